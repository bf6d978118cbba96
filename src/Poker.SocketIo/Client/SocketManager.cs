/*
 * Runs the connection state machine that all namespace sockets share. Public calls, timer
 * callbacks and transport events become actions posted to one channel, and a single loop runs them
 * in turn, so the state needs no locks. An attempt goes from StartOpening through ConnectAsync and
 * OnTransportUp to the handshake in OnEngineOpen, after which OnFrame routes packets to the
 * sockets. It ends in OnOpenFailed, Drop or CloseByUser, and the first two may schedule another.
 * Each attempt has its own Session object, and handlers ignore events whose session is no longer
 * the current one.
 */
using System.Net.WebSockets;
using System.Text.Json;
using System.Threading.Channels;
using Poker.SocketIo.Protocol;
using Poker.SocketIo.Transport;

namespace Poker.SocketIo;

/// <summary>
/// A Socket.IO 1.x client connection over one WebSocket (Engine.IO 3, WebSocket transport only).
/// The root socket and every namespace socket share that WebSocket.
/// <para>
/// All protocol state lives on one internal loop; every listener, acknowledgement and
/// <see cref="AckDropped"/> notice is handed to the dispatcher given at construction, in the order
/// the loop produced them. Lifecycle events follow the 1.x client: "disconnect" (with reason) on each
/// connected socket, then per attempt "reconnect_attempt" and "reconnecting" (attempt number),
/// "connect_error" and "reconnect_error" on failure (plus "connect_timeout" after a time-out),
/// "reconnect" (attempt number) once the handshake succeeds and "connect" when each namespace is
/// joined again; "reconnect_failed" once the attempts are used up. Manager-wide events go to every
/// socket, root first.
/// </para>
/// </summary>
public sealed class SocketManager : ISocketManager
{
    /// <summary>
    /// Opening lasts until the Engine.IO handshake arrives, not merely until the WebSocket is
    /// connected.
    /// </summary>
    private enum EngineState { Closed, Opening, Open }

    private readonly Action<Action> _dispatcher;
    private readonly SocketManagerOptions _options;
    private readonly TimeProvider _time;
    private readonly Backoff _backoff;
    /// <summary>
    /// RunLoopAsync is the only reader, as SingleReader requires. The channel has no bound, so a
    /// write is refused only once Dispose has completed it.
    /// </summary>
    private readonly Channel<Action> _inbox = Channel.CreateUnbounded<Action>(new UnboundedChannelOptions { SingleReader = true });
    private readonly object _socketsGate = new();
    private readonly Dictionary<string, NamespaceSocket> _socketsByName = new(StringComparer.Ordinal);
    /// <summary>
    /// Replaced by a longer copy under the gate and never changed in place, so the loop can walk it
    /// without a lock while another thread adds a socket. Creation order keeps the root first.
    /// </summary>
    private volatile NamespaceSocket[] _sockets;

    // Loop-owned state.
    private EngineState _state;
    /// <summary>
    /// Null while closed or waiting to reconnect. Clearing or replacing it is what makes late
    /// events of an earlier attempt harmless.
    /// </summary>
    private Session? _session;
    /// <summary>
    /// True from the scheduling of a retry, through its delay and its attempt, until that attempt
    /// succeeds, fails or is cancelled.
    /// </summary>
    private bool _reconnecting;
    private bool _skipReconnect;
    private ITimer? _reconnectTimer;
    /// <summary>
    /// Identifies the latest scheduled retry; a queued timer action holding an older number does
    /// nothing.
    /// </summary>
    private int _reconnectToken;

    private volatile bool _disposed;
    private volatile string? _engineId;

