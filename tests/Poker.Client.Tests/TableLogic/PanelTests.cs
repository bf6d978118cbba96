/*
 * Checks the state objects behind the table's views without drawing anything: the buy-in panel,
 * the pre-bet toggles, a single card and a seat. Each test builds its own object, calls the
 * methods a tap, a server message or a frame would cause, and reads back public state and returned
 * values. Time is passed in by hand through Advance, so flips and turn rings can be stopped at
 * exact moments. Call order matters in several tests: a buy-in panel must be opened before its
 * slider is used, and a card must be shown before it can flip.
 */
using Poker.Client.TableViews.Logic;
using Poker.Protocol;

namespace Poker.Client.Tests.TableLogic;

public class BuyinPanelTests
{
    /// <summary>
    /// The small blind reaches the panel as a delegate and serves as the step that amounts snap to,
    /// 25 unless a test passes another value.
    /// </summary>
    private static BuyinPanelLogic Panel(double smallBlind = 25) => new(() => smallBlind);

    /// <summary>
    /// Amounts go to the nearest multiple of 25 and exact halves to the even multiple: 1,037.5 / 25
    /// = 41.5 becomes 42 (1,050), while 1,062.5 / 25 = 42.5 also becomes 42. The rows 6,000 and 1
    /// lie outside the range and end on its bounds.
    /// </summary>
    [Theory]
    [InlineData(1_012.4f, 1_000)]
    [InlineData(1_037.5f, 1_050)]
    [InlineData(1_062.5f, 1_050)]
    [InlineData(4_990f, 5_000)]
    [InlineData(6_000f, 5_000)]
    [InlineData(1f, 1_000)]
    public void DraggedAmountsSnapToTheSmallBlind(float dragged, double selected)
    {
        BuyinPanelLogic panel = Panel();
        Assert.True(panel.OpenBuyinPanel(1_000, 5_000, "no_limit", 2, 8_000).IsOpen);
        panel.SetSliderValue(dragged);
        Assert.Equal(selected, panel.selectedBuyinAmount);
        Assert.Equal(Poker.Client.Core.MyExtension.ConvertToCommaSeparatedValue(selected), panel.txtSliderSelectedChips);
    }

    /// <summary>
    /// The minimum of 1,010 is deliberately not a multiple of 25. Minus has to stop at it instead
    /// of snapping down to 1,000, and plus lands on the multiple 1,025, not on 1,010 + 25 = 1,035.
    /// At the maximum, plus changes nothing.
    /// </summary>
    [Fact]
    public void PlusAndMinusStayInsideTheRangeAndSnap()
    {
        BuyinPanelLogic panel = Panel();
        panel.OpenBuyinPanel(1_010, 2_000, "", 0, 5_000);
        panel.OnMinusBuyinButtonTap();
        Assert.Equal(1_010, panel.selectedBuyinAmount);
        panel.OnPlusBuyinButtonTap();
        Assert.Equal(1_025, panel.selectedBuyinAmount);
        panel.SetSliderValue(2_000);
        panel.OnPlusBuyinButtonTap();
        Assert.Equal(2_000, panel.selectedBuyinAmount);
    }

    [Fact]
    public void OpeningShowsTheBoundsAndStartsAtTheMinimum()
    {
        BuyinPanelLogic panel = Panel();
        panel.OpenBuyinPanel(1_500, 6_000, "pot_limit", 7, 12_345.5);
        Assert.Equal("Total chips  : 12,345.50", panel.txtTotalChips);
        Assert.Equal("MIN\n1,500.00", panel.txtMinBuyin);
        Assert.Equal("MAX\n6,000.00", panel.txtMaxBuyin);
        Assert.Equal(1_500, panel.selectedBuyinAmount);
        // Confirming returns the choice (not a rebuy, amount, seat) and closes the panel in the
        // same call.
        Assert.Equal(new BuyinChoice(false, 1_500, 7), panel.OnSelectBuyinButtonTap());
        Assert.Equal(1_500, panel.LastBuyinAmount);
        Assert.False(panel.IsShown);
        // Closing cuts the labels back to their bare prefixes, yet the seat index and the last
        // amount survive, because a later rebuy still needs the seat.
        Assert.Equal(("Total chips  : ", "MIN\n ", "MAX\n ", ""), (panel.txtTotalChips, panel.txtMinBuyin, panel.txtMaxBuyin, panel.txtSliderSelectedChips));
        Assert.Equal(7, panel.SelectedSeatIndex);
    }

