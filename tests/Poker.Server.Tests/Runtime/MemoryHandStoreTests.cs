/*
 * Pins down how the in-memory hand store drops old hands, lists hands by player and tracks shown
 * cards. Each test saves ready-made hands in order into a store of small capacity, then reads them
 * back by player or by game id.
 */
using Poker.Server.Runtime;
using Poker.Server.Tests.Storage;

namespace Poker.Server.Tests.Runtime;

/// <summary>The history kept in memory: each player's latest hands, how much is kept, and who sees which cards.</summary>
public sealed class MemoryHandStoreTests
{
    [Fact]
    public void A_player_gets_his_latest_kept_hands_newest_first_up_to_the_count()
    {
        // With room for four, saving six leaves g3 to g6. P2 sits in the even hands and p3 in the
        // odd ones, so each has lost one of three, and asking for ten returns just the two left.
        var store = new MemoryHandStore(capacity: 4);
        for (int i = 1; i <= 6; i++)
        {
            store.Save(Hands.Quiet("g" + i, "p1", i % 2 == 0 ? "p2" : "p3"));
        }

        Assert.Equal(["g6", "g5", "g4"], store.LatestOf("p1", 3).Select(h => h.GameId));
        Assert.Equal(["g6", "g4"], store.LatestOf("p2", 10).Select(h => h.GameId));
        Assert.Equal(["g5", "g3"], store.LatestOf("p3", 10).Select(h => h.GameId));
        Assert.Null(store.Find("g2"));
        Assert.NotNull(store.Find("g3"));
        Assert.Empty(store.LatestOf("nobody", 10));
    }

    [Fact]
    public void A_player_whose_hands_were_all_dropped_has_none()
    {
        var store = new MemoryHandStore(capacity: 2);
        store.Save(Hands.Quiet("g1", "p1", "gone"));
        store.Save(Hands.Quiet("g2", "p1"));
        store.Save(Hands.Quiet("g3", "p1"));

        Assert.Empty(store.LatestOf("gone", 10));
        Assert.Equal(["g3", "g2"], store.LatestOf("p1", 10).Select(h => h.GameId));
    }

    [Fact]
    public void Cards_turned_up_at_showdown_or_shown_later_are_visible_and_only_those()
    {
        var store = new MemoryHandStore(capacity: 10);
        store.Save(Hands.Showdown("g1"));
        store.Save(Hands.Showdown("g2"));

        // Marking adds to the cards turned up at showdown, here p2's. A mark for an unknown game
        // must pass without an exception.
        store.MarkShown("g2", "p3");
        store.MarkShown("unknown", "p1");

        StoredHand untouched = store.Find("g1")!;
        StoredHand shownLater = store.Find("g2")!;
        Assert.Equal(["p2"], untouched.Shown);
        Assert.Equal(["p2", "p3"], shownLater.Shown.Order());
        // The owner of the cards comes first and the viewer second: p3 has shown, p1 has not.
        Assert.True(shownLater.Visible("p3", "p1"));
        Assert.False(shownLater.Visible("p1", "p3"));
        // A reader's copy does not change with later marks.
        store.MarkShown("g1", "p1");
        Assert.Equal(["p2"], untouched.Shown);
        Assert.Equal(["p1", "p2"], store.Find("g1")!.Shown.Order());
    }
}
