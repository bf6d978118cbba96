namespace Poker.SocketIo;

/// <summary>
/// Connection settings of a <see cref="SocketManager"/>. Defaults are those of the Socket.IO 1.x
/// client (reconnection on without limit, 1 s delay, 5 s maximum delay, factor 0.5, 20 s time-out).
/// </summary>
public sealed class SocketManagerOptions
{
    /// <summary>Extra query parameters, sent in this order before EIO and transport.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Query { get; init; } = [];

    /// <summary>Open on creation, and join a namespace as soon as its socket is obtained.</summary>
    public bool AutoConnect { get; init; } = true;

    public bool Reconnection { get; init; } = true;

    /// <summary>After this many scheduled attempts without success, "reconnect_failed" is raised.</summary>
    public int ReconnectionAttempts { get; init; } = int.MaxValue;

    /// <summary>Base delay, multiplied by the attempt number.</summary>
    public TimeSpan ReconnectionDelay { get; init; } = TimeSpan.FromSeconds(1);

    /// <summary>Cap on every computed delay.</summary>
    public TimeSpan ReconnectionDelayMax { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>Share of the delay by which it is randomly moved up or down.</summary>
    public double RandomizationFactor { get; init; } = 0.5;

    /// <summary>Time allowed for one connection attempt to reach the handshake; zero or less waits forever.</summary>
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(20);

    /// <summary>Engine path used when the endpoint URL has none.</summary>
    public string Path { get; init; } = "/socket.io/";

    /// <summary>Emits kept per namespace socket while it is not connected; later ones are dropped.</summary>
    public int SendBufferLimit { get; init; } = 1000;

    public TimeProvider TimeProvider { get; init; } = TimeProvider.System;

    /// <summary>Source of the reconnection jitter, in [0, 1).</summary>
    public Func<double> Random { get; init; } = System.Random.Shared.NextDouble;

    /// <summary>Plain log lines (packet kinds, names and sizes; never payloads).</summary>
    public Action<string>? Log { get; init; }
}
