/*
 * Runs the table screen, a GamePanel, against in-memory doubles so that a test can play both the
 * server and the user. TableRig is itself the socket the screen gets, and it also supplies the
 * sockets and request facts to the request sender. Server events go in through Fire and its typed
 * wrappers, outgoing requests are read back with Sent or LastPayload, and Answer completes them.
 * The fakes record calls in journals and keep a little state. Timed effects progress when Advance
 * or Frames moves the loop, so a test usually raises an event, advances and then asserts.
 */
using System.Text.Json;
using Microsoft.Xna.Framework.Input;
using Poker.Client.Core;
using Poker.Client.Net;
using Poker.Client.Platform;
using Poker.Client.Table;
using Poker.Client.Table.Logic;
using Poker.Client.TableViews;
using Poker.Client.Tests.Net;
using Poker.Client.Tests.Ui;
using Poker.Client.Ui;
using Poker.Client.Ui.Automation;
using Poker.Protocol;
using Poker.SocketIo;

namespace Poker.Client.Tests.Table;

/// <summary>The table context held by the test instead of the application-wide one.</summary>
internal sealed class TestTableIds : ISharedTableIds
{
    /// <summary>
    /// Never written by the rig itself, but read back through TableRig.TableId whenever a request
    /// asks for the current table.
    /// </summary>
    public string TableId { get; set; } = "";
    public string roomId { get; set; } = "";
    public string GameId { get; set; } = "";
    public string GameNumber { get; set; } = "";
    public string TableNumber { get; set; } = "";
}

/// <summary>The screen manager's panels and navigation, recorded.</summary>
internal sealed class FakeTableShell : ITableShell
{
    /// <summary>
    /// Holds the calls in order as short texts. Tests match them literally or by substring, so
    /// changing a prefix such as "Notice: " breaks assertions elsewhere.
    /// </summary>
    public List<string> Journal { get; } = [];

    /// <summary>
    /// Filled by DisplayMessagePanel alone and not emptied on hide, so it still shows what was
    /// displayed after the panel is closed.
    /// </summary>
    public List<string> Messages { get; } = [];

    /// <summary>
    /// Survives HidePopup, so Confirm can still run the last action offered. The negative action is
    /// not kept.
    /// </summary>
    public Action? Affirmative { get; private set; }

    public bool LoaderShown { get; private set; }

    public GameType gameType { get; set; }

    public GameType selectedGameType { get; set; }

    public bool IsMultipleTableAllowed { get; set; }

    /// <summary>
    /// The ok callback is dropped, so closing the message in a test does not run what the screen
    /// wanted to happen afterwards.
    /// </summary>
    public void DisplayMessagePanel(string message, Action? ok)
    {
        Messages.Add(message);
        Journal.Add("Message: " + message);
        MessageShown = message;
    }

    public void DisplayMessagePanelOnly(string message)
    {
        Journal.Add("Notice: " + message);
        NoticeShown = message;
    }

    public void HidemessagePanelInfoPopup()
    {
        Journal.Add("HideNotice");
        NoticeShown = null;
    }

    /// <summary>The message panel's text while it is up.</summary>
    public string? MessageShown { get; set; }

    public string? NoticeShown { get; set; }

    /// <summary>
    /// A message wins over a notice when both are up; null means neither is showing.
    /// </summary>
    public string? ShownMessage => MessageShown ?? NoticeShown;

    public void DisplayConfirmationPanel(string message, Action? affirmativeAction, Action? negativeAction)
    {
        Affirmative = affirmativeAction;
        Journal.Add("Confirm: " + message);
    }

    /// <summary>
    /// Clears the message but leaves a notice standing, since notices have their own hide call.
    /// </summary>
    public void HidePopup()
    {
        Journal.Add("HidePopup");
        MessageShown = null;
    }

    public void DisplayLoader(string text)
    {
        LoaderShown = true;
        Journal.Add("Loader");
    }

    public void HideLoader()
    {
        LoaderShown = false;
        Journal.Add("HideLoader");
    }

    public void HideGameSelection() => Journal.Add("HideGameSelection");

    public void ShowLobby() => Journal.Add("ShowLobby");

    /// <summary>
    /// Plays the user's "yes". Throws when no confirmation was shown, or when it came without an
    /// affirmative action, so a test cannot pass by confirming nothing.
    /// </summary>
    public void Confirm() => (Affirmative ?? throw new InvalidOperationException("no confirmation shown"))();
}

