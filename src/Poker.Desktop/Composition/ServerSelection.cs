using Poker.Client.Core;
using Poker.Client.Platform;
using Poker.Desktop.Embedded;
using Poker.Protocol;
using Poker.Server.Hosting;

namespace Poker.Desktop.Composition;

/// <summary>
/// Which game server this run talks to. A stored custom URL (from <c>--server URL</c>) wins;
/// without one the reference server is started inside the client on a free loopback port and
/// stands in for the production server, so one command gives a playable game.
/// </summary>
public sealed class ServerSelection : IAsyncDisposable
{
    private ServerSelection(SERVER server, string baseUrl, RunningServer? embedded)
    {
        Server = server;
        BaseUrl = baseUrl;
        Embedded = embedded;
    }

    public SERVER Server { get; }

    /// <summary>The base URL connected to; for <see cref="SERVER.Custom"/> the stored custom URL.</summary>
    public string BaseUrl { get; }

    /// <summary>The in-process server; null when a custom server is used.</summary>
    public RunningServer? Embedded { get; }

    public static async Task<ServerSelection> ChooseAsync(IPreferences preferences, Action<string> log, CancellationToken cancellationToken = default)
    {
        string custom = preferences.GetString(PreferenceKeys.CustomUrl, "");
        if (custom.Length > 0)
        {
            log("Using the server at " + custom);
            return new ServerSelection(SERVER.Custom, custom, null);
        }

        RunningServer embedded = await EmbeddedServer.StartAsync(cancellationToken).ConfigureAwait(false);
        log("Started the local game server at " + embedded.BaseUrl);
        PokerAPI.ProductionBaseUrl = embedded.BaseUrl;
        return new ServerSelection(SERVER.Live, embedded.BaseUrl, embedded);
    }

    /// <summary>Plays on a server this process already runs (tests, tools); the caller keeps ownership of it.</summary>
    public static ServerSelection OnRunningServer(RunningServer server)
    {
        PokerAPI.ProductionBaseUrl = server.BaseUrl;
        return new ServerSelection(SERVER.Live, server.BaseUrl, null);
    }

    public async ValueTask DisposeAsync()
    {
        if (Embedded is not null)
        {
            await Embedded.DisposeAsync().ConfigureAwait(false);
        }
    }
}
