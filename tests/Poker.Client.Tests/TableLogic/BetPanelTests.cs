/*
 * Drives BetPanelLogic with made-up turns and checks the slider, the labels, the enabled shortcuts
 * and the request that a tap returns. Open is the usual way in: it fills a BetTable, builds the
 * panel on it and opens a turn with the given ButtonAction. A test then taps or drags and reads
 * the panel's public state. Stakes, stack and pot come from the table, limits and offered buttons
 * from the ButtonAction, so a case normally needs both. Tests share no state, since Open makes a
 * new table and panel at each call.
 */
using Poker.Client.TableViews.Logic;
using Poker.Protocol;

namespace Poker.Client.Tests.TableLogic;

/// <summary>The table around the betting controls, set by each test.</summary>
internal sealed class BetTable : IBetPanelTable
{
    /// <summary>
    /// The slider steps in small blinds, so this default makes 50 the rounding unit wherever a test
    /// doesn't set another.
    /// </summary>
    public double SmallBlind { get; set; } = 50;
    public double OwnBetAmount { get; set; }
    public double? OwnStack { get; set; } = 10_000;
    public double BigBlind { get; set; } = 100;
    public bool IsPreflop { get; set; }
    public double TablePot { get; set; }
    /// <summary>
    /// Counts the panel's callbacks, so that a test can tell one closing from two.
    /// </summary>
    public int Hidden { get; private set; }

    public void OnBetPanelHidden() => Hidden++;
}

public class BetPanelTests
{
    /// <summary>
    /// The setup runs before the panel is built and opened, so whatever the panel reads from the
    /// table while opening is already in place. The returned table is the very one the panel holds.
    /// </summary>
    private static (BetPanelLogic Panel, BetTable Table) Open(ButtonAction buttons, bool isLimitGame = false, Action<BetTable>? setup = null)
    {
        var table = new BetTable();
        setup?.Invoke(table);
        var panel = new BetPanelLogic(table);
        panel.OpenBetPanelTurn(buttons, isLimitGame);
        return (panel, table);
    }

    /// <summary>
    /// Offers call or check, never both: a call of 0 makes checking free. The bet flag stays off,
    /// so these turns send their amount through BetButton.Raise.
    /// </summary>
    private static ButtonAction Raise(double min, double max, double call = 0) =>
        new() { raise = true, call = call > 0, check = call == 0, minRaise = min, maxRaise = max, callAmount = call };

    /// <summary>
    /// The minimum of 120 is no multiple of 50. The first plus goes to 150, the next multiple, and
    /// not to 170; on the way down the step below 150 would be 100, so the slider stops at 120 and
    /// stays there.
    /// </summary>
    [Fact]
    public void SliderStartsAtAnOddMinimumAndStepsSnapToTheSmallBlind()
    {
        var (panel, _) = Open(Raise(120, 1_000));
        Assert.Equal(120f, panel.sliderRaise.Value);
        Assert.Equal("120.00", panel.txtRaiseSlider);
        Assert.False(panel.MinusEnabled);
        Assert.True(panel.PlusEnabled);
        // ToArray runs the taps in order and reads the slider straight after each one, so every
        // expected value depends on the taps before it.
        float[] values = new Action[]
        {
            panel.OnRaiseSliderPlusButtonTap,
            panel.OnRaiseSliderPlusButtonTap,
            panel.OnRaiseSliderMinusButtonTap,
            panel.OnRaiseSliderMinusButtonTap,
            panel.OnRaiseSliderMinusButtonTap,
        }.Select(tap => { tap(); return panel.sliderRaise.Value; }).ToArray();
        Assert.Equal([150f, 200f, 150f, 120f, 120f], values);
        Assert.False(panel.MinusEnabled);
    }

