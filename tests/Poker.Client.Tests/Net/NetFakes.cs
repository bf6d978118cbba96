/*
 * Supplies the fakes and the wiring that let a test drive a real Lobby through scripted sockets.
 * LobbyHarness builds the fakes, passes them to the Lobby through LobbyServices and exposes them
 * for checks. Popups, screens and table session write to one shared Journal, so the order of calls
 * can be compared across them, while log lines go to a separate list. A test that needs a live
 * connection calls Connected first, then sends through Requests and inspects Manager, Journal or
 * Log.
 */
using System.Globalization;
using Poker.Client.Core;
using Poker.Client.Net;
using Poker.Client.Platform;
using Poker.Protocol;
using Poker.SocketIo;

namespace Poker.Client.Tests.Net;

/// <summary>Shared request values fixed for a test; change them between requests as the client would.</summary>
public sealed class FixedRequestFacts : IRequestFacts
{
    /// <summary>
    /// The golden payloads in RequestCatalogueTests repeat these defaults literally, such as
    /// 'playerId':'p-42', so changing one here breaks the rows there.
    /// </summary>
    public string PlayerId { get; set; } = "p-42";
    public string ProductName { get; set; } = "PokerClient";
    public string Os { get; set; } = "linux";
    public string AppVersion { get; set; } = "1.0.3";
    public string DeviceId { get; set; } = "dev-7";
    public string FcmId { get; set; } = "fcm-x";
    public string TableId { get; set; } = "room-9";
    public double Latitude { get; set; } = 52.52;
    public double Longitude { get; set; } = 13.405;
}

/// <summary>One ordered record of what the fakes were asked to do, so tests can check sequences.</summary>
public sealed class Journal
{
    private readonly List<string> _entries = [];

    /// <summary>
    /// Returns the live list, not a copy: a reference taken before Clear is empty afterwards.
    /// </summary>
    public IReadOnlyList<string> Entries => _entries;

    public void Add(string entry) => _entries.Add(entry);

    public void Clear() => _entries.Clear();
}

public sealed class RecordingPopups(Journal journal) : IConnectionPopups
{
    /// <summary>The OK action of the message panel shown last (null when OK just closes it).</summary>
    public Action? LastOk { get; private set; }

    public string? LastMessage { get; private set; }

    /// <summary>
    /// The journal entry holds only the text, so whether an OK action was given can be seen only in
    /// LastOk, which the next message overwrites.
    /// </summary>
    public void DisplayMessagePanel(string message, Action? ok)
    {
        LastMessage = message;
        LastOk = ok;
        journal.Add("Message: " + message);
    }

    public void HidePopup() => journal.Add("HidePopup");

    public void DisplayLoader(string text) => journal.Add("Loader: " + text);

    public void HideLoader() => journal.Add("HideLoader");
}

public sealed class FakeSessionScreens(Journal journal) : ISessionScreens
{
    public bool IsLoginRegisterActive { get; set; }

    public bool IsWebAffiliatePanelActive { get; set; }

    public int LoginPageFocusCounter { get; set; }

    /// <summary>
    /// Not journaled. A counter of 0 or below gives true, 1 gives false.
    /// </summary>
    public bool ShowLoader() => LoginPageFocusCounter <= 0;

    public void Reset() => journal.Add("Reset");

    public void SocketOn() => journal.Add("SocketOn");

    /// <summary>
    /// Invariant formatting keeps the entry the same under any test culture: 1500.5 is written
    /// "Chips: 1500.5", where de-DE would give "1500,5".
    /// </summary>
    public void ShowChips(double chips) => journal.Add("Chips: " + chips.ToString(CultureInfo.InvariantCulture));

    public void ReportPublicAddress(string eventName) => journal.Add("ReportAddress: " + eventName);

    public void RequestGameData() => journal.Add("RequestGameData");
}

public sealed class FakeTableSession(Journal journal) : ITableSession
{
    public bool IsTableScreenActive { get; set; }

    public bool IsSeatedAtTable { get; set; }

    public string SelectedGameType { get; set; } = "cash";

    public List<SocketArgs> SubscribeAnswers { get; } = [];

    public void ClearForReconnect() => journal.Add("ClearTable");

