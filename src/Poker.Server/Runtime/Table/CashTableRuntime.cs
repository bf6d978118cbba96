using System.Globalization;
using Poker.Protocol;
using Poker.Server.Engine;
using Poker.Server.Logging;
using Poker.Server.Tables;

namespace Poker.Server.Runtime;

/// <summary>What a table needs from the rest of the server.</summary>
public sealed record TableDependencies(ITableBank Bank, IPlayerDirectory Players, IReadOnlyList<IHandArchive> Archives, ServerLog Log);

public enum TablePhase
{
    /// <summary>No hand and none coming: fewer than two players can play.</summary>
    Waiting,

    /// <summary>The next hand starts after a short pause.</summary>
    Starting,

    Playing,

    /// <summary>The hand is over; the table shows its result before the reset.</summary>
    Presenting,
}

/// <summary>
/// The live game of one cash table: seats and stacks, the hands, turn clocks, and the table events
/// every subscriber receives. Everything runs on the table's scheduler, one step at a time; only the
/// <see cref="ITableRuntime"/> members and the published facts may be read from other threads.
/// </summary>
public sealed partial class CashTableRuntime : ITableRuntime
{
    private readonly TableDefinition _table;
    private readonly TableDependencies _deps;
    private readonly TableSettings _settings;
    private readonly ITableScheduler _scheduler;
    private readonly Timeline _timeline;
    private readonly ShuffledDeckSource _deck;
    private readonly TableGame _game;
    private readonly TableAudience _audience = new();
    private readonly Dictionary<string, TablePlayer> _players = new(StringComparer.Ordinal);
    private readonly Dictionary<int, TablePlayer> _bySeat = [];
    private readonly TurnClock _clock;
    // Bound once: the per-beat and per-turn paths would otherwise make a delegate on every call.
    private readonly Action<int> _openTurnFor;
    private readonly Action _handOver;
    private readonly Func<TablePlayer, PlayerDecision?, bool, TableAnswer> _decide;
    private readonly Func<TablePlayer, PlayerDecision, TableAnswer> _decideRequest;
    private readonly Action<IReadOnlyList<HandEvent>> _consume;
    private readonly Dictionary<string, (long Cents, DateTimeOffset At)> _leftWith = new(StringComparer.Ordinal);
    private readonly string _account;
    private TablePhase _phase;
    private HandInPlay? _hand;
    private FinishedHand? _lastHand;
    private string _previousGameId = "";
    private string _previousGameNumber = "";
    private long _handsStarted;
    private volatile TableFacts _facts = TableFacts.Empty;

    public CashTableRuntime(TableDefinition table, ITableScheduler scheduler, IRandomSource random, TableDependencies deps, TableSettings? settings = null)
    {
        _table = table;
        _scheduler = scheduler;
        _deps = deps;
        _settings = settings ?? new TableSettings();
        _openTurnFor = OpenTurnFor;
        _handOver = HandOver;
        _decide = Decide;
        _decideRequest = (player, decision) => Decide(player, decision, timedOut: false);
        _consume = Consume;
        _timeline = new Timeline(scheduler, PlayStep);
        _deck = new ShuffledDeckSource(random);
        GameVariant variant = WireMapping.Variant(table.Variant);
        Rules = new TableRules(variant, WireMapping.Limit(table.Limit), ChipUnits.ToChips(table.SmallBlindCents), ChipUnits.ToChips(table.BigBlindCents));
        _game = new TableGame(Rules, Math.Min(table.MaxPlayers, variant.MaxPlayers()), _deck);
        _account = ChipUnits.TableAccount(table.Id);
        _clock = new TurnClock(scheduler, _settings, _audience, table.Id, Rules.Limit == BettingLimit.FixedLimit, work => () => Step(work), Expire);
    }

    public TableDefinition Table => _table;

    public TableRules Rules { get; }

    public ITableScheduler Scheduler => _scheduler;

    public int SeatCount => _game.SeatCount;

    // ---- read from any thread ----

    public int PlayerCount => _facts.PlayerCount;

    public double Pot => _facts.Pot;

    public string Status => _facts.Status;

    public bool IsSeated(string playerId) => _facts.Seated.Contains(playerId);

    /// <summary>The buy-in limits the player has for a first seat now (his return stack included).</summary>
    public ChipRange BuyInRangeFor(string playerId) => BuyInRules.First(_table, ReturnStack(_facts.Returns, playerId, _scheduler.Now));

    /// <summary>The player's own hole cards of the hand, while it is the table's latest hand; null otherwise.</summary>
    public IReadOnlyList<string>? OwnCards(string playerId, string gameId) =>
        _facts.GameId == gameId && _facts.Cards.TryGetValue(playerId, out IReadOnlyList<string>? cards) ? cards : null;

    // ---- table thread only ----

    public TablePhase Phase => _phase;

    public long HandsFinished { get; private set; }

    /// <summary>The player whose turn is open; null between turns.</summary>
    public string? PlayerToAct => _clock.Actor?.PlayerId;

    public IReadOnlyCollection<TablePlayer> Players => _players.Values;

