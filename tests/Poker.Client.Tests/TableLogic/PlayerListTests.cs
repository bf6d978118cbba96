/*
 * Checks how a player list from the server becomes seats, controls and seat buttons on the table.
 * Tests seat players through the fixture or hand a list straight to OnPlayerInfoListReceived, then
 * look a player up by id or walk the seat views. Lists add to the table's state: a player stays
 * until OnPlayerLeft, and some values are taken only when the player first appears. Seats are
 * drawn relative to the own player, so a seat number and a view slot are different things and the
 * slot can change with a later list.
 */
using Poker.Client.Table.Logic;
using Poker.Protocol;
using static Poker.Client.Tests.TableLogic.TableFixture;

namespace Poker.Client.Tests.TableLogic;

public class PlayerListTests
{
    /// <summary>
    /// Waiting beats both flags, and folded beats all-in. When a flag decides, the stored record's
    /// status text is rewritten to "Fold" or "Allin"; otherwise the server's text stays, including
    /// its casing, and is matched without regard to case.
    /// </summary>
    [Theory]
    [InlineData("Playing", false, false, PlayerStatus.Playing, "Playing")]
    [InlineData("playing", false, false, PlayerStatus.Playing, "playing")]
    [InlineData("Playing", false, true, PlayerStatus.Allin, "Allin")]
    [InlineData("Playing", true, false, PlayerStatus.Fold, "Fold")]
    [InlineData("Playing", true, true, PlayerStatus.Fold, "Fold")]
    [InlineData("Waiting", true, true, PlayerStatus.Waiting, "Waiting")]
    [InlineData("WAITING", false, true, PlayerStatus.Waiting, "WAITING")]
    public void FoldedWinsOverAllInUnlessThePlayerIsWaiting(string status, bool folded, bool allIn, PlayerStatus shown, string recordStatus)
    {
        var f = new TableFixture();
        f.Seat(Player("a", 2, status, folded: folded, allIn: allIn));
        Assert.Equal(shown, f.SeatOf("a").status);
        Assert.Equal(recordStatus, f.SeatOf("a").playerInfo!.status);
    }

    /// <summary>
    /// The second list updates the stack to 700 but ignores the folded flag, because the player is
    /// already seated.
    /// </summary>
    [Fact]
    public void StatusOverridesApplyOnlyWhenTheSeatFirstAppears()
    {
        var f = new TableFixture();
        f.Seat(Player("a", 2, "Playing"));
        f.Seat(Player("a", 2, "Playing", folded: true, chips: 700));
        Assert.Equal(PlayerStatus.Playing, f.SeatOf("a").status);
        Assert.Equal("700.00", f.SeatOf("a").txtChips);
    }

    [Fact]
    public void SeatShowsShortNameStackBetAndDealerMark()
    {
        var f = new TableFixture();
        PlayerInfoList list = List(Player("a", 1, chips: 1500, bet: 20, name: "LongPlayerName"), Player("b", 2));
        list.dealerPlayerId = "a";
        f.Seat(list);
        var a = f.SeatOf("a");
        // The name is cut to its first 8 characters plus two dots.
        Assert.Equal("LongPlay..", a.txtUsername);
        Assert.Equal("1,500.00", a.txtChips);
        Assert.Equal("20.00", a.txtPotAmount);
        Assert.True(a.BetShown);
        Assert.True(a.isDealer);
        Assert.True(a.DealerShown);
        Assert.False(f.SeatOf("b").DealerShown);
    }

    /// <summary>
    /// A list can dim a seat to 0.4 but does not bring it back to full opacity, even when it says
    /// the player is no longer idle.
    /// </summary>
    [Fact]
    public void IdleSeatIsDimmedAndNotBrightenedByTheNextList()
    {
        var f = new TableFixture();
        f.Seat(Player("a", 1, idle: true));
        Assert.Equal(0.4f, f.SeatOf("a").Alpha);
        f.Seat(Player("a", 1, idle: false));
        Assert.Equal(0.4f, f.SeatOf("a").Alpha);
    }

