using Poker.Protocol;
using Poker.Server.Engine;
using Poker.Server.Logging;
using Poker.Server.Runtime;

namespace Poker.Server.Bots;

/// <summary>A bot's name at the table.</summary>
public sealed record BotIdentity(string PlayerId, string Name, int Avatar);

/// <summary>
/// A bot seated at a cash table. It learns the game only from the table events it receives, as a
/// player's socket would (so it never sees anyone's hidden cards), and acts through the table's
/// requests. It never calls the table while an event is being delivered: every move is scheduled
/// on the table's thread, after a human-like pause.
/// </summary>
public sealed class BotPlayer : ITableViewer
{
    private readonly CashTableRuntime _table;
    private readonly BotTiming _timing;
    private readonly IRandomSource _random;
    private readonly ServerLog _log;
    private readonly Func<BotPlan> _plan;
    private readonly Action<long> _fund;
    private readonly BotHandTracker _hand;
    private bool _deciding;
    private bool _showedDown;
    private int _handsPlayed;

    /// <param name="plan">The table's current plan, read at every decision; judgement when not given.</param>
    /// <param name="fund">Tops the bot's bankroll up to the hundredths given before it buys in again.</param>
    public BotPlayer(BotIdentity identity, CashTableRuntime table, BotPersonality personality, BotTiming timing, IRandomSource random, ServerLog log,
        Func<BotPlan>? plan = null, Action<long>? fund = null)
    {
        _plan = plan ?? (() => BotPlan.Judgement);
        _fund = fund ?? (_ => { });
        Identity = identity;
        Personality = personality;
        _table = table;
        _timing = timing;
        _random = random;
        _log = log;
        _hand = new BotHandTracker(identity.PlayerId);
    }

    public BotIdentity Identity { get; }

    public BotPersonality Personality { get; }

    public string PlayerId => Identity.PlayerId;

    /// <summary>Raised once the bot's seat is free again.</summary>
    public event Action<BotPlayer>? Left;

    /// <summary>Raised when the bot turned its cards up at a showdown and won no pot.</summary>
    public event Action<BotPlayer>? BeatenAtShowdown;

    /// <summary>The hole cards the bot was given in the current hand.</summary>
    public IReadOnlyList<Card> Hole => _hand.Hole;

    public void Deliver(TableMessage message)
    {
        _hand.Observe(message);
        switch (message.Payload)
        {
            case GameStarted: NewHand(); break;
            case PlayerCardsAll shown when message.Event == PokerEvents.GameFinishedPlayersCards: _showedDown |= shown.playersCards.Exists(p => p.playerId == PlayerId); break;
            case PokerGameWinner result when message.Event == PokerEvents.GameFinished: Settled(result); break;
            case OnTurnTimer turn when turn.playerId == PlayerId: Turn(turn); break;
            case ResetGame: HandOver(); break;
            case OpenBuyInPanelResult: Later(_timing.Pause(1, 4, _random), Rebuy); break;
            case PlayerLeftNotice left when left.playerId == PlayerId: Left?.Invoke(this); break;
        }
    }

    private void NewHand()
    {
        _deciding = false;
        _showedDown = false;
        if (_hand.IsDealtIn)
        {
            _handsPlayed++;
        }
    }

    private void Settled(PokerGameWinner result)
    {
        if (_showedDown && !result.winners.Exists(w => w.playerId == PlayerId))
        {
            BeatenAtShowdown?.Invoke(this);
        }

        _showedDown = false;
    }

    private void Turn(OnTurnTimer turn)
    {
        if (_deciding || _hand.Hole.Count == 0)
        {
            return;
        }

        _deciding = true;
        BotSituation situation = _hand.Situation(_table.Rules, _table.SeatCount, turn.buttonAction);
        BotPlan plan = _plan();
        BotMove move = plan == BotPlan.Judgement ? BotBrain.Decide(situation, Personality, _random) : BotPlans.Move(plan, turn.buttonAction);
        ActLater(_timing.Decision(situation, Personality, turn.maxTimer, _random), move);
    }

    // Its own method, so the closure is made only when the bot does decide.
    private void ActLater(TimeSpan delay, BotMove move) => Later(delay, () => Act(move));

    private void Act(BotMove move)
    {
        _deciding = false;
        TableAnswer answer = _table.Act(PlayerId, (int)move.Action, move.Amount);
        if (!answer.Ok && answer.Message != TableTexts.NotYourTurn)
        {
            _log.Warn($"bot {Identity.Name} at {_table.Table.Id}: {move} refused ({answer.Message}); checking or folding");
            if (!_table.Act(PlayerId, (int)PokerPlayerAction.Check, 0).Ok)
            {
                _table.Act(PlayerId, (int)PokerPlayerAction.Fold, 0);
            }
        }
    }

    private void HandOver()
    {
        _deciding = false;
        if (_handsPlayed >= Personality.SessionHands && _plan() == BotPlan.Judgement)
        {
            Later(_timing.Pause(0.5, 3, _random), () => _table.Leave(PlayerId));
        }
    }

    private void Rebuy()
    {
        // The first buy-in took the whole bankroll the seater gave.
        _fund(_table.Table.MaxBuyInCents);
        TableAnswer limits = _table.RebuyLimits(PlayerId);
        if (!limits.Ok || limits.Result is not GetPlayerReBuyInChips range || range.maxBuyIn < range.minBuyIn || !StaysAfterBust())
        {
            _table.Leave(PlayerId);
            return;
        }

        decimal min = (decimal)range.minBuyIn;
        decimal max = (decimal)range.maxBuyIn;
        decimal amount = Math.Clamp(Math.Round(min + (max - min) * (decimal)BotPersonality.Between(_random, 0.5, 1.0), 2), min, max);
        if (!_table.AddChips(PlayerId, amount).Ok)
        {
            _table.Leave(PlayerId);
        }
    }

    /// <summary>A bot on a fixed plan always buys in again; otherwise three in four do.</summary>
    private bool StaysAfterBust() => _plan() != BotPlan.Judgement || BotPersonality.Chance(_random, 0.75);

    private void Later(TimeSpan delay, Action work) => _table.Scheduler.After(delay, work);
}
