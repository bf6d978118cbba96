/*
 * Checks how GameTable reacts to turn timers, player actions and idle notices, through the
 * returned result and the state of seats and panels afterwards. Each test makes its own
 * TableFixture, usually seats players, then sends messages in the order that matters for the rule
 * under test. The tests rely on Own being the logged-in player, since the same message opens
 * controls for that player and only changes the seat of another. Handlers report an EventOutcome,
 * which separates an applied message from one for another room or for a player without a seat.
 */
using Poker.Client.Table.Logic;
using Poker.Protocol;
using static Poker.Client.Tests.TableLogic.TableFixture;

namespace Poker.Client.Tests.TableLogic;

/// <summary>
/// Covers who gets the betting controls, the pre-action buttons and the sit-out toggles when a turn
/// message arrives, and when a repeated message may open the controls again.
/// </summary>
public class TurnTests
{
    /// <summary>
    /// The limit is inclusive: exactly 4 seconds plays the sound, 4.01 does not.
    /// </summary>
    [Theory]
    [InlineData(4.0f, true)]
    [InlineData(3.2f, true)]
    [InlineData(4.01f, false)]
    public void AttentionSoundPlaysInTheLastFourSecondsOfTheOwnTurn(float timer, bool attention)
    {
        var f = new TableFixture();
        f.Seat(Player(Own, 0));
        TurnResult result = f.Table.OnTurnTimerRecieved(new OnTurnTimer { playerId = Own, timer = timer, maxTimer = 10, roomId = Room });
        Assert.Equal(attention, result.PlayAttention);
    }

    [Fact]
    public void ThreeTurnEventsOpenTheBettingControlsOnceAndOnlyMoveTheRing()
    {
        var f = new TableFixture();
        f.Seat(Player(Own, 0));
        // ToArray runs the three messages in order before any assertion, so the checks below see
        // the state left by the last one, with 3 seconds remaining.
        bool[] opened = new[] { 10f, 7f, 3f }.Select(t =>
            f.Table.OnTurnTimerRecieved(new OnTurnTimer { playerId = Own, timer = t, maxTimer = 10, roomId = Room }).OpenedBetPanel).ToArray();
        Assert.Equal([true, false, false], opened);
        Assert.Equal(3f, f.SeatOf(Own).TurnPlayer.timer);
        // The ring fills with the time used up: 3 of 10 seconds are left, so 1 - 3/10 = 0.7,
        // compared to 5 decimal places.
        Assert.Equal(0.7f, f.SeatOf(Own).TurnPlayer.Fill, 5);
        Assert.True(f.Table.showBetPanel);
        Assert.False(f.Table.preBetButtonsPanel.IsShown);
        Assert.False(f.Table.preBetButtonsPanel.SitOutTogglesShown);
    }

    [Fact]
    public void AnswerToTheOwnActionLetsTheNextTurnEventReopenTheControls()
    {
        var f = new TableFixture();
        f.Seat(Player(Own, 0));
        f.Turn(Own, buttons: new ButtonAction { check = true });
        Assert.NotNull(f.Table.OnBetButtonTap(Poker.Client.TableViews.Logic.BetButton.Check));
        Assert.False(f.Table.Bet.IsShown);
        // The tap closed the controls but the server has not answered yet. A turn message in this
        // gap must not reopen them, or the player could act twice.
        f.Turn(Own);
        Assert.False(f.Table.Bet.IsShown);
        // The answer ends the waiting state, so only the next turn message shows the controls
        // again.
        f.Table.OnPlayerActionAnswered();
        f.Turn(Own);
        Assert.True(f.Table.Bet.IsShown);
    }

