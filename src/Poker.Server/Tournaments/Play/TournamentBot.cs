using Poker.Protocol;
using Poker.Server.Bots;
using Poker.Server.Engine;
using Poker.Server.Runtime;

namespace Poker.Server.Tournaments.Play;

/// <summary>
/// A bot entered in a tournament. Like a cash-table bot it learns the game only from the table
/// events it receives and acts through the table's requests, after a pause scheduled on the
/// table's thread; it follows its seat when the tournament moves it to another table.
/// </summary>
public sealed class TournamentBot(PlayerCard card, BotPersonality personality, BotTiming timing, IRandomSource random, Func<BotPlan>? plan = null) : ITableViewer
{
    private readonly Func<BotPlan> _plan = plan ?? (() => BotPlan.Judgement);
    private readonly BotHandTracker _hand = new(card.PlayerId);
    private long _turnOrder;

    public PlayerCard Card => card;

    public string PlayerId => card.PlayerId;

    /// <summary>The table the bot sits at; set by the tournament when it seats or moves it.</summary>
    public TournamentTable? Table { get; set; }

    public void Deliver(TableMessage message)
    {
        _hand.Observe(message);
        if (message.Payload is OnTurnTimer turn && turn.playerId == PlayerId && turn.buttonAction is { } options && (options.check || options.call || options.allIn))
        {
            Turn(turn);
        }
    }

    private void Turn(OnTurnTimer turn)
    {
        // Clock updates repeat the turn with less time left; only the turn's opening is answered.
        if (Table is not { } table || _hand.Hole.Count == 0 || turn.timer < turn.maxTimer)
        {
            return;
        }

        long order = ++_turnOrder;
        BotSituation situation = _hand.Situation(table.Rules, table.SeatCount, turn.buttonAction);
        BotPlan chosen = _plan();
        BotMove move = chosen == BotPlan.Judgement ? BotBrain.Decide(situation, personality, random) : BotPlans.Move(chosen, turn.buttonAction);

        table.Scheduler.After(timing.Decision(situation, personality, turn.maxTimer, random), () =>
        {
            if (order != _turnOrder || Table != table || table.PlayerToAct != PlayerId)
            {
                return;
            }

            if (!table.Act(PlayerId, (int)move.Action, move.Amount).Ok && !table.Act(PlayerId, (int)PokerPlayerAction.Check, 0).Ok)
            {
                table.Act(PlayerId, (int)PokerPlayerAction.Fold, 0);
            }
        });
    }
}
