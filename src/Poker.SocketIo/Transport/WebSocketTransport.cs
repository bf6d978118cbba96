using System.Buffers;
using System.Globalization;
using System.Net.WebSockets;
using System.Threading.Channels;

namespace Poker.SocketIo.Transport;

/// <summary>
/// Frames over one WebSocket: a single writer task drains the send queue (a WebSocket allows one
/// send at a time) while <see cref="RunAsync"/> reads whole messages. A peer that stops reading
/// cannot grow the queue past <see cref="SendLimits.MaxQueuedBytes"/> nor hold one send longer
/// than <see cref="SendLimits.SendTimeout"/>: past either, the connection is aborted.
/// </summary>
internal sealed class WebSocketTransport : IDisposable
{
    /// <summary>Bound on one incoming message; a larger one ends the connection.</summary>
    public const int MaxMessageBytes = 16 * 1024 * 1024;

    public const string ReasonClose = "transport close";
    public const string ReasonError = "transport error";

    private static readonly TimeSpan CloseHandshakeGrace = TimeSpan.FromSeconds(5);

    private readonly WebSocket _socket;
    private readonly SendLimits _limits;
    private readonly Action<string>? _onFault;
    private readonly CoalescingStream? _coalescing;
    private readonly Channel<Frame> _outgoing = Channel.CreateUnbounded<Frame>(new UnboundedChannelOptions { SingleReader = true });
    private readonly CancellationTokenSource _stop = new();
    private long _queuedBytes;
    private int _closing;
    private int _faulted;

    /// <param name="limits">Null: no bound (our client, whose own peer is the server).</param>
    /// <param name="onFault">Told once, with the reason, when a send limit ends the connection.</param>
    /// <param name="coalescing">The stream under <paramref name="socket"/>, when frames waiting together should go out in one write.</param>
    public WebSocketTransport(WebSocket socket, SendLimits? limits = null, Action<string>? onFault = null, CoalescingStream? coalescing = null)
    {
        _socket = socket;
        _limits = limits ?? SendLimits.Unbounded;
        _onFault = onFault;
        _coalescing = coalescing;
    }

    private readonly record struct Frame(byte[] Data, bool Binary);

    /// <summary>Queues a frame; false when the connection is closing or the frame would overflow the queue.</summary>
    public bool Send(byte[] frame, bool binary = false)
    {
        long queued = Interlocked.Add(ref _queuedBytes, frame.Length);
        // One frame alone always fits, so a large answer to a reading peer never ends its connection.
        if (queued > _limits.MaxQueuedBytes && queued != frame.Length)
        {
            Interlocked.Add(ref _queuedBytes, -frame.Length);
            Fault($"more than {_limits.MaxQueuedBytes} bytes waiting to be sent");
            return false;
        }

        if (_outgoing.Writer.TryWrite(new Frame(frame, binary)))
            return true;
        Interlocked.Add(ref _queuedBytes, -frame.Length);
        return false;
    }

    /// <summary>Flushes what is queued, then closes the WebSocket normally.</summary>
    public void Close()
    {
        if (Interlocked.Exchange(ref _closing, 1) == 0)
        {
            _outgoing.Writer.TryComplete();
            // Bounds the wait for the peer's close reply.
            try
            {
                _stop.CancelAfter(CloseHandshakeGrace);
            }
            catch (ObjectDisposedException)
            {
                // The connection ended and was disposed while this close was on its way.
            }
        }
    }

    public void Abort()
    {
        Interlocked.Exchange(ref _closing, 1);
        _outgoing.Writer.TryComplete();
        try
        {
            _stop.Cancel();
            _socket.Abort();
        }
        catch (ObjectDisposedException)
        {
        }
    }

    /// <summary>
    /// Reads messages until the connection ends and returns the reason ("transport close" or
    /// "transport error"). The frame given to <paramref name="onFrame"/> is valid only during the call.
    /// </summary>
    public async Task<string> RunAsync(Action<ReadOnlyMemory<byte>, bool> onFrame)
    {
        var writer = Task.Run(WriteLoopAsync);
        string reason;
        try
        {
            reason = await ReadLoopAsync(onFrame).ConfigureAwait(false);
        }
        catch (WebSocketException e) when (e.WebSocketErrorCode == WebSocketError.ConnectionClosedPrematurely)
        {
            // The peer went away without a close frame (a killed process): a close, as the 1.x client sees it.
            reason = ReasonClose;
        }
        catch (Exception)
        {
            // Ending because we closed or aborted is a close; anything else is a failure.
            reason = Volatile.Read(ref _closing) == 1 ? ReasonClose : ReasonError;
        }
        _outgoing.Writer.TryComplete();
        if (reason == ReasonError)
            Abort();
        await writer.ConfigureAwait(false);
        return Volatile.Read(ref _faulted) == 1 ? ReasonError : reason;
    }

