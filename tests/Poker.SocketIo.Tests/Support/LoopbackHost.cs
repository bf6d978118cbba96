/*
 * Runs a real HTTP server inside the test process, either for a SocketIoServer or for a raw
 * request handler. Both public starters pass their endpoint setup to one private routine, which
 * builds the app, starts it and reads back the bound port.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Poker.SocketIo.Server;

namespace Poker.SocketIo.Tests.Support;

/// <summary>A Kestrel host on 127.0.0.1 with a free port.</summary>
public sealed class LoopbackHost : IAsyncDisposable
{
    private readonly WebApplication _app;

    private LoopbackHost(WebApplication app, int port)
    {
        _app = app;
        Port = port;
    }

    public int Port { get; }

    public string Endpoint => $"http://127.0.0.1:{Port}/socket.io/";

    /// <summary>
    /// Port 0 asks the system for a free port; an explicit port lets a test start a server where a
    /// client already expects one.
    /// </summary>
    public static Task<LoopbackHost> StartAsync(SocketIoServer server, int port = 0) =>
        StartAsync(app => app.MapSocketIo(server), port);

    /// <summary>A host whose engine path is served by a hand-written handler (a misbehaving peer).</summary>
    public static Task<LoopbackHost> StartRawAsync(Func<HttpContext, Task> engine) =>
        StartAsync(app =>
        {
            app.UseWebSockets();
            app.Map("/socket.io", branch => branch.Run(engine.Invoke));
        }, 0);

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
    }

    private static async Task<LoopbackHost> StartAsync(Action<WebApplication> configure, int port)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls($"http://127.0.0.1:{port}");
        var app = builder.Build();
        // The endpoints must be mapped before the start, so that the first request already finds
        // them.
        configure(app);
        await app.StartAsync();
        // Known only after the start: a URL configured with port 0 is reported here with the port
        // really bound.
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new LoopbackHost(app, new Uri(address).Port);
    }
}
