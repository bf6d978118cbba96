namespace Poker.SocketIo.Server;

public sealed class SocketIoServerOptions
{
    /// <summary>How often clients are told to ping.</summary>
    public TimeSpan PingInterval { get; init; } = TimeSpan.FromMilliseconds(25000);

    /// <summary>How long past the interval a silent client is kept.</summary>
    public TimeSpan PingTimeout { get; init; } = TimeSpan.FromMilliseconds(60000);

    public TimeProvider TimeProvider { get; init; } = TimeProvider.System;

    /// <summary>Plain log lines (packet kinds, names and sizes; never payloads).</summary>
    public Action<string>? Log { get; init; }

    /// <summary>Lines an operator should see even when <see cref="Log"/> is off, such as a peer closed for not reading.</summary>
    public Action<string>? Warn { get; init; }

    /// <summary>Bounds each connection's outgoing queue and the time one send may take.</summary>
    public Transport.SendLimits SendLimits { get; init; } = Transport.SendLimits.Default;
}
