/*
 * Sets up the test bench for tournament starts, with the screens faked and the server's side
 * played by the test. A notice fired on the root socket reaches the start logic through the
 * listeners; taps on the prompt send requests, which a test finds with Sent and answers itself.
 * One FakeTournamentScreens object serves both the start logic and the table manager, so its flags
 * and journal show their combined effect. Connect must have run before a notice can be heard.
 */
using System.Text.Json;
using Poker.Client.Table.MultiTable;
using Poker.Client.Tests.Net;
using Poker.Client.Tests.Ui;
using Poker.Client.TournamentPlay;
using Poker.Client.Ui;
using Poker.Client.Ui.Automation;
using Poker.Protocol;

namespace Poker.Client.Tests.TournamentPlay;

/// <summary>The table screen, the lobby and the shell's panels as the tournament start and the multi-table manager see them.</summary>
internal sealed class FakeTournamentScreens : ITournamentStartScreens, IMultiTableScreens
{
    /// <summary>
    /// Keeps the calls in the order they happen, as short texts such as "Play T1". Tests compare
    /// these texts literally, so a changed wording breaks them.
    /// </summary>
    public List<string> Journal { get; } = [];

    public bool IsMultipleTableAllowed { get; set; } = true;

    public bool IsLobbyShown { get; set; } = true;

    public bool IsTableScreenShown { get; set; }

    public string TableScreenRoomId { get; set; } = "";

    public List<string> Messages { get; } = [];

    public void DisplayMessagePanel(string message)
    {
        Messages.Add(message);
        Journal.Add("Message: " + message);
    }

    public void HidePopup() => Journal.Add("HidePopup");

    public void HideLoader() => Journal.Add("HideLoader");

    public void DisplayLoader(string text) => Journal.Add("Loader");

    /// <summary>
    /// Showing the lobby clears the table's flag, and ShowTableScreen does the reverse.
    /// HideTableScreen clears only its own flag, so afterwards neither may be shown.
    /// </summary>
    public void ShowLobby()
    {
        IsTableScreenShown = false;
        IsLobbyShown = true;
        Journal.Add("ShowLobby");
    }

    public void RequestRunningGameList() => Journal.Add("GetRunningGameList");

    public void HideTableScreen()
    {
        IsTableScreenShown = false;
        Journal.Add("HideTable");
    }

    public void ShowTableScreen()
    {
        IsTableScreenShown = true;
        IsLobbyShown = false;
        Journal.Add("ShowTable");
    }

    /// <summary>
    /// Records the room but leaves IsTableScreenShown alone; a table is on screen only once
    /// ShowTableScreen has been called too.
    /// </summary>
    public void SetRoomDataAndPlay(RoomsListing.Room room)
    {
        TableScreenRoomId = room.roomId;
        Journal.Add("Play " + room.roomId);
    }

    public void BackToLobby() => Journal.Add("BackToLobby");
}

/// <summary>
/// The start prompt, the tournament start and a real multi-table manager on a manual clock, talking
/// through the real request catalogue to scripted sockets. The listeners are registered on every
/// "connect", as the shell's <c>SocketOn</c> does.
/// </summary>
internal sealed class TournamentStartRig
{
    public const string Own = "p-42";

    public TournamentStartRig(bool connect = true)
    {
        // T, Net and Screens have property initialisers, which run before this body, so they are
        // ready here. The manager comes before the start logic because the start's table adapter
        // wraps it.
        Manager = new TableManager(T.Context, "tableManager", new MultiTableServices
        {
            Screens = Screens,
            NamespaceSocket = ns => Net.Manager.Socket("/" + ns),
            SavedLogin = Net.SavedLogin,
        });
        Prompt = new tournamentMessagePanel(T.Context, "TournamentRequestPanel", () => false, () => Screens.HidePopup());
        Start = new TournamentStart(new TournamentStartServices
        {
            Requests = Net.Requests,
            Prompt = Prompt,
            Screens = Screens,
            Tables = new TableManagerTournamentTables(Manager),
            Log = T.Log.Add,
        });
        // The socket manager is passed as a lambda because Connect runs later and may run again; a
        // value read here would miss those connections.
        Listeners = new TournamentStartListeners(() => Net.Lobby.socketManager, Start);
        Host = new UiPanel(T.Context, "Host");
        Host.Add(Manager);
        Host.Add(Prompt);
        Host.Mount();
        if (connect)
        {
            Connect();
        }
    }

    public TestUi T { get; } = new();
    public LobbyHarness Net { get; } = new();
    public FakeTournamentScreens Screens { get; } = new();
    public TableManager Manager { get; }
    public tournamentMessagePanel Prompt { get; }
    public TournamentStart Start { get; }
    public TournamentStartListeners Listeners { get; }
    public UiPanel Host { get; }

    /// <summary>A fresh connection manager and its first "connect".</summary>
    public void Connect()
    {
        // The order matters: the connection manager must exist before a handler can go on its root
        // socket, and the handler must be in place before "connect" is played, or the listeners
        // are not registered.
        Net.Lobby.ConnectToSocket();
        Net.Manager.Root.On("connect", _ => Listeners.Register());
        Net.Manager.PlayConnect();
    }

    /// <summary>
    /// The format follows the tournament flag alone, so a room with the flag off may still carry a
    /// tournament id.
    /// </summary>
    public static RoomsListing.Room Room(string id, bool tournament = true, string tournamentId = "") => new()
    {
        roomId = id,
        namespaceString = "ns_" + id,
        isTournament = tournament,
        tournamentId = tournamentId,
        pokerGameFormat = tournament ? "tournament" : "cash",
        pokerGameType = "texas",
        maxPlayers = 3,
    };

    public static string Json(object payload) => JsonSerializer.Serialize(payload, payload.GetType(), ProtocolJson.Options);

    /// <summary>
    /// The event name and the type are independent, so a test can tell which of the two a later
    /// request is built from.
    /// </summary>
    public void Notice(string eventName, string tournamentId, int timer, string message = "Your tournament starts", string type = "sng") =>
        Net.Manager.Root.Fire(eventName, Json(new TournamentStartData { tournamentId = tournamentId, type = type, message = message, timer = timer, maxTimer = 10 }));

    public IReadOnlyList<SentRequest> Sent(string eventName) => Net.Manager.SentNamed(eventName);

    public JsonElement Payload(SentRequest request) => JsonDocument.Parse(request.Json!).RootElement;

    public static string Success(object? result) => Json(new { status = "success", message = "", statusCode = 200, result });

    public static string Failure(string message) => Json(new { status = "fail", message, statusCode = 400 });

    public void Tap(string path) => new UiDriver(() => Host.Root, T.Context.Input).Tap(path);

    public void Advance(double seconds) => T.Loop.Advance(seconds);

    /// <summary>
    /// One frame runs after the key press so that the input is handled before the caller checks the
    /// result.
    /// </summary>
    public void Escape()
    {
        T.Context.Input.Press(Microsoft.Xna.Framework.Input.Keys.Escape);
        T.Loop.RunFrames(1);
    }
}
