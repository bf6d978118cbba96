using BenchmarkDotNet.Attributes;
using Poker.Protocol;
using Poker.Server.Bots;
using Poker.Server.Engine;
using Poker.Server.Logging;
using Poker.Server.Runtime;
using Poker.Server.Tables;

namespace Poker.Bench.Runtime;

/// <summary>
/// Whole hands per second through the table runtime (seating, turns, table events, history) with
/// five bots that decide at once, on virtual time so no pause costs anything but its work.
/// </summary>
[MemoryDiagnoser]
public class TableRuntimeBenchmarks
{
    private const int HandsPerOperation = 50;

    private VirtualScheduler scheduler = null!;
    private CashTableRuntime table = null!;

    [Params(PokerGameType.texas, PokerGameType.PLO6)]
    public PokerGameType Variant { get; set; }

    [Params(LimitType.No_Limit, LimitType.Limit)]
    public LimitType Limit { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var random = new SeededRandomSource(7);
        scheduler = new VirtualScheduler();
        var bank = new InMemoryTableBank();
        var directory = new InMemoryPlayerDirectory();
        table = BenchTable.Create(Variant, Limit, 5, scheduler, random, bank, directory);
        var seater = new BotSeater(table, new InMemoryBotRoster(bank, directory, 20, random), BotTiming.Instant, random, ServerLog.Silent);
        scheduler.Post(seater.Start);
        PlayHands();
    }

    [Benchmark(OperationsPerInvoke = HandsPerOperation)]
    public long PlayHands()
    {
        long target = table.HandsFinished + HandsPerOperation;
        if (!scheduler.RunUntil(() => table.HandsFinished >= target, TimeSpan.FromDays(30)))
        {
            throw new InvalidOperationException("The table stopped playing.");
        }

        return table.HandsFinished;
    }
}

/// <summary>
/// The same table with six players that only check or call, so the figure is the engine and
/// the runtime alone, without the bots' hand reading.
/// </summary>
[MemoryDiagnoser]
public class TableRuntimeOverheadBenchmarks
{
    private const int HandsPerOperation = 50;

    private VirtualScheduler scheduler = null!;
    private CashTableRuntime table = null!;

    [GlobalSetup]
    public void Setup()
    {
        scheduler = new VirtualScheduler();
        var bank = new InMemoryTableBank();
        var directory = new InMemoryPlayerDirectory();
        table = BenchTable.Create(PokerGameType.texas, LimitType.No_Limit, 0, scheduler, new SeededRandomSource(3), bank, directory);
        for (int seat = 0; seat < 6; seat++)
        {
            BenchTable.SeatCaller(table, scheduler, bank, directory, "p" + seat, seat);
        }

        PlayHands();
    }

    [Benchmark(OperationsPerInvoke = HandsPerOperation)]
    public long PlayHands()
    {
        long target = table.HandsFinished + HandsPerOperation;
        if (!scheduler.RunUntil(() => table.HandsFinished >= target, TimeSpan.FromDays(30)))
        {
            throw new InvalidOperationException("The table stopped playing.");
        }

        return table.HandsFinished;
    }
}
