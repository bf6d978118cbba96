using System.Text.RegularExpressions;
using Poker.Protocol;
using Poker.Server.Engine;
using Poker.Server.Runtime;
using Poker.Server.Tables;

namespace Poker.Server.Tests.Runtime;

/// <summary>Collects every table event it is given, in order.</summary>
internal sealed class RecordingViewer(string playerId) : ITableViewer
{
    public string PlayerId => playerId;

    public List<TableMessage> Messages { get; } = [];

    public IEnumerable<string> Events => Messages.Select(m => m.Event);

    /// <summary>Called when the viewer's own turn opens (and on each clock update of it).</summary>
    public Action<OnTurnTimer>? OnOwnTurn { get; set; }

    public void Deliver(TableMessage message)
    {
        Messages.Add(message);
        if (message.Payload is OnTurnTimer turn && turn.playerId == PlayerId)
        {
            OnOwnTurn?.Invoke(turn);
        }
    }

    public IEnumerable<T> All<T>(string eventName) => Messages.Where(m => m.Event == eventName).Select(m => (T)m.Payload);

    public T Last<T>(string eventName) => All<T>(eventName).Last();

    public void Clear() => Messages.Clear();

    /// <summary>Every card code written in any event this viewer received (card backs excluded).</summary>
    public IReadOnlySet<string> CardCodesSeen(IEnumerable<string>? except = null)
    {
        var skipped = new HashSet<string>(except ?? []);
        return Messages.Where(m => !skipped.Contains(m.Event))
            .SelectMany(m => CardCode.Matches(m.Json).Select(x => x.Groups[1].Value))
            .ToHashSet();
    }

    private static readonly Regex CardCode = new("\"([2-9TJQKA][SDCH])\"", RegexOptions.Compiled);
}

/// <summary>One cash table on virtual time with players of an in-memory bank.</summary>
internal sealed class TableHarness
{
    public const long StartingBalance = 10_000_00;

    public TableHarness(
        string variant = "texas",
        string limit = "no_limit",
        int seats = 6,
        TableSettings? settings = null,
        int turnSeconds = 15,
        ulong seed = 42,
        long smallBlindCents = 100,
        long bigBlindCents = 200)
    {
        Table = Definition(variant, limit, seats, turnSeconds, smallBlindCents, bigBlindCents);
        Runtime = new CashTableRuntime(Table, Scheduler, new SeededRandomSource(seed), new TableDependencies(Bank, Directory, [History], Server.Logging.ServerLog.Silent), settings ?? new TableSettings());
    }

    public VirtualScheduler Scheduler { get; } = new();
    public InMemoryTableBank Bank { get; } = new();
    public InMemoryPlayerDirectory Directory { get; } = new();
    public HandHistoryBook History { get; } = new();
    public TableDefinition Table { get; }
    public CashTableRuntime Runtime { get; }
    public Dictionary<string, RecordingViewer> Viewers { get; } = [];

    public string Account => ChipUnits.TableAccount(Table.Id);

    public static TableDefinition Definition(string variant, string limit, int seats, int turnSeconds = 15, long sb = 100, long bb = 200, string id = "t1")
    {
        WireNames.TryParsePokerGameType(variant, out PokerGameType type);
        WireNames.TryParseLimitType(limit, out LimitType limitType);
        return new TableDefinition
        {
            Id = id,
            Name = "Test " + id,
            Variant = type,
            Limit = limitType,
            Currency = CurrencyType.coin,
            SmallBlindCents = sb,
            BigBlindCents = bb,
            MinBuyInCents = 20 * bb,
            MaxBuyInCents = 100 * bb,
            MaxPlayers = seats,
            Namespace = id,
            TurnTimeSeconds = turnSeconds,
            TableNumber = 1,
        };
    }

    /// <summary>A player known to the directory with a balance, and a viewer of his own.</summary>
    public RecordingViewer Player(string id, long balance = StartingBalance)
    {
        Directory.Add(new PlayerCard(id, id, 3, IsBot: false));
        Bank.Grant(id, balance);
        var viewer = new RecordingViewer(id);
        Viewers[id] = viewer;
        return viewer;
    }

    /// <summary>Seats a new player with the buy-in (in chips) and checks the table took him.</summary>
    public RecordingViewer Seat(string id, int seat, decimal chips = 200)
    {
        RecordingViewer viewer = Player(id);
        TableAnswer answer = Runtime.Join(id, chips, seat, viewer);
        Assert.True(answer.Ok, answer.Message);
        return viewer;
    }

    public RecordingViewer Spectator(string id)
    {
        RecordingViewer viewer = Player(id);
        Assert.True(Runtime.Subscribe(viewer).Ok);
        return viewer;
    }

    /// <summary>The player checks or calls at every turn, a second after it opens.</summary>
    public void CheckOrCallAlways(string id) => Viewers[id].OnOwnTurn = turn => Scheduler.After(TimeSpan.FromSeconds(1), () =>
        Runtime.Act(id, (int)(turn.buttonAction.check ? PokerPlayerAction.Check : PokerPlayerAction.Call), 0));

    public void Run(double seconds) => Scheduler.Advance(TimeSpan.FromSeconds(seconds));

    /// <summary>Runs until the condition holds; fails when it does not within the virtual time given.</summary>
    public void RunUntil(Func<bool> condition, double seconds = 600) =>
        Assert.True(Scheduler.RunUntil(condition, TimeSpan.FromSeconds(seconds)), "the table never reached the expected state");

    /// <summary>Runs until a turn is open and returns whose.</summary>
    public string WaitForTurn()
    {
        RunUntil(() => Runtime.PlayerToAct is not null);
        return Runtime.PlayerToAct!;
    }

    public TableAnswer Act(string id, PokerPlayerAction action, decimal amount = 0) => Runtime.Act(id, (int)action, amount);

    /// <summary>Fixes the next deck so the seats get the given hole cards (listed in dealing order) and board.</summary>
    public void Deck(params string[] codes) => Runtime.FixNextDeck(codes.Select(Card.Parse).ToArray());

    public long TableAccountCents => Bank.AccountBalance(Account);
}
