using FontStashSharp.RichText;
using Microsoft.Xna.Framework;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Poker.Client.Ui;
using Poker.Protocol;

namespace Poker.Client.Core;

/// <summary>
/// The shell's message panel: a text and up to three buttons (Yes, No, OK) whose actions the
/// screen manager replaces each time it shows the panel. A button with no action does nothing.
/// It covers the screen so nothing behind it can be tapped.
/// </summary>
public sealed class UtilityMessagePanel : UiComponent
{
    public const int BoxWidth = 440;

    private readonly Func<bool> _enlarge;

    /// <param name="enlarge">Whether the panel is drawn at twice its size when shown (while the login screen is active).</param>
    public UtilityMessagePanel(UiContext ui, string name, Func<bool> enlarge)
        : base(ui, name, new Panel())
    {
        _enlarge = enlarge;
        Theme theme = ui.Theme;
        Root.Background = theme.Fill(new Color(0, 0, 0, 90));
        Root.TransformOrigin = new Vector2(0.5f, 0.5f);

        txtTitle = theme.Label(nameof(txtTitle), "");
        txtTitle.Wrap = true;
        txtTitle.TextAlign = TextHorizontalAlignment.Center;
        txtTitle.HorizontalAlignment = HorizontalAlignment.Stretch;

        btnAffirmativeAction = theme.Button(nameof(btnAffirmativeAction), MessageTitle.DefaultAffirmativeButtonTitle,
            ButtonKind.Primary, nameof(txtAffirmativeButton));
        btnNegativeAction = theme.Button(nameof(btnNegativeAction), MessageTitle.DefaultNegativeButtonTitle,
            ButtonKind.Danger, nameof(txtNegativeButton));
        btnOK = theme.Button(nameof(btnOK), MessageTitle.DefaultOkButtonTitle, ButtonKind.Primary, nameof(txtOKButton));
        txtAffirmativeButton = (Label)btnAffirmativeAction.Content;
        txtNegativeButton = (Label)btnNegativeAction.Content;
        txtOKButton = (Label)btnOK.Content;
        foreach (Button button in new[] { btnAffirmativeAction, btnNegativeAction, btnOK })
        {
            button.MinWidth = 174;
            // Margins rather than stack spacing: a hidden button then takes no room at all.
            button.Margin = new Thickness(12, 0);
        }

        btnAffirmativeAction.Click += (_, _) => AffirmativeAction?.Invoke();
        btnNegativeAction.Click += (_, _) => NegativeAction?.Invoke();
        btnOK.Click += (_, _) => OkAction?.Invoke();

        var buttons = new HorizontalStackPanel { HorizontalAlignment = HorizontalAlignment.Center };
        buttons.Widgets.Add(btnAffirmativeAction);
        buttons.Widgets.Add(btnNegativeAction);
        buttons.Widgets.Add(btnOK);

        var content = new VerticalStackPanel { Spacing = 28 };
        content.Widgets.Add(txtTitle);
        content.Widgets.Add(buttons);

        Box = new Panel
        {
            Width = BoxWidth,
            MinHeight = 200,
            HorizontalAlignment = HorizontalAlignment.Center,
            VerticalAlignment = VerticalAlignment.Center,
            Background = theme.Art.Popup,
            Padding = new Thickness(28, 30, 28, 26),
        };
        Box.Widgets.Add(content);
        ((Panel)Root).Widgets.Add(Box);
        AddBehaviour(new EscapeAnswer(Root, EscapeLayer.Popup, OnEscape));
    }

    public Label txtTitle { get; }
    public Button btnAffirmativeAction { get; }
    public Button btnNegativeAction { get; }
    public Button btnOK { get; }
    public Label txtAffirmativeButton { get; }
    public Label txtNegativeButton { get; }
    public Label txtOKButton { get; }

    /// <summary>The framed box inside the full-screen cover.</summary>
    public Panel Box { get; }

    /// <summary>What the Yes button runs; null runs nothing.</summary>
    public Action? AffirmativeAction { get; set; }

    public Action? NegativeAction { get; set; }

    public Action? OkAction { get; set; }

    /// <summary>Removes every button's action.</summary>
    public void ClearActions()
    {
        AffirmativeAction = null;
        NegativeAction = null;
        OkAction = null;
    }

    /// <summary>Moves the panel in front of its siblings at the scale of the moment: 2 while the login screen is active, else 1.</summary>
    public void Place()
    {
        BringToFront();
        float scale = _enlarge() ? 2f : 1f;
        Root.Scale = new Vector2(scale, scale);
    }

    protected override void OnShown() => Place();

    /// <summary>Escape is the panel's way out: No where it asks, else OK; a notice without buttons stays.</summary>
    private void OnEscape()
    {
        if (btnNegativeAction.Visible)
        {
            NegativeAction?.Invoke();
        }
        else if (btnOK.Visible)
        {
            OkAction?.Invoke();
        }
    }
}