    public TablePlayer? PlayerOf(string playerId) => _players.GetValueOrDefault(playerId);

    public bool HasFreeSeat => _players.Count < _game.SeatCount;

    /// <summary>Free seats, lowest first; a seat still closed by a hand in progress is not free.</summary>
    public IEnumerable<int> FreeSeats() => Enumerable.Range(0, _game.SeatCount).Where(IsFree);

    /// <summary>The player's stack now, in hundredths; null when he holds no seat.</summary>
    public long? StackCentsOf(string playerId) => _players.TryGetValue(playerId, out TablePlayer? player) ? StackCents(player) : null;

    /// <summary>Every chip this table holds: stacks, chips waiting to be added, and what is in the middle.</summary>
    public long ChipsOnTableCents()
    {
        Hand? hand = RunningHand;
        IReadOnlyList<HandPlayerView> inHand = hand?.Players ?? [];
        long cents = 0;
        foreach (TablePlayer p in _players.Values)
        {
            HandPlayerView? view = inHand.FirstOrDefault(v => v.Seat == p.Seat);
            cents += ChipUnits.ToCents(view?.Stack ?? _game.SeatOf(p.Seat)!.Stack) + p.PendingTopUpCents;
        }

        return cents + (hand is null ? 0 : ChipUnits.ToCents(hand.TableTotal));
    }

    /// <summary>The next hand's deck starts with these cards (the test hook).</summary>
    public void FixNextDeck(IReadOnlyList<Card> topCards) => _deck.FixNextDeck(topCards);

    private Hand? RunningHand => _game.IsHandRunning ? _game.CurrentHand : null;

    private string RoomId => _table.Id;

    private bool IsFree(int seat) =>
        !_bySeat.ContainsKey(seat) && _game.SeatOf(seat) is null && !(RunningHand?.Players.Any(p => p.Seat == seat) ?? false);

    private TableMessage Message<T>(string eventName, T payload) where T : class => TableMessage.Of(eventName, payload);

    private void Popup(string playerId, string text) =>
        _audience.ToPlayer(playerId, Message(PokerEvents.GamePopupNotification, new GamePopupNotificationResponse { roomId = RoomId, message = text }));

    /// <summary>Runs one step of the table and publishes what other threads may read.</summary>
    private T Step<T>(Func<T> work)
    {
        try
        {
            return work();
        }
        finally
        {
            Publish();
        }
    }

    private void Step(Action work)
    {
        try
        {
            work();
        }
        finally
        {
            Publish();
        }
    }

    private void Publish()
    {
        Hand? hand = RunningHand;
        TableFacts facts = _facts;
        int playerCount = _players.Count;
        double pot = hand is null ? 0 : (double)hand.TableTotal;
        string status = hand is null ? StatusText.Waiting : StatusText.Running;
        // Most steps change none of them: the readers' copy is only replaced when one did.
        if (facts.PlayerCount != playerCount || facts.Pot != pot || !ReferenceEquals(facts.Status, status))
            _facts = facts with { PlayerCount = playerCount, Pot = pot, Status = status };
    }

    private void PublishSeats() => _facts = _facts with { Seated = _players.Keys.ToHashSet(StringComparer.Ordinal) };

    private void PublishReturns() => _facts = _facts with { Returns = new Dictionary<string, (long, DateTimeOffset)>(_leftWith, StringComparer.Ordinal) };

    private void PublishCards(string gameId, IReadOnlyDictionary<string, IReadOnlyList<string>> cards) => _facts = _facts with { GameId = gameId, Cards = cards };

    private long? ReturnStack(IReadOnlyDictionary<string, (long Cents, DateTimeOffset At)> returns, string playerId, DateTimeOffset now) =>
        returns.TryGetValue(playerId, out var left) && now - left.At < _settings.ReturnStackMemory ? left.Cents : null;

    private string NextGameNumber() => string.Create(CultureInfo.InvariantCulture, $"{_table.TableNumber}-{_handsStarted}");

    private static class StatusText
    {
        public const string Waiting = "Waiting";
        public const string Running = "Running";
    }

    /// <summary>What other threads read: replaced whole, never changed in place.</summary>
    private sealed record TableFacts(
        int PlayerCount,
        double Pot,
        string Status,
        IReadOnlySet<string> Seated,
        IReadOnlyDictionary<string, (long Cents, DateTimeOffset At)> Returns,
        string GameId,
        IReadOnlyDictionary<string, IReadOnlyList<string>> Cards)
    {
        public static TableFacts Empty { get; } = new(0, 0, StatusText.Waiting, new HashSet<string>(), new Dictionary<string, (long, DateTimeOffset)>(), "", new Dictionary<string, IReadOnlyList<string>>());
    }

    private sealed record HandInPlay(HandContext Context, HandTranslator Translator, HandRecordBuilder Recorder);

    private sealed record FinishedHand(string GameId, IReadOnlyDictionary<string, IReadOnlyList<string>> Cards, IReadOnlySet<string> Offer, HashSet<string> Shown);
}