    /// <summary>
    /// The own player has to be in the hand and not idle. Playing but idle, or merely Waiting,
    /// hides the pre-action buttons.
    /// </summary>
    [Theory]
    [InlineData("Playing", false, true)]
    [InlineData("Playing", true, false)]
    [InlineData("Waiting", false, false)]
    public void AnotherPlayersTurnOffersThePreActionButtonsToAPlayingOwnPlayer(string ownStatus, bool idle, bool preActionShown)
    {
        var f = new TableFixture();
        f.Seat(Player(Own, 0, ownStatus, idle: idle), Player("a", 1));
        f.Turn("a");
        Assert.Equal(preActionShown, f.Table.preBetButtonsPanel.IsShown);
        Assert.False(f.Table.Bet.IsShown);
        Assert.True(f.SeatOf("a").TurnPlayer.IsShown);
    }

    /// <summary>
    /// The player and turn are the same in both cases, so the tournament flag alone decides whether
    /// the toggles appear.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void SitOutTogglesShowAtOtherTurnsOfASeatedCashPlayer(bool tournament, bool shown)
    {
        var f = new TableFixture(tournament: tournament);
        f.Seat(Player(Own, 0), Player("a", 1));
        f.Turn("a");
        Assert.Equal(shown, f.Table.preBetButtonsPanel.SitOutTogglesShown);
    }

    [Fact]
    public void TurnOfAPlayerWithoutASeatOrForAnotherRoomIsIgnored()
    {
        var f = new TableFixture();
        f.Seat(Player("a", 1));
        // The room matches here, so the missing seat is what rejects the message.
        Assert.Equal(EventOutcome.NoSeat, f.Table.OnTurnTimerRecieved(new OnTurnTimer { playerId = "ghost", roomId = Room }).Outcome);
        Assert.Equal(EventOutcome.OtherRoom, f.Table.OnTurnTimerRecieved(new OnTurnTimer { playerId = "a", roomId = "x" }).Outcome);
        Assert.False(f.SeatOf("a").TurnPlayer.IsShown);
        // An empty room id is accepted as the current room, and a null buttonAction must not throw
        // when the turn belongs to someone else.
        Assert.Equal(EventOutcome.Applied, f.Table.OnTurnTimerRecieved(new OnTurnTimer { playerId = "a", roomId = "", buttonAction = null! }).Outcome);
    }
}

/// <summary>
/// Covers live actions, which update label, sound, bet, stack and pot, and past actions replayed
/// from the game history, which leave bets and stacks alone.
/// </summary>
public class ActionTests
{
    /// <summary>
    /// Keeps the added chips (bet) apart from the player's bet after the action (total), because
    /// the table uses both. The stack travels as playerBuyIn, and the fixed pot of 1,234 lets a
    /// test check the thousands separator.
    /// </summary>
    private static PlayerAction Action(string player, PokerPlayerAction action, double bet, double total, double stack = 500) => new()
    {
        roomId = Room,
        playerBuyIn = stack,
        totalTablePotAmount = 1_234,
        action = new PlayerAction.PA { playerId = player, action = action, betAmount = bet, totalBetAmount = total },
    };