    /// <param name="endpoint">
    /// The Socket.IO endpoint, e.g. "https://host/socket.io/"; http(s) becomes ws(s). With no path the
    /// engine path of the options is used. An unusable URL fails through "connect_error" like any
    /// other connection failure.
    /// </param>
    /// <param name="dispatcher">Runs every callback (the UI thread's queue in the client).</param>
    public SocketManager(string endpoint, Action<Action> dispatcher, SocketManagerOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(endpoint);
        ArgumentNullException.ThrowIfNull(dispatcher);
        Endpoint = endpoint;
        _dispatcher = dispatcher;
        _options = options ?? new SocketManagerOptions();
        _time = _options.TimeProvider;
        _backoff = new Backoff(_options.ReconnectionDelay, _options.ReconnectionDelayMax, _options.RandomizationFactor, _options.Random);
        Root = new NamespaceSocket(this, SocketCodec.RootNamespace, _options.AutoConnect);
        _socketsByName[Root.Namespace] = Root;
        // The socket table and array must be filled before the loop starts, because its actions
        // read them.
        _sockets = [Root];
        _ = Task.Run(RunLoopAsync);
        if (_options.AutoConnect)
            Open();
    }

    /// <summary>Raised (on the dispatcher) for each acknowledgement that will never be called.</summary>
    public event Action<DroppedAck>? AckDropped;

    public string Endpoint { get; }

    /// <summary>The Engine.IO session id while connected.</summary>
    public string? EngineId => _engineId;

    public NamespaceSocket Root { get; }

    ISocket ISocketManager.Root => Root;

    internal int SendBufferLimit => _options.SendBufferLimit;

    internal bool IsEngineOpen => _state == EngineState.Open;

    /// <summary>The socket of a namespace, created (and joined, with auto-connect) on first use.</summary>
    /// <exception cref="ArgumentException">The namespace does not start with "/" or holds a comma, "?" or a control character.</exception>
    public NamespaceSocket Socket(string nsp)
    {
        ArgumentNullException.ThrowIfNull(nsp);
        if (!SocketCodec.IsValidNamespace(nsp))
            throw new ArgumentException($"Not a namespace: '{nsp}'.", nameof(nsp));
        NamespaceSocket socket;
        lock (_socketsGate)
        {
            if (_socketsByName.TryGetValue(nsp, out var existing))
                return existing;
            // Starts unwanted, so without auto-connect the namespace is not joined until its
            // Connect is called. With auto-connect only the call that created the socket posts the
            // join; later calls return the same instance.
            socket = new NamespaceSocket(this, nsp, wanted: false);
            _socketsByName[nsp] = socket;
            _sockets = [.. _sockets, socket];
        }
        if (_options.AutoConnect)
            socket.Connect();
        return socket;
    }

    ISocket ISocketManager.Socket(string nsp) => Socket(nsp);

    public void Open() => Post(OpenByUser);

    /// <summary>Ends the connection and any reconnection; <see cref="Open"/> starts again with the same sockets and listeners.</summary>
    public void Close() => Post(CloseByUser);

    public void Dispose()
    {
        if (_disposed)
            return;
        // The flag is set on the loop, after the close, so work posted earlier still runs first.
        // Later posts are discarded, and completing the channel lets RunLoopAsync finish once it
        // is drained.
        Post(() =>
        {
            CloseByUser();
            _disposed = true;
            _inbox.Writer.TryComplete();
        });
    }

    // ---- used by the namespace sockets (loop side unless noted) ----

    /// <summary>Queues work on the loop; any thread.</summary>
    internal void Post(Action action)
    {
        if (!_disposed)
            _inbox.Writer.TryWrite(action);
    }

    /// <summary>
    /// Called from the loop and from callbacks on the dispatcher, so the log delegate must accept
    /// calls from more than one thread.
    /// </summary>
    internal void Log(string line) => _options.Log?.Invoke(line);

    /// <summary>
    /// With no session, or before OnTransportUp has stored the transport, the frame is silently
    /// discarded; buffering of emits happens in NamespaceSocket.
    /// </summary>
    internal void Send(byte[] frame) => _session?.Transport?.Send(frame);

