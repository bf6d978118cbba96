/*
 * Feeds the messages of a hand to GameTable, from the start and the blinds through the deal and
 * the board to the round end and the reset. A test seats players in a TableFixture, passes
 * messages to its Table, and checks both the returned result and the state left on seats, board
 * and pots. Dealt cards and board steps come back as sequences that the caller walks, and they
 * read or change the table as they are walked, so the moment of each step matters. Landings are
 * separate calls the caller makes afterwards. How a null or empty room id is treated differs from
 * handler to handler.
 */
using Poker.Client.Table.Logic;
using Poker.Client.TableViews.Logic;
using Poker.Protocol;
using static Poker.Client.Tests.TableLogic.TableFixture;

namespace Poker.Client.Tests.TableLogic;

public class DealTests
{
    /// <summary>
    /// The card lists stay empty, so the number of cards dealt has to come from the game type and
    /// not from the payload.
    /// </summary>
    private static PlayerCardsAll Deal(params string[] players) => new()
    {
        roomId = Room,
        playersCards = players.Select(p => new PlayerCards { playerId = p, cards = [] }).ToList(),
    };

    /// <summary>Start and landing times of each card, counted from the end of the frame the deal began in.</summary>
    private static List<(DealtCard Card, double Start, double Land)> Timeline(IEnumerable<DealtCard> cards)
    {
        var timeline = new List<(DealtCard, double, double)>();
        double now = 0;
        foreach (DealtCard card in cards)
        {
            timeline.Add((card, now, now + DealtCard.FlightSeconds));
            // The next card starts after the wait and not after the landing, so flights overlap.
            now += DealtCard.WaitAfterSeconds;
        }
        return timeline;
    }

    /// <summary>
    /// Dealing goes in two full rounds, one card to each player in payload order and then a second,
    /// rather than two cards at a time. Only the own player's cards are marked as face cards.
    /// </summary>
    [Fact]
    public void SixPlayersOfHoldemGetTwelveCardsRoundTheTableInPayloadOrder()
    {
        var f = new TableFixture();
        string[] order = ["e", "a", Own, "c", "b", "d"];
        f.Seat(order.Select((p, i) => Player(p, i)).ToArray());
        DealResult deal = f.Table.OnPlayersCardsDistributionReceived(Deal(order));
        var timeline = Timeline(deal.Cards);

        Assert.Equal(12, timeline.Count);
        // The twelfth card starts after eleven waits of 0.1 seconds, and its flight takes another
        // 0.25.
        Assert.Equal(1.1, timeline[^1].Start, 9);
        Assert.Equal(1.35, timeline[^1].Land, 9);
        Assert.Equal(order.Concat(order), timeline.Select(t => f.Table.GamePlayers[t.Card.Slot].PlayerId));
        Assert.Equal(Enumerable.Repeat(0, 6).Concat(Enumerable.Repeat(1, 6)), timeline.Select(t => t.Card.CardIndex));
        Assert.All(timeline, t => Assert.Equal(f.Table.GamePlayers[t.Card.Slot].PlayerId == Own, t.Card.IsFaceCard));
    }

    /// <summary>
    /// Game types are matched by exact case, so "Texas" deals as little as the unknown "stud": no
    /// cards at all. The total is for two players, hence the doubling.
    /// </summary>
    [Theory]
    [InlineData("texas", 2)]
    [InlineData("omaha", 4)]
    [InlineData("PLO5", 5)]
    [InlineData("PLO6", 6)]
    [InlineData("stud", 0)]
    [InlineData("Texas", 0)]
    public void HoleCardsPerGameType(string gameType, int perPlayer)
    {
        var f = new TableFixture(gameType: gameType);
        f.Seat(Player("a", 1), Player("b", 2));
        Assert.Equal(2 * perPlayer, f.Table.OnPlayersCardsDistributionReceived(Deal("a", "b")).Cards.Count());
    }

