/*
 * Lays out the player's own tournaments: three counter cards on top, a column header below them,
 * then a scrolling row list with a notice over it. The constructor creates the widgets once and
 * keeps the labels that change later. Each showing runs `OnShown`, which calls `CallAPI`; that
 * empties the list through `ResetData` and then writes zeros through the three count setters.
 */
using Microsoft.Xna.Framework;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Poker.Client.GameLobby;
using Poker.Client.Ui;

namespace Poker.Client.Tournaments;

/// <summary>
/// "My Tourneys": the player's tournaments played, won and lost, and a list of them. No request
/// reports these, so each showing starts from 0, 0 and 0 and an empty list, and says so.
/// </summary>
public sealed class MyTournaryPanel : UiComponent
{
    /// <summary>What the empty list says.</summary>
    public const string NoTournamentsText = "No tournaments to show yet.";

    /// <summary>
    /// Everything below the cards is placed from this height: with 120, the header starts at 136
    /// and ends at 170, and the list starts at 176 and takes the remaining `size.Y - 176`.
    /// </summary>
    private const int CountersHeight = 120;

    public MyTournaryPanel(UiContext ui, string name, LobbyLook look, Point size)
        : base(ui, name, new Panel { Width = size.X, Height = size.Y })
    {
        Theme theme = ui.Theme;
        var root = (Panel)Root;
        var counters = new Grid { Height = CountersHeight, ColumnSpacing = 16 };
        for (int i = 0; i < 3; i++)
        {
            counters.ColumnsProportions.Add(new Proportion(ProportionType.Part));
        }

        txtNoOfPlayedGames = Counter(theme, counters, "PLAYED", nameof(txtNoOfPlayedGames), 0);
        txtTotalWonGames = Counter(theme, counters, "WON", nameof(txtTotalWonGames), 1);
        txtTotalLoseGames = Counter(theme, counters, "LOST", nameof(txtTotalLoseGames), 2);
        root.Widgets.Add(counters);

        Grid header = LobbyLook.Columns(LobbyLook.SngColumns);
        header.Top = CountersHeight + 16;
        header.Height = 34;
        header.Background = look.Header;
        string[] captions = ["TOURNAMENT", "TYPE", "SEATS", "BLINDS", "BUY-IN", "STATUS", ""];
        // A caption's index is its column, so this order has to follow the columns of
        // `SngColumns`. The last caption is blank, which leaves the seventh column untitled.
        for (int i = 0; i < captions.Length; i++)
        {
            Label caption = theme.Label(null, captions[i], TextStyle.Small);
            caption.VerticalAlignment = VerticalAlignment.Center;
            LobbyLook.Place(header, caption, i);
        }

        root.Widgets.Add(header);
        transfomrListContainer = new VerticalStackPanel { Id = nameof(transfomrListContainer), Spacing = 4, Width = size.X - 16 };
        root.Widgets.Add(new ScrollViewer
        {
            Content = transfomrListContainer,
            Top = CountersHeight + 56,
            Height = size.Y - CountersHeight - 56,
            ShowHorizontalScrollBar = false,
        });
        txtNoTournaments = theme.Label(nameof(txtNoTournaments), NoTournamentsText, TextStyle.Muted);
        txtNoTournaments.HorizontalAlignment = HorizontalAlignment.Center;
        // Lands at 200, 24 below the list's top. Being added to the root and not to the viewer's
        // content, the notice does not scroll with the rows.
        txtNoTournaments.Top = CountersHeight + 80;
        root.Widgets.Add(txtNoTournaments);
    }

    public Label txtNoOfPlayedGames { get; }

    public Label txtTotalWonGames { get; }

    public Label txtTotalLoseGames { get; }

    public VerticalStackPanel transfomrListContainer { get; }

    /// <summary>Shown while the list has no row.</summary>
    public Label txtNoTournaments { get; }

    /// <summary>The rows shown; nothing reports a tournament of the player's, so it stays empty.</summary>
    public List<TournaryAllTableList> list { get; } = [];

    /// <summary>
    /// Takes finished text, so the caller formats the number; the label holds the only copy.
    /// </summary>
    public string PlayedGamesCount
    {
        set => txtNoOfPlayedGames.Text = value;
    }

    public string WonGamesCount
    {
        set => txtTotalWonGames.Text = value;
    }

    public string LostGamesCount
    {
        set => txtTotalLoseGames.Text = value;
    }

    public void CallAPI()
    {
        ResetData();
        PlayedGamesCount = "0";
        WonGamesCount = "0";
        LostGamesCount = "0";
    }

    /// <summary>
    /// Rows are destroyed before the list is cleared, because the list is what leads to them here.
    /// The counters keep their text; `CallAPI` resets those.
    /// </summary>
    public void ResetData()
    {
        foreach (TournaryAllTableList row in list)
        {
            row.Destroy();
        }

        list.Clear();
        txtNoTournaments.Visible = true;
    }

    protected override void OnShown() => CallAPI();

    /// <summary>
    /// Builds one card, places it in the given column and returns only the number's label, the part
    /// that changes later; the title gets no id.
    /// </summary>
    private static Label Counter(Theme theme, Grid grid, string caption, string id, int column)
    {
        var card = new Panel { Background = theme.Art.Panel, Padding = new Thickness(18, 12) };
        var stack = new VerticalStackPanel { Spacing = 4, HorizontalAlignment = HorizontalAlignment.Center, VerticalAlignment = VerticalAlignment.Center };
        Label title = theme.Label(null, caption, TextStyle.Small);
        title.HorizontalAlignment = HorizontalAlignment.Center;
        Label value = theme.Label(id, "0", TextStyle.Brand);
        value.HorizontalAlignment = HorizontalAlignment.Center;
        stack.Widgets.Add(title);
        stack.Widgets.Add(value);
        card.Widgets.Add(stack);
        LobbyLook.Place(grid, card, column);
        return value;
    }
}