    /// <summary>
    /// The listeners are looked up when the dispatcher runs the action, not here, so one added or
    /// removed in between is taken into account.
    /// </summary>
    internal void Dispatch(NamespaceSocket socket, string eventName, SocketArgs args) =>
        DispatchCallback(a => socket.Deliver(eventName, a), args);

    internal void DispatchCallback(Action<SocketArgs> callback, SocketArgs args) =>
        Hand(() =>
        {
            try
            {
                callback(args);
            }
            catch (Exception e)
            {
                Log($"socket.io: acknowledgement threw {e.GetType().Name}: {e.Message}");
            }
        });

    internal void ReportDropped(DroppedAck dropped)
    {
        Log($"socket.io: ack of '{dropped.EventName}' on {dropped.Namespace} dropped");
        Hand(() => AckDropped?.Invoke(dropped));
    }

    /// <summary>The answer to an acknowledgement the server asked for; only the first call sends, and only on the same connection.</summary>
    internal Action<string?> AckReply(string nsp, long id)
    {
        // Remembers the connection that carried the request. An answer given after a reconnection
        // is dropped, since the id belongs to the earlier connection.
        var session = _session;
        var answered = 0;
        return json =>
        {
            // Checked before the answer is marked as used, so a call that throws for bad JSON can
            // be followed by a valid one.
            if (json is not null && !JsonPayload.IsValid(json))
                throw new ArgumentException("The argument is not a JSON value.", nameof(json));
            if (Interlocked.Exchange(ref answered, 1) == 1)
                return;
            Post(() =>
            {
                if (session is not null && ReferenceEquals(session, _session))
                    Send(FrameWriter.Ack(nsp, id, json));
            });
        };
    }

    internal void EnsureOpening()
    {
        // During a reconnection delay nothing is started: the scheduled attempt joins every socket
        // that wants a connection by then. An attempt already under way does the same.
        if (_state == EngineState.Closed && !_reconnecting)
        {
            _skipReconnect = false;
            StartOpening();
        }
    }

    /// <summary>A socket stopped wanting a connection; with none left the manager closes, as the 1.x client does.</summary>
    internal void OnSocketReleased()
    {
        // One remaining wanted socket is enough to keep the shared connection. If the root and one
        // namespace are wanted, releasing the namespace leaves it open and releasing the root as
        // well closes it.
        foreach (var socket in _sockets)
        {
            if (socket.WantsConnection)
                return;
        }
        CloseByUser();
    }

    // ---- loop ----

    private async Task RunLoopAsync()
    {
        await foreach (var action in _inbox.Reader.ReadAllAsync().ConfigureAwait(false))
        {
            // An exception is contained here because it would otherwise end the loop, and no later
            // action would run.
            try
            {
                action();
            }
            catch (Exception e)
            {
                Log($"socket.io: internal error {e.GetType().Name}: {e.Message}");
            }
        }
    }

    private void Hand(Action action)
    {
        // A dispatcher that throws loses this callback only; the loop's current state change
        // carries on to its end.
        try
        {
            _dispatcher(action);
        }
        catch (Exception e)
        {
            Log($"socket.io: dispatcher refused a callback: {e.GetType().Name}: {e.Message}");
        }
    }

    private void EmitAll(string eventName, JsonElement? argument = null)
    {
        var args = argument is { } value ? new SocketArgs([value]) : SocketArgs.Empty;
        foreach (var socket in _sockets)
            Dispatch(socket, eventName, args);
    }

    /// <summary>Opening the manager always means wanting its root namespace.</summary>
    private void OpenByUser()
    {
        // While opening or open, only the root's join is requested. The wait for a retry counts as
        // closed, so Open then cancels the timer, resets the attempt count and connects at once.
        if (_state != EngineState.Closed)
        {
            Root.RequestConnect();
            return;
        }
        CancelReconnect();
        _backoff.Reset();
        _skipReconnect = false;
        Root.WantConnection();
        StartOpening();
    }

