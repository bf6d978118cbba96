/*
 * In-memory doubles for the socket transport and the clock, so that server code runs without a
 * network and on the test's own thread. Adding a FakeSocket to a FakeNamespace raises Connection,
 * which is where server code can register its handlers on the socket. Raise then calls a handler
 * directly and hands back its acknowledgement, while whatever the server emits piles up in Emitted
 * and Broadcast for later assertions. ManualClock stands still until a test advances it.
 */
using System.Text.Json;
using Poker.SocketIo;
using Poker.SocketIo.Server;

namespace Poker.Server.Tests.Support;

/// <summary>A root socket that records what the server sends and lets a test raise events with an acknowledgement.</summary>
internal sealed class FakeSocket : IServerSocket
{
    private static int _next;
    /// <summary>
    /// Holds one handler per exact, case-sensitive event name; registering a name again replaces
    /// the earlier handler.
    /// </summary>
    private readonly Dictionary<string, Action<SocketArgs, Action<string>?>> _handlers = new(StringComparer.Ordinal);
    private Action<string, SocketArgs, Action<string>?>? _any;

    public FakeSocket(string? deviceId = "device-1", string remoteAddress = "127.0.0.1")
    {
        // The counter is shared by all instances, so the increment is atomic to keep ids distinct
        // when tests run in parallel.
        EngineId = "engine" + Interlocked.Increment(ref _next);
        Query = deviceId is null ? [] : [new("device_id", deviceId)];
        RemoteAddress = remoteAddress;
    }

    public string Id => EngineId;
    public string EngineId { get; }
    public string Namespace => "/";
    public IReadOnlyList<KeyValuePair<string, string>> Query { get; }
    public string RemoteAddress { get; }
    public IDictionary<string, object?> Items { get; } = new Dictionary<string, object?>();
    public List<(string Event, string? Json)> Emitted { get; } = [];
    public event Action<string>? Disconnected;

    public void On(string eventName, Action<SocketArgs, Action<string>?> handler) => _handlers[eventName] = handler;

    public void OnAny(Action<string, SocketArgs, Action<string>?> handler) => _any = handler;

    public void Emit(string eventName, string? json) => Emitted.Add((eventName, json));

    public void Join(string room)
    {
    }

    public void Leave(string room)
    {
    }

    public void Disconnect() => Disconnected?.Invoke("server disconnect");

    /// <summary>
    /// Reaches the same subscribers as Disconnect but with another reason, so a test can tell a
    /// lost connection from one the server closed.
    /// </summary>
    public void Drop() => Disconnected?.Invoke("transport close");

    /// <summary>Raises an event whose single argument is <paramref name="json"/> (none when null) and returns the acknowledgement.</summary>
    public string? Raise(string eventName, string? json)
    {
        var args = json is null ? SocketArgs.Empty : new SocketArgs([JsonDocument.Parse(json).RootElement.Clone()]);
        // Stays null unless the handler acknowledges before it returns; a later acknowledgement is
        // lost to the caller.
        string? answer = null;
        if (_handlers.TryGetValue(eventName, out var handler))
        {
            handler(args, a => answer = a);
        }
        else
        {
            // The catch-all handler runs only when no handler has the event's name; with neither,
            // the event is dropped and the answer is null.
            _any?.Invoke(eventName, args, a => answer = a);
        }

        return answer;
    }

    /// <summary>
    /// Passes null as the acknowledgement callback, the case a handler meets when the client asks
    /// for no answer.
    /// </summary>
    public void RaiseWithoutAck(string eventName, string json)
    {
        var args = new SocketArgs([JsonDocument.Parse(json).RootElement.Clone()]);
        if (_handlers.TryGetValue(eventName, out var handler))
        {
            handler(args, null);
        }
        else
        {
            _any?.Invoke(eventName, args, null);
        }
    }

    public IEnumerable<string?> EmittedOf(string eventName) => Emitted.Where(e => e.Event == eventName).Select(e => e.Json);
}

internal sealed class FakeNamespace(string name) : IServerNamespace
{
    private readonly List<IServerSocket> _sockets = [];

    public string Name => name;
    public event Action<IServerSocket>? Connection;
    public IReadOnlyCollection<IServerSocket> Sockets => _sockets;
    public List<(string Event, string? Json)> Broadcast { get; } = [];

    public void Add(IServerSocket socket)
    {
        _sockets.Add(socket);
        Connection?.Invoke(socket);
    }

    public void Emit(string eventName, string? json)
    {
        // Recorded once however many sockets are connected, and even when there are none.
        Broadcast.Add((eventName, json));
        foreach (IServerSocket socket in _sockets)
        {
            socket.Emit(eventName, json);
        }
    }

    /// <summary>
    /// Only records the call and drops the room name: Join keeps no membership, so no socket's
    /// Emitted list changes.
    /// </summary>
    public void EmitToRoom(string room, string eventName, string? json) => Broadcast.Add((eventName, json));
}

/// <summary>A clock the test moves by hand.</summary>
internal sealed class ManualClock(DateTimeOffset start) : TimeProvider
{
    private DateTimeOffset _now = start;

    public ManualClock() : this(new DateTimeOffset(2030, 1, 15, 12, 0, 0, TimeSpan.Zero))
    {
    }

    /// <summary>
    /// Only the wall clock is overridden; timers and timestamps taken from this provider still
    /// follow the system.
    /// </summary>
    public override DateTimeOffset GetUtcNow() => _now;

    public void Advance(TimeSpan by) => _now += by;
}
