/*
 * Checks how pots are written and how chips travel when a hand ends or a bet is returned. Each
 * test seats three players with 1,000 chips, sets the pots with a snapshot, fires the closing
 * event and then moves the rig's clock in steps to look at the table before, during and after a
 * flight. Expected stacks follow from those 1,000 chips or from the figure the event carries, so
 * changing ThreeSeated changes the sums below. The timings are tied to the length of the flights,
 * and slower or faster animations would need new steps.
 */
using Microsoft.Xna.Framework;
using Poker.Client.Core;
using Poker.Client.TableViews;
using Poker.Client.TableViews.Drawing;
using Poker.Protocol;

namespace Poker.Client.Tests.Table;

public class PotsAndWinnersScreenTests
{
    private static TableRig ThreeSeated()
    {
        var rig = new TableRig();
        rig.Seat(TableRig.Player(TableRig.Own, 0, chips: 1_000), TableRig.Player("p1", 1, chips: 1_000), TableRig.Player("p2", 2, chips: 1_000));
        return rig;
    }

    /// <summary>
    /// A side pot is tied to a seat index, not a player id: with the seats above, (1, 200) is a
    /// side pot of 200 at the seat of p1.
    /// </summary>
    private static PlayerSidePot Pots(double main, params (int Seat, double Amount)[] side) => new()
    {
        mainPot = main,
        sidePot = [.. side.Select(s => new PlayerSidePot.SidePot { sidePotPlayerSeatIndex = s.Seat, sidePotAmount = s.Amount })],
    };

    /// <summary>
    /// Rounding to two decimals makes 12.3456 into 12.35, and trailing zeros go, so 0.5 stays 0.5.
    /// Thousands and millions are divided and given a letter: 1,250 / 1,000 = 1.25K. The main pot
    /// is 0 in the same snapshot, which must keep its own text hidden.
    /// </summary>
    [Theory]
    [InlineData(12.3456, "12.35")]
    [InlineData(0.5, "0.5")]
    [InlineData(1_250, "1.25K")]
    [InlineData(2_500_000, "2.5M")]
    public void Side_pots_are_rounded_to_cents_and_written_short(double amount, string text)
    {
        var rig = ThreeSeated();
        rig.Snapshot(pots: Pots(0, (1, amount)));

        var seat = rig.SeatOf("p1");
        Assert.True(seat.SidePot.IsShown);
        Assert.Equal(text, seat.txtSidePot.Text);
        Assert.False(rig.Panel.txtPotAmount.Visible);
    }

    /// <summary>
    /// Unlike side pots, the main pot is neither rounded nor shortened nor grouped: 1,234.567 keeps
    /// its third decimal and 1,500 has no separator.
    /// </summary>
    [Theory]
    [InlineData(1_500, "1500")]
    [InlineData(1_234.567, "1234.567")]
    [InlineData(0.25, "0.25")]
    public void The_main_pot_is_written_in_plain_decimals(double amount, string text)
    {
        var rig = ThreeSeated();
        rig.Snapshot(pots: Pots(amount));
        Assert.Equal(text, rig.Panel.txtPotAmount.Text);
        Assert.True(rig.Panel.txtPotAmount.Visible);
    }

    /// <summary>
    /// A total of 0 is still written as text but not shown, so both the text and the visibility are
    /// checked.
    /// </summary>
    [Theory]
    [InlineData(1_500, "Pot:1,500.00", true)]
    [InlineData(0, "Pot:0.00", false)]
    public void The_table_total_reads_Pot_with_grouping(double total, string text, bool shown)
    {
        var rig = ThreeSeated();
        rig.Snapshot(total: total);
        Assert.Equal(text, rig.Panel.txtTotalTablePotAmount.Text);
        Assert.Equal(shown, rig.Panel.txtTotalTablePotAmount.Visible);
    }

