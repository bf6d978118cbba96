/*
 * Checks what a player sees when the connection comes back and the server may no longer have the
 * table. ReconnectRig joins the real screen manager, table, lobby and connection module to a
 * scripted socket, and a test moves it on by playing server answers and running frames. Each test
 * first calls SitDown or Watch, then Reconnect, which leaves a re-login waiting for its answer. A
 * seated player's table closes on a failed re-login, while a watcher's closes only when resuming
 * the table itself is refused. The two small adapters let the connection module be built before
 * the screens it talks to.
 */
using Poker.Client.Account;
using Poker.Client.Core;
using Poker.Client.GameLobby;
using Poker.Client.Net;
using Poker.Client.Platform;
using Poker.Client.Table;
using Poker.Client.Table.Logic;
using Poker.Client.Tests.LobbyScreens;
using Poker.Client.Ui;
using Poker.Client.Tests.Net;
using Poker.Client.Tests.Ui;
using Poker.Protocol;
using Poker.SocketIo;
using ConnectionModule = Poker.Client.Net.Lobby;

namespace Poker.Client.Tests.Table;

/// <summary>
/// The table screen when the server comes back without the table: the real screen manager, table
/// screen, lobby and connection module, on a scripted server and the manual clock.
/// </summary>
public class TableClosedScreenTests
{
    [Fact]
    public void A_seated_player_whose_table_is_gone_after_a_reconnection_is_back_in_the_lobby_with_one_message_and_the_servers_balance()
    {
        var rig = new ReconnectRig(balance: 9_200);
        rig.SitDown(stack: 38);

        rig.Reconnect();
        rig.Answer(rig.Root, PokerEvents.ReconnectPlayer, "{\"status\":\"fail\",\"message\":\"No Running Game Found!\"}");
        // The screens are checked only after two frames, which lets queued work and the change of
        // screen finish.
        rig.Loop.RunFrames(2);

        Assert.False(rig.Shell.GameScreeen.IsShown);
        Assert.True(rig.Shell.LobbyScreeen.IsShown);
        Assert.False(rig.Shell.loader.IsShown);
        Assert.True(rig.Shell.messagePanel.IsShown);
        Assert.Equal(GameTable.TableClosedSeated, rig.Shell.messagePanel.txtTitle.Text);
        Assert.Contains("Remove " + TableRig.Room, rig.Mini.Journal);
        // For a seated player the failed re-login settles the matter, so no resume may be sent for
        // a table that has gone.
        Assert.Empty(rig.Manager.SentNamed(PokerEvents.ReconnectGame));

        // The server paid the stack back: the lobby shows the balance it holds, not a local sum.
        rig.Answer(rig.Root, PokerEvents.Playerprofile,
            "{\"status\":\"success\",\"message\":\"\",\"result\":{\"playerId\":\"me\",\"username\":\"me\",\"chips\":9238}}");
        // The figure is the starting balance plus the stack, 9,200 + 38, as the server reports it.
        // The saved login and the lobby's label must both take it over.
        Assert.Equal(9_238, rig.Saved.chips);
        Assert.Equal(MyExtension.ConvertToCommaSeparatedValue(9_238), rig.LobbyScreen.txtChips.Text);

        // Further frames give a repeated close the chance to show itself: the log must still hold
        // one entry, and the message must not have vanished.
        rig.Loop.RunFrames(5);
        Assert.Equal(1, rig.Log.Count(l => l.StartsWith("Table closed by the server", StringComparison.Ordinal)));
        Assert.True(rig.Shell.messagePanel.IsShown);
    }

