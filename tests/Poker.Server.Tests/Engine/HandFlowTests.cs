/*
 * Plays scripted hands from the blinds to the finish and checks the events they emit and the state
 * they leave. Most tests build the hand with HandScenario, which stacks the deck, and play it
 * through HandRun, where a refused action fails the test at once. A few create Hand directly, to
 * control the deck or to give it a setup it must refuse. Amounts in the assertions follow from the
 * stacks and blinds in the script, so changing one means working out the others again.
 */
using Poker.Server.Engine;

namespace Poker.Server.Tests.Engine;

public class HandFlowTests
{
    [Fact]
    public void A_hand_runs_blinds_deal_turns_rounds_showdown_and_finish_in_order()
    {
        // With the button on seat 0 the blinds are seats 1 and 2. Seat 0 therefore acts first
        // before the flop and last on the three streets after it.
        var run = HandScenario.NoLimit(0.5m, 1, unit: 0.5m)
            .Seat(0, 50, "AS AD").Seat(1, 50, "KS KD").Seat(2, 50, "QS QD")
            .Button(0).Board("2C 7D 9H JC 3S").Start()
            .Call(0).Call(1).Check(2)
            .Check(1).Check(2).Check(0)
            .Check(1).Check(2).Check(0)
            .Check(1).Check(2).Check(0);

        var kinds = run.Events.Select(e => e.GetType().Name).ToArray();
        Assert.Equal(
            ["HandStarted", "BlindPosted", "BlindPosted", "HoleCardsDealt", "TurnToAct"],
            kinds[..5]);
        Assert.Equal(["RoundCompleted", "ShowdownRevealed", "PotAwarded", "HandFinished"], kinds[^4..]);
        // The river counts as a completed round too, although no street follows it.
        Assert.Equal(4, kinds.Count(k => k == "RoundCompleted"));

        // Stack is what remains after posting, and TableTotal runs on: 0.5 after the small blind,
        // 1.5 after the big one.
        var blinds = run.Of<BlindPosted>().Select(b => (b.Seat, b.Kind, b.Amount, b.Stack, b.TableTotal));
        Assert.Equal([(1, BlindKind.Small, 0.5m, 49.5m, 0.5m), (2, BlindKind.Big, 1m, 49m, 1.5m)], blinds);

        var award = run.Of<PotAwarded>().Single();
        // Three players put in 1 each, so the pot is 3 and the winner ends with 50 - 1 + 3 = 52.
        Assert.Equal((0, 0, 3m, 52m, "One Pair"), (award.PotIndex, award.Seat, award.Amount, award.Stack, award.HandName));
        Assert.Equal(["AS", "AD", "JC", "9H", "7D"], Cards.Codes(award.BestCards));
    }

    [Fact]
    public void Hole_cards_are_dealt_in_blocks_from_the_first_seat_left_of_the_button()
    {
        // The deck is left unshuffled so that each seat's cards can be named by their place in it.
        var deck = Cards.StandardDeck.ToArray();
        var hand = new Hand(new HandSetup(
            new TableRules(GameVariant.Holdem, BettingLimit.NoLimit, 1, 2, 1),
            [new SeatStack(1, 100), new SeatStack(4, 100), new SeatStack(6, 100)],
            new BlindPositions(4, 6, 1),
            deck));

        var dealt = hand.Start().OfType<HoleCardsDealt>().Single();

        // The button is seat 4, so dealing starts at seat 6, wraps round to seat 1 and ends on the
        // button. Each seat gets two neighbouring cards at once, not one card per round.
        Assert.Equal([6, 1, 4], dealt.Hands.Select(h => h.Seat));
        Assert.Equal(deck[..2], dealt.Hands[0].Cards);
        Assert.Equal(deck[2..4], dealt.Hands[1].Cards);
        Assert.Equal(deck[4..6], dealt.Hands[2].Cards);
    }

    [Fact]
    public void Board_comes_from_the_cards_after_the_hole_cards()
    {
        // The scenario puts the board directly behind the four hole cards, with no burn cards
        // between. Both players play the royal flush on the board, whatever they hold.
        var run = HandScenario.NoLimit().Seat(0, 10).Seat(1, 10).Button(0).Board("AH KH QH JH TH").Start()
            .AllIn(0).Call(1);

        Assert.Equal(Cards.Parse("AH KH QH JH TH"), run.Hand.Board);
        Assert.All(run.Of<PotAwarded>(), a => Assert.Equal("Royal Flush", a.HandName));
    }

