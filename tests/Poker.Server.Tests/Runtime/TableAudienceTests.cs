/*
 * Checks how TableAudience keeps its list of viewers and whom a broadcast reaches, including when
 * the list changes in the middle of one. Two small viewers stand in for connections: Viewer writes
 * its player id into a list shared by the test, which shows the order of delivery, and
 * CountingViewer only counts, which suits the test with several threads. A viewer is one object,
 * while a player id may belong to several of them, and the tests depend on that difference.
 */
using Poker.Protocol;
using Poker.Server.Runtime;

namespace Poker.Server.Tests.Runtime;

public sealed class TableAudienceTests
{
    /// <summary>
    /// One message serves all the tests, since they look at who received it and not at its content.
    /// </summary>
    private static readonly TableMessage Hello = TableMessage.Of(PokerEvents.Chat, new Chatdata { playerId = "p1", roomId = "r", message = "hi" });

    [Fact]
    public void A_viewer_that_leaves_or_brings_another_in_while_served_changes_only_later_broadcasts()
    {
        var audience = new TableAudience();
        var seen = new List<string>();
        var late = new Viewer("late", seen);
        var first = new Viewer("a", seen);
        // While it is being served, this viewer takes itself out and brings another in. The
        // running broadcast must keep to the list it began with, so "c" is not skipped and "late"
        // hears nothing yet.
        var leaver = new Viewer("b", seen) { OnDeliver = self => { audience.Remove(self); audience.Add(late); } };
        var last = new Viewer("c", seen);
        foreach (Viewer v in new[] { first, leaver, last })
        {
            Assert.True(audience.Add(v));
        }

        audience.ToAll(Hello);
        Assert.Equal(["a", "b", "c"], seen);

        seen.Clear();
        audience.ToAll(Hello);
        // The newcomer stands at the end, because delivery follows the order of joining.
        Assert.Equal(["a", "c", "late"], seen);
    }

    [Fact]
    public void Private_events_reach_only_the_player_s_viewers_and_the_rest_skip_him()
    {
        var audience = new TableAudience();
        var seen = new List<string>();
        var phone = new Viewer("p1", seen);
        foreach (Viewer v in new[] { phone, new Viewer("p2", seen), new Viewer("p1", seen), new Viewer("p3", seen) })
        {
            audience.Add(v);
        }

        // Adding the same object twice is refused, although another viewer with the same player id
        // was accepted. The two deliveries that follow are therefore one for each of p1's viewers.
        Assert.False(audience.Add(phone));
        audience.ToPlayer("p1", Hello);
        Assert.Equal(["p1", "p1"], seen);

        seen.Clear();
        audience.ToAllBut("p1", Hello);
        Assert.Equal(["p2", "p3"], seen);

        // Both of p1's viewers go in one call and are handed back, after which removing one of
        // them again reports false.
        Assert.Equal(2, audience.RemoveAllOf("p1").Count);
        Assert.False(audience.IsWatching("p1"));
        Assert.False(audience.Remove(phone));
        seen.Clear();
        audience.ToAll(Hello);
        Assert.Equal(["p2", "p3"], seen);
    }

    [Fact]
    public async Task Viewers_joining_and_leaving_on_other_threads_never_break_a_broadcast_and_the_list_ends_right()
    {
        var audience = new TableAudience();
        var steady = new CountingViewer("steady");
        audience.Add(steady);
        const int Rounds = 2000;
        // Four tasks add and remove viewers 2,000 times each while this thread broadcasts, then
        // leave one viewer behind. An update lost between two threads would show up as a missing
        // or lingering viewer at the end.
        var churners = Enumerable.Range(0, 4).Select(t => Task.Run(() =>
        {
            for (int i = 0; i < Rounds; i++)
            {
                var v = new CountingViewer($"t{t}");
                audience.Add(v);
                audience.Remove(v);
            }

            audience.Add(new CountingViewer($"t{t}"));
        })).ToArray();

        int broadcasts = 0;
        // The cap on broadcasts ends the loop even if a task hangs. A failed task also counts as
        // completed, and its exception comes out at the await below.
        while (!churners.All(c => c.IsCompleted) && broadcasts < 1_000_000)
        {
            audience.ToAll(Hello);
            broadcasts++;
        }

        await Task.WhenAll(churners);
        audience.ToAll(Hello);
        // The steady viewer must have received each broadcast exactly once, plus the one sent
        // after the tasks had ended.
        Assert.Equal(broadcasts + 1, steady.Count);
        // Every thread's last viewer stays, once; none of the removed ones lingers.
        Assert.All(Enumerable.Range(0, 4), t => Assert.Single(audience.RemoveAllOf($"t{t}")));
        Assert.Equal(["steady"], audience.RemoveAllOf("steady").Select(v => v.PlayerId));
    }

    private sealed class Viewer(string playerId, List<string> seen) : ITableViewer
    {
        public Action<Viewer>? OnDeliver { get; init; }

        public string PlayerId => playerId;

        public void Deliver(TableMessage message)
        {
            // The delivery is recorded before the callback runs, so a viewer that removes itself
            // still appears in the list.
            seen.Add(playerId);
            OnDeliver?.Invoke(this);
        }
    }

    private sealed class CountingViewer(string playerId) : ITableViewer
    {
        private int _count;

        public int Count => Volatile.Read(ref _count);

        public string PlayerId => playerId;

        /// <summary>
        /// The atomic increment and the volatile read keep the count right whichever thread
        /// delivers or reads.
        /// </summary>
        public void Deliver(TableMessage message) => Interlocked.Increment(ref _count);
    }
}
