/*
 * Tests the rules that need no running table: SeatingPlanner, ActionRules, BuyInRules and
 * PotMapping are given plain values and their results compared. Most cases are rows of data, so a
 * new rule usually means a new row. The last test is different: it runs a Timeline on a
 * VirtualScheduler and checks the order and timing of its steps. Buy-in limits are in cents and
 * use the table definition from TableHarness, with limits of 40 and 200 chips.
 */
using Poker.Protocol;
using Poker.Server.Engine;
using Poker.Server.Runtime;

namespace Poker.Server.Tests.Runtime;

/// <summary>The table's pure decisions: who plays the next hand, what a request means, buy-in limits, side-pot seats.</summary>
public sealed class TableRulesTests
{
    /// <summary>
    /// A row holds the reason, the seats, the last hand's blind positions (null before the first
    /// hand), then the seats dealt in, those posting an entry blind and those newly idle. The last
    /// position is the big blind, and the next one is found from it: after (0, 3, 5) it passes seat
    /// 5 and comes to seat 0, so a waiting newcomer in seat 1 stays out. A player who was idle
    /// already is left out of the newly idle seats.
    /// </summary>
    public static TheoryData<string, PlannedSeat[], BlindPositions?, int[], int[], int[]> Plans => new()
    {
        {
            "a starting table deals everybody with chips in, without entry blinds",
            [new(0, true, false, EntryPending: true, WaitForBigBlind: true), new(3, true, false, EntryPending: true, WaitForBigBlind: true), new(5, false, false)],
            null, [0, 3], [], []
        },
        {
            "idle players and players who asked to sit out stay out",
            [new(0, true, false), new(1, true, true), new(2, true, false, SitOutNextHand: true), new(3, true, false)],
            new BlindPositions(0, 1, 3), [0, 3], [], [2]
        },
        {
            "a newcomer waiting for the big blind stays out until it reaches him",
            [new(0, true, false), new(1, true, false, EntryPending: true, WaitForBigBlind: true), new(3, true, false), new(5, true, false)],
            new BlindPositions(0, 3, 5), [0, 3, 5], [], []
        },
        {
            "a newcomer waiting for the big blind plays once it is his",
            [new(0, true, false), new(1, true, false), new(4, true, false, EntryPending: true, WaitForBigBlind: true)],
            new BlindPositions(0, 0, 1), [0, 1, 4], [], []
        },
        {
            "a newcomer who does not wait posts an entry blind",
            [new(0, true, false), new(1, true, false, EntryPending: true, WaitForBigBlind: false), new(3, true, false), new(5, true, false)],
            new BlindPositions(0, 3, 5), [0, 1, 3, 5], [1], []
        },
        {
            "a newcomer who does not wait but lands in the big blind posts only that",
            [new(0, true, false), new(1, true, false), new(3, true, false, EntryPending: true, WaitForBigBlind: false)],
            new BlindPositions(0, 0, 1), [0, 1, 3], [], []
        },
        {
            "the player due the big blind who asked to sit out then sits out, and the blind moves on",
            [new(0, true, false), new(1, true, false), new(2, true, false, SitOutNextBigBlind: true), new(3, true, false)],
            new BlindPositions(0, 0, 1), [0, 1, 3], [], [2]
        },
        {
            "a table whose regulars are too few plays everybody in",
            [new(0, true, false), new(2, true, false, EntryPending: true, WaitForBigBlind: true)],
            new BlindPositions(0, 1, 0), [0, 2], [], []
        },
    };

    [Theory]
    [MemberData(nameof(Plans))]
    public void The_next_hand_deals_in_the_players_the_rules_allow(string why, PlannedSeat[] seats, BlindPositions? last, int[] dealt, int[] entries, int[] idle)
    {
        HandPlan plan = SeatingPlanner.Plan(seats, last);

        // The row's reason and the seats really dealt go into the message, because the arrays
        // alone would not tell which rule failed.
        Assert.True(dealt.SequenceEqual(plan.DealtSeats), why + ": dealt " + string.Join(",", plan.DealtSeats));
        Assert.Equal(entries, plan.EntryBlindSeats);
        Assert.Equal(idle, plan.NewlyIdleSeats);
    }

    /// <summary>
    /// The two betting situations used below: a bet of 4 more to call with 12 as the lowest raise,
    /// and a round where checking is free and betting starts at 2.
    /// </summary>
    private static readonly LegalActions FacingBet = new(false, true, 4, false, true, 12, 200, true, 200, 2, 200);
    private static readonly LegalActions Unopened = new(true, false, 0, true, false, 2, 200, true, 200, 0, 200);