    [Fact]
    public void OwnIdlePlayerGetsIAmBackAndNoBettingControls()
    {
        var f = new TableFixture();
        f.Seat(Player(Own, 0));
        // The own turn opens the betting controls first, so the checks below prove that the idle
        // list closes them.
        f.Turn(Own);
        Assert.True(f.Table.Bet.IsShown);
        f.Seat(Player(Own, 0, idle: true));
        Assert.True(f.Table.IAmBackShown);
        Assert.False(f.Table.Bet.IsShown);
        Assert.False(f.Table.preBetButtonsPanel.IsShown);
        Assert.False(f.Table.preBetButtonsPanel.SitOutTogglesShown);
        Assert.Equal(0.4f, f.SeatOf(Own).Alpha);
    }

    /// <summary>
    /// Both rows seat the own player the same way; only the tournament flag differs. It removes the
    /// rebuy button and the sit-out toggles together.
    /// </summary>
    [Theory]
    [InlineData(false, true, true)]
    [InlineData(true, false, false)]
    public void OwnSeatControlsDependOnTheRoomKind(bool tournament, bool rebuyShown, bool sitOutShown)
    {
        var f = new TableFixture(tournament: tournament);
        f.Seat(Player(Own, 4));
        Assert.True(f.Table.HasJoin);
        Assert.False(f.Table.IAmBackShown);
        Assert.Equal(rebuyShown, f.Table.RebuyShown);
        Assert.Equal(sitOutShown, f.Table.preBetButtonsPanel.SitOutTogglesShown);
    }

    /// <summary>
    /// The value counts only while the toggle is offered: in the last row the server sends true
    /// without an offer, and the state still reads false.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, true)]
    [InlineData(true, false, true, false)]
    [InlineData(false, true, false, false)]
    public void WaitForBigBlindToggleFollowsTheOwnEntry(bool offered, bool value, bool shown, bool state)
    {
        var f = new TableFixture();
        PlayerInfoList.PlayerInfos me = Player(Own, 0);
        me.waitForBigBlindData = new WaitForBigBlindData { waitForBigBlindCheckbox = offered, waitForBigBlindCheckboxValue = value };
        f.Seat(me);
        Assert.Equal(shown, f.Table.WaitForBigBlindCheckbox);
        Assert.Equal(state, f.Table.WaitForBigBlindCheckboxValue);
    }

    [Fact]
    public void WaitForBigBlindToggleIsLeftAloneWithoutDataOrAtATournament()
    {
        // The entry does offer the toggle, so only the tournament flag can be what keeps it
        // hidden.
        var f = new TableFixture(tournament: true);
        PlayerInfoList.PlayerInfos me = Player(Own, 0);
        me.waitForBigBlindData = new WaitForBigBlindData { waitForBigBlindCheckbox = true };
        f.Seat(me);
        Assert.False(f.Table.WaitForBigBlindCheckbox);
    }

    [Fact]
    public void SpectatorAtACashTableSeesButtonsOnFreeSeatsOfTheTableOnly()
    {
        var f = new TableFixture(maxPlayers: 6);
        f.Seat(Player("a", 0), Player("b", 3));
        Assert.Equal(6, f.Table.SeatCount);
        // The table has nine seat views for six seats. A button is expected where no player is
        // shown, the view is one of the first six and the seat it would request exists.
        for (int v = 0; v < 9; v++)
        {
            bool seatOfTheTable = v < 6 && f.Table.Seats[v].RequestedSeat < 6;
            Assert.Equal(!f.Table.GamePlayers[v].IsShown && seatOfTheTable, f.Table.Seats[v].IsShown);
        }
        Assert.Equal(2, f.Table.GamePlayerCount);
        // Seats 1, 2, 4 and 5 are free; the seat views past the table's six stay bare.
        Assert.Equal([1, 2, 4, 5], f.Table.Seats.Where(s => s.IsShown).Select(s => s.RequestedSeat).Order());
    }