    /// <summary>
    /// Kept as objects outside the journal so a test can read the arguments; clearing the journal
    /// leaves them in place.
    /// </summary>
    public void OnSubscribeRoomAnswer(SocketArgs args) => SubscribeAnswers.Add(args);

    public void CloseEndedTable() => journal.Add("CloseEndedTable");

    public void ReSubscribeMiniTables() => journal.Add("ReSubscribeMiniTables");

    public void RemoveAllMiniTables() => journal.Add("RemoveAllMiniTables");
}

public sealed class RecordingNetLog : INetLog
{
    private readonly List<string> _lines = [];

    /// <summary>
    /// Write does not look at this flag, so lines a caller writes while it is false are still
    /// recorded.
    /// </summary>
    public bool IsEnabled { get; set; } = true;

    public IReadOnlyList<string> Lines => _lines;

    public void Write(string line) => _lines.Add(line);
}

public sealed class FixedDevice : IDeviceInfo
{
    public string DeviceUniqueIdentifier { get; set; } = "dev-7";
    public string ProductName => "PokerClient";
    public string ApplicationVersion => "1.0.3";
    public string OperatingSystem => "linux";
}

/// <summary>A <see cref="Lobby"/> wired to scripted sockets and recording fakes.</summary>
public sealed class LobbyHarness
{
    /// <summary>
    /// Property initialisers run before this body, so Journal already exists here. The three fakes
    /// that share it are built in the body because an initialiser cannot read another instance
    /// property.
    /// </summary>
    public LobbyHarness(SERVER server = SERVER.Live, string baseUrl = "http://10.0.0.5:471", bool webAffiliate = false)
    {
        Popups = new RecordingPopups(Journal);
        Screens = new FakeSessionScreens(Journal);
        Table = new FakeTableSession(Journal);
        Lobby = new Lobby(new LobbyServices
        {
            ManagerFactory = Factory.Create,
            Settings = new ConnectionSettings { Server = server, BaseUrl = () => baseUrl, IsWebAffiliateBuild = webAffiliate },
            Preferences = Preferences,
            Device = Device,
            Reachability = Reachability,
            SavedLogin = SavedLogin,
            Facts = Facts,
            Popups = Popups,
            Screens = Screens,
            Table = Table,
            Log = Log,
        });
    }

    public Journal Journal { get; } = new();
    public ScriptedSocketFactory Factory { get; } = new();
    public InMemoryPreferences Preferences { get; } = new();
    public FixedDevice Device { get; } = new();
    public FakeNetworkReachability Reachability { get; } = new();
    public LoginSaved SavedLogin { get; } = new() { PlayerId = "p-42" };
    public FixedRequestFacts Facts { get; } = new();
    public RecordingPopups Popups { get; }
    public FakeSessionScreens Screens { get; }
    public FakeTableSession Table { get; }
    public RecordingNetLog Log { get; } = new();
    public Lobby Lobby { get; }

    /// <summary>
    /// Looked up on each access, so it follows the newest manager if the client makes another, and
    /// throws while none exists.
    /// </summary>
    public ScriptedSocketManager Manager => Factory.Last;

    public SocketGamemanager Requests => Lobby.Requests;

    /// <summary>Connects, plays the first "connect", opens a table socket, and forgets the start-up journal.</summary>
    public LobbyHarness Connected(string tableNamespace = "room_ns")
    {
        // This comes first because Manager throws until the factory has made a manager.
        Lobby.ConnectToSocket();
        Manager.PlayConnect();
        Lobby.SetSocketNamespace = tableNamespace;
        // Only the journal is emptied. Log lines from connecting remain, so log tests must skip
        // past them.
        Journal.Clear();
        return this;
    }
}

/// <summary>Runs a block under a culture (culture is per thread, so parallel tests are unaffected).</summary>
public static class Culture
{
    public static void Under(string name, Action block)
    {
        CultureInfo saved = CultureInfo.CurrentCulture;
        CultureInfo savedUi = CultureInfo.CurrentUICulture;
        // An unknown culture name throws before either property is assigned, so nothing needs
        // restoring in that case.
        CultureInfo.CurrentCulture = CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo(name);
        try
        {
            block();
        }
        finally
        {
            // Runs even when an assertion inside the block throws, so a failed test does not leave
            // its culture to the next one on this thread.
            CultureInfo.CurrentCulture = saved;
            CultureInfo.CurrentUICulture = savedUi;
        }
    }
}
