/*
 * Builds and starts the whole server and hands it back as a RunningServer, which then owns the
 * shutdown. The public StartAsync settles the configuration, checks the pace, prepares the data
 * folder and opens the log; the private one creates the services, starts cash tables and
 * tournaments on a shared socket server, binds the request handlers and opens the web host last.
 * Data files get their owner-only mode before they are opened, and handlers are bound before the
 * first connection can arrive. TableOptions and TournamentOptions derive the play settings, with a
 * start option winning over the configuration.
 */
using System.Globalization;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Poker.Server.Admin;
using Poker.Server.Api;
using Poker.Server.Bots;
using Poker.Server.Configuration;
using Poker.Server.Logging;
using Poker.Server.Runtime;
using Poker.Server.Storage;
using Poker.Server.Tables;
using Poker.Server.Tournaments.Play;
using Poker.SocketIo.Server;

namespace Poker.Server.Hosting;

/// <summary>Starts the game server, standalone or inside another program.</summary>
public static class PokerServerHost
{
    public const string SocketIoPath = "/socket.io/";

    public static async Task<RunningServer> StartAsync(ServerOptions options, CancellationToken cancellationToken = default)
    {
        // A configuration object in the options wins, and then no file is loaded.
        ServerConfig config = options.Config ?? ConfigLoader.Load(options.ConfigPath);
        // Only an unset value takes the default; an explicit false in the configuration stays
        // false.
        config = config with { AcceptSandboxReceipts = config.AcceptSandboxReceipts ?? options.AcceptsSandboxReceiptsByDefault };
        // Checks the pace that will really apply, before the data folder is touched, so a refused
        // pace leaves nothing on disk.
        if (ConfigValidator.CheckTablePace(options.TablePace ?? config.TablePace) is { } paceError)
        {
            throw new ConfigException(paceError);
        }

        // Has to come before the log is opened: the StreamWriter would otherwise create the file
        // with the default, wider mode.
        PrepareDataFolder(options);
        // Stays null when the caller supplies a writer or no log file is named, so only a file
        // opened here is ever disposed with the server.
        StreamWriter? logFile = options.LogWriter is null && options.LogFile is { } path ? new StreamWriter(path, append: true) : null;
        var log = new ServerLog(options.LogWriter ?? logFile ?? Console.Out, verbose: options.Verbose);
        try
        {
            return await StartAsync(options, config, log, logFile, cancellationToken).ConfigureAwait(false);
        }
        catch
        {
            // After a successful start RunningServer disposes the log file; when the start fails
            // nobody else holds it.
            logFile?.Dispose();
            throw;
        }
    }

    private static async Task<RunningServer> StartAsync(ServerOptions options, ServerConfig config, ServerLog log, IDisposable? logFile, CancellationToken cancellationToken)
    {
        ServerServices services = ServerServices.Create(config, options.DataDirectory, log);
        foreach (GeneratedSecret secret in services.Generated)
        {
            log.Info($"generated {secret.What}: {secret.Secret} (shown once; set it in the configuration file to choose your own)");
        }

        var sockets = new SocketIoServer(new SocketIoServerOptions { Log = log.Verbose ? log.Debug : null, Warn = log.Warn });
        var tableNamespaces = new TableNamespaces(sockets, services.Tables);
        CashTables cashTables = CashTables.Start(services, tableNamespaces, sockets, TableOptions(options, config));
        // The var pattern matches whatever the pace is and only names it, so the line is logged
        // just when the pace differs from 1.
        if ((options.TablePace ?? config.TablePace) is var pace and not 1)
        {
            log.Info(string.Create(CultureInfo.InvariantCulture, $"tables play at pace {pace} (1 is the pace of people)"));
        }
        if (options.EnableTestHooks)
        {
            log.Info("test hooks enabled: the deck of a table's next hand can be fixed from loopback");
        }

        TournamentRunner tournaments = TournamentRunner.Start(services, TournamentOptions(options, config));
        // Both bindings share one runner; the flag and the namespace tell scheduled tournaments
        // from sit-and-go ones.
        new TournamentSockets(tournaments, services.Connections, log, sitAndGo: false).Bind(tableNamespaces.RegularTournament);
        new TournamentSockets(tournaments, services.Connections, log, sitAndGo: true).Bind(tableNamespaces.SitAndGoTournament);
        // Set afterwards because the runner needs the services to start, so they cannot receive
        // this lookup when they are created.
        services.TournamentRoomsOf = tournaments.RoomsOf;
        var dispatcher = new RequestDispatcher(
            HandlerCatalog.Create(services).Concat(cashTables.RootHandlers).Append(new RejectTournamentHandler(services.TournamentWorld)), services.Connections, log);
        RootNamespaceBinding.Bind(sockets.Root, dispatcher, services.SignIn);
        var admin = new AdminCommands(services, new Notices(sockets.Root));

        WebApplication app = BuildWebApp(options.Urls ?? config.Urls, options.OwnsProcessSignals, sockets, log);
        await app.StartAsync(cancellationToken).ConfigureAwait(false);
        // Read only after the start, since a port of 0 in the configured address becomes a real
        // number once the socket is bound.
        string baseUrl = BaseUrlOf(app);
        log.Info($"poker server listening on {baseUrl} (data in {options.DataDirectory}, {services.Tables.All.Count} tables)");
        return new RunningServer(app, sockets, tableNamespaces, cashTables, services, admin, baseUrl, logFile, tournaments);
    }

