/*
 * Checks the queue that WriteBehindHandStore puts in front of a slower hand store. GatedStore
 * plays the slow store: its writes block until the test sets Open, and it notes each call in
 * order. A test can therefore hold the disk busy, see what the caller experiences meanwhile, then
 * open the gate and compare Calls with the expected order.
 */
using Poker.Server.Logging;
using Poker.Server.Runtime;
using Poker.Server.Tests.Storage;

namespace Poker.Server.Tests.Runtime;

/// <summary>History writes leave the table at once, are written in order, and none is lost on a clean stop.</summary>
public sealed class WriteBehindHandStoreTests
{
    /// <summary>
    /// The limit for calls that should return at once. A passing run does not wait this long,
    /// because WhenAny ends with the first task to finish.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(5);

    [Fact]
    public async Task Writes_return_while_the_disk_is_busy_and_a_read_waits_for_the_writes_queued_before_it()
    {
        var inner = new GatedStore();
        var store = new WriteBehindHandStore(inner, ServerLog.Silent);

        // Runs on another thread so that a Save that blocked would fail the check below instead of
        // hanging the test.
        Task writes = Task.Run(() =>
        {
            store.Save(Hands.Quiet("g1", "p1"));
            store.Save(Hands.Quiet("g2", "p1"));
            store.MarkShown("g1", "p1");
        });
        Assert.Same(writes, await Task.WhenAny(writes, Task.Delay(Patience)));
        Task<StoredHand?> read = Task.Run(() => store.Find("g1"));
        // GatedStore.Find does not wait for the gate, so only the writes queued ahead can be
        // holding this read back.
        Assert.NotSame(read, await Task.WhenAny(read, Task.Delay(100)));

        inner.Open.Set();

        // Seeing p1 here proves that the read came after the third write, not just after the save
        // of g1.
        Assert.Equal(["p1"], (await read)!.Shown);
        Assert.Equal(["save g1", "save g2", "shown g1 p1", "find g1"], inner.Calls);
        await store.CloseAsync();
    }

    [Fact]
    public async Task Closing_writes_everything_still_queued_and_a_later_write_goes_straight_to_the_store()
    {
        var inner = new GatedStore();
        var store = new WriteBehindHandStore(inner, ServerLog.Silent);
        // The gate is still shut, so none of these twenty writes can have reached the store when
        // closing begins.
        for (int i = 1; i <= 20; i++)
        {
            store.Save(Hands.Quiet("g" + i, "p1"));
        }

        // Closing is started but not awaited yet. Awaiting it before the gate opens would never
        // end, since the queued writes need the gate.
        Task closed = store.CloseAsync();
        inner.Open.Set();
        await closed;
        // Nothing is awaited between this write and the check of Calls, so it must have reached
        // the store before Save returned.
        store.Save(Hands.Quiet("late", "p1"));

        Assert.Equal(Enumerable.Range(1, 20).Select(i => "save g" + i).Append("save late"), inner.Calls);
    }

    [Fact]
    public async Task A_failed_write_is_logged_and_the_next_ones_are_still_written()
    {
        var inner = new GatedStore { FailOn = "g1" };
        inner.Open.Set();
        var text = new StringWriter();
        var store = new WriteBehindHandStore(inner, new ServerLog(text));

        store.Save(Hands.Quiet("g1", "p1"));
        store.Save(Hands.Quiet("g2", "p1"));
        await store.CloseAsync();

        // The failed save is listed too, because GatedStore notes a call before it throws.
        Assert.Equal(["save g1", "save g2"], inner.Calls);
        Assert.Contains("storing hand g1 failed", text.ToString());
    }

    /// <summary>Records what it is asked, in order; its writes wait until it is opened.</summary>
    private sealed class GatedStore : IHandStore
    {
        private readonly Lock _gate = new();
        private readonly List<string> _calls = [];
        private readonly Dictionary<string, StoredHand> _hands = [];

        public ManualResetEventSlim Open { get; } = new();

        public string? FailOn { get; init; }

        /// <summary>
        /// Hands out a copy taken under the lock, so a test can compare it while another thread is
        /// still adding calls.
        /// </summary>
        public List<string> Calls
        {
            get
            {
                lock (_gate)
                {
                    return [.. _calls];
                }
            }
        }

        public void Save(HandRecord hand)
        {
            // Waits before noting the call, so a write held at the gate does not appear in Calls.
            Open.Wait();
            Note("save " + hand.GameId);
            if (hand.GameId == FailOn)
            {
                throw new IOException("disk full");
            }

            lock (_gate)
            {
                _hands[hand.GameId] = new StoredHand(hand, new HashSet<string>());
            }
        }

        public void MarkShown(string gameId, string playerId)
        {
            Open.Wait();
            Note($"shown {gameId} {playerId}");
            lock (_gate)
            {
                // Stores a new record with a new set, leaving any StoredHand already returned by
                // Find unchanged. The hand must have been saved before, or the lookup throws.
                _hands[gameId] = _hands[gameId] with { Shown = new HashSet<string>(_hands[gameId].Shown) { playerId } };
            }
        }

        public StoredHand? Find(string gameId)
        {
            // Deliberately has no wait on the gate; the first test depends on that.
            Note("find " + gameId);
            lock (_gate)
            {
                return _hands.GetValueOrDefault(gameId);
            }
        }

        public IReadOnlyList<HandRecord> LatestOf(string playerId, int count) => [];

        private void Note(string call)
        {
            lock (_gate)
            {
                _calls.Add(call);
            }
        }
    }
}
