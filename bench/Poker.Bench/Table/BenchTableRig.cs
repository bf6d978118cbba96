/*
 * Hosts the real game panel without a server or a shell. BenchTableRig hands itself to the panel
 * as shell, socket source and request facts, and answers with constants or does nothing. Its one
 * BenchSocket is the way in for table events: the client code registers listeners on it, and Fire
 * calls them directly on the caller's thread. Build the rig first, then call Open to set the room
 * and mount the panel, and only then raise events, because an event without a listener is lost.
 */
using Poker.Client.Core;
using Poker.Client.Net;
using Poker.Client.Platform;
using Poker.Client.Table;
using Poker.Client.Table.Logic;
using Poker.Client.TableViews.Drawing;
using Poker.Client.Ui;
using Poker.Protocol;
using Poker.SocketIo;

namespace Poker.Bench.Table;

/// <summary>A table socket that keeps listeners and lets the bench raise events; emits go nowhere.</summary>
internal sealed class BenchSocket(string nsp) : ISocket
{
    /// <summary>
    /// Listeners by event name, in the order they were added. The same listener added twice is
    /// called twice.
    /// </summary>
    private readonly Dictionary<string, List<Action<SocketArgs>>> _listeners = [];

    public string Namespace => nsp;

    public bool Connected => true;

    public void On(string eventName, Action<SocketArgs> listener)
    {
        if (!_listeners.TryGetValue(eventName, out List<Action<SocketArgs>>? list))
        {
            _listeners[eventName] = list = [];
        }

        list.Add(listener);
    }

    public void Off(string eventName, Action<SocketArgs> listener)
    {
        if (_listeners.TryGetValue(eventName, out List<Action<SocketArgs>>? list))
        {
            // Removes one registration only. The list stays in the dictionary even when empty,
            // which ListenerCount reports as 0 just like an unknown name.
            list.Remove(listener);
        }
    }

    public void Off(string eventName) => _listeners.Remove(eventName);

    public int ListenerCount(string eventName) => _listeners.TryGetValue(eventName, out List<Action<SocketArgs>>? list) ? list.Count : 0;

    /// <summary>
    /// The acknowledgement is never called, so a request made through this socket gets no answer.
    /// </summary>
    public void Emit(string eventName, string? json, Action<SocketArgs>? ack = null)
    {
    }

    public void Connect()
    {
    }

    public void Disconnect()
    {
    }

    public void Fire<T>(string eventName, T payload)
    {
        // The payload goes through the packet encoder into a JSON element, so listeners parse it
        // as they would a received event. This cost falls in the measured update time, even when
        // nobody listens.
        var args = new SocketArgs([PacketEncoder.ToElement(payload)]);
        if (_listeners.TryGetValue(eventName, out List<Action<SocketArgs>>? list))
        {
            // Loops over a copy, because a listener may call On or Off while it runs, and changing
            // the list during the loop would throw. A listener removed meanwhile is still called
            // this time, and an added one waits for the next event.
            foreach (Action<SocketArgs> listener in list.ToArray())
            {
                listener(args);
            }
        }
    }
}

/// <summary>The table screen on fakes: no server, no shell, a socket the bench drives.</summary>
internal sealed class BenchTableRig : ITableShell, ITableSocket, IGameSockets, IRequestFacts, IConnectionPopups, INetLog
{
    public const string Room = "bench-room";
    public const string Own = "me";

