namespace Poker.SocketIo;

/// <summary>Names of the lifecycle events the client raises, as the Socket.IO 1.x client names them.</summary>
public static class SocketEvents
{
    public const string Connect = "connect";
    public const string ConnectError = "connect_error";
    public const string ConnectTimeout = "connect_timeout";
    public const string Disconnect = "disconnect";
    public const string ReconnectAttempt = "reconnect_attempt";
    public const string Reconnecting = "reconnecting";
    public const string Reconnect = "reconnect";
    public const string ReconnectError = "reconnect_error";
    public const string ReconnectFailed = "reconnect_failed";

    /// <summary>An error packet from the server, e.g. "Invalid namespace".</summary>
    public const string Error = "error";
}

/// <summary>The reasons a "disconnect" event carries.</summary>
public static class DisconnectReasons
{
    public const string TransportClose = "transport close";
    public const string TransportError = "transport error";
    public const string PingTimeout = "ping timeout";

    /// <summary>The manager was closed by the application.</summary>
    public const string ForcedClose = "forced close";

    /// <summary>The application disconnected this namespace socket.</summary>
    public const string ClientDisconnect = "io client disconnect";

    /// <summary>The server disconnected this namespace socket; it is not re-joined automatically.</summary>
    public const string ServerDisconnect = "io server disconnect";
}