    [Fact]
    public void With_a_dead_small_blind_only_the_big_blind_posts_and_the_seat_after_it_acts_first()
    {
        // Seat 1 is named as small blind but nobody sits there, so no small blind is posted and
        // nobody else pays it.
        var run = HandScenario.NoLimit().Seat(0, 100).Seat(2, 100).Seat(3, 100)
            .Positions(button: 0, small: 1, big: 2).Start();

        Assert.Equal([(2, BlindKind.Big)], run.Of<BlindPosted>().Select(b => (b.Seat, b.Kind)));
        Assert.Equal(3, run.Hand.SeatToAct);
    }

    [Fact]
    public void An_entry_blind_is_live_and_its_player_keeps_the_option_to_raise()
    {
        var run = HandScenario.NoLimit().Seat(0, 100).Seat(1, 100).Seat(2, 100).Seat(3, 100)
            .Button(0).EntryBlinds(3).Start();

        Assert.Equal([(1, BlindKind.Small, 1m), (2, BlindKind.Big, 2m), (3, BlindKind.Entry, 2m)],
            run.Of<BlindPosted>().Select(b => (b.Seat, b.Kind, b.Amount)));
        Assert.Equal(3, run.Hand.SeatToAct);
        // Seat 3 has already matched the big blind with its entry blind, so it may check. Raises
        // are totals for the round, 4 to 100, while the all-in figure is the 98 chips still
        // behind.
        Assert.Equal("check | raise 4-100 | allin 98", BettingRulesTests.Describe(run.Legal));
    }

    [Fact]
    public void Uncalled_bet_is_returned_before_the_pot_is_awarded()
    {
        var run = HandScenario.NoLimit().Seat(0, 100).Seat(1, 100).Button(0).Start()
            .Call(0).Check(1)
            .RaiseTo(1, 30).Fold(0);

        var tail = run.Events.TakeLast(3).ToArray();
        // Seat 1 has 98 after the blinds and bets 30. With no caller the 30 comes back, its stack
        // is 98 again and the pot stays at 4.
        Assert.Equal(new UncalledBetReturned(1, 30, 98, 4), tail[0]);
        // Any other event type yields the default tuple, which cannot equal the expected one, so
        // the assertion fails instead of a cast.
        Assert.Equal((1, 4m, 102m, true), tail[1] is PotAwarded a ? (a.Seat, a.Amount, a.Stack, a.Uncontested) : default);
        Assert.IsType<HandFinished>(tail[2]);
    }

    [Fact]
    public void Board_is_run_out_without_turns_when_only_one_player_has_chips_left()
    {
        var run = HandScenario.NoLimit().Seat(0, 100).Seat(1, 40).Seat(2, 500).Button(0).Start()
            .RaiseTo(0, 20).AllIn(1).Call(2).Call(0);

        // All three have put in 40. Seat 1 is all in, so seat 2 opens the flop, with 460 behind
        // against seat 0's 60.
        Assert.Equal(Street.Flop, run.Hand.Street);
        Assert.Equal(2, run.Hand.SeatToAct);

        // Seat 0 calls with its last 60 and seat 2 alone still has chips. The turn and river are
        // dealt, but nobody is asked to act.
        run.RaiseTo(2, 60).AllIn(0);

        Assert.True(run.Hand.IsFinished);
        Assert.Equal(5, run.Hand.Board.Count);
        Assert.Equal(
            [Street.Preflop, Street.Flop],
            run.Of<TurnToAct>().Select(t => t.Street).Distinct());
    }

