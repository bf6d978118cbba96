using Microsoft.Extensions.Hosting;

namespace Poker.Server.Hosting;

/// <summary>
/// The host's lifetime inside another process: no signal handlers of its own, so Ctrl+C and SIGTERM
/// reach the process that embeds the server, which stops it as part of its own quitting.
/// </summary>
internal sealed class EmbeddedLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
