/*
 * Runs GameHandHistoryPanel against a ScreenRig that records requests and lets the test answer
 * them by hand. Show sends GameHistoryList, and a successful answer built by Games becomes one row
 * per game. Opening a row sends GameHistory, and an answer built by Hand fills the replay panel
 * that the rows share. The order matters: a request must be out before Answer is called, and
 * hiding the screen destroys the rows and drops the pending list.
 */
using System.Text.Json;
using Microsoft.Xna.Framework;
using Poker.Client.History;
using Poker.Client.TableViews.Drawing;
using Poker.Client.Tests.LobbyScreens;
using Poker.Client.Tests.Ui;
using Poker.Protocol;

namespace Poker.Client.Tests.History;

[Collection(UiCollection.Name)]
public sealed class GameHandHistoryPanelTests
{
    private readonly ScreenRig _rig = new();
    private readonly GameHandHistoryPanel _screen;

    public GameHandHistoryPanelTests()
    {
        _screen = new GameHandHistoryPanel(_rig.Ui.Context, "PanelHistory", new HistoryServices
        {
            Requests = _rig.Requests,
            Shell = new LobbyHistoryShell(_rig.Shell),
            Art = new SceneArt(TestUi.Theme.Fonts, TestUi.Theme.Atlas),
        }, new Point(1000, 620), () => BackTaps++);
        // Hidden before it is mounted, so a test begins with a closed screen and its own Show
        // sends the first list request.
        _screen.Hide();
        _screen.Mount();
    }

    /// <summary>
    /// Raised by the callback given to the panel in the constructor, so it counts how often the
    /// panel reported a tap on back.
    /// </summary>
    private int BackTaps { get; set; }

    /// <summary>
    /// Builds a successful list answer. The last character of the id becomes the last digit of the
    /// minute, so "g1" is dated 18:41; ids therefore have to end in a digit and must not be empty.
    /// </summary>
    private static string Games(params (string Id, double Amount)[] games) => ScreenRig.Success(JsonSerializer.Serialize(new
    {
        gamesHistoryList = games.Select(g => new
        {
            gameId = g.Id,
            dateTime = "09/03/2024 18:4" + g.Id[^1],
            gameName = "Table " + g.Id,
            handCards = new[] { "AS", "KD" },
            winner = new { winningAmount = g.Amount, winningHands = new[] { "AS", "AD", "KD", "KC", "2H" } },
        }),
    }));

    /// <summary>
    /// Builds a successful answer for one game with a single player and a single event. Only the id
    /// varies, so the tests tell replays apart by it. The property names, "dataTime" included, are
    /// the JSON keys the client reads.
    /// </summary>
    private static string Hand(string gameId) => ScreenRig.Success(JsonSerializer.Serialize(new
    {
        gameHistory = new
        {
            dataTime = "2024-03-09 18:45",
            gameName = "Five Rivers",
            stack = "10/20",
            gameId,
            players = new[] { new { id = "p1", playerName = "Anna", cards = new[] { "AS", "KD" } } },
            handsEvents = new[] { new { id = "p1", playerName = "Anna", gameRound = "Preflop", playerAction = "0", betAmount = 5.0 } },
        },
    }));

    /// <summary>
    /// Show comes first because it sends the request being answered. Without arguments the answer
    /// is a successful but empty list.
    /// </summary>
    private void ShowWith(params (string Id, double Amount)[] games)
    {
        _screen.Show();
        _rig.Answer(PokerEvents.GameHistoryList, Games(games));
    }