    [Fact]
    public void DealtPlayersTurnPlayingWithTheirRowsCleared()
    {
        var f = new TableFixture();
        f.Seat(Player("a", 1, "Waiting"));
        f.SeatOf("a").CardRows.Hidden[0].Show();
        var cards = new PlayerCardsAll { roomId = Room, playersCards = [new PlayerCards { playerId = "a", cards = ["AS", "KS"] }] };
        // The returned cards are never walked here, so the new status and the cleared rows must
        // come from the call itself.
        f.Table.OnPlayersCardsDistributionReceived(cards);
        Assert.Equal(PlayerStatus.Playing, f.SeatOf("a").status);
        Assert.Equal("Playing", f.SeatOf("a").playerInfo!.status);
        Assert.Equal(["AS", "KS"], f.SeatOf("a").cards);
        Assert.DoesNotContain(f.SeatOf("a").CardRows.Hidden, c => c.IsShown);
    }

    /// <summary>
    /// Both players are in the payload. At a cash table the idle one is passed over, leaving 2
    /// cards; at a tournament table he is dealt in, making 4.
    /// </summary>
    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 4)]
    public void IdlePlayersGetCardsOnlyAtATournamentTable(bool tournament, int cards)
    {
        var f = new TableFixture(tournament: tournament);
        f.Seat(Player("a", 1), Player("idle", 2, idle: true));
        Assert.Equal(cards, f.Table.OnPlayersCardsDistributionReceived(Deal("a", "idle")).Cards.Count());
    }

    /// <summary>
    /// Eligibility is checked card by card while the sequence is walked. After the first card to
    /// "a", "b" turns to waiting and loses both of his, so only the second card to "a" remains;
    /// "ghost" has no seat and adds nothing.
    /// </summary>
    [Fact]
    public void CardsAreDecidedAsTheDealGoesAndPlayersWithoutSeatsAreSkipped()
    {
        var f = new TableFixture();
        f.Seat(Player("a", 1), Player("b", 2));
        using IEnumerator<DealtCard> deal = f.Table.OnPlayersCardsDistributionReceived(Deal("a", "b", "ghost")).Cards.GetEnumerator();
        // Takes just one card, so that the status change below falls in the middle of the deal.
        Assert.True(deal.MoveNext());
        f.SeatOf("b").status = PlayerStatus.Waiting;
        var rest = new List<DealtCard>();
        while (deal.MoveNext())
        {
            rest.Add(deal.Current);
        }
        Assert.All(rest, c => Assert.Equal(f.SeatOf("a").Slot, c.Slot));
        Assert.Single(rest);
    }

    [Fact]
    public void LandingShowsTheOwnFaceCardOrAnotherPlayersBackUnlessHeTurnedWaiting()
    {
        var f = new TableFixture();
        f.Seat(Player(Own, 0), Player("a", 1));
        // The order is own, "a", own, "a", which makes cards[3] the second card of "a".
        DealtCard[] cards = f.Table.OnPlayersCardsDistributionReceived(Deal(Own, "a")).Cards.ToArray();
        Assert.Equal(DealLanding.CardShown, f.Table.LandDealtCard(cards[0]));
        Assert.True(f.SeatOf(Own).CardRows.Face[0].IsShown);
        Assert.False(f.SeatOf(Own).CardRows.Hidden[0].IsShown);
        Assert.Equal(DealLanding.CardShown, f.Table.LandDealtCard(cards[1]));
        Assert.True(f.SeatOf("a").CardRows.Hidden[0].IsShown);

        // A card that lands on a waiting player also takes down the back that had already landed.
        f.SeatOf("a").status = PlayerStatus.Waiting;
        Assert.Equal(DealLanding.CardsHidden, f.Table.LandDealtCard(cards[3]));
        Assert.DoesNotContain(f.SeatOf("a").CardRows.All, c => c.IsShown);

        // A card may still be in the air when its player leaves. The landing then has to report
        // the missing seat, as it does for slot 40, which is beyond the table.
        f.Table.OnPlayerLeft(new PlayerLeftKeys(Room, "a"));
        Assert.Equal(DealLanding.NoSeat, f.Table.LandDealtCard(cards[3]));
        Assert.Equal(DealLanding.NoSeat, f.Table.LandDealtCard(new DealtCard(40, 0, false)));
    }

    /// <summary>
    /// The seat of "a" would take cards, so the room id alone stops this deal.
    /// </summary>
    [Fact]
    public void DealForAnotherRoomDealsNothing()
    {
        var f = new TableFixture();
        f.Seat(Player("a", 1));
        PlayerCardsAll deal = Deal("a");
        deal.roomId = "room-9";
        DealResult result = f.Table.OnPlayersCardsDistributionReceived(deal);
        Assert.Equal(EventOutcome.OtherRoom, result.Outcome);
        Assert.Empty(result.Cards);
    }
}