    [Fact]
    public void SeatButtonsFollowTheTableSizeWhenAPlayerLeavesAndAfterTheRotationChanges()
    {
        var f = new TableFixture(maxPlayers: 4);
        f.Seat(Player("a", 0), Player("b", 3));
        // The departure carries a null room id and is still accepted. It frees seat 3, which joins
        // the free seats 1 and 2.
        f.Table.OnPlayerLeft(new PlayerLeftKeys(null, "b"));
        Assert.Equal([1, 2, 3], f.Table.Seats.Where(s => s.IsShown).Select(s => s.RequestedSeat).Order());
        // Rotating gives the views new seat numbers, and these must wrap at the table's four
        // seats, not at the nine views.
        f.Table.ResetSeatIndexForOwnPlayer(2);
        Assert.All(f.Table.Seats.Where(s => s.IsShown), s => Assert.InRange(s.RequestedSeat, 0, 3));
    }

    /// <summary>
    /// The first row is the only one with buttons. The others fail on the tournament flag, which is
    /// enough even when the format says cash, or on a table for two that the two players fill.
    /// </summary>
    [Theory]
    [InlineData("cash", false, 9)]
    [InlineData("cash", true, 9)]
    [InlineData("tournament", true, 9)]
    [InlineData("cash", false, 2)]
    public void NoSeatButtonsWhenSeatedAtATournamentOrAtAFullTable(string format, bool tournament, int maxPlayers)
    {
        var f = new TableFixture(format: format, tournament: tournament, maxPlayers: maxPlayers);
        f.Seat(Player("a", 0), Player("b", 1));
        bool spectatorAtOpenCash = format == "cash" && !tournament && maxPlayers > 2;
        Assert.Equal(spectatorAtOpenCash, f.Table.Seats.Any(s => s.IsShown));
    }

    [Fact]
    public void SeatedPlayerSeesNoSeatButtons()
    {
        var f = new TableFixture();
        f.Seat(Player("a", 1), Player(Own, 2));
        Assert.DoesNotContain(f.Table.Seats, s => s.IsShown);
    }

    /// <summary>
    /// Slots count backwards from the own seat, modulo the table size. A spectator counts from seat
    /// 0, so seat 1 gives (0 - 1) mod 9 = 8. Once the own player sits at 2, seat 1 gives 1 and seat
    /// 4 gives (2 - 4) mod 9 = 7. Players already seated must move and not be duplicated, hence the
    /// count of 3.
    /// </summary>
    [Fact]
    public void OwnPlayerSittingDownRotatesTheWholeTable()
    {
        var f = new TableFixture();
        f.Seat(Player("a", 1), Player("b", 4));
        Assert.Equal(8, f.SeatOf("a").Slot);
        f.Seat(Player("a", 1), Player("b", 4), Player(Own, 2));
        Assert.Equal(0, f.SeatOf(Own).Slot);
        Assert.Equal(1, f.SeatOf("a").Slot);
        Assert.Equal(7, f.SeatOf("b").Slot);
        Assert.Equal(3, f.Table.GamePlayers.Count(s => s.IsShown));
    }

    [Fact]
    public void PotsOfTheListReplaceTheTablePotsOnlyWhenPresent()
    {
        var f = new TableFixture();
        PlayerInfoList list = List(Player("a", 1));
        list.PlayerSidePot = new PlayerSidePot { mainPot = 300 };
        f.Seat(list);
        Assert.Equal("300", f.Table.Pots.txtPotAmount);
        // This list carries no pots, which means no news about them and not an empty table, so 300
        // stays.
        f.Seat(List(Player("a", 1)));
        Assert.Equal(300, f.Table.SidePotAmountNew.mainPot);
    }

    /// <summary>
    /// A missing or empty room id is taken as meant for this table; only a different id is refused,
    /// and then nobody is seated.
    /// </summary>
    [Theory]
    [InlineData("room-2", EventOutcome.OtherRoom)]
    [InlineData("", EventOutcome.Applied)]
    [InlineData(null, EventOutcome.Applied)]
    public void ListForAnotherRoomIsIgnoredButAnEmptyRoomIdIsAccepted(string? roomId, EventOutcome outcome)
    {
        var f = new TableFixture();
        PlayerInfoList list = List(Player("a", 1));
        list.roomId = roomId!;
        Assert.Equal(outcome, f.Table.OnPlayerInfoListReceived(list).Outcome);
        Assert.Equal(outcome == EventOutcome.Applied, f.Table.GetPlayerById("a") is not null);
    }

