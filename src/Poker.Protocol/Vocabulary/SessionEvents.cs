namespace Poker.Protocol;

/// <summary>Connection lifecycle names (raised by the Socket.IO client) and the server's session notices.</summary>
public static class SessionEvents
{
    public const string SOCKET_EVENT_CONNECT = "connect";
    public const string SOCKET_EVENT_RECONNECT = "reconnect";
    public const string SOCKET_EVENT_RECONNECTING = "reconnecting";
    public const string SOCKET_EVENT_RECONNECT_ATTEMPT = "reconnect_attempt";
    public const string SOCKET_EVENT_RECONNECT_FAILED = "reconnect_failed";
    public const string SOCKET_EVENT_DISCONNECT = "disconnect";

    // Pushed by the server at any time on the root socket.
    public const string SOCKET_EVENT_ForceLogout = "forceLogOut";
    public const string SOCKET_EVENT_Maintenance = "maintenanceServer";
    public const string SOCKET_EVENT_AdminNotification = "adminNotification";
}