    /// <summary>
    /// A first buy-in needs a minimum above zero, a rebuy only one that isn't negative. Both refuse
    /// NaN, infinity and a maximum below the minimum, such as 500 to 400.
    /// </summary>
    [Theory]
    [InlineData(0, 1_000, false, true)]
    [InlineData(500, 0, false, false)]
    [InlineData(500, 400, false, false)]
    [InlineData(-1, 1_000, false, false)]
    [InlineData(double.NaN, 1_000, false, false)]
    [InlineData(500, double.PositiveInfinity, false, false)]
    [InlineData(500, 1_000, true, true)]
    public void FirstBuyInNeedsPositiveBoundsWhileARebuyAcceptsAZeroMinimum(double min, double max, bool firstOpens, bool rebuyOpens)
    {
        BuyinPanelLogic first = Panel();
        BuyinOpening opening = first.OpenBuyinPanel(min, max, "", 1, 10_000);
        Assert.Equal(firstOpens, opening.IsOpen);
        // The message is null exactly when the panel opened, so a caller can show whatever text
        // comes back.
        Assert.Equal(firstOpens ? null : "Something went wrong", opening.Message);
        BuyinPanelLogic rebuy = Panel();
        BuyinOpening rebuyOpening = rebuy.OpenReBuyinPanel(min, max, 10_000);
        Assert.Equal(rebuyOpens, rebuyOpening.IsOpen);
        Assert.Equal(rebuyOpens ? null : "Can't add more chips", rebuyOpening.Message);
        Assert.Equal(rebuyOpens, rebuy.IsShown);
    }

    [Fact]
    public void RebuyConfirmsAnAddChipsChoiceAndKeepsTheSeat()
    {
        BuyinPanelLogic panel = Panel();
        panel.OpenBuyinPanel(100, 200, "", 4, 1_000);
        panel.OnCloseButtonTap();
        // OpenReBuyinPanel takes no seat, so seat 4 in the choice below can only come from the
        // earlier opening, kept through the close.
        panel.OpenReBuyinPanel(0, 300, 900);
        Assert.Equal("Total chips  : 900.00", panel.txtTotalChips);
        Assert.Equal(new BuyinChoice(true, 0, 4), panel.OnSelectBuyinButtonTap());
        // The first confirmation closed the panel, so a second tap yields null and no duplicate
        // choice is made.
        Assert.Null(panel.OnSelectBuyinButtonTap());
    }

    /// <summary>
    /// With a small blind of zero there is no step to round to, and the dragged value must pass
    /// through unchanged. 133.5 is exact as a float, so comparing it with a double is sound.
    /// </summary>
    [Fact]
    public void ZeroSmallBlindLeavesTheAmountUnrounded()
    {
        BuyinPanelLogic panel = Panel(0);
        panel.OpenBuyinPanel(100, 200, "", 0, 1_000);
        panel.SetSliderValue(133.5f);
        Assert.Equal(133.5, panel.selectedBuyinAmount);
    }
}

public class PreBetButtonsTests
{
    [Fact]
    public void SwitchingFoldToAnyBetOnAndOffSendsBothKeys()
    {
        var panel = new PreBetButtonsLogic();
        Assert.Equal([new DefaultActionSelectionRequest("isFold")], panel.SetAction(PreBetAction.FoldToAnyBet, true));
        Assert.Equal([new DefaultActionSelectionRequest("removeIsFold")], panel.SetAction(PreBetAction.FoldToAnyBet, false));
        // Setting a toggle to the state it already has gives an empty list, which keeps repeated
        // calls from producing repeated requests.
        Assert.Empty(panel.SetAction(PreBetAction.FoldToAnyBet, false));
    }

    [Fact]
    public void ActionTogglesExcludeEachOtherAndReportTheSwitchedOffOne()
    {
        var panel = new PreBetButtonsLogic();
        panel.SetAction(PreBetAction.Check, true);
        IReadOnlyList<PreBetRequest> requests = panel.SetAction(PreBetAction.CallAny, true);
        // Order counts here: the request that switches the old option off comes before the one
        // that switches the new option on.
        Assert.Equal([new DefaultActionSelectionRequest("removeIsCheck"), new DefaultActionSelectionRequest("isCall")], requests);
        Assert.Equal((false, false, true), (panel.toggleFoldToAnyBet, panel.toggleCheck, panel.toggleCallAny));
    }

