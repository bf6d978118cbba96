/*
 * Tests how the table screen plays a hand: dealing hole cards, turning up the own cards, flying
 * board cards and bets, and clearing up. Helpers seat the players and fire the deal and round
 * events, and each test then moves the rig's clock on by hand. Tests of timing go in small steps
 * and note when a card first becomes visible; the others jump past an animation and check the
 * result. The own player's cards are in the seat's Cards, while other players' backs are in
 * HiddenCards.
 */
using Poker.Client.Table.Logic;
using Poker.Client.Core;
using Poker.Client.Table;
using Poker.Client.TableViews.Logic;
using Poker.Protocol;

namespace Poker.Client.Tests.Table;

public class HandScreenTests
{
    /// <summary>
    /// Length in seconds of one test step. It is far below the intervals measured, and the allowed
    /// errors are given as multiples of it.
    /// </summary>
    private const double Frame = 0.005;

    /// <summary>
    /// Fills seats 0 to 5: the own player sits in seat 0 and the others are p1 to p5, named after
    /// their seats.
    /// </summary>
    private static TableRig SixPlayers(string gameType = "texas", bool tournament = false)
    {
        var rig = new TableRig(gameType: gameType, tournament: tournament);
        rig.Seat([.. Enumerable.Range(0, 6).Select(s => TableRig.Player(s == 0 ? TableRig.Own : "p" + s, s))]);
        return rig;
    }

    /// <summary>
    /// Starts a deal to the given players in the given order. Only ids are sent, as the dealt cards
    /// are face down.
    /// </summary>
    private static void Distribute(TableRig rig, params string[] ids) =>
        rig.Fire(PokerEvents.OnPlayersCardsDistribution, new PlayerCardsAll
        {
            roomId = TableRig.Room,
            playersCards = [.. ids.Select(id => new PlayerCards { playerId = id })],
        });

    /// <summary>
    /// Counts the hole cards in the air, which are drawn as sprites under the dealing position
    /// until they land.
    /// </summary>
    private static int Flying(TableRig rig) => rig.Panel.cardGeneratePosition.Sprites.Count;

    [Fact]
    public void Six_players_get_twelve_cards_one_every_tenth_of_a_second_each_flying_a_quarter_second()
    {
        var rig = SixPlayers();
        string[] ids = [TableRig.Own, "p1", "p2", "p3", "p4", "p5"];
        var starts = new List<double>();
        var landings = new List<double>();
        int landed = 0;
        Distribute(rig, ids);
        double t0 = rig.T.Clock.Now;
        int seen = 0;
        // 400 steps of 0.005 seconds make 2 seconds. The last card starts at 1.1 and lands at
        // 1.35, so the whole deal fits.
        for (int i = 0; i < 400; i++)
        {
            rig.Advance(Frame, Frame);
            // A start is recognised by the deal sound played for each card, a landing by a card
            // that becomes visible on a seat.
            int started = rig.Audio.Plays.Count(p => p.Name == "Card_Dealt");
            // Catches up by as many entries as are new, so cards that start within one step each
            // get a time.
            while (seen < started)
            {
                starts.Add(rig.T.Clock.Now - t0);
                seen++;
            }

            // Own cards and other players' backs are in separate lists, so both are added to count
            // the landed cards.
            int shown = rig.Panel.GamePlayers.Sum(p => p.Cards.Count(c => c.IsShown) + p.HiddenCards.Count(c => c.IsShown));
            while (landed < shown)
            {
                landings.Add(rig.T.Clock.Now - t0);
                landed++;
            }
        }

        Assert.Equal(12, starts.Count);
        // Twelve starts have eleven gaps of 0.1 seconds, 1.1 in all. The upper limit leaves one
        // step of lateness for each card.
        Assert.InRange(starts[^1] - starts[0], 1.1 - 2 * Frame, 1.1 + 12 * Frame);
        Assert.Equal(12, landings.Count);
        for (int i = 0; i < 12; i++)
        {
            // The flights last equally long, so cards land in the order they start and entry i of
            // both lists is the same card.
            Assert.InRange(landings[i] - starts[i], 0.25 - Frame, 0.25 + 3 * Frame);
        }

        Assert.Equal(0, Flying(rig));
        // Landed cards must also leave the list of temporary objects, or they would be kept after
        // the deal.
        Assert.Empty(rig.Panel.instantiatedObjList);
    }

