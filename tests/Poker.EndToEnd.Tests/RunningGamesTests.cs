/*
 * Checks that a player who lost his client or his login while seated finds his way back through
 * the lobby's running games. Both tests seat him, end his session in some way, sign him in again
 * and follow the row's join button to the seat he still holds. What the client draws is compared
 * with the server's own state: stack, balance and seated tables. The server is shared with the
 * other tests of the collection, so each test ends by leaving its tables.
 */
using Poker.Client.Core;
using Poker.Client.GameLobby;
using Poker.Client.Table;
using Poker.Client.Table.MultiTable;
using Poker.EndToEnd.Tests.Support;
using Poker.Server.Bots;
using Poker.Server.Configuration;
using Poker.Server.Runtime;

namespace Poker.EndToEnd.Tests;

/// <summary>
/// A player sits at two tables and his client dies; a new client signs in, and the lobby leads him
/// back: the running-games message, both tables in its popup, a row's join to his own seat with his
/// own stack, and a mini table for the other.
/// </summary>
[Collection(EndToEndCollection.Name)]
public sealed class RunningGamesTests(ReferenceServer server) : IDisposable
{
    private const int Plo5 = 3;
    private const int Plo6 = 4;
    private const string FirstTableId = "coin_plo5_fl_1";
    private const string SecondTableId = "coin_plo6_fl_1";
    private const string Password = "back-to-my-seat";

    /// <summary>
    /// xUnit calls this after a failed test as well, so the shared tables do not stay on the
    /// check-or-call plan for the tests that follow.
    /// </summary>
    public void Dispose()
    {
        server.PlayBots(FirstTableId, BotPlan.Judgement);
        server.PlayBots(SecondTableId, BotPlan.Judgement);
    }

    [Fact]
    public void After_a_crash_the_lobby_leads_the_player_back_to_both_tables_with_his_own_stack()
    {
        string name = server.NewUsername("return");
        var world = new DemoWorld(server.Config);
        TableConfig first = world.Table(FirstTableId);
        TableConfig second = world.Table(SecondTableId);
        server.PlayBots(FirstTableId, BotPlan.CheckOrCall);
        server.PlayBots(SecondTableId, BotPlan.CheckOrCall);
        // Disposing the client at the end of the block plays the crash: he is still seated at both
        // tables and has left neither.
        using (var crashed = new HeadlessClient(server))
        {
            crashed.Start();
            crashed.RegisterAndSignIn(name, Password);
            crashed.OpenLobby(Plo5);
            crashed.SitAt(Plo5, first, name);
            crashed.LeaveTableForLobbyKeepingTheSeat();
            crashed.OpenTab(Plo6);
            crashed.SitAt(Plo6, second, name);
        }

        // The whole reply of the command is kept as text and compared with a later reply, so a
        // second buy-in would show as a difference.
        string balanceWhileSeated = server.Server.Execute("balance " + name);

        // Its connection went without a word, as a crashed client's does.
        using var client = new HeadlessClient(server);
        client.Start();
        client.WaitForConnection();
        client.SignIn(name, Password);
        client.OpenLobby(Plo5);
        var lobby = (LobbyPanel)client.Shell.LobbyScreeen;
        var running = (RunningGames)lobby.RunningGames!;
        client.RunUntil(() => lobby.txtTournamentRequestmessage.Text == RunningGames.RunningGameMessage && lobby.btnRunningGames.Visible,
            "the running-games message");
        client.Tap(PathOf(client, "btnRunningGames"));
        // Both id lists are sorted before they are compared, so the order of the rows does not
        // matter.
        client.RunUntil(() => lobby.TournamentListPopup.IsShown
            && running.RegistredTableDataList.Select(r => r.Roomid).Order().SequenceEqual(new[] { FirstTableId, SecondTableId }.Order()),
            "both tables in the running-games popup");
        TableManager tables = client.App.Tables;
        client.RunUntil(() => tables.IsMiniTableExists(FirstTableId) && tables.IsMiniTableExists(SecondTableId), "a mini table for each running table");

        client.Tap(PathOf(client, "RegistredTableData_" + FirstTableId) + "/btnJoin");
        // The stack changes as hands are played, so the drawn text and the server's value are read
        // afresh at each check until they agree. ServerStack comes last because it waits for the
        // table's thread, and it is skipped while an earlier condition is false.
        client.RunUntil(() => client.Shell.GameScreeen.IsShown && Panel(client).currentRoomData.roomId == FirstTableId
            && client.IsSeated(name) && OwnStackText(client) == ServerStack(FirstTableId, client), "the own seat and stack at the first table", 30);
        Assert.NotNull(tables.GetMiniTable(SecondTableId));
        // Back in his seat without buying in again: the balance off the tables is what it was.
        Assert.Equal(balanceWhileSeated, server.Server.Execute("balance " + name));

        // Leaving the first table keeps the seat at the second, whose mini table is the way there.
        client.LeaveTable();
        client.Tap(PathOf(client, "MiniTable_" + SecondTableId));
        client.RunUntil(() => client.Shell.GameScreeen.IsShown && Panel(client).currentRoomData.roomId == SecondTableId
            && !tables.touchLock && client.IsSeated(name), "the second table on the screen", 30);
        client.LeaveTable();
        client.RunUntil(() => lobby.txtTournamentRequestmessage.Text.Length == 0 && running.RegistredTableDataList.Count == 0,
            "no running game left in the lobby", 20);
        // The lobby's empty list is the client's view; this asks the server whether a seat is
        // still held.
        Assert.Empty(server.Server.Services.Tables.SeatedTables(PlayerId(client)));
    }