    /// <summary>
    /// Hidden is reported as an outcome of its own and the list is dropped, not kept for later.
    /// </summary>
    [Fact]
    public void ListWhileHiddenChangesNothing()
    {
        var f = new TableFixture();
        f.Table.OnHidden();
        Assert.Equal(EventOutcome.Hidden, f.Table.OnPlayerInfoListReceived(List(Player("a", 1))).Outcome);
        Assert.DoesNotContain(f.Table.GamePlayers, s => s.IsShown);
    }

    /// <summary>
    /// Unknown or empty status text and seats outside 0 to 8 spoil only their own entry. The bad
    /// entry stands between two good ones, so finding "c" shows that the loop went on after the
    /// failure. The outcome is Failed although two players were seated.
    /// </summary>
    [Theory]
    [InlineData("Sleeping", 3)]
    [InlineData("", 3)]
    [InlineData("Playing", 9)]
    [InlineData("Playing", 12)]
    [InlineData("Playing", -1)]
    public void MalformedEntryIsSkippedAloneAndTheRestOfTheListIsSeated(string status, int seat)
    {
        var f = new TableFixture();
        PlayerListResult result = f.Table.OnPlayerInfoListReceived(List(Player("a", 1), Player("bad", seat, status), Player("c", 5)));
        Assert.Equal(EventOutcome.Failed, result.Outcome);
        Assert.StartsWith("OnPlayerInfoReceived -> Exception  : ", result.ErrorLog);
        Assert.NotNull(f.Table.GetPlayerById("a"));
        Assert.Null(f.Table.GetPlayerById("bad"));
        Assert.NotNull(f.Table.GetPlayerById("c"));
        Assert.Equal(2, f.Table.GamePlayerCount);
    }

    /// <summary>
    /// Seat 7 does not exist at a table for six, so the own entry must not rotate the others. They
    /// keep the spectator's order: seat 1 in slot (0 - 1) mod 6 = 5, seat 5 in slot 1.
    /// </summary>
    [Fact]
    public void OwnEntryWithASeatTheTableLacksLeavesTheOthersWhereTheyWere()
    {
        var f = new TableFixture(maxPlayers: 6);
        f.Table.OnPlayerInfoListReceived(List(Player("a", 1), Player(Own, 7), Player("c", 5)));
        Assert.Equal(f.Table.SeatCount - 1, f.SeatOf("a").Slot);
        Assert.Equal(1, f.SeatOf("c").Slot);
    }

    /// <summary>
    /// The three nulls end differently: a null entry is a failure, a null array counts as an empty
    /// list, and a null message matches no room.
    /// </summary>
    [Fact]
    public void NullEntriesAndListsDoNotThrow()
    {
        var f = new TableFixture();
        Assert.Equal(EventOutcome.Failed, f.Table.OnPlayerInfoListReceived(new PlayerInfoList { roomId = Room, playerInfo = [null!] }).Outcome);
        Assert.Equal(EventOutcome.Applied, f.Table.OnPlayerInfoListReceived(new PlayerInfoList { roomId = Room, playerInfo = null! }).Outcome);
        Assert.Equal(EventOutcome.OtherRoom, f.Table.OnPlayerInfoListReceived(null!).Outcome);
    }

    /// <summary>
    /// Being absent from a list does not free a seat; only the leave message does.
    /// </summary>
    [Fact]
    public void PlayersMissingFromAListKeepTheirSeatsUntilTheyLeave()
    {
        var f = new TableFixture();
        f.Seat(Player("a", 1), Player("b", 2));
        f.Seat(Player("a", 1));
        Assert.NotNull(f.Table.GetPlayerById("b"));
        f.Table.OnPlayerLeft(new PlayerLeftKeys(Room, "b"));
        Assert.Null(f.Table.GetPlayerById("b"));
    }
}