public class HoleAndBoardCardTests
{
    [Theory]
    [InlineData("texas", new[] { "AS", "KD" }, true)]
    [InlineData("omaha", new[] { "AS", "KD", "2C", "3H" }, false)]
    [InlineData("PLO6", new[] { "AS", "KD", "2C", "3H", "4S", "5S" }, true)]
    public void OwnHoleCardsAreShownFlippedOrAtOnce(string gameType, string[] codes, bool flip)
    {
        var f = new TableFixture(gameType: gameType);
        f.Seat(Player(Own, 0));
        OwnCardsResult result = f.Table.OnPlayerCardsReceived(new PlayerCards { roomId = Room, playerId = Own, cards = [.. codes], flipAnimation = flip });
        Assert.Equal(EventOutcome.Applied, result.Outcome);
        SeatCards rows = f.SeatOf(Own).CardRows;
        // Goes through all six places, so it also catches cards shown beyond the ones received.
        for (int i = 0; i < 6; i++)
        {
            Assert.Equal(i < codes.Length, rows.Face[i].IsShown);
        }
        Assert.All(rows.Face.Take(codes.Length), c => Assert.Equal(flip, c.IsFlipping));
        Assert.Equal(codes, rows.Face.Take(codes.Length).Select(c => c.currentCard));
    }

    /// <summary>
    /// PLO5 needs five cards. With three the whole message fails, and not even those three are
    /// shown.
    /// </summary>
    [Fact]
    public void TooFewOwnCardsShowOops()
    {
        var f = new TableFixture(gameType: "PLO5");
        f.Seat(Player(Own, 0));
        OwnCardsResult result = f.Table.OnPlayerCardsReceived(new PlayerCards { roomId = Room, playerId = Own, cards = ["AS", "KD", "2C"] });
        Assert.Equal(new OwnCardsResult(EventOutcome.Failed, "OOps"), result);
        Assert.DoesNotContain(f.SeatOf(Own).CardRows.Face, c => c.IsShown);
    }

    /// <summary>
    /// The two refusals have different causes: first the cards belong to another player, then they
    /// are the own player's, who has no seat.
    /// </summary>
    [Fact]
    public void OwnCardsForAnotherPlayerOrASpectatorChangeNothing()
    {
        var f = new TableFixture();
        f.Seat(Player("a", 1));
        var cards = new PlayerCards { roomId = Room, playerId = "a", cards = ["AS", "KD"] };
        Assert.Equal(EventOutcome.NoSeat, f.Table.OnPlayerCardsReceived(cards).Outcome);
        cards.playerId = Own;
        Assert.Equal(EventOutcome.NoSeat, f.Table.OnPlayerCardsReceived(cards).Outcome);
        Assert.DoesNotContain(f.SeatOf("a").CardRows.Face, c => c.IsShown);
    }

    [Fact]
    public void SpectatorSubscribingDuringAPlo5HandSeesFiveBacksOnEveryPlayingSeat()
    {
        var f = new TableFixture(gameType: "PLO5");
        f.Seat(Player("a", 1, "Waiting"), Player("b", 2, "Waiting"), Player("c", 3, "Waiting"));
        // Neither a room id nor any card codes are given: the message is accepted all the same,
        // and the five backs follow from the game type. "c" is not listed and so gets none.
        var backs = new PlayerCardsAll { playersCards = [new() { playerId = "a" }, new() { playerId = "b" }] };
        Assert.Equal(EventOutcome.Applied, f.Table.OnSubscibePlayersCardsReceived(backs));
        foreach (string p in new[] { "a", "b" })
        {
            Assert.Equal(PlayerStatus.Playing, f.SeatOf(p).status);
            Assert.Equal(5, f.SeatOf(p).CardRows.Hidden.Count(c => c.IsShown));
        }
        Assert.Equal(0, f.SeatOf("c").CardRows.Hidden.Count(c => c.IsShown));
    }