    /// <summary>
    /// The amount matters as well as the action: a call of 0 is presented as a check, while a bet
    /// of 0 gets no label or sound. Blinds and all-in have a label but no sound. The cast value 5
    /// must pass through without either.
    /// </summary>
    [Theory]
    [InlineData(PokerPlayerAction.Check, 0, "CHECK", ActionSound.Check)]
    [InlineData(PokerPlayerAction.Call, 0, "CHECK", ActionSound.Check)]
    [InlineData(PokerPlayerAction.Call, 50, "CALL", ActionSound.Call)]
    [InlineData(PokerPlayerAction.Bet, 50, "RAISE", ActionSound.Raise)]
    [InlineData(PokerPlayerAction.Bet, 0, null, ActionSound.None)]
    [InlineData(PokerPlayerAction.Fold, 0, "FOLD", ActionSound.Fold)]
    [InlineData(PokerPlayerAction.Allin, 300, "ALL IN", ActionSound.None)]
    [InlineData(PokerPlayerAction.SmallBlind, 25, "SMALL BLIND", ActionSound.None)]
    [InlineData(PokerPlayerAction.BigBlind, 50, "BIG BLIND", ActionSound.None)]
    [InlineData(PokerPlayerAction.Timeout, 0, null, ActionSound.None)]
    [InlineData((PokerPlayerAction)5, 0, null, ActionSound.None)]
    public void LabelsAndSoundsOfActions(PokerPlayerAction action, double bet, string? label, ActionSound sound)
    {
        var f = new TableFixture();
        f.Seat(Player("a", 1, bet: 100));
        ActionResult result = f.Table.OnPlayerActionReceived(Action("a", action, bet, 100 + bet));
        Assert.Equal(new ActionPresentation(label, sound), result.Presentation);
        // Label and name take turns in the seat: when an action has no label, the name stays
        // visible.
        Assert.Equal(label is not null, f.SeatOf("a").PlayerActionStatus.IsShown);
        Assert.Equal(label is null, f.SeatOf("a").NameShown);
    }

    [Fact]
    public void CallOnTopOfABetFliesTheAddedChipsAndTakesTheServersTotal()
    {
        var f = new TableFixture();
        f.Seat(Player("a", 1, bet: 100));
        // The total deliberately disagrees with the sum: 100 + 50 would be 150, but the message
        // says 160. The seat must end at 160, which proves the table does not add up bets itself.
        ActionResult result = f.Table.OnPlayerActionReceived(Action("a", PokerPlayerAction.Call, 50, 160, stack: 740));
        // The chips that fly show only the added 50, not the new total.
        Assert.Equal(new FlyingChips(f.SeatOf("a").Slot, "50.00"), result.Chips);
        Assert.Equal(0.2, FlyingChips.MoveSeconds);
        Assert.Equal(0.23, FlyingChips.DestroyAfterSeconds);
        Assert.Equal(160, f.SeatOf("a").BetAmount);
        Assert.Equal("740.00", f.SeatOf("a").txtChips);
        Assert.Equal("Pot:1,234.00", f.Table.Pots.txtTotalTablePotAmount);
    }

    [Fact]
    public void FirstBetIsLabelledRaiseWithoutFlyingChips()
    {
        var f = new TableFixture();
        f.Seat(Player("a", 1));
        ActionResult result = f.Table.OnPlayerActionReceived(Action("a", PokerPlayerAction.Bet, 200, 200));
        Assert.Equal("RAISE", result.Presentation.Label);
        // The seat had no bet before this action, unlike the call above on top of 100, and so no
        // chips fly.
        Assert.Null(result.Chips);
        Assert.True(result.LabelBecameVisible);
    }

    [Fact]
    public void FoldShowsFoldAndClearsTheCardsButKeepsTheSeatVisible()
    {
        var f = new TableFixture();
        f.Seat(Player("a", 1));
        // A card is shown first, otherwise the later check that no card is visible would pass
        // without the fold doing anything.
        f.SeatOf("a").CardRows.Hidden[0].Show();
        f.Table.OnPlayerActionReceived(Action("a", PokerPlayerAction.Fold, 0, 0));
        var seat = f.SeatOf("a");
        Assert.Equal("Fold", seat.PlayerActionStatus.txtAction);
        Assert.Equal(PlayerStatus.Fold, seat.status);
        Assert.Equal("Fold", seat.playerInfo!.status);
        Assert.DoesNotContain(seat.CardRows.All, c => c.IsShown);
        // Folding leaves the seat at full opacity; the idle tests expect 0.4 for a dimmed one.
        Assert.Equal(1f, seat.Alpha);
    }

