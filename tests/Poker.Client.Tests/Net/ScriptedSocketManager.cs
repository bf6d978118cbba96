using System.Text.Json;
using Poker.SocketIo;

namespace Poker.Client.Tests.Net;

/// <summary>
/// One emit seen by a scripted socket; <see cref="Answer"/> plays the server's acknowledgement,
/// after its <see cref="Prepare"/> step as a real connection runs it.
/// </summary>
public sealed record SentRequest(string Namespace, string EventName, string? Json, Action<SocketArgs>? Ack, Action<SocketArgs>? Prepare = null)
{
    /// <summary>Calls the acknowledgement with these arguments (each a JSON text).</summary>
    public void Answer(params string[] argsJson)
    {
        if (Ack is null)
        {
            throw new InvalidOperationException(EventName + " was sent without an acknowledgement");
        }
        SocketArgs args = ScriptedSocket.Args(argsJson);
        Prepare?.Invoke(args);
        Ack(args);
    }
}

/// <summary>
/// A namespace socket driven by the test: it records what the client emits and lets the test raise
/// events on it. Everything runs synchronously on the test's thread.
/// </summary>
public sealed class ScriptedSocket : ISocket
{
    private readonly Dictionary<string, List<Action<SocketArgs>>> _listeners = new(StringComparer.Ordinal);
    private readonly ScriptedSocketManager _manager;
    private readonly List<SentRequest> _sent = [];

    internal ScriptedSocket(string nsp, ScriptedSocketManager manager)
    {
        Namespace = nsp;
        _manager = manager;
    }

    public string Namespace { get; }

    public bool Connected { get; set; }

    /// <summary>What was emitted on this socket, oldest first.</summary>
    public IReadOnlyList<SentRequest> Sent => _sent;

    public int ConnectCalls { get; private set; }

    public int DisconnectCalls { get; private set; }

    /// <summary>Parses each JSON text into one argument.</summary>
    public static SocketArgs Args(params string[] argsJson)
    {
        if (argsJson.Length == 0)
        {
            return SocketArgs.Empty;
        }
        var values = new JsonElement[argsJson.Length];
        for (int i = 0; i < argsJson.Length; i++)
        {
            using var document = JsonDocument.Parse(argsJson[i]);
            values[i] = document.RootElement.Clone();
        }
        return new SocketArgs(values);
    }

    public void On(string eventName, Action<SocketArgs> listener)
    {
        if (!_listeners.TryGetValue(eventName, out var list))
        {
            _listeners[eventName] = list = [];
        }
        list.Add(listener);
    }

    public void Off(string eventName, Action<SocketArgs> listener)
    {
        if (_listeners.TryGetValue(eventName, out var list))
        {
            list.Remove(listener);
        }
    }

    public void Off(string eventName) => _listeners.Remove(eventName);

    public int ListenerCount(string eventName) => _listeners.TryGetValue(eventName, out var list) ? list.Count : 0;

    public void Emit(string eventName, string? json, Action<SocketArgs>? ack = null) => Record(new SentRequest(Namespace, eventName, json, ack));

    public void Emit(string eventName, string? json, Action<SocketArgs> ack, Action<SocketArgs> prepare) =>
        Record(new SentRequest(Namespace, eventName, json, ack, prepare));

    private void Record(SentRequest request)
    {
        _sent.Add(request);
        _manager.Record(request);
    }

    public void Connect() => ConnectCalls++;

    public void Disconnect() => DisconnectCalls++;

    /// <summary>Raises an event with these arguments (each a JSON text) to every listener, in order.</summary>
    public void Fire(string eventName, params string[] argsJson) => Fire(eventName, Args(argsJson));

    public void Fire(string eventName, SocketArgs args)
    {
        if (_listeners.TryGetValue(eventName, out var list))
        {
            foreach (var listener in list.ToArray())
            {
                listener(args);
            }
        }
    }

    /// <summary>The emits of one event name, oldest first.</summary>
    public IReadOnlyList<SentRequest> SentNamed(string eventName) => _sent.Where(s => s.EventName == eventName).ToList();
}

