/*
 * Runs a real embedded server with one two-seat table, lets a bot take a seat, seats alice beside
 * it and waits for a greeting and a dealt hand. Work on the table is posted to its scheduler
 * through OnTableThread, while the test polls for results with Eventually. CollectingViewer links
 * the two sides: the table delivers messages into its queue and the test searches them.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using Poker.Protocol;
using Poker.Server.Configuration;
using Poker.Server.Hosting;
using Poker.Server.Runtime;
using Poker.Server.Tests.Support;

namespace Poker.Server.Tests.Integration;

/// <summary>A real server started the way end-to-end tests start one: fast tables and a bot that always says hello.</summary>
public sealed class FastTableTests : IDisposable
{
    private readonly TempDirectory _directory = new();

    public void Dispose() => _directory.Dispose();

    [Fact]
    public async Task At_a_fast_pace_the_bot_of_a_heads_up_table_greets_a_person_and_they_play()
    {
        // Two seats and one bot leave exactly one seat for alice. A greeting chance of 1 takes the
        // luck out of the test.
        ServerConfig config = TestServer.DefaultConfig with
        {
            Tables = [TestServer.Table("duel", "Duel", "texas", "no_limit", "coin", 1, 2, 2) with { BotCount = 1 }],
            BotChat = new BotChatConfig { GreetChance = 1, QuietSeconds = 0 },
        };
        await using RunningServer server = await PokerServerHost.StartAsync(ServerOptions.Embedded(_directory.Path) with { Config = config, TablePace = 0.2 });
        CashTableRuntime table = server.CashTables.Find("duel")!;
        // The bot must be seated first: with both seats still free, Single would throw in the join
        // below.
        await Eventually(() => table.PlayerCount == 1, "the bot never sat down");
        string alice = server.Services.Players.FindByUsername("alice")!.Id;
        var viewer = new CollectingViewer(alice);

        // Finding the free seat and joining happen in one piece of work on the table's scheduler,
        // so no other work posted there can come between them.
        TableAnswer answer = await OnTableThread(table, () => table.Join(alice, 100, table.FreeSeats().Single(), viewer));
        Assert.True(answer.Ok, answer.Message);
        // How soon is a matter of the pace's timing, measured on virtual time by the bot chat tests; the wall clock here says nothing.
        await Eventually(() => viewer.Has(PokerEvents.Chat), "no greeting");
        await Eventually(() => viewer.Has(PokerEvents.OnPlayerCards), "no hand was dealt");

        Chatdata greeting = (Chatdata)viewer.Messages.First(m => m.Event == PokerEvents.Chat).Payload;
        Assert.Equal("duel", greeting.roomId);
        // The sender must be someone other than alice, and the stored player behind that id must
        // be marked as a bot.
        Assert.NotEqual(alice, greeting.playerId);
        Assert.True(server.Services.Players.FindById(greeting.playerId)!.IsBot);
    }

    private static Task<T> OnTableThread<T>(CashTableRuntime table, Func<T> work)
    {
        // Without this option the rest of the test could run inside SetResult, on the table's own
        // thread, and hold up the table.
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        table.Scheduler.Post(() => done.SetResult(work()));
        return done.Task;
    }

    /// <summary>
    /// Checks every 20 ms and fails with the given text after 10 seconds. The condition runs on the
    /// test's side, so it may only read what is fit to be read from another thread.
    /// </summary>
    private static async Task Eventually(Func<bool> condition, string failure)
    {
        var waited = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(waited.Elapsed < TimeSpan.FromSeconds(10), failure);
            await Task.Delay(20);
        }
    }

    /// <summary>Table events arrive on the table's thread and are read from the test's.</summary>
    private sealed class CollectingViewer(string playerId) : ITableViewer
    {
        /// <summary>
        /// The queue keeps the order of arrival and can be enumerated while messages are still
        /// being added, so First finds the earliest chat message.
        /// </summary>
        private readonly ConcurrentQueue<TableMessage> _messages = new();

        public string PlayerId => playerId;

        public IEnumerable<TableMessage> Messages => _messages;

        public bool Has(string eventName) => _messages.Any(m => m.Event == eventName);

        public void Deliver(TableMessage message) => _messages.Enqueue(message);
    }
}