    [Fact]
    public void AllInSetsTheStatus()
    {
        var f = new TableFixture();
        f.Seat(Player("a", 1));
        f.Table.OnPlayerActionReceived(Action("a", PokerPlayerAction.Allin, 500, 500, 0));
        Assert.Equal(PlayerStatus.Allin, f.SeatOf("a").status);
        // The status is held twice, as the seat's enum and as text in the player record, and both
        // must change together.
        Assert.Equal("Allin", f.SeatOf("a").playerInfo!.status);
    }

    [Fact]
    public void SecondActionWhileTheLabelIsUpKeepsTheFirstHidingTime()
    {
        var f = new TableFixture();
        f.Seat(Player("a", 1));
        Assert.True(f.Table.OnPlayerActionReceived(Action("a", PokerPlayerAction.Check, 0, 0)).LabelBecameVisible);
        // The text switches to the new action, but the flag is true only when the label was hidden
        // before. A caller can therefore start the hiding time once and not restart it here.
        Assert.False(f.Table.OnPlayerActionReceived(Action("a", PokerPlayerAction.Bet, 100, 100)).LabelBecameVisible);
        Assert.Equal("RAISE", f.SeatOf("a").PlayerActionStatus.txtAction);
    }

    [Fact]
    public void OwnActionResetsThePreActionTogglesAndEveryActionClearsTheBetPanelFlag()
    {
        var f = new TableFixture();
        f.Seat(Player(Own, 0), Player("a", 1));
        f.Table.preBetButtonsPanel.SetAction(Poker.Client.TableViews.Logic.PreBetAction.CallAny, true);
        f.Table.showBetPanel = true;
        // Another player's action clears showBetPanel but must leave the own player's chosen
        // pre-action in place. Only the own action further down resets it.
        f.Table.OnPlayerActionReceived(Action("a", PokerPlayerAction.Check, 0, 0));
        Assert.True(f.Table.preBetButtonsPanel.toggleCallAny);
        Assert.False(f.Table.showBetPanel);
        f.Table.OnPlayerActionReceived(Action(Own, PokerPlayerAction.Check, 0, 0));
        Assert.False(f.Table.preBetButtonsPanel.toggleCallAny);
    }

    [Fact]
    public void ActionWithoutASeatOrWithoutItsRecordOnlyUpdatesTheTotal()
    {
        var f = new TableFixture();
        Assert.Equal(EventOutcome.NoSeat, f.Table.OnPlayerActionReceived(Action("ghost", PokerPlayerAction.Bet, 10, 10)).Outcome);
        // Even without an action record the pot total is taken, so 7 replaces the 1,234 from the
        // message before.
        Assert.Equal(EventOutcome.NoSeat, f.Table.OnPlayerActionReceived(new PlayerAction { roomId = Room, action = null!, totalTablePotAmount = 7 }).Outcome);
        Assert.Equal(7, f.Table.TotalTablePotAmount);
        Assert.Equal(EventOutcome.OtherRoom, f.Table.OnPlayerActionReceived(new PlayerAction { roomId = "x" }).Outcome);
    }

    [Fact]
    public void PastActionsMarkFoldsAndAllInsWithoutTouchingBetsOrStacks()
    {
        var f = new TableFixture();
        f.Seat(Player("a", 1, bet: 30, chips: 900), Player("b", 2));
        // Sets the current round to Flop, against which the rounds of the replayed actions below
        // can be compared.
        f.Table.OnSubscribeRoomReceived(new PokerGameHistory { roomId = Room, gameHistory = new PokerGameHistory.GA { currentRound = "Flop" } });
        f.Turn("a");
        // This fold belongs to the current round, so it also removes the turn ring. The label
        // becomes visible, yet the result carries no presentation label, and the bet of 30 and the
        // stack of 900 stay as seated.
        ActionResult fold = f.Table.SetGameHistoryPlayerAction(new PlayerAction.PA { playerId = "a", action = PokerPlayerAction.Fold, betAmount = 0, gameRound = "Flop" });
        Assert.True(fold.LabelBecameVisible);
        Assert.Null(fold.Presentation.Label);
        Assert.Equal(PlayerStatus.Fold, f.SeatOf("a").status);
        Assert.False(f.SeatOf("a").TurnPlayer.IsShown);
        Assert.Equal(30, f.SeatOf("a").BetAmount);
        Assert.Equal(900, f.SeatOf("a").BuyInAmount);

        f.Turn("b");
        // This all-in comes from Preflop while the table is on the Flop: the status is still
        // marked, but the ring of the running turn stays.
        f.Table.SetGameHistoryPlayerAction(new PlayerAction.PA { playerId = "b", action = PokerPlayerAction.Allin, gameRound = "Preflop" });
        Assert.Equal(PlayerStatus.Allin, f.SeatOf("b").status);
        Assert.True(f.SeatOf("b").TurnPlayer.IsShown);
    }
}