    /// <summary>
    /// The flag picks Unopened when true and FacingBet when false. A bet of 10 against FacingBet
    /// comes out as a raise to 12, while 6 in an unopened round stays 6, and 200 becomes an all-in.
    /// Calling with nothing to call turns into a check. A null decision goes with a refusal text.
    /// </summary>
    public static TheoryData<PokerPlayerAction, double, bool, DecisionKind?, double, string?> Requests => new()
    {
        { PokerPlayerAction.Fold, 0, false, DecisionKind.Fold, 0, null },
        { PokerPlayerAction.Check, 0, true, DecisionKind.Check, 0, null },
        { PokerPlayerAction.Call, 4, false, DecisionKind.Call, 0, null },
        { PokerPlayerAction.Call, 0, true, DecisionKind.Check, 0, null },
        { PokerPlayerAction.Bet, 10, false, DecisionKind.RaiseTo, 12, null },
        { PokerPlayerAction.Bet, 6, true, DecisionKind.RaiseTo, 6, null },
        { PokerPlayerAction.Bet, 200, false, DecisionKind.AllIn, 0, null },
        { PokerPlayerAction.Allin, 0, false, DecisionKind.AllIn, 0, null },
        { PokerPlayerAction.Bet, 0, true, null, 0, "A bet needs a positive amount." },
        { PokerPlayerAction.SmallBlind, 0, false, null, 0, "Unknown action." },
        { (PokerPlayerAction)5, 0, false, null, 0, "Unknown action." },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public void A_request_from_the_betting_controls_becomes_the_decision_it_means(PokerPlayerAction action, double amount, bool unopened, DecisionKind? kind, double raiseTo, string? refusal)
    {
        (PlayerDecision? decision, string? refused) = ActionRules.FromRequest((int)action, (decimal)amount, unopened ? Unopened : FacingBet);

        Assert.Equal(kind, decision?.Kind);
        Assert.Equal(refusal, refused);
        if (kind == DecisionKind.RaiseTo)
        {
            // The amount is compared for raises alone; the 0 in the other rows is only a filler.
            Assert.Equal((decimal)raiseTo, decision!.Value.Amount);
        }
    }

    /// <summary>
    /// A fold chosen in advance becomes a check when checking is free, so no hand is given up for
    /// nothing. A check chosen in advance gives null once there is a bet, meaning that no decision
    /// is made for the player.
    /// </summary>
    [Theory]
    [InlineData(PreAction.Fold, true, DecisionKind.Check)]
    [InlineData(PreAction.Fold, false, DecisionKind.Fold)]
    [InlineData(PreAction.Check, true, DecisionKind.Check)]
    [InlineData(PreAction.Check, false, null)]
    [InlineData(PreAction.CallAny, true, DecisionKind.Check)]
    [InlineData(PreAction.CallAny, false, DecisionKind.Call)]
    [InlineData(PreAction.None, false, null)]
    public void An_action_chosen_in_advance_applies_as_the_betting_allows(PreAction pre, bool unopened, DecisionKind? expected) =>
        Assert.Equal(expected, ActionRules.FromPreAction(pre, unopened ? Unopened : FacingBet)?.Kind);

    /// <summary>
    /// A new option replaces the stored one, but a remove option clears only its own kind:
    /// removeIsFold leaves CallAny alone. An unknown option gives null, which is different from
    /// None, the empty choice.
    /// </summary>
    [Theory]
    [InlineData(PreAction.None, "isFold", PreAction.Fold)]
    [InlineData(PreAction.Fold, "isCall", PreAction.CallAny)]
    [InlineData(PreAction.Fold, "removeIsFold", PreAction.None)]
    [InlineData(PreAction.CallAny, "removeIsFold", PreAction.CallAny)]
    [InlineData(PreAction.Check, "removeIsCheck", PreAction.None)]
    [InlineData(PreAction.None, "isRaise", null)]
    public void The_pre_selection_options_set_and_clear_the_stored_action(PreAction current, string option, PreAction? expected) =>
        Assert.Equal(expected, ActionRules.ApplyOption(current, option));

    /// <summary>
    /// The stack he left with matters only above the minimum of 40 chips: 30 changes nothing, 150
    /// raises the minimum, and 350 raises both ends, so he must bring exactly that.
    /// </summary>
    [Theory]
    [InlineData(null, 40_00, 200_00)]
    [InlineData(30_00L, 40_00, 200_00)]
    [InlineData(150_00L, 150_00, 200_00)]
    [InlineData(350_00L, 350_00, 350_00)]
    public void A_returning_player_brings_at_least_the_stack_he_left_with(long? returning, long min, long max) =>
        Assert.Equal(new ChipRange(min, max), BuyInRules.First(TableHarness.Definition("texas", "no_limit", 6), returning));

    /// <summary>
    /// The limits apply to the stack after the top-up: with 25 chips he may add 15 to 175. Above
    /// the minimum a single cent is enough, and at 200 the range runs from 1 to 0, so no amount
    /// fits.
    /// </summary>
    [Theory]
    [InlineData(0, 40_00, 200_00)]
    [InlineData(25_00, 15_00, 175_00)]
    [InlineData(120_00, 1, 80_00)]
    [InlineData(200_00, 1, 0)]
    public void A_top_up_reaches_at_least_the_minimum_and_at_most_the_maximum(long stack, long min, long max) =>
        Assert.Equal(new ChipRange(min, max), BuyInRules.TopUp(TableHarness.Definition("texas", "no_limit", 6), stack));

    [Fact]
    public void A_side_pot_sits_at_the_all_in_it_was_opened_for()
    {
        // Seat 2 went all-in short, seat 5 a little deeper; seats 0 and 7 covered both.
        Pot[] pots =
        [
            new(100, [0, 2, 5, 7]),
            new(90, [0, 5, 7]),
            new(40, [0, 7]),
        ];

        PlayerSidePot wire = PotMapping.ToWire(pots, seat => "p" + seat);

        Assert.Equal(100, wire.mainPot);
        // A side pot belongs to the player who is in it but not in the next one: seat 5 shares the
        // 90 but not the 40. The last pot has no next one to compare with, and its first seat, 0,
        // is taken.
        Assert.Equal([5, 0], wire.sidePot.Select(s => s.sidePotPlayerSeatIndex));
        Assert.Equal(["p5", "p0"], wire.sidePot.Select(s => s.sidePotPlayerID));
        Assert.Equal([90.0, 40.0], wire.sidePot.Select(s => s.sidePotAmount));
        // The main pot has no owner, even though seat 2 drops out right after it.
        Assert.Equal(-1, PotMapping.OwnerSeat(pots, 0));
    }

    [Fact]
    public void The_timeline_plays_steps_in_order_each_after_its_own_pause()
    {
        var scheduler = new VirtualScheduler();
        var played = new List<string>();
        DateTimeOffset start = scheduler.Now;
        // Declared before it is built because the callback below appends to this same timeline.
        Timeline timeline = null!;
        // Each beat is named by its seat: 0 is "a", 1 is "b" and so on.
        timeline = new Timeline(scheduler, beat =>
        {
            var name = ((char)('a' + ((TurnBeat)beat).Seat)).ToString();
            if (name != "d")
            {
                played.Add(name);
                return;
            }

            played.Add("d@" + (scheduler.Now - start).TotalSeconds);
            // Appending from inside a step must only queue the new one. Its pause is zero, yet "e"
            // may not play before the current step has finished, which the "d-end" entry makes
            // visible.
            timeline.Append([new TurnBeat(TimeSpan.Zero, 4)]);
            played.Add("d-end");
        });

        timeline.Append([new TurnBeat(TimeSpan.Zero, 0), new TurnBeat(TimeSpan.FromSeconds(2), 1), new TurnBeat(TimeSpan.Zero, 2)]);
        // The pause of one second counts from the step before it and not from this call: "c" plays
        // at second 2, so "d" comes at second 3.
        timeline.Append([new TurnBeat(TimeSpan.FromSeconds(1), 3)]);

        // A first step without a pause plays during Append itself, before the scheduler has moved.
        Assert.Equal(["a"], played);
        scheduler.Advance(TimeSpan.FromSeconds(2.5));
        // At 2.5 seconds "b" has played after its two seconds and "c" directly behind it, while
        // "d" is still half a second away.
        Assert.Equal(["a", "b", "c"], played);
        scheduler.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal(["a", "b", "c", "d@3", "d-end", "e"], played);
        // With the queue empty the timeline must report itself idle again, the step added along
        // the way included.
        Assert.False(timeline.IsBusy);
    }
}