    /// <summary>
    /// The order of the winners is kept in the event, and the side-pot tests below depend on it.
    /// </summary>
    private static void Finish(TableRig rig, params PokerGameWinner.Wnr[] winners) =>
        rig.Fire(PokerEvents.GameFinished, new PokerGameWinner { roomId = TableRig.Room, winners = [.. winners], previousGameId = "g1", previousGameNumber = "#1" });

    /// <summary>
    /// A sidePot of -1 marks a win from the main pot, any other value names the seat whose side pot
    /// is paid. The amount is what flies, chips is the stack the server reports afterwards.
    /// </summary>
    private static PokerGameWinner.Wnr Win(string id, double amount, double chips, int sidePot = -1, string type = "") =>
        new() { playerId = id, amount = amount, chips = chips, sidePotPlayerIndex = sidePot, winningType = type };

    [Fact]
    public void A_split_main_pot_flies_to_each_winner_and_ends_at_the_servers_stacks()
    {
        var rig = ThreeSeated();
        rig.Snapshot(pots: Pots(600), total: 600);
        // The stack of 1,290 is not 1,000 + 300, so the check on p2 passes only if the server's
        // figure is shown instead of a sum made on the client.
        Finish(rig, Win("p1", 300, 1_300, type: "Flush"), Win("p2", 300, 1_290, type: "Flush"));

        // The first flight is under way: 300 of the 600 has left the pot, so both the sprite and
        // the pot read 300.
        rig.Advance(0.3);
        Assert.False(rig.Panel.txtTotalTablePotAmount.Visible);
        var flight = Assert.Single(rig.Panel.cardsParentForInstantiatedCards.Sprites, s => s.Kind == Poker.Client.TableViews.Drawing.SpriteKind.Chips);
        Assert.Equal("300", flight.Text);
        Assert.Equal("300", rig.Panel.txtPotAmount.Text);
        Assert.True(rig.SeatOf("p1").Winner.IsShown);
        Assert.Contains(rig.Panel.cardsParentForInstantiatedCards.Sprites, s => s.Text == "Flush");

        // At 0.9 seconds the first flight has landed and p1 has his new stack. The second lands by
        // 1.5 seconds.
        rig.Advance(0.6);
        Assert.Equal("1,300.00", rig.SeatOf("p1").txtChips.Text);
        // The first landing empties every pot display, so the second flight leaves a hidden pot.
        Assert.False(rig.Panel.txtPotAmount.Visible);
        rig.Advance(0.6);
        Assert.Equal("1,290.00", rig.SeatOf("p2").txtChips.Text);
        Assert.Equal(2, rig.Plays(SoundClips.ChipsMovedFromPot));
        // Long enough for labels and winner marks to run out, so anything still in the list would
        // be a leftover.
        rig.Advance(4);
        Assert.Empty(rig.Panel.instantiatedObjList);
        Assert.False(rig.SeatOf("p1").Winner.IsShown);
    }

    [Fact]
    public void A_side_pot_flies_from_its_marker_before_the_main_pot()
    {
        var rig = ThreeSeated();
        rig.Snapshot(pots: Pots(600, (2, 200)));
        // The side pot of seat 2 is listed first and is paid first. Its marker must be gone as
        // soon as its chips are in the air.
        Finish(rig, Win("p2", 200, 1_200, sidePot: 2, type: "Two Pair"), Win(TableRig.Own, 600, 1_600, type: "Straight"));

        rig.Advance(0.3);
        var chips = Assert.Single(rig.Panel.cardsParentForInstantiatedCards.Sprites, s => s.Kind == Poker.Client.TableViews.Drawing.SpriteKind.Chips);
        Assert.Equal("200", chips.Text);
        Assert.False(rig.SeatOf("p2").SidePot.IsShown);
        rig.Advance(0.6);
        Assert.Equal("1,200.00", rig.SeatOf("p2").txtChips.Text);
        rig.Advance(0.6);
        Assert.Equal("1,600.00", rig.SeatOf(TableRig.Own).txtChips.Text);
    }

