using System.Globalization;
using Poker.Protocol;
using Poker.Server.Engine;
using Poker.Server.Runtime;
using Poker.Server.Tournaments;

namespace Poker.Server.Tournaments.Play;

/// <summary>What a tournament table is: which tournament, which room, and its game.</summary>
public sealed record TournamentTableInfo(
    string TournamentId,
    string RoomId,
    int TableNumber,
    string Name,
    PokerGameType Variant,
    LimitType Limit,
    int Seats,
    int TurnTimeSeconds,
    bool IsSitAndGo)
{
    /// <summary>Every table of a tournament kind is played on its tournament namespace, so a move keeps the socket.</summary>
    public string Namespace => (IsSitAndGo ? Tables.TableNamespaces.SitAndGoTournaments : Tables.TableNamespaces.RegularTournaments).TrimStart('/');
}

/// <summary>One player's hand at a tournament table: the stack he started it with and the one he ends with.</summary>
public sealed record StackChange(string PlayerId, long StartCents, long FinalCents);

/// <summary>
/// One table of a running tournament on the cash tables' engine. Its chips are tournament chips:
/// they come with the seat and leave with it, never through the ledger. The table deals only
/// when its tournament says so (<see cref="StartHand"/>) and tells it when each hand is over.
/// Everything runs on the tournament's scheduler.
/// </summary>
public sealed partial class TournamentTable
{
    private readonly TableSettings _settings;
    private readonly ITableScheduler _scheduler;
    private readonly Timeline _timeline;
    private readonly ShuffledDeckSource _deck;
    private readonly TableGame _game;
    private readonly TableAudience _audience = new();
    private readonly Dictionary<string, TablePlayer> _players = new(StringComparer.Ordinal);
    private readonly Dictionary<int, TablePlayer> _bySeat = [];
    private readonly TurnClock _clock;
    private HandInPlay? _hand;
    private string _previousGameId = "";
    private string _previousGameNumber = "";
    private long _handsStarted;
    private IScheduledStep? _nextHand;

    public TournamentTable(TournamentTableInfo info, BlindLevel level, ITableScheduler scheduler, IRandomSource random, TableSettings settings)
    {
        Info = info;
        _scheduler = scheduler;
        _settings = settings;
        _timeline = new Timeline(scheduler, Play);
        _deck = new ShuffledDeckSource(random);
        GameVariant variant = WireMapping.Variant(info.Variant);
        var rules = new TableRules(variant, WireMapping.Limit(info.Limit), ChipUnits.ToChips(level.SmallBlindCents), ChipUnits.ToChips(level.BigBlindCents));
        _game = new TableGame(rules.WithBlinds(rules.SmallBlind, rules.BigBlind, ChipUnits.ToChips(level.AnteCents)), Math.Min(info.Seats, variant.MaxPlayers()), _deck);
        _clock = new TurnClock(scheduler, settings, _audience, info.RoomId, rules.Limit == BettingLimit.FixedLimit, work => work, Expire);
    }

    public TournamentTableInfo Info { get; }

    public string RoomId => Info.RoomId;

    public TableRules Rules => _game.Rules;

    public ITableScheduler Scheduler => _scheduler;

    public int SeatCount => _game.SeatCount;

    /// <summary>Raised on the table's thread once a hand is over and the table reset.</summary>
    public event Action<TournamentTable, IReadOnlyList<StackChange>>? HandEnded;

    /// <summary>The blind level and the time to the next as of now, from the tournament's clock.</summary>
    public Func<OnBlindLevelsData> BlindLevels { get; set; } = () => new OnBlindLevelsData();

    public IReadOnlyCollection<TablePlayer> Players => _players.Values;

    public int PlayerCount => _players.Count;

    public bool IsSeated(string playerId) => _players.ContainsKey(playerId);

    /// <summary>No hand is being played or shown, and none is about to be dealt.</summary>
    public bool IsBetweenHands => _hand is null && _nextHand is null;

    public long HandsFinished { get; private set; }

    public string? PlayerToAct => _clock.Actor?.PlayerId;

    public long? StackCentsOf(string playerId) => _players.TryGetValue(playerId, out TablePlayer? p) ? StackCents(p) : null;

    /// <summary>Every chip at the table: the stacks and what is in the middle of a hand.</summary>
    public long ChipsOnTableCents()
    {
        long cents = _players.Values.Sum(p => ChipUnits.ToCents(_game.SeatOf(p.Seat)!.Stack));
        if (RunningHand is { } hand)
        {
            cents = _players.Values.Sum(StackCents) + ChipUnits.ToCents(hand.TableTotal);
        }

        return cents;
    }

