/*
 * Checks the money shown on the table and how it moves when a hand ends: pot figures, winner
 * presentation, returned chips, showdown cards and highlighting. Assigning SidePotAmountNew
 * replaces the whole pot display, and the end-of-hand handlers then lower it. OnGameFinished
 * returns its presentation as a lazy sequence, and the table changes only as the steps are pulled,
 * so some tests look at it between two MoveNext calls and others run it to the end with ToList.
 * Stacks, pots and the table total are separate numbers that each handler has to keep in step.
 */
using Poker.Client.Table.Logic;
using Poker.Protocol;
using static Poker.Client.Tests.TableLogic.TableFixture;

namespace Poker.Client.Tests.TableLogic;

public class PotDisplayTests
{
    /// <summary>
    /// A side pot is tied to a seat number, not to a view slot; its marker appears at that seat.
    /// </summary>
    private static PlayerSidePot.SidePot Side(int seat, double amount) => new() { sidePotPlayerSeatIndex = seat, sidePotAmount = amount };

    /// <summary>
    /// Rounding to two decimals comes before the choice of suffix, so 999.999 becomes 1,000 and
    /// shows as "1K". Zero and negative amounts read "0" and hide the marker.
    /// </summary>
    [Theory]
    [InlineData(12.3456, "12.35", true)]
    [InlineData(0.5, "0.5", true)]
    [InlineData(1_250, "1.25K", true)]
    [InlineData(2_500_000, "2.5M", true)]
    [InlineData(999.999, "1K", true)]
    [InlineData(0, "0", false)]
    [InlineData(-3, "0", false)]
    public void SidePotFigures(double amount, string text, bool shown)
    {
        var f = new TableFixture();
        f.Table.SidePotAmountNew = new PlayerSidePot { sidePot = [Side(2, amount)] };
        // With no own player the rotation starts at seat 0, so the marker for seat 2 sits in slot
        // (0 - 2) mod 9 = 7.
        var seat = f.Table.GamePlayers[SeatRotation.SlotForSeat(2, 0, 9)];
        Assert.Equal(text, seat.txtSidePot);
        Assert.Equal(shown, seat.SidePotShown);
    }

    /// <summary>
    /// The setter writes the rounded amount into the object it was given, so the caller's own pots
    /// change too.
    /// </summary>
    [Fact]
    public void SidePotsAreStoredRounded()
    {
        var f = new TableFixture();
        var pots = new PlayerSidePot { sidePot = [Side(1, 12.3456)] };
        f.Table.SidePotAmountNew = pots;
        Assert.Equal(12.35, pots.sidePot[0].sidePotAmount);
    }

    /// <summary>
    /// The main pot gets neither grouping nor a suffix, unlike the side pots and the total. A
    /// negative amount keeps its text but is not shown.
    /// </summary>
    [Theory]
    [InlineData(1_500, "1500", true)]
    [InlineData(1_234_567.5, "1234567.5", true)]
    [InlineData(0, "0", false)]
    [InlineData(-5, "-5", false)]
    public void MainPotIsPlainDecimalText(double main, string text, bool shown)
    {
        var f = new TableFixture();
        f.Table.SidePotAmountNew = new PlayerSidePot { mainPot = main };
        Assert.Equal(text, f.Table.Pots.txtPotAmount);
        Assert.Equal(shown, f.Table.Pots.MainPotShown);
    }

    [Theory]
    [InlineData(1_500, "Pot:1,500.00", true)]
    [InlineData(0.5, "Pot:0.50", true)]
    [InlineData(0, "Pot:0.00", false)]
    public void TableTotalIsGroupedWithTwoDecimals(double total, string text, bool shown)
    {
        var f = new TableFixture();
        f.Table.TotalTablePotAmount = total;
        Assert.Equal(text, f.Table.Pots.txtTotalTablePotAmount);
        Assert.Equal(shown, f.Table.Pots.TotalShown);
    }

