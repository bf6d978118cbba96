/*
 * Checks two display choices kept in the preferences: the label naming the own hand and the speed
 * of the table's animations. Each test stores its choices before opening the table, then feeds in
 * cards through server events and advances the clock until they have landed. The label is read
 * from the panel, while the speed is measured by counting simulated time until the flop lies on
 * the table.
 */
using Poker.Client.Table;
using Poker.Client.Table.Logic;
using Poker.Client.Tests.Table;
using Poker.Client.TableViews.Logic;
using Poker.Protocol;

namespace Poker.Client.Tests.TableViews;

public sealed class TableDisplayChoiceTests
{
    /// <summary>
    /// Simulated seconds per step when timing the flop; the tolerance of that test is counted in
    /// these steps.
    /// </summary>
    private const double Frame = 0.005;

    /// <summary>
    /// The table is created closed so that both preferences are in place when Open reads them.
    /// </summary>
    private static TableRig Opened(string gameType = "texas", int handStrength = 0, int speed = 0)
    {
        var rig = new TableRig(gameType: gameType, open: false);
        rig.Preferences.SetInt(TablePreferenceKeys.HandStrength, handStrength);
        rig.Preferences.SetInt(TablePreferenceKeys.AnimationSpeed, speed);
        rig.Open();
        rig.Seat(TableRig.Player(TableRig.Own, 0), TableRig.Player("p1", 1), TableRig.Player("p2", 2));
        return rig;
    }

    private static void OwnCards(TableRig rig, params string[] codes) =>
        rig.Fire(PokerEvents.OnPlayerCards, new PlayerCards { roomId = TableRig.Room, playerId = TableRig.Own, cards = [.. codes] });

    /// <summary>
    /// Takes the whole board so far and not just the new card: the turn below repeats the three
    /// flop cards before its own.
    /// </summary>
    private static void Board(TableRig rig, string round, params string[] codes) =>
        rig.Fire(PokerEvents.RoundComplete, new RoundComplete { roomId = TableRig.Room, roundStarted = round, cards = [.. codes] });

    [Fact]
    public void The_label_follows_the_own_cards_and_each_board_card_as_it_lands_and_goes_with_the_hand()
    {
        var rig = Opened(handStrength: 1);
        Assert.False(rig.Panel.txtHandStrength.Visible);

        OwnCards(rig, "KS", "7H");
        rig.Advance(0.1);
        Assert.Equal("High Card, King", rig.Panel.txtHandStrength.Text);
        Assert.True(rig.Panel.txtHandStrength.Visible);

        Board(rig, "Flop", "KD", "7C", "2S");
        // Three seconds let the flying cards land, since the label counts a board card only once
        // it lies on the table.
        rig.Advance(3);
        Assert.Equal("Two Pair, Kings and Sevens", rig.Panel.txtHandStrength.Text);
        Board(rig, "Turn", "KD", "7C", "2S", "KC");
        rig.Advance(3);
        Assert.Equal("Full House, Kings over Sevens", rig.Panel.txtHandStrength.Text);

        rig.Fire(PokerEvents.ResetGame, new ResetGame { roomId = TableRig.Room });
        rig.Advance(0.1);
        Assert.False(rig.Panel.txtHandStrength.Visible);
    }

    /// <summary>
    /// Four hole cards alone make no hand here, because three board cards must play with two of
    /// them; the flop is the first moment a label is possible.
    /// </summary>
    [Fact]
    public void An_Omaha_label_waits_for_the_flop_and_plays_two_hole_cards()
    {
        var rig = Opened("omaha", handStrength: 1);
        OwnCards(rig, "AH", "KS", "QD", "JC");
        rig.Advance(0.1);
        Assert.False(rig.Panel.txtHandStrength.Visible);

        Board(rig, "Flop", "2H", "5H", "8H");
        rig.Advance(3);

        Assert.Equal("High Card, Ace", rig.Panel.txtHandStrength.Text);
    }

    [Fact]
    public void A_folded_hand_has_no_label()
    {
        var rig = Opened(handStrength: 1);
        OwnCards(rig, "AS", "AH");
        rig.Advance(0.1);
        Assert.Equal("One Pair, Aces", rig.Panel.txtHandStrength.Text);

        // The cards are still known after the fold, so the label has to follow the player's state
        // and not just the cards.
        rig.Act(TableRig.Own, PokerPlayerAction.Fold, 0, 0, 1_000);
        rig.Advance(0.1);

        Assert.False(rig.Panel.txtHandStrength.Visible);
    }

    [Fact]
    public void With_the_choice_off_no_label_shows()
    {
        var rig = Opened(handStrength: 0);
        OwnCards(rig, "AS", "AH");
        rig.Advance(0.1);

        Assert.False(rig.Panel.txtHandStrength.Visible);
    }

    [Theory]
    [InlineData(0, TableAnimationSpeed.Normal)]
    [InlineData(1, TableAnimationSpeed.Fast)]
    public void The_fast_speed_flies_the_flop_in_half_the_time(int preference, TableAnimationSpeed speed)
    {
        var rig = Opened(speed: preference);
        Assert.Equal(speed, rig.Panel.AnimationSpeed);
        Board(rig, "Flop", "AS", "KD", "2C");
        double seconds = 0;
        // Runs step by step until the three flop cards are visible. The limit of 5 seconds ends
        // the loop if a card never lands, and the range check then fails.
        while (!rig.Panel.TableCards.Take(3).All(c => c.State.IsShown) && seconds < 5)
        {
            rig.Advance(Frame, Frame);
            seconds += Frame;
        }

        // The cards fly one after another, so the normal time is three flights, divided by the
        // speed's rate. The result may be 0.015 seconds short or 0.03 seconds over, which allows
        // for whole steps and the hand-over between flights.
        double normal = 3 * BoardCardFlying.FlightSeconds;
        Assert.InRange(seconds, normal / speed.Rate() - 3 * Frame, normal / speed.Rate() + 6 * Frame);
    }
}