    private void CloseByUser()
    {
        _skipReconnect = true;
        CancelReconnect();
        _backoff.Reset();
        var session = _session;
        // Cleared before the transport is closed, so the resulting OnTransportDown finds a stale
        // session and neither reports a second disconnect nor reconnects.
        _session = null;
        var wasOpen = _state == EngineState.Open;
        _state = EngineState.Closed;
        _engineId = null;
        if (session is null)
            return;
        session.Close();
        if (wasOpen)
        {
            foreach (var socket in _sockets)
                socket.OnEngineClosed(DisconnectReasons.ForcedClose);
        }
    }

    private void StartOpening()
    {
        _state = EngineState.Opening;
        var session = new Session();
        // Must be current before the URL is built, because OnOpenFailed ignores a session that is
        // not; a bad URL would then leave the manager stuck in Opening.
        _session = session;
        if (!EngineUri.TryBuild(Endpoint, _options.Path, _options.Query, out var uri, out var error))
        {
            OnOpenFailed(session, error!, timedOut: false);
            return;
        }
        Log($"socket.io: connecting to {uri.GetLeftPart(UriPartial.Path)}");
        // The timer covers the WebSocket connect and the wait for the handshake, as only
        // OnEngineOpen or the end of the session disposes it. A zero or negative timeout means no
        // limit.
        if (_options.Timeout > TimeSpan.Zero)
            session.ConnectTimer = _time.CreateTimer(_ => Post(() => OnOpenTimeout(session)), null, _options.Timeout, Timeout.InfiniteTimeSpan);
        _ = Task.Run(() => ConnectAsync(session, uri));
    }

    private async Task ConnectAsync(Session session, Uri uri)
    {
        var socket = new ClientWebSocket();
        // Engine.IO pings keep the connection alive.
        socket.Options.KeepAliveInterval = TimeSpan.Zero;
        try
        {
            await socket.ConnectAsync(uri, session.Cancel.Token).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            socket.Dispose();
            var reason = e is OperationCanceledException ? "connection cancelled" : $"{e.GetType().Name}: {e.Message}";
            // After a time-out or close the cancelled connect also ends up here, but its session
            // is already stale, so the failure is not reported twice.
            Post(() => OnOpenFailed(session, reason, timedOut: false));
            return;
        }
        using var transport = new WebSocketTransport(socket);
        // Posted before receiving starts, so the transport is in place when the handshake frame
        // makes the sockets send their joins. The down notice is likewise posted after the last
        // frame.
        Post(() => OnTransportUp(session, transport));
        var decoder = new FrameDecoder(_options.Log);
        var ended = await transport.RunAsync((frame, binary) =>
        {
            if (decoder.TryDecode(frame.Span, binary, out var decoded))
                Post(() => OnFrame(session, decoded));
        }).ConfigureAwait(false);
        Post(() => OnTransportDown(session, ended));
    }

    private void OnTransportUp(Session session, WebSocketTransport transport)
    {
        // The attempt may have been closed or timed out after the socket connected but before this
        // action ran; cancelling its token was then too late, so the transport is aborted here.
        if (!ReferenceEquals(session, _session))
        {
            transport.Abort();
            return;
        }
        session.Transport = transport;
    }