    [Fact]
    public void The_deal_goes_round_the_table_in_payload_order_once_per_card()
    {
        var rig = SixPlayers();
        // The order differs from the seat order, so a deal that went by seats would fail.
        Distribute(rig, "p3", TableRig.Own, "p1");
        var order = new List<string>();
        var counts = new Dictionary<string, int>();
        for (int i = 0; i < 300; i++)
        {
            rig.Advance(Frame, Frame);
            foreach (var seat in rig.Panel.GamePlayers.Where(p => p.IsShown))
            {
                int shown = seat.Cards.Count(c => c.IsShown) + seat.HiddenCards.Count(c => c.IsShown);
                // Adds the player once for each card that is new since the last step. Landings are
                // 0.1 seconds or 20 steps apart, so the order of this seat scan does not affect
                // the result.
                for (int n = counts.GetValueOrDefault(seat.PlayerId); n < shown; n++)
                {
                    order.Add(seat.PlayerId);
                }

                counts[seat.PlayerId] = shown;
            }
        }

        // Two full rounds in payload order: each player gets the first card before anyone gets the
        // second.
        Assert.Equal(["p3", TableRig.Own, "p1", "p3", TableRig.Own, "p1"], order);
    }

    [Theory]
    [InlineData("texas", 2)]
    [InlineData("omaha", 4)]
    [InlineData("PLO5", 5)]
    [InlineData("PLO6", 6)]
    public void Each_game_type_deals_its_number_of_hole_cards(string gameType, int count)
    {
        var rig = SixPlayers(gameType);
        rig.Deal(TableRig.Own, "p1", "p2");

        Assert.Equal(count, rig.SeatOf(TableRig.Own).Cards.Count(c => c.IsShown));
        Assert.Equal(count, rig.SeatOf("p1").HiddenCards.Count(c => c.IsShown));
        // Another player's cards appear only as backs; his face-up cards stay hidden.
        Assert.Equal(0, rig.SeatOf("p1").Cards.Count(c => c.IsShown));
        // p3 is seated but not named in the deal, so he gets nothing.
        Assert.Equal(0, rig.SeatOf("p3").HiddenCards.Count(c => c.IsShown));
    }

    /// <summary>
    /// At a cash table an idle player is left out although the deal names him; in a tournament he
    /// still gets both cards.
    /// </summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 2)]
    public void An_idle_player_gets_cards_only_at_a_tournament_table(bool tournament, int cards)
    {
        var rig = new TableRig(tournament: tournament);
        rig.Seat(TableRig.Player("p1", 1, idle: true), TableRig.Player("p2", 2));
        rig.Deal("p1", "p2");

        Assert.Equal(cards, rig.SeatOf("p1").HiddenCards.Count(c => c.IsShown));
        Assert.Equal(2, rig.SeatOf("p2").HiddenCards.Count(c => c.IsShown));
    }

    [Fact]
    public void A_player_who_turns_waiting_before_his_card_lands_gets_no_cards()
    {
        var rig = SixPlayers();
        Distribute(rig, "p1", "p2");
        // After 0.05 seconds the first card for p1 is still in the air, as a flight lasts 0.25.
        rig.Advance(0.05);
        // The status is checked again when a card lands, so changing it now stops the card already
        // flying as well as the next one.
        rig.Table.GetPlayerById("p1")!.status = PlayerStatus.Waiting;
        rig.Advance(1);

        Assert.Equal(0, rig.SeatOf("p1").HiddenCards.Count(c => c.IsShown));
        Assert.Equal(2, rig.SeatOf("p2").HiddenCards.Count(c => c.IsShown));
    }