/// <summary>
/// Covers the idle notice, where status true means the player went idle and false that he is back,
/// and the tap for the big blind wait.
/// </summary>
public class IdleTests
{
    [Fact]
    public void OwnPlayerGoingIdleGetsIAmBackAndLosesEveryControl()
    {
        var f = new TableFixture();
        f.Seat(Player(Own, 0), Player("a", 1));
        // Opens the betting controls first, so the checks below show that the idle notice closes
        // them.
        f.Turn(Own);
        Assert.Equal(EventOutcome.Applied, f.Table.OnIAmBackReceived(new IAmBack { roomId = Room, playerId = Own, status = true }).Outcome);
        Assert.True(f.Table.IAmBackShown);
        Assert.False(f.Table.Bet.IsShown);
        Assert.False(f.Table.preBetButtonsPanel.IsShown);
        Assert.False(f.Table.preBetButtonsPanel.SitOutTogglesShown);
        Assert.Equal(0.4f, f.SeatOf(Own).Alpha);
    }

    [Fact]
    public void ComingBackRestoresTheSeatAndSwitchesOffSitOut()
    {
        var f = new TableFixture();
        f.Seat(Player(Own, 0, idle: true));
        f.Table.preBetButtonsPanel.toggleSitOutNextHand = true;
        f.Table.preBetButtonsPanel.toggleSitOutNextBigBlind = true;
        // The tap hides the button at once, but the seat stays dimmed until the server confirms
        // with status false.
        f.Table.OnIAmBackButtonTap();
        Assert.False(f.Table.IAmBackShown);
        Assert.Equal(0.4f, f.SeatOf(Own).Alpha);
        // The empty room id counts as the current room here too, as it does for turn messages.
        f.Table.OnIAmBackReceived(new IAmBack { roomId = "", playerId = Own, status = false });
        Assert.Equal(1f, f.SeatOf(Own).Alpha);
        Assert.False(f.Table.preBetButtonsPanel.toggleSitOutNextHand);
        Assert.False(f.Table.preBetButtonsPanel.toggleSitOutNextBigBlind);
    }

    [Fact]
    public void AnotherPlayerGoingIdleOnlyDimsHisSeat()
    {
        var f = new TableFixture();
        f.Seat(Player(Own, 0), Player("a", 1));
        f.Table.OnIAmBackReceived(new IAmBack { roomId = Room, playerId = "a", status = true });
        Assert.Equal(0.4f, f.SeatOf("a").Alpha);
        Assert.False(f.Table.IAmBackShown);
        Assert.Equal(EventOutcome.NoSeat, f.Table.OnIAmBackReceived(new IAmBack { roomId = Room, playerId = "ghost", status = true }).Outcome);
    }

    [Fact]
    public void WaitForBigBlindTapSendsTheRoomAndTheState()
    {
        var f = new TableFixture();
        // The tap returns what has to be sent, the room and the new state, and also stores the
        // state in the table.
        Assert.Equal((Room, true), f.Table.WaitForBigBlindCheckboxTap(true));
        Assert.True(f.Table.WaitForBigBlindCheckboxValue);
    }
}