    [Fact]
    public void Showing_the_screen_asks_for_the_games_and_fills_one_row_each_in_order()
    {
        _screen.Show();
        Assert.True(_rig.Shell.LoaderShown);
        Assert.Single(_rig.Sent(PokerEvents.GameHistoryList));

        _rig.Answer(PokerEvents.GameHistoryList, Games(("g1", 120), ("g2", 0), ("g3", 7.5)));

        Assert.False(_rig.Shell.LoaderShown);
        // The prefix has two spaces before the colon and is compared ordinally, so the log text
        // has to match exactly.
        Assert.Contains(_rig.Ui.Log, l => l.StartsWith("GameHistoryList  : {\"status\":\"success\"", StringComparison.Ordinal));
        Assert.Equal(["g1", "g2", "g3"], _screen.historyObjectList.Select(r => r.history.gameId));
        Assert.Equal(_screen.historyObjectList.Select(r => r.Root), _screen.transContainer.Widgets);
        // Row colours alternate by position; the third row is needed to see the first colour
        // return.
        Assert.Equal([_screen.color1, _screen.color2, _screen.color1], _screen.historyObjectList.Select(r => r.RowColor));
        // Without this, the colour check above would also pass if both colours were the same.
        Assert.NotEqual(_screen.color1, _screen.color2);
        HistoryRowObject first = _screen.historyObjectList[0];
        Assert.Equal(("09/03/2024 18:41", "Table g1"), (first.txtDateAndTime.Text, first.txtGameName.Text));
        Assert.Equal(["AS", "KD"], CardImage.CodesIn(first.transPlayerCardsContainer));
        Assert.Equal(["AS", "AD", "KD", "KC", "2H"], CardImage.CodesIn(first.transBestCardsContainer));
        // A winning amount of 0 leaves the template's text.
        Assert.Equal(["120", HistoryRowObject.WinningAmountTemplate, "7.5"], _screen.historyObjectList.Select(r => r.txtWinningAmount.Text));
        Assert.All(_screen.historyObjectList, r => Assert.True(r.IsShown));
    }

    [Fact]
    public void The_amount_column_says_it_is_the_winners_amount()
    {
        ShowWith(("g1", 162));

        // The captions are compared as whole texts, so "WINNER WON" does not count as "WON" in the
        // checks that follow.
        var captions = Labels(_screen.Root).Select(l => l.Text).ToList();
        Assert.Contains("WINNER WON", captions);
        Assert.DoesNotContain("WON", captions);
        Assert.Equal("162", _screen.historyObjectList[0].txtWinningAmount.Text);
    }

    [Fact]
    public void An_empty_list_says_so_and_a_list_with_games_does_not()
    {
        ShowWith();
        Assert.True(_screen.txtNoGames.Visible);
        Assert.Equal(GameHandHistoryPanel.NoGamesText, _screen.txtNoGames.Text);

        _screen.Hide();
        _screen.Show();
        // Checked while the second request is still unanswered: the text left by the earlier empty
        // list must already be gone.
        Assert.False(_screen.txtNoGames.Visible);
        _rig.Answer(PokerEvents.GameHistoryList, Games(("g1", 1)));
        Assert.False(_screen.txtNoGames.Visible);
    }

    /// <summary>
    /// A refusal does not tell whether there are games, so the text for an empty list must stay
    /// hidden.
    /// </summary>
    [Fact]
    public void A_refused_answer_says_nothing_about_an_empty_list()
    {
        _screen.Show();
        _rig.Answer(PokerEvents.GameHistoryList, ScreenRig.Failure("busy"));

        Assert.False(_screen.txtNoGames.Visible);
    }

    /// <summary>
    /// Walks the widget tree depth first and yields a label before the labels inside it. The widget
    /// passed in is not yielded itself, only what lies below it.
    /// </summary>
    private static IEnumerable<Myra.Graphics2D.UI.Label> Labels(Myra.Graphics2D.UI.Widget widget) =>
        Poker.Client.Ui.Automation.WidgetTree.ChildrenOf(widget)
            .SelectMany(child => (child is Myra.Graphics2D.UI.Label label ? [label] : Enumerable.Empty<Myra.Graphics2D.UI.Label>()).Concat(Labels(child)));

    /// <summary>
    /// The status is compared case-sensitively, so "Success" is a refusal even though a game comes
    /// with it. The last answer is a JSON string whose content cannot be parsed; it has no message
    /// to show, so the general text appears.
    /// </summary>
    [Theory]
    [InlineData("{\"status\":\"fail\",\"message\":\"No history found\",\"statusCode\":\"400\"}", "No history found")]
    [InlineData("{\"status\":\"Success\",\"message\":\"Wrong status\",\"result\":{\"gamesHistoryList\":[{\"gameId\":\"g1\"}]}}", "Wrong status")]
    [InlineData("\"{broken\"", "Something went wrong.")]
    public void A_refused_or_broken_list_answer_shows_why_and_no_rows(string answer, string message)
    {
        _screen.Show();
        _rig.Answer(PokerEvents.GameHistoryList, answer);

        Assert.Equal(message, _rig.Shell.LastMessage);
        Assert.False(_rig.Shell.LoaderShown);
        Assert.Empty(_screen.historyObjectList);
        Assert.Empty(_screen.transContainer.Widgets);
    }