    [Fact]
    public void The_own_cards_flip_face_up()
    {
        var rig = SixPlayers();
        rig.Deal(TableRig.Own, "p1");
        rig.Fire(PokerEvents.OnPlayerCards, new PlayerCards { roomId = TableRig.Room, playerId = TableRig.Own, cards = ["AS", "KH"], flipAnimation = true });

        var card = rig.SeatOf(TableRig.Own).Cards[0];
        // The flip starts at once here because the deal is already over, and it ends within 0.3
        // seconds.
        Assert.True(card.State.IsFlipping);
        rig.Advance(0.3);
        Assert.False(card.State.IsFlipping);
        Assert.Equal(["AS", "KH"], rig.SeatOf(TableRig.Own).Cards.Take(2).Select(c => c.currentCard));
        Assert.False(rig.SeatOf(TableRig.Own).Cards[1].State.Picture.IsBack);
    }

    /// <summary>
    /// Two and six hole cards cover the shortest and longest deals among the game types tested
    /// here.
    /// </summary>
    [Theory]
    [InlineData("texas")]
    [InlineData("PLO6")]
    public void The_own_cards_turn_up_only_when_the_deal_reaches_them(string game)
    {
        var rig = new TableRig(gameType: game);
        string[] others = ["p1", "p2", "p3", "p4", "p5"];
        // The own player is first in the payload too, so with six players his cards are numbers 0,
        // 6, 12 and so on of the deal.
        rig.Seat([TableRig.Player(TableRig.Own, 0), .. others.Select((id, i) => TableRig.Player(id, i + 1))]);
        int count = HoleCards.ForGameType(game);
        string[] codes = ["AS", "KH", "QD", "JC", "TS", "9H"];

        // The server sends the own cards right after the deal starts, long before it is over.
        rig.Fire(PokerEvents.OnPlayersCardsDistribution, new PlayerCardsAll
        {
            roomId = TableRig.Room,
            playersCards = [.. new[] { TableRig.Own }.Concat(others).Select(id => new PlayerCards { playerId = id })],
        });
        rig.Advance(0.05);
        rig.Fire(PokerEvents.OnPlayerCards, new PlayerCards { roomId = TableRig.Room, playerId = TableRig.Own, cards = [.. codes.Take(count)], flipAnimation = true });

        var own = rig.SeatOf(TableRig.Own).Cards.Take(count).ToList();
        double dealt = 0.05;
        // Null means that the card has not turned up yet. Only the first moment is stored for each
        // card.
        var turnedUpAt = new double?[count];
        // Runs one second past the time of all deals: 2.2 seconds for two cards and 4.6 for six.
        // The sixth own card lands at 3.25, which leaves time for its flip.
        while (dealt < 0.1 * 6 * count + 1)
        {
            for (int i = 0; i < count; i++)
            {
                // A card turns up only once it has landed on the seat.
                if (turnedUpAt[i] is null && (own[i].State.IsFlipping || !own[i].State.Picture.IsBack))
                {
                    turnedUpAt[i] = dealt;
                    Assert.True(own[i].IsShown, $"card {i + 1} turned up before it was dealt");
                }
            }

            rig.Advance(1.0 / 60);
            dealt += 1.0 / 60;
        }

        for (int i = 0; i < count; i++)
        {
            // Card i leaves the dealer at 0.1 s × (6 i) and flies 0.25 s.
            double lands = 0.1 * 6 * i + DealtCard.FlightSeconds;
            // A null fails the pattern, so a card that never turned up fails the test. For the
            // second card the landing is 0.6 + 0.25 = 0.85 seconds, and the 0.02 allowed is a
            // little more than one frame.
            Assert.True(turnedUpAt[i] is double at && at >= lands - 0.02, $"card {i + 1} turned up at {turnedUpAt[i]}, it lands at {lands}");
        }

        Assert.Equal(codes.Take(count), own.Select(c => c.currentCard));
        Assert.All(own, c => Assert.False(c.State.Picture.IsBack));
    }