    /// <summary>
    /// The key for switching off is "remove" followed by the switching-on key with a capital first
    /// letter, so isFold pairs with removeIsFold.
    /// </summary>
    [Theory]
    [InlineData(PreBetAction.FoldToAnyBet, true, "isFold")]
    [InlineData(PreBetAction.FoldToAnyBet, false, "removeIsFold")]
    [InlineData(PreBetAction.Check, true, "isCheck")]
    [InlineData(PreBetAction.Check, false, "removeIsCheck")]
    [InlineData(PreBetAction.CallAny, true, "isCall")]
    [InlineData(PreBetAction.CallAny, false, "removeIsCall")]
    public void OptionKeys(PreBetAction action, bool isOn, string key) => Assert.Equal(key, PreBetButtonsLogic.OptionKey(action, isOn));

    /// <summary>
    /// Unlike SetAction, these setters give a single request, or null when the state did not
    /// change.
    /// </summary>
    [Fact]
    public void SitOutTogglesReportTheirStateOnlyWhenItChanges()
    {
        var panel = new PreBetButtonsLogic();
        Assert.Equal(new SitOutNextHandRequest(true), panel.SetSitOutNextHand(true));
        Assert.Null(panel.SetSitOutNextHand(true));
        Assert.Equal(new SitOutNextBigBlindRequest(true), panel.SetSitOutNextBigBlind(true));
    }

    [Fact]
    public void ServerDefaultsAndResetsChangeTheTogglesWithoutRequests()
    {
        var panel = new PreBetButtonsLogic();
        panel.SetPrebetOptions(new DefaultButtons { isCall = true, sitOutNextBigBlind = true });
        Assert.Equal((false, false, true, false, true), (panel.toggleFoldToAnyBet, panel.toggleCheck, panel.toggleCallAny, panel.toggleSitOutNextHand, panel.toggleSitOutNextBigBlind));
        // ResetToggles clears the three betting choices but leaves the big blind sit-out on, since
        // that choice must outlast the reset.
        panel.ResetToggles();
        Assert.Equal((false, false, false, true), (panel.toggleFoldToAnyBet, panel.toggleCheck, panel.toggleCallAny, panel.toggleSitOutNextBigBlind));
        // Null defaults are tolerated and leave the toggles as they were.
        panel.SetPrebetOptions(null);
        Assert.True(panel.toggleSitOutNextBigBlind);
    }
}

public class CardStateTests
{
    /// <summary>
    /// The whole flip takes 0.2 seconds. The angle rises for the first 0.1, so 0.05 gives 45
    /// degrees with the back still visible. At 0.1 the card is edge on, where the picture changes
    /// and isOpened becomes true, and the angle then falls back to 0.
    /// </summary>
    [Fact]
    public void FlipSetsTheFaceWhenTheCardStandsEdgeOn()
    {
        var card = new CardState();
        card.Show();
        Assert.Equal(CardDraw.Flip, card.PlayAnimation("KH"));
        card.Advance(0.05);
        Assert.Equal(45f, card.FlipAngle, 3);
        Assert.True(card.Picture.IsBack);
        card.Advance(0.05);
        Assert.False(card.Picture.IsBack);
        Assert.True(card.isOpened);
        card.Advance(0.1);
        Assert.False(card.IsFlipping);
        Assert.Equal(0f, card.FlipAngle);
        Assert.Equal(new CardPicture(false, new Poker.Client.Art.CardFace(PokerCardRank.king, PokerCardSuit.H)), card.Picture);
    }

    /// <summary>
    /// Only an unopened card flips. Once the first flip has finished, a new code is drawn directly,
    /// with no time to advance.
    /// </summary>
    [Fact]
    public void SecondPlayOnAnOpenedCardDrawsAtOnce()
    {
        var card = new CardState();
        card.Show();
        card.PlayAnimation("KH");
        card.Advance(0.2);
        Assert.Equal(CardDraw.Drawn, card.PlayAnimation("QS"));
        Assert.Equal(PokerCardRank.queen, card.Picture.Face.Rank);
    }

