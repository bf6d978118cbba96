using System.Threading.Channels;

namespace Poker.Server.Push;

/// <summary>
/// One open push stream: the token it was issued and the messages waiting to be written to it.
/// Only the stream that received the token reads its messages.
/// </summary>
public sealed class PushConnection : IDisposable
{
    /// <summary>Messages a slow reader may fall behind by; older ones give way, as a push service drops stale ones.</summary>
    public const int QueueLength = 64;

    private readonly Channel<string> _messages = Channel.CreateBounded<string>(
        new BoundedChannelOptions(QueueLength) { FullMode = BoundedChannelFullMode.DropOldest, SingleReader = true });

    private readonly Action<PushConnection> _closed;
    private string? _playerId;

    internal PushConnection(string token, Action<PushConnection> closed)
    {
        Token = token;
        _closed = closed;
    }

    public string Token { get; }

    /// <summary>The player whose sign-in named this token last; null before any did.</summary>
    public string? PlayerId
    {
        get => Volatile.Read(ref _playerId);
        internal set => Volatile.Write(ref _playerId, value);
    }

    public ChannelReader<string> Messages => _messages.Reader;

    internal bool Offer(string message) => _messages.Writer.TryWrite(message);

    /// <summary>The stream ended: the token stops working.</summary>
    public void Dispose()
    {
        if (_messages.Writer.TryComplete())
        {
            _closed(this);
        }
    }
}