    /// <summary>
    /// In the first case the cards belong to another seated player, in the second the own player
    /// has no seat. Both are ignored without a message.
    /// </summary>
    [Theory]
    [InlineData("p1", true)]
    [InlineData(TableRig.Own, false)]
    public void Own_cards_for_another_player_or_a_spectator_change_nothing(string playerId, bool seated)
    {
        var rig = new TableRig();
        rig.Seat(seated ? [TableRig.Player(TableRig.Own, 0), TableRig.Player("p1", 1)] : [TableRig.Player("p1", 1)]);
        rig.Fire(PokerEvents.OnPlayerCards, new PlayerCards { roomId = TableRig.Room, playerId = playerId, cards = ["AS", "KH"] });

        Assert.All(rig.Panel.GamePlayers.SelectMany(p => p.Cards), c => Assert.False(c.IsShown));
        Assert.Empty(rig.Shell.Messages);
    }

    [Fact]
    public void Too_few_own_card_codes_show_OOps()
    {
        var rig = new TableRig(gameType: "omaha");
        rig.Seat(TableRig.Player(TableRig.Own, 0));
        // Omaha needs four codes and gets two, so the handler reports an error to the player.
        rig.Fire(PokerEvents.OnPlayerCards, new PlayerCards { roomId = TableRig.Room, playerId = TableRig.Own, cards = ["AS", "KH"] });
        Assert.Equal(["OOps"], rig.Shell.Messages);
    }

    [Fact]
    public void A_spectator_subscribing_during_a_PLO5_hand_sees_five_backs_on_every_playing_seat()
    {
        var rig = new TableRig(gameType: "PLO5");
        // p3 is waiting and not in the payload, so his seat must stay without cards.
        rig.Seat(TableRig.Player("p1", 1), TableRig.Player("p2", 2), TableRig.Player("p3", 3, status: "Waiting"));
        rig.Fire(PokerEvents.OnSubscibePlayersCards, new PlayerCardsAll
        {
            roomId = TableRig.Room,
            playersCards = [new PlayerCards { playerId = "p1" }, new PlayerCards { playerId = "p2" }],
        });

        Assert.Equal(5, rig.SeatOf("p1").HiddenCards.Count(c => c.IsShown));
        Assert.Equal(5, rig.SeatOf("p2").HiddenCards.Count(c => c.IsShown));
        Assert.Equal(0, rig.SeatOf("p3").HiddenCards.Count(c => c.IsShown));
        // Being listed among the cards also leaves the player's status as playing.
        Assert.Equal(PlayerStatus.Playing, rig.SeatOf("p1").status);
    }

    /// <summary>
    /// Ends a betting round. The started name is the round that begins now, and the board holds all
    /// its cards so far, not only the new ones.
    /// </summary>
    private static void Round(TableRig rig, string started, string[] board, double mainPot = 0) =>
        rig.Fire(PokerEvents.RoundComplete, new RoundComplete
        {
            roomId = TableRig.Room,
            roundStarted = started,
            cards = [.. board],
            PlayerSidePot = new PlayerSidePot { mainPot = mainPot },
        });