    /// <summary>
    /// Without Show there is nothing to animate, so PlayAnimation stores the code and keeps the
    /// back. ChangeImage later draws the stored code.
    /// </summary>
    [Fact]
    public void HiddenUnopenedCardOnlyRemembersTheCode()
    {
        var card = new CardState();
        Assert.Equal(CardDraw.Recorded, card.PlayAnimation("2C"));
        Assert.True(card.Picture.IsBack);
        card.ChangeImage();
        Assert.Equal(new Poker.Client.Art.CardFace(PokerCardRank.two, PokerCardSuit.C), card.Picture.Face);
    }

    [Fact]
    public void DrawingDuringAFlipLeavesTheCardFlatWithTheNewFace()
    {
        var card = new CardState();
        card.Show();
        card.PlayAnimation("KH");
        card.Advance(0.05);
        card.DisplayCardWithoutAnimation("TD");
        // Time goes on after the direct draw to prove the old flip was cancelled; if it still ran,
        // it would tilt the card or bring back the king.
        card.Advance(0.1);
        Assert.Equal(0f, card.FlipAngle);
        Assert.Equal(new Poker.Client.Art.CardFace(PokerCardRank.ten, PokerCardSuit.D), card.Picture.Face);
    }

    /// <summary>
    /// Opened and face up are separate states: the code BC draws a back and still marks the card
    /// opened. That is why PlayAnimation draws directly after SetBackCard, while ResetImage clears
    /// the mark and the next play flips again.
    /// </summary>
    [Fact]
    public void BackCodeAndSetBackCardKeepTheOpenedState()
    {
        var card = new CardState();
        card.DisplayCardWithoutAnimation("BC");
        Assert.True(card.isOpened);
        Assert.True(card.Picture.IsBack);
        card.DisplayCardWithoutAnimation("AS");
        card.SetBackCard();
        Assert.True(card.isOpened);
        card.Show();
        Assert.Equal(CardDraw.Drawn, card.PlayAnimation("AD"));
        card.ResetImage();
        Assert.Equal(CardDraw.Flip, card.PlayAnimation("AD"));
    }

    /// <summary>
    /// A code is one rank character and one suit character. The suit may be lower case but the rank
    /// may not, and ten is written T, so "10S" falls back to the card back, as null and empty text
    /// do.
    /// </summary>
    [Theory]
    [InlineData("As", false)]
    [InlineData("aS", true)]
    [InlineData("as", true)]
    [InlineData("10S", true)]
    [InlineData("", true)]
    [InlineData(null, true)]
    [InlineData("AX", true)]
    public void MalformedCodesShowTheBack(string? code, bool back) => Assert.Equal(back, CardPicture.For(code).IsBack);

    /// <summary>
    /// A hidden card gives up its fade and its flip, so neither carries over to the next time it is
    /// shown.
    /// </summary>
    [Fact]
    public void HidingRestoresFullOpacityAndStopsTheFlip()
    {
        var card = new CardState();
        card.Show();
        card.PlayAnimation("KH");
        card.SetAlpha(0.25f);
        card.Hide();
        Assert.Equal(1f, card.Alpha);
        Assert.False(card.IsFlipping);
    }
}

public class SeatStateTests
{
    /// <summary>
    /// NaN counts as no bet: the marker stays hidden and its text reads 0.00 instead of NaN.
    /// </summary>
    [Theory]
    [InlineData(0, false, "0.00")]
    [InlineData(0.01, true, "0.01")]
    [InlineData(1_234.5, true, "1,234.50")]
    [InlineData(double.NaN, false, "0.00")]
    public void BetMarkerShowsOnlyAboveZero(double bet, bool shown, string text)
    {
        var seat = new SeatState(0) { BetAmount = bet };
        Assert.Equal(shown, seat.BetShown);
        Assert.Equal(text, seat.txtPotAmount);
    }

    /// <summary>
    /// The setter itself replaces negative and NaN stacks with 0, so the stored number and the text
    /// agree.
    /// </summary>
    [Theory]
    [InlineData(-50, 0, "0.00")]
    [InlineData(1_500, 1_500, "1,500.00")]
    [InlineData(double.NaN, 0, "0.00")]
    public void StackIsNeverNegative(double stack, double stored, string text)
    {
        var seat = new SeatState(0) { BuyInAmount = stack };
        Assert.Equal(stored, seat.BuyInAmount);
        Assert.Equal(text, seat.txtChips);
    }