    [Fact]
    public void A_side_pot_listed_after_the_main_pot_only_marks_its_winner()
    {
        var rig = ThreeSeated();
        rig.Snapshot(pots: Pots(600, (2, 200)));
        // Same pots as in the test above with the winners swapped, and now the stack of p2 stays
        // at 1,000 instead of going to 1,200. The sound still plays twice, so it does not count
        // landed stacks.
        Finish(rig, Win(TableRig.Own, 600, 1_600), Win("p2", 200, 1_200, sidePot: 2));

        rig.Advance(2);
        Assert.Equal("1,600.00", rig.SeatOf(TableRig.Own).txtChips.Text);
        Assert.Equal("1,000.00", rig.SeatOf("p2").txtChips.Text);
        Assert.Equal(2, rig.Plays(SoundClips.ChipsMovedFromPot));
    }

    [Fact]
    public void A_player_winning_two_pots_gets_his_hand_label_once()
    {
        var rig = ThreeSeated();
        rig.Snapshot(pots: Pots(600, (1, 200)));
        Finish(rig, Win("p1", 200, 1_200, sidePot: 1, type: "Trips"), Win("p1", 600, 1_800, type: "Trips"));

        int labels = 0;
        // Looks at 150 frames of 1/60 second, 2.5 seconds in all, because a second label might be
        // up only briefly. The highest count is kept, so a doubled label in a single frame fails
        // the test.
        for (int i = 0; i < 150; i++)
        {
            rig.Advance(1.0 / 60);
            labels = Math.Max(labels, rig.Panel.cardsParentForInstantiatedCards.Sprites.Count(s => s.Text == "Trips"));
        }

        Assert.Equal(1, labels);
        Assert.Equal("1,800.00", rig.SeatOf("p1").txtChips.Text);
    }

    [Fact]
    public void The_hand_just_finished_becomes_the_previous_hand_and_the_controls_close()
    {
        var rig = ThreeSeated();
        rig.Turn(TableRig.Own, 10, new ButtonAction { check = true });
        // A win of 0 is enough here: the finish itself must close the controls, end the turn mark
        // and name the previous hand.
        Finish(rig, Win("p1", 0, 1_000));
        Assert.False(rig.Panel.Bet.IsShown);
        Assert.Equal("Last hand #1", rig.Panel.txtPreviousGameNumber.Text);
        Assert.False(rig.SeatOf(TableRig.Own).TurnPlayer.Visible);
    }

    [Fact]
    public void The_showdown_turns_the_players_cards_up()
    {
        var rig = ThreeSeated();
        rig.Deal(TableRig.Own, "p1", "p2");
        rig.Fire(PokerEvents.GameFinishedPlayersCards, new PlayerCardsAll
        {
            roomId = TableRig.Room,
            playersCards = [new PlayerCards { playerId = "p1", cards = ["9S", "9D"] }],
        });

        var seat = rig.SeatOf("p1");
        // Checked before the clock moves: the face-down cards go at once, while the faces are read
        // only after 0.3 seconds.
        Assert.All(seat.HiddenCards, c => Assert.False(c.IsShown));
        rig.Advance(0.3);
        Assert.Equal(["9S", "9D"], seat.Cards.Take(2).Select(c => c.currentCard));
        Assert.All(seat.Cards.Take(2), c => Assert.True(c.IsShown && !c.State.Picture.IsBack));
    }