    /// <summary>
    /// The second set has no side pots, so both markers of the first must disappear; values are
    /// replaced, not merged.
    /// </summary>
    [Fact]
    public void ANewPotSetReplacesTheWholeDisplay()
    {
        var f = new TableFixture();
        f.Table.SidePotAmountNew = new PlayerSidePot { mainPot = 0, sidePot = [Side(1, 300), Side(2, 50)] };
        Assert.False(f.Table.Pots.MainPotShown);
        Assert.Equal(2, f.Table.GamePlayers.Count(s => s.SidePotShown));
        f.Table.SidePotAmountNew = new PlayerSidePot { mainPot = 700, sidePot = [] };
        Assert.DoesNotContain(f.Table.GamePlayers, s => s.SidePotShown);
        Assert.Equal("700", f.Table.Pots.txtPotAmount);
    }

    /// <summary>
    /// The own player at seat 3 rotates the table, and the marker for seat 5 has to land on the
    /// view where that player now sits, slot (3 - 5) mod 9 = 7.
    /// </summary>
    [Fact]
    public void SidePotMarkersFollowTheSeatRotation()
    {
        var f = new TableFixture();
        f.Seat(Player(Own, 3), Player("a", 5));
        f.Table.SidePotAmountNew = new PlayerSidePot { sidePot = [Side(5, 80)] };
        Assert.True(f.SeatOf("a").SidePotShown);
        Assert.Equal("80", f.SeatOf("a").txtSidePot);
    }

    /// <summary>
    /// An unknown seat and a null entry are passed over without losing the valid pot after them. A
    /// null list clears the markers, and a null pot set also brings the main pot to 0.
    /// </summary>
    [Fact]
    public void MarkerIndexOutsideTheTableAndNullEntriesAreSkipped()
    {
        var f = new TableFixture();
        f.Table.SidePotAmountNew = new PlayerSidePot { mainPot = 10, sidePot = [Side(44, 80), null!, Side(1, 5)] };
        Assert.Single(f.Table.GamePlayers, s => s.SidePotShown);
        f.Table.SidePotAmountNew = new PlayerSidePot { sidePot = null! };
        Assert.DoesNotContain(f.Table.GamePlayers, s => s.SidePotShown);
        f.Table.SidePotAmountNew = null!;
        Assert.Equal(0, f.Table.Pots.MainPot);
    }

    /// <summary>
    /// The result is the position of the first pot with that marker, so 4 gives 1 although it
    /// occurs again at position 3. An unknown marker gives 0, the same answer as the first pot, so
    /// 0 alone does not prove a match.
    /// </summary>
    [Theory]
    [InlineData(4, 1)]
    [InlineData(7, 2)]
    [InlineData(3, 0)]
    [InlineData(9, 0)]
    public void PotIndexOfAMarker(int marker, int position)
    {
        var f = new TableFixture();
        f.Table.SidePotAmountNew = new PlayerSidePot { sidePot = [Side(3, 1), Side(4, 1), Side(7, 1), Side(4, 1)] };
        Assert.Equal(position, f.Table.Pots.getPotIndexFromPlayerIndex(marker));
    }
}

public class WinnersTests
{
    /// <summary>
    /// A pot index of -1 stands for the main pot; any other value names the seat whose marker holds
    /// the side pot. The chips argument is the winner's stack after the win, as the server reports
    /// it.
    /// </summary>
    private static PokerGameWinner.Wnr Win(string player, double amount, double chips, int pot = -1, string type = "") => new()
    {
        playerId = player,
        amount = amount,
        chips = chips,
        sidePotPlayerIndex = pot,
        winningType = type,
    };

    /// <summary>
    /// Stacks start at 100, 200 and 300, which the tests below use as the values before any
    /// payment. The total of 900 is set apart from the pots and need not equal their sum.
    /// </summary>
    private static TableFixture HandAtShowdown(PlayerSidePot pots)
    {
        var f = new TableFixture();
        f.Seat(Player(Own, 0, chips: 100), Player("a", 1, chips: 200), Player("b", 2, chips: 300));
        f.Table.SidePotAmountNew = pots;
        f.Table.TotalTablePotAmount = 900;
        return f;
    }

