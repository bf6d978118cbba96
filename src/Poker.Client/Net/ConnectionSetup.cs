using Poker.Protocol;
using Poker.SocketIo;

namespace Poker.Client.Net;

/// <summary>Where the client connects and how: pure, so the exact endpoint and options can be checked.</summary>
public static class ConnectionSetup
{
    public const string SocketIoPath = "/socket.io/";

    /// <summary>
    /// The base URL followed by "/socket.io/"; with <see cref="SERVER.Custom"/> the base URL is the
    /// stored custom URL, so with none stored the endpoint is just the path (that connection then fails).
    /// </summary>
    public static string Endpoint(SERVER server, string baseUrl, string customUrl) =>
        (server == SERVER.Custom ? customUrl : baseUrl) + SocketIoPath;

    /// <summary>The Sails browser SDK's identification, then the device.</summary>
    public static IReadOnlyList<KeyValuePair<string, string>> Query(string deviceId) =>
    [
        new("__sails_io_sdk_version", "0.12.13"),
        new("__sails_io_sdk_platform", "browser"),
        new("__sails_io_sdk_language", "javascript"),
        new("device_id", deviceId),
    ];

    /// <summary>
    /// WebSocket only (the transport has no polling), reconnection on for 600 attempts with a 60 s
    /// base delay that the 5 s cap turns into an attempt about every 5 s, 5 s per connection attempt.
    /// </summary>
    public static SocketManagerOptions Options(string deviceId, Action<string>? transportLog = null) => new()
    {
        Log = transportLog,
        Query = Query(deviceId),
        AutoConnect = true,
        Reconnection = true,
        ReconnectionAttempts = 600,
        ReconnectionDelay = TimeSpan.FromSeconds(60),
        ReconnectionDelayMax = TimeSpan.FromSeconds(5),
        RandomizationFactor = 0.5,
        Timeout = TimeSpan.FromSeconds(5),
    };
}
