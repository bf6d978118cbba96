namespace Poker.SocketIo.Transport;

/// <summary>How much one connection may have waiting to be sent, and how long one send may take.</summary>
public sealed record SendLimits
{
    public static SendLimits Default { get; } = new();

    public static SendLimits Unbounded { get; } = new() { MaxQueuedBytes = long.MaxValue, SendTimeout = Timeout.InfiniteTimeSpan };

    public long MaxQueuedBytes { get; init; } = 8 * 1024 * 1024;

    public TimeSpan SendTimeout { get; init; } = TimeSpan.FromSeconds(30);
}