    /// <summary>
    /// Rounding comes first and the limits second, with halves going to the even multiple. 125 is
    /// 2.5 steps, which gives 2, or 100, and is lifted to 120; 175 is 3.5 steps and gives 200; 225
    /// is 4.5 steps and gives 200 as well. 975 rounds up to 1,000 and is cut to 990, so both ends
    /// can be reached although 990 is off the grid.
    /// </summary>
    [Theory]
    [InlineData(130, 150)]
    [InlineData(124.9f, 120)]
    [InlineData(125, 120)]
    [InlineData(175, 200)]
    [InlineData(225, 200)]
    [InlineData(975, 990)]
    [InlineData(990, 990)]
    [InlineData(5_000, 990)]
    [InlineData(10, 120)]
    public void DraggedValuesRoundToTheSmallBlindExceptAtTheEnds(float dragged, float expected)
    {
        var (panel, _) = Open(Raise(120, 990));
        panel.SetSliderValue(dragged);
        Assert.Equal(expected, panel.sliderRaise.Value);
    }

    /// <summary>
    /// With equal limits there is nowhere to step, yet the bet stays valid: the plus tap changes
    /// nothing and 300 is sent.
    /// </summary>
    [Fact]
    public void ASingleValueSliderDisablesBothStepsAndSendsThatValue()
    {
        var (panel, _) = Open(new ButtonAction { bet = true, check = true, minRaise = 300, maxRaise = 300 });
        Assert.False(panel.MinusEnabled);
        Assert.False(panel.PlusEnabled);
        panel.OnRaiseSliderPlusButtonTap();
        Assert.Equal(new PlayerActionRequest(300, PokerPlayerAction.Bet, true), panel.Tap(BetButton.Bet));
    }

    /// <summary>
    /// A call of 0 would suggest a check, but the flags decide which button shows, and the request
    /// then carries the 0.
    /// </summary>
    [Fact]
    public void ServerFlagsWinOverTheCallAmount()
    {
        var (panel, _) = Open(new ButtonAction { call = true, check = false, callAmount = 0 });
        Assert.True(panel.CallShown);
        Assert.False(panel.CheckShown);
        Assert.Equal(new PlayerActionRequest(0, PokerPlayerAction.Call, false), panel.Tap(BetButton.Call));
    }

    /// <summary>
    /// No turn is opened here, so there are no flags and setting CallAmount has to switch the two
    /// buttons by itself.
    /// </summary>
    [Fact]
    public void CallAmountAloneChoosesCallOrCheck()
    {
        var panel = new BetPanelLogic(new BetTable()) { CallAmount = 40 };
        Assert.True(panel.CallShown);
        Assert.False(panel.CheckShown);
        Assert.Equal("40.00", panel.txtCallAmount);
        panel.CallAmount = 0;
        Assert.False(panel.CallShown);
        Assert.True(panel.CheckShown);
    }

    /// <summary>
    /// The slider holds the chips to add now. The raise label adds the 50 already in, 200 + 50 =
    /// 250, while the request keeps 200 and uses the Bet action for a raise too.
    /// </summary>
    [Fact]
    public void RaiseLabelShowsTheTotalWhileTheRequestCarriesTheSliderValue()
    {
        var (panel, _) = Open(Raise(100, 1_000, call: 50), setup: t => t.OwnBetAmount = 50);
        panel.SetSliderValue(200);
        Assert.Equal("250.00", panel.txtRaiseValue);
        Assert.Equal("200.00", panel.txtBetValue);
        Assert.Equal(new PlayerActionRequest(200, PokerPlayerAction.Bet, true), panel.Tap(BetButton.Raise));
    }

    /// <summary>
    /// The slider may stand above the stack, as its limits come from the server; the amount is cut
    /// to 180 when the request is made.
    /// </summary>
    [Fact]
    public void BetIsCappedAtTheOwnStack()
    {
        var (panel, _) = Open(Raise(100, 1_000), setup: t => t.OwnStack = 180);
        panel.SetSliderValue(200);
        Assert.Equal(180, panel.Tap(BetButton.Raise)!.betAmount);
    }

    /// <summary>
    /// Fixed limit leaves no amount to choose, so the minimum of 100 is sent, here cut to the stack
    /// of 80.
    /// </summary>
    [Fact]
    public void FixedLimitHidesTheOptionsButTheBetButtonSendsTheMinimum()
    {
        var (panel, _) = Open(new ButtonAction { bet = true, check = true, minRaise = 100, maxRaise = 100 }, isLimitGame: true, setup: t => t.OwnStack = 80);
        Assert.False(panel.BetOptionsShown);
        Assert.True(panel.BetShown);
        Assert.Equal(new PlayerActionRequest(80, PokerPlayerAction.Bet, true), panel.Tap(BetButton.Bet));
    }

