using Poker.Protocol;
using Poker.Server.Engine;

namespace Poker.Server.Runtime;

/// <summary>Turns: the clock, the player's action, pre-selected actions, time-outs and extra time.</summary>
public sealed partial class CashTableRuntime
{
    /// <summary>"PlayerAction": the player's choice at his turn.</summary>
    public TableAnswer Act(string playerId, int action, decimal betAmount)
    {
        // One step of the table, written out: a closure here would cost an object on every action.
        try
        {
            return _clock.Act(playerId, action, betAmount, _decideRequest);
        }
        finally
        {
            Publish();
        }
    }

    /// <summary>"ExtraTimer": adds time from the player's time bank to his running turn.</summary>
    public TableAnswer ExtraTime(string playerId) => Step(() => _clock.ExtraTime(playerId));

    private void OpenTurnFor(int seat)
    {
        if (RunningHand is not { } hand || hand.SeatToAct != seat || _bySeat.GetValueOrDefault(seat) is not { } player)
        {
            return;
        }

        if (player.Leaving)
        {
            Decide(player, PlayerDecision.Fold, timedOut: false);
            return;
        }

        _clock.Begin(player, hand.CurrentLegalActions!, _table.TurnTimeSeconds, _decide);
    }

    /// <summary>Carries a decision out (a time-out when <paramref name="decision"/> is null) and plays on.</summary>
    private TableAnswer Decide(TablePlayer player, PlayerDecision? decision, bool timedOut)
    {
        TableAnswer answer = _clock.Carry(_game, player, decision, timedOut, _consume);
        if (answer.Ok && player.Leaving && _players.GetValueOrDefault(player.PlayerId) == player && !InHand(player))
        {
            StandUp(player);
        }

        return answer;
    }

    private void Expire(TablePlayer player)
    {
        Decide(player, null, timedOut: true);
        player.Timeouts++;
        if (player.Timeouts >= _settings.TimeoutsBeforeIdle && !player.Idle && _players.GetValueOrDefault(player.PlayerId) == player)
        {
            MakeIdle(player, TableTexts.SatOutAfterTimeouts);
        }
    }
}
