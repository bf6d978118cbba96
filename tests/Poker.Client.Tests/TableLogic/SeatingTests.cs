/*
 * Exercises a player's stay at a table: tapping a seat, buying in, leaving, hiding or reconnecting
 * the screen, and loading a room snapshot. Each test builds its own fixture, feeds server answers
 * or events straight into the table's handlers, and checks the returned result together with the
 * state left behind. Saved chips are the thread through much of it: a join takes the chosen amount
 * out of them, and leaving or hiding puts the seat's stack back. Result objects are compared by
 * value, so an expected instance spells out the whole answer.
 */
using Poker.Client.Table.Logic;
using Poker.Protocol;
using static Poker.Client.Tests.TableLogic.TableFixture;

namespace Poker.Client.Tests.TableLogic;

public class SeatTapTests
{
    [Fact]
    public void FullTableRefusesEvenAnEmptySeat()
    {
        // Two seated players reach the limit of two, so the tap on seat 5 is refused although
        // nobody sits there.
        var f = new TableFixture(maxPlayers: 2);
        f.Seat(Player("a", 0), Player("b", 1));
        SeatTapResult result = f.Table.OnSeatButtonTap(5);
        Assert.Equal(new SeatTapRefused("Maximum 2 players are allowed to play on this table"), result);
    }

    [Fact]
    public void TooFewSavedChipsRefuses()
    {
        // One chip below the minimum buy-in, the nearest value that must be refused.
        var f = new TableFixture(savedChips: 499, minBuyIn: 500);
        Assert.Equal(new SeatTapRefused("You do not have enough chips to play in this table."), f.Table.OnSeatButtonTap(1));
    }

    [Fact]
    public void KeptStackFromAnEarlierStayJoinsDirectly()
    {
        var f = new TableFixture();
        // The kept stack reaches the table through the room snapshot, so it has to arrive before
        // the tap. The tap then answers with that amount, 730, instead of asking for buy-in
        // limits.
        f.Table.OnSubscribeRoomReceived(new PokerGameHistory { roomId = Room, oldPlayerBuyIn = 730 });
        Assert.Equal(new JoinWithOldBuyIn(Room, 730, 4), f.Table.OnSeatButtonTap(4));
    }

    [Fact]
    public void WithoutAKeptStackTheBuyInLimitsAreAskedFor()
    {
        var f = new TableFixture();
        Assert.Equal(new AskForBuyIns(Room, 6), f.Table.OnSeatButtonTap(6));
    }

    [Fact]
    public void RoomWithoutAMaximumBuyInUsesTheSavedChips()
    {
        var f = new TableFixture(savedChips: 2_400, maxBuyIn: 0);
        // The tap has a side effect: a maximum of 0 stands for no limit, and the handler
        // overwrites it in the room data with the saved chips.
        f.Table.OnSeatButtonTap(1);
        Assert.Equal(2_400, f.Table.currentRoomData.maxBuyIn);
    }

    [Fact]
    public void BuyInAnswerUpdatesTheSavedChipsAndOpensTheDialogueForTheSeat()
    {
        // The low starting value shows that the server's 9,000 replaces the saved chips rather
        // than being added to them.
        var f = new TableFixture(savedChips: 100);
        string? message = f.Table.OnBuyinsAndPlayerchipsAnswer(true, "", new GetBuyinsAndPlayerchipsResponse { playerChips = 9_000, minBuyIn = 500, maxBuyIn = 4_000 }, 3);
        Assert.Null(message);
        Assert.Equal(9_000, f.Login.chips);
        Assert.True(f.Table.BuyInAmountPanel.IsShown);
        Assert.Equal(3, f.Table.BuyInAmountPanel.SelectedSeatIndex);
        Assert.Equal("Total chips  : 9,000.00", f.Table.BuyInAmountPanel.txtTotalChips);
    }

    [Fact]
    public void RefusedBuyInAnswerShowsTheServerMessage()
    {
        var f = new TableFixture();
        Assert.Equal("table closed", f.Table.OnBuyinsAndPlayerchipsAnswer(false, "table closed", null, 3));
        Assert.False(f.Table.BuyInAmountPanel.IsShown);
    }