    [Fact]
    public void The_flop_flies_three_cards_one_after_another()
    {
        var rig = SixPlayers();
        Round(rig, "Flop", ["AS", "KD", "2C"]);
        var shownAt = new double[3];
        double t0 = rig.T.Clock.Now;
        for (int i = 0; i < 300; i++)
        {
            rig.Advance(Frame, Frame);
            for (int c = 0; c < 3; c++)
            {
                // Zero can stand for not seen yet, because the first reading comes after an
                // advance and is above zero.
                if (shownAt[c] == 0 && rig.Panel.TableCards[c].IsShown)
                {
                    shownAt[c] = rig.T.Clock.Now - t0;
                }
            }
        }

        // The cards come one after another, each taking a third of a second. The upper limits grow
        // from 4 to 8 to 12 steps, as lateness adds up from card to card.
        Assert.InRange(shownAt[0], 1 / 3.0 - Frame, 1 / 3.0 + 4 * Frame);
        Assert.InRange(shownAt[1], 2 / 3.0 - Frame, 2 / 3.0 + 8 * Frame);
        Assert.InRange(shownAt[2], 1.0 - Frame, 1.0 + 12 * Frame);
        Assert.Equal(PokerGameRound.Flop, rig.Panel.CurrentRound);
        Assert.Equal(["AS", "KD", "2C"], rig.Panel.TableCards.Take(3).Select(c => c.currentCard));
    }

    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    public void At_the_turn_and_the_river_only_the_new_card_flies(int codes)
    {
        var rig = SixPlayers();
        string[] board = ["AS", "KD", "2C", "9H", "TD"];
        // With 4 codes the turn begins and with 5 the river; the slice gives the board up to the
        // new card.
        Round(rig, codes == 4 ? "Turn" : "River", board[..codes]);

        // Earlier cards that were not on the table yet are shown at once, so a client that missed
        // a round catches up.
        Assert.All(rig.Panel.TableCards.Take(codes - 1), c => Assert.True(c.IsShown));
        Assert.False(rig.Panel.TableCards[codes - 1].IsShown);
        Assert.Single(rig.Panel.cardsParentForInstantiatedCards.Sprites);
        // Longer than the third of a second of one flight, so the card has landed and its sprite
        // is gone.
        rig.Advance(0.45);
        Assert.True(rig.Panel.TableCards[codes - 1].IsShown);
        Assert.Equal(board[codes - 1], rig.Panel.TableCards[codes - 1].currentCard);
        Assert.Empty(rig.Panel.cardsParentForInstantiatedCards.Sprites);
    }

    [Fact]
    public void A_board_card_already_shown_is_only_redrawn()
    {
        var rig = SixPlayers();
        // The snapshot puts three cards on the board without a flight, so the round below finds
        // their places already filled.
        rig.Snapshot(board: ["AS", "KD", "2C"]);
        Round(rig, "Flop", ["AS", "KD", "3C"]);

        // The third card takes its new code, 3C for 2C, in place and without a sprite.
        Assert.Equal("3C", rig.Panel.TableCards[2].currentCard);
        Assert.Empty(rig.Panel.cardsParentForInstantiatedCards.Sprites);
    }

    [Fact]
    public void Bets_fly_to_the_pot_and_the_pots_are_redrawn_seven_tenths_of_a_second_later()
    {
        var rig = SixPlayers();
        // Seats two players again with bets of 100 each, which make up the main pot of 200.
        rig.Seat(TableRig.Player(TableRig.Own, 0, bet: 100), TableRig.Player("p1", 1, bet: 100));
        Round(rig, "Flop", [], mainPot: 200);

        // The bet on the seat is hidden at once, while one flying copy per player moves to the
        // pot.
        Assert.False(rig.SeatOf("p1").Bets.IsShown);
        Assert.Equal(2, rig.SeatOf("p1").instantiatedObjectsList.Count + rig.SeatOf(TableRig.Own).instantiatedObjectsList.Count);
        // At 0.65 seconds the pot is still hidden; the next advance reaches 0.75 and passes the
        // 0.7 mark.
        rig.Advance(0.65);
        Assert.False(rig.Panel.txtPotAmount.Visible);
        rig.Advance(0.1);
        Assert.True(rig.Panel.txtPotAmount.Visible);
        Assert.Equal("200", rig.Panel.txtPotAmount.Text);
        rig.Advance(0.3);
        Assert.Empty(rig.Panel.cardsParentForInstantiatedCards.Sprites);
    }