internal sealed class RecordingMiniTables : IMiniTables
{
    public List<string> Journal { get; } = [];

    /// <summary>
    /// Grows through AddMiniTable. RemoveMiniTable and ReplaceRoomId write to the journal without
    /// touching this list, so a test that needs a table gone must edit the list itself.
    /// </summary>
    public List<string> Playing { get; } = [];

    public IReadOnlyCollection<string> playingTableList => Playing;

    public void DeselectAllTableSelection() => Journal.Add("Deselect");

    public void AddMiniTable(RoomsListing.Room room)
    {
        Playing.Add(room.roomId);
        Journal.Add("Add " + room.roomId);
    }

    public void SelectMiniTable(string roomId) => Journal.Add("Select " + roomId);

    public void ReplaceRoomId(string oldRoomId, string newRoomId) => Journal.Add("Replace " + oldRoomId + " " + newRoomId);

    public void ReSubscribeOtherMiniTables(string currentRoomId) => Journal.Add("ReSubscribe " + currentRoomId);

    public void RemoveMiniTable(string roomId) => Journal.Add("Remove " + roomId);

    public void MiniTablePosition(int xPosition) => Journal.Add("Position " + xPosition);

    public void ShowAddTableButton() => Journal.Add("ShowAdd");
}

internal sealed class FakeAttention : ITableAttention
{
    /// <summary>
    /// Starts focused; a test sets it to false to put the window in the background before the turn
    /// arrives.
    /// </summary>
    public bool IsWindowFocused { get; set; } = true;

    public int Requests { get; private set; }

    public void RequestAttention() => Requests++;
}

/// <summary>
/// A table screen on a manual clock with a scripted socket: room "room-1", own player "me".
/// Events are raised on the table socket as the server would send them; what the screen sends is
/// recorded with its acknowledgement.
/// </summary>
internal sealed class TableRig : ITableSocket, IGameSockets, IRequestFacts
{
    public const string Room = "room-1";
    public const string Own = "me";
    public const string Namespace = "table_ns_1";

    /// <summary>
    /// Null until the screen calls SelectNamespace, and null again when it selects none.
    /// </summary>
    private ISocket? _cash;

    /// <summary>
    /// The property initialisers have already run here, so the clock, socket manager and fakes
    /// exist before the panel is built. With open false the room is prepared but not handed over,
    /// which lets a test adjust the rig and call Open itself.
    /// </summary>
    public TableRig(
        string gameType = "texas",
        int maxPlayers = 9,
        bool tournament = false,
        string format = "cash",
        double chips = 10_000,
        double smallBlind = 50,
        double minBuyIn = 500,
        double maxBuyIn = 5_000,
        bool open = true)
    {
        // Must come before the panel is built: PlayerId reads Login, and the rig passes itself to
        // the request sender below.
        Login = new LoginSaved { PlayerId = Own, chips = chips };
        Sound = new SoundManager(Preferences, Audio, Vibration);
        Sound.Start();
        Panel = new GamePanel(T.Context, nameof(UIManager.GameScreeen), new TableServices
        {
            Requests = new SocketGamemanager(this, this, Reachability, new RecordingPopups(new Journal()), new RecordingNetLog()),
            Socket = this,
            Shell = Shell,
            SavedLogin = Login,
            Ids = Ids,
            MiniTables = Mini,
            Sound = Sound,
            Preferences = Preferences,
            Attention = Attention,
            AppVersionText = "v1.0.3a",
        });
        Host = new UiPanel(T.Context, "Host");
        Host.Add(Panel);
        // Hidden before the host is mounted, so the screen first appears in Open, after it has
        // been given its room.
        Panel.Hide();
        Host.Mount();
        // The big blind is derived as twice the small one, so the default 50 gives 100/50 stakes.
        // Snapshot reads both values back from here.
        Room0 = new RoomsListing.Room
        {
            roomId = Room,
            namespaceString = Namespace,
            maxPlayers = maxPlayers,
            playerCount = 0,
            isTournament = tournament,
            pokerGameFormat = format,
            pokerGameType = gameType,
            smallBlind = smallBlind,
            bigBlind = smallBlind * 2,
            minBuyIn = minBuyIn,
            maxBuyIn = maxBuyIn,
            gameLimit = "no_limit",
        };
        if (open)
        {
            Open();
        }
    }