    [Theory]
    [InlineData(true, false, false, true)]
    [InlineData(false, true, false, true)]
    [InlineData(false, false, false, false)]
    [InlineData(true, true, true, false)]
    public void BetOptionsNeedABetOrARaiseOutsideFixedLimit(bool bet, bool raise, bool limit, bool shown)
    {
        var (panel, _) = Open(new ButtonAction { bet = bet, raise = raise, check = true, minRaise = 100, maxRaise = 500 }, limit);
        Assert.Equal(shown, panel.BetOptionsShown);
    }

    /// <summary>
    /// With 150 to call and no own bet, the multiples are 2, 3 and 5 times 150. Two thirds of the
    /// pot is 150 + 633.33 = 783.33, which rounds to 800, and the full pot is 150 + 950 = 1,100.
    /// All-in goes to the slider's maximum.
    /// </summary>
    [Theory]
    [InlineData(nameof(BetPanelLogic.OnX2ButtonTap), 300)]
    [InlineData(nameof(BetPanelLogic.OnX3ButtonTap), 450)]
    [InlineData(nameof(BetPanelLogic.OnX5ButtonTap), 750)]
    // The pot after calling is 800 + 150: half of it on top of the call is 625, which rounds to 600.
    [InlineData(nameof(BetPanelLogic.On1By2PotRaiseButtonTap), 600)]
    [InlineData(nameof(BetPanelLogic.On2By3PotRaiseButtonTap), 800)]
    [InlineData(nameof(BetPanelLogic.OnRaiseToPotValueButtonTap), 1_100)]
    [InlineData(nameof(BetPanelLogic.OnRaiseToAllInButtonTap), 2_000)]
    public void ShortcutsPlaceTheSliderAndItRounds(string shortcut, float expected)
    {
        var (panel, _) = Open(Raise(300, 2_000, call: 150), setup: t => t.TablePot = 800);
        // The shortcut is found by name, which works only while it is public, has no overloads and
        // takes no arguments.
        typeof(BetPanelLogic).GetMethod(shortcut)!.Invoke(panel, null);
        Assert.Equal(expected, panel.sliderRaise.Value);
    }

    /// <summary>
    /// With no call and no preflop blind to multiply, the shortcuts are off, and a tap that arrives
    /// anyway must leave the slider at its minimum.
    /// </summary>
    [Fact]
    public void MultiplesAreOffOnceTheFlopIsOutAndNobodyHasBet()
    {
        var (panel, _) = Open(Raise(100, 2_000));
        Assert.False(panel.X2Enabled || panel.X3Enabled || panel.X5Enabled);
        panel.OnX5ButtonTap();
        Assert.Equal(100f, panel.sliderRaise.Value);
    }

    /// <summary>
    /// All rows fit (own bet + call) × n − own bet, because the slider holds only the chips to add.
    /// In the first row that is (50 + 50) × 2 − 50 = 150. The limits of 50 and 5,000 are wide
    /// enough not to cut any result.
    /// </summary>
    [Theory]
    // Before the flop, unraised: multiples of the big blind, less what the own blind already put in.
    [InlineData(true, 50, 50, 150, 250, 450)]
    // Before the flop, facing a raise to 300: multiples of that bet.
    [InlineData(true, 0, 300, 600, 900, 1_500)]
    // After the flop, facing a bet of 200 with 100 already in: the round's bet times n, less the own bet.
    [InlineData(false, 100, 100, 300, 500, 900)]
    public void MultiplesGoFromTheBigBlindBeforeTheFlopAndFromTheLastBetAfter(bool preflop, double ownBet, double call, float x2, float x3, float x5)
    {
        var (panel, _) = Open(Raise(50, 5_000, call), setup: t =>
        {
            t.IsPreflop = preflop;
            t.OwnBetAmount = ownBet;
        });
        Assert.True(panel.X2Enabled && panel.X3Enabled && panel.X5Enabled);
        float[] got = new Action[] { panel.OnX2ButtonTap, panel.OnX3ButtonTap, panel.OnX5ButtonTap }
            .Select(tap => { tap(); return panel.sliderRaise.Value; }).ToArray();
        Assert.Equal([x2, x3, x5], got);
    }