    [Fact]
    public void SuccessfulJoinLowersTheSavedChipsByTheChosenAmountAndClearsSitOut()
    {
        var f = new TableFixture(savedChips: 10_000);
        f.Table.OnBuyinsAndPlayerchipsAnswer(true, "", new GetBuyinsAndPlayerchipsResponse { playerChips = 10_000, minBuyIn = 1_000, maxBuyIn = 5_000 }, 2);
        // The join answer carries no amount, so the table has to take it from the panel. That is
        // why the dialogue is opened, set and confirmed before the answer arrives: 10,000 - 2,500
        // leaves 7,500.
        f.Table.BuyInAmountPanel.SetSliderValue(2_500);
        f.Table.preBetButtonsPanel.toggleSitOutNextHand = true;
        Assert.NotNull(f.Table.BuyInAmountPanel.OnSelectBuyinButtonTap());
        Assert.Null(f.Table.OnBuyinJoinAnswer(true, ""));
        Assert.Equal(7_500, f.Login.chips);
        Assert.True(f.Table.HasJoin);
        Assert.False(f.Table.preBetButtonsPanel.toggleSitOutNextHand);
    }

    [Fact]
    public void FailedJoinKeepsTheChipsAndShowsTheMessage()
    {
        var f = new TableFixture(savedChips: 10_000);
        Assert.Equal("seat taken", f.Table.OnBuyinJoinAnswer(false, "seat taken"));
        Assert.Equal(10_000, f.Login.chips);
        Assert.False(f.Table.HasJoin);
    }
}

public class LeavingAndLifecycleTests
{
    [Fact]
    public void OwnPlayerLeavingACashTableReturnsHisStackAndGoesToTheLobby()
    {
        var f = new TableFixture(savedChips: 1_000);
        f.Seat(Player(Own, 0, chips: 400), Player("a", 1));
        PlayerLeftResult result = f.Table.OnPlayerLeft(new PlayerLeftKeys(Room, Own));
        Assert.Equal(new PlayerLeftResult(EventOutcome.Applied, true, true), result);
        // The 400 chips on the seat go back to the saved 1,000.
        Assert.Equal(1_400, f.Login.chips);
        Assert.False(f.Table.HasJoin);
        Assert.False(f.Table.RebuyShown);
        Assert.False(f.Table.GamePlayers[0].IsShown);
        Assert.Equal("", f.Table.GamePlayers[0].PlayerId);
        Assert.Equal(PlayerStatus.None, f.Table.GamePlayers[0].status);
        // The freed slot 0 offers its seat button again, while slot 8 keeps its button hidden
        // because player "a" on server seat 1 still sits there.
        Assert.True(f.Table.Seats[0].IsShown);
        Assert.False(f.Table.Seats[8].IsShown);
    }

    [Fact]
    public void OwnPlayerLeavingATournamentTableStays()
    {
        var f = new TableFixture(tournament: true, format: "tournament");
        f.Seat(Player(Own, 0));
        Assert.False(f.Table.OnPlayerLeft(new PlayerLeftKeys(Room, Own)).ReturnToLobby);
        // On a tournament table the vacated seat is not offered to anyone, so no seat button
        // appears.
        Assert.DoesNotContain(f.Table.Seats, s => s.IsShown);
    }

    [Fact]
    public void AnotherPlayerLeavingFreesHisSeatForASpectator()
    {
        var f = new TableFixture();
        f.Seat(Player("a", 1), Player("b", 2));
        // The slot is read before the event because leaving clears the player id by which the seat
        // is found.
        int slot = f.SeatOf("a").Slot;
        // A null room means the payload had no room key, which this event accepts; an empty room
        // is refused as another room.
        f.Table.OnPlayerLeft(new PlayerLeftKeys(null, "a"));
        Assert.True(f.Table.Seats[slot].IsShown);
        Assert.Equal(1, f.Table.GamePlayerCount);
    }

    [Fact]
    public void PlayerLeftForAPlayerTheTableDoesNotShowKeepsTheCount()
    {
        var f = new TableFixture();
        f.Seat(Player("a", 1));
        Assert.Equal(EventOutcome.NoSeat, f.Table.OnPlayerLeft(new PlayerLeftKeys(Room, "ghost")).Outcome);
        Assert.Equal(1, f.Table.GamePlayerCount);
        f.Table.OnPlayerLeft(new PlayerLeftKeys(Room, "a"));
        // A repeated event finds no seat and must not lower the count again, or it would fall to
        // -1.
        f.Table.OnPlayerLeft(new PlayerLeftKeys(Room, "a"));
        Assert.Equal(0, f.Table.GamePlayerCount);
    }