    /// <summary>Seats the player with his tournament stack at the first free seat.</summary>
    public int Seat(PlayerCard card, long stackCents)
    {
        if (_players.ContainsKey(card.PlayerId))
        {
            throw new InvalidOperationException($"{card.PlayerId} already sits at {RoomId}.");
        }

        int chosen = Enumerable.Range(0, _game.SeatCount).First(IsFree);
        _game.SitDown(chosen, ChipUnits.ToChips(stackCents));
        var player = new TablePlayer(card, chosen) { TimeBankSeconds = _settings.TimeBankSeconds, EntryPending = false };
        _players[card.PlayerId] = player;
        _bySeat[chosen] = player;
        BroadcastPlayers();
        return chosen;
    }

    /// <summary>Takes the player off the table between hands and gives back his stack; his viewers stop receiving the table.</summary>
    public long Unseat(string playerId)
    {
        TablePlayer player = _players[playerId];
        if (_hand is not null)
        {
            throw new InvalidOperationException($"{RoomId} is playing a hand; players leave between hands.");
        }

        long cents = ChipUnits.ToCents(_game.StandUp(player.Seat));
        CloseSteps(player);
        _players.Remove(playerId);
        _bySeat.Remove(player.Seat);
        _audience.ToAll(TableMessage.Of(PokerEvents.PlayerLeft, new PlayerLeftNotice { roomId = RoomId, playerId = playerId }));
        BroadcastPlayers();
        return cents;
    }

    /// <summary>A moved player's viewers stop receiving this table.</summary>
    public void DropViewers(string playerId) => _audience.RemoveAllOf(playerId);

    public void Watch(ITableViewer viewer) => _audience.Add(viewer);

    /// <summary>New blinds from the next hand on.</summary>
    public void SetLevel(BlindLevel level) =>
        _game.ChangeBlinds(ChipUnits.ToChips(level.SmallBlindCents), ChipUnits.ToChips(level.BigBlindCents), ChipUnits.ToChips(level.AnteCents));

    public void ToAll(TableMessage message) => _audience.ToAll(message);

    public void ToPlayer(string playerId, TableMessage message) => _audience.ToPlayer(playerId, message);

    /// <summary>Deals the next hand after the pause between hands, if the tournament still wants it then.</summary>
    public void DealAfterPause(Func<TournamentTable, bool> mayDeal)
    {
        if (!IsBetweenHands || CountWithChips() < 2)
        {
            return;
        }

        _nextHand = _scheduler.After(_settings.Pacing.NextHandPause, () =>
        {
            _nextHand = null;
            if (mayDeal(this))
            {
                StartHand();
            }
        });
    }

    /// <summary>Stops a hand that was about to be dealt (a break has begun, or the table is broken up).</summary>
    public void CancelPendingDeal()
    {
        _nextHand?.Cancel();
        _nextHand = null;
    }

    public void StartHand()
    {
        if (_hand is not null || CountWithChips() < 2)
        {
            return;
        }

        BroadcastPlayers();
        _handsStarted++;
        var seats = _bySeat.Values.Where(p => _game.SeatOf(p.Seat)!.Stack > 0).ToDictionary(p => p.Seat, p => p.Card);
        var context = new HandContext(RoomId, Security.Secrets.NewId(), NextGameNumber(), _previousGameId, _previousGameNumber, seats, Rules.Variant.HoleCardCount());
        _hand = new HandInPlay(context, new HandTranslator(context, _settings.Pacing));
        IReadOnlyList<HandEvent> events = _game.StartHand();
        Consume(events);
    }

    private Hand? RunningHand => _game.IsHandRunning ? _game.CurrentHand : null;

    private int CountWithChips() => _bySeat.Values.Count(p => _game.SeatOf(p.Seat)!.Stack > 0);

    private bool IsFree(int seat) => seat >= 0 && seat < _game.SeatCount && !_bySeat.ContainsKey(seat) && _game.SeatOf(seat) is null;

    private string NextGameNumber() => string.Create(CultureInfo.InvariantCulture, $"T{Info.TableNumber}-{_handsStarted}");

    private long StackCents(TablePlayer player)
    {
        HandPlayerView? view = RunningHand?.Players.FirstOrDefault(v => v.Seat == player.Seat);
        return ChipUnits.ToCents(view?.Stack ?? _game.SeatOf(player.Seat)?.Stack ?? 0);
    }

    private void CloseSteps(TablePlayer player)
    {
        if (_clock.Actor == player)
        {
            _clock.Close();
        }
    }

    private sealed record HandInPlay(HandContext Context, HandTranslator Translator);
}