    [Fact]
    public void Hiding_the_screen_destroys_every_row_and_each_show_asks_again()
    {
        ShowWith(("g1", 1), ("g2", 2));
        // A copy, because the screen empties its own list when it hides.
        var rows = _screen.historyObjectList.ToList();

        _screen.btnBack.DoClick();

        Assert.False(_screen.IsShown);
        Assert.Equal(1, BackTaps);
        Assert.All(rows, r => Assert.True(r.IsDestroyed));
        Assert.Empty(_screen.historyObjectList);
        Assert.Empty(_screen.transContainer.Widgets);

        ShowWith(("g3", 3));
        // One request for each of the two shows: rows are not kept for the next visit.
        Assert.Equal(2, _rig.Sent(PokerEvents.GameHistoryList).Count);
        Assert.Equal(["g3"], _screen.historyObjectList.Select(r => r.history.gameId));
    }

    /// <summary>
    /// The late answer still reaches the rig, but a hidden screen must ignore it. Showing the
    /// screen again then proves that the dropped answer neither blocks the next one nor adds its
    /// row to it.
    /// </summary>
    [Fact]
    public void An_answer_after_the_screen_closed_adds_no_rows()
    {
        _screen.Show();
        _screen.Hide();
        _rig.Answer(PokerEvents.GameHistoryList, Games(("g1", 1)));

        Assert.Empty(_screen.historyObjectList);
        Assert.False(_rig.Shell.LoaderShown);

        ShowWith(("g2", 1));
        Assert.Single(_screen.historyObjectList);
    }

    [Fact]
    public void Tapping_a_row_asks_for_its_game_and_opens_the_replay()
    {
        ShowWith(("g1", 1), ("g2", 2));
        ((Myra.Graphics2D.UI.Button)_screen.historyObjectList[1].Root).DoClick();

        Assert.True(_rig.Shell.LoaderShown);
        // Reads the id out of the JSON that was sent, which proves the request belongs to the
        // tapped second row and not to the first.
        Assert.Equal("g2", JsonDocument.Parse(_rig.Last(PokerEvents.GameHistory).Json!).RootElement.GetProperty("gameId").GetString());

        _rig.Answer(PokerEvents.GameHistory, Hand("g2"));

        Assert.False(_rig.Shell.LoaderShown);
        Assert.Contains(_rig.Ui.Log, l => l.StartsWith("GameHistory : {\"status\":\"success\"", StringComparison.Ordinal));
        Assert.True(_screen.fullGameHistoryPanel.IsShown);
        Assert.Equal("Hand Started : 2024-03-09 18:45 - Game id: g2", _screen.fullGameHistoryPanel.txtHeader2.Text);
        // The row refers to the screen's own replay panel and does not make one for itself.
        Assert.Same(_screen.fullGameHistoryPanel, _screen.historyObjectList[1].fullGameHistoryPanel);
    }

    /// <summary>
    /// The first game is opened successfully so that there is a replay to preserve. The refusal for
    /// the second must only show its message and lower the loader; the replay stays open with g1.
    /// </summary>
    [Fact]
    public void A_refused_game_answer_shows_the_message_and_leaves_the_replay_as_it_was()
    {
        ShowWith(("g1", 1), ("g2", 2));
        _screen.historyObjectList[0].OpenFullGameHistory();
        _rig.Answer(PokerEvents.GameHistory, Hand("g1"));

        _screen.historyObjectList[1].OpenFullGameHistory();
        _rig.Answer(PokerEvents.GameHistory, ScreenRig.Failure("Game not found"));

        Assert.Equal("Game not found", _rig.Shell.LastMessage);
        Assert.False(_rig.Shell.LoaderShown);
        Assert.True(_screen.fullGameHistoryPanel.IsShown);
        Assert.Equal("g1", _screen.fullGameHistoryPanel.gameHistory?.gameId);
    }

    [Fact]
    public void Rows_going_away_close_the_replay()
    {
        ShowWith(("g1", 1));
        _screen.historyObjectList[0].OpenFullGameHistory();
        _rig.Answer(PokerEvents.GameHistory, Hand("g1"));
        Assert.True(_screen.fullGameHistoryPanel.IsShown);

        _screen.Hide();
        // Shown again before the check, so that the result concerns the replay itself and not
        // merely a hidden screen around it.
        _screen.Show();

        Assert.False(_screen.fullGameHistoryPanel.IsShown);
    }
}
