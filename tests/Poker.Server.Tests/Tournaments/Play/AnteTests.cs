/*
 * Checks antes at the table engine: when they are posted, how they count towards the pot, what a
 * stack too short for the ante may win, and which ante values the rules reject. Each hand is
 * played directly on a TableGame.
 */
using Poker.Server.Engine;

namespace Poker.Server.Tests.Tournaments.Play;

public sealed class AnteTests
{
    /// <summary>
    /// Fills seats from 0 in the order of the stacks; the fixed seed makes the deck repeatable.
    /// </summary>
    private static TableGame Table(decimal ante, params decimal[] stacks)
    {
        var rules = new TableRules(GameVariant.Holdem, BettingLimit.NoLimit, 1, 2, 1).WithBlinds(1, 2, ante);
        var table = new TableGame(rules, 6, new ShuffledDeckSource(new SeededRandomSource(3)));
        for (int seat = 0; seat < stacks.Length; seat++)
        {
            table.SitDown(seat, stacks[seat]);
        }

        return table;
    }

    [Fact]
    public void Every_player_antes_into_the_pot_before_the_blinds_and_the_antes_are_never_returned()
    {
        TableGame table = Table(1, 100, 100, 100);
        IReadOnlyList<HandEvent> events = table.StartHand();

        Assert.Equal(3, events.OfType<AntePosted>().Count());
        Assert.True(events.ToList().FindLastIndex(e => e is AntePosted) < events.ToList().FindIndex(e => e is BlindPosted));
        // Three antes of 1 plus blinds of 1 and 2 make 6, while the pots hold just the 3 from the
        // antes.
        Assert.Equal(6m, table.CurrentHand!.TableTotal);
        Assert.Equal(3m, table.CurrentHand.Pots.Sum(p => p.Amount));

        // Button folds, the small blind folds: the big blind takes the antes and the small blind; his own blind comes back.
        table.Act(0, PlayerDecision.Fold);
        table.Act(1, PlayerDecision.Fold);
        // Seat 0 lost its ante, seat 1 its ante and small blind; seat 2 ends at 100 - 1 + 3 + 1 =
        // 103.
        Assert.Equal([99m, 98m, 103m], table.Seats.Select(s => s.Stack));
    }

    [Fact]
    public void A_player_with_no_more_than_the_ante_is_all_in_and_can_still_win_what_the_antes_made()
    {
        TableGame table = Table(5, 100, 100, 100, 4);
        IReadOnlyList<HandEvent> events = table.StartHand();

        AntePosted shortAnte = events.OfType<AntePosted>().Single(a => a.Seat == 3);
        // The ante is 5 but the stack only 4, so all 4 go in and nothing is left.
        Assert.Equal((4m, 0m), (shortAnte.Amount, shortAnte.Stack));
        Assert.DoesNotContain(events.OfType<TurnToAct>(), t => t.Seat == 3);
        for (int turns = 0; table.IsHandRunning; turns++)
        {
            // Bounds the loop, so a hand that never finishes fails instead of hanging.
            Assert.True(turns < 50, "the hand never ended");
            Hand hand = table.CurrentHand!;
            Assert.True(table.Act(hand.SeatToAct!.Value, hand.CurrentLegalActions!.CanCheck ? PlayerDecision.Check : PlayerDecision.Call).Accepted);
        }

        // No chips appear or vanish: 3 x 100 + 4 = 304.
        Assert.Equal(304m, table.Seats.Sum(s => s.Stack));
        Assert.Contains(table.CurrentHand!.History.OfType<PotAwarded>(), p => p.PotIndex == 0);
    }

    /// <summary>
    /// Covers a negative ante and a fractional one. The values are doubles because attributes
    /// cannot take decimals.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(0.5)]
    public void An_ante_that_is_not_a_whole_number_of_chip_units_is_refused(double ante) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new TableRules(GameVariant.Holdem, BettingLimit.NoLimit, 1, 2, 1).WithBlinds(1, 2, (decimal)ante));
}
