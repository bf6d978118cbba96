/*
 * Gives the tournament tests a complete server in memory, with fixed accounts and tournaments, a
 * manual clock and fake sockets. Start builds the services, the request dispatcher and the root
 * namespace in that order, and both the constructor and Restart go through it. The data folder and
 * the clock belong to the world and outlive a restart; the services, dispatcher and namespace do
 * not. TournamentRequests supplies the payloads that tests send over the sockets SignIn returns.
 */
using System.Text.Json;
using Poker.Server.Api;
using Poker.Server.Configuration;
using Poker.Server.Hosting;
using Poker.Server.Storage;
using Poker.Server.Tests.Support;

namespace Poker.Server.Tests.Tournaments;

/// <summary>
/// A server with a small tournament world over a data folder that outlives a restart: the same folder
/// and configuration are opened again by a fresh set of services, as a stopped server starts again.
/// </summary>
internal sealed class TournamentWorld : IDisposable
{
    /// <summary>
    /// Shared by the accounts made with Account, so SignIn needs no more than a username.
    /// </summary>
    public const string Password = "player-pass1";
    /// <summary>
    /// A run's id is its definition's id, a dash and a running number: "duo" gives "duo-1", and the
    /// second hourly run is "hourly-2". These constants must follow the ids in Config.
    /// </summary>
    public const string Duo = "duo-1";
    public const string OmahaTrio = "omaha_trio-1";
    public const string CashDuo = "cash_duo-1";
    public const string Evening = "evening-1";
    public const string Hourly = "hourly-1";

    private readonly TempDirectory _directory = new();
    /// <summary>
    /// Kept so that a restart without an argument reuses the configuration last in force.
    /// </summary>
    private ServerConfig _config;

    /// <summary>
    /// The default Config has prices that go with its balances: dave's 12 chips are exactly one Duo
    /// entry, 10.55 plus 1.45, while carol has none.
    /// </summary>
    public TournamentWorld(ServerConfig? config = null)
    {
        _config = config ?? Config;
        Start();
    }

    /// <summary>
    /// Made once per world and handed to each new set of services, so time carries on over a
    /// restart instead of jumping back.
    /// </summary>
    public ManualClock Clock { get; } = new();

    /// <summary>
    /// Set by Start before the constructor returns, hence the null-forgiving value. Restart
    /// replaces it, so tests should read it afresh and not hold on to it.
    /// </summary>
    public ServerServices Services { get; private set; } = null!;

    public RequestDispatcher Dispatcher { get; private set; } = null!;

    /// <summary>
    /// Sockets are added to one particular namespace object; after a restart players have to sign
    /// in again to be on the new one.
    /// </summary>
    public FakeNamespace Root { get; private set; } = null!;

    /// <summary>Starts at 2030-01-15 12:00 UTC, the manual clock's start.</summary>
    public static ServerConfig Config { get; } = TestServer.DefaultConfig with
    {
        Accounts =
        [
            Account("alice", 1000),
            Account("bob", 500) with { IsCash = true },
            Account("carol", 0),
            Account("dave", 12),
            Account("erin", 1000),
            Account("frank", 1000),
            Account("gina", 1000),
            Account("hank", 1000),
        ],
        Tournaments =
        [
            SitAndGo("duo", "Duo Dash", "texas", "no_limit", 2, buyIn: 10.55, fee: 1.45) with
            {
                BlindLevels = [Level(10, 20, 0, 5), Level(15, 30, 5, 7.5)],
                Breaks = [new BreakConfig { AfterLevel = 1, Minutes = 2 }],
                Payouts = [Tier(2, 2, 100)],
            },
            SitAndGo("omaha_trio", "Omaha Trio", "omaha", "pot_limit", 3, buyIn: 100, fee: 10) with { Payouts = [Tier(3, 3, 70, 30)] },
            SitAndGo("cash_duo", "Cash Duo", "texas", "no_limit", 2, buyIn: 5, fee: 0.5) with { CurrencyType = "cash" },
            Scheduled("evening", "Evening Cup", buyIn: 20, fee: 2) with { StartMinutesAfterLaunch = 10, LateRegistrationMinutes = 5 },
            Scheduled("hourly", "Hourly", buyIn: 1, fee: 0) with
            {
                StartTime = new DateTimeOffset(2030, 1, 1, 0, 20, 0, TimeSpan.Zero),
                RepeatMinutes = 60,
            },
        ],
    };

    /// <summary>
    /// The e-mail address is derived from the name, and the currency is left at its default; a cash
    /// account adds IsCash, as bob does.
    /// </summary>
    public static AccountConfig Account(string name, double chips) =>
        new() { Username = name, Email = name + "@example.com", Name = name, Password = Password, Chips = chips };

    /// <summary>
    /// The seat count serves as both minimum and maximum, since a Sit-and-Go starts when full, and
    /// as the one payout tier, which therefore covers it exactly. Callers replace parts using
    /// "with".
    /// </summary>
    public static TournamentConfig SitAndGo(string id, string name, string variant, string limit, int seats, double buyIn, double fee) => new()
    {
        Id = id,
        Name = name,
        Kind = TournamentKinds.SitAndGo,
        PokerGameType = variant,
        GameLimit = limit,
        BuyIn = buyIn,
        Fee = fee,
        StartingStack = 1500,
        MinPlayers = seats,
        MaxPlayers = seats,
        BlindLevels = [Level(10, 20, 0, 5)],
        Payouts = [Tier(seats, seats, 100)],
    };

