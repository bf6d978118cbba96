/*
 * Starts the actual host on a temporary folder and lets one three-seat Sit-and-Go run on real
 * threads and real time. The single account is registered directly through the services, bots take
 * the other seats, and Eventually polls until the tournament is finished. Then the places, prizes,
 * tournament account and ledger audit are checked.
 */
using System.Diagnostics;
using Poker.Server.Configuration;
using Poker.Server.Hosting;
using Poker.Server.Storage;
using Poker.Server.Tests.Support;
using Poker.Server.Tournaments;
using Poker.Server.Tournaments.Play;

namespace Poker.Server.Tests.Tournaments.Play;

/// <summary>A real server on its own threads: a Sit-and-Go that bots fill is played out by the host's runner.</summary>
public sealed class RealServerSitAndGoTests : IDisposable
{
    private readonly TempDirectory _directory = new();

    /// <summary>
    /// The running server is disposed when the test method ends, so it has stopped before its
    /// folder goes.
    /// </summary>
    public void Dispose() => _directory.Dispose();

    [Fact]
    public async Task A_sit_and_go_entered_by_one_person_is_filled_by_bots_played_out_and_paid()
    {
        // The first level lasts 0.05 minutes, or three seconds, and then the big blind of 2000
        // exceeds a stack of 500, which forces players all in. Alice never joins a table or acts,
        // so the two-second turn time keeps her turns short.
        ServerConfig config = TestServer.DefaultConfig with
        {
            Accounts = [TournamentWorld.Account("alice", 1000)],
            Tables = [],
            TurnTimeSeconds = 2,
            Tournaments = [PlayWorld.Config.Tournaments[0] with
            {
                BlindLevels = [TournamentWorld.Level(100, 200, 0, 0.05), TournamentWorld.Level(1000, 2000, 100, 1)],
                Breaks = [],
            }],
            TournamentPace = new TournamentPaceConfig { StartCountdownSeconds = 1 },
        };
        await using RunningServer server = await PokerServerHost.StartAsync(ServerOptions.Embedded(_directory.Path) with { Config = config, TablePace = 0.05 });
        string alice = server.Services.Players.FindByUsername("alice")!.Id;

        // Registers through the services with no socket, which is enough to hold a seat.
        Assert.True(server.Services.TournamentWorld.Register(PlayWorld.Trio, TournamentKind.SitAndGo, alice).Succeeded);
        // Bounded by the hands the big last level allows, not by the clock: the wait is only a guard.
        await Eventually(() => server.Services.TournamentWorld.StateOf(PlayWorld.Trio) == TournamentState.Finished, "the Sit-and-Go never finished");

        Assert.Equal(3, server.Tournaments.Book.Places(PlayWorld.Trio).Count);
        // Three buy-ins of 100; the fees are not part of the pool.
        Assert.Equal(300_00, server.Tournaments.Book.Places(PlayWorld.Trio).Sum(p => p.PrizeCents));
        Assert.Equal(0, server.Services.Ledger.SystemBalanceOf(TournamentStore.AccountOf(PlayWorld.Trio)));
        Assert.Empty(server.Services.Ledger.Audit());
    }

    /// <summary>
    /// Polls every 50 ms, because the state changes on the server's own threads. After 90 seconds
    /// the assertion ends the wait with the given message.
    /// </summary>
    private static async Task Eventually(Func<bool> condition, string failure)
    {
        var waited = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(waited.Elapsed < TimeSpan.FromSeconds(90), failure);
            await Task.Delay(50);
        }
    }
}
