using System.Buffers;
using System.Collections.Concurrent;
using System.Globalization;
using System.Net.WebSockets;

namespace Poker.SocketIo.Transport;

/// <summary>
/// Frames over one WebSocket: one writer at a time drains the send queue (a WebSocket allows one
/// send at a time) while <see cref="RunAsync"/> reads whole messages. The writer is queued on the
/// sending thread's own pool queue, so it runs once that thread's current work is done and finds
/// every frame that work queued (one write with a <see cref="CoalescingStream"/>, no thread switch). A peer that stops reading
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
    private readonly ConcurrentQueue<Frame> _outgoing = new();
    private readonly TaskCompletionSource _writerDone = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly CancellationTokenSource _stop = new();
    private readonly SendClock? _clock;
    private long _queuedBytes;
    private int _writing;
    private volatile bool _started;
    private volatile bool _completed;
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
        _clock = _limits.SendTimeout == Timeout.InfiniteTimeSpan ? null : new SendClock(_stop.Token);
    }

    private readonly record struct Frame(byte[] Data, bool Binary);

    /// <summary>Queues a frame; false when the connection is closing or the frame would overflow the queue.</summary>
    public bool Send(byte[] frame, bool binary = false)
    {
        if (_completed)
            return false;
        long queued = Interlocked.Add(ref _queuedBytes, frame.Length);
        // One frame alone always fits, so a large answer to a reading peer never ends its connection.
        if (queued > _limits.MaxQueuedBytes && queued != frame.Length)
        {
            Interlocked.Add(ref _queuedBytes, -frame.Length);
            Fault($"more than {_limits.MaxQueuedBytes} bytes waiting to be sent");
            return false;
        }

        _outgoing.Enqueue(new Frame(frame, binary));
        ScheduleWriter();
        return true;
    }

    /// <summary>Flushes what is queued, then closes the WebSocket normally.</summary>
    public void Close()
    {
        if (Interlocked.Exchange(ref _closing, 1) == 0)
        {
            CompleteSending();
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
        CompleteSending();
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
        _started = true;
        ScheduleWriter();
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
        CompleteSending();
        if (reason == ReasonError)
            Abort();
        await _writerDone.Task.ConfigureAwait(false);
        return Volatile.Read(ref _faulted) == 1 ? ReasonError : reason;
    }

    public void Dispose()
    {
        Abort();
        _socket.Dispose();
        // A writer still in a send (RunAsync never ran to its end) keeps its clock.
        if (_writerDone.Task.IsCompleted)
            _clock?.Dispose();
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
        CompleteSending();
        try
        {
            if (_socket.State == WebSocketState.CloseReceived)
                await _socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, null, _stop.Token).ConfigureAwait(false);
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or ObjectDisposedException)
        {
        }
    }

    /// <summary>No frame is taken after this; the writer sends what is queued, then the close.</summary>
    private void CompleteSending()
    {
        _completed = true;
        ScheduleWriter();
    }

    private void ScheduleWriter()
    {
        if (_started && Interlocked.CompareExchange(ref _writing, 1, 0) == 0)
            ThreadPool.UnsafeQueueUserWorkItem(static transport => _ = transport.WriteAsync(), this, preferLocal: true);
    }

    /// <summary>Drains the queue; only one runs at a time. The last one, after completion, closes the output.</summary>
    private async Task WriteAsync()
    {
        try
        {
            while (true)
            {
                while (_outgoing.TryDequeue(out var frame))
                {
                    // Each frame stays its own WebSocket message; only the write to the connection is shared.
                    if (_coalescing is not null)
                        _coalescing.Holding = !_outgoing.IsEmpty;
                    var type = frame.Binary ? WebSocketMessageType.Binary : WebSocketMessageType.Text;
                    await SendBoundedAsync(frame.Data, type, _clock).ConfigureAwait(false);
                    Interlocked.Add(ref _queuedBytes, -frame.Data.Length);
                }
                if (_completed && _outgoing.IsEmpty)
                    break;
                // A full fence: a frame or a completion that came after the look above schedules anew,
                // or is found here.
                Interlocked.Exchange(ref _writing, 0);
                if ((_outgoing.IsEmpty && !_completed) || Interlocked.CompareExchange(ref _writing, 1, 0) != 0)
                    return;
            }
            if (_coalescing is not null)
                _coalescing.Holding = false;
            if (_socket.State == WebSocketState.Open)
                await _socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, null, _stop.Token).ConfigureAwait(false);
        }
        catch (Exception)
        {
            // Whatever ended the send ends the connection; RunAsync must still learn the writer is done.
            Abort();
        }
        _writerDone.TrySetResult();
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