    /// <summary>
    /// Sets no start, and a scheduled tournament needs exactly one of StartTime and
    /// StartMinutesAfterLaunch, so the caller must add it. The tiers for 2 to 3 and for 4 entrants
    /// cover the player range without a gap.
    /// </summary>
    public static TournamentConfig Scheduled(string id, string name, double buyIn, double fee) => new()
    {
        Id = id,
        Name = name,
        Kind = TournamentKinds.Scheduled,
        PokerGameType = "texas",
        GameLimit = "no_limit",
        BuyIn = buyIn,
        Fee = fee,
        StartingStack = 3000,
        MinPlayers = 2,
        MaxPlayers = 4,
        BlindLevels = [Level(10, 20, 0, 10), Level(20, 40, 0, 10)],
        Payouts = [Tier(2, 3, 100), Tier(4, 4, 60, 40)],
    };

    public static BlindLevelConfig Level(double sb, double bb, double ante, double minutes) =>
        new() { SmallBlind = sb, BigBlind = bb, Ante = ante, Minutes = minutes };

    /// <summary>
    /// The percentages must add up to 100 and may name no more places than min entrants, or the
    /// configuration is refused.
    /// </summary>
    public static PayoutTierConfig Tier(int min, int max, params double[] percents) =>
        new() { MinEntrants = min, MaxEntrants = max, Percents = percents };

    /// <summary>The server stops and starts again on the same data folder, with a changed configuration if one is given.</summary>
    public void Restart(ServerConfig? config = null)
    {
        // Pooled connections to the old database are dropped first, so that the new services open
        // the file afresh, as a new process would.
        Database.ClearPoolOf(Services.Database.Path);
        _config = config ?? _config;
        Start();
    }

    /// <summary>
    /// Adding the socket to Root comes before the login, because the request handlers are attached
    /// through that namespace. The player id is taken from the login answer, as a client would
    /// learn it.
    /// </summary>
    public (FakeSocket Socket, string PlayerId) SignIn(string username)
    {
        var socket = new FakeSocket("device-" + username);
        Root.Add(socket);
        JsonElement answer = TestServer.Send(socket, "LoginPlayer", TestServer.LoginPayload(username, Password));
        JsonAssert.Succeeded(answer);
        return (socket, answer.GetProperty("result").GetProperty("playerId").GetString()!);
    }

    public string PlayerIdOf(string username) => Services.Players.FindByUsername(username)!.Id;

    /// <summary>
    /// Counted in hundredths of a chip: a balance of 12 chips reads 1200.
    /// </summary>
    public long Balance(string username) => Services.Players.FindByUsername(username)!.ChipsCents;

    /// <summary>
    /// What the ledger holds for one run in that run's own system account, apart from the players'
    /// balances.
    /// </summary>
    public long Held(string tournamentId) => Services.Ledger.SystemBalanceOf(TournamentStore.AccountOf(tournamentId));

    /// <summary>Every chip accounted for: the ledger balances and each registering run holds what its entries paid.</summary>
    public void AssertBooksBalance()
    {
        Assert.Empty(Services.Ledger.Audit());
        Assert.Empty(Services.TournamentWorld.Store.AuditHeld());
    }

    public void Dispose() => _directory.Dispose();

    /// <summary>
    /// The order matters: the handlers are created from the new services, and the namespace is
    /// bound to the new dispatcher. The low hash iteration count keeps the many account passwords
    /// and logins quick.
    /// </summary>
    private void Start()
    {
        Services = ServerServices.CreateForTests(_config, _directory.Path, Log.Silent, Clock, hashIterations: 1000);
        Dispatcher = new RequestDispatcher(HandlerCatalog.Create(Services), Services.Connections, Services.Log);
        Root = new FakeNamespace("/");
        RootNamespaceBinding.Bind(Root, Dispatcher, Services.SignIn);
    }
}

/// <summary>The tournament requests as the client sends them.</summary>
internal static class TournamentRequests
{
    /// <summary>
    /// Sit-and-Go requests carry the tournament id as roomId, where the scheduled ones use
    /// tournamentId. The game type is sent as "texas" even for an Omaha run.
    /// </summary>
    public static JsonElement Sng(FakeSocket socket, string eventName, string me, string roomId) =>
        TestServer.Send(socket, eventName, new { playerId = me, roomId, pokerGameType = "texas", productName = "Poker" });

    public static JsonElement Regular(FakeSocket socket, string eventName, string me, string tournamentId) =>
        TestServer.Send(socket, eventName, new { playerId = me, tournamentId, pokerGameType = "texas", productName = "Poker" });

    /// <summary>
    /// Every filter except the variant is left wide open, so a test sees the full list unless it
    /// narrows the variant.
    /// </summary>
    public static JsonElement LobbyList(FakeSocket socket, string eventName, string me, string variant = "all") =>
        TestServer.Send(socket, eventName, new { pokerGameType = variant, tableSpeed = "regular", gametype = "texas", game = "all", stacks = "all", maxPlayer = "all", playerId = me, productName = "Poker" });
}
