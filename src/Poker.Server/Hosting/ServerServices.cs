/*
 * Builds the server's object graph in one constructor and holds it for the request handlers.
 * Creation opens the database in the data folder, wraps it in stores, seeds it from the
 * configuration, then loads the table registry and opens the tournament runs. The stores share one
 * Database, and those that are given a ledger share one ChipLedger. Instances come only from the
 * two factory methods, which differ in how the password hasher is built.
 */
using Poker.Server.Accounts;
using Poker.Server.Configuration;
using Poker.Server.Logging;
using Poker.Server.Mail;
using Poker.Server.Security;
using Poker.Server.Sessions;
using Poker.Server.Storage;
using Poker.Server.Tables;
using Poker.Server.Tournaments;

namespace Poker.Server.Hosting;

/// <summary>Everything the request handlers work with, built once per server from its configuration and data folder.</summary>
public sealed class ServerServices
{
    /// <summary>
    /// The order of assignments matters: properties are passed on as arguments as soon as they are
    /// set, so moving a line above one it reads from would hand over null.
    /// </summary>
    private ServerServices(ServerConfig config, string dataDirectory, ServerLog log, TimeProvider clock, PasswordHasher hasher)
    {
        Config = config;
        DataDirectory = dataDirectory;
        Log = log;
        Clock = clock;
        Hasher = hasher;
        // Comes before the ledger and the stores because they take this instance.
        Database = Database.OpenIn(dataDirectory, clock);
        Ledger = new ChipLedger(Database);
        Players = new PlayerStore(Database, Ledger);
        Sessions = new SessionStore(Database);
        Statistics = new StatisticsStore(Database);
        News = new NewsStore(Database);
        StorePackages = new StorePackageStore(Database);
        Receipts = new ReceiptStore(Database, Ledger);
        IpReports = new IpReportStore(Database);
        AffiliateTokens = new AffiliateTokenStore(Database);
        Connections = new SessionRegistry();
        VersionGate = new AppVersionGate(config.MinimumAppVersion);
        // A rooted outbox path is used as it stands, and a relative one is placed under the data
        // folder: "mail" with data folder "/srv/poker" gives "/srv/poker/mail".
        Outbox = new MailOutbox(Path.IsPathRooted(config.MailOutbox) ? config.MailOutbox : Path.Combine(dataDirectory, config.MailOutbox), log, clock);
        // Needs Players, Sessions, Connections and Statistics, so it is built after all four.
        SignIn = new SignInService(Players, Sessions, Connections, Statistics, config, log);
        (IReadOnlyList<TableDefinition> tables, IReadOnlyList<GeneratedSecret> generated) =
            WorldSeeder.Seed(config, Players, new TableStore(Database, hasher), News, StorePackages, hasher);
        // The registry is filled from the definitions that seeding returned, so seeding has to run
        // first.
        Tables = new TableRegistry(tables);
        Generated = generated;
        SignInAttempts = new AttemptThrottle(clock);
        TablePasswordAttempts = new AttemptThrottle(clock);
        // The catalog is computed from the configuration and the clock's current time, so a test
        // clock also decides what the catalog is built against.
        TournamentWorld = new TournamentService(TournamentCatalog.From(config, clock.GetUtcNow()), new TournamentStore(Database, Ledger), Players, clock, log);
        // Runs are opened before the lobby is built on the service, and before the caller gets the
        // finished object.
        TournamentWorld.OpenRuns();
        Tournaments = new TournamentLobby(TournamentWorld);
    }

    public ServerConfig Config { get; }
    public string DataDirectory { get; }
    public ServerLog Log { get; }
    public TimeProvider Clock { get; }
    public PasswordHasher Hasher { get; }
    public Database Database { get; }
    public ChipLedger Ledger { get; }
    public PlayerStore Players { get; }
    public SessionStore Sessions { get; }
    public StatisticsStore Statistics { get; }
    public NewsStore News { get; }
    public StorePackageStore StorePackages { get; }
    public ReceiptStore Receipts { get; }
    public IpReportStore IpReports { get; }
    public AffiliateTokenStore AffiliateTokens { get; }
    public SessionRegistry Connections { get; }
    public SignInService SignIn { get; }
    public AppVersionGate VersionGate { get; }
    public MailOutbox Outbox { get; }
    public TableRegistry Tables { get; }
    public TableAccess TableAccess { get; } = new();

    /// <summary>Failed sign-ins, per account and per address.</summary>
    public AttemptThrottle SignInAttempts { get; }

    /// <summary>Wrong private-table passwords, per player and per address.</summary>
    public AttemptThrottle TablePasswordAttempts { get; }

    /// <summary>Tournament runs, their registrations and the marks the runner sets.</summary>
    public TournamentService TournamentWorld { get; }

    /// <summary>
    /// Starts as a lobby over TournamentWorld; the setter lets another implementation take its
    /// place after construction.
    /// </summary>
    public Lobby.ITournamentLobby Tournaments { get; set; }

    /// <summary>The tournament tables a player plays at, for the running games; set by the tournament runner.</summary>
    public Func<string, IReadOnlyList<Protocol.RoomsListing.Room>> TournamentRoomsOf { get; set; } = _ => [];

    /// <summary>Passwords the server generated during this start, to be shown to the operator once.</summary>
    public IReadOnlyList<GeneratedSecret> Generated { get; }

    /// <summary>
    /// A null clock means the system clock. The same clock goes to the database, the outbox, both
    /// throttles and the tournaments, so they agree on the time.
    /// </summary>
    public static ServerServices Create(ServerConfig config, string dataDirectory, ServerLog log, TimeProvider? clock = null) =>
        new(config, dataDirectory, log, clock ?? TimeProvider.System, new PasswordHasher());

    /// <summary>For tests: a weaker hash so that hundreds of sign-ins stay quick.</summary>
    internal static ServerServices CreateForTests(ServerConfig config, string dataDirectory, ServerLog log, TimeProvider? clock, int hashIterations) =>
        new(config, dataDirectory, log, clock ?? TimeProvider.System, new PasswordHasher(hashIterations));
}
