using Poker.Client.Core;
using Poker.Client.TableViews.Logic;
using Poker.Protocol;

namespace Poker.Client.Table.Logic;

// Turns, actions, wait-for-big-blind and the idle state.
public sealed partial class GameTable
{
    /// <summary>At or below this many seconds left, every own turn event plays the attention sound.</summary>
    public const float AttentionSeconds = 4.0f;

    /// <summary>"OnTurnTimer": the turn ring; the own turn opens the betting controls once, another player's turn offers the pre-action buttons.</summary>
    public TurnResult OnTurnTimerRecieved(OnTurnTimer turn)
    {
        if (!IsShown)
        {
            return new TurnResult(EventOutcome.Hidden, -1, false, false);
        }
        if (turn is null || !RoomCheck.Accepts(turn.roomId, currentRoomData.roomId))
        {
            return new TurnResult(EventOutcome.OtherRoom, -1, false, false);
        }
        if (GetPlayerById(turn.playerId) is not { } seat)
        {
            return new TurnResult(EventOutcome.NoSeat, -1, false, false);
        }
        // The notices keep a ring that runs down on its own in step with the server: most move it by a hair.
        float fillBefore = seat.TurnPlayer.IsShown ? seat.TurnPlayer.Fill : float.NaN;
        seat.TurnPlayer.StartTimer(turn.timer, turn.maxTimer);
        float ringChange = float.IsNaN(fillBefore) ? float.PositiveInfinity : Math.Abs(seat.TurnPlayer.Fill - fillBefore);
        bool attention = false;
        bool opened = false;
        if (IsOwn(seat))
        {
            attention = turn.timer <= AttentionSeconds;
            Bet.OnTimeBank(turn.timeBank);
            if (!showBetPanel)
            {
                showBetPanel = true;
                Bet.OpenBetPanelTurn(turn.buttonAction ?? new ButtonAction(), turn.isLimitGame);
                preBetButtonsPanel.Hide();
                opened = true;
            }
        }
        else
        {
            Bet.HideBetPanel();
            if (GetOwnPlayer() is { IsShown: true, status: PlayerStatus.Playing } && !IAmBackShown)
            {
                preBetButtonsPanel.Show();
            }
        }
        preBetButtonsPanel.SitOutTogglesShown = HasJoin && !IsTournamentRoom && !Bet.IsShown;
        return new TurnResult(EventOutcome.Applied, seat.Slot, attention, opened, ringChange);
    }

    /// <summary>
    /// An action button of the betting controls: the request to send, or null when the controls are
    /// not open. The controls close at once.
    /// </summary>
    public PlayerActionRequest? OnBetButtonTap(BetButton button) => Bet.Tap(button);

    /// <summary>"PlayerAction" was acknowledged: the next own turn event opens the controls again.</summary>
    public void OnPlayerActionAnswered() => showBetPanel = false;

    /// <summary>"PlayerAction": label, sound and flying chips on the seat; the server's bet, stack and table total.</summary>
    public ActionResult OnPlayerActionReceived(PlayerAction action)
    {
        if (!IsShown)
        {
            return NoAction(EventOutcome.Hidden);
        }
        if (action is null || !RoomCheck.Accepts(action.roomId, currentRoomData.roomId))
        {
            return NoAction(EventOutcome.OtherRoom);
        }
        showBetPanel = false;
        ActionResult result = PerformPlayerAction(action);
        TotalTablePotAmount = action.totalTablePotAmount;
        if (IsOwn(action.action?.playerId))
        {
            preBetButtonsPanel.ResetToggles();
        }
        return result;
    }

    /// <summary>Shows one action on its seat.</summary>
    public ActionResult PerformPlayerAction(PlayerAction action)
    {
        PlayerAction.PA? pa = action?.action;
        if (pa is null || GetPlayerById(pa.playerId) is not { } seat)
        {
            return NoAction(EventOutcome.NoSeat);
        }
        double before = seat.BetAmount;
        // Chips fly only onto a marker that already holds a bet.
        FlyingChips? chips = before > 0 && before + pa.betAmount > before
            ? new FlyingChips(seat.Slot, MyExtension.ConvertToCommaSeparatedValue(pa.betAmount))
            : null;
        ActionPresentation shown = ActionPresentation.For(pa.action, pa.betAmount, before);
        bool becameVisible = shown.Label is not null && seat.PlayerActionAnimation(shown.Label);
        seat.BetAmount = pa.totalBetAmount;
        seat.BuyInAmount = action!.playerBuyIn;
        seat.SetLastActionPerformed(pa.action, pa.betAmount, pa.hasRaised);
        ApplyFoldOrAllIn(seat, pa.action);
        return new ActionResult(EventOutcome.Applied, seat.Slot, shown, becameVisible, chips);
    }

