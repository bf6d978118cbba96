/*
 * Presents the player's game counts and the leaderboard as two tabs fed by a single request.
 * Showing the page selects the statistics tab and sends that request; OnLeaderboardAnswer rebuilds
 * the leaderboard rows and then fills the four counters. The _rows list holds the rows so that
 * hiding the page or a further answer can destroy them. Tab switching is left to AccountTabs and
 * sends no request of its own.
 */
using System.Globalization;
using Microsoft.Xna.Framework;
using Myra.Graphics2D.UI;
using Poker.Client.Ui;
using Poker.Protocol;
using Poker.SocketIo;

namespace Poker.Client.Account.MyAccount;

/// <summary>
/// The statistics page: the player's game counts and rank on one tab, the leaderboard on the
/// other; asked for each time the page is shown, its rows gone when it is hidden.
/// </summary>
public sealed class StatisticsPanel : UiComponent
{
    /// <summary>
    /// These indexes must follow the order of the two AddTab calls at the end of the constructor.
    /// </summary>
    public const int MyStatisticsTab = 0;
    public const int LeaderboardTab = 1;

    private readonly AccountServices _services;
    private readonly AccountTabs _tabs;
    private readonly List<LeaderBoardListData> _rows = [];

    public StatisticsPanel(UiContext ui, string name, AccountServices services, Point size)
        : base(ui, name, new Panel { Width = size.X, Height = size.Y })
    {
        _services = services;
        Theme theme = ui.Theme;
        var root = (Panel)Root;
        _tabs = new AccountTabs(theme);
        var layout = new VerticalStackPanel { Spacing = 14 };
        root.Widgets.Add(layout);
        layout.Widgets.Add(_tabs.Strip);
        var pages = new Panel { Height = size.Y - 70 };
        layout.Widgets.Add(pages);

        // The card is wrapped in a UiPanel because a tab shows a UiComponent, not a bare widget;
        // the content goes into its inner Panel.
        UiPanel mine = Add(new UiPanel(ui, "MyStatistics", theme.Card()), pages);
        var counters = new Grid { ColumnSpacing = 24, RowSpacing = 18 };
        mine.Panel.Widgets.Add(counters);
        NoOfPlayedGames = Counter(theme, counters, 0, "GAMES PLAYED", nameof(NoOfPlayedGames));
        WinGames = Counter(theme, counters, 1, "GAMES WON", nameof(WinGames));
        LoseGames = Counter(theme, counters, 2, "GAMES LOST", nameof(LoseGames));
        MyPosition = Counter(theme, counters, 3, "MY POSITION", nameof(MyPosition));

        UiPanel board = Add(new UiPanel(ui, "LeaderBoard", theme.Card()), pages);
        var boardLayout = new VerticalStackPanel { Spacing = 8 };
        board.Panel.Widgets.Add(boardLayout);
        boardLayout.Widgets.Add(Header(theme));
        LeaderBoardParent = new VerticalStackPanel { Id = nameof(LeaderBoardParent), Spacing = 6 };
        // Only the rows scroll; the header was added outside the viewer and stays in place.
        boardLayout.Widgets.Add(new ScrollViewer { Content = LeaderBoardParent, Height = size.Y - 190, ShowHorizontalScrollBar = false });

        _tabs.AddTab("btnMyStatistics", "My statistics", mine, SelectedOptionButtonTap);
        _tabs.AddTab("btnLeaderboard", "Leaderboard", board, SelectedOptionButtonTap);
    }

    public List<Widget> SelectedGame => _tabs.SelectedGame;

    public List<UiComponent> SelectedGameTableList => _tabs.SelectedGameTableList;

    public VerticalStackPanel LeaderBoardParent { get; }

    public IReadOnlyList<LeaderBoardListData> Rows => _rows;

    public Label NoOfPlayedGames { get; }

    public Label LoseGames { get; }

    public Label WinGames { get; }

    public Label MyPosition { get; }

    public void SelectedOptionButtonTap(int SelectedOption) => _tabs.Select(SelectedOption);

    protected override void OnShown()
    {
        // The last tab used is not remembered: each showing starts on the statistics tab.
        SelectedOptionButtonTap(MyStatisticsTab);
        _services.Shell.DisplayLoader("");
        _services.Requests.GetLeaderboard(OnLeaderboardAnswer);
    }

    /// <summary>
    /// Only the rows are removed; the counters keep their last numbers, which are seen again on the
    /// next showing until its answer arrives.
    /// </summary>
    protected override void OnHidden() => DestroyRows();

    private void OnLeaderboardAnswer(SocketArgs args)
    {
        if (!AccountAnswer.TryRead(Ui, _services.Shell, "GetLeaderboard  : ", args, out PokerEventResponse<TournamentData> answer))
        {
            return;
        }

        // Success without a result is treated as a refusal. The method returns before the rows are
        // destroyed, so whatever is displayed stays.
        if (!answer.IsSuccess() || answer.result is not { } data)
        {
            _services.Shell.DisplayMessagePanel(answer.message, null);
            return;
        }

        // A late or second answer must not add to what is shown.
        DestroyRows();
        // With the page hidden in the meantime, OnHidden has already removed the rows, and new
        // ones would stay on a hidden page. Leaving here also skips the counters.
        if (!IsShown)
        {
            return;
        }

        foreach (TopPlayer player in data.topPlayer)
        {
            // The row starts hidden and SetData shows it, so it must be filled after being added.
            // Rows appear in the order of topPlayer; nothing is sorted here.
            LeaderBoardListData row = Add(new LeaderBoardListData(Ui, nameof(LeaderBoardListData)), LeaderBoardParent);
            row.SetData(player);
            _rows.Add(row);
        }

        NoOfPlayedGames.Text = Count(data.gamePlayed);
        LoseGames.Text = Count(data.lost);
        WinGames.Text = Count(data.won);
        MyPosition.Text = Count(data.rank);
    }

    private void DestroyRows()
    {
        // Destroying must come before clearing, because the list is what this page uses to find
        // the rows again.
        foreach (LeaderBoardListData row in _rows)
        {
            row.Destroy();
        }

        _rows.Clear();
    }

    private static string Count(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Builds a caption above a large gold value and returns only the value label, which the answer
    /// handler later writes to. The value reads "0" until the first answer.
    /// </summary>
    private static Label Counter(Theme theme, Grid grid, int column, string caption, string id)
    {
        var tile = new VerticalStackPanel { Spacing = 6, MinWidth = 180 };
        tile.Widgets.Add(theme.Label(null, caption, TextStyle.Small));
        Label value = theme.Label(id, "0", TextStyle.Title);
        value.TextColor = Palette.GoldLight;
        tile.Widgets.Add(value);
        Grid.SetColumn(tile, column);
        grid.Widgets.Add(tile);
        return value;
    }

    private static Widget Header(Theme theme)
    {
        var grid = new Grid { ColumnSpacing = 12, Padding = new Myra.Graphics2D.Thickness(12, 0) };
        string[] titles = ["POSITION", "PLAYER", "AMOUNT"];
        // Must equal the first three column widths in LeaderBoardListData, as must the spacing and
        // side padding of 12, or the titles drift away from their cells. The row's fourth column
        // has no title.
        int[] widths = [80, 360, 200];
        for (int i = 0; i < titles.Length; i++)
        {
            grid.ColumnsProportions.Add(new Proportion(ProportionType.Pixels, widths[i]));
            Label label = theme.Label(null, titles[i], TextStyle.Small);
            Grid.SetColumn(label, i);
            grid.Widgets.Add(label);
        }

        return grid;
    }
}
