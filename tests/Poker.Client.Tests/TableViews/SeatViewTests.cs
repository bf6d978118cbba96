/*
 * Checks what a seat draws and for how long: bets, stacks, card rows, card faces, the peek at a
 * folded hand, the winner highlight and chips in flight. The tests seat players through a rig,
 * fire server events and advance the rig's clock past the moment a timed display should end. The
 * last class checks that the deck preference is read when the table opens.
 */
using Microsoft.Xna.Framework;
using Poker.Client.Table;
using Poker.Client.TableViews;
using Poker.Client.Tests.Table;
using Poker.Protocol;

namespace Poker.Client.Tests.TableViews;

public class SeatViewTests
{
    [Theory]
    [InlineData(0.0, false)]
    [InlineData(0.01, true)]
    public void The_bet_marker_shows_only_above_zero(double bet, bool shown)
    {
        var rig = new TableRig();
        rig.Seat(TableRig.Player("p1", 1, bet: bet));
        Assert.Equal(shown, rig.SeatOf("p1").Bets.IsShown);
    }

    /// <summary>
    /// The clamp reaches the stored amount as well as the text, so code reading BuyInAmount does
    /// not see the negative figure either.
    /// </summary>
    [Fact]
    public void A_negative_stack_shows_as_zero()
    {
        var rig = new TableRig();
        rig.Seat(TableRig.Player("p1", 1, chips: -50));
        Assert.Equal("0.00", rig.SeatOf("p1").txtChips.Text);
        Assert.Equal(0, rig.SeatOf("p1").BuyInAmount);
    }

    /// <summary>
    /// Holds the game type, the slot and the offset of the first card from the seat's card anchor,
    /// before scaling.
    /// </summary>
    public static TheoryData<string, int, float, float> FirstFaceCards => new()
    {
        // Slot 8 has its profile on the left, slot 1 on the right; offsets are given with y up.
        { "texas", 8, 0, -17.78f },
        { "texas", 1, -56.685f, -4.61f },
        { "omaha", 8, -20, -8 },
        { "PLO5", 1, -120, -8 },
        { "PLO6", 8, -30, -8 },
    };

    [Theory]
    [MemberData(nameof(FirstFaceCards))]
    public void The_card_rows_follow_the_game_type_and_the_profile_side(string gameType, int slot, float x, float y)
    {
        var rig = new TableRig(gameType: gameType);
        rig.Seat(TableRig.Player("p0", 0), TableRig.Player("p1", 1), TableRig.Player("p8", 8));
        PokerPlayer seat = rig.Panel.GamePlayers[slot];
        SeatLayout layout = TableLayout.Seat(slot, TableLayout.MaxSeats);

        // The offset is scaled by the seat's card scale before the anchor is added, and the sum is
        // then turned into the seat's local coordinates.
        Vector2 expected = SeatLayout.Local(layout.CardAnchor + new Vector2(x, y) * layout.CardScale);
        Assert.Equal(expected.X, seat.Cards[0].Position.X, 3);
        Assert.Equal(expected.Y, seat.Cards[0].Position.Y, 3);
        // The dealt row and the shown row must coincide, so that revealed cards appear where the
        // dealt ones lay.
        Assert.Equal(seat.Cards[0].Position, seat.ShowCards[0].Position);
    }

    /// <summary>
    /// A new room type alone leaves the row where it was; the new layout arrives once the panel is
    /// shown and the player seated again.
    /// </summary>
    [Fact]
    public void A_seat_laid_out_for_texas_takes_the_PLO6_rows_the_next_time_it_is_shown()
    {
        var rig = new TableRig();
        rig.Seat(TableRig.Player("p1", 1));
        PokerPlayer seat = rig.SeatOf("p1");
        Vector2 texas = seat.Cards[0].Position;
        rig.Panel.Hide();
        rig.Panel.SetRoomDataAndPlay(new RoomsListing.Room { roomId = TableRig.Room, namespaceString = TableRig.Namespace, pokerGameType = "PLO6", maxPlayers = 9, pokerGameFormat = "cash" });
        Assert.Equal(texas, seat.Cards[0].Position);
        rig.Panel.Show();
        rig.Seat(TableRig.Player("p1", 1));

        Assert.NotEqual(texas, rig.SeatOf("p1").Cards[0].Position);
    }

    [Fact]
    public void The_own_cards_are_drawn_larger()
    {
        var rig = new TableRig();
        rig.Seat(TableRig.Player(TableRig.Own, 0), TableRig.Player("p1", 1));
        Assert.True(rig.SeatOf(TableRig.Own).Cards[0].Size.X > rig.SeatOf("p1").Cards[0].Size.X);
    }