    /// <summary>
    /// One past action of the current hand, without label animation, sound, chips or stack change; a
    /// fold still shows "Fold" on the seat (<see cref="ActionResult.LabelBecameVisible"/> as for a live action).
    /// </summary>
    public ActionResult SetGameHistoryPlayerAction(PlayerAction.PA action)
    {
        if (action is null || GetPlayerById(action.playerId) is not { } seat)
        {
            return NoAction(EventOutcome.NoSeat);
        }
        if (Enum.TryParse(action.gameRound, out PokerGameRound round) && round == CurrentRound)
        {
            seat.SetLastActionPerformed(action.action, action.betAmount, action.hasRaised);
        }
        bool becameVisible = false;
        if (action.action == PokerPlayerAction.Fold)
        {
            becameVisible = seat.PlayerActionStatus.Show(nameof(PlayerStatus.Fold));
            SetStatus(seat, PlayerStatus.Fold);
        }
        else if (action.action == PokerPlayerAction.Allin)
        {
            SetStatus(seat, PlayerStatus.Allin);
        }
        return new ActionResult(EventOutcome.Applied, seat.Slot, new ActionPresentation(null, ActionSound.None), becameVisible, null);
    }

    /// <summary>The wait-for-big-blind toggle was used: the room and state to send with "WaitForBigBlindEvent".</summary>
    public (string roomId, bool checkboxValue) WaitForBigBlindCheckboxTap(bool isOn)
    {
        WaitForBigBlindCheckboxValue = isOn;
        return (currentRoomData.roomId, isOn);
    }

    /// <summary><c>btnIAmBack</c>: hidden at once; the view sends "PlayerOnline" and the seat changes when the server answers.</summary>
    public void OnIAmBackButtonTap() => IAmBackShown = false;

    /// <summary>The previous-hand button: the hand to ask "GameHistory" for (also when empty).</summary>
    public string OnPreviousHandButtonTap() => PreviousGameId;

    /// <summary>"onIdealPlayer": a player became idle (dimmed seat; the own player gets "I am back") or came back.</summary>
    public IdleResult OnIAmBackReceived(IAmBack notice)
    {
        if (!IsShown)
        {
            return new IdleResult(EventOutcome.Hidden, -1);
        }
        if (notice is null || !RoomCheck.Accepts(notice.roomId, currentRoomData.roomId))
        {
            return new IdleResult(EventOutcome.OtherRoom, -1);
        }
        if (GetPlayerById(notice.playerId) is not { } seat)
        {
            return new IdleResult(EventOutcome.NoSeat, -1);
        }
        bool own = IsOwn(seat);
        if (notice.status)
        {
            if (own)
            {
                IAmBackShown = true;
                BuyInAmountPanel.Hide();
                Bet.HideBetPanel();
                preBetButtonsPanel.Hide();
                preBetButtonsPanel.SitOutTogglesShown = false;
            }
            seat.Alpha = SeatState.IdleAlpha;
        }
        else
        {
            if (own)
            {
                Bet.HideBetPanel();
                IAmBackShown = false;
                preBetButtonsPanel.toggleSitOutNextHand = false;
                preBetButtonsPanel.toggleSitOutNextBigBlind = false;
            }
            seat.Alpha = 1f;
        }
        return new IdleResult(EventOutcome.Applied, seat.Slot);
    }

    private static void ApplyFoldOrAllIn(SeatState seat, PokerPlayerAction action)
    {
        if (action == PokerPlayerAction.Fold)
        {
            // "Fold" replaces the label text and goes with it.
            seat.PlayerActionStatus.Replace(nameof(PlayerStatus.Fold));
            SetStatus(seat, PlayerStatus.Fold);
            seat.CardRows.MoveCardsToDealer();
        }
        else if (action == PokerPlayerAction.Allin)
        {
            SetStatus(seat, PlayerStatus.Allin);
        }
    }

    private static void SetStatus(SeatState seat, PlayerStatus status)
    {
        seat.status = status;
        if (seat.playerInfo is not null)
        {
            seat.playerInfo.status = status.ToString();
        }
    }

    private static ActionResult NoAction(EventOutcome outcome) =>
        new(outcome, -1, new ActionPresentation(null, ActionSound.None), false, null);
}
