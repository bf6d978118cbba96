using Microsoft.Xna.Framework;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Poker.Client.TableViews;
using Poker.Client.Ui;

namespace Poker.Client.Account.MyAccount;

/// <summary>
/// The frame of an account popup over the page that opens it: a dimmed cover, a centred box with a
/// title, the popup's own content, a message line and a close button. Hidden until opened.
/// </summary>
public abstract class AccountPopup : UiComponent
{
    protected AccountPopup(UiContext ui, string name, Point page, Point box, string title)
        : base(ui, name, new Panel { Width = page.X, Height = page.Y })
    {
        Theme theme = ui.Theme;
        var place = new Rectangle((page.X - box.X) / 2, (page.Y - box.Y) / 2, box.X, box.Y);
        transformPopup = TableControls.PopupBox(theme, (Panel)Root, place, new Thickness(28, 22));
        Body = new VerticalStackPanel { Spacing = 8 };
        Body.Widgets.Add(theme.Label(null, title, TextStyle.Title));
        transformPopup.Widgets.Add(Body);
        txtMessage = theme.Label(nameof(txtMessage), "", TextStyle.Error);
        txtMessage.Wrap = true;
        txtMessage.MinHeight = 24;
        btnClose = theme.Button(nameof(btnClose), "CLOSE", ButtonKind.Secondary);
        btnClose.Click += (_, _) => ClosePanelBtnTap(false);
        AddBehaviour(new EscapeAnswer(Root, EscapeLayer.Popup, () => ClosePanelBtnTap(false)));
        Hide();
    }

    /// <summary>The popup body, moved as one piece.</summary>
    public Panel transformPopup { get; }

    public Label txtMessage { get; }

    public Button btnClose { get; }

    /// <summary>Where the popup's own widgets go, under the title.</summary>
    protected VerticalStackPanel Body { get; }

    /// <summary>Shows (true) or hides (false) the popup.</summary>
    public void ClosePanelBtnTap(bool IsOPen)
    {
        if (IsOPen)
        {
            Show();
            BringToFront();
        }
        else
        {
            Hide();
        }
    }

    /// <summary>A labelled input, stretched to the box's width.</summary>
    protected void AddField(string caption, TextBox input)
    {
        Body.Widgets.Add(Ui.Theme.Label(null, caption, TextStyle.Small));
        input.HorizontalAlignment = HorizontalAlignment.Stretch;
        Body.Widgets.Add(input);
    }

    /// <summary>The message line and the popup's buttons, the close button first.</summary>
    protected void AddFooter(Button submit)
    {
        Body.Widgets.Add(txtMessage);
        var row = new HorizontalStackPanel { Spacing = 16, HorizontalAlignment = HorizontalAlignment.Right };
        row.Widgets.Add(btnClose);
        row.Widgets.Add(submit);
        Body.Widgets.Add(row);
    }
}
