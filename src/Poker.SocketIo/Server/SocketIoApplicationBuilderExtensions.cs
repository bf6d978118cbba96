using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;

namespace Poker.SocketIo.Server;

public static class SocketIoApplicationBuilderExtensions
{
    /// <summary>
    /// Serves the Socket.IO server on <paramref name="path"/> (WebSockets enabled for that branch only)
    /// and shuts it down when the host stops, so open WebSockets do not hold the shutdown.
    /// </summary>
    public static IApplicationBuilder MapSocketIo(this IApplicationBuilder app, SocketIoServer server, string path = "/socket.io/")
    {
        ArgumentNullException.ThrowIfNull(server);
        var branch = path.TrimEnd('/');
        if (branch.Length == 0 || branch[0] != '/')
            throw new ArgumentException($"Not a request path: '{path}'.", nameof(path));
        app.ApplicationServices.GetService<IHostApplicationLifetime>()?.ApplicationStopping
            .Register(() => _ = server.ShutdownAsync());
        app.Map(branch, engine =>
        {
            // Engine.IO pings keep the connection alive.
            engine.UseWebSockets(new WebSocketOptions { KeepAliveInterval = TimeSpan.Zero });
            engine.Run(server.HandleAsync);
        });
        return app;
    }
}