    [Theory]
    [InlineData("room-2")]
    [InlineData("")]
    public void PlayerLeftNamingAnotherOrAnEmptyRoomIsIgnored(string roomId)
    {
        var f = new TableFixture();
        f.Seat(Player("a", 1));
        Assert.Equal(EventOutcome.OtherRoom, f.Table.OnPlayerLeft(new PlayerLeftKeys(roomId, "a")).Outcome);
        Assert.NotNull(f.Table.GetPlayerById("a"));
    }

    [Fact]
    public void KeyedPayloadsTellAnAbsentRoomFromAnEmptyOne()
    {
        // Null and empty must stay distinct after parsing, since the room check accepts an absent
        // key but refuses an empty value.
        Assert.Equal(new PlayerLeftKeys(null, "a"), PlayerLeftKeys.FromJson("{\"playerId\":\"a\"}"));
        Assert.Equal(new PlayerLeftKeys("", "a"), PlayerLeftKeys.FromJson("{\"roomId\":\"\",\"playerId\":\"a\"}"));
        // The game number arrives as a JSON number and is kept as the text "42".
        Assert.Equal(new GameStartedKeys(null, "g1", "42", null, null), GameStartedKeys.FromJson("{\"gameId\":\"g1\",\"gameNumber\":42}"));
        // Malformed text, a root that is not an object and null input each give null instead of an
        // exception.
        Assert.Null(PlayerLeftKeys.FromJson("not json"));
        Assert.Null(PlayerLeftKeys.FromJson("[1]"));
        Assert.Null(GameStartedKeys.FromJson(null));
    }

    [Fact]
    public void HidingWhileSeatedAddsTheStackToTheSavedChipsAndClearsTheContext()
    {
        var f = new TableFixture(savedChips: 1_000);
        f.Seat(Player(Own, 0, chips: 250));
        f.Ids.GameId = "g";
        f.Table.OnHidden();
        Assert.Equal(1_250, f.Login.chips);
        // The stack is zeroed as it is credited. The second OnHidden below therefore leaves the
        // saved chips at 1,250 instead of raising them to 1,500.
        Assert.Equal(0, f.SeatOf(Own).BuyInAmount);
        Assert.Equal("", f.Ids.TableId);
        Assert.Equal("", f.Ids.GameId);
        Assert.False(f.Table.IsShown);
        f.Table.OnHidden();
        Assert.Equal(1_250, f.Login.chips);
    }

    [Fact]
    public void ShowingAgainStartsFromAnEmptyTable()
    {
        var f = new TableFixture();
        f.Seat(Player(Own, 3), Player("a", 4));
        f.Table.OnHidden();
        f.Table.OnShown();
        Assert.False(f.Table.HasJoin);
        Assert.Equal(0, f.Table.ownPlayerSeatIndex);
        // The rotation is back around seat 0. Had own seat 3 survived, button 5 would request seat
        // 8.
        Assert.Equal(5, f.Table.SeatsByOrder(5).RequestedSeat);
        Assert.False(f.Table.GameNameShown);
        Assert.False(f.Table.WaitForBigBlindCheckbox);
        Assert.DoesNotContain(f.Table.GamePlayers, s => s.IsShown);
    }

    [Fact]
    public void ReconnectClearsEverySeatAndTheControls()
    {
        var f = new TableFixture();
        f.Seat(Player(Own, 0), Player("a", 1));
        // Giving the own player the turn and setting a pot puts the table in mid-hand, so the
        // reset has controls and a total to clear.
        f.Turn(Own);
        f.Table.TotalTablePotAmount = 500;
        f.Table.reconnectResetData();
        Assert.DoesNotContain(f.Table.GamePlayers, s => s.IsShown || s.PlayerId != "" || s.playerInfo is not null || s.txtUsername != "");
        Assert.False(f.Table.Bet.IsShown);
        Assert.False(f.Table.showBetPanel);
        Assert.False(f.Table.Pots.TotalShown);
    }

    [Fact]
    public void ResetDataForNonPlayersKeepsPlayingSeats()
    {
        var f = new TableFixture();
        f.Seat(Player("a", 1, "Playing"), Player("b", 2, "Waiting"));
        // The argument decides whether seats with status "Playing" are cleared too: false removes
        // just the waiting player here, true also removes the playing one.
        f.Table.ResetData(false);
        Assert.NotNull(f.Table.GetPlayerById("a"));
        Assert.Null(f.Table.GetPlayerById("b"));
        f.Table.ResetData(true);
        Assert.Null(f.Table.GetPlayerById("a"));
    }
}