    [Fact]
    public void A_watcher_gets_the_table_again_and_a_resume_refused_with_no_running_game_closes_it()
    {
        var rig = new ReconnectRig(balance: 5_000);
        rig.Watch();

        rig.Reconnect();
        // This is the same failure that closes a seated player's table. A watcher has no running
        // game of his own, so it says nothing about the table he watches.
        rig.Answer(rig.Root, PokerEvents.ReconnectPlayer, "{\"status\":\"fail\",\"message\":\"No Running Game Found!\"}");

        // Single throws unless exactly one resume went out, so a missing or doubled request fails
        // here.
        SentRequest resume = rig.Manager.SentNamed(PokerEvents.ReconnectGame).Single();
        // The resume travels on the table's own namespace, unlike the re-login, which is answered
        // on the root socket.
        Assert.Equal("/" + TableRig.Namespace, resume.Namespace);
        Assert.True(rig.Shell.GameScreeen.IsShown);

        resume.Answer("{\"status\":\"fail\",\"message\":\"No Running Game Found!\"}");
        rig.Loop.RunFrames(2);

        Assert.True(rig.Shell.LobbyScreeen.IsShown);
        Assert.False(rig.Shell.GameScreeen.IsShown);
        Assert.Equal(GameTable.TableClosedWatching, rig.Shell.messagePanel.txtTitle.Text);
    }

    [Fact]
    public void A_seated_player_whose_table_still_runs_stays_at_it()
    {
        var rig = new ReconnectRig(balance: 9_200);
        rig.SitDown(stack: 38);

        rig.Reconnect();
        // After a successful re-login a seated player resumes the table too, and the success
        // answered next must leave the screen as it was, with no message.
        rig.Answer(rig.Root, PokerEvents.ReconnectPlayer, "{\"status\":\"success\",\"message\":\"1 running game(s) found.\"}");
        rig.Manager.SentNamed(PokerEvents.ReconnectGame).Single().Answer("{\"status\":\"success\",\"message\":\"Subscribed.\"}");
        rig.Loop.RunFrames(2);

        Assert.True(rig.Shell.GameScreeen.IsShown);
        Assert.False(rig.Shell.LobbyScreeen.IsShown);
        Assert.False(rig.Shell.messagePanel.IsShown);
    }
}

/// <summary>The connection's table side, handed the table screen once the screen manager has made it.</summary>
internal sealed class LateTableSession : ITableSession
{
    /// <summary>
    /// Set when the screen manager asks for the table screen; until then the session has nothing to
    /// forward to.
    /// </summary>
    public ITableSession? Target { get; set; }

    /// <summary>
    /// Every member goes through here, so a call that comes before the table screen exists fails
    /// loudly instead of being lost.
    /// </summary>
    private ITableSession Table => Target ?? throw new InvalidOperationException("no table screen yet");

    public bool IsTableScreenActive => Table.IsTableScreenActive;

    public bool IsSeatedAtTable => Table.IsSeatedAtTable;

    public string SelectedGameType => Table.SelectedGameType;

    public void ClearForReconnect() => Table.ClearForReconnect();

    public void OnSubscribeRoomAnswer(SocketArgs args) => Table.OnSubscribeRoomAnswer(args);

    public void CloseEndedTable() => Table.CloseEndedTable();

    public void ReSubscribeMiniTables() => Table.ReSubscribeMiniTables();

    public void RemoveAllMiniTables() => Table.RemoveAllMiniTables();
}

/// <summary>The screen manager's popups for the connection module.</summary>
internal sealed class UIManagerPopups(Func<UIManager> shell) : IConnectionPopups
{
    /// <summary>
    /// The screen manager is looked up on each call, because this object is made before the manager
    /// is. Holding the manager itself would mean holding null.
    /// </summary>
    public void DisplayMessagePanel(string message, Action? ok) => shell().DisplayMessagePanel(message, ok);

    public void HidePopup() => shell().HidePopup();

    public void DisplayLoader(string text) => shell().DisplayLoader(text);

    public void HideLoader() => shell().HideLoader();
}

/// <summary>
/// The screen manager with the real table screen and lobby, and the connection module on a
/// scripted server; the own player is "me" on room "room-1".
/// </summary>
internal sealed class ReconnectRig
{
    private readonly TestUi _ui = new();