    /// <summary>
    /// ToList walks every step, so all changes to the board are done before a test looks at it.
    /// </summary>
    private static List<BoardStep> Board(GameTable table, params string[] codes) =>
        table.OnRoundComplete(new RoundComplete { roomId = Room, roundStarted = "Flop", cards = [.. codes] }).BoardSteps.ToList();

    /// <summary>
    /// Each card takes two steps, a flight and a landing, and the next flight starts only after
    /// that landing. The three pairs last one second together.
    /// </summary>
    [Fact]
    public void FlopFliesThreeCardsOneAfterAnother()
    {
        var f = new TableFixture();
        List<BoardStep> steps = Board(f.Table, "AS", "KD", "2C");
        Assert.Equal([0, 0, 1, 1, 2, 2], steps.Select(s => s.Index));
        Assert.Equal(3, steps.OfType<BoardCardFlying>().Count());
        Assert.Equal(1.0, steps.Sum(s => s.Seconds), 9);
        Assert.All(f.Table.TableCards.Take(3), c => Assert.True(c.IsShown && c.IsFlipping));
    }

    /// <summary>
    /// The message repeats the whole board. With four codes, the cards at 0 to 2 are redrawn
    /// without a flip and only index 3 flies.
    /// </summary>
    [Theory]
    [InlineData(4, 3)]
    [InlineData(5, 4)]
    public void AtTheTurnAndTheRiverOnlyTheNewCardFlies(int count, int flying)
    {
        var f = new TableFixture();
        string[] codes = ["AS", "KD", "2C", "TH", "9S"];
        List<BoardStep> steps = Board(f.Table, codes[..count]);
        Assert.Equal(flying, Assert.Single(steps.OfType<BoardCardFlying>()).Index);
        Assert.Equal(count - 1, steps.OfType<BoardCardRedrawn>().Count());
        Assert.Equal(codes[..count], f.Table.TableCards.Take(count).Select(c => c.currentCard));
        Assert.All(f.Table.TableCards.Take(count - 1), c => Assert.False(c.IsFlipping));
    }

    /// <summary>
    /// Walks the steps by hand, because the card is turned up only when the step after its flight
    /// is asked for; a caller that shows the flight in between never reveals the card early.
    /// </summary>
    [Fact]
    public void ABoardCardLandsOnlyWhenItsFlightIsOver()
    {
        var f = new TableFixture();
        using IEnumerator<BoardStep> steps = f.Table.OnRoundComplete(new RoundComplete { roomId = Room, cards = ["AS", "KD", "2C"] }).BoardSteps.GetEnumerator();
        Assert.True(steps.MoveNext());
        Assert.IsType<BoardCardFlying>(steps.Current);
        Assert.False(f.Table.TableCards[0].IsShown);
        Assert.True(steps.MoveNext());
        Assert.IsType<BoardCardLanded>(steps.Current);
        Assert.True(f.Table.TableCards[0].IsShown);
    }

    /// <summary>
    /// Bets of 0 send nothing to the pot, so "a" is missing from the list. The bets leave the seats
    /// at once, while the pot figures are handed back for the caller to apply when the chips land
    /// and after the delay.
    /// </summary>
    [Fact]
    public void RoundEndMovesBetsToThePotAndClosesTheControls()
    {
        var f = new TableFixture();
        f.Seat(Player(Own, 0, bet: 100), Player("a", 1, bet: 0), Player("b", 2, bet: 40.5));
        f.Turn(Own);
        var pots = new PlayerSidePot { mainPot = 240.5 };
        RoundCompleteResult result = f.Table.OnRoundComplete(new RoundComplete { roomId = Room, roundStarted = "Flop", cards = ["AS", "KD", "2C"], PlayerSidePot = pots });

        Assert.Equal(EventOutcome.Applied, result.TableOutcome);
        Assert.Equal([new BetToPot(0, "100.00"), new BetToPot(f.SeatOf("b").Slot, "40.50")], result.BetsToPot);
        Assert.All(f.Table.GamePlayers, s => Assert.False(s.BetShown));
        Assert.Equal(240.5, result.MainPotOnLanding);
        Assert.Same(pots, result.PotsLater);
        Assert.Equal(0.7, RoundCompleteResult.PotsDelaySeconds);
        Assert.Equal(PokerGameRound.Flop, f.Table.CurrentRound);
        Assert.False(f.Table.Bet.IsShown);
        Assert.False(f.Table.showBetPanel);
        Assert.False(f.SeatOf(Own).TurnPlayer.IsShown);

        // From here the test does the caller's part: first the landing sets the main pot, then the
        // delayed call writes the pot text.
        f.Table.LandBetToPot(result.MainPotOnLanding);
        Assert.Equal(240.5, f.Table.Pots.MainPot);
        f.Table.ShowPotAfterSomeTime(result.PotsLater!);
        Assert.Equal("240.5", f.Table.Pots.txtPotAmount);
    }