    [Fact]
    public void A_round_end_with_an_empty_room_moves_the_bets_but_leaves_the_board_alone()
    {
        var rig = SixPlayers();
        rig.Seat(TableRig.Player("p1", 1, bet: 100));
        // An empty room id passes for the bets but not for the board, so no card is shown even
        // after the 1.5 seconds that a whole flop would need.
        rig.Fire(PokerEvents.RoundComplete, new RoundComplete { roomId = "", roundStarted = "Flop", cards = ["AS", "KD", "2C"] });

        Assert.False(rig.SeatOf("p1").Bets.IsShown);
        rig.Advance(1.5);
        Assert.All(rig.Panel.TableCards, c => Assert.False(c.IsShown));
    }

    [Fact]
    public void ResetGame_while_cards_and_chips_fly_removes_them_at_once_and_clears_the_table()
    {
        var rig = SixPlayers();
        Distribute(rig, TableRig.Own, "p1", "p2");
        Round(rig, "Flop", ["AS", "KD", "2C"], mainPot: 300);
        // At 0.2 seconds the first hole cards, flying 0.25, and the first flop card, flying a
        // third of a second, are both in the air.
        rig.Advance(0.2);
        Assert.NotEmpty(rig.Panel.instantiatedObjList);

        rig.Fire(PokerEvents.ResetGame, new ResetGame { roomId = TableRig.Room });

        // No time passes after the reset, so the flying objects must go with the event itself and
        // not at the end of their flights.
        Assert.Empty(rig.Panel.instantiatedObjList);
        Assert.Empty(rig.Panel.cardsParentForInstantiatedCards.Sprites);
        Assert.Empty(rig.Panel.cardGeneratePosition.Sprites);
        Assert.All(rig.Panel.TableCards, c => Assert.False(c.IsShown));
        Assert.False(rig.Panel.txtPotAmount.Visible);
        Assert.False(rig.Panel.txtTotalTablePotAmount.Visible);
    }

    [Fact]
    public void A_new_hand_writes_its_number_and_the_previous_one()
    {
        var rig = SixPlayers();
        // Carries both the new hand and the one before. The numbers go on the labels, while the
        // ids are kept for later requests.
        rig.Fire(PokerEvents.GameStarted, new { roomId = TableRig.Room, gameId = "g9", gameNumber = "#9", previousGameId = "g8", previousGameNumber = "#8" });

        Assert.Equal("Hand #9", rig.Panel.txtGameName.Text);
        Assert.Equal("Last hand #8", rig.Panel.txtPreviousGameNumber.Text);
        Assert.True(rig.Panel.txtPreviousGameNumber.Visible);
        Assert.Equal("g9", rig.Ids.GameId);
        Assert.Equal("g8", rig.Panel.PreviousGameId);
    }

    [Fact]
    public void The_blinds_are_posted_in_front_of_their_players_and_the_dealer_gets_the_button()
    {
        var rig = SixPlayers();
        // The player chips are the stacks after the blind: 975 is left beside a blind of 25, and
        // 950 beside 50. The two blinds make the total of 75.
        rig.Fire(PokerEvents.OnGameBoot, new GameBoot
        {
            roomId = TableRig.Room,
            dealerPlayerId = "p3",
            smallBlindPlayerId = "p1",
            smallBlindChips = 25,
            smallBlindPlayerChips = 975,
            bigBlindPlayerId = "p2",
            bigBlindChips = 50,
            bigBlindPlayerChips = 950,
            totalTablePotAmount = 75,
        });

        Assert.True(rig.SeatOf("p3").Dealer.Visible);
        Assert.False(rig.SeatOf("p1").Dealer.Visible);
        // The seat shows the blind itself as the player's bet, while his chips come from the
        // payload and are not worked out on the screen.
        Assert.Equal("25.00", rig.SeatOf("p1").txtPotAmount.Text);
        Assert.Equal("950.00", rig.SeatOf("p2").txtChips.Text);
        Assert.Equal("Pot:75.00", rig.Panel.txtTotalTablePotAmount.Text);
    }
}