    public void Dispose()
    {
        Abort();
        _socket.Dispose();
        _stop.Dispose();
    }

    private async Task<string> ReadLoopAsync(Action<ReadOnlyMemory<byte>, bool> onFrame)
    {
        var chunk = ArrayPool<byte>.Shared.Rent(16 * 1024);
        var message = new ArrayBufferWriter<byte>(16 * 1024);
        try
        {
            while (true)
            {
                var result = await _socket.ReceiveAsync(chunk.AsMemory(), _stop.Token).ConfigureAwait(false);
                if (result.MessageType == WebSocketMessageType.Close)
                {
                    await ReplyToCloseAsync().ConfigureAwait(false);
                    return ReasonClose;
                }
                if (result.EndOfMessage && message.WrittenCount == 0)
                {
                    onFrame(chunk.AsMemory(0, result.Count), result.MessageType == WebSocketMessageType.Binary);
                    continue;
                }
                if (message.WrittenCount + result.Count > MaxMessageBytes)
                    return ReasonError;
                message.Write(chunk.AsSpan(0, result.Count));
                if (result.EndOfMessage)
                {
                    onFrame(message.WrittenMemory, result.MessageType == WebSocketMessageType.Binary);
                    message.ResetWrittenCount();
                }
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(chunk);
        }
    }

    private async Task ReplyToCloseAsync()
    {
        Interlocked.Exchange(ref _closing, 1);
        _outgoing.Writer.TryComplete();
        try
        {
            if (_socket.State == WebSocketState.CloseReceived)
                await _socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, null, _stop.Token).ConfigureAwait(false);
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or ObjectDisposedException)
        {
        }
    }

    private async Task WriteLoopAsync()
    {
        using var clock = _limits.SendTimeout == Timeout.InfiniteTimeSpan ? null : new SendClock(_stop.Token);
        try
        {
            var reader = _outgoing.Reader;
            while (await reader.WaitToReadAsync(_stop.Token).ConfigureAwait(false))
            {
                while (reader.TryRead(out var frame))
                {
                    // Each frame stays its own WebSocket message; only the write to the connection is shared.
                    if (_coalescing is not null)
                        _coalescing.Holding = reader.TryPeek(out _);
                    var type = frame.Binary ? WebSocketMessageType.Binary : WebSocketMessageType.Text;
                    await SendBoundedAsync(frame.Data, type, clock).ConfigureAwait(false);
                    Interlocked.Add(ref _queuedBytes, -frame.Data.Length);
                }
            }
            if (_coalescing is not null)
                _coalescing.Holding = false;
            if (_socket.State == WebSocketState.Open)
                await _socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, null, _stop.Token).ConfigureAwait(false);
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or ObjectDisposedException or IOException)
        {
            Abort();
        }
    }

    private async Task SendBoundedAsync(byte[] data, WebSocketMessageType type, SendClock? clock)
    {
        if (clock is null)
        {
            await _socket.SendAsync(data, type, true, _stop.Token).ConfigureAwait(false);
            return;
        }

        clock.Timer.CancelAfter(_limits.SendTimeout);
        try
        {
            await _socket.SendAsync(data, type, true, clock.Either.Token).ConfigureAwait(false);
        }
        // The timer, not a close, ended the send. The cancelled send may surface as a cancellation or,
        // when the reader saw the aborted socket first, as the socket's own error.
        catch (Exception) when (clock.Timer.IsCancellationRequested)
        {
            Fault(string.Create(CultureInfo.InvariantCulture, $"a send waited more than {_limits.SendTimeout.TotalSeconds:0.###} s"));
            throw;
        }
        // Disarmed, not reset: a reset would also drop the link to the send's token.
        clock.Timer.CancelAfter(Timeout.InfiniteTimeSpan);
    }

    /// <summary>The time limit of one send, re-armed for each send instead of made anew.</summary>
    private sealed class SendClock : IDisposable
    {
        public SendClock(CancellationToken stop) => Either = CancellationTokenSource.CreateLinkedTokenSource(stop, Timer.Token);

        public CancellationTokenSource Timer { get; } = new();

        public CancellationTokenSource Either { get; }

        public void Dispose()
        {
            Either.Dispose();
            Timer.Dispose();
        }
    }

    private void Fault(string why)
    {
        if (Interlocked.Exchange(ref _faulted, 1) == 1)
            return;
        _onFault?.Invoke(why);
        Abort();
    }
}