    private void OnFrame(Session session, DecodedFrame frame)
    {
        if (!ReferenceEquals(session, _session))
            return;
        if (_state == EngineState.Opening)
        {
            if (frame.EngineType == EnginePacketType.Open)
                OnEngineOpen(session, frame.Handshake!);
            else
                Log($"socket.io: {frame.EngineType} before the handshake, ignored");
            return;
        }
        // Any frame proves the server alive and restarts the full allowance. With a 25 s interval
        // and a 60 s timeout, the connection is dropped after 85 s of silence, unless SendPing
        // shortens the wait.
        session.Heartbeat?.Change(session.PingInterval + session.PingTimeout, Timeout.InfiniteTimeSpan);
        switch (frame.EngineType)
        {
            case EnginePacketType.Message:
                RouteToSocket(frame.Packet);
                break;
            case EnginePacketType.Pong:
                // The ping timer fires once per arming, so the next ping is sent one interval
                // after the pong, and none is sent while a pong is outstanding.
                session.PingTimer?.Change(session.PingInterval, Timeout.InfiniteTimeSpan);
                break;
            case EnginePacketType.Ping:
                Send(FrameWriter.Engine(EnginePacketType.Pong, frame.Text));
                break;
            case EnginePacketType.Close:
                Drop(DisconnectReasons.TransportClose);
                break;
        }
    }

    private void RouteToSocket(in SocketPacket packet)
    {
        NamespaceSocket? socket;
        lock (_socketsGate)
            _socketsByName.TryGetValue(packet.Namespace, out socket);
        if (socket is null)
            Log($"socket.io: packet for unknown namespace {packet.Namespace}, dropped");
        else
            socket.OnPacket(packet);
    }

    private void OnEngineOpen(Session session, EngineHandshake handshake)
    {
        session.ConnectTimer?.Dispose();
        session.ConnectTimer = null;
        _state = EngineState.Open;
        _engineId = handshake.Sid;
        session.PingInterval = TimeSpan.FromMilliseconds(handshake.PingInterval);
        session.PingTimeout = TimeSpan.FromMilliseconds(handshake.PingTimeout);
        session.Heartbeat = _time.CreateTimer(_ => Post(() => OnHeartbeatExpired(session)), null,
            session.PingInterval + session.PingTimeout, Timeout.InfiniteTimeSpan);
        session.PingTimer = _time.CreateTimer(_ => Post(() => SendPing(session)), null, session.PingInterval, Timeout.InfiniteTimeSpan);
        Log($"socket.io: engine open ({handshake.PingInterval} ms ping, {handshake.PingTimeout} ms timeout)");
        // Only wanted sockets join. The server's replies are later actions on the loop, so
        // "reconnect" below is dispatched before any "connect".
        foreach (var socket in _sockets)
            socket.OnEngineOpen();
        if (_reconnecting)
        {
            // Read before the reset, which would lose the number of the attempt that succeeded.
            var attempt = _backoff.Attempts;
            _reconnecting = false;
            _backoff.Reset();
            EmitAll(SocketEvents.Reconnect, JsonPayload.Number(attempt));
        }
    }

    private void SendPing(Session session)
    {
        if (!ReferenceEquals(session, _session) || _state != EngineState.Open)
            return;
        // From the ping on, only the timeout remains: with 25 s and 60 s, the deadline is 60 s
        // after the ping unless a frame arrives and extends it.
        session.Heartbeat?.Change(session.PingTimeout, Timeout.InfiniteTimeSpan);
        Send(FrameWriter.Engine(EnginePacketType.Ping));
    }

    private void OnHeartbeatExpired(Session session)
    {
        if (ReferenceEquals(session, _session) && _state == EngineState.Open)
            Drop(DisconnectReasons.PingTimeout);
    }

    private void OnTransportDown(Session session, string reason)
    {
        if (!ReferenceEquals(session, _session))
            return;
        if (_state == EngineState.Opening)
            OnOpenFailed(session, reason, timedOut: false);
        else
            Drop(reason);
    }

    private void OnOpenTimeout(Session session)
    {
        if (ReferenceEquals(session, _session) && _state == EngineState.Opening)
            OnOpenFailed(session, "timeout", timedOut: true);
    }

    /// <summary>The open connection was lost.</summary>
    private void Drop(string reason)
    {
        Log($"socket.io: connection lost ({reason})");
        _session?.Abort();
        // State is cleared before the sockets are told, so they see a closed engine, and before
        // Reconnect, whose timer action requires the Closed state.
        _session = null;
        _state = EngineState.Closed;
        _engineId = null;
        _backoff.Reset();
        foreach (var socket in _sockets)
            socket.OnEngineClosed(reason);
        if (_options.Reconnection && !_skipReconnect)
            Reconnect();
    }