    /// <summary>
    /// StartTimer takes the seconds left and then the full time, and Fill is the elapsed share: 6
    /// of 10 left gives 0.4, and 3 more seconds give 0.7. Running past the end stops at 1 and keeps
    /// the ring visible until it is stopped. A full time of zero gives a full ring.
    /// </summary>
    [Fact]
    public void TurnRingFillsWithTheElapsedTimeAndStaysFullAtZero()
    {
        var ring = new TurnRing();
        ring.StartTimer(6, 10);
        Assert.Equal(0.4f, ring.Fill, 5);
        ring.Advance(3);
        Assert.Equal(0.7f, ring.Fill, 5);
        ring.Advance(10);
        Assert.Equal(1f, ring.Fill);
        Assert.True(ring.IsShown);
        ring.StopTurnTimerAnimation();
        Assert.Equal((0f, false), (ring.Fill, ring.IsShown));
        ring.StartTimer(5, 0);
        Assert.Equal(1f, ring.Fill);
    }

    [Fact]
    public void ActionLabelReplacesTheNameUntilClosed()
    {
        var seat = new SeatState(3);
        Assert.True(seat.PlayerActionAnimation("CALL"));
        Assert.False(seat.NameShown);
        // A label that is still showing refuses the next one, so false tells the caller that RAISE
        // was not displayed.
        Assert.False(seat.PlayerActionAnimation("RAISE"));
        seat.CloseAction();
        Assert.True(seat.NameShown);
        Assert.False(seat.PlayerActionStatus.IsShown);
        Assert.Equal(1.5, ActionLabel.DisplaySeconds);
    }

    [Fact]
    public void RoundEndTakesTheBetAwayAtOnce()
    {
        var seat = new SeatState(2) { BetAmount = 75 };
        seat.TurnPlayer.StartTimer(5, 10);
        // The returned record carries the bet's text because the seat clears its own marker in the
        // same call. With no bet left, the second call returns null.
        Assert.Equal(new BetToPot(2, "75.00"), seat.OnRoundComplete());
        Assert.False(seat.BetShown);
        Assert.False(seat.TurnPlayer.IsShown);
        Assert.Null(seat.OnRoundComplete());
    }

    [Fact]
    public void ShownCardsRowTakesTwoFourFiveOrSixCodes()
    {
        var seat = new SeatState(0);
        seat.CardRows.ShowHiddenCards(2);
        Assert.False(seat.OpenShowCards(["AS"]));
        // Three codes are accepted but light up only two cards. Opening the row also hides the
        // face-down cards, so the two rows never overlap here.
        Assert.True(seat.OpenShowCards(["AS", "KS", "QS"]));
        Assert.Equal(2, seat.CardRows.Shown.Count(c => c.IsShown));
        Assert.DoesNotContain(seat.CardRows.Hidden, c => c.IsShown);
        seat.CardRows.CloseShowCards();
        Assert.True(seat.OpenShowCards(["AS", "KS", "QS", "JS", "TS"]));
        Assert.Equal(["AS", "KS", "QS", "JS", "TS"], seat.CardRows.Shown.Where(c => c.IsShown).Select(c => c.currentCard));
    }

    /// <summary>
    /// The coordinates are those of the row's first card and depend on both the game type and the
    /// side of the table. Face and back rows must hold as many places as the game has hole cards,
    /// and an unknown game type gives null.
    /// </summary>
    [Theory]
    [InlineData("texas", true, 0f, 17.78f)]
    [InlineData("texas", false, -56.685f, 4.61f)]
    [InlineData("PLO6", true, -30f, 8f)]
    [InlineData("PLO5", false, -120f, 8f)]
    public void CardRowLayoutPerGameTypeAndSide(string gameType, bool left, float x, float y)
    {
        IReadOnlyList<Microsoft.Xna.Framework.Vector2> face = SeatCardLayout.FaceRow(gameType, left)!;
        Assert.Equal(HoleCards.ForGameType(gameType), face.Count);
        Assert.Equal(new Microsoft.Xna.Framework.Vector2(x, y), face[0]);
        Assert.Equal(face.Count, SeatCardLayout.BackRow(gameType)!.Count);
        Assert.Null(SeatCardLayout.FaceRow("stud", left));
    }
}