    public TestUi T { get; } = new();
    public ScriptedSocketManager Manager { get; } = new();
    public FakeTableShell Shell { get; } = new();
    public RecordingMiniTables Mini { get; } = new();
    public TestTableIds Ids { get; } = new();
    public LoginSaved Login { get; }
    public RecordingAudio Audio { get; } = new();
    public RecordingVibration Vibration { get; } = new();
    public InMemoryPreferences Preferences { get; } = new();
    public FakeAttention Attention { get; } = new();
    public FakeNetworkReachability Reachability { get; } = new();
    public SoundManager Sound { get; }
    public GamePanel Panel { get; }
    public UiPanel Host { get; }
    public RoomsListing.Room Room0 { get; }

    public GameTable Table => Panel.Table;

    /// <summary>The table's namespace socket.</summary>
    public ScriptedSocket Socket => Manager.Socket("/" + Namespace);

    /// <summary>Hands the room to the screen, shows it and lets the subscription go out.</summary>
    public void Open()
    {
        Panel.SetRoomDataAndPlay(Room0);
        Panel.Show();
        // Goes 0.02 seconds past the subscription delay, so the subscribe request has been sent
        // before the test continues.
        Advance(GameTable.SubscribeDelaySeconds + 0.02);
    }

    /// <summary>
    /// Moves the manual clock by the given seconds in steps of one frame; a smaller frame gives
    /// finer timing.
    /// </summary>
    public void Advance(double seconds, double frame = ManualUiLoop.DefaultFrameSeconds) => T.Loop.Advance(seconds, frame);

    public void Frames(int count = 1) => T.Loop.RunFrames(count);

    /// <summary>
    /// A string is taken as finished JSON and passed through unchanged; anything else, anonymous
    /// objects included, is serialised by its runtime type with the protocol's own options.
    /// </summary>
    public static string Json(object payload) => payload as string ?? JsonSerializer.Serialize(payload, payload.GetType(), ProtocolJson.Options);

    public void Fire(string eventName, object payload) => Socket.Fire(eventName, Json(payload));

    /// <summary>
    /// Passes the arguments on without serialising them, so a test can send malformed text, several
    /// arguments or none.
    /// </summary>
    public void FireRaw(string eventName, params string[] args) => Socket.Fire(eventName, args);

    public IReadOnlyList<SentRequest> Sent(string eventName) => Manager.SentNamed(eventName);

    /// <summary>
    /// Reads the newest request of that name, so it throws when none was sent. Call it after the
    /// tap or key press that should send one.
    /// </summary>
    public JsonElement LastPayload(string eventName) => JsonDocument.Parse(Sent(eventName)[^1].Json!).RootElement;

    /// <summary>Answers the last request of that name with an envelope.</summary>
    public void Answer(string eventName, object envelope) => Sent(eventName)[^1].Answer(Json(envelope));

    public void Tap(string path) => Driver.Tap(path);

    /// <summary>
    /// Created anew on each read, with the root looked up through a delegate rather than captured
    /// once.
    /// </summary>
    public UiDriver Driver => new(() => Host.Root, T.Context.Input);

    /// <summary>
    /// Counts since the rig was built, including sounds played while seating or dealing.
    /// </summary>
    public int Plays(string clip) => Audio.Plays.Count(p => p.Name == clip);

    /// <summary>
    /// Throws with the id instead of returning null, so a missing seat is reported directly. To
    /// assert that a seat is empty, use Panel.GetPlayerById.
    /// </summary>
    public PokerPlayer SeatOf(string playerId) => Panel.GetPlayerById(playerId) ?? throw new InvalidOperationException("no seat for " + playerId);

    /// <summary>
    /// The name falls back to the id, and idle is sent as idealPlayer.
    /// </summary>
    public static PlayerInfoList.PlayerInfos Player(string id, int seat, string status = "Playing", double chips = 1_000, double bet = 0,
        bool idle = false, string? name = null, bool folded = false, bool allIn = false) => new()
        {
            id = id,
            username = name ?? id,
            seatIndex = seat,
            status = status,
            chips = chips,
            betAmount = bet,
            idealPlayer = idle,
            folded = folded,
            allIn = allIn,
        };

    /// <summary>Raises "playerInfoList" for the room.</summary>
    public void Seat(params PlayerInfoList.PlayerInfos[] players) =>
        Fire(PokerEvents.PlayerInfoList, new PlayerInfoList { roomId = Room, playerInfo = [.. players] });

