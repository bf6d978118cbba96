/*
 * Starts a SocketIoServer on a loopback host and hands out SocketManager clients connected to it.
 * StartAsync is the way in: it builds the server, lets the caller configure it, and only then
 * opens the host, so handlers exist before a client can arrive. Connect then creates clients that
 * share one UI thread and one Log list, and DisposeAsync tears down the clients before the server
 * they talk to.
 */
using Poker.SocketIo.Server;
using Poker.SocketIo.Tests.Support;

namespace Poker.SocketIo.Tests.Loopback;

/// <summary>Our server on a loopback Kestrel and the pieces a test needs around our client.</summary>
public sealed class LoopbackFixture : IAsyncDisposable
{
    private readonly List<SocketManager> _managers = [];

    private LoopbackFixture(SocketIoServer server, LoopbackHost host)
    {
        Server = server;
        Host = host;
    }

    public SocketIoServer Server { get; }

    public LoopbackHost Host { get; }

    public UiThread Ui { get; } = new();

    public EventRecorder Events { get; } = new();

    public List<string> Log { get; } = [];

    public static async Task<LoopbackFixture> StartAsync(Action<SocketIoServer>? configure = null, SocketIoServerOptions? options = null)
    {
        var server = new SocketIoServer(options);
        configure?.Invoke(server);
        var host = await LoopbackHost.StartAsync(server);
        return new LoopbackFixture(server, host);
    }

    public SocketManager Connect(SocketManagerOptions? options = null, string? endpoint = null)
    {
        options ??= new SocketManagerOptions();
        // The options are copied because Log is replaced by the fixture's own, so a Log set by the
        // caller is not used. An option missing from this list would silently fall back to its
        // default. The lock guards the shared list against several clients logging at once.
        var withLog = new SocketManagerOptions
        {
            Query = options.Query,
            AutoConnect = options.AutoConnect,
            Reconnection = options.Reconnection,
            ReconnectionAttempts = options.ReconnectionAttempts,
            ReconnectionDelay = options.ReconnectionDelay,
            ReconnectionDelayMax = options.ReconnectionDelayMax,
            RandomizationFactor = options.RandomizationFactor,
            Timeout = options.Timeout,
            SendBufferLimit = options.SendBufferLimit,
            TimeProvider = options.TimeProvider,
            Random = options.Random,
            Log = line => { lock (Log) Log.Add(line); },
        };
        var manager = new SocketManager(endpoint ?? Host.Endpoint, Ui.Post, withLog);
        _managers.Add(manager);
        return manager;
    }

    public async ValueTask DisposeAsync()
    {
        // Clients go first and the UI thread last, since the managers hold Ui.Post as their way to
        // deliver callbacks.
        foreach (var manager in _managers)
            manager.Dispose();
        await Server.ShutdownAsync();
        await Host.DisposeAsync();
        Ui.Dispose();
    }
}
