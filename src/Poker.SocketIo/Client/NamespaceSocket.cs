using Poker.SocketIo.Protocol;

namespace Poker.SocketIo;

/// <summary>
/// One namespace of a <see cref="SocketManager"/>. Public members may be called from any thread;
/// protocol state is changed only on the manager's loop, and listeners run on the dispatcher.
/// <para>
/// Emits made while the socket is not connected are buffered (up to
/// <see cref="SocketManagerOptions.SendBufferLimit"/>) and sent, in order, once it connects again.
/// Acknowledgements are numbered per socket and never reused, so a late answer can never reach
/// another request's callback. When the connection or the namespace goes away, the callbacks of
/// requests already sent are dropped without being called and reported through
/// <see cref="SocketManager.AckDropped"/>; buffered requests keep theirs.
/// </para>
/// </summary>
public sealed class NamespaceSocket : ISocket
{
    private enum State { Disconnected, Connecting, Connected }

    private readonly SocketManager _manager;
    private readonly Dictionary<string, List<Action<SocketArgs>>> _listeners = new(StringComparer.Ordinal);

    // Loop-owned state.
    private readonly Queue<PendingEmit> _buffer = new();
    private readonly Dictionary<long, PendingEmit> _acks = new();
    private State _state;
    private bool _wanted;
    private long _nextAckId;

    private volatile bool _connected;
    private int _pendingAckCount;
    private int _bufferedCount;

    internal NamespaceSocket(SocketManager manager, string nsp, bool wanted)
    {
        _manager = manager;
        Namespace = nsp;
        _wanted = wanted;
    }

    private sealed record PendingEmit(string EventName, string? Json, Action<SocketArgs>? Ack, Action<SocketArgs>? Prepare = null);

    public string Namespace { get; }

    public bool Connected => _connected;

    /// <summary>Requests sent and still waiting for their acknowledgement.</summary>
    public int PendingAckCount => Volatile.Read(ref _pendingAckCount);

    /// <summary>Emits waiting for the socket to connect.</summary>
    public int BufferedEmitCount => Volatile.Read(ref _bufferedCount);

    internal bool WantsConnection => _wanted;

    private bool IsRoot => Namespace == SocketCodec.RootNamespace;