    /// <summary>
    /// Sends the state a client receives on subscribing. The room can differ from the rig's own,
    /// but the event still arrives on this table's socket.
    /// </summary>
    public void Snapshot(double oldBuyIn = 0, List<string>? board = null, PlayerSidePot? pots = null, double total = 0, string room = Room) =>
        Fire(PokerEvents.OnSubscribeRoom, new PokerGameHistory
        {
            roomId = room,
            tableNumber = "T-7",
            turnTime = 15,
            smallBlindChips = Room0.smallBlind,
            bigBlindChips = Room0.bigBlind,
            oldPlayerBuyIn = oldBuyIn,
            gameHistory = new PokerGameHistory.GA { cards = board ?? [], PlayerSidePot = pots ?? new PlayerSidePot(), totalTablePotAmount = total },
        });

    /// <summary>Deals the hand to the listed players and lets the deal finish.</summary>
    public void Deal(params string[] playerIds)
    {
        // Only player ids are sent, without any card faces.
        Fire(PokerEvents.OnPlayersCardsDistribution, new PlayerCardsAll
        {
            roomId = Room,
            playersCards = [.. playerIds.Select(id => new PlayerCards { playerId = id })],
        });
        // Allows 0.6 seconds per player plus half a second of slack: two players take 1.7 seconds,
        // three take 2.3.
        Advance(0.1 * playerIds.Length * 6 + 0.5);
    }

    /// <summary>
    /// The timer is the time left out of maxTimer, so the default turn starts with 10 of 15 seconds
    /// remaining. Without buttons an empty ButtonAction is sent, which suits another player's turn.
    /// </summary>
    public void Turn(string playerId, float timer = 10, ButtonAction? buttons = null, bool isLimitGame = false, float maxTimer = 15) =>
        Fire(PokerEvents.OnTurnTimer, new OnTurnTimer
        {
            playerId = playerId,
            timer = timer,
            maxTimer = maxTimer,
            roomId = Room,
            buttonAction = buttons ?? new ButtonAction(),
            isLimitGame = isLimitGame,
        });

    /// <summary>
    /// bet is what this action adds and total is what the player then has in front of them: 50 on
    /// top of 100 is bet 50, total 150. Nothing is calculated here, so the caller must keep
    /// stackAfter and tableTotal consistent.
    /// </summary>
    public void Act(string playerId, PokerPlayerAction action, double bet, double total, double stackAfter, double tableTotal = 0) =>
        Fire(PokerEvents.PlayerAction, new PlayerAction
        {
            roomId = Room,
            playerBuyIn = stackAfter,
            totalTablePotAmount = tableTotal,
            action = new PlayerAction.PA { roomId = Room, playerId = playerId, action = action, betAmount = bet, totalBetAmount = total },
        });

    /// <summary>
    /// Two frames run after the key goes in, so the test can assert on the result straight away.
    /// </summary>
    public void Press(Keys key)
    {
        T.Context.Input.Press(key);
        Frames(2);
    }

    /// <summary>
    /// The envelope for Answer; its status text is what separates it from Refusal, which carries a
    /// message and no result.
    /// </summary>
    public static object Success(object? result = null, string message = "") => new { status = "success", result, message };

    public static object Refusal(string message) => new { status = "fail", message };

    // The socket the screen selects and the request values it reads.
    public ISocket? CashSocket => _cash;

    /// <summary>
    /// Adds the leading slash just as Socket does, so choosing the room's namespace yields the same
    /// scripted socket the tests fire on.
    /// </summary>
    public void SelectNamespace(string? namespaceString) => _cash = namespaceString is null ? null : Manager.Socket("/" + namespaceString);

    ISocket? IGameSockets.Root => Manager.Root;

    /// <summary>
    /// Neither tournament socket exists in the rig; tournament tables are tested over the table's
    /// namespace socket.
    /// </summary>
    ISocket? IGameSockets.RegTournamentSocket => null;

    ISocket? IGameSockets.SNGTournamentSocket => null;

    public string PlayerId => Login.PlayerId;

    /// <summary>
    /// These request facts are constants, so payloads do not depend on the machine running the
    /// tests.
    /// </summary>
    public string ProductName => "PokerClient";

    public string Os => "linux";

    public string AppVersion => "1.0.3";

    public string DeviceId => "dev-7";

    public string FcmId => "";

    public string TableId => Ids.TableId;

    public double Latitude => 0;

    public double Longitude => 0;
}
