/*
 * Runs a tournament of bots in memory, without a database or sockets, and keeps what it reports
 * for tests to read. RunHarness builds a TournamentRun from a definition and a seed, handing it a
 * virtual scheduler, a MemoryBook for progress and prizes, and a RecordingObserver that puts a
 * watcher on each opened table. A test creates the harness, attaches its own handlers to Run,
 * calls Start and then PlayToTheEnd. Freezeout supplies a ready definition whose parts can be
 * overridden.
 */
using Poker.Protocol;
using Poker.Server.Bots;
using Poker.Server.Engine;
using Poker.Server.Runtime;
using Poker.Server.Tournaments;
using Poker.Server.Tournaments.Play;
using Poker.Server.Tests.Runtime;

namespace Poker.Server.Tests.Tournaments.Play;

/// <summary>Keeps what a run writes in its books, in memory.</summary>
internal sealed class MemoryBook : ITournamentBook
{
    public List<RunProgress> Saved { get; } = [];

    public List<Prize> Paid { get; } = [];

    public bool Begun { get; private set; }

    public bool Ended { get; private set; }

    public void Begin(RunProgress progress)
    {
        Begun = true;
        Saved.Add(progress);
    }

    public void Record(RunProgress progress) => Saved.Add(progress);

    /// <summary>
    /// Saves the final progress before the prizes. Paid is added to, not replaced, so a second
    /// Finish would show up as a doubled payout.
    /// </summary>
    public void Finish(RunProgress progress, IReadOnlyList<Prize> prizes)
    {
        Record(progress);
        Paid.AddRange(prizes);
        Ended = true;
    }
}

/// <summary>Watches every table a run opens, with one recording viewer per table.</summary>
internal sealed class RecordingObserver : IRunObserver
{
    /// <summary>
    /// Keyed by room id, so opening a room under an id used before replaces its earlier watcher and
    /// messages.
    /// </summary>
    public Dictionary<string, RecordingViewer> Watchers { get; } = new(StringComparer.Ordinal);

    public List<string> Closed { get; } = [];

    public int Finishes { get; private set; }

    /// <summary>
    /// Joins the messages table by table, so order holds within one table but not between tables.
    /// It is read afresh on each enumeration and can grow while the run goes on.
    /// </summary>
    public IEnumerable<TableMessage> All => Watchers.Values.SelectMany(w => w.Messages);

    /// <summary>
    /// The watcher is attached as the table opens, so it sees the messages sent from then on.
    /// </summary>
    public void TableOpened(TournamentRun run, TournamentTable table)
    {
        var watcher = new RecordingViewer("watcher-" + table.RoomId);
        Watchers[table.RoomId] = watcher;
        table.Watch(watcher);
    }

    public void TableClosed(TournamentRun run, TournamentTable table) => Closed.Add(table.RoomId);

    public void Finished(TournamentRun run) => Finishes++;
}

/// <summary>A run of bots on virtual time.</summary>
internal sealed class RunHarness
{
    /// <summary>
    /// Everything random comes from the seed, so equal arguments replay the same run. Scheduler,
    /// Book and Observer have initialisers, which run before this body, and can therefore be handed
    /// to Run here.
    /// </summary>
    public RunHarness(TournamentDefinition definition, int entrants, ulong seed = 7, Func<BotPlan>? plan = null, TablePacing? pacing = null, string id = "run-1")
    {
        Definition = definition;
        // Ids must stay "bot" plus digits, because the bot factory below parses what follows the
        // third character.
        Entrants = Enumerable.Range(1, entrants).Select(i => new PlayerCard($"bot{i:00}", $"Bot {i}", i % 8, IsBot: true)).ToList();
        // Shared by all bots for their personalities, so the order in which the run creates bots
        // decides who gets which.
        var random = new SeededRandomSource(seed);
        var settings = new RunSettings(new TableSettings { Pacing = pacing ?? new TablePacing().Scaled(0.05) }, TurnTimeSeconds: 15);
        // With seed 7, the source for n = 1 is seeded with 7 * 31 + 1 = 218, and bot01 below gets
        // 7 * 1000 + 1 = 7001, which keeps their random streams apart.
        Run = new TournamentRun(definition, id, Scheduler, n => new SeededRandomSource(seed * 31 + (ulong)n), settings, Book, Observer,
            card => new TournamentBot(card, BotPersonality.Random(random), BotTiming.Instant, new SeededRandomSource(seed * 1_000 + ulong.Parse(card.PlayerId[3..], System.Globalization.CultureInfo.InvariantCulture)), plan),
            Server.Logging.ServerLog.Silent);
        Seed = seed;
    }