public class SnapshotTests
{
    /// <summary>
    /// Builds a mid-hand state on the turn, with four board cards. Each call returns a new object,
    /// so a test may change its copy freely.
    /// </summary>
    private static PokerGameHistory Snapshot(string roomId) => new()
    {
        roomId = roomId,
        turnTime = 20,
        gameId = "g7",
        tableNumber = "T12",
        smallBlindChips = 25,
        bigBlindChips = 50,
        previousGameNumber = "1001",
        previousGameId = "g6",
        gameHistory = new PokerGameHistory.GA
        {
            currentRound = "Turn",
            cards = ["AS", "KD", "2c", "TH"],
            potAmount = 900,
            PlayerSidePot = new PlayerSidePot { mainPot = 900 },
            totalTablePotAmount = 1_100,
        },
        defaultButtons = new DefaultButtons { isCall = true },
    };

    [Fact]
    public void SnapshotFillsTheTable()
    {
        var f = new TableFixture();
        SnapshotResult result = f.Table.OnSubscribeRoomReceived(Snapshot(Room));
        Assert.Equal(new SnapshotResult(EventOutcome.Applied, false), result);
        Assert.Equal(20, f.Table.TurnTime);
        Assert.Equal(25, f.Table.currentRoomData.smallBlind);
        Assert.Equal("g7", f.Table.GameId);
        Assert.Equal("T12", f.Table.GameName);
        Assert.Equal("T12", f.Ids.TableNumber);
        Assert.Equal(Room, f.Ids.roomId);
        Assert.Equal("1001", f.Table.PreviousGameNumber);
        Assert.True(f.Table.PreviousGameNumberShown);
        Assert.Equal(PokerGameRound.Turn, f.Table.CurrentRound);
        // The two pot labels use different formats: the main pot is a bare number, while the table
        // total has a prefix, a thousands separator and two decimals.
        Assert.Equal("900", f.Table.Pots.txtPotAmount);
        Assert.Equal("Pot:1,100.00", f.Table.Pots.txtTotalTablePotAmount);
        Assert.True(f.Table.preBetButtonsPanel.toggleCallAny);
        Assert.Equal(new[] { true, true, true, true, false }, f.Table.TableCards.Select(c => c.IsShown));
        // Cards from a snapshot were dealt earlier, so they appear face up at once without the
        // flip animation.
        Assert.All(f.Table.TableCards.Take(4), c => Assert.False(c.IsFlipping));
        Assert.Equal("2c", f.Table.TableCards[2].currentCard);
    }

    [Theory]
    [InlineData("room-2")]
    [InlineData("")]
    public void SnapshotForAnotherOrAnEmptyRoomOnlyClearsTheBetPanelFlag(string roomId)
    {
        var f = new TableFixture();
        // Set beforehand because the handler clears this flag even when it refuses the snapshot,
        // while the game id and board stay untouched. An empty room id counts as another room
        // here.
        f.Table.showBetPanel = true;
        Assert.Equal(EventOutcome.OtherRoom, f.Table.OnSubscribeRoomReceived(Snapshot(roomId)).Outcome);
        Assert.False(f.Table.showBetPanel);
        Assert.Equal("", f.Table.GameId);
        Assert.DoesNotContain(f.Table.TableCards, c => c.IsShown);
    }

    [Fact]
    public void MovedRoomAsksForANewSubscription()
    {
        var f = new TableFixture();
        PokerGameHistory snapshot = Snapshot(Room);
        // The snapshot still names the current room; this flag alone makes the result ask the
        // caller to subscribe again.
        snapshot.roomIdChanged = true;
        Assert.True(f.Table.OnSubscribeRoomReceived(snapshot).Resubscribe);
    }

    [Fact]
    public void UnknownRoundAndMissingPartsAreTolerated()
    {
        var f = new TableFixture();
        var snapshot = new PokerGameHistory { roomId = Room, gameHistory = null!, defaultButtons = null! };
        Assert.Equal(EventOutcome.Applied, f.Table.OnSubscribeRoomReceived(snapshot).Outcome);
        // An unrecognised round name does not reject the snapshot: it is still applied and the
        // round reads Preflop.
        snapshot.gameHistory = new PokerGameHistory.GA { currentRound = "Overtime", cards = null! };
        Assert.Equal(EventOutcome.Applied, f.Table.OnSubscribeRoomReceived(snapshot).Outcome);
        Assert.Equal(PokerGameRound.Preflop, f.Table.CurrentRound);
    }
}
