/*
 * Puts a real lobby panel on a scripted server and a hand-driven loop, with fakes that write down
 * what the lobby asks of its tables, game panel and running games. A test builds a LobbyRig, calls
 * Shown to mount the panel and answer its stakes request, then taps, answers or advances Loop and
 * reads back the counts and rows. The JSON helpers write the server's envelopes, while RowIds and
 * OnScreenIds let a test compare the lobby's row list with the widgets in the container.
 */
using System.Text.Json;
using Poker.Client.Core;
using Poker.Client.GameLobby;
using Poker.Client.Tests.Net;
using Poker.Client.Ui;
using Poker.Protocol;

namespace Poker.Client.Tests.LobbyScreens;

public sealed class FakeTables : IMultiTableManager
{
    public List<string> Playing { get; } = [];

    /// <summary>
    /// The same list object as Playing, so a table a test adds later is seen by the lobby on its
    /// next read.
    /// </summary>
    public IReadOnlyCollection<string> playingTableList => Playing;

    public int maxTableLimit { get; set; } = 4;

    public List<string> Calls { get; } = [];

    public void MiniTablePosition(int xPosition) => Calls.Add("MiniTablePosition " + xPosition);

    public void HideAddTableButton() => Calls.Add("HideAddTableButton");

    public void RemoveAllMiniTableData() => Calls.Add("RemoveAllMiniTableData");
}

public sealed class RecordingGamePanel : IGamePanel
{
    public List<RoomsListing.Room> Rooms { get; } = [];

    public void SetRoomDataAndPlay(RoomsListing.Room room) => Rooms.Add(room);
}

public sealed class RecordingRunningGames : IRunningGames
{
    public int Checks { get; private set; }

    public int ListRequests { get; private set; }

    public int Clears { get; private set; }

    public void GetCheckRunningGameCall() => Checks++;

    public void GetRunningGameList() => ListRequests++;

    public void DestroyAllRunningTournamentTables() => Clears++;
}

/// <summary>A clock on the wall that only moves when told to, in UTC.</summary>
public sealed class FixedTime(DateTimeOffset now) : TimeProvider
{
    public DateTimeOffset Now { get; set; } = now;

    public override DateTimeOffset GetUtcNow() => Now;

    /// <summary>
    /// Pinned to UTC so that a date worked out through this provider is the same on every machine.
    /// </summary>
    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
}

/// <summary>A lobby on the scripted server, mounted as a shown screen.</summary>
internal sealed class LobbyRig
{
    public LobbyRig(Func<UiContext, string, UiComponent?>? createChild = null)
    {
        // The property initializers below run before this constructor body, so Rig, Tables, Time
        // and the recorders already exist when they are handed over.
        Lobby = new LobbyPanel(Rig.Ui.Context, "LobbyScreeen", new LobbyScreenServices
        {
            Requests = Rig.Requests,
            Shell = Rig.Shell,
            SavedLogin = Rig.SavedLogin,
            Tables = Tables,
            GamePanel = GamePanel,
            Location = Rig.Location,
            IpLocation = Rig.IpLocation,
            Time = Time,
            Focus = Rig.Focus,
            CreateChildScreen = createChild is null ? null : field => createChild(Rig.Ui.Context, field),
        })
        {
            // Set once the panel's constructor has returned but before Shown can mount it, so
            // calls made while mounting are counted too.
            RunningGames = Running,
        };
    }

    public ScreenRig Rig { get; } = new();

    public FakeTables Tables { get; } = new();

    public RecordingGamePanel GamePanel { get; } = new();

    public RecordingRunningGames Running { get; } = new();

    public FixedTime Time { get; } = new(new DateTimeOffset(2024, 3, 9, 18, 45, 10, TimeSpan.Zero));

    public LobbyPanel Lobby { get; }

    public ManualUiLoop Loop => Rig.Ui.Loop;

    /// <summary>Shows the lobby on a tab and plays a successful stakes answer.</summary>
    public LobbyRig Shown(int tab = LobbyTabs.CashGame, string stakes = "[{\"minStack\":10,\"maxStack\":20},{\"minStack\":0.5,\"maxStack\":1}]")
    {
        // The tab is set before mounting. By the time Mount returns a stakes request must have
        // been sent, because Answer takes the latest one and throws if there is none.
        Lobby.SelectedGames = tab;
        Lobby.Mount();
        Rig.Answer(PokerEvents.GetStacks, ScreenRig.Success(stakes));
        return this;
    }

    public int Count(string eventName) => Rig.Sent(eventName).Count;

    public JsonElement LastPayload(string eventName) => JsonDocument.Parse(Rig.Last(eventName).Json!).RootElement;

    /// <summary>Answers the latest cash list request with rooms of these ids, in this order.</summary>
    public void AnswerTables(params string[] ids) => Rig.Answer(PokerEvents.SearchLobby, TablesJson(ids));

    public static string TablesJson(params string[] ids) =>
        "{\"status\":\"success\",\"message\":\"\",\"result\":[" + string.Join(",", ids.Select(Room)) + "]}";

    /// <summary>
    /// The id is pasted in unescaped, so it must hold no quotes or backslashes. Room("7") gives
    /// roomId "7" and roomName "Table 7"; the other values are the same for all ids.
    /// </summary>
    public static string Room(string id) =>
        "{\"roomId\":\"" + id + "\",\"roomName\":\"Table " + id + "\",\"stake\":\"10/20\",\"type\":\"nl\",\"playerCount\":3,\"maxPlayers\":9,\"minBuyIn\":200}";

    public static string RoomsJson(params string[] rooms) =>
        "{\"status\":\"success\",\"message\":\"\",\"result\":[" + string.Join(",", rooms) + "]}";

    public IReadOnlyList<string> RowIds() => Lobby.TableDataObjectList.Select(r => r.data.roomId).ToList();

    /// <summary>The rows' ids in the order they stand in the container on screen.</summary>
    public IReadOnlyList<string> OnScreenIds(int tab = LobbyTabs.CashGame) =>
        Lobby.SelectedGameParent[tab].Widgets
            .Select(w => Lobby.TableDataObjectList.Single(r => ReferenceEquals(r.Root, w)).data.roomId)
            .ToList();
}
