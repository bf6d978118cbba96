using Poker.Client.Core;
using Poker.Protocol;
using Poker.SocketIo;

namespace Poker.Client.Net;

/// <summary>
/// The connection module: the one Socket.IO manager to the game server, its namespace sockets,
/// the lifecycle and session-notice handlers, and the re-login and game resume after a reconnection.
/// The screen manager holds the single instance for the whole run.
/// </summary>
public sealed partial class Lobby : IGameSockets
{
    public const string RegularTournamentNamespace = "/cash_regular_texas";
    public const string SngTournamentNamespace = "/cash_sng_texas";

    private readonly LobbyServices _services;

    public Lobby(LobbyServices services)
    {
        _services = services;
        Requests = new SocketGamemanager(this, services.Facts, services.Reachability, services.Popups, services.Log);
        _lifecycle =
        [
            new(SessionEvents.SOCKET_EVENT_CONNECT, OnConnect),
            new(SessionEvents.SOCKET_EVENT_DISCONNECT, OnDisconnect),
            new(SessionEvents.SOCKET_EVENT_RECONNECT, OnReconnect),
            new(SessionEvents.SOCKET_EVENT_RECONNECTING, OnReconnecting),
            new(SessionEvents.SOCKET_EVENT_RECONNECT_ATTEMPT, OnReconnectAttempt),
            new(SessionEvents.SOCKET_EVENT_RECONNECT_FAILED, OnReconnectFailed),
            new(SessionEvents.SOCKET_EVENT_ForceLogout, OnForceLogout),
            new(SessionEvents.SOCKET_EVENT_Maintenance, OnMaintenanceServer),
            new(SessionEvents.SOCKET_EVENT_AdminNotification, OnAdminNotification),
        ];
    }

    internal LobbyServices Services => _services;

    /// <summary>The request catalogue that sends through these sockets.</summary>
    public SocketGamemanager Requests { get; }

    /// <summary>The one connection manager; null until the first <see cref="ConnectToSocket"/>.</summary>
    public ISocketManager? socketManager { get; private set; }

    /// <summary>The device identifier read by the last <see cref="ConnectToSocket"/>.</summary>
    public string deviceUniqueID { get; private set; } = "";

    /// <summary>The root socket "/": most requests and every server notice.</summary>
    public ISocket? Root => socketManager?.Root;

    public ISocket? RegTournamentSocket { get; private set; }

    public ISocket? SNGTournamentSocket { get; private set; }

    /// <summary>The socket of the table currently shown; null until a table is opened.</summary>
    public ISocket? CashSocket { get; set; }

    /// <summary>
    /// Setting a room's namespace text n points <see cref="CashSocket"/> at the socket of "/" + n
    /// (joined on first use); reading gives that socket's namespace.
    /// </summary>
    public string? SetSocketNamespace
    {
        get => CashSocket?.Namespace;
        set
        {
            if (socketManager is null)
            {
                Log("SetSocketNamespace " + value + ": no connection yet");
            }
            CashSocket = value is null ? null : socketManager?.Socket("/" + value);
        }
    }

    /// <summary>
    /// Replaces the connection manager with a fresh one on the configured endpoint (the old one,
    /// if any, is disposed so that only one connection exists) and registers the lifecycle handlers.
    /// </summary>
    public void ConnectToSocket()
    {
        deviceUniqueID = _services.Device.DeviceUniqueIdentifier;
        string endpoint = ConnectionSetup.Endpoint(
            _services.Settings.Server,
            _services.Settings.BaseUrl(),
            _services.Preferences.GetString(PreferenceKeys.CustomUrl, ""));

        ISocketManager? previous = socketManager;
        socketManager = null;
        CashSocket = null;
        previous?.Dispose();

        ISocketManager manager = _services.ManagerFactory(
            endpoint,
            ConnectionSetup.Options(deviceUniqueID, TransportLog));
        socketManager = manager;
        RegTournamentSocket = manager.Socket(RegularTournamentNamespace);
        SNGTournamentSocket = manager.Socket(SngTournamentNamespace);
        foreach (var (name, handler) in _lifecycle)
        {
            manager.Root.On(name, handler);
        }
        Log("URL: " + endpoint);
    }

    /// <summary>Ends the connection and its automatic reconnection.</summary>
    public void Close() => socketManager?.Close();

    /// <summary>Connects again with the same options, sockets and listeners.</summary>
    public void Open() => socketManager?.Open();

    /// <summary>The OK action of the connection messages: closes the message panel.</summary>
    public void OnLoginScreenTap() => _services.Popups.HidePopup();

    private Action<string>? TransportLog => _services.Log.IsEnabled ? _services.Log.Write : null;

    private void Log(string line)
    {
        if (_services.Log.IsEnabled)
        {
            _services.Log.Write(LogMask.Line(line));
        }
    }
}
