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
    private readonly Dictionary<string, int> _seats = new(StringComparer.Ordinal);
    private readonly HashSet<string> _folded = new(StringComparer.Ordinal);
    private List<string> _dealt = [];
    private IReadOnlyList<Card> _hole = [];
    private IReadOnlyList<Card> _board = [];
    private Street _street;
    private decimal _pot;
    private decimal _roundBet;
    private decimal _stack;
    private int _raises;
    private string _dealer = "";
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
    }

    public BotIdentity Identity { get; }

    public BotPersonality Personality { get; }

    public string PlayerId => Identity.PlayerId;

    /// <summary>Raised once the bot's seat is free again.</summary>
    public event Action<BotPlayer>? Left;

    /// <summary>Raised when the bot turned its cards up at a showdown and won no pot.</summary>
    public event Action<BotPlayer>? BeatenAtShowdown;

    /// <summary>The hole cards the bot was given in the current hand.</summary>
    public IReadOnlyList<Card> Hole => _hole;

    public void Deliver(TableMessage message)
    {
        switch (message.Payload)
        {
            case PlayerInfoList list: Seats(list); break;
            case GameStarted started: NewHand(started); break;
            case GameBoot boot: Blinds(boot); break;
            case PlayerCards { playerId: var owner } own when message.Event == PokerEvents.OnPlayerCards && owner == PlayerId: _hole = Parse(own.cards); break;
            case PlayerAction action: Acted(action); break;
            case RoundComplete round when message.Event == PokerEvents.RoundComplete: RoundEnded(round); break;
            case PlayerCardsAll shown when message.Event == PokerEvents.GameFinishedPlayersCards: _showedDown |= shown.playersCards.Exists(p => p.playerId == PlayerId); break;
            case PokerGameWinner result when message.Event == PokerEvents.GameFinished: Settled(result); break;
            case OnTurnTimer turn when turn.playerId == PlayerId: Turn(turn); break;
            case ResetGame: HandOver(); break;
            case OpenBuyInPanelResult: Later(_timing.Pause(1, 4, _random), Rebuy); break;
            case PlayerLeftNotice left when left.playerId == PlayerId: Left?.Invoke(this); break;
        }
    }

    private void Seats(PlayerInfoList list)
    {
        _seats.Clear();
        foreach (PlayerInfoList.PlayerInfos p in list.playerInfo)
        {
            _seats[p.id] = p.seatIndex;
            if (p.id == PlayerId)
            {
                _stack = (decimal)p.chips;
            }
        }
    }

    private void NewHand(GameStarted started)
    {
        _dealer = started.gameData.dealerPlayerId;
        _dealt = started.player.Select(p => p.id).ToList();
        _stack = (decimal)(started.player.FirstOrDefault(p => p.id == PlayerId)?.chips ?? (double)_stack);
        _folded.Clear();
        _hole = [];
        _board = [];
        _street = Street.Preflop;
        _raises = 0;
        _roundBet = 0;
        _deciding = false;
        _showedDown = false;
        if (_dealt.Contains(PlayerId))
        {
            _handsPlayed++;
        }
    }

    private void Blinds(GameBoot boot)
    {
        _pot = (decimal)boot.totalTablePotAmount;
        if (boot.smallBlindPlayerId == PlayerId)
        {
            (_roundBet, _stack) = ((decimal)boot.smallBlindChips, (decimal)boot.smallBlindPlayerChips);
        }
        else if (boot.bigBlindPlayerId == PlayerId)
        {
            (_roundBet, _stack) = ((decimal)boot.bigBlindChips, (decimal)boot.bigBlindPlayerChips);
        }
        else if (boot.bigBlindPlayerList.FirstOrDefault(b => b.playerId == PlayerId) is { } entry)
        {
            (_roundBet, _stack) = ((decimal)entry.chips, (decimal)entry.playerChips);
        }
    }

    private void Acted(PlayerAction action)
    {
        _pot = (decimal)action.totalTablePotAmount;
        if (action.action.action == PokerPlayerAction.Fold)
        {
            _folded.Add(action.action.playerId);
        }

        if (action.action.hasRaised)
        {
            _raises++;
        }

        if (action.action.playerId == PlayerId)
        {
            _roundBet = (decimal)action.action.totalBetAmount;
            _stack = (decimal)action.playerBuyIn;
        }
    }

    private void RoundEnded(RoundComplete round)
    {
        _board = Parse(round.cards);
        if (Enum.TryParse(round.roundStarted, out Street street))
        {
            _street = street;
        }

        _raises = 0;
        _roundBet = 0;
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
        if (_deciding || _hole.Count == 0)
        {
            return;
        }

        _deciding = true;
        BotSituation situation = Situation(turn.buttonAction);
        BotPlan plan = _plan();
        BotMove move = plan == BotPlan.Judgement ? BotBrain.Decide(situation, Personality, _random) : BotPlans.Move(plan, turn.buttonAction);
        Later(_timing.Decision(situation, Personality, turn.maxTimer, _random), () => Act(move));
    }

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

    private BotSituation Situation(ButtonAction options)
    {
        int players = Math.Max(2, _dealt.Count);
        return new BotSituation
        {
            Variant = _table.Rules.Variant,
            FixedLimit = _table.Rules.Limit == BettingLimit.FixedLimit,
            Hole = _hole,
            Board = _board,
            Street = _street,
            Options = options,
            Pot = _pot,
            RoundBet = _roundBet,
            Stack = _stack,
            BigBlind = _table.Rules.BigBlind,
            SmallBlind = _table.Rules.SmallBlind,
            Opponents = Math.Max(1, _dealt.Count(id => id != PlayerId && !_folded.Contains(id))),
            PlayersDealt = players,
            Position = PreflopCharts.PositionOf(PlacesAfterButton(), players),
            Raises = _raises,
        };
    }

    /// <summary>0 for the first seat after the button, the number dealt in less one for the button itself.</summary>
    private int PlacesAfterButton()
    {
        if (!_seats.TryGetValue(_dealer, out int button) || !_seats.TryGetValue(PlayerId, out int mine))
        {
            return 0;
        }

        int seatCount = _table.SeatCount;
        int Distance(int seat) => (seat - button - 1 + seatCount) % seatCount;
        int myDistance = Distance(mine);
        return _dealt.Count(id => id != PlayerId && _seats.TryGetValue(id, out int s) && Distance(s) < myDistance);
    }

    private void Later(TimeSpan delay, Action work) => _table.Scheduler.After(delay, work);

    private static Card[] Parse(List<string> codes)
    {
        var cards = new Card[codes.Count];
        for (int i = 0; i < cards.Length; i++) cards[i] = Card.Parse(codes[i]);
        return cards;
    }
}