    [Fact]
    public void SplitMainPotFliesTwiceAndTheSecondStartsFromAnEmptyPot()
    {
        TableFixture f = HandAtShowdown(new PlayerSidePot { mainPot = 600 });
        var winner = new PokerGameWinner { roomId = Room, winners = [Win("a", 300, 500, type: "Flush"), Win("b", 300, 600, type: "Flush")] };
        // Nothing of the presentation has run yet at this point; each MoveNext below carries the
        // table forward by one step.
        WinnersResult result = f.Table.OnGameFinished(winner);
        using IEnumerator<WinnerStep> steps = result.Presentation.GetEnumerator();

        Assert.True(steps.MoveNext());
        Assert.IsType<WinnersBegin>(steps.Current);
        Assert.True(f.Table.Pots.TotalShown);
        Assert.True(steps.MoveNext());
        var first = Assert.IsType<WinnerPotFlight>(steps.Current);
        Assert.Equal(new WinnerPotFlight(f.SeatOf("a").Slot, "300", false, null, "Flush"), first);
        // The total stays visible through the opening step and goes only when the first pot takes
        // off.
        Assert.False(f.Table.Pots.TotalShown);
        // The flight has already taken its share: 600 - 300 leaves 300.
        Assert.Equal("300", f.Table.Pots.txtPotAmount);
        Assert.True(f.SeatOf("a").WinnerShown);
        Assert.True(steps.MoveNext());
        Assert.IsType<WinnerPotLanded>(steps.Current);
        // The stack changes on landing, not on take-off, and is set to the server's figure of 500.
        Assert.Equal(500, f.SeatOf("a").BuyInAmount);
        // The landing hides the main pot although half of it is still owed, so the second winner's
        // flight starts with no pot on display and is still played in full.
        Assert.False(f.Table.Pots.MainPotShown);
        Assert.True(steps.MoveNext());
        var second = Assert.IsType<WinnerPotFlight>(steps.Current);
        Assert.Equal("Flush", second.WinningLabel);
        Assert.False(f.Table.Pots.MainPotShown);
        Assert.True(steps.MoveNext());
        Assert.Equal(600, f.SeatOf("b").BuyInAmount);
    }

    [Fact]
    public void PresentationTakesAQuarterSecondHalfASecondPerPotAndThreeSeconds()
    {
        TableFixture f = HandAtShowdown(new PlayerSidePot { mainPot = 600, sidePot = [new() { sidePotPlayerSeatIndex = 1, sidePotAmount = 200 }] });
        var winner = new PokerGameWinner { roomId = Room, winners = [Win("a", 200, 400, pot: 1), Win("b", 600, 900)] };
        List<WinnerStep> steps = f.Table.OnGameFinished(winner).Presentation.ToList();
        // The two pots take 0.5 seconds each, so the sum is 0.25 + 1 + 3 = 4.25 seconds.
        Assert.Equal(0.25 + 2 * 0.5 + 3, steps.Sum(s => s.Seconds), 9);
        Assert.IsType<BoardRestored>(steps[^1]);
        Assert.Equal(400, f.SeatOf("a").BuyInAmount);
        Assert.Equal(900, f.SeatOf("b").BuyInAmount);
        // The side pot is listed first and so flies first, starting from the marker at the
        // winner's own seat.
        var side = steps.OfType<WinnerPotFlight>().First();
        Assert.True(side.IsSidePot);
        Assert.Equal(f.SeatOf("a").Slot, side.FromSideMarkerSlot);
    }

    [Fact]
    public void PlayerWinningTwoPotsGetsHisHandLabelOnce()
    {
        TableFixture f = HandAtShowdown(new PlayerSidePot { mainPot = 600, sidePot = [new() { sidePotPlayerSeatIndex = 2, sidePotAmount = 100 }] });
        var winner = new PokerGameWinner { roomId = Room, winners = [Win("b", 100, 400, pot: 2, type: "Straight"), Win("b", 600, 1_000, type: "Straight")] };
        List<string?> labels = f.Table.OnGameFinished(winner).Presentation.OfType<WinnerPotFlight>().Select(s => s.WinningLabel).ToList();
        Assert.Equal(new List<string?> { "Straight", null }, labels);
        // The label is kept from repeating by blanking winningType in the message itself, so the
        // caller's object is changed by the presentation.
        Assert.Equal("", winner.winners[1].winningType);
    }

