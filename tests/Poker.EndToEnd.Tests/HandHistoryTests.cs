/*
 * Plays one hand against bots at a five-card table and then looks for that same hand in the
 * history list and its replay. PlayOneHand notes the game id on the player's first turn, and the
 * rest of the test searches by that id. Turns are recognised by the fold button and finished hands
 * by counting logged lines. The bots belong to the shared server, so their plan is changed for the
 * test and set back in Dispose.
 */
using Poker.Client.GameLobby;
using Poker.Client.History;
using Poker.Client.Table;
using Poker.EndToEnd.Tests.Support;
using Poker.Server.Bots;
using Poker.Server.Configuration;

namespace Poker.EndToEnd.Tests;

/// <summary>
/// A player plays a hand at a pot-limit PLO5 table with bots, leaves, finds the hand in his game
/// history and opens its replay.
/// </summary>
[Collection(EndToEndCollection.Name)]
public sealed class HandHistoryTests(ReferenceServer server) : IDisposable
{
    /// <summary>
    /// Selects the lobby's game type, and has to match the type of the table named by TableId.
    /// </summary>
    private const int Plo5 = 3;
    private const string TableId = "coin_plo5_pl_1";
    private const string Bet = Seating.Table + "/Bet";

    private readonly HeadlessClient _client = new(server);

    /// <summary>
    /// Runs after a failed test as well, so the bots of the shared server get their Judgement plan
    /// back for the tests that follow.
    /// </summary>
    public void Dispose()
    {
        server.PlayBots(TableId, BotPlan.Judgement);
        _client.Dispose();
    }

    [Fact]
    public void A_played_hand_is_listed_in_the_history_and_its_row_opens_the_replay_of_that_game()
    {
        string name = server.NewUsername("annal");
        TableConfig table = new DemoWorld(server.Config).Table(TableId);
        // Bots that only check or call never fold round to the player's blind: the first hand dealt to him comes to his turn.
        server.PlayBots(TableId, BotPlan.CheckOrCall);
        _client.Start();
        _client.RegisterAndSignIn(name, "hands-of-history");
        _client.OpenLobby(Plo5);
        _client.SitAt(Plo5, table, name);

        string gameId = PlayOneHand();
        _client.LeaveTable();

        _client.Tap("LobbyScreeen/btnHistory");
        GameHandHistoryPanel history = ((LobbyPanel)_client.Shell.LobbyScreeen).PanelHistory;
        // The panel can be shown before its rows arrive, so the wait is for the row of this game
        // and not just for any row.
        _client.RunUntil(() => history.IsShown && !_client.Shell.loader.IsShown
            && history.historyObjectList.Any(r => r.history.gameId == gameId), "a history row of game " + gameId, 20);
        HistoryRowObject row = history.historyObjectList.First(r => r.history.gameId == gameId);
        Assert.Equal(table.Name, row.txtGameName.Text);
        // The row must show the player's full five-card hand.
        Assert.Equal(5, CardImage.CodesIn(row.transPlayerCardsContainer).Count);

        // The row is made at run time, so its path is looked up by the widget itself. Single fails
        // the test if the row is missing or listed twice.
        _client.Tap(_client.Driver.Describe().Single(w => ReferenceEquals(w.Widget, row.Root)).Path);
        FullGameHistoryPanel replay = history.fullGameHistoryPanel;
        _client.RunUntil(() => replay.IsShown && !_client.Shell.loader.IsShown, "the replay of game " + gameId, 20);
        Assert.EndsWith(" - Game id: " + gameId, replay.txtHeader2.Text);
        Assert.StartsWith("Hand Started : ", replay.txtHeader2.Text);
        Assert.Contains(replay.playerNameWithCardsRowObjectList, p => p.txtPlayerName.Text == name);
        Assert.NotEmpty(replay.handEventList);
        Assert.DoesNotContain(_client.Lines.Lines, l => l.StartsWith(GamePanel.ErrorPrefix, StringComparison.Ordinal));
    }

    /// <summary>Plays the first hand dealt to the player (checking or folding) until it finishes; its game id.</summary>
    private string PlayOneHand()
    {
        string gameId = "";
        int finishedBefore = _client.Lines.Count("OnGameFinished");
        // Hands that end before the player's first turn do not stop this wait, because gameId is
        // still empty.
        _client.RunUntil(() => IsOwnTurn() || (gameId.Length > 0 && _client.Lines.Count("OnGameFinished") > finishedBefore),
            "the own first turn", 60);
        while (true)
        {
            if (IsOwnTurn())
            {
                // On the first turn the count of finished hands is taken again, so earlier hands
                // are left out: with two finished by then, the third line ends this one.
                if (gameId.Length == 0)
                {
                    gameId = Panel.GameId;
                    finishedBefore = _client.Lines.Count("OnGameFinished");
                }

                // The count is taken before the tap so that the wait sees this answer and not an
                // older one. Without the wait, a button still usable could be taken for another
                // turn.
                int answered = _client.Lines.Count("PlayerAction : ");
                // Checks when that is possible and folds otherwise, so the player puts in nothing
                // beyond his blind.
                _client.Tap(Bet + "/" + (_client.IsUsable(Bet + "/btnCheck") ? "btnCheck" : "btnFold"));
                _client.WaitForLogged("PlayerAction : ", answered);
            }

            // After a fold no own turn follows in this hand, and the finished line ends the wait.
            _client.RunUntil(() => IsOwnTurn() || _client.Lines.Count("OnGameFinished") > finishedBefore, "the next turn or the hand's end", 60);
            if (_client.Lines.Count("OnGameFinished") > finishedBefore)
            {
                Assert.False(string.IsNullOrEmpty(gameId));
                return gameId;
            }
        }
    }

    private GamePanel Panel => _client.TablePanel();

    /// <summary>
    /// A usable fold button is the sign of the player's turn, as it is there whether or not he may
    /// check.
    /// </summary>
    private bool IsOwnTurn() => _client.IsUsable(Bet + "/btnFold");
}
