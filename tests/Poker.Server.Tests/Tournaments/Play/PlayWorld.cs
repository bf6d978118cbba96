/*
 * Builds a server's services, tournament runner and three fake socket namespaces in memory, so
 * that tests can send client requests and move time by hand. Start wires it all together, and both
 * the constructor and Restart call it. SignIn then gives a player one socket per namespace, and
 * RunUntil drives the virtual thread until something has happened. Time has two sources: Clock is
 * what the services read, while Thread runs scheduled work, and advancing one does not advance the
 * other. A restart replaces the services, runner, thread and namespaces but keeps Clock and the
 * data folder.
 */
using System.Text.Json;
using Poker.Server.Api;
using Poker.Server.Bots;
using Poker.Server.Configuration;
using Poker.Server.Hosting;
using Poker.Server.Runtime;
using Poker.Server.Storage;
using Poker.Server.Tables;
using Poker.Server.Tests.Runtime;
using Poker.Server.Tests.Support;
using Poker.Server.Tournaments.Play;

namespace Poker.Server.Tests.Tournaments.Play;

/// <summary>
/// The tournament world with its runner on one virtual thread, over a data folder that outlives a
/// restart. Requests go through the real dispatcher and tournament namespace handlers.
/// </summary>
internal sealed class PlayWorld : IDisposable
{
    /// <summary>
    /// Tournament ids are the configured id with "-1" added, and the rooms of a run add a table
    /// suffix, as in "trio-1-t1".
    /// </summary>
    public const string Trio = "trio-1";
    public const string Quartet = "quartet-1";

    private readonly TempDirectory _directory = new();
    private ServerConfig _config;

    public PlayWorld(ServerConfig? config = null, BotPlan bots = BotPlan.CheckOrCall)
    {
        // Must be set before Start, which builds the services from it.
        _config = config ?? Config;
        BotPlan = bots;
        Start();
    }

    public BotPlan BotPlan { get; }

    public ManualClock Clock { get; } = new();

    public VirtualScheduler Thread { get; private set; } = null!;

    public ServerServices Services { get; private set; } = null!;

    public TournamentRunner Runner { get; private set; } = null!;

    public FakeNamespace Root { get; private set; } = null!;

    public FakeNamespace SitAndGoNamespace { get; private set; } = null!;

    public FakeNamespace RegularNamespace { get; private set; } = null!;

    /// <summary>
    /// Trio pays 70/30 from three buy-ins of 100, so 210 and 90, and its half-minute break gives 30
    /// one-second ticks. Quartet needs three entries by ten minutes after launch and takes late
    /// ones for five more. Tests rely on these numbers and on the order of the two tournaments,
    /// which they pick by index.
    /// </summary>
    public static ServerConfig Config { get; } = TournamentWorld.Config with
    {
        Tournaments =
        [
            TournamentWorld.SitAndGo("trio", "Trio Turbo", "texas", "no_limit", 3, buyIn: 100, fee: 10) with
            {
                StartingStack = 500,
                BlindLevels = [TournamentWorld.Level(10, 20, 0, 1), TournamentWorld.Level(25, 50, 5, 1), TournamentWorld.Level(100, 200, 25, 1)],
                Breaks = [new BreakConfig { AfterLevel = 1, Minutes = 0.5 }],
                Payouts = [TournamentWorld.Tier(3, 3, 70, 30)],
            },
            TournamentWorld.Scheduled("quartet", "Quartet Cup", buyIn: 20, fee: 2) with
            {
                StartMinutesAfterLaunch = 10,
                MinPlayers = 3,
                LateRegistrationMinutes = 5,
                StartingStack = 1000,
                BlindLevels = [TournamentWorld.Level(10, 20, 0, 1), TournamentWorld.Level(50, 100, 10, 1), TournamentWorld.Level(200, 400, 50, 1)],
                Payouts = [TournamentWorld.Tier(2, 4, 100)],
            },
        ],
    };