    /// <summary>
    /// An empty room id stops only the table part: bets are still collected, but no board steps or
    /// later pots come back.
    /// </summary>
    [Fact]
    public void RoundEndWithAnEmptyRoomIdMovesTheBetsButLeavesTheBoard()
    {
        var f = new TableFixture();
        f.Seat(Player("a", 1, bet: 100));
        RoundCompleteResult result = f.Table.OnRoundComplete(new RoundComplete { roomId = "", cards = ["AS", "KD", "2C"] });
        Assert.Equal(EventOutcome.OtherRoom, result.TableOutcome);
        Assert.Single(result.BetsToPot);
        Assert.Empty(result.BoardSteps);
        Assert.Null(result.PotsLater);
    }

    /// <summary>
    /// The table is filled through a subscription first, so that the reset has something to clear.
    /// The fold toggle belongs to the hand and goes; sitting out the next hand is a choice that
    /// must survive.
    /// </summary>
    [Fact]
    public void ResetGameClearsBoardPotsTogglesAndSeats()
    {
        var f = new TableFixture();
        f.Seat(Player("a", 1, bet: 100));
        f.Table.OnSubscribeRoomReceived(new PokerGameHistory
        {
            roomId = Room,
            gameHistory = new PokerGameHistory.GA { cards = ["AS", "KD", "2C"], PlayerSidePot = new PlayerSidePot { mainPot = 50 }, totalTablePotAmount = 150 },
            defaultButtons = new DefaultButtons { isFold = true, sitOutNextHand = true },
        });
        f.SeatOf("a").CardRows.Hidden[0].Show();
        Assert.Equal(EventOutcome.Applied, f.Table.OnPokerResetGame(new ResetGame { roomId = Room }));
        Assert.DoesNotContain(f.Table.TableCards, c => c.IsShown);
        Assert.False(f.Table.Pots.MainPotShown);
        Assert.False(f.Table.Pots.TotalShown);
        Assert.False(f.Table.preBetButtonsPanel.toggleFoldToAnyBet);
        Assert.True(f.Table.preBetButtonsPanel.toggleSitOutNextHand);
        Assert.Equal(0, f.SeatOf("a").BetAmount);
        Assert.False(f.SeatOf("a").CardRows.Hidden[0].IsShown);
    }
}

public class HandStartTests
{
    /// <summary>
    /// The ids must reach both the table and the fixture's Ids, and a bet panel left open from the
    /// hand before has to close.
    /// </summary>
    [Fact]
    public void GameStartedSetsTheHandNumberAndThePreviousHand()
    {
        var f = new TableFixture();
        f.Table.showBetPanel = true;
        var keys = new GameStartedKeys(Room, "g9", "5001", "g8", "5000");
        Assert.Equal(EventOutcome.Applied, f.Table.OnGameStarted(keys));
        Assert.Equal("g9", f.Table.GameId);
        Assert.Equal("g9", f.Ids.GameId);
        Assert.Equal("5001", f.Ids.GameNumber);
        Assert.Equal("5001", f.Table.GameName);
        Assert.Equal("g8", f.Table.PreviousGameId);
        Assert.Equal("5000", f.Table.PreviousGameNumber);
        Assert.Equal(PokerGameRound.Preflop, f.Table.CurrentRound);
        Assert.False(f.Table.showBetPanel);
    }