    /// <summary>
    /// The rig passes itself on before its constructor ends. Table is already set, since property
    /// initialisers run before the body, but Panel and Host are still null at that point.
    /// </summary>
    public BenchTableRig(UiContext ui, SceneArt art, bool fourColor, bool handStrength = false)
    {
        Ui = ui;
        var ids = new SharedTableIds();
        var preferences = new InMemoryPreferences();
        // Both preferences are stored before the panel is built, so it finds them from its first
        // read.
        preferences.SetInt(TablePreferenceKeys.FourColorDeck, fourColor ? 1 : 0);
        preferences.SetInt(TablePreferenceKeys.HandStrength, handStrength ? 1 : 0);
        Panel = new GamePanel(ui, nameof(UIManager.GameScreeen), new TableServices
        {
            Requests = new SocketGamemanager(this, this, new FakeNetworkReachability(), this, this),
            Socket = this,
            Shell = this,
            SavedLogin = new LoginSaved { PlayerId = Own, chips = 50_000 },
            Ids = ids,
            Preferences = preferences,
            Art = art,
            AppVersionText = "v1.0.0a",
        });
        Host = new UiPanel(ui, "BenchRoot");
        Host.Add(Panel);
    }

    public UiContext Ui { get; }

    public GamePanel Panel { get; }

    public UiPanel Host { get; }

    public BenchSocket Table { get; } = new("/" + Room);

    /// <summary>
    /// Calls the panel with the room before mounting the host. A game type other than the three
    /// named ones gets the six-card title, while pokerGameType carries the text as given.
    /// </summary>
    public void Open(string gameType, int seats = 9)
    {
        Panel.SetRoomDataAndPlay(new RoomsListing.Room
        {
            roomId = Room,
            roomName = "Emerald 7",
            type = gameType switch { "texas" => "NL Hold'em", "omaha" => "PL Omaha", "PLO5" => "PL 5-Card Omaha", _ => "PL 6-Card Omaha" },
            stake = "25/50",
            namespaceString = Room,
            maxPlayers = seats,
            playerCount = seats,
            pokerGameType = gameType,
            pokerGameFormat = "cash",
            smallBlind = 25,
            bigBlind = 50,
            minBuyIn = 1_000,
            maxBuyIn = 5_000,
            gameLimit = "no_limit",
        });
        Host.Mount();
    }

    /// <summary>The buy-in dialogue of a first buy-in, as the answer to a seat tap opens it, with the slider part way.</summary>
    public void OpenBuyin()
    {
        // Repeats the limits of 1,000 and 5,000 set in Open and the 50,000 chips of the saved
        // login; change them together.
        Panel.Table.BuyInAmountPanel.OpenBuyinPanel(1_000, 5_000, "no_limit", 4, 50_000);
        Panel.Table.BuyInAmountPanel.SetSliderValue(2_500);
        Panel.Refresh();
    }

    // Shell.
    public GameType gameType { get; set; }
    public GameType selectedGameType { get; set; }
    public bool IsMultipleTableAllowed => false;

    public void DisplayMessagePanel(string message, Action? ok)
    {
    }

    public void DisplayMessagePanelOnly(string message)
    {
    }

    public void HidemessagePanelInfoPopup()
    {
    }

    public string? ShownMessage => null;

    public void DisplayConfirmationPanel(string message, Action? affirmativeAction, Action? negativeAction)
    {
    }

    public void HidePopup()
    {
    }

    public void DisplayLoader(string text)
    {
    }

    public void HideLoader()
    {
    }

    public void HideGameSelection()
    {
    }

    public void ShowLobby()
    {
    }

    // Sockets and request values.
    public ISocket? CashSocket => Table;

    /// <summary>
    /// Ignores the choice, as there is only one socket to select.
    /// </summary>
    public void SelectNamespace(string? namespaceString)
    {
    }

    ISocket? IGameSockets.Root => Table;
    ISocket? IGameSockets.RegTournamentSocket => null;
    ISocket? IGameSockets.SNGTournamentSocket => null;
    public string PlayerId => Own;
    public string ProductName => "Bench";
    public string Os => "linux";
    public string AppVersion => "1.0.0";
    public string DeviceId => "bench";
    public string FcmId => "";
    public string TableId => Room;
    public double Latitude => 0;
    public double Longitude => 0;

    // Log.
    public bool IsEnabled => false;

    public void Write(string line)
    {
    }
}
