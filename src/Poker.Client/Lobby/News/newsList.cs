using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Myra.Graphics2D.UI.Styles;
using Poker.Client.Ui;

namespace Poker.Client.GameLobby.News;

/// <summary>One news row, in the lobby rows' look: the day it was listed, the title and the short description; a tap opens the long text.</summary>
public sealed class newsList : UiComponent
{
    private readonly PanelNewsDetails _details;

    public newsList(UiContext ui, LobbyLook look, PanelNewsDetails details, string date, int position)
        : base(ui, nameof(newsList), new Button(Stylesheet.DefaultStyleName))
    {
        _details = details;
        Theme theme = ui.Theme;
        var button = (Button)Root;
        button.HorizontalAlignment = HorizontalAlignment.Stretch;
        button.Padding = new Thickness(0);
        button.Background = look.Stripes[position % 2];
        button.OverBackground = look.RowOver;
        button.PressedBackground = look.RowPressed;
        var lines = new VerticalStackPanel { Spacing = 4, Padding = new Thickness(18, 10) };
        Date = theme.Label(nameof(Date), date, TextStyle.Small);
        Title = theme.Label(nameof(Title), "", TextStyle.Gold);
        Description = theme.Label(nameof(Description), "", TextStyle.Muted);
        Description.Wrap = true;
        lines.Widgets.Add(Date);
        lines.Widgets.Add(Title);
        lines.Widgets.Add(Description);
        button.Content = lines;
        button.Click += (_, _) => NewsListDetailPanelOpen();
    }

    public Label Date { get; }

    public Label Title { get; }

    public Label Description { get; }

    /// <summary>The long description, shown only in the details panel.</summary>
    public string LongDesc { get; private set; } = "";

    public void SetData(string Titletext, string ShortDesc, string LongDescription)
    {
        Title.Text = Titletext;
        Description.Text = ShortDesc;
        LongDesc = LongDescription;
    }

    /// <summary>The details panel gets the title shown and the long text; the short one is passed along, not shown.</summary>
    public void NewsListDetailPanelOpen() => _details.SetData(Title.Text, Description.Text, LongDesc);
}
