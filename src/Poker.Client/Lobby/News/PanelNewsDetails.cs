using Microsoft.Xna.Framework;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Poker.Client.TableViews;
using Poker.Client.Ui;

namespace Poker.Client.GameLobby.News;

/// <summary>One news item in full: its title and long description, over the list, with a close button.</summary>
public sealed class PanelNewsDetails : UiComponent
{
    public PanelNewsDetails(UiContext ui, string name, Rectangle place)
        : base(ui, name, new Panel())
    {
        Theme theme = ui.Theme;
        Panel box = TableControls.PopupBox(theme, (Panel)Root, place, new Thickness(28, 22));
        // The box fills the whole screen it covers: a dimmed cover would only show as dark squares at its rounded corners.
        Root.Background = null;
        Title = theme.Label(nameof(Title), "", TextStyle.Title);
        Title.Wrap = true;
        MainDescription = theme.Label(nameof(MainDescription), "");
        MainDescription.Wrap = true;
        var text = new VerticalStackPanel { Spacing = 16 };
        text.Widgets.Add(Title);
        text.Widgets.Add(MainDescription);
        box.Widgets.Add(new ScrollViewer { Content = text, Margin = new Thickness(0, 0, 0, 56), ShowHorizontalScrollBar = false });
        btnClose = theme.Button(nameof(btnClose), "CLOSE", ButtonKind.Secondary);
        btnClose.HorizontalAlignment = HorizontalAlignment.Center;
        btnClose.VerticalAlignment = VerticalAlignment.Bottom;
        btnClose.Click += (_, _) => NewsListDetailPanelClose();
        box.Widgets.Add(btnClose);
        AddBehaviour(new EscapeAnswer(Root, EscapeLayer.Popup, NewsListDetailPanelClose));
        Hide();
    }

    public Label Title { get; }

    public Label MainDescription { get; }

    public Button btnClose { get; }

    /// <summary>Fills the panel with one item and opens it; the short description is not shown.</summary>
    public void SetData(string Titletext, string ShortDesc, string LongDescription)
    {
        Title.Text = Titletext;
        MainDescription.Text = LongDescription;
        Show();
        BringToFront();
    }

    public void NewsListDetailPanelClose() => Hide();
}
