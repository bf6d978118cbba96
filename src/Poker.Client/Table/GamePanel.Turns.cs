using Microsoft.Xna.Framework;
using Poker.Client.History;
using Poker.Client.Table.Logic;
using Poker.Client.TableViews;
using Poker.Client.TableViews.Drawing;
using Poker.Client.Ui;
using Poker.Protocol;
using Poker.SocketIo;

namespace Poker.Client.Table;

// Turns, actions, wait-for-big-blind, the idle state and the previous hand.
public sealed partial class GamePanel
{
    /// <summary>
    /// "OnTurnTimer": the turn ring; the own turn opens the betting controls once per turn. A notice
    /// that only restarts the ring (and the time bank's caption) repaints just those, and the ring only
    /// where its end moved as far as the ring's own updates move it.
    /// </summary>
    public void OnTurnTimerRecieved(SocketArgs args) =>
        Handle(args, nameof(OnTurnTimerRecieved), Failure.Silent, () =>
        {
            TurnLook before = TurnLook.Of(_table);
            TurnResult result = _table.OnTurnTimerRecieved(Decode<OnTurnTimer>(args));
            if (result.Outcome != EventOutcome.Applied)
            {
                Ui.Damage.Nothing();
                return;
            }

            DeclareTurnDamage(result, before.ChangeTo(TurnLook.Of(_table)));

            if (result.PlayAttention)
            {
                _sounds.Attention();
            }

            if (result.OpenedBetPanel)
            {
                Log("---------- OnTurnTimerRecieved ---------- " + Packet(args));
                KeepBetPanelInSight();
                Bet.OnOpenedForTurn();
            }
        }, logPacket: false);

    // Left undeclared, the change counts as the whole screen.
    private void DeclareTurnDamage(TurnResult result, TurnChange change)
    {
        if (change == TurnChange.More)
        {
            return;
        }

        PokerPlayer seat = _seats[result.Slot];
        bool ring = seat.ShowsRingChange(result.RingFillChange);
        if (ring)
        {
            Ui.Damage.Region(seat.TurnRingArea);
        }

        if (change == TurnChange.RingAndTimeBank)
        {
            Ui.Damage.Region(Bet.TimeBankArea);
        }
        else if (!ring)
        {
            // The ring's next update shows the hair it moved.
            Ui.Damage.Nothing();
        }
    }

    /// <summary>"PlayerAction": label, sound and flying chips on the seat; the server's bet, stack and table total.</summary>
    public void OnPlayerActionReceived(SocketArgs args)
    {
        Log("OnPlayerActionReceived  : " + Packet(args));
        Handle(args, nameof(OnPlayerActionReceived), Failure.Message, () =>
        {
            ActionResult result = _table.OnPlayerActionReceived(Decode<PlayerAction>(args));
            if (result.Outcome == EventOutcome.Applied)
            {
                PresentAction(result);
            }
        }, logPacket: false);
    }

    /// <summary>One past action of the hand on its seat, without label animation, sound or chips.</summary>
    public void SetGameHistoryPlayerAction(PlayerAction.PA action)
    {
        ActionResult result = _table.SetGameHistoryPlayerAction(action);
        if (result.Outcome == EventOutcome.Applied && result.LabelBecameVisible)
        {
            _seats[result.Slot].PlayerActionAnimation(becameVisible: true);
        }

        Refresh();
    }

    /// <summary>The wait-for-big-blind toggle was used by the player.</summary>
    public void WaitForBigBlindCheckboxTap()
    {
        (string roomId, bool value) = _table.WaitForBigBlindCheckboxTap(toggleWaitForBigBlind.IsChecked);
        _services.Requests.WaitForBigBlindEvent(roomId, value, args =>
        {
            Log("WaitForBigBlindEvent : " + Packet(args));
            if (PacketDecoder.TryDecodeLast(args.Values, out PokerEventResponse? answer) && !answer.IsSuccess())
            {
                ShowMessage(answer.message);
            }
        });
        Refresh();
    }

    public bool WaitForBigBlindCheckbox
    {
        get => _table.WaitForBigBlindCheckbox;
        set
        {
            Log("WaitForBigBlindCheckbox value: " + value);
            _table.WaitForBigBlindCheckbox = value;
            Refresh();
        }
    }

    public bool WaitForBigBlindCheckboxValue
    {
        get => _table.WaitForBigBlindCheckboxValue;
        set
        {
            Log("WaitForBigBlindCheckboxValue value: " + value);
            _table.WaitForBigBlindCheckboxValue = value;
            Refresh();
        }
    }

    /// <summary>"onIdealPlayer": a player became idle (his seat dims; the own player gets "I am back") or came back.</summary>
    public void OnIAmBackReceived(SocketArgs args) =>
        Handle(args, nameof(OnIAmBackReceived), Failure.Message, () =>
        {
            IAmBack notice = Decode<IAmBack>(args);
            if (_table.OnIAmBackReceived(notice).Outcome == EventOutcome.Applied)
            {
                Log("onIAmBackResp.status: " + notice.status);
            }
        });

    /// <summary>The "I am back" button: hidden at once; the seat changes when the server answers.</summary>
    public void OnIAmBackButtonTap()
    {
        _table.OnIAmBackButtonTap();
        _services.Requests.SendPlayerOnline(args => Log("OnSendPlayerOnline  : " + Packet(args)));
        Refresh();
    }

    /// <summary>The previous-hand button: "GameHistory" for the hand before this one, shown in its panel.</summary>
    public void OnPreviousHandButtonTap()
    {
        _services.Shell.DisplayLoader("");
        _services.Requests.GameHistory(_table.OnPreviousHandButtonTap(), OnGameHistoryAnswer);
    }

    private void OnGameHistoryAnswer(SocketArgs args) =>
        HistoryAnswer.Handle<FullGameHistoryResult>(args, "GameHistory : ", Log, new TableHistoryShell(_services.Shell),
            result => fullGameHistoryPanel.SetData(result.gameHistory));

    private void PresentAction(ActionResult result)
    {
        PokerPlayer seat = _seats[result.Slot];
        if (result.Chips is { } chips)
        {
            FlyChips(seat, chips);
        }

        if (result.Presentation.Label is not null)
        {
            seat.PlayerActionAnimation(result.LabelBecameVisible);
        }

        switch (result.Presentation.Sound)
        {
            case ActionSound.Check:
                _sounds.Check();
                break;
            case ActionSound.Raise:
                _sounds.Raise();
                break;
            case ActionSound.Call:
                _sounds.Call();
                break;
            case ActionSound.Fold:
                _sounds.Fold();
                break;
        }
    }

    // A copy of the bet marker carries the added chips from the stack to the marker.
    private void FlyChips(PokerPlayer seat, FlyingChips chips)
    {
        double amount = double.TryParse(chips.AmountText, System.Globalization.NumberStyles.Number,
            System.Globalization.CultureInfo.InvariantCulture, out double parsed) ? parsed : 0;
        var copy = new TableSprite(SpriteKind.Chips, seat.ChipsTextPosition, new Vector2(SeatLayout.ChipWidth, 0))
        {
            Text = chips.AmountText,
            Amount = amount,
        };
        cardsParentForInstantiatedCards.Add(Track(copy));
        StartStep(Core.Motion.Move(Ui.Scheduler, copy, seat.ChipsTextPosition, seat.BetMarkerPosition, (float)FlyingChips.MoveSeconds));
        Invoke(FlyingChips.DestroyAfterSeconds, () => Forget(copy));
    }
}
