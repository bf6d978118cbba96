/*
 * Plays a three-seat tournament table in the assembled client without a server, by handing the
 * table screen the messages it would receive. AtOwnTurn brings the client to the player's own turn
 * with the betting controls up, and Args wraps each payload as socket arguments. From there one
 * test checks where the prompt and break panels lie and in which order Escape closes them, and the
 * other follows the result from the table to the lobby.
 */
using Microsoft.Xna.Framework;
using Myra.Graphics2D.UI;
using Poker.Client.Table;
using Poker.Client.TournamentPlay;
using Poker.Client.Ui;
using Poker.Protocol;
using Poker.SocketIo;

namespace Poker.Desktop.Tests.App;

/// <summary>The tournament prompt and panels in the assembled client, over a tournament table at the player's own turn.</summary>
[Collection(WidgetsCollection.Name)]
public class TournamentAppTests
{
    private const string Room = "T1";
    /// <summary>
    /// Used as the saved login's player id and in each message about the player, which is how the
    /// table can tell the own seat and turn.
    /// </summary>
    private const string Own = "me";

    [Fact]
    public void At_the_own_turn_the_prompt_and_the_break_lie_clear_of_the_betting_controls_and_Escape_closes_them_first()
    {
        using var client = new TestClient();
        (ClientApp app, ManualUiLoop loop, GamePanel table) = AtOwnTurn(client);
        var prompt = Assert.IsType<tournamentMessagePanel>(app.Shell.TournamentRequestPanel);
        // Stands in for the screen's own use of Escape; it must stay at 0, as both presses belong
        // to the panels lying over the table.
        var quits = 0;
        app.Ui.Escape.ClaimForScreen(this, () => quits++);

        // 65 seconds should read as one minute and five seconds, 00:01:05.
        table.OnBreakReceived(Args(new BreakTimerData { roomId = Room, timer = 65 }));
        prompt.DisplayTorurnamentConfirmationPanel("Your next tournament starts", 8, () => { }, null);
        loop.RunFrames();

        var breakPanel = app.Shell.main.Children.OfType<BreakTIme>().Single();
        Assert.True(breakPanel.IsShown);
        Assert.Equal("00:01:05", breakPanel.CurrentTimerDisplay.Text);
        Assert.True(table.Bet.IsShown);
        Rectangle bet = Bounds(table.Bet.Root);
        // Pins the controls to their layout rectangle first, so the overlap checks below compare
        // against a known, non-empty area.
        Assert.Equal(TableLayout.BetPanel, bet);
        Assert.False(Bounds(prompt.Root).Intersects(bet), "the prompt covers the betting controls");
        Assert.False(Bounds(breakPanel.Root).Intersects(bet), "the break panel covers the betting controls");

        // One press closes one panel: the prompt goes first and the break panel stays until the
        // second press.
        Escape(app, loop);
        Assert.False(prompt.IsShown);
        Assert.True(breakPanel.IsShown);
        Escape(app, loop);
        Assert.False(breakPanel.IsShown);
        Assert.True(table.Bet.IsShown);
        Assert.Equal(0, quits);
    }

    [Fact]
    public void The_tables_result_opens_the_results_screen_over_it_and_leads_back_to_the_lobby()
    {
        using var client = new TestClient();
        (ClientApp app, ManualUiLoop loop, GamePanel table) = AtOwnTurn(client);

        table.OnSngTournamentFinishedReceived(Args(new SngTournamentFinishedData
        {
            tournamentId = "t-1",
            roomId = Room,
            winners = [new() { roomId = Room, playerId = Own, username = "You", avatar = 3, winningChips = 150 }],
        }));

        var results = Assert.IsType<TournamentWinnerPanel>(app.Shell.TournamentWinnerPanel);
        Assert.True(results.IsShown);
        Assert.Equal("You", results.WinnersList[0].WinnerName.Text);
        // Both are layers of the safe area, and the higher index is drawn on top.
        Assert.True(app.Shell.safeArea.Panel.Widgets.IndexOf(results.Root) > app.Shell.safeArea.Panel.Widgets.IndexOf(table.Root));

        // Passes the time the results are shown and the time they take to leave, with 0.2 s to
        // spare so the last step falls inside the advance.
        loop.Advance(TournamentWinnerPanel.ShownSeconds + TournamentWinnerPanel.LeaveSeconds + 0.2);

        Assert.False(results.IsShown);
        Assert.False(table.IsShown);
        Assert.True(app.Shell.LobbyScreeen.IsShown);
    }

    /// <summary>
    /// The order matters: the app is started and the player id set before the room is opened, and
    /// the seats are filled before the turn message names one of the players.
    /// </summary>
    private static (ClientApp, ManualUiLoop, GamePanel) AtOwnTurn(TestClient client)
    {
        ClientApp app = client.App;
        app.Start();
        var loop = new ManualUiLoop(app.Ui, client.Clock);
        loop.RunFrames();
        app.Shell.assetOfGame.SavedLoginData.PlayerId = Own;
        app.TableLink.SetRoomDataAndPlay(new RoomsListing.Room
        {
            roomId = Room, namespaceString = "ns_T1", maxPlayers = 3, pokerGameType = "texas", pokerGameFormat = "tournament",
            isTournament = true, tournamentId = "t-1", smallBlind = 20, bigBlind = 40,
        });
        app.Shell.LobbyScreeen.Hide();
        app.Shell.GameScreeen.Show();
        // Gives the table screen half a second of client time to come up before messages reach it.
        loop.Advance(0.5);
        var table = (GamePanel)app.Shell.GameScreeen;
        table.OnPlayerInfoListReceived(Args(new PlayerInfoList
        {
            roomId = Room,
            playerInfo =
            [
                new() { id = Own, username = "You", seatIndex = 0, chips = 1_460, status = "Playing" },
                new() { id = "b1", username = "Bot", seatIndex = 1, chips = 1_540, status = "Playing" },
            ],
        }));
        // Offers check and bet, with a raise from 40, the big blind, up to 1,460, the player's
        // whole stack.
        table.OnTurnTimerRecieved(Args(new OnTurnTimer
        {
            roomId = Room, playerId = Own, timer = 10, maxTimer = 15,
            buttonAction = new ButtonAction { check = true, bet = true, minRaise = 40, maxRaise = 1_460 },
        }));
        loop.RunFrames();
        // Confirms the starting point, so a broken setup fails here and not in a later check.
        Assert.True(table.Bet.IsShown);
        return (app, loop, table);
    }

    /// <summary>
    /// The press is only handled when frames run, so each call ends with them and the caller can
    /// check the result at once.
    /// </summary>
    private static void Escape(ClientApp app, ManualUiLoop loop)
    {
        app.Ui.Input.Press(Microsoft.Xna.Framework.Input.Keys.Escape);
        loop.RunFrames();
    }

    /// <summary>
    /// Takes the placement set on the widget, relative to its parent, and not the measured one; a
    /// width or height that is not set counts as 0.
    /// </summary>
    private static Rectangle Bounds(Widget widget) => new(widget.Left, widget.Top, widget.Width ?? 0, widget.Height ?? 0);

    /// <summary>
    /// A message carries one argument, the payload encoded the way packets are, so the table's
    /// handlers do their real decoding.
    /// </summary>
    private static SocketArgs Args<T>(T payload) => new([PacketEncoder.ToElement(payload)]);
}
