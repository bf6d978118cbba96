/*
 * Lets two bots play on a real server, stops it, and starts a second one over the same data folder
 * to compare the hand history. The first run notes a bot's game ids and the replays of those
 * hands, then the number of finished hands once it has stopped. The second run has no bots, so it
 * adds no hands, and must show the same count, ids and replays.
 */
using System.Diagnostics;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Poker.Protocol;
using Poker.Server.Configuration;
using Poker.Server.Hosting;
using Poker.Server.Runtime;
using Poker.Server.Storage;
using Poker.Server.Tests.Support;

namespace Poker.Server.Tests.Integration;

/// <summary>A real server whose bots play, stopped and started again over the same data folder.</summary>
public sealed class HistoryAcrossRestartTests : IDisposable
{
    private readonly TempDirectory _directory = new();

    public void Dispose() => _directory.Dispose();

    [Fact]
    public async Task Every_hand_played_before_a_clean_stop_is_in_the_history_of_the_next_start_unchanged()
    {
        ServerConfig config = TestServer.DefaultConfig with
        {
            Tables = [TestServer.Table("duel", "Duel", "texas", "no_limit", "coin", 1, 2, 3) with { BotCount = 2 }],
        };
        // Both starts use these options, and so the same folder; the second changes only the
        // configuration.
        ServerOptions options = ServerOptions.Embedded(_directory.Path) with { Config = config, TablePace = ConfigValidator.FastestPace };

        long played;
        string botId;
        List<string> gameIds;
        List<string> before;
        await using (RunningServer first = await PokerServerHost.StartAsync(options))
        {
            CashTableRuntime table = first.CashTables.Find("duel")!;
            await Eventually(() => table.HandsFinished >= 2, "the bots did not finish two hands");
            // The player list is read on the table's thread because the bots are still playing.
            botId = await OnTableThread(table, () => table.Players.First().PlayerId);
            gameIds = first.CashTables.History.RecentFor(botId).Select(r => r.gameId).ToList();
            before = Replays(first.CashTables.History, gameIds, botId);
            // The count is taken after the stop, so it includes a hand that finished while the
            // server was going down.
            await first.StopAsync();
            played = table.HandsFinished;
        }

        // SQLite connections are pooled, and an idle one would keep the first run's database file
        // open.
        Database.ClearPoolOf(Path.Combine(_directory.Path, Database.FileName));
        ServerConfig quiet = config with { Tables = [config.Tables[0] with { BotCount = 0 }] };
        await using RunningServer second = await PokerServerHost.StartAsync(options with { Config = quiet });

        Assert.Equal(played, StoredHands(second.Services.Database));
        // A hand may have finished between the look and the stop.
        List<string> latest = second.CashTables.History.RecentFor(botId).Select(r => r.gameId).ToList();
        // The list runs from newest to oldest, so later hands stand at the front and are skipped.
        // With 2 ids noted and 3 found now, the first is dropped and the other two must match in
        // order.
        Assert.Equal(gameIds, latest.Skip(latest.Count - gameIds.Count));
        Assert.Equal(before, Replays(second.CashTables.History, gameIds, botId));
    }

    /// <summary>
    /// Each hand is replayed as the given viewer gets it and turned into JSON, so two replays are
    /// equal when their whole content is.
    /// </summary>
    private static List<string> Replays(HandHistoryBook history, IEnumerable<string> gameIds, string viewerId) =>
        gameIds.Select(id => JsonSerializer.Serialize(history.Full(id, viewerId))).ToList();

    private static Task<T> OnTableThread<T>(CashTableRuntime table, Func<T> work)
    {
        // Continuations run elsewhere, so the awaiting test does not go on inside SetResult on the
        // table's thread.
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        table.Scheduler.Post(() => done.SetResult(work()));
        return done.Task;
    }

    private static long StoredHands(Database database)
    {
        using SqliteConnection connection = database.Open();
        // SQLite returns a count as a boxed 64-bit integer, which can only be unboxed as long.
        return (long)connection.Scalar("SELECT COUNT(*) FROM hands", null)!;
    }

    /// <summary>
    /// Polls every 20 ms for up to 30 seconds, then fails with the given text.
    /// </summary>
    private static async Task Eventually(Func<bool> condition, string failure)
    {
        var waited = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(waited.Elapsed < TimeSpan.FromSeconds(30), failure);
            await Task.Delay(20);
        }
    }
}