    /// <summary>
    /// Winners are expected with side pots before the main pot. A side pot that comes after it gets
    /// a mark and no flight, and since only a landing updates the stack, the winner stays at 200
    /// and not 400.
    /// </summary>
    [Fact]
    public void SidePotListedAfterTheMainPotOnlyMarksItsWinner()
    {
        TableFixture f = HandAtShowdown(new PlayerSidePot { mainPot = 600, sidePot = [new() { sidePotPlayerSeatIndex = 1, sidePotAmount = 200 }] });
        var winner = new PokerGameWinner { roomId = Room, winners = [Win("b", 600, 900), Win("a", 200, 400, pot: 1)] };
        List<WinnerStep> steps = f.Table.OnGameFinished(winner).Presentation.ToList();
        Assert.Equal(new WinnerMarked(f.SeatOf("a").Slot), steps.OfType<WinnerMarked>().Single());
        Assert.Equal(200, f.SeatOf("a").BuyInAmount);
        Assert.True(f.SeatOf("a").WinnerShown);
    }

    [Fact]
    public void ResetDuringThePresentationLeavesLaterSidePotsWithNothingToFly()
    {
        TableFixture f = HandAtShowdown(new PlayerSidePot { mainPot = 0, sidePot = [new() { sidePotPlayerSeatIndex = 1, sidePotAmount = 200 }, new() { sidePotPlayerSeatIndex = 2, sidePotAmount = 100 }] });
        var winner = new PokerGameWinner { roomId = Room, winners = [Win("a", 200, 400, pot: 1), Win("b", 100, 400, pot: 2)] };
        using IEnumerator<WinnerStep> steps = f.Table.OnGameFinished(winner).Presentation.GetEnumerator();
        steps.MoveNext();
        steps.MoveNext();
        Assert.IsType<WinnerPotFlight>(steps.Current);
        // The marker is emptied when its chips take off, before they land.
        Assert.Equal("0", f.SeatOf("a").txtSidePot);
        // The reset falls between take-off and landing and clears the remaining pots. The next
        // step still lands the first flight; the one after finds no side pot for "b", so that
        // player is only marked and keeps 300.
        f.Table.OnPokerResetGame(new ResetGame { roomId = Room });
        steps.MoveNext();
        steps.MoveNext();
        Assert.IsType<WinnerMarked>(steps.Current);
        Assert.Equal(300, f.SeatOf("b").BuyInAmount);
    }

    /// <summary>
    /// A winner who isn't seated and a null entry add no steps and take nothing from the pot. The
    /// opening and closing steps still run, and they are what restores the faded board card, so the
    /// sequence must be run to its end.
    /// </summary>
    [Fact]
    public void WinnerWithoutASeatIsSkippedAndTheBoardIsRestoredAtTheEnd()
    {
        TableFixture f = HandAtShowdown(new PlayerSidePot { mainPot = 100 });
        f.Table.TableCards[0].SetAlpha(0.25f);
        var winner = new PokerGameWinner { roomId = Room, winners = [Win("ghost", 100, 100), null!], previousGameId = "g1", previousGameNumber = "77" };
        List<WinnerStep> steps = f.Table.OnGameFinished(winner).Presentation.ToList();
        Assert.Equal([typeof(WinnersBegin), typeof(WinnersEnding), typeof(BoardRestored)], steps.Select(s => s.GetType()));
        Assert.Equal("100", f.Table.Pots.txtPotAmount);
        Assert.Equal(1f, f.Table.TableCards[0].Alpha);
        Assert.Equal("g1", f.Table.PreviousGameId);
        Assert.Equal("77", f.Table.PreviousGameNumber);
    }