    /// <summary>
    /// Connection and screens need each other, so the order matters: first the connection with
    /// late-bound session and popups, then the lobby's shell, then the screen manager, which calls
    /// back into CreateScreen. Only then can the shell be attached, the manager started and the
    /// connect played.
    /// </summary>
    public ReconnectRig(double balance)
    {
        // Saved belongs to the assets that the screen manager also receives, so connection, table
        // and lobby all read and write one login.
        Saved.PlayerId = TableRig.Own;
        Saved.Username = TableRig.Own;
        Saved.chips = balance;
        // The connection's facts name the same player and room as the login and the room listing;
        // keep the three in step when changing any of them.
        var facts = new FixedRequestFacts { PlayerId = TableRig.Own, TableId = TableRig.Room };
        var session = new LateTableSession();
        var sessionScreens = new FakeSessionScreens(new Journal());
        Connection = new ConnectionModule(new LobbyServices
        {
            ManagerFactory = _factory.Create,
            Settings = new ConnectionSettings { Server = SERVER.Live, BaseUrl = () => "http://127.0.0.1:5000" },
            Preferences = new InMemoryPreferences(),
            Device = new FixedDevice(),
            Reachability = new FakeNetworkReachability(),
            SavedLogin = Saved,
            Facts = facts,
            Popups = new UIManagerPopups(() => Shell!),
            Screens = sessionScreens,
            Table = session,
            Log = new RecordingNetLog(),
        });
        // Made without its screen manager, which does not exist yet; Attach supplies it below.
        var lobbyShell = new UIManagerScreens(new ShellActions
        {
            CloseConnection = () => { },
            ConnectToSocket = () => { },
            QuitApplication = () => { },
            ExitGame = () => { },
        });
        // The screen manager asks for screens by field name. Just the table and the lobby are real
        // here, and any other name gets null.
        UiComponent? CreateScreen(string field)
        {
            switch (field)
            {
                case nameof(UIManager.GameScreeen):
                    // The panel sends through the connection's own request channel, so what the
                    // tests see on the scripted sockets has passed through the real module.
                    Table = new GamePanel(_ui.Context, field, new TableServices
                    {
                        Requests = Connection.Requests,
                        Socket = new LobbyTableSocket(Connection),
                        Shell = new UIManagerTableShell(() => Shell!),
                        SavedLogin = Saved,
                        Ids = new TestTableIds(),
                        MiniTables = Mini,
                    });
                    // From here the connection can reach the table. The two callbacks only note
                    // the mini table calls in the journal, where a test can look for them.
                    session.Target = new GamePanelTableSession(Table, () => Mini.Journal.Add("ReSubscribeAll"), () => Mini.Journal.Add("RemoveAll"));
                    return Table;
                case nameof(UIManager.LobbyScreeen):
                    LobbyScreen = new LobbyPanel(_ui.Context, field, new LobbyScreenServices
                    {
                        Requests = Connection.Requests,
                        Shell = lobbyShell,
                        SavedLogin = Saved,
                        Tables = new FakeTables(),
                        GamePanel = new RecordingGamePanel(),
                        Location = new FakeLocationService(),
                        IpLocation = new IPLocationService(new FakeHttpGet(), _ui.Context.Dispatcher, Connection.Requests, () => "", Log.Add),
                        Focus = new RecordingFocus(),
                    });
                    return LobbyScreen;
                default:
                    return null;
            }
        }

        Shell = new UIManager(_ui.Context, new ShellServices
        {
            ConnectToSocket = Connection.ConnectToSocket,
            CloseConnection = Connection.Close,
            OpenConnection = Connection.Open,
            HasInternetConnection = () => true,
            RegisterTournamentListeners = () => { },
            LoadSaveFile = () => { },
            KeepScreenAwake = () => { },
            EnableLogging = _ => { },
            DataDirectory = "/data/dir",
        }, new ShellSettings(SERVER.Live, true), _assets, CreateScreen);
        // The lobby was given this shell before the manager existed, so it must be attached before
        // Start runs and screens begin to use it.
        lobbyShell.Attach(Shell);
        Shell.Start();
        // Manager is the last one the factory made, so a socket manager must exist by now. Playing
        // the connect and running frames leaves the rig online before a test begins.
        Manager.PlayConnect();
        Loop.RunFrames();
    }

