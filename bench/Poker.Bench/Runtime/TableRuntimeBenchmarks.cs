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
        var definition = new TableDefinition
        {
            Id = "bench",
            Name = "Bench",
            Variant = Variant,
            Limit = Limit,
            Currency = CurrencyType.coin,
            SmallBlindCents = 100,
            BigBlindCents = 200,
            MinBuyInCents = 4000,
            MaxBuyInCents = 20000,
            MaxPlayers = 6,
            Namespace = "bench",
            TurnTimeSeconds = 15,
            TableNumber = 1,
            BotCount = 5,
        };
        table = new CashTableRuntime(definition, scheduler, random, new TableDependencies(bank, directory, [new HandHistoryBook(2000)], ServerLog.Silent),
            new TableSettings { Pacing = TablePacing.Instant });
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
        var definition = new TableDefinition
        {
            Id = "bench",
            Name = "Bench",
            Variant = PokerGameType.texas,
            Limit = LimitType.No_Limit,
            Currency = CurrencyType.coin,
            SmallBlindCents = 100,
            BigBlindCents = 200,
            MinBuyInCents = 4000,
            MaxBuyInCents = 20000,
            MaxPlayers = 6,
            Namespace = "bench",
            TurnTimeSeconds = 15,
            TableNumber = 1,
        };
        table = new CashTableRuntime(definition, scheduler, new SeededRandomSource(3), new TableDependencies(bank, directory, [new HandHistoryBook(2000)], ServerLog.Silent),
            new TableSettings { Pacing = TablePacing.Instant });
        for (int seat = 0; seat < 6; seat++)
        {
            string id = "p" + seat;
            directory.Add(new PlayerCard(id, id, 0, IsBot: false));
            bank.Grant(id, long.MaxValue / 16);
            table.Join(id, 200, seat, new CheckCaller(id, table, scheduler));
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

    private sealed class CheckCaller(string playerId, CashTableRuntime table, VirtualScheduler scheduler) : ITableViewer
    {
        public string PlayerId => playerId;

        public void Deliver(TableMessage message)
        {
            if (message.Payload is OnTurnTimer turn && turn.playerId == playerId)
            {
                scheduler.Post(() => table.Act(playerId, (int)(turn.buttonAction.check ? PokerPlayerAction.Check : PokerPlayerAction.Call), 0));
            }
            else if (message.Payload is OpenBuyInPanelResult)
            {
                scheduler.Post(() => table.AddChips(playerId, 200));
            }
        }
    }
}