    public VirtualScheduler Scheduler { get; } = new();

    public MemoryBook Book { get; } = new();

    public RecordingObserver Observer { get; } = new();

    public TournamentDefinition Definition { get; }

    public List<PlayerCard> Entrants { get; }

    public TournamentRun Run { get; }

    public ulong Seed { get; }

    /// <summary>
    /// Kept out of the constructor so that handlers can be attached to Run first. The source is
    /// new, so its draws do not depend on those already made for personalities.
    /// </summary>
    public void Start() => Run.Start(Entrants, new SeededRandomSource(Seed));

    /// <summary>Plays until the run is over, within a bound of virtual time.</summary>
    public void PlayToTheEnd(TimeSpan limit)
    {
        // The limit is virtual time, so twelve hours of play need not take long. On failure the
        // message shows the tables and the level, counted from one.
        bool done = Scheduler.RunUntil(() => Run.IsFinished, limit);
        Assert.True(done, $"the run was not over after {limit} of play: {Run.Finishers.Count} out, tables {string.Join(", ", Run.Tables.Select(t => $"{t.RoomId}:{t.PlayerCount}"))}, level {Run.Clock.Level + 1}");
    }

    /// <summary>
    /// Stacks start at 1500, or 75 big blinds of the first level, and there is no late
    /// registration. The default payouts cover 2 to 18 entrants: nine or fewer pay two places at
    /// 65/35, ten or more pay three at 50/30/20. Larger fields need tiers of their own.
    /// </summary>
    public static TournamentDefinition Freezeout(
        int maxPlayers,
        int tableSeats,
        TimeSpan levelLength,
        IReadOnlyList<BreakPeriod>? breaks = null,
        IReadOnlyList<PayoutTier>? payouts = null,
        TournamentKind kind = TournamentKind.Scheduled,
        long startingStack = 1500_00) => new()
        {
            Id = "def",
            Name = "Test Freezeout",
            Kind = kind,
            Variant = PokerGameType.texas,
            Limit = LimitType.No_Limit,
            Currency = CurrencyType.coin,
            BuyInCents = 100_00,
            FeeCents = 10_00,
            StartingStackCents = startingStack,
            MinPlayers = 2,
            MaxPlayers = maxPlayers,
            TableSeats = tableSeats,
            LateRegistration = TimeSpan.Zero,
            BlindLevels =
            [
                Level(1, 10, 20, 0, levelLength),
                Level(2, 25, 50, 0, levelLength),
                Level(3, 50, 100, 10, levelLength),
                Level(4, 100, 200, 25, levelLength),
                Level(5, 200, 400, 50, levelLength),
                Level(6, 400, 800, 100, levelLength),
                Level(7, 1000, 2000, 200, levelLength),
            ],
            Breaks = breaks ?? [],
            Payouts = new PayoutTable(payouts ?? [new PayoutTier(2, 9, [65, 35]), new PayoutTier(10, 18, [50, 30, 20])]),
        };

    /// <summary>
    /// Takes whole chips and stores cents, so blinds of 10 and 20 become 1000 and 2000. The length
    /// is passed both as minutes and as a TimeSpan, from the same value.
    /// </summary>
    private static BlindLevel Level(int n, long sb, long bb, long ante, TimeSpan length) =>
        new(n, sb * 100, bb * 100, ante * 100, length.TotalMinutes, length);
}