    /// <summary>
    /// In the first case seat 2 bets the river and shows first. In the third, seat 0's raise came
    /// before the flop and does not count, so seat 1 starts. In the last, seat 1 has folded and
    /// seat 2 is the next one left of the button.
    /// </summary>
    [Theory]
    [InlineData("0:call 1:call 2:check 1:check 2:check 0:check 1:check 2:check 0:check 1:check 2:raise:10 0:call 1:call", new[] { 2, 0, 1 })]
    [InlineData("0:call 1:call 2:check 1:check 2:check 0:check 1:check 2:check 0:check 1:check 2:check 0:check", new[] { 1, 2, 0 })]
    [InlineData("0:raise:10 1:call 2:call 1:check 2:check 0:check 1:check 2:check 0:check 1:check 2:check 0:check", new[] { 1, 2, 0 })]
    [InlineData("0:call 1:fold 2:check 2:check 0:check 2:check 0:check 2:check 0:check", new[] { 2, 0 })]
    public void Showdown_starts_with_the_last_aggressor_of_the_last_round_else_left_of_the_button(string script, int[] order)
    {
        var run = BettingRulesTests.Play(BettingLimit.NoLimit, "100 100 100", 0, script);

        Assert.Equal(order, run.Of<ShowdownRevealed>().Single().Hands.Select(h => h.Seat));
    }

    [Fact]
    public void Omaha_hand_uses_exactly_two_hole_cards_at_showdown()
    {
        // Seat 1 holds one heart beside four on the board: no flush. Seat 2 has two hearts.
        var run = HandScenario.PotLimit(variant: GameVariant.Omaha)
            .Seat(0, 100, "AS AD 2C 3C").Seat(1, 100, "KH 8S 8D 4C").Seat(2, 100, "5H 6H QS QC")
            .Button(0).Board("AH TH 9H 2H 7S").Start()
            .Call(0).Call(1).Check(2);
        for (int street = 0; street < 3; street++) run.Check(1).Check(2).Check(0);

        var shown = run.Of<ShowdownRevealed>().Single().Hands.ToDictionary(h => h.Seat, h => h.Hand);
        Assert.Equal("Three of a Kind", shown[0].Name);
        // With one hole card allowed, the KH would make a flush here. Two must be used, so the
        // pair of eights is the best hand.
        Assert.Equal("One Pair", shown[1].Name);
        Assert.Equal("Flush", shown[2].Name);
        Assert.Equal(["AH", "TH", "9H", "6H", "5H"], Cards.Codes(shown[2].BestCards));
        Assert.Equal(2, run.Of<PotAwarded>().Single().Seat);
    }

    [Fact]
    public void Hand_setups_that_cannot_be_dealt_are_refused()
    {
        // Each setup breaks one rule, since the tests see just the exception type. In order: eight
        // hands of six cards plus a board need 53 cards, the big blind's seat is empty, a stack is
        // zero, 15 cards are fewer than the 17 needed, and one card is in the deck twice. The
        // rules then refuse a blind that is not a whole number of units and a small blind above
        // the big one.
        var rules = new TableRules(GameVariant.Omaha6, BettingLimit.PotLimit, 1, 2, 1);
        var eight = Enumerable.Range(0, 8).Select(s => new SeatStack(s, 100)).ToArray();
        var deck = Cards.StandardDeck;

        Assert.Throws<ArgumentException>(() => new Hand(new HandSetup(rules, eight, new BlindPositions(0, 1, 2), deck)));
        Assert.Throws<ArgumentException>(() => new Hand(new HandSetup(rules, eight[..2], new BlindPositions(0, 0, 5), deck)));
        Assert.Throws<ArgumentException>(() => new Hand(new HandSetup(rules, [new SeatStack(0, 100), new SeatStack(1, 0)], new BlindPositions(0, 0, 1), deck)));
        Assert.Throws<ArgumentException>(() => new Hand(new HandSetup(rules, eight[..2], new BlindPositions(0, 0, 1), deck.Take(15).ToArray())));
        Assert.Throws<ArgumentException>(() => new Hand(new HandSetup(rules, eight[..2], new BlindPositions(0, 0, 1), [.. deck.Take(51), deck[0]])));
        Assert.Throws<ArgumentOutOfRangeException>(() => new TableRules(GameVariant.Holdem, BettingLimit.NoLimit, 0.005m, 0.01m, 0.01m));
        Assert.Throws<ArgumentOutOfRangeException>(() => new TableRules(GameVariant.Holdem, BettingLimit.NoLimit, 2, 1, 1));
    }
}
