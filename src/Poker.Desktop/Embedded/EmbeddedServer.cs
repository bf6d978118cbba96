using Poker.Server.Hosting;

namespace Poker.Desktop.Embedded;

/// <summary>
/// Starts the reference server inside the desktop client, so that one command gives a game against
/// bots. Its database, log and mail outbox live in the user's data folder; an optional
/// "server.json" there changes its settings.
/// </summary>
public static class EmbeddedServer
{
    public const string ApplicationFolder = "felvano-poker";
    public const string ConfigFileName = "server.json";

    /// <summary>"$XDG_DATA_HOME/felvano-poker/server" (or the platform's equivalent).</summary>
    public static string DataDirectory => Path.Combine(DataHome.ForCurrentUser(ApplicationFolder), "server");

    /// <summary>
    /// Starts the server on a free loopback port. The result's <see cref="RunningServer.BaseUrl"/> is the
    /// client's server URL and <see cref="RunningServer.IpEchoUrl"/> its public-address lookup; dispose it
    /// when the client closes.
    /// </summary>
    public static Task<RunningServer> StartAsync(CancellationToken cancellationToken = default)
    {
        string directory = DataDirectory;
        string config = Path.Combine(directory, ConfigFileName);
        return PokerServerHost.StartAsync(ServerOptions.Embedded(directory, File.Exists(config) ? config : null), cancellationToken);
    }
}