    [Theory]
    [InlineData("forced")]
    [InlineData("logout")]
    public void A_player_signed_out_while_seated_finds_his_table_among_the_running_games(string how)
    {
        string name = server.NewUsername(how);
        TableConfig first = new DemoWorld(server.Config).Table(FirstTableId);
        using var client = new HeadlessClient(server);
        client.Start();
        client.RegisterAndSignIn(name, Password);
        client.OpenLobby(Plo5);
        client.SitAt(Plo5, first, name);
        // The kick comes while the table is on screen; the logout goes through the lobby with the
        // seat kept. From the login screen on, both cases share the same steps.
        if (how == "forced")
        {
            server.Server.Execute("kick " + name);
        }
        else
        {
            // The lobby's logout asks first.
            client.LeaveTableForLobbyKeepingTheSeat();
            client.Tap(Player.Lobby + "/btnLogout");
            client.RunUntil(() => client.IsVisible("messagePanel/btnAffirmativeAction"), "the logout confirmation");
            client.Tap("messagePanel/btnAffirmativeAction");
        }

        // The loader must be gone as well, since the sign-in that follows works on this form.
        client.RunUntil(() => client.App.LoginScreen.LoginScreen.IsShown && !client.Shell.loader.IsShown, "the login screen", 20);
        client.SignIn(name, Password);
        client.OpenLobby(Plo5);
        var lobby = (LobbyPanel)client.Shell.LobbyScreeen;
        var running = (RunningGames)lobby.RunningGames!;
        // The list must hold exactly this one table, so a seat left over from elsewhere would keep
        // the wait from ending.
        client.RunUntil(() => lobby.txtTournamentRequestmessage.Text == RunningGames.RunningGameMessage
            && running.RegistredTableDataList.Select(r => r.Roomid).SequenceEqual([FirstTableId]), "the table among the running games");

        // Back to the seat through the row, and up from it: the shared server's table is free again.
        client.Tap(PathOf(client, "btnRunningGames"));
        client.RunUntil(() => lobby.TournamentListPopup.IsShown, "the running-games popup");
        client.Tap(PathOf(client, "RegistredTableData_" + FirstTableId) + "/btnJoin");
        client.RunUntil(() => client.Shell.GameScreeen.IsShown && Panel(client).currentRoomData.roomId == FirstTableId && client.IsSeated(name),
            "the own seat again", 30);
        client.LeaveTable();
        // A player who leaves during a hand stands up when it ends.
        client.RunUntil(() => server.Server.Services.Tables.SeatedTables(PlayerId(client)).Count == 0, "the seat freed", 30);
    }

    private static GamePanel Panel(HeadlessClient client) => client.TablePanel();

    /// <summary>
    /// A missing text becomes an empty string, which matches no stack, so a waiting caller goes on
    /// waiting.
    /// </summary>
    private static string OwnStackText(HeadlessClient client) => client.Text(Seating.Table + "/SeatsLayer/Seat0/txtChips") ?? "";

    private static string PlayerId(HeadlessClient client) => client.Shell.assetOfGame.SavedLoginData.PlayerId;

    /// <summary>The player's stack as the table's own thread has it now.</summary>
    private string ServerStack(string tableId, HeadlessClient client)
    {
        // The stack is read in a job posted to the table's scheduler, and the calling thread
        // blocks until the job signals. Because the value is set before the signal, it is complete
        // when the wait returns.
        CashTableRuntime table = server.Server.CashTables.Find(tableId)!;
        string playerId = PlayerId(client);
        using var read = new ManualResetEventSlim();
        long? cents = null;
        table.Scheduler.Post(() =>
        {
            cents = table.StackCentsOf(playerId);
            read.Set();
        });
        // The limit turns a table that does not answer into a failed test instead of a hang.
        Assert.True(read.Wait(TimeSpan.FromSeconds(10)), "the table did not answer");
        // Dividing by 100.0 keeps the cents: 12550 becomes 125.5, where whole-number division
        // would give 125. A player without a stack gives "not seated", which no drawn amount
        // equals.
        return cents is long c ? MyExtension.ConvertToCommaSeparatedValue(c / 100.0) : "not seated";
    }

    /// <summary>
    /// Single throws unless exactly one visible widget has the name, so the widget must be on
    /// screen before this is called.
    /// </summary>
    private static string PathOf(HeadlessClient client, string widgetName) =>
        client.Driver.Describe().Single(w => w.Visible && w.Name == widgetName).Path;
}