    [Fact]
    public void Uncalled_chips_fly_from_the_bet_back_to_their_owner_and_the_pot_keeps_its_figure()
    {
        var rig = ThreeSeated();
        rig.Snapshot(pots: Pots(21), total: 21);
        // The bet of 9 leaves 1,000 - 9 = 991 and lifts the table total from 21 to 30. The return
        // must undo both, back to 1,000 and 21.
        rig.Act("p1", PokerPlayerAction.Bet, 9, 9, 991, tableTotal: 30);
        rig.Act("p2", PokerPlayerAction.Fold, 0, 0, 1_000, tableTotal: 30);
        rig.Act(TableRig.Own, PokerPlayerAction.Fold, 0, 0, 1_000, tableTotal: 30);
        rig.Advance(0.3);
        // The server's order: the return first, then the round's close with the pot it computed.
        rig.Fire(PokerEvents.RevertPoint, new PokerGameWinner.Wnr { roomId = TableRig.Room, playerId = "p1", amount = 9, chips = 1_000 });

        PokerPlayer seat = rig.SeatOf("p1");
        Assert.Equal("21", rig.Panel.txtPotAmount.Text);
        Assert.Equal("Pot:21.00", rig.Panel.txtTotalTablePotAmount.Text);
        Assert.False(seat.Bets.IsShown);
        TableSprite chips = Assert.Single(rig.Panel.cardsParentForInstantiatedCards.Sprites, s => s.Text == "9");
        // Read before the clock moves again, so the sprite must still be exactly at the bet
        // marker, its starting point.
        Assert.Equal(seat.BetMarkerPosition, chips.Position);
        rig.Advance(0.25);
        // Compares distances to the stack instead of exact points, so the test holds for any path
        // that brings the chips closer.
        Assert.True(Vector2.Distance(chips.Position, seat.ChipsTextPosition) < Vector2.Distance(seat.BetMarkerPosition, seat.ChipsTextPosition));

        rig.Fire(PokerEvents.RoundComplete, new RoundComplete { roomId = TableRig.Room, roundStarted = "Showdown", cards = [], PlayerSidePot = Pots(21) });
        // One second in 60 frames, with the pot read in each, so that a figure that jumps while
        // the chips land or the round closes is caught even if it is right again at the end.
        for (int frame = 0; frame < 60; frame++)
        {
            rig.Advance(1.0 / 60);
            Assert.Equal("21", rig.Panel.txtPotAmount.Text);
        }

        Assert.Equal("1,000.00", seat.txtChips.Text);
        Assert.DoesNotContain(rig.Panel.cardsParentForInstantiatedCards.Sprites, s => s.Text == "9");
    }

    [Fact]
    public void When_everybody_else_folded_the_pot_flies_to_the_last_player_and_adds_to_his_stack()
    {
        var rig = ThreeSeated();
        rig.Snapshot(pots: Pots(450), total: 450);
        // This event gives no final stack, so the new one is a sum: 1,000 + 450 = 1,450. The pot
        // displays empty at once, but the stack must wait for the landing.
        rig.Fire(PokerEvents.RevertPointFolded, new PokerGameWinner.Wnr { roomId = TableRig.Room, playerId = "p2", amount = 450 });

        Assert.False(rig.Panel.txtTotalTablePotAmount.Visible);
        Assert.False(rig.Panel.txtPotAmount.Visible);
        var chips = Assert.Single(rig.Panel.cardsParentForInstantiatedCards.Sprites);
        Assert.Equal("450", chips.Text);
        // Still in flight at 0.45 seconds, so the stack is unchanged. At 0.6 seconds the chips
        // have landed and the sprite is gone.
        rig.Advance(0.45);
        Assert.Equal("1,000.00", rig.SeatOf("p2").txtChips.Text);
        rig.Advance(0.15);
        Assert.Equal("1,450.00", rig.SeatOf("p2").txtChips.Text);
        Assert.Empty(rig.Panel.cardsParentForInstantiatedCards.Sprites);
    }

    [Fact]
    public void A_folded_return_for_a_player_without_a_seat_still_lowers_the_pot()
    {
        var rig = ThreeSeated();
        rig.Snapshot(pots: Pots(450), total: 450);
        // No seat has this id, so there is nowhere for chips to fly and no sprite may appear. The
        // pot still goes down, 450 - 200 = 250, while the table total is hidden.
        rig.Fire(PokerEvents.RevertPointFolded, new PokerGameWinner.Wnr { roomId = TableRig.Room, playerId = "gone", amount = 200 });

        Assert.Equal("250", rig.Panel.txtPotAmount.Text);
        Assert.False(rig.Panel.txtTotalTablePotAmount.Visible);
        Assert.Empty(rig.Panel.cardsParentForInstantiatedCards.Sprites);
    }
}