    [Fact]
    public void PotMeansThePotLimitRaise()
    {
        // A bet of 9 into 21: calling makes the pot 39, so a pot-sized raise puts in 9 + 39 = 48, the pot-limit maximum.
        var (panel, _) = Open(Raise(18, 48, call: 9), setup: t =>
        {
            t.SmallBlind = 1;
            // The pot already includes the bet being faced: 21 + 9 = 30.
            t.TablePot = 30;
        });
        Assert.True(panel.PotEnabled);
        panel.OnRaiseToPotValueButtonTap();
        Assert.Equal(48f, panel.sliderRaise.Value);
        Assert.Equal("48.00", panel.txtRaiseSlider);
        Assert.Equal("48.00", panel.txtRaiseValue);
    }

    /// <summary>
    /// The target is compared before it is rounded: with a maximum of 600, half the pot is 625 and
    /// stays off, though it would round to 600. The limits themselves count as inside, as two
    /// thirds of 150 is exactly the minimum of 100.
    /// </summary>
    [Theory]
    [InlineData(800, 150, 2_000, true, true, true)]
    [InlineData(800, 150, 600, false, false, false)]
    [InlineData(0, 150, 2_000, true, true, true)]
    [InlineData(0, 0, 2_000, false, false, false)]
    [InlineData(150, 0, 2_000, false, true, true)]
    public void PotShortcutsAreOfferedOnlyWhereTheyLandInsideTheSlider(double pot, double call, double max, bool half, bool twoThirds, bool full)
    {
        var (panel, _) = Open(Raise(100, max, call), setup: t => t.TablePot = pot);
        Assert.Equal((half, twoThirds, full), (panel.HalfPotEnabled, panel.TwoThirdsPotEnabled, panel.PotEnabled));
    }

    /// <summary>
    /// All flags are on at once so that one opening serves every button. Only Bet and Raise report
    /// a raise; all-in sends its own amount without that mark.
    /// </summary>
    [Theory]
    [InlineData(BetButton.Fold, 0, PokerPlayerAction.Fold, false)]
    [InlineData(BetButton.Check, 0, PokerPlayerAction.Check, false)]
    [InlineData(BetButton.Call, 75, PokerPlayerAction.Call, false)]
    [InlineData(BetButton.AllIn, 1_900, PokerPlayerAction.Allin, false)]
    [InlineData(BetButton.Bet, 300, PokerPlayerAction.Bet, true)]
    [InlineData(BetButton.Raise, 300, PokerPlayerAction.Bet, true)]
    public void EachButtonSendsItsAction(BetButton button, double amount, PokerPlayerAction action, bool hasRaised)
    {
        var (panel, table) = Open(new ButtonAction
        {
            call = true, check = true, bet = true, raise = true, allIn = true,
            callAmount = 75, allInAmount = 1_900, minRaise = 300, maxRaise = 1_900,
        });
        Assert.Equal(new PlayerActionRequest(amount, action, hasRaised), panel.Tap(button));
        Assert.False(panel.IsShown);
        Assert.Equal(1, table.Hidden);
    }

    /// <summary>
    /// The refused Call must not close the panel, or the Check after it would fail. The accepted
    /// Check does close it, which is why the repeat gives null.
    /// </summary>
    [Fact]
    public void ASecondTapOrATapOnAHiddenButtonSendsNothing()
    {
        var (panel, _) = Open(new ButtonAction { check = true, minRaise = 0, maxRaise = 0 });
        Assert.Null(panel.Tap(BetButton.Call));
        Assert.NotNull(panel.Tap(BetButton.Check));
        Assert.Null(panel.Tap(BetButton.Check));
    }

    [Fact]
    public void TheSliderFigureIsTheTotalTheRaiseGoesTo()
    {
        var (panel, _) = Open(Raise(5, 100, call: 1), setup: t =>
        {
            t.SmallBlind = 1;
            t.OwnBetAmount = 1;
        });
        Assert.Equal("6.00", panel.txtRaiseValue);
        Assert.Equal(panel.txtRaiseValue, panel.txtRaiseSlider);
    }

