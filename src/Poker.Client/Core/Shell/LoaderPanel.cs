using FontStashSharp.RichText;
using Microsoft.Xna.Framework;
using Myra.Graphics2D.UI;
using Poker.Client.Ui;

namespace Poker.Client.Core;

/// <summary>The busy overlay: the screen dimmed, a turning spinner in the middle and one line of text under it.</summary>
public sealed class LoaderPanel : UiComponent
{
    public const float SpinnerDegreesPerSecond = 300f;

    public LoaderPanel(UiContext ui, string name = "loader")
        : base(ui, name, new Panel())
    {
        Theme theme = ui.Theme;
        Root.Background = theme.Art.Dim;

        Spinner = theme.Picture("spinner", theme.Art.Spinner);
        Spinner.Width = theme.Art.Spinner.Size.X;
        Spinner.Height = theme.Art.Spinner.Size.Y;
        Spinner.HorizontalAlignment = HorizontalAlignment.Center;
        Spinner.TransformOrigin = new Vector2(0.5f, 0.5f);

        txtMessage = theme.Label(nameof(txtMessage), "", TextStyle.Heading);
        txtMessage.TextAlign = TextHorizontalAlignment.Center;
        txtMessage.HorizontalAlignment = HorizontalAlignment.Center;

        var stack = new VerticalStackPanel
        {
            Spacing = 18,
            HorizontalAlignment = HorizontalAlignment.Center,
            VerticalAlignment = VerticalAlignment.Center,
        };
        stack.Widgets.Add(Spinner);
        stack.Widgets.Add(txtMessage);
        ((Panel)Root).Widgets.Add(stack);

        Wheel = AddBehaviour(new RotateWheel(Spinner, new Vector3(0, 0, SpinnerDegreesPerSecond)));
        // Escape does nothing while the loader is up, and nothing under it sees the key.
        AddBehaviour(new EscapeAnswer(Root, EscapeLayer.Popup, () => { }));
    }

    public Label txtMessage { get; }

    public Image Spinner { get; }

    public RotateWheel Wheel { get; }

    protected override void OnShown() => BringToFront();
}