    /// <summary>The data folder and its files, owner-only before anything is written into them.</summary>
    private static void PrepareDataFolder(ServerOptions options)
    {
        DataHome.CreatePrivateFolder(options.DataDirectory);
        string database = Path.Combine(options.DataDirectory, Database.FileName);
        // Creating the database file empty fixes its mode before SQLite opens it. The two side
        // files are only tightened if an earlier run left them, as new ones copy the database's
        // mode.
        DataHome.RestrictFile(database, create: true);
        DataHome.RestrictFile(database + "-wal", create: false);
        DataHome.RestrictFile(database + "-shm", create: false);
        // The same condition decides in StartAsync whether a log file is opened; the two must stay
        // alike.
        if (options.LogWriter is null && options.LogFile is { } log)
        {
            DataHome.RestrictFile(log, create: true);
        }
    }

    /// <summary>The pauses, bot timing and bot talk the configuration and the start options ask for.</summary>
    internal static CashTableOptions TableOptions(ServerOptions options, ServerConfig config)
    {
        double pace = options.TablePace ?? config.TablePace;
        return new CashTableOptions
        {
            Settings = new TableSettings { Pacing = new TablePacing().Scaled(pace) },
            BotTiming = BotTiming.HumanLike.Scaled(pace),
            BotChat = config.BotChat.ToSettings(),
            TestHooks = options.EnableTestHooks,
        };
    }

    /// <summary>Tournament tables play at the pace of the cash tables; the start countdown is the configuration's.</summary>
    internal static TournamentPlayOptions TournamentOptions(ServerOptions options, ServerConfig config)
    {
        // Reusing the cash table options keeps one pace for both kinds of play. The entry delay of
        // bots scales too, 3 seconds becoming 0.6 at pace 0.2, while the turn time and start
        // countdown are passed on unscaled.
        CashTableOptions table = TableOptions(options, config);
        return new TournamentPlayOptions
        {
            Table = table.Settings,
            TurnTimeSeconds = config.TurnTimeSeconds,
            BotTiming = table.BotTiming,
            StartCountdownSeconds = config.TournamentPace.StartCountdownSeconds,
            BotEntryDelay = TimeSpan.FromSeconds(3) * (options.TablePace ?? config.TablePace),
        };
    }

    private static WebApplication BuildWebApp(string urls, bool ownsSignals, SocketIoServer sockets, ServerLog log)
    {
        WebApplicationBuilder builder = WebApplication.CreateSlimBuilder();
        builder.WebHost.UseUrls(urls);
        if (!ownsSignals)
        {
            // The container resolves the last registration of a service, so this one replaces the
            // default console lifetime, which would react to Ctrl+C itself.
            builder.Services.AddSingleton<IHostLifetime, EmbeddedLifetime>();
        }

        // Removes the framework's default log outputs, leaving the host's messages to go through
        // the server's own log.
        builder.Logging.ClearProviders();
        builder.Logging.AddProvider(new ServerLogProvider(log));
        WebApplication app = builder.Build();
        app.Map(IpEchoEndpoint.Path, ip => ip.Run(IpEchoEndpoint.HandleAsync));
        app.MapSocketIo(sockets, SocketIoPath);
        return app;
    }

    /// <summary>The first bound address, with a wildcard host replaced by loopback so it can be dialled.</summary>
    private static string BaseUrlOf(WebApplication app)
    {
        string address = app.Urls.First();
        var uri = new Uri(address.Replace("://+", "://127.0.0.1").Replace("://*", "://127.0.0.1").Replace("://0.0.0.0", "://127.0.0.1").Replace("://[::]", "://127.0.0.1"));
        // Rebuilt without a path or trailing slash, so that RunningServer can append "/ip"
        // directly.
        return $"{uri.Scheme}://{uri.Host}:{uri.Port}";
    }
}