    /// <summary>
    /// The message has no winners, which shows that closing the betting controls and stopping the
    /// ring do not depend on them, nor on pulling any presentation step.
    /// </summary>
    [Fact]
    public void GameFinishedClosesTheControlsAndStopsTheRings()
    {
        TableFixture f = HandAtShowdown(new PlayerSidePot());
        f.Turn(Own);
        Assert.Equal(EventOutcome.Applied, f.Table.OnGameFinished(new PokerGameWinner { roomId = Room }).Outcome);
        Assert.False(f.Table.Bet.IsShown);
        Assert.False(f.SeatOf(Own).TurnPlayer.IsShown);
        Assert.Equal(EventOutcome.OtherRoom, f.Table.OnGameFinished(new PokerGameWinner { roomId = "x" }).Outcome);
    }

    [Fact]
    public void ShowdownTurnsThePlayersCardsUp()
    {
        var f = new TableFixture(gameType: "omaha");
        f.Seat(Player("a", 1));
        f.SeatOf("a").CardRows.ShowHiddenCards(4);
        var cards = new PlayerCardsAll { roomId = Room, playersCards = [new() { playerId = "a", cards = ["AS", "KS", "QS", "JS"] }] };
        Assert.Equal(EventOutcome.Applied, f.Table.OnGameFinishedPlayersCardsReceived(cards));
        var rows = f.SeatOf("a").CardRows;
        // The cards are shown and still in mid-flip, since no time has been advanced, while the
        // face-down row is already gone.
        Assert.Equal(4, rows.Face.Count(c => c.IsShown && c.IsFlipping));
        Assert.DoesNotContain(rows.Hidden, c => c.IsShown);
        // One code is not a valid hand, so the same message, changed in place, is now reported as
        // Failed.
        cards.playersCards[0].cards = ["AS"];
        Assert.Equal(EventOutcome.Failed, f.Table.OnGameFinishedPlayersCardsReceived(cards));
    }

    /// <summary>
    /// "a" has no bet in front, so the whole 150 comes out of the pot: 500 - 150 = 350, and the
    /// total falls from 900 to 750. The stack takes the server's figure. For a player without a
    /// seat the outcome is NoSeat and the pot is left alone.
    /// </summary>
    [Fact]
    public void UncalledChipsLeaveThePotAndTheTotalOnceTheBetsWereGathered()
    {
        TableFixture f = HandAtShowdown(new PlayerSidePot { mainPot = 500 });
        RevertResult result = f.Table.OnRevertPointReceived(new PokerGameWinner.Wnr { roomId = Room, playerId = "a", amount = 150, chips = 350 });
        Assert.Equal(EventOutcome.Applied, result.Outcome);
        Assert.Equal(new RevertFlight(f.SeatOf("a").Slot, "150", 150, FromPot: true), result.Flight);
        Assert.Equal("350", f.Table.Pots.txtPotAmount);
        Assert.Equal(750, f.Table.TotalTablePotAmount);
        Assert.Equal(350, f.SeatOf("a").BuyInAmount);
        Assert.Equal(EventOutcome.NoSeat, f.Table.OnRevertPointReceived(new PokerGameWinner.Wnr { playerId = "ghost", amount = 150 }).Outcome);
        Assert.Equal("350", f.Table.Pots.txtPotAmount);
    }

    // The server returns an uncalled bet before the round's bets are gathered: 9 bet into 21, folded to.
    [Theory]
    [InlineData(21, 9, 0, 9, "21", 0)]
    // Preflop, a raise to 8 folded to: 6 returns, the 2 that the big blind matched stays in front.
    [InlineData(0, 8, 2, 6, "0", 2)]
    // More returned than the marker and the pot hold: neither goes below zero.
    [InlineData(3, 4, 0, 10, "0", 0)]
    public void UncalledChipsComeOffTheBetInFrontOfTheirOwnerAndNeverOffAPotThatDidNotHoldThem(
        double mainPot, double bet, double otherBet, double returned, string potAfter, double betAfter)
    {
        // The return is taken from the owner's bet first, and only the rest from the pot. In the
        // last case 4 of the 10 come from the bet, and the remaining 6 exceed the pot of 3, so
        // both stop at 0.
        var f = new TableFixture();
        f.Seat(Player(Own, 0, chips: 100), Player("a", 1, chips: 200, bet: bet), Player("b", 2, chips: 300, bet: otherBet));
        f.Table.SidePotAmountNew = new PlayerSidePot { mainPot = mainPot };
        f.Table.TotalTablePotAmount = mainPot + bet + otherBet;

        RevertResult result = f.Table.OnRevertPointReceived(new PokerGameWinner.Wnr { roomId = Room, playerId = "a", amount = returned, chips = 250 });

        Assert.Equal(potAfter, f.Table.Pots.txtPotAmount);
        Assert.True(f.Table.Pots.MainPot >= 0);
        Assert.Equal(betAfter, f.SeatOf("a").BetAmount);
        // The total drops by the full return but not below zero: 21 + 9 - 9 = 21 in the first
        // case, and 3 + 4 - 10 gives 0 in the last.
        Assert.Equal(Math.Max(0, mainPot + bet + otherBet - returned), f.Table.TotalTablePotAmount);
        Assert.Equal(250, f.SeatOf("a").BuyInAmount);
        // The chips fly from the pot only when the bet in front could not cover the return.
        Assert.Equal(returned > bet, result.Flight!.FromPot);
    }

