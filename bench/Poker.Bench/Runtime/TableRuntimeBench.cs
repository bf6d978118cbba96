using System.Diagnostics;
using System.Globalization;
using Poker.Protocol;
using Poker.Server.Bots;
using Poker.Server.Engine;
using Poker.Server.Logging;
using Poker.Server.Runtime;
using Poker.Server.Tables;

namespace Poker.Bench.Runtime;

/// <summary>
/// Whole hands per second through the cash table runtime on virtual time: six seats, five bots
/// that decide at once and one scripted player that checks or calls, per game (no limit). Each
/// case plays a timed warm-up and then --runs interleaved timed runs of --hands hands; medians of
/// processor time and the bytes allocated per hand are printed.
/// Pin it to a core for stable figures: taskset -c 3 dotnet run -c Release -- table-runtime
/// Usage: table-runtime [--hands N] [--runs N] [--warm-up SECONDS]
/// </summary>
public static class TableRuntimeBench
{
    public static int Run(string[] args)
    {
        int hands = 10_000, runs = 3;
        double warmUpSeconds = 8;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--hands": hands = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--runs": runs = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--warm-up": warmUpSeconds = double.Parse(args[++i], CultureInfo.InvariantCulture); break;
                default:
                    Console.Error.WriteLine($"Unknown option '{args[i]}'.");
                    return 2;
            }
        }

        var cases = new[] { PokerGameType.texas, PokerGameType.omaha, PokerGameType.PLO6 }.Select(v => new BotTable(v)).ToList();
        // The runtime has many methods that the JIT's tiers reach only after a few seconds of play;
        // before that a run measures the compiler. Warm up for a fixed time, in rounds.
        var warmUp = Stopwatch.StartNew();
        while (warmUp.Elapsed < TimeSpan.FromSeconds(warmUpSeconds))
        {
            foreach (var c in cases) c.Play(hands / 4);
            Thread.Sleep(200);
        }

        for (int run = 0; run < runs; run++)
        {
            foreach (var c in cases) c.Measure(hands);
        }

        Console.WriteLine($"Table runtime, 5 bots and a caller, no limit, {hands} hands a run, medians of {runs} interleaved runs");
        Console.WriteLine($"{"game",-10} {"hands/s",10} {"bytes/hand",11}");
        foreach (var c in cases)
        {
            Console.WriteLine($"{c.Variant,-10} {c.HandsPerSecond.Order().ElementAt(runs / 2),10:F0} {c.BytesPerHand.Order().ElementAt(runs / 2),11:F0}");
        }

        return 0;
    }

    private sealed class BotTable
    {
        private readonly VirtualScheduler scheduler = new();
        private readonly CashTableRuntime table;

        public BotTable(PokerGameType variant)
        {
            Variant = variant;
            var random = new SeededRandomSource(7);
            var bank = new InMemoryTableBank();
            var directory = new InMemoryPlayerDirectory();
            table = BenchTable.Create(variant, LimitType.No_Limit, 5, scheduler, random, bank, directory);
            BenchTable.SeatCaller(table, scheduler, bank, directory, "caller", 5);
            var seater = new BotSeater(table, new InMemoryBotRoster(bank, directory, 20, random), BotTiming.Instant, random, ServerLog.Silent);
            scheduler.Post(seater.Start);
        }

        public PokerGameType Variant { get; }

        public List<double> HandsPerSecond { get; } = [];

        public List<double> BytesPerHand { get; } = [];

        public void Measure(int hands)
        {
            var process = Process.GetCurrentProcess();
            var before = process.TotalProcessorTime;
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            Play(hands);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - allocated;
            process.Refresh();
            HandsPerSecond.Add(hands / (process.TotalProcessorTime - before).TotalSeconds);
            BytesPerHand.Add((double)bytes / hands);
        }

        public void Play(int hands)
        {
            long target = table.HandsFinished + hands;
            if (!scheduler.RunUntil(() => table.HandsFinished >= target, TimeSpan.FromDays(3650)))
                throw new InvalidOperationException($"The {Variant} table stopped playing after {table.HandsFinished} hands.");
        }
    }
}