    public void On(string eventName, Action<SocketArgs> listener)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        ArgumentNullException.ThrowIfNull(listener);
        lock (_listeners)
        {
            if (!_listeners.TryGetValue(eventName, out var list))
                _listeners[eventName] = list = [];
            list.Add(listener);
        }
    }

    public void Off(string eventName, Action<SocketArgs> listener)
    {
        lock (_listeners)
        {
            if (_listeners.TryGetValue(eventName, out var list))
                list.Remove(listener);
        }
    }

    public void Off(string eventName)
    {
        lock (_listeners)
            _listeners.Remove(eventName);
    }

    public int ListenerCount(string eventName)
    {
        lock (_listeners)
            return _listeners.TryGetValue(eventName, out var list) ? list.Count : 0;
    }

    /// <exception cref="ArgumentException">The event name is empty or the JSON text is not one JSON value.</exception>
    public void Emit(string eventName, string? json, Action<SocketArgs>? ack = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(eventName);
        if (json is not null && !JsonPayload.IsValid(json))
            throw new ArgumentException("The argument is not a JSON value.", nameof(json));
        var emit = new PendingEmit(eventName, json, ack);
        _manager.Post(() => Enqueue(emit));
    }

    /// <exception cref="ArgumentException">The event name is empty or the JSON text is not one JSON value.</exception>
    public void Emit(string eventName, string? json, Action<SocketArgs> ack, Action<SocketArgs> prepare)
    {
        ArgumentException.ThrowIfNullOrEmpty(eventName);
        ArgumentNullException.ThrowIfNull(ack);
        ArgumentNullException.ThrowIfNull(prepare);
        if (json is not null && !JsonPayload.IsValid(json))
            throw new ArgumentException("The argument is not a JSON value.", nameof(json));
        var emit = new PendingEmit(eventName, json, ack, prepare);
        _manager.Post(() => Enqueue(emit));
    }

    /// <summary>Joins the namespace (opening the manager if needed); it is re-joined after every reconnection.</summary>
    public void Connect() => _manager.Post(RequestConnect);

    /// <summary>
    /// Leaves the namespace ("disconnect" with "io client disconnect") and stops re-joining it; pending
    /// acknowledgements are dropped. When no socket wants a connection any more, the manager closes.
    /// </summary>
    public void Disconnect() => _manager.Post(RequestDisconnect);

    // ---- dispatcher side ----

    internal void Deliver(string eventName, SocketArgs args)
    {
        Action<SocketArgs>[] snapshot;
        lock (_listeners)
        {
            if (!_listeners.TryGetValue(eventName, out var list) || list.Count == 0)
                return;
            snapshot = [.. list];
        }
        foreach (var listener in snapshot)
        {
            try
            {
                listener(args);
            }
            catch (Exception e)
            {
                _manager.Log($"socket.io: listener of '{eventName}' on {Namespace} threw {e.GetType().Name}: {e.Message}");
            }
        }
    }

    // ---- loop side ----

    internal void OnEngineOpen()
    {
        if (!_wanted)
            return;
        _state = State.Connecting;
        // The server joins every engine connection to the root itself.
        if (!IsRoot)
            _manager.Send(FrameWriter.Connect(Namespace));
    }

    internal void OnEngineClosed(string reason) => GoDisconnected(reason);

    internal void OnPacket(in SocketPacket packet)
    {
        switch (packet.Type)
        {
            case SocketPacketType.Connect:
                OnConnected();
                break;
            case SocketPacketType.Disconnect:
                _wanted = false;
                GoDisconnected(DisconnectReasons.ServerDisconnect);
                _manager.OnSocketReleased();
                break;
            case SocketPacketType.Event:
                OnEvent(packet);
                break;
            case SocketPacketType.Ack:
                OnAck(packet);
                break;
            case SocketPacketType.Error:
                _manager.Dispatch(this, SocketEvents.Error, packet.Data is { } data ? new SocketArgs([data]) : SocketArgs.Empty);
                break;
            default:
                _manager.Log($"socket.io: ignored packet type {packet.Type} on {Namespace}");
                break;
        }
    }

    private void OnConnected()
    {
        if (!_wanted || _state == State.Connected)
            return;
        _state = State.Connected;
        _connected = true;
        _manager.Dispatch(this, SocketEvents.Connect, SocketArgs.Empty);
        while (_buffer.TryDequeue(out var emit))
            SendEmit(emit);
        Volatile.Write(ref _bufferedCount, 0);
    }

    private void OnEvent(in SocketPacket packet)
    {
        if (_state != State.Connected)
        {
            _manager.Log($"socket.io: event '{packet.EventName}' on {Namespace} before connect, dropped");
            return;
        }
        var reply = packet.Id is { } id ? _manager.AckReply(Namespace, id) : null;
        _manager.Dispatch(this, packet.EventName, new SocketArgs(packet.Arguments(), reply));
    }

    private void OnAck(in SocketPacket packet)
    {
        if (!_acks.Remove(packet.Id!.Value, out var pending))
        {
            _manager.Log($"socket.io: ack {packet.Id} on {Namespace} matches no request, dropped");
            return;
        }
        Volatile.Write(ref _pendingAckCount, _acks.Count);
        var args = new SocketArgs(packet.Arguments());
        if (pending.Prepare is { } prepare)
        {
            try
            {
                prepare(args);
            }
            catch (Exception e)
            {
                // The acknowledgement still runs and meets the same answer itself.
                _manager.Log($"socket.io: preparing the answer to '{pending.EventName}' on {Namespace} threw {e.GetType().Name}: {e.Message}");
            }
        }
        var callback = pending.Ack!;
        _manager.DispatchCallback(callback, args);
    }

    private void Enqueue(PendingEmit emit)
    {
        if (_state == State.Connected)
        {
            SendEmit(emit);
            return;
        }
        if (_buffer.Count >= _manager.SendBufferLimit)
        {
            _manager.Log($"socket.io: send buffer of {Namespace} full, '{emit.EventName}' dropped");
            if (emit.Ack is not null)
                _manager.ReportDropped(new DroppedAck(Namespace, emit.EventName, emit.Ack));
            return;
        }
        _buffer.Enqueue(emit);
        Volatile.Write(ref _bufferedCount, _buffer.Count);
    }

    private void SendEmit(PendingEmit emit)
    {
        long? id = null;
        if (emit.Ack is not null)
        {
            id = _nextAckId++;
            _acks[id.Value] = emit;
            Volatile.Write(ref _pendingAckCount, _acks.Count);
        }
        _manager.Send(FrameWriter.Event(Namespace, id, emit.EventName, emit.Json));
    }

    internal void WantConnection() => _wanted = true;

    internal void RequestConnect()
    {
        _wanted = true;
        if (_state != State.Disconnected)
            return;
        if (_manager.IsEngineOpen)
        {
            _state = State.Connecting;
            _manager.Send(FrameWriter.Connect(Namespace));
        }
        else
        {
            _manager.EnsureOpening();
        }
    }

    private void RequestDisconnect()
    {
        _wanted = false;
        if (_state != State.Disconnected && _manager.IsEngineOpen)
            _manager.Send(FrameWriter.Disconnect(Namespace));
        GoDisconnected(DisconnectReasons.ClientDisconnect);
        _manager.OnSocketReleased();
    }

    private void GoDisconnected(string reason)
    {
        var wasConnected = _state == State.Connected;
        _state = State.Disconnected;
        _connected = false;
        DropPendingAcks();
        if (wasConnected)
            _manager.Dispatch(this, SocketEvents.Disconnect, new SocketArgs([JsonPayload.String(reason)]));
    }

    private void DropPendingAcks()
    {
        if (_acks.Count == 0)
            return;
        foreach (var (_, pending) in _acks.OrderBy(a => a.Key))
            _manager.ReportDropped(new DroppedAck(Namespace, pending.EventName, pending.Ack!));
        _acks.Clear();
        Volatile.Write(ref _pendingAckCount, 0);
    }
}
