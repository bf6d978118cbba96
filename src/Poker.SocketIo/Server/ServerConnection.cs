/*
 * Runs one client's WebSocket from handshake to teardown and routes its packets to the socket of
 * the namespace they name. RunAsync sends the handshake, arms a silence timer, joins the root
 * namespace and then has the transport feed received frames to OnFrame, which hands messages to
 * OnPacket. The timer, the client, the server or the end of the receive loop may call Close, and
 * only the first call takes effect. _gate guards _sockets, _drains and _closed.
 */
using System.Net.WebSockets;
using Poker.SocketIo.Protocol;
using Poker.SocketIo.Transport;

namespace Poker.SocketIo.Server;

/// <summary>One client's Engine.IO connection and the namespace sockets multiplexed on it.</summary>
internal sealed class ServerConnection
{
    private readonly SocketIoServer _server;
    private readonly WebSocketTransport _transport;
    private readonly FrameDecoder _decoder;
    private readonly Action<string>? _log;
    private readonly object _gate = new();
    private readonly Dictionary<string, ServerSocket> _sockets = new(StringComparer.Ordinal);
    /// <summary>
    /// Keeps the drain task of a socket even after it has left _sockets, so RunAsync also waits for
    /// handlers of namespaces left earlier.
    /// </summary>
    private readonly List<Task> _drains = [];
    private ITimer? _heartbeat;
    private bool _closed;

    public ServerConnection(SocketIoServer server, string id, IReadOnlyList<KeyValuePair<string, string>> query,
        string remoteAddress, WebSocket socket, CoalescingStream? stream = null)
    {
        _server = server;
        _log = server.Options.Log;
        _transport = new WebSocketTransport(socket, server.Options.SendLimits,
            why => server.Options.Warn?.Invoke($"socket.io: closed connection {id} from {remoteAddress}: {why}"), stream);
        _decoder = new FrameDecoder(_log);
        Id = id;
        Query = query;
        RemoteAddress = remoteAddress;
    }

    public string Id { get; }

    public IReadOnlyList<KeyValuePair<string, string>> Query { get; }

    public string RemoteAddress { get; }

    /// <summary>
    /// With the default options this is 25 s + 60 s = 85 s.
    /// </summary>
    private TimeSpan Silence => _server.Options.PingInterval + _server.Options.PingTimeout;

    /// <summary>Serves the connection until it ends, then waits for every socket's handlers to finish.</summary>
    public async Task RunAsync()
    {
        var options = _server.Options;
        _transport.Send(FrameWriter.Handshake(new EngineHandshake(Id, [],
            (int)options.PingInterval.TotalMilliseconds, (int)options.PingTimeout.TotalMilliseconds)));
        // Fires once, as the period is infinite; OnFrame pushes the deadline back.
        _heartbeat = options.TimeProvider.CreateTimer(_ => Close(ServerDisconnectReasons.PingTimeout, abort: true),
            null, Silence, Timeout.InfiniteTimeSpan);
        ConnectNamespace(SocketCodec.RootNamespace);
        var reason = await _transport.RunAsync(OnFrame).ConfigureAwait(false);
        // Does nothing if Close already ran; otherwise the sockets get the reason the transport
        // ended with.
        Close(reason);
        _transport.Dispose();
        Task[] drains;
        // _closed is set by now, so ConnectNamespace can add no more drains and this copy is
        // complete.
        lock (_gate)
            drains = [.. _drains];
        await Task.WhenAll(drains).ConfigureAwait(false);
    }

    public void Send(byte[] frame) => _transport.Send(frame);

    /// <summary>Ends the connection: every socket is disconnected with the reason, then the WebSocket closes.</summary>
    public void Close(string reason, bool abort = false)
    {
        ServerSocket[] sockets;
        lock (_gate)
        {
            if (_closed)
                return;
            _closed = true;
            // Copied so the sockets can be closed outside the lock, since each socket's Close
            // calls back into Remove, which edits _sockets.
            sockets = [.. _sockets.Values];
        }
        _heartbeat?.Dispose();
        foreach (var socket in sockets)
            socket.Close(reason);
        if (abort)
            _transport.Abort();
        else
            _transport.Close();
    }

    /// <summary>
    /// Called from ServerSocket.Close; the reference check keeps a different socket registered
    /// under the same name in place.
    /// </summary>
    internal void Remove(ServerSocket socket)
    {
        lock (_gate)
        {
            if (_sockets.TryGetValue(socket.Namespace, out var current) && ReferenceEquals(current, socket))
                _sockets.Remove(socket.Namespace);
        }
    }

    private void OnFrame(ReadOnlyMemory<byte> frame, bool binary)
    {
        if (!_decoder.TryDecode(frame.Span, binary, out var decoded))
            return;
        // Each frame that decodes, not just a ping, restarts the full silence period.
        _heartbeat?.Change(Silence, Timeout.InfiniteTimeSpan);
        switch (decoded.EngineType)
        {
            case EnginePacketType.Ping:
                Send(FrameWriter.Engine(EnginePacketType.Pong, decoded.Text));
                break;
            case EnginePacketType.Message:
                OnPacket(decoded.Packet);
                break;
            case EnginePacketType.Close:
                Close(ServerDisconnectReasons.TransportClose);
                break;
        }
    }

    private void OnPacket(in SocketPacket packet)
    {
        if (packet.Type == SocketPacketType.Connect)
        {
            // A 1.x client may append its own query to the namespace ("/nsp?x=1").
            var name = packet.Namespace;
            var question = name.IndexOf('?');
            // "/nsp?x=1" joins "/nsp"; the appended query is dropped.
            ConnectNamespace(question < 0 ? name : name[..question]);
            return;
        }
        ServerSocket? socket;
        lock (_gate)
            _sockets.TryGetValue(packet.Namespace, out socket);
        if (socket is null)
        {
            _log?.Invoke($"socket.io: {packet.Type} for namespace {packet.Namespace} not joined by {Id}, dropped");
            return;
        }
        switch (packet.Type)
        {
            case SocketPacketType.Disconnect:
                // Ends this one namespace; the connection and its other sockets go on.
                socket.Close(ServerDisconnectReasons.ClientNamespaceDisconnect);
                break;
            case SocketPacketType.Event:
                socket.OnEvent(packet);
                break;
            case SocketPacketType.Ack:
                socket.OnAck(packet);
                break;
            default:
                _log?.Invoke($"socket.io: ignored {packet.Type} from {Id}");
                break;
        }
    }

    private void ConnectNamespace(string name)
    {
        // Resolved before taking _gate, because it may run the application's namespace hooks.
        var nsp = _server.Resolve(name);
        if (nsp is null)
        {
            Send(FrameWriter.Error(name, "Invalid namespace"));
            return;
        }
        ServerSocket socket;
        lock (_gate)
        {
            // Checked under the same lock that adds the socket: either Close finds the socket in
            // its copy or nothing is added here.
            if (_closed)
                return;
            if (_sockets.ContainsKey(name))
            {
                // Already joined: confirm again rather than open a second socket.
                Send(FrameWriter.Connect(name));
                return;
            }
            socket = new ServerSocket(this, nsp, _log);
            _sockets[name] = socket;
            _drains.Add(socket.Drained);
        }
        // The confirmation goes out before Add makes the socket a broadcast target and posts
        // Connection, so no event can precede it. If Close came in between, Add sees the socket is
        // no longer connected and skips it.
        Send(FrameWriter.Connect(name));
        nsp.Add(socket);
    }
}
