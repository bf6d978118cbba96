using Poker.Server.Configuration;

namespace Poker.Server.Hosting;

/// <summary>How to start a server.</summary>
public sealed record ServerOptions
{
    /// <summary>Folder of the database, the mail outbox and (embedded) the log.</summary>
    public required string DataDirectory { get; init; }

    /// <summary>Settings; when null they are read from <see cref="ConfigPath"/>, or the defaults are used.</summary>
    public ServerConfig? Config { get; init; }

    public string? ConfigPath { get; init; }

    /// <summary>Listening addresses; null takes the configuration's. Port 0 picks a free port.</summary>
    public string? Urls { get; init; }

    /// <summary>Where log lines go; null writes them to <see cref="LogFile"/>, or to standard output without one.</summary>
    public TextWriter? LogWriter { get; init; }

    /// <summary>A file the log is appended to.</summary>
    public string? LogFile { get; init; }

    /// <summary>Also log every request (payload secrets masked).</summary>
    public bool Verbose { get; init; }

    /// <summary>Serves the loopback-only test namespace that fixes the deck of a table's next hand; off unless asked for.</summary>
    public bool EnableTestHooks { get; init; }

    /// <summary>The tables' pace (see <see cref="ServerConfig.TablePace"/>); null takes the configuration's.</summary>
    public double? TablePace { get; init; }

    /// <summary>
    /// The server stops itself on SIGINT and SIGTERM. A process that embeds it turns this off and
    /// stops it when the process itself quits.
    /// </summary>
    public bool OwnsProcessSignals { get; init; } = true;

    /// <summary>Whether sandbox store receipts are credited when the configuration does not say (see <see cref="ServerConfig.AcceptSandboxReceipts"/>).</summary>
    public bool AcceptsSandboxReceiptsByDefault { get; init; }

    /// <summary>The settings of an in-process server: loopback only, a free port, the log in the data folder.</summary>
    public static ServerOptions Embedded(string dataDirectory, string? configPath = null) => new()
    {
        DataDirectory = dataDirectory,
        ConfigPath = configPath,
        Urls = "http://127.0.0.1:0",
        LogFile = Path.Combine(dataDirectory, "server.log"),
        OwnsProcessSignals = false,
        // The built-in server plays with the client's sandbox test store.
        AcceptsSandboxReceiptsByDefault = true,
    };
}