/// <summary>
/// A connection manager scripted by the test: hands out <see cref="ScriptedSocket"/>s, records every
/// emit across them in order, and plays the Socket.IO client's lifecycle sequences on the root socket.
/// </summary>
public sealed class ScriptedSocketManager : ISocketManager
{
    private readonly Dictionary<string, ScriptedSocket> _sockets = new(StringComparer.Ordinal);
    private readonly List<SentRequest> _sent = [];
    private readonly List<string> _requested = [];

    public ScriptedSocketManager(string? endpoint = null, SocketManagerOptions? options = null)
    {
        Endpoint = endpoint;
        Options = options;
        Root = new ScriptedSocket("/", this);
        _sockets["/"] = Root;
    }

    /// <summary>What the client asked to connect to, when made through <see cref="ScriptedSocketFactory"/>.</summary>
    public string? Endpoint { get; }

    public SocketManagerOptions? Options { get; }

    public ScriptedSocket Root { get; }

    ISocket ISocketManager.Root => Root;

    /// <summary>Every emit on every socket of this manager, oldest first.</summary>
    public IReadOnlyList<SentRequest> Sent => _sent;

    /// <summary>The namespaces the client asked for, in order, repeats included.</summary>
    public IReadOnlyList<string> RequestedNamespaces => _requested;

    public int OpenCalls { get; private set; }

    public int CloseCalls { get; private set; }

    public bool Disposed { get; private set; }

    public ScriptedSocket Socket(string nsp)
    {
        _requested.Add(nsp);
        if (!_sockets.TryGetValue(nsp, out var socket))
        {
            _sockets[nsp] = socket = new ScriptedSocket(nsp, this);
        }
        return socket;
    }

    ISocket ISocketManager.Socket(string nsp) => Socket(nsp);

    /// <summary>The socket of a namespace if the client ever asked for it.</summary>
    public ScriptedSocket? Existing(string nsp) => _sockets.GetValueOrDefault(nsp);

    public void Open() => OpenCalls++;

    public void Close()
    {
        CloseCalls++;
        SetConnected(false);
    }

    public void Dispose()
    {
        Disposed = true;
        SetConnected(false);
    }

    /// <summary>The emits of one event name across all sockets, oldest first.</summary>
    public IReadOnlyList<SentRequest> SentNamed(string eventName) => _sent.Where(s => s.EventName == eventName).ToList();

    /// <summary>The first connection succeeded: "connect" on the root socket.</summary>
    public void PlayConnect()
    {
        SetConnected(true);
        Root.Fire("connect");
    }

    /// <summary>The connection dropped: "disconnect" with the transport's reason.</summary>
    public void PlayDrop(string reason = "transport close")
    {
        SetConnected(false);
        Root.Fire("disconnect", JsonSerializer.Serialize(reason));
    }

    /// <summary>One scheduled attempt that has not (yet) succeeded: "reconnect_attempt" then "reconnecting".</summary>
    public void PlayAttempt(int attempt)
    {
        Root.Fire("reconnect_attempt", attempt.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Root.Fire("reconnecting", attempt.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>The attempt succeeded: "reconnect" from the manager, then the root namespace's "connect".</summary>
    public void PlayReconnect(int attempt = 1)
    {
        SetConnected(true);
        Root.Fire("reconnect", attempt.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Root.Fire("connect");
    }

    /// <summary>Every attempt failed: "reconnect_failed".</summary>
    public void PlayReconnectFailed() => Root.Fire("reconnect_failed");

    internal void Record(SentRequest request) => _sent.Add(request);

    private void SetConnected(bool connected)
    {
        foreach (var socket in _sockets.Values)
        {
            socket.Connected = connected;
        }
    }
}

/// <summary>Stands in for the real manager factory and keeps every manager the client made.</summary>
public sealed class ScriptedSocketFactory
{
    private readonly List<ScriptedSocketManager> _created = [];

    public IReadOnlyList<ScriptedSocketManager> Created => _created;

    /// <summary>The manager made last; fails when none was made.</summary>
    public ScriptedSocketManager Last => _created.Count > 0 ? _created[^1] : throw new InvalidOperationException("no manager was made");

    public ISocketManager Create(string endpoint, SocketManagerOptions options)
    {
        var manager = new ScriptedSocketManager(endpoint, options);
        _created.Add(manager);
        return manager;
    }
}
