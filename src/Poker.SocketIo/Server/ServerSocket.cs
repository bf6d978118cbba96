using System.Collections.Concurrent;
using Poker.SocketIo.Protocol;

namespace Poker.SocketIo.Server;

/// <summary>
/// One client's socket in one namespace. Handlers, acknowledgement callbacks, the namespace's
/// Connection event and <see cref="Disconnected"/> all run on this socket's own queue, one at a
/// time and in arrival order. Sending is allowed from any thread.
/// </summary>
public sealed class ServerSocket : IServerSocket
{
    private readonly ServerConnection _connection;
    private readonly ServerNamespace _namespace;
    private readonly SerialQueue _queue;
    private readonly object _gate = new();
    private readonly Dictionary<string, List<Action<SocketArgs, Action<string>?>>> _handlers = new(StringComparer.Ordinal);
    private readonly List<Action<string, SocketArgs, Action<string>?>> _anyHandlers = [];
    private readonly Dictionary<long, Action<SocketArgs>> _acks = new();
    private long _nextAckId;
    private int _closed;

    internal ServerSocket(ServerConnection connection, ServerNamespace nsp, Action<string>? log)
    {
        _connection = connection;
        _namespace = nsp;
        _queue = new SerialQueue(log);
        Id = nsp.Name == SocketCodec.RootNamespace ? connection.Id : $"{nsp.Name}#{connection.Id}";
    }

    public event Action<string>? Disconnected;

    public string Id { get; }

    public string EngineId => _connection.Id;

    public string Namespace => _namespace.Name;

    public IReadOnlyList<KeyValuePair<string, string>> Query => _connection.Query;

    public string RemoteAddress => _connection.RemoteAddress;

    public IDictionary<string, object?> Items { get; } = new ConcurrentDictionary<string, object?>(StringComparer.Ordinal);

    public bool Connected => Volatile.Read(ref _closed) == 0;

    /// <summary>The rooms this socket is in, its own id room included.</summary>
    public IReadOnlyCollection<string> Rooms => _namespace.RoomsOf(this);

    /// <summary>Completes after <see cref="Disconnected"/> and every handler before it ran.</summary>
    internal Task Drained => _queue.Completion;

    public void On(string eventName, Action<SocketArgs, Action<string>?> handler)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        ArgumentNullException.ThrowIfNull(handler);
        lock (_gate)
        {
            if (!_handlers.TryGetValue(eventName, out var list))
                _handlers[eventName] = list = [];
            list.Add(handler);
        }
    }

    public void OnAny(Action<string, SocketArgs, Action<string>?> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        lock (_gate)
            _anyHandlers.Add(handler);
    }

    /// <exception cref="ArgumentException">The JSON text is not one JSON value.</exception>
    public void Emit(string eventName, string? json)
    {
        ArgumentException.ThrowIfNullOrEmpty(eventName);
        RequireJson(json);
        if (Connected)
            _connection.Send(FrameWriter.Event(Namespace, null, eventName, json));
    }

    /// <summary>Sends a prepared event: no second check of its JSON, and one frame per namespace however many receive it.</summary>
    public void Emit(OutgoingEvent message)
    {
        ArgumentNullException.ThrowIfNull(message);
        if (Connected)
            _connection.Send(message.FrameFor(Namespace));
    }

    /// <summary>Sends an event and asks the client to acknowledge it; the callback runs on this socket's queue.</summary>
    /// <remarks>The callback is dropped, never called, if the socket disconnects first.</remarks>
    public void Emit(string eventName, string? json, Action<SocketArgs> ack)
    {
        ArgumentException.ThrowIfNullOrEmpty(eventName);
        ArgumentNullException.ThrowIfNull(ack);
        RequireJson(json);
        long id;
        lock (_gate)
        {
            if (!Connected)
                return;
            id = _nextAckId++;
            _acks[id] = ack;
        }
        _connection.Send(FrameWriter.Event(Namespace, id, eventName, json));
    }

    public void Join(string room)
    {
        ArgumentNullException.ThrowIfNull(room);
        if (Connected)
            _namespace.Join(room, this);
    }

    public void Leave(string room)
    {
        ArgumentNullException.ThrowIfNull(room);
        _namespace.Leave(room, this);
    }

    /// <summary>Disconnects this namespace only; the client is told and does not re-join it by itself.</summary>
    public void Disconnect()
    {
        if (!Connected)
            return;
        _connection.Send(FrameWriter.Disconnect(Namespace));
        Close(ServerDisconnectReasons.ServerNamespaceDisconnect);
    }

    /// <summary>Ends the whole engine connection of this client (every namespace).</summary>
    public void CloseConnection() => _connection.Close(ServerDisconnectReasons.ForcedClose);

    // ---- connection side ----

    internal void Post(Action work) => _queue.Post(work);

    internal void Send(byte[] frame)
    {
        if (Connected)
            _connection.Send(frame);
    }

    internal void OnEvent(in SocketPacket packet)
    {
        var name = packet.EventName;
        var args = new SocketArgs(packet.Arguments());
        var ack = packet.Id is { } id ? AckFor(id) : null;
        _queue.Post(() => Handle(name, args, ack));
    }

    internal void OnAck(in SocketPacket packet)
    {
        Action<SocketArgs>? callback;
        lock (_gate)
            _acks.Remove(packet.Id!.Value, out callback);
        if (callback is null)
            return;
        var args = new SocketArgs(packet.Arguments());
        _queue.Post(() => callback(args));
    }

    /// <summary>Leaves the namespace; <see cref="Disconnected"/> is raised once, after pending handlers.</summary>
    internal void Close(string reason)
    {
        if (Interlocked.Exchange(ref _closed, 1) == 1)
            return;
        lock (_gate)
            _acks.Clear();
        _connection.Remove(this);
        _namespace.Remove(this);
        _queue.Post(() => Disconnected?.Invoke(reason));
        _queue.Complete();
    }

    private void Handle(string name, SocketArgs args, Action<string>? ack)
    {
        Action<SocketArgs, Action<string>?>[] handlers;
        Action<string, SocketArgs, Action<string>?>[] anyHandlers = [];
        lock (_gate)
        {
            handlers = _handlers.TryGetValue(name, out var list) ? [.. list] : [];
            if (handlers.Length == 0)
                anyHandlers = [.. _anyHandlers];
        }
        foreach (var handler in handlers)
            handler(args, ack);
        foreach (var handler in anyHandlers)
            handler(name, args, ack);
    }

    /// <summary>Only the first call answers; later calls and calls after a disconnect are ignored.</summary>
    private Action<string> AckFor(long id)
    {
        var answered = 0;
        return json =>
        {
            RequireJson(json);
            if (Interlocked.Exchange(ref answered, 1) == 0)
                Send(FrameWriter.Ack(Namespace, id, json));
        };
    }

    private static void RequireJson(string? json)
    {
        if (json is not null && !JsonPayload.IsValid(json))
            throw new ArgumentException("The argument is not a JSON value.", nameof(json));
    }
}

/// <summary>The reasons <see cref="IServerSocket.Disconnected"/> carries.</summary>
public static class ServerDisconnectReasons
{
    public const string TransportClose = "transport close";
    public const string TransportError = "transport error";
    public const string PingTimeout = "ping timeout";
    public const string ClientNamespaceDisconnect = "client namespace disconnect";
    public const string ServerNamespaceDisconnect = "server namespace disconnect";
    public const string ServerShuttingDown = "server shutting down";

    /// <summary>The application ended the client's whole connection.</summary>
    public const string ForcedClose = "forced close";
}
