/*
 * Supplies the multi-table tests with a real TableManager whose surroundings are scripted.
 * MultiTableRig mounts the manager in a host panel and hands it fake screens, sockets and a saved
 * login; tests add rooms, fire events on a room's socket and move the clock by hand. Calls the
 * manager makes to the screens end up in the fake's journal, stamped with that same clock, while
 * requests it sends are read back from the scripted sockets.
 */
using System.Text.Json;
using Poker.Client.Core;
using Poker.Client.Table.MultiTable;
using Poker.Client.Tests.Net;
using Poker.Client.Tests.Table;
using Poker.Client.Tests.Ui;
using Poker.Client.Ui;
using Poker.Client.Ui.Automation;
using Poker.Protocol;

namespace Poker.Client.Tests.MultiTable;

/// <summary>The table screen and the lobby as the manager moves between them, recorded with the time of each call.</summary>
internal sealed class FakeMultiTableScreens(Func<double> now) : IMultiTableScreens
{
    /// <summary>
    /// Holds method calls only, in call order; changes to the properties below are not recorded.
    /// </summary>
    public List<string> Journal { get; } = [];

    /// <summary>Each journal entry with the manual clock's time when it happened.</summary>
    public List<(string Call, double At)> Timeline { get; } = [];

    public bool IsMultipleTableAllowed { get; set; } = true;

    /// <summary>
    /// ShowTableScreen clears this, but BackToLobby only records its call and does not set it. A
    /// test that needs the lobby to be showing sets it itself.
    /// </summary>
    public bool IsLobbyShown { get; set; }

    public bool IsTableScreenShown { get; set; }

    public string TableScreenRoomId { get; set; } = "";

    public void DisplayLoader(string text) => Record("Loader '" + text + "'");

    public void HideTableScreen()
    {
        IsTableScreenShown = false;
        Record("HideTable");
    }

    public void ShowTableScreen()
    {
        IsTableScreenShown = true;
        IsLobbyShown = false;
        Record("ShowTable");
    }

    public void SetRoomDataAndPlay(RoomsListing.Room room)
    {
        TableScreenRoomId = room.roomId;
        Record("Play " + room.roomId);
    }

    public void BackToLobby() => Record("BackToLobby");

    /// <summary>
    /// The text must match an entry exactly, such as "Play A". Single throws when the call is
    /// missing or was made more than once, so use it only for calls expected once.
    /// </summary>
    public double TimeOf(string call) => Timeline.Single(t => t.Call == call).At;

    /// <summary>
    /// The only place that writes to either list, which keeps Journal and Timeline in step.
    /// </summary>
    private void Record(string call)
    {
        Journal.Add(call);
        Timeline.Add((call, now()));
    }
}

/// <summary>
/// A multi-table manager on a manual clock with scripted namespace sockets; the own player is "me".
/// Rooms are made with <see cref="Room"/>; each room's namespace is "ns_" + its id.
/// </summary>
internal sealed class MultiTableRig
{
    public const string Own = "me";

    /// <summary>
    /// T, Sockets and Ids have initializers that run before this body, so they can be used here.
    /// The manager asks for a namespace without a slash and gets the socket at "/" plus that name,
    /// the same address Socket(id) builds; if the two differed, tests would fire into a socket
    /// nobody listens to.
    /// </summary>
    public MultiTableRig(int maxTableLimit = TableManager.DefaultTableLimit)
    {
        Screens = new FakeMultiTableScreens(() => T.Clock.Now);
        Login = new LoginSaved { PlayerId = Own };
        Manager = new TableManager(T.Context, "tableManager", new MultiTableServices
        {
            Screens = Screens,
            NamespaceSocket = ns => Sockets.Socket("/" + ns),
            SavedLogin = Login,
            Ids = Ids,
            maxTableLimit = maxTableLimit,
        });
        Host = new UiPanel(T.Context, "Host");
        Host.Add(Manager);
        Host.Mount();
    }

    public TestUi T { get; } = new();
    public ScriptedSocketManager Sockets { get; } = new();
    public FakeMultiTableScreens Screens { get; }
    public TestTableIds Ids { get; } = new();
    public LoginSaved Login { get; }
    public TableManager Manager { get; }
    public UiPanel Host { get; }

    public static RoomsListing.Room Room(string id, bool tournament = false, string tournamentId = "") => new()
    {
        roomId = id,
        namespaceString = "ns_" + id,
        isTournament = tournament,
        tournamentId = tournamentId,
        pokerGameFormat = tournament ? "tournament" : "cash",
        pokerGameType = "PLO6",
        maxPlayers = 6,
    };

    /// <summary>Adds mini tables for the rooms, as the table screen does when it opens each.</summary>
    public MiniTable Add(string id, bool tournament = false, string tournamentId = "")
    {
        Manager.AddMiniTable(Room(id, tournament, tournamentId));
        return Mini(id);
    }

    /// <summary>
    /// Throws for a missing mini table, so a test fails here with the room's id and not later on a
    /// null.
    /// </summary>
    public MiniTable Mini(string id) => Manager.GetMiniTable(id) ?? throw new InvalidOperationException("no mini table for " + id);

    /// <summary>
    /// Found by the id the room was made with. After A has moved to A2 its socket is still
    /// Socket("A"), because the namespace keeps the old id.
    /// </summary>
    public ScriptedSocket Socket(string id) => Sockets.Socket("/ns_" + id);

    /// <summary>
    /// Text passes through untouched, so a payload that is already JSON is not encoded a second
    /// time.
    /// </summary>
    public static string Json(object payload) => payload as string ?? JsonSerializer.Serialize(payload, payload.GetType(), ProtocolJson.Options);

    public void Fire(string id, string eventName, object payload) => Socket(id).Fire(eventName, Json(payload));

    /// <summary>
    /// Sends the arguments exactly as given, for payloads that are malformed or that a typed object
    /// cannot express. With no arguments the event is fired empty.
    /// </summary>
    public void FireRaw(string id, string eventName, params string[] args) => Socket(id).Fire(eventName, args);

    /// <summary>
    /// Grows by one with each subscription sent on the room's socket, so its count also tells how
    /// often a mini table subscribed again.
    /// </summary>
    public IReadOnlyList<SentRequest> Subscriptions(string id) => Socket(id).SentNamed(PokerEvents.SubscribeRoom);

    public void Advance(double seconds) => T.Loop.Advance(seconds);

    public void Frames(int count = 1) => T.Loop.RunFrames(count);

    public void Tap(string path) => new UiDriver(() => Host.Root, T.Context.Input).Tap(path);

    /// <summary>
    /// Codes of the visible cards in view order; hidden views are skipped even if they still hold a
    /// code.
    /// </summary>
    public static string[] ShownCodes(MiniTable mini) => mini.Cards.Where(c => c.IsShown).Select(c => c.currentCard).ToArray();

    /// <summary>Deals the own cards at a room.</summary>
    public void DealOwn(string id, params string[] cards) =>
        Fire(id, PokerEvents.OnPlayerCards, new PlayerCards { roomId = id, playerId = Own, cards = [.. cards] });
}
