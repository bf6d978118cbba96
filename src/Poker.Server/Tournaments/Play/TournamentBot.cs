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
    private long _turnOrder;

    public PlayerCard Card => card;

    public string PlayerId => card.PlayerId;

    /// <summary>The table the bot sits at; set by the tournament when it seats or moves it.</summary>
    public TournamentTable? Table { get; set; }

    public void Deliver(TableMessage message)
    {
        switch (message.Payload)
        {
            case PlayerInfoList list: Seats(list); break;
            case GameStarted started: NewHand(started); break;
            case GameBoot boot: Blinds(boot); break;
            case PlayerCards { playerId: var owner } own when message.Event == PokerEvents.OnPlayerCards && owner == PlayerId: _hole = own.cards.Select(Engine.Card.Parse).ToArray(); break;
            case PlayerAction action: Acted(action); break;
            case RoundComplete round when message.Event == PokerEvents.RoundComplete: RoundEnded(round); break;
            case OnTurnTimer turn when turn.playerId == PlayerId && turn.buttonAction is { } options && (options.check || options.call || options.allIn): Turn(turn); break;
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
        _board = round.cards.Select(Engine.Card.Parse).ToArray();
        if (Enum.TryParse(round.roundStarted, out Street street))
        {
            _street = street;
        }

        _raises = 0;
        _roundBet = 0;
    }

    private void Turn(OnTurnTimer turn)
    {
        // Clock updates repeat the turn with less time left; only the turn's opening is answered.
        if (Table is not { } table || _hole.Count == 0 || turn.timer < turn.maxTimer)
        {
            return;
        }

        long order = ++_turnOrder;
        BotSituation situation = Situation(table, turn.buttonAction);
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

    private BotSituation Situation(TournamentTable table, ButtonAction options)
    {
        int players = Math.Max(2, _dealt.Count);
        return new BotSituation
        {
            Variant = table.Rules.Variant,
            FixedLimit = table.Rules.Limit == BettingLimit.FixedLimit,
            Hole = _hole,
            Board = _board,
            Street = _street,
            Options = options,
            Pot = _pot,
            RoundBet = _roundBet,
            Stack = _stack,
            BigBlind = table.Rules.BigBlind,
            SmallBlind = table.Rules.SmallBlind,
            Opponents = Math.Max(1, _dealt.Count(id => id != PlayerId && !_folded.Contains(id))),
            PlayersDealt = players,
            Position = PreflopCharts.PositionOf(PlacesAfterButton(table.SeatCount), players),
            Raises = _raises,
        };
    }

    private int PlacesAfterButton(int seatCount)
    {
        if (!_seats.TryGetValue(_dealer, out int button) || !_seats.TryGetValue(PlayerId, out int mine))
        {
            return 0;
        }

        int Distance(int seat) => (seat - button - 1 + seatCount) % seatCount;
        int myDistance = Distance(mine);
        return _dealt.Count(id => id != PlayerId && _seats.TryGetValue(id, out int s) && Distance(s) < myDistance);
    }
}
