using System.Collections.Concurrent;
using System.Net;
using System.Security.Cryptography;
using Microsoft.AspNetCore.Http;
using Poker.SocketIo.Protocol;

namespace Poker.SocketIo.Server;

/// <summary>
/// The server side of Socket.IO 1.x over Engine.IO 3 WebSockets (no long-polling). Every engine
/// connection joins the root namespace at once; other namespaces exist through <see cref="Of"/>
/// or, when <see cref="AcceptNamespace"/> allows a name, on the first client that asks for it.
/// Unknown namespaces are refused with the error "Invalid namespace".
/// </summary>
public sealed class SocketIoServer : IAsyncDisposable
{
    private readonly ConcurrentDictionary<string, ServerNamespace> _namespaces = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, (ServerConnection Connection, Task Run)> _connections = new(StringComparer.Ordinal);
    private readonly object _namespaceGate = new();
    private volatile bool _stopping;

    public SocketIoServer(SocketIoServerOptions? options = null)
    {
        Options = options ?? new SocketIoServerOptions();
        _namespaces[SocketCodec.RootNamespace] = new ServerNamespace(SocketCodec.RootNamespace);
    }

    /// <summary>Raised when a namespace comes into being, before its first socket connects.</summary>
    public event Action<ServerNamespace>? NamespaceCreated;

    public SocketIoServerOptions Options { get; }

    /// <summary>Decides whether a namespace nobody created yet may be opened by a client's request.</summary>
    public Func<string, bool>? AcceptNamespace { get; set; }

    /// <summary>Engine connections currently open.</summary>
    public int ConnectionCount => _connections.Count;

    public ServerNamespace Root => _namespaces[SocketCodec.RootNamespace];

    /// <summary>The namespace of that name, created on first use.</summary>
    /// <exception cref="ArgumentException">The name does not start with "/" or holds a comma, "?" or a control character.</exception>
    public ServerNamespace Of(string nsp)
    {
        ArgumentNullException.ThrowIfNull(nsp);
        if (!SocketCodec.IsValidNamespace(nsp))
            throw new ArgumentException($"Not a namespace: '{nsp}'.", nameof(nsp));
        if (_namespaces.TryGetValue(nsp, out var existing))
            return existing;
        ServerNamespace created;
        lock (_namespaceGate)
        {
            if (_namespaces.TryGetValue(nsp, out existing))
                return existing;
            created = new ServerNamespace(nsp);
            _namespaces[nsp] = created;
        }
        NamespaceCreated?.Invoke(created);
        return created;
    }

    /// <summary>Serves one HTTP request of the engine path: only WebSocket upgrades of EIO 3 are accepted.</summary>
    public async Task HandleAsync(HttpContext context)
    {
        var query = QueryParser.Parse(context.Request.QueryString.Value);
        if (_stopping)
        {
            await RefuseAsync(context, StatusCodes.Status503ServiceUnavailable, 3, "Server shutting down").ConfigureAwait(false);
            return;
        }
        if (!context.WebSockets.IsWebSocketRequest || QueryParser.Find(query, "transport") != "websocket")
        {
            await RefuseAsync(context, StatusCodes.Status400BadRequest, 0, "Transport unknown").ConfigureAwait(false);
            return;
        }
        if (QueryParser.Find(query, "EIO") is { } version && version != "3")
        {
            await RefuseAsync(context, StatusCodes.Status400BadRequest, 5, "Unsupported protocol version").ConfigureAwait(false);
            return;
        }
        if (QueryParser.Find(query, "sid") is not null)
        {
            await RefuseAsync(context, StatusCodes.Status400BadRequest, 1, "Session ID unknown").ConfigureAwait(false);
            return;
        }

        var (socket, stream) = await WebSocketUpgrade.AcceptAsync(context).ConfigureAwait(false);
        using var owned = socket;
        var id = NewId();
        var remote = context.Connection.RemoteIpAddress?.ToString() ?? IPAddress.None.ToString();
        var connection = new ServerConnection(this, id, query, remote, socket, stream);
        var run = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        _connections[id] = (connection, run.Task);
        Options.Log?.Invoke($"socket.io: engine connection {id} from {remote}");
        try
        {
            if (_stopping)
                connection.Close(ServerDisconnectReasons.ServerShuttingDown);
            await connection.RunAsync().ConfigureAwait(false);
        }
        finally
        {
            _connections.TryRemove(id, out _);
            run.TrySetResult();
            Options.Log?.Invoke($"socket.io: engine connection {id} ended");
        }
    }

    /// <summary>
    /// Refuses new connections, disconnects every socket ("server shutting down") and waits until
    /// their handlers and Disconnected events have run.
    /// </summary>
    public async Task ShutdownAsync(CancellationToken cancellationToken = default)
    {
        _stopping = true;
        var open = _connections.Values.ToArray();
        foreach (var (connection, _) in open)
            connection.Close(ServerDisconnectReasons.ServerShuttingDown);
        await Task.WhenAll(open.Select(c => c.Run)).WaitAsync(cancellationToken).ConfigureAwait(false);
    }

    public async ValueTask DisposeAsync() => await ShutdownAsync().ConfigureAwait(false);

    internal ServerNamespace? Resolve(string nsp)
    {
        if (_namespaces.TryGetValue(nsp, out var existing))
            return existing;
        if (!SocketCodec.IsValidNamespace(nsp))
            return null;
        // Runs on a connection's receive loop: a failing application hook refuses the namespace
        // instead of ending the connection.
        try
        {
            return AcceptNamespace?.Invoke(nsp) == true ? Of(nsp) : null;
        }
        catch (Exception e)
        {
            Options.Log?.Invoke($"socket.io: namespace hook for {nsp} threw {e.GetType().Name}: {e.Message}");
            return null;
        }
    }

    // Same shape as Engine.IO's ids: 15 random bytes, URL-safe base64, 20 characters.
    private static string NewId() =>
        Convert.ToBase64String(RandomNumberGenerator.GetBytes(15)).Replace('/', '_').Replace('+', '-');

    private static async Task RefuseAsync(HttpContext context, int status, int code, string message)
    {
        context.Response.StatusCode = status;
        context.Response.ContentType = "application/json";
        await context.Response.WriteAsync($$"""{"code":{{code}},"message":"{{message}}"}""").ConfigureAwait(false);
    }
}