    /// <summary>
    /// Field initialisers run before the constructor's body, so the factory and assets are ready
    /// for its first line although they are declared below it.
    /// </summary>
    private readonly ScriptedSocketFactory _factory = new();
    private readonly AssetOfGame _assets = new();

    public ConnectionModule Connection { get; }
    public UIManager Shell { get; }
    /// <summary>
    /// Filled in by CreateScreen rather than directly by the constructor, which is why it starts as
    /// null with the warning silenced.
    /// </summary>
    public GamePanel Table { get; private set; } = null!;
    public LobbyPanel LobbyScreen { get; private set; } = null!;
    public RecordingMiniTables Mini { get; } = new();
    public LoginSaved Saved => _assets.SavedLoginData;
    public List<string> Log => _ui.Log;
    public ManualUiLoop Loop => _ui.Loop;
    /// <summary>
    /// Looked up on each read, so it follows the factory if the connection module creates a new
    /// manager.
    /// </summary>
    public ScriptedSocketManager Manager => _factory.Last;
    public ScriptedSocket Root => Manager.Root;
    public ScriptedSocket TableSocket => Manager.Socket("/" + TableRig.Namespace);

    /// <summary>
    /// Each read builds a new listing, so a test that changes one does not affect the next.
    /// </summary>
    public static RoomsListing.Room Room => new()
    {
        roomId = TableRig.Room,
        namespaceString = TableRig.Namespace,
        maxPlayers = 6,
        pokerGameFormat = "cash",
        pokerGameType = "texas",
        smallBlind = 1,
        bigBlind = 2,
        minBuyIn = 20,
        maxBuyIn = 200,
    };

    /// <summary>Opens the table from the lobby and lets the subscription go out.</summary>
    public void Watch()
    {
        // The lobby is shown first and gives way to the table, so that the table is entered from
        // there as a player would.
        Shell.LobbyScreeen.Show();
        Table.SetRoomDataAndPlay(Room);
        Shell.LobbyScreeen.Hide();
        Shell.GameScreeen.Show();
        // The subscription waits on the manual clock. Going 0.05 seconds past the delay makes it
        // due, and the assertion stops the test early if it was not sent exactly once.
        Loop.Advance(GameTable.SubscribeDelaySeconds + 0.05);
        Assert.Single(TableSocket.SentNamed(PokerEvents.SubscribeRoom));
    }

    /// <summary>Watches, then the server lists the own player at the table with this stack.</summary>
    public void SitDown(double stack)
    {
        Watch();
        // The list alone seats the player: no join request is sent, and finding the own id in it
        // is what turns HasJoinedRoom on. The two bots fill seats 1 and 2 beside him.
        TableSocket.Fire(PokerEvents.PlayerInfoList, TableRig.Json(new PlayerInfoList
        {
            roomId = TableRig.Room,
            playerInfo = [TableRig.Player(TableRig.Own, 0, chips: stack), TableRig.Player("bot-1", 1), TableRig.Player("bot-2", 2)],
        }));
        Loop.RunFrames();
        Assert.True(Table.HasJoinedRoom);
    }

    /// <summary>The connection drops and comes back; the re-login goes out.</summary>
    public void Reconnect()
    {
        // The calls follow the order of a real loss: drop, first attempt, success. The re-login is
        // left unanswered, since its answer is what the tests vary.
        Manager.PlayDrop();
        Manager.PlayAttempt(1);
        Manager.PlayReconnect();
        Assert.Single(Manager.SentNamed(PokerEvents.ReconnectPlayer));
    }

    /// <summary>Answers the latest request of that name on that socket.</summary>
    public void Answer(ScriptedSocket socket, string eventName, string envelope) => socket.SentNamed(eventName)[^1].Answer(envelope);
}