    /// <summary>
    /// Builds fresh options on each read. Its Thread delegate ignores its arguments and returns the
    /// one scheduler, so all work stays on a single virtual thread. Shuffles are repeatable because
    /// the seed comes from the length of the name: nine characters give 9 * 7919 = 71263, and names
    /// of equal length share a seed.
    /// </summary>
    public TournamentPlayOptions Options => new()
    {
        Table = new TableSettings { Pacing = new TablePacing().Scaled(0.05) },
        TurnTimeSeconds = 5,
        StartCountdownSeconds = 3,
        BotEntryDelay = TimeSpan.FromSeconds(1),
        BotTiming = BotTiming.Instant,
        BotPlan = () => BotPlan,
        Thread = (_, _, _) => Thread,
        Shuffle = name => new Poker.Server.Engine.SeededRandomSource((ulong)name.Length * 7919),
    };

    /// <summary>
    /// Signs in on the root namespace first, then opens the two table sockets under the same engine
    /// id, which ties them to that client. Sockets opened before a Restart belong to the old
    /// namespaces, so a player who must act afterwards signs in again.
    /// </summary>
    public (FakeSocket Root, FakeTableSocket Sng, FakeTableSocket Regular, string PlayerId) SignIn(string username)
    {
        var socket = new FakeSocket("device-" + username);
        Root.Add(socket);
        JsonElement answer = TestServer.Send(socket, "LoginPlayer", TestServer.LoginPayload(username, TournamentWorld.Password));
        JsonAssert.Succeeded(answer);
        var sng = new FakeTableSocket(socket.EngineId, TableNamespaces.SitAndGoTournaments);
        var regular = new FakeTableSocket(socket.EngineId, TableNamespaces.RegularTournaments);
        SitAndGoNamespace.Add(sng);
        RegularNamespace.Add(regular);
        return (socket, sng, regular, answer.GetProperty("result").GetProperty("playerId").GetString()!);
    }

    /// <summary>Runs the virtual thread until the condition holds; fails with what the runs look like.</summary>
    public void RunUntil(Func<bool> condition, TimeSpan limit, string what)
    {
        bool held = Thread.RunUntil(condition, limit);
        Assert.True(held, $"{what} did not happen within {limit}: runs {string.Join("; ", Services.TournamentWorld.Runs(Poker.Server.Tournaments.TournamentState.Running).Select(r => r.Id))}");
    }

    /// <summary>
    /// Throws when no account has that name, so it suits names from the configuration.
    /// </summary>
    public long Balance(string username) => Services.Players.FindByUsername(username)!.ChipsCents;

    /// <summary>
    /// Cents in the tournament's own ledger account; zero once the pool is paid out or refunded.
    /// </summary>
    public long Held(string tournamentId) => Services.Ledger.SystemBalanceOf(TournamentStore.AccountOf(tournamentId));

    public long House => Services.Ledger.SystemBalanceOf(ChipLedger.House);

    /// <summary>The server stops (its threads simply no longer run) and starts again on the same folder, with a changed configuration if one is given.</summary>
    public void Restart(ServerConfig? config = null)
    {
        // Releases the old pooled connections before new services open the same database.
        Database.ClearPoolOf(Services.Database.Path);
        // A configuration given here stays in force for later restarts too.
        _config = config ?? _config;
        Start();
    }

    public void Dispose() => _directory.Dispose();

    private void Start()
    {
        // Takes its start time from Clock, which a restart does not reset. Work queued on the
        // previous scheduler is dropped with it, as when a process stops.
        Thread = new VirtualScheduler(Clock.GetUtcNow());
        Services = ServerServices.CreateForTests(_config, _directory.Path, Log.Silent, Clock, hashIterations: 1000);
        Runner = TournamentRunner.Start(Services, Options);
        var dispatcher = new RequestDispatcher(HandlerCatalog.Create(Services).Append(new RejectTournamentHandler(Services.TournamentWorld)), Services.Connections, Services.Log);
        Root = new FakeNamespace("/");
        RootNamespaceBinding.Bind(Root, dispatcher, Services.SignIn);
        SitAndGoNamespace = new FakeNamespace(TableNamespaces.SitAndGoTournaments);
        RegularNamespace = new FakeNamespace(TableNamespaces.RegularTournaments);
        // Both bindings share one runner; the flag sets which kind of tournament each namespace
        // serves.
        new TournamentSockets(Runner, Services.Connections, Services.Log, sitAndGo: true).Bind(SitAndGoNamespace);
        new TournamentSockets(Runner, Services.Connections, Services.Log, sitAndGo: false).Bind(RegularNamespace);
        // Services and runner are both new after each start, so this link has to be made again.
        Services.TournamentRoomsOf = Runner.RoomsOf;
    }
}
