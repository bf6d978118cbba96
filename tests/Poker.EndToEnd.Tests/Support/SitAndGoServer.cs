using Poker.Server.Configuration;
using Poker.Server.Hosting;

namespace Poker.EndToEnd.Tests.Support;

/// <summary>
/// A reference server whose only tournament is a fast three-seat Sit-and-Go: once a person has
/// registered, two bots take the other seats within a second; the start counts down from 5; blind
/// levels last 20 seconds with a 10-second break after the first; the third level's blinds are
/// bigger than any stack, so every run ends within a few hands of it. It pays 70/30.
/// </summary>
public sealed class SitAndGoServer : IAsyncLifetime
{
    public const string DefinitionId = "e2e_trio";
    public const string Name = "Trio Turbo";
    public const double BuyIn = 100;
    public const double Fee = 10;
    public const int StartCountdownSeconds = 5;

    /// <summary>Each run of the Sit-and-Go has its own id: "e2e_trio-1", then "e2e_trio-2" once the first has started.</summary>
    public static string RunId(int sequence) => $"{DefinitionId}-{sequence}";

    private int _accounts;

    public string DataDirectory { get; } = TempFolder.Create("poker-e2e-sng");

    public RunningServer Server { get; private set; } = null!;

    public ServerConfig Config { get; } = new()
    {
        TablePace = 0.25,
        Tournaments = [Trio()],
        TournamentPace = new TournamentPaceConfig { LevelScale = 1, StartCountdownSeconds = StartCountdownSeconds },
    };

    public async Task InitializeAsync()
    {
        Server = await PokerServerHost.StartAsync(ServerOptions.Embedded(DataDirectory) with { Config = Config });
    }

    public async Task DisposeAsync()
    {
        await Server.DisposeAsync();
        TempFolder.Delete(DataDirectory);
    }

    /// <summary>A user name no other test has used on this server.</summary>
    public string NewUsername(string stem) => $"{stem}{Interlocked.Increment(ref _accounts)}";

    private static TournamentConfig Trio() => new()
    {
        Id = DefinitionId,
        Name = Name,
        Kind = TournamentKinds.SitAndGo,
        PokerGameType = "texas",
        GameLimit = "no_limit",
        CurrencyType = "coin",
        BuyIn = BuyIn,
        Fee = Fee,
        StartingStack = 500,
        MinPlayers = 3,
        MaxPlayers = 3,
        BlindLevels =
        [
            new() { SmallBlind = 10, BigBlind = 20, Minutes = 1 / 3.0 },
            new() { SmallBlind = 50, BigBlind = 100, Ante = 10, Minutes = 1 / 3.0 },
            new() { SmallBlind = 1000, BigBlind = 2000, Ante = 100, Minutes = 1 / 3.0 },
        ],
        Breaks = [new() { AfterLevel = 1, Minutes = 1 / 6.0 }],
        Payouts = [new() { MinEntrants = 3, MaxEntrants = 3, Percents = [70, 30] }],
    };
}

/// <summary>Tournament end-to-end tests share the Sit-and-Go server, one test at a time like the rest.</summary>
[CollectionDefinition(Name)]
public sealed class SitAndGoCollection : ICollectionFixture<SitAndGoServer>
{
    public const string Name = "Sit-and-Go end to end";
}
