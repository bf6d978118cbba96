using Poker.Server.Configuration;
using Poker.Server.Hosting;
using Poker.Server.Storage;
using Poker.Server.Tests.Support;

namespace Poker.Server.Tests.Integration;

/// <summary>
/// Stopping a server while people sit at its table, a hand is being played and some of them are
/// gone: every seated stack goes back to its owner before the server is down.
/// </summary>
public sealed class CleanStopTests : IDisposable
{
    private const string Room = "stop";
    private const long StartCents = 500_00;
    private static readonly string[] Names = ["holder", "leaver", "ousted"];

    private readonly TempDirectory _directory = new();

    public void Dispose() => _directory.Dispose();

    private string DatabaseFile => Path.Combine(_directory.Path, Database.FileName);

    [Fact]
    public async Task Stopping_the_embedded_server_mid_hand_voids_the_hand_and_pays_back_the_seated_the_logged_out_and_the_forced_out()
    {
        RunningServer server = await PokerServerHost.StartAsync(ServerOptions.Embedded(_directory.Path) with { Config = Config(), TablePace = ConfigValidator.FastestPace });
        using var holder = new RawTablePlayer(server.BaseUrl, "holder-device", plays: false);
        using var leaver = new RawTablePlayer(server.BaseUrl, "leaver-device");
        using var ousted = new RawTablePlayer(server.BaseUrl, "ousted-device");
        using var usurper = new RawTablePlayer(server.BaseUrl, "usurper-device");
        try
        {
            foreach ((RawTablePlayer player, string name) in new[] { (holder, "holder"), (leaver, "leaver"), (ousted, "ousted") })
            {
                await player.LoginAsync(name, name + "-pass1");
                await player.SitDownAsync(Room, Room, 100);
            }

            // One logs out while seated, one is forced out by a login elsewhere; both keep their seats for a while.
            leaver.Dispose();
            await usurper.LoginAsync("ousted", "ousted-pass1");
            // None of the three acts any more, and a turn lasts 60 s: the stop comes in the middle of a hand.
            string[] idle = [holder.PlayerId, leaver.PlayerId, ousted.PlayerId];
            await holder.WaitAsync(() => idle.Contains(holder.TurnOf), "turn of a player who does not act");
            Assert.True(server.CashTables.Find(Room)!.IsSeated(leaver.PlayerId), "the leaver's seat is kept until the table gives up on him");
        }
        finally
        {
            await server.StopAsync();
        }

        Database.ClearPoolOf(DatabaseFile);
        ChipSnapshot stopped = ChipSnapshot.Read(DatabaseFile);
        AssertSettled(stopped);
        Assert.Empty(new ChipLedger(new Database(DatabaseFile)).Audit());
    }

    [Theory]
    [InlineData("console stop")]
    [InlineData("SIGTERM")]
    public async Task Stopping_the_standalone_server_pays_every_seated_stack_back_before_the_process_ends(string how)
    {
        string config = Path.Combine(_directory.Path, "config.json");
        File.WriteAllText(config, System.Text.Json.JsonSerializer.Serialize(Config(), ConfigJsonContext.Default.ServerConfig));
        using ServerProcess server = await ServerProcess.StartAsync(_directory.Path, config, ConfigValidator.FastestPace);
        using (var holder = new RawTablePlayer(server.BaseUrl, "holder-device", plays: false))
        {
            await holder.LoginAsync("holder", "holder-pass1");
            await holder.SitDownAsync(Room, Room, 100);
            await holder.WaitAsync(() => holder.Turns > 0, "turn of the holder");
            if (how == "SIGTERM")
            {
                server.Terminate();
            }
            else
            {
                server.Command("stop");
            }

            Assert.Equal(0, server.WaitForExit(TimeSpan.FromSeconds(30)));
        }

        AssertSettled(ChipSnapshot.Read(DatabaseFile));
    }

    /// <summary>No table account holds a chip, and everyone has his start plus the hands that finished: the one in play is void.</summary>
    private static void AssertSettled(ChipSnapshot stopped)
    {
        Assert.Equal("ok", stopped.Integrity);
        Assert.Equal(0, stopped.Total);
        Assert.Empty(stopped.Stakes);
        Assert.All(stopped.TableAccounts, a => Assert.Equal(0, a.Value));
        Assert.True(stopped.TableAccounts.Any(), "nobody ever sat down");
        foreach ((string playerId, long balance) in stopped.Players)
        {
            Assert.True(balance == stopped.Expected(playerId), $"{stopped.Usernames[playerId]} has {balance}; his start and finished hands make {stopped.Expected(playerId)}");
        }

        foreach (string name in Names)
        {
            string id = stopped.PlayerIdOf(name);
            Assert.Equal(StartCents + stopped.HandResults.GetValueOrDefault(id), stopped.Players[id]);
        }
    }

    private static ServerConfig Config() => TestServer.DefaultConfig with
    {
        Tables = [TestServer.Table(Room, "Stop", "texas", "no_limit", "coin", 1, 2, 6) with { BotCount = 2, TurnTimeSeconds = 60, Namespace = Room }],
        Accounts = Names.Select(n => new AccountConfig { Username = n, Email = n + "@example.com", Name = n, Password = n + "-pass1", Chips = StartCents / 100 }).ToList(),
    };
}
