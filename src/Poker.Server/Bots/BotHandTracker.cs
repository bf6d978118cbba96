using Poker.Protocol;
using Poker.Server.Engine;
using Poker.Server.Runtime;

namespace Poker.Server.Bots;

/// <summary>
/// What a bot knows of the hand from the table events its seat receives: seats, who was dealt in
/// and who folded, its own cards, the board and street, the pot, the raises, its own bet and stack.
/// </summary>
public sealed class BotHandTracker(string playerId)
{
    private readonly Dictionary<string, int> _seats = new(StringComparer.Ordinal);
    private readonly HashSet<string> _folded = new(StringComparer.Ordinal);
    private List<string> _dealt = [];
    private IReadOnlyList<Card> _board = [];
    private Street _street;
    // Kept as the events send them and made decimal only when the bot decides: most events reach a
    // bot that is not about to act.
    private double _pot;
    private double _roundBet;
    private double _stack;
    private int _raises;
    private string _dealer = "";

    /// <summary>The bot's hole cards in the current hand; none before they are dealt.</summary>
    public IReadOnlyList<Card> Hole { get; private set; } = [];

    /// <summary>The bot was dealt into the current hand.</summary>
    public bool IsDealtIn => _dealt.Contains(playerId);

    // The loops below stand in for LINQ: they run on every event the bot's seat receives.

    /// <summary>Takes in what the event tells about the hand; other events pass unnoticed.</summary>
    public void Observe(TableMessage message)
    {
        switch (message.Payload)
        {
            case PlayerInfoList list: Seats(list); break;
            case GameStarted started: NewHand(started); break;
            case GameBoot boot: Blinds(boot); break;
            case PlayerCards { playerId: var owner } own when message.Event == PokerEvents.OnPlayerCards && owner == playerId: Hole = Parse(own.cards); break;
            case PlayerAction action: Acted(action); break;
            case RoundComplete round when message.Event == PokerEvents.RoundComplete: RoundEnded(round); break;
        }
    }

    /// <summary>The situation the bot decides in, at a table of these rules and seats, with these options.</summary>
    public BotSituation Situation(TableRules rules, int seatCount, ButtonAction options)
    {
        int players = Math.Max(2, _dealt.Count);
        return new BotSituation
        {
            Variant = rules.Variant,
            FixedLimit = rules.Limit == BettingLimit.FixedLimit,
            Hole = Hole,
            Board = _board,
            Street = _street,
            Options = options,
            Pot = (decimal)_pot,
            RoundBet = (decimal)_roundBet,
            Stack = (decimal)_stack,
            BigBlind = rules.BigBlind,
            SmallBlind = rules.SmallBlind,
            Opponents = Math.Max(1, OpponentsIn()),
            PlayersDealt = players,
            Position = PreflopCharts.PositionOf(PlacesAfterButton(seatCount), players),
            Raises = _raises,
        };
    }

    private int OpponentsIn()
    {
        int count = 0;
        foreach (string id in _dealt)
        {
            if (id != playerId && !_folded.Contains(id)) count++;
        }

        return count;
    }

    private void Seats(PlayerInfoList list)
    {
        _seats.Clear();
        foreach (PlayerInfoList.PlayerInfos p in list.playerInfo)
        {
            _seats[p.id] = p.seatIndex;
            if (p.id == playerId)
            {
                _stack = p.chips;
            }
        }
    }

    private void NewHand(GameStarted started)
    {
        _dealer = started.gameData.dealerPlayerId;
        _dealt = new List<string>(started.player.Count);
        foreach (GameStarted.Player p in started.player)
        {
            _dealt.Add(p.id);
            if (p.id == playerId)
            {
                _stack = p.chips;
            }
        }

        _folded.Clear();
        Hole = [];
        _board = [];
        _street = Street.Preflop;
        _raises = 0;
        _roundBet = 0;
    }

    private void Blinds(GameBoot boot)
    {
        _pot = boot.totalTablePotAmount;
        if (boot.smallBlindPlayerId == playerId)
        {
            (_roundBet, _stack) = (boot.smallBlindChips, boot.smallBlindPlayerChips);
        }
        else if (boot.bigBlindPlayerId == playerId)
        {
            (_roundBet, _stack) = (boot.bigBlindChips, boot.bigBlindPlayerChips);
        }
        else
        {
            foreach (GameBoot.BlindPlayer entry in boot.bigBlindPlayerList)
            {
                if (entry.playerId == playerId)
                {
                    (_roundBet, _stack) = (entry.chips, entry.playerChips);
                    break;
                }
            }
        }
    }

    private void Acted(PlayerAction action)
    {
        _pot = action.totalTablePotAmount;
        if (action.action.action == PokerPlayerAction.Fold)
        {
            _folded.Add(action.action.playerId);
        }

        if (action.action.hasRaised)
        {
            _raises++;
        }

        if (action.action.playerId == playerId)
        {
            _roundBet = action.action.totalBetAmount;
            _stack = action.playerBuyIn;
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

    /// <summary>0 for the first seat after the button, the number dealt in less one for the button itself.</summary>
    private int PlacesAfterButton(int seatCount)
    {
        if (!_seats.TryGetValue(_dealer, out int button) || !_seats.TryGetValue(playerId, out int mine))
        {
            return 0;
        }

        int myDistance = (mine - button - 1 + seatCount) % seatCount;
        int before = 0;
        foreach (string id in _dealt)
        {
            if (id != playerId && _seats.TryGetValue(id, out int seat) && (seat - button - 1 + seatCount) % seatCount < myDistance) before++;
        }

        return before;
    }

    private static Card[] Parse(List<string> codes)
    {
        var cards = new Card[codes.Count];
        for (int i = 0; i < cards.Length; i++) cards[i] = Card.Parse(codes[i]);
        return cards;
    }
}