    /// <summary>
    /// Forgetting the first press starts the question again, so it takes two further presses to
    /// fold. Facing a bet, folding gives up no free check and the first press is enough.
    /// </summary>
    [Fact]
    public void FWhileCheckingIsFreeAsksOnceAndFoldsOnTheSecondPress()
    {
        var (panel, _) = Open(Raise(100, 1_000));
        Assert.Null(panel.FoldKey());
        Assert.True(panel.FoldKeyPending);
        panel.ForgetFoldKey();
        Assert.Null(panel.FoldKey());
        Assert.Equal(BetButton.Fold, panel.FoldKey());
        Assert.False(panel.FoldKeyPending);

        var (facingABet, _) = Open(Raise(100, 1_000, call: 50));
        Assert.Equal(BetButton.Fold, facingABet.FoldKey());
    }

    [Fact]
    public void HidingResetsThePanel()
    {
        var (panel, _) = Open(Raise(120, 1_000, call: 20));
        panel.HideBetPanel();
        Assert.False(panel.CallShown || panel.CheckShown || panel.RaiseShown || panel.BetShown || panel.AllInShown);
        Assert.Equal((0f, 1f, 0f), (panel.sliderRaise.Minimum, panel.sliderRaise.Maximum, panel.sliderRaise.Value));
        Assert.Equal("", panel.txtRaiseSlider + panel.txtRaiseValue + panel.txtBetValue);
        // The reset range of 0 to 1 is not snapped to the small blind; rounding to steps of 50
        // would turn 0.7 into 0.
        panel.SetSliderValue(0.7f);
        Assert.Equal(0.7f, panel.sliderRaise.Value);
    }

    /// <summary>
    /// Any answer takes the offer away for the current turn; after a granted one, the next opening
    /// brings it back.
    /// </summary>
    [Fact]
    public void ExtraTimeIsOfferedOncePerOpening()
    {
        var (panel, _) = Open(Raise(100, 200));
        Assert.True(panel.MoreTimeShown);
        panel.OnMoreTimeAnswered(true, "15 seconds added.");
        Assert.False(panel.MoreTimeShown);
        panel.OpenBetPanelTurn(Raise(100, 200), false);
        Assert.True(panel.MoreTimeShown);
    }

    /// <summary>
    /// A refusal outlasts the turn: reopening alone doesn't restore the offer, and only the start
    /// of a hand clears both the refusal and its message.
    /// </summary>
    [Fact]
    public void AnEmptyBankTakesExtraTimeAwayUntilTheNextHand()
    {
        var (panel, _) = Open(Raise(100, 200));
        panel.OnMoreTimeAnswered(false, "You have no extra time left.");
        Assert.Equal("You have no extra time left.", panel.txtMoreTime);
        panel.OpenBetPanelTurn(Raise(100, 200), false);
        Assert.False(panel.MoreTimeShown);
        panel.OnHandStarted();
        panel.OpenBetPanelTurn(Raise(100, 200), false);
        Assert.True(panel.MoreTimeShown);
        Assert.Equal("", panel.txtMoreTime);
    }

    /// <summary>
    /// Covers a minimum that is no number, limits in the wrong order and an endless maximum, all
    /// with a small blind of 0, which gives no step to round to.
    /// </summary>
    [Theory]
    [InlineData(double.NaN, 100)]
    [InlineData(500, 100)]
    [InlineData(100, double.PositiveInfinity)]
    public void MalformedBoundsGiveAUsableSlider(double min, double max)
    {
        var (panel, _) = Open(Raise(min, max), setup: t => t.SmallBlind = 0);
        panel.OnRaiseSliderPlusButtonTap();
        panel.SetSliderValue(float.NaN);
        Assert.True(float.IsFinite(panel.sliderRaise.Value));
        // Comparisons with NaN are false, so this also fails if either limit was left as NaN.
        Assert.True(panel.sliderRaise.Value >= panel.sliderRaise.Minimum && panel.sliderRaise.Value <= panel.sliderRaise.Maximum);
    }
}