    /// <summary>
    /// A valid code is an upper-case rank and a suit in either case: As is accepted, aS is not. Ten
    /// is written T, so 10H shows the back.
    /// </summary>
    [Fact]
    public void Malformed_codes_show_the_back_and_valid_ones_their_face()
    {
        var rig = new TableRig();
        rig.Seat(TableRig.Player("p1", 1));
        PokerCard card = rig.SeatOf("p1").Cards[0];
        foreach ((string code, bool back) in new[] { ("As", false), ("aS", true), ("10H", true), ("BC", true), ("ZZ", true), ("", true), ("TD", false) })
        {
            card.DisplayCardWithoutAnimation(code);
            Assert.Equal(back, card.State.Picture.IsBack);
        }
    }

    [Fact]
    public void The_avatar_peeks_at_the_own_folded_hand_for_two_seconds()
    {
        var rig = new TableRig();
        rig.Seat(TableRig.Player(TableRig.Own, 0), TableRig.Player("p1", 1));
        // Gives the table the game id g5, which the peek request below has to carry.
        rig.Fire(PokerEvents.GameStarted, new { roomId = TableRig.Room, gameId = "g5", gameNumber = "#5" });

        // Another player's avatar must not request folded cards; only the own one does.
        rig.SeatOf("p1").ProfilePic.DoClick();
        Assert.Empty(rig.Sent(PokerEvents.ShowFoldedPlayerCards));
        rig.SeatOf(TableRig.Own).ProfilePic.DoClick();
        Assert.Equal("g5", rig.LastPayload(PokerEvents.ShowFoldedPlayerCards).GetProperty("gameId").GetString());
        rig.Answer(PokerEvents.ShowFoldedPlayerCards, TableRig.Success(new { roomId = TableRig.Room, playerId = TableRig.Own, cards = new[] { "QS", "QH" } }));

        var own = rig.SeatOf(TableRig.Own);
        Assert.Equal(["QS", "QH"], own.ShowCards.Take(2).Select(c => c.currentCard));
        Assert.True(own.ShowCards[0].IsShown);
        // Just past the two seconds, which leaves room for the frame in which the cards are
        // hidden.
        rig.Advance(2.05);
        Assert.False(own.ShowCards[0].IsShown);
    }

    [Fact]
    public void The_winner_highlight_lasts_two_seconds()
    {
        var rig = new TableRig();
        rig.Seat(TableRig.Player("p1", 1));
        PokerPlayer seat = rig.SeatOf("p1");
        seat.IsAnimationOn(true);
        Assert.True(seat.Winner.IsShown);
        Assert.Equal(WinnerPlayer.AnimationState, seat.Winner.WinAnimation);
        rig.Advance(1.9);
        Assert.True(seat.Winner.rectangleSurface);
        // Brings the total to 2.05 seconds. The scale must be back at one by then, or the next
        // highlight would start from a leftover size.
        rig.Advance(0.15);
        Assert.False(seat.Winner.IsShown);
        Assert.Equal(Vector2.One, seat.Winner.Root.Scale);
    }

    [Fact]
    public void A_seat_hidden_mid_flight_destroys_its_chips()
    {
        var rig = new TableRig();
        rig.Seat(TableRig.Player("p1", 1, bet: 100));
        // Completing the round sends the bet of 100 towards the pot as one chip sprite. It lives
        // in a parent outside the seat, so hiding the seat does not remove it by itself.
        rig.Fire(PokerEvents.RoundComplete, new RoundComplete { roomId = TableRig.Room, roundStarted = "Flop", PlayerSidePot = new PlayerSidePot { mainPot = 100 } });
        Assert.Single(rig.Panel.cardsParentForInstantiatedCards.Sprites);

        rig.Fire(PokerEvents.PlayerLeft, new { roomId = TableRig.Room, playerId = "p1" });

        Assert.Empty(rig.Panel.cardsParentForInstantiatedCards.Sprites);
    }
}

/// <summary>
/// The preference is written before the table opens, because opening is when it takes effect. With
/// null nothing is stored, which must give the same deck as 0.
/// </summary>
public class DeckPreferenceTests
{
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(null, false)]
    public void The_four_colour_deck_follows_its_preference_each_time_the_table_is_shown(int? preference, bool fourColour)
    {
        var rig = new TableRig(open: false);
        if (preference is int value)
        {
            rig.Preferences.SetInt(Poker.Client.Table.TablePreferenceKeys.FourColorDeck, value);
        }

        rig.Open();

        Assert.Equal(fourColour, rig.Panel.Art.FourColorDeck);
    }
}
