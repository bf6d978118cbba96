/*
 * Plays one seeded tournament of eighteen bots over two nine-seat tables and checks it both while
 * it runs and after it ends. A handler on HandSettled checks the chip total after each hand and
 * gathers the counts and uneven loads that the assertions after PlayToTheEnd read. It must be
 * attached before Start, or hands could settle unseen. The remaining checks read the harness's
 * in-memory book and the messages its table watchers recorded.
 */
using Poker.Protocol;
using Poker.Server.Runtime;
using Poker.Server.Tournaments;
using Poker.Server.Tournaments.Play;

namespace Poker.Server.Tests.Tournaments.Play;

public sealed class MultiTableRunTests
{
    [Fact]
    public void Eighteen_bots_on_two_tables_play_to_a_winner_with_balanced_tables_constant_chips_and_the_whole_pool_paid()
    {
        var harness = new RunHarness(
            RunHarness.Freezeout(maxPlayers: 18, tableSeats: 9, levelLength: TimeSpan.FromSeconds(30), breaks: [new BreakPeriod(1, 0.5, TimeSpan.FromSeconds(30))]),
            entrants: 18);
        // Eighteen stacks of 1500_00 cents make 2,700,000, which moves, breaks and eliminations
        // must leave unchanged.
        long chips = 18 * harness.Definition.StartingStackCents;
        var unbalanced = new List<string>();
        int hands = 0;
        int playedOnOneTable = 0;
        harness.Run.HandSettled += table =>
        {
            hands++;
            playedOnOneTable += !harness.Run.IsFinished && harness.Run.Tables.Count == 1 ? 1 : 0;
            Assert.Equal(chips, harness.Run.ChipsInPlayCents());
            // The table just done is between hands, so whatever it had to give it gave.
            var counts = harness.Run.Tables.Select(t => t.PlayerCount).ToList();
            // Nine or fewer players fit one table, so balance is judged from ten up. With loads
            // 9/7 the table of nine is recorded, as 9 > 7 + 1; with 9/8 it is not.
            if (!harness.Run.IsFinished && counts.Sum() > 9 && table.PlayerCount > counts.Min() + 1)
            {
                unbalanced.Add(string.Join("/", counts));
            }
        };

        harness.Start();
        Assert.Equal(2, harness.Run.Tables.Count);
        Assert.All(harness.Run.Tables, t => Assert.Equal(9, t.PlayerCount));
        harness.PlayToTheEnd(TimeSpan.FromHours(12));

        Assert.Empty(unbalanced);
        Assert.True(hands > 10, $"only {hands} hands were played");
        // Level counts from zero, so 2 is the third level, reached after the break that follows
        // the first.
        Assert.True(harness.Run.Clock.Level >= 2, $"the run ended at level {harness.Run.Clock.Level + 1}, before the break and a raise");
        Assert.Equal(Enumerable.Range(1, 18), harness.Run.Finishers.Select(f => f.Place).OrderBy(p => p));
        Assert.Equal(18, harness.Run.Finishers.Select(f => f.PlayerId).Distinct().Count());
        Assert.Equal(harness.Run.PrizePoolCents, harness.Book.Paid.Sum(p => p.Cents));
        Assert.Equal([1, 2, 3], harness.Book.Paid.Select(p => p.Finisher.Place).OrderBy(p => p));
        // Eighteen buy-ins of 100_00 make a pool of 1800_00, split 50/30/20 into 900_00, 540_00
        // and 360_00.
        Assert.Equal([90_00 * 10, 54_00 * 10, 36_00 * 10], harness.Book.Paid.OrderBy(p => p.Finisher.Place).Select(p => p.Cents));
        Assert.True(harness.Book.Ended);

        List<TableMessage> events = harness.Observer.All.ToList();
        // Gathers the ids listed at each table; an id found at both tables belongs to a player who
        // was moved.
        var seatedAt = harness.Observer.Watchers.ToDictionary(
            w => w.Key,
            w => w.Value.All<PlayerInfoList>(PokerEvents.PlayerInfoList).SelectMany(l => l.playerInfo.Select(p => p.id)).ToHashSet());
        Assert.NotEmpty(seatedAt["run-1-t1"].Intersect(seatedAt["run-1-t2"]));
        Assert.True(playedOnOneTable > 0, "the two tables were never brought together");
        Assert.Equal(2, harness.Observer.Closed.Distinct().Count());
        Assert.Contains(events, m => m.Event == PokerEvents.OnBlindLevelsRaised);
        Assert.Contains(events, m => m.Event == PokerEvents.OnBreak);
        RegularTournamentFinishedData winner = events.Where(m => m.Event == PokerEvents.RegularTournamentFinished).Select(m => (RegularTournamentFinishedData)m.Payload).Last();
        Assert.Equal(harness.Run.Finishers.Single(f => f.Place == 1).PlayerId, winner.playerId);
        // The message carries whole chips, while the book holds the same prize as 90,000 cents.
        Assert.Equal(900, winner.winningChips);
    }
}
