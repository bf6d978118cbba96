using Poker.Protocol;
using Poker.Server.Engine;

namespace Poker.Server.Runtime;

/// <summary>Turns: the clock, the player's action, pre-selected actions, time-outs and extra time.</summary>
public sealed partial class CashTableRuntime
{
    /// <summary>"PlayerAction": the player's choice at his turn.</summary>
    public TableAnswer Act(string playerId, int action, decimal betAmount) => Step(() =>
    {
        if (_turn is not { } turn || turn.Player.PlayerId != playerId)
        {
            return TableAnswer.Refused(TableTexts.NotYourTurn);
        }

        (PlayerDecision? decision, string? refusal) = ActionRules.FromRequest(action, betAmount, turn.Legal);
        if (decision is null)
        {
            return TableAnswer.Refused(refusal!);
        }

        TableAnswer answer = Decide(turn.Player, decision, timedOut: false);
        if (answer.Ok)
        {
            turn.Player.Timeouts = 0;
        }

        return answer;
    });

    /// <summary>"ExtraTimer": adds time from the player's time bank to his running turn.</summary>
    public TableAnswer ExtraTime(string playerId) => Step(() =>
    {
        if (_turn is not { } turn || turn.Player.PlayerId != playerId)
        {
            return TableAnswer.Refused(TableTexts.NotYourTurn);
        }

        double grant = Math.Min(turn.Player.TimeBankSeconds, _settings.ExtraTimeGrantSeconds);
        if (grant <= 0)
        {
            return TableAnswer.Refused(TableTexts.NoExtraTime);
        }

        turn.Player.TimeBankSeconds -= grant;
        turn.Deadline += TimeSpan.FromSeconds(grant);
        turn.MaxSeconds = (turn.Deadline - _scheduler.Now).TotalSeconds;
        turn.Expiry?.Cancel();
        turn.Expiry = _scheduler.After(turn.Deadline - _scheduler.Now, () => Step(() => Expire(turn)));
        AnnounceTurn(turn);
        return TableAnswer.Done(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{grant:0} seconds added."));
    });

    private void OpenTurnFor(int seat)
    {
        if (RunningHand is not { } hand || hand.SeatToAct != seat || _bySeat.GetValueOrDefault(seat) is not { } player)
        {
            return;
        }

        LegalActions legal = hand.CurrentLegalActions!;
        if (player.Leaving)
        {
            Decide(player, PlayerDecision.Fold, timedOut: false);
            return;
        }

        if (player.Idle)
        {
            Decide(player, null, timedOut: true);
            return;
        }

        if (ActionRules.FromPreAction(player.PreAction, legal) is { } chosen)
        {
            player.Timeouts = 0;
            Decide(player, chosen, timedOut: false);
            return;
        }

        // A check chosen in advance does not stand against a bet; the player decides himself.
        player.PreAction = PreAction.None;
        var turn = new OpenTurn(player, legal, _scheduler.Now + TimeSpan.FromSeconds(_table.TurnTimeSeconds)) { MaxSeconds = _table.TurnTimeSeconds };
        _turn = turn;
        AnnounceTurn(turn);
        turn.Expiry = _scheduler.After(turn.Deadline - _scheduler.Now, () => Step(() => Expire(turn)));
        ScheduleTick(turn);
    }

    /// <summary>Carries a decision out (a time-out when <paramref name="decision"/> is null) and plays on.</summary>
    private TableAnswer Decide(TablePlayer player, PlayerDecision? decision, bool timedOut)
    {
        ActResult result = timedOut || decision is null ? _game.ActTimeout(player.Seat) : _game.Act(player.Seat, decision.Value);
        if (!result.Accepted)
        {
            return TableAnswer.Refused(result.Rejection ?? TableTexts.NotYourTurn);
        }

        CloseTurn();
        player.PreAction = PreAction.None;
        Consume(result.Events);
        if (player.Leaving && _players.GetValueOrDefault(player.PlayerId) == player && !InHand(player))
        {
            StandUp(player);
        }

        return TableAnswer.Done("Done.");
    }

    private void Expire(OpenTurn turn)
    {
        if (_turn != turn)
        {
            return;
        }

        TablePlayer player = turn.Player;
        Decide(player, null, timedOut: true);
        player.Timeouts++;
        if (player.Timeouts >= _settings.TimeoutsBeforeIdle && !player.Idle && _players.GetValueOrDefault(player.PlayerId) == player)
        {
            MakeIdle(player, TableTexts.SatOutAfterTimeouts);
        }
    }

    private void ScheduleTick(OpenTurn turn)
    {
        if (turn.Deadline - _scheduler.Now <= _settings.TurnTick)
        {
            return;
        }

        turn.Tick = _scheduler.After(_settings.TurnTick, () => Step(() =>
        {
            if (_turn == turn)
            {
                AnnounceTurn(turn);
                ScheduleTick(turn);
            }
        }));
    }

    private void CloseTurn()
    {
        if (_turn is { } turn)
        {
            turn.Tick?.Cancel();
            turn.Expiry?.Cancel();
            _turn = null;
        }
    }

    /// <summary>Only the player to act learns his options; the others see whose turn it is and his clock.</summary>
    private void AnnounceTurn(OpenTurn turn)
    {
        string actor = turn.Player.PlayerId;
        _audience.ToPlayer(actor, TurnMessage(turn, forActor: true));
        _audience.ToAllBut(actor, TurnMessage(turn, forActor: false));
    }

    private TableMessage TurnMessage(OpenTurn turn, bool forActor) => Message(PokerEvents.OnTurnTimer, new OnTurnTimer
    {
        playerId = turn.Player.PlayerId,
        timer = (float)Math.Max(0, (turn.Deadline - _scheduler.Now).TotalSeconds),
        maxTimer = (float)turn.MaxSeconds,
        roomId = RoomId,
        buttonAction = forActor ? WireMapping.Buttons(turn.Legal) : new ButtonAction(),
        isLimitGame = Rules.Limit == BettingLimit.FixedLimit,
        timeBank = forActor ? (float)Math.Max(0, turn.Player.TimeBankSeconds) : null,
    });
}
