/*
 * Runs the poker server inside the test process on a temporary data directory, so tests can reach
 * it over real sockets. StartAsync is the way in: it builds the services, the socket server, the
 * tables and the request dispatcher, then starts the web app and publishes its address in BaseUrl.
 * RunPeer launches a node script as a separate process and hands back its output, and the caller
 * passes BaseUrl to it as an argument. DisposeAsync takes the pieces down from the network inwards
 * and deletes the directory last.
 */
using System.Diagnostics;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.Extensions.Logging;
using Poker.Server.Api;
using Poker.Server.Bots;
using Poker.Server.Configuration;
using Poker.Server.Hosting;
using Poker.Server.Runtime;
using Poker.Server.Tables;
using Poker.Server.Tests.Support;
using Poker.SocketIo.Server;

namespace Poker.Server.Tests.Runtime;

/// <summary>
/// A real server on a free loopback port: the account and lobby requests, the cash tables with
/// their bots and the test hook, over Kestrel WebSockets.
/// </summary>
internal sealed class TableTestHost : IAsyncDisposable
{
    private readonly TempDirectory _directory = new();
    /// <summary>
    /// Null until StartAsync has got that far, which is why DisposeAsync checks this field and the
    /// next one before stopping them.
    /// </summary>
    private WebApplication? _app;
    private SocketIoServer? _sockets;

    public ServerServices Services { get; private set; } = null!;
    public CashTables Tables { get; private set; } = null!;
    public string BaseUrl { get; private set; } = "";

    public static async Task<TableTestHost> StartAsync(ServerConfig config, CashTableOptions options)
    {
        var host = new TableTestHost();
        host.Services = ServerServices.CreateForTests(config, host._directory.Path, Server.Logging.ServerLog.Silent, null, hashIterations: 1000);
        host._sockets = new SocketIoServer();
        // The tables need the namespaces and the socket server, and the dispatcher below adds the
        // tables' own root handlers to the catalog, so this order cannot be changed.
        var namespaces = new TableNamespaces(host._sockets, host.Services.Tables);
        host.Tables = CashTables.Start(host.Services, namespaces, host._sockets, options);
        var dispatcher = new RequestDispatcher(HandlerCatalog.Create(host.Services).Concat(host.Tables.RootHandlers), host.Services.Connections, host.Services.Log);
        RootNamespaceBinding.Bind(host._sockets.Root, dispatcher, host.Services.SignIn);

        WebApplicationBuilder builder = WebApplication.CreateSlimBuilder();
        // Port 0 makes the system pick a free port, so hosts running side by side do not collide.
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        builder.Logging.ClearProviders();
        host._app = builder.Build();
        host._app.MapSocketIo(host._sockets, "/socket.io/");
        await host._app.StartAsync();
        // The chosen port is known only once the app has started; read earlier, the address would
        // still end in port 0.
        host.BaseUrl = host._app.Urls.First();
        return host;
    }

    /// <summary>Runs a node script of tests/peers/table-it and returns what it printed.</summary>
    public string RunPeer(string script, params string[] args)
    {
        string modules = Path.Combine(RepoPaths.Peers, "node_modules", "socket.io-client");
        Assert.True(Directory.Exists(modules), $"socket.io-client is not installed; run npm ci in {RepoPaths.Peers}");
        var start = new ProcessStartInfo("node")
        {
            WorkingDirectory = RepoPaths.Peers,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(RepoPaths.Peers, "table-it", script));
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        using Process process = Process.Start(start)!;
        // Both pipes are drained while the script runs. If one filled up unread, node would block
        // on its next write and the wait below would run into its limit.
        Task<string> stdout = process.StandardOutput.ReadToEndAsync();
        Task<string> stderr = process.StandardError.ReadToEndAsync();
        // The script gives up by itself after 90 s; this only guards against a wedged node.
        if (!process.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"{script} did not finish");
        }

        // Reading Result waits for the end of both streams, so the failure message carries the
        // whole of the script's output.
        Assert.True(process.ExitCode == 0, $"{script} failed ({process.ExitCode}): {stderr.Result}\n{stdout.Result}");
        return stdout.Result;
    }

    public async ValueTask DisposeAsync()
    {
        // Connections are closed first, so no client request reaches the tables while they stop;
        // the directory goes last because the services were created on it.
        if (_app is not null)
        {
            await _app.StopAsync();
            await _app.DisposeAsync();
        }

        if (_sockets is not null)
        {
            await _sockets.ShutdownAsync();
        }

        await Tables.StopAsync();
        _directory.Dispose();
    }

    /// <summary>Hands at human speed would take minutes; these pauses keep every step but take a fraction of a second.</summary>
    public static TablePacing QuickPacing { get; } = new()
    {
        DealPerCard = TimeSpan.FromMilliseconds(5),
        DealFlight = TimeSpan.FromMilliseconds(20),
        StreetPause = TimeSpan.FromMilliseconds(50),
        RunOutPause = TimeSpan.FromMilliseconds(50),
        ShowdownPause = TimeSpan.FromMilliseconds(50),
        WinnersBase = TimeSpan.FromMilliseconds(150),
        WinnersPerPot = TimeSpan.FromMilliseconds(20),
        ShowCardsOffer = TimeSpan.FromMilliseconds(200),
        NextHandPause = TimeSpan.FromMilliseconds(200),
    };

    /// <summary>
    /// Each read builds a new options object, while QuickPacing is one shared instance.
    /// </summary>
    public static CashTableOptions QuickOptions => new()
    {
        Settings = new TableSettings { Pacing = QuickPacing },
        BotTiming = BotTiming.Instant,
        TestHooks = true,
    };
}