    /// <summary>
    /// A null room id is accepted and an empty one is refused. In the second message the null ids
    /// leave "g1" and "g0" in place instead of erasing them.
    /// </summary>
    [Fact]
    public void GameStartedWithoutKeysKeepsTheIdsAndWithAnEmptyRoomIsIgnored()
    {
        var f = new TableFixture();
        f.Table.OnGameStarted(new GameStartedKeys(null, "g1", "1", "g0", "0"));
        f.Table.OnGameStarted(new GameStartedKeys(null, null, "2", null, null));
        Assert.Equal("g1", f.Table.GameId);
        Assert.Equal("g0", f.Table.PreviousGameId);
        Assert.Equal(EventOutcome.OtherRoom, f.Table.OnGameStarted(new GameStartedKeys("", "g3", "3", null, null)));
        Assert.Equal("g1", f.Table.GameId);
    }

    [Fact]
    public void GameBootPostsTheBlindsAndMovesTheDealerMark()
    {
        var f = new TableFixture();
        PlayerInfoList.PlayerInfos me = Player(Own, 0);
        // Sets the own player as waiting for the big blind, so that the boot below, in which he
        // posts it, has a checkbox to clear.
        me.waitForBigBlindData = new WaitForBigBlindData { waitForBigBlindCheckbox = true };
        PlayerInfoList list = List(me, Player("a", 1), Player("b", 2), Player("c", 3));
        // The mark starts on "c", so the boot has to take it away there as well as set it on "a".
        list.dealerPlayerId = "c";
        f.Seat(list);
        Assert.True(f.Table.WaitForBigBlindCheckbox);
        // Besides the two regular blinds, the list holds further players who post a big blind.
        // "ghost" has no seat and must be passed over without stopping the rest. The pot of 250 is
        // 50 + 100 and the 100 posted by the own player.
        var boot = new GameBoot
        {
            roomId = Room,
            dealerPlayerId = "a",
            smallBlindPlayerId = "b",
            smallBlindChips = 50,
            smallBlindPlayerChips = 950,
            bigBlindPlayerId = "c",
            bigBlindChips = 100,
            bigBlindPlayerChips = 900,
            totalTablePotAmount = 250,
            bigBlindPlayerList = [new GameBoot.BlindPlayer { playerId = Own, chips = 100, playerChips = 400 }, new() { playerId = "ghost", chips = 1 }],
        };
        Assert.Equal(EventOutcome.Applied, f.Table.OnGameBootReceived(boot));
        Assert.True(f.SeatOf("a").DealerShown);
        Assert.False(f.SeatOf("c").DealerShown);
        Assert.Equal(50, f.SeatOf("b").BetAmount);
        Assert.Equal(950, f.SeatOf("b").BuyInAmount);
        Assert.Equal(100, f.SeatOf("c").BetAmount);
        Assert.Equal(400, f.SeatOf(Own).BuyInAmount);
        Assert.False(f.Table.WaitForBigBlindCheckbox);
        Assert.Equal("Pot:250.00", f.Table.Pots.txtTotalTablePotAmount);
        Assert.DoesNotContain(f.Table.GamePlayers, s => !s.IsShown && s.isDealer);

        // A boot without a dealer marks nobody, not even the empty seats.
        f.Table.OnGameBootReceived(new GameBoot { roomId = Room, dealerPlayerId = "" });
        Assert.DoesNotContain(f.Table.GamePlayers, s => s.isDealer || s.DealerShown);
    }

    /// <summary>
    /// Unlike a game start, this message is accepted with an empty room id. It carries the stakes
    /// as well as the players, so the room's blinds change together with the seat's status, cards
    /// and stack.
    /// </summary>
    [Fact]
    public void SeatPlayerCardsEventSetsBlindsStatusAndStacks()
    {
        var f = new TableFixture();
        f.Seat(Player("a", 1, "Waiting"));
        var cards = new PokerPlayerCards { roomId = "", smallBlindChips = 10, bigBlindChips = 20, players = [new() { playerId = "a", cards = ["AS", "KD"], chips = 880 }] };
        Assert.Equal(EventOutcome.Applied, f.Table.OnSeatPlayerCardsReceived(cards));
        Assert.Equal(10, f.Table.currentRoomData.smallBlind);
        Assert.Equal(PlayerStatus.Playing, f.SeatOf("a").status);
        Assert.Equal(["AS", "KD"], f.SeatOf("a").playerInfo!.cards);
        Assert.Equal("880.00", f.SeatOf("a").txtChips);
    }
}