    private void OnOpenFailed(Session session, string error, bool timedOut)
    {
        if (!ReferenceEquals(session, _session) || _state != EngineState.Opening)
            return;
        Log($"socket.io: connection failed ({error})");
        session.Abort();
        _session = null;
        _state = EngineState.Closed;
        var reason = JsonPayload.String(error);
        EmitAll(SocketEvents.ConnectError, reason);
        if (_reconnecting)
        {
            // Reconnect returns at once while this flag is set, so it is cleared first. When the
            // attempts are used up, "reconnect_failed" is therefore dispatched ahead of
            // "reconnect_error".
            _reconnecting = false;
            Reconnect();
            EmitAll(SocketEvents.ReconnectError, reason);
        }
        else if (_options.Reconnection && _backoff.Attempts == 0)
        {
            Reconnect();
        }
        if (timedOut)
            EmitAll(SocketEvents.ConnectTimeout, JsonPayload.Number((long)_options.Timeout.TotalMilliseconds));
    }

    private void Reconnect()
    {
        if (_reconnecting || _skipReconnect)
            return;
        // A limit of 0 gives up at once, with "reconnect_failed" and no attempt.
        if (_backoff.Attempts >= _options.ReconnectionAttempts)
        {
            Log("socket.io: reconnection given up");
            _backoff.Reset();
            EmitAll(SocketEvents.ReconnectFailed);
            return;
        }
        var delay = _backoff.Duration();
        _reconnecting = true;
        var token = ++_reconnectToken;
        _reconnectTimer?.Dispose();
        _reconnectTimer = _time.CreateTimer(_ => Post(() => OnReconnectDue(token)), null, delay, Timeout.InfiniteTimeSpan);
    }

    private void OnReconnectDue(int token)
    {
        // Disposing a timer cannot withdraw an action it has already posted. If retry 3 is queued
        // when CancelReconnect raises the token to 4, the comparison stops it here.
        if (token != _reconnectToken || !_reconnecting || _skipReconnect || _state != EngineState.Closed)
            return;
        var attempt = JsonPayload.Number(_backoff.Attempts);
        EmitAll(SocketEvents.ReconnectAttempt, attempt);
        EmitAll(SocketEvents.Reconnecting, attempt);
        StartOpening();
    }

    private void CancelReconnect()
    {
        _reconnecting = false;
        _reconnectToken++;
        _reconnectTimer?.Dispose();
        _reconnectTimer = null;
    }

    /// <summary>One connection attempt and, once it succeeds, the connection itself.</summary>
    private sealed class Session
    {
        public CancellationTokenSource Cancel { get; } = new();

        public WebSocketTransport? Transport { get; set; }

        public ITimer? ConnectTimer { get; set; }

        public ITimer? PingTimer { get; set; }

        public ITimer? Heartbeat { get; set; }

        public TimeSpan PingInterval { get; set; }

        public TimeSpan PingTimeout { get; set; }

        /// <summary>Sends what is queued, then closes.</summary>
        public void Close()
        {
            StopTimers();
            // Without a transport the attempt is still connecting and there is nothing to flush,
            // so cancelling the token is enough to end it.
            if (Transport is { } transport)
                transport.Close();
            else
                Cancel.Cancel();
        }

        public void Abort()
        {
            StopTimers();
            Cancel.Cancel();
            Transport?.Abort();
        }

        private void StopTimers()
        {
            // A callback may already be queued on the loop when its timer is disposed; the session
            // check in its handler covers that case.
            ConnectTimer?.Dispose();
            PingTimer?.Dispose();
            Heartbeat?.Dispose();
        }
    }
}
