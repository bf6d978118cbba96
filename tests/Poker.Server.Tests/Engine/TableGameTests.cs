/*
 * Follows a table across hands: who is dealt in, how the button and stacks carry over, and when
 * players may sit, leave, add chips or change blinds. Most tests seat players on a table from
 * NewTable, start a hand and act in turn, then read the seats or the events returned by StartHand.
 * What is allowed depends on whether a hand is running and whether the player is still in it, so
 * the order of calls is part of each test.
 */
using Poker.Server.Engine;

namespace Poker.Server.Tests.Engine;

public class TableGameTests
{
    /// <summary>
    /// Blinds of 1/2 with a chip unit of 1 underlie the amounts expected below. Pass a deck to
    /// control the cards.
    /// </summary>
    private static TableGame NewTable(int seats = 6, ShuffledDeckSource? deck = null) =>
        new(new TableRules(GameVariant.Holdem, BettingLimit.NoLimit, 1, 2, 1), seats, deck ?? new ShuffledDeckSource(new SeededRandomSource(5)));

    [Fact]
    public void Stacks_carry_over_and_the_button_moves_between_hands()
    {
        var table = NewTable();
        table.SitDown(0, 100);
        table.SitDown(2, 100);
        table.SitDown(4, 100);

        table.StartHand();
        // Positions are button, small blind and big blind; the empty seats 1 and 3 are skipped.
        Assert.Equal(new BlindPositions(0, 2, 4), table.LastPositions);
        table.Act(0, PlayerDecision.Fold);
        table.Act(2, PlayerDecision.Fold);

        Assert.False(table.IsHandRunning);
        // The small blind folded his 1 to the big blind, and the button had posted nothing.
        Assert.Equal([100m, 99m, 101m], table.Seats.Select(s => s.Stack));

        table.StartHand();
        Assert.Equal(new BlindPositions(2, 4, 0), table.LastPositions);
    }

    [Fact]
    public void A_folded_player_may_leave_mid_hand_and_his_seat_opens_after_the_hand()
    {
        var table = NewTable();
        table.SitDown(0, 100);
        table.SitDown(1, 100);
        table.SitDown(2, 100);
        table.StartHand();

        // Seat 0 is still in the hand here; the same call succeeds once he has folded.
        Assert.Throws<InvalidOperationException>(() => table.StandUp(0));
        table.Act(0, PlayerDecision.Fold);
        Assert.Equal(100m, table.StandUp(0));
        // The chips are gone, but the seat stays taken until the hand ends.
        Assert.Throws<InvalidOperationException>(() => table.SitDown(0, 50));

        table.Act(1, PlayerDecision.Call);
        table.Act(2, PlayerDecision.RaiseTo(10));
        table.Act(1, PlayerDecision.Fold);

        // Seat 1 called to 2 and folded to the raise to 10. Seat 2 gets back the uncalled 8 and
        // wins those 2, ending on 102.
        Assert.Equal([(1, 98m), (2, 102m)], table.Seats.Select(s => (s.Seat, s.Stack)));
        table.SitDown(0, 50);
        Assert.Equal(3, table.Seats.Count);
    }

    [Fact]
    public void Sitting_out_and_busted_seats_are_not_dealt_in_and_rebuys_wait_for_the_hand_to_end()
    {
        var table = NewTable();
        table.SitDown(0, 100);
        table.SitDown(1, 100);
        table.SitDown(2, 100);
        table.SetSittingOut(1, true);

        var started = table.StartHand().OfType<HandStarted>().Single();

        Assert.Equal([0, 2], started.Players.Select(p => p.Seat));
        Assert.Throws<InvalidOperationException>(() => table.AddChips(0, 50));
        // Seat 1 is sitting out and not in the hand, so his chips can be added at once, unlike
        // those of seat 0.
        table.AddChips(1, 50);
        Assert.Equal(150m, table.SeatOf(1)!.Stack);
    }

    [Fact]
    public void New_blinds_apply_from_the_next_hand()
    {
        var table = NewTable();
        table.SitDown(0, 100);
        table.SitDown(1, 100);
        table.ChangeBlinds(5, 10);

        var blinds = table.StartHand().OfType<BlindPosted>().Select(b => b.Amount);

        Assert.Equal([5m, 10m], blinds);
    }

    [Fact]
    public void Fixed_deck_order_deals_the_chosen_cards_to_the_next_hand()
    {
        var deck = new ShuffledDeckSource(new SeededRandomSource(1));
        var table = NewTable(deck: deck);
        table.SitDown(0, 100);
        table.SitDown(1, 100);
        // The order is two cards for each player in dealing order, then the five board cards
        // directly after them, with none burned between.
        deck.FixNextDeck(Cards.Parse("AS AD KS KD 2C 7D 9H JC 3S"));

        var dealt = table.StartHand().OfType<HoleCardsDealt>().Single();

        // Heads-up the button is seat 0, so seat 1 is dealt first.
        Assert.Equal([(1, "AS AD"), (0, "KS KD")], dealt.Hands.Select(h => (h.Seat, string.Join(' ', Cards.Codes(h.Cards)))));
        table.Act(0, PlayerDecision.AllIn);
        table.Act(1, PlayerDecision.Call);
        Assert.Equal(Cards.Parse("2C 7D 9H JC 3S"), table.CurrentHand!.Board);
        // Aces win both stacks. The broke player keeps his seat with 0 chips.
        Assert.Equal([0m, 200m], table.Seats.Select(s => s.Stack));
    }

    [Fact]
    public void Entry_blinds_are_skipped_for_seats_that_post_a_blind_anyway()
    {
        var table = NewTable();
        foreach (int seat in new[] { 0, 1, 2, 3 }) table.SitDown(seat, 100);

        // With the button on seat 0, seat 2 is already the big blind, so his entry blind is
        // dropped and only seat 3 posts one.
        var posted = table.StartHand(entryBlindSeats: [2, 3]).OfType<BlindPosted>().Select(b => (b.Seat, b.Kind));

        Assert.Equal([(1, BlindKind.Small), (2, BlindKind.Big), (3, BlindKind.Entry)], posted);
    }

    [Fact]
    public void Misuse_is_refused()
    {
        var table = NewTable(seats: 2);
        table.SitDown(0, 100);

        Assert.False(table.CanStartHand);
        // One player is not enough for a hand.
        Assert.Throws<InvalidOperationException>(() => table.StartHand());
        // Seats count from 0, so a table of two has no seat 2.
        Assert.Throws<ArgumentOutOfRangeException>(() => table.SitDown(2, 100));
        Assert.Throws<InvalidOperationException>(() => table.SitDown(0, 100));
        // Half a chip does not fit the unit of 1.
        Assert.Throws<ArgumentOutOfRangeException>(() => table.SitDown(1, 0.5m));
        Assert.Throws<InvalidOperationException>(() => table.Act(0, PlayerDecision.Check));
        // Nine hands of six cards would need 54 cards, more than a deck holds.
        Assert.Throws<ArgumentOutOfRangeException>(() =>
            new TableGame(new TableRules(GameVariant.Omaha6, BettingLimit.PotLimit, 1, 2, 1), 9, new ShuffledDeckSource(new CryptoRandomSource())));
    }
}
