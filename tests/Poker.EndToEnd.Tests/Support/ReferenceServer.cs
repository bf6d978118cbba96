using Poker.Server.Configuration;
using Poker.Server.Hosting;

namespace Poker.EndToEnd.Tests.Support;

/// <summary>
/// The reference server with its demo world, started in this process on a free loopback port.
/// The operator has chosen the private table's password, as a host of such a table would.
/// </summary>
public sealed class ReferenceServer : IAsyncLifetime
{
    public const string PrivateTableId = "coin_texas_nl_private";
    public const string PrivateTablePassword = "back-room-2024";
    public const string LocalTableId = "coin_texas_nl_local";

    /// <summary>Inside the demo world's geofence, and a point far outside it.</summary>
    public const string InsideTheDistrict = "48.8570,2.3500";
    public const string FarAway = "40.7128,-74.0060";

    private int _accounts;

    public string DataDirectory { get; } = TempFolder.Create("poker-e2e-server");

    public RunningServer Server { get; private set; } = null!;

    public ReferenceServer()
        : this(DemoWorldWithChosenPassword())
    {
    }

    /// <summary>A server of its own with another world, for a test that needs one.</summary>
    internal ReferenceServer(ServerConfig config) => Config = config;

    public ServerConfig Config { get; }

    public async Task InitializeAsync()
    {
        ServerOptions options = ServerOptions.Embedded(DataDirectory) with { Config = Config };
        Server = await PokerServerHost.StartAsync(options);
    }

    public async Task DisposeAsync()
    {
        await Server.DisposeAsync();
        TempFolder.Delete(DataDirectory);
    }

    /// <summary>A user name no other test has used on this server.</summary>
    public string NewUsername(string stem) => $"{stem}{Interlocked.Increment(ref _accounts)}";

    /// <summary>
    /// The demo world with a known private-table password, hands played four times faster than
    /// people play, and bots that always greet a player who sits down (and say nothing else).
    /// </summary>
    private static ServerConfig DemoWorldWithChosenPassword()
    {
        var config = new ServerConfig { TablePace = 0.25 };
        config.Tables = config.Tables.Select(t => t.IsPrivate ? t with { Password = PrivateTablePassword } : t).ToList();
        config.BotChat = new BotChatConfig { GreetChance = 1, ShowdownChance = 0, QuietSeconds = 0 };
        // Registration tests count entrants; bots joining a Sit-and-Go would start it under them.
        config.TournamentPace = new TournamentPaceConfig { BotsFillSitAndGos = false };
        return config;
    }
}
