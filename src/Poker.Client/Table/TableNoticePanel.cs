using Microsoft.Xna.Framework;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Poker.Client.TableViews;
using Poker.Client.Ui;

namespace Poker.Client.Table;

/// <summary>
/// A message that opens during the player's own turn: a box over the felt with an OK button, and
/// no cover over the rest of the screen, so the betting controls stay in sight and keep working.
/// </summary>
public sealed class TableNoticePanel : UiComponent
{
    public TableNoticePanel(UiContext ui, string name, Rectangle place)
        : base(ui, name, new Panel
        {
            Left = place.X,
            Top = place.Y,
            Width = place.Width,
            Height = place.Height,
            Background = ui.Theme.Art.Popup,
            Padding = new Thickness(20, 14),
        })
    {
        Theme theme = ui.Theme;
        var panel = (Panel)Root;
        txtMessage = TableControls.Text(theme, nameof(txtMessage), "", 16, Palette.Ivory, bold: false);
        txtMessage.Wrap = true;
        txtMessage.Width = place.Width - 40;
        txtMessage.TextAlign = FontStashSharp.RichText.TextHorizontalAlignment.Center;
        btnOK = TableControls.Small(theme, nameof(btnOK), "OK", ButtonKind.Primary, 120, 36);
        btnOK.HorizontalAlignment = HorizontalAlignment.Center;
        btnOK.VerticalAlignment = VerticalAlignment.Bottom;
        btnOK.Click += (_, _) => Hide();
        panel.Widgets.Add(txtMessage);
        panel.Widgets.Add(btnOK);
        Hide();
    }

    public Label txtMessage { get; }

    public Button btnOK { get; }

    public void Display(string message)
    {
        txtMessage.Text = message;
        Show();
    }
}