    [Fact]
    public void FoldedReturnFliesToTheLastPlayerAndAddsTheAmount()
    {
        TableFixture f = HandAtShowdown(new PlayerSidePot { mainPot = 500 });
        FoldedReturnResult result = f.Table.OnRevertPointFoldedReceived(new PokerGameWinner.Wnr { roomId = Room, playerId = "a", amount = 500, chips = 9_999 });
        Assert.Equal(new FoldedReturnFlight(f.SeatOf("a").Slot, "500", 500), result.Flight);
        Assert.False(f.Table.Pots.MainPotShown);
        Assert.False(f.Table.Pots.TotalShown);
        // Landing is a separate call that adds the flight's amount to the stack: 200 + 500 = 700.
        // The 9,999 in the message is not used, unlike in OnRevertPointReceived, where the stack
        // is set from it.
        f.Table.LandFoldedReturn(result.Flight!);
        Assert.Equal(700, f.SeatOf("a").BuyInAmount);
    }

    /// <summary>
    /// The pot falls by the amount, 500 - 200 = 300, while the total is cleared outright and not
    /// reduced to 700. Both happen even though there is nobody to fly the chips to.
    /// </summary>
    [Fact]
    public void FoldedReturnForAPlayerWithoutASeatStillLowersThePotAndClearsTheTotal()
    {
        TableFixture f = HandAtShowdown(new PlayerSidePot { mainPot = 500 });
        FoldedReturnResult result = f.Table.OnRevertPointFoldedReceived(new PokerGameWinner.Wnr { playerId = "ghost", amount = 200 });
        Assert.Null(result.Flight);
        Assert.Equal("300", f.Table.Pots.txtPotAmount);
        Assert.Equal(0, f.Table.TotalTablePotAmount);
    }

    [Fact]
    public void WinningCardsStayBrightAndTheOthersFade()
    {
        var f = new TableFixture();
        f.Seat(Player(Own, 0));
        f.Table.OnPlayerCardsReceived(new PlayerCards { roomId = Room, playerId = Own, cards = ["AS", "7D"] });
        // The room history supplies the five board cards that the highlight is matched against.
        f.Table.OnSubscribeRoomReceived(new PokerGameHistory { roomId = Room, gameHistory = new PokerGameHistory.GA { cards = ["AH", "AD", "KS", "2C", "3C"] } });
        // Cards are matched by code across the hand and the board together: 7D in the hand and 2C
        // on the board are not among the five, so they fade to 0.25.
        f.Table.HighlightWinningCards(f.SeatOf(Own), ["AS", "AH", "AD", "KS", "3C"]);
        Assert.Equal([1f, 0.25f], f.SeatOf(Own).CardRows.Face.Take(2).Select(c => c.Alpha));
        Assert.Equal([1f, 1f, 1f, 0.25f, 1f], f.Table.TableCards.Select(c => c.Alpha));
        f.Table.ResetMatchedTableCards();
        Assert.All(f.Table.TableCards, c => Assert.Equal(1f, c.Alpha));
    }
}
