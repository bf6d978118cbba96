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
/// case plays a warm-up until the JIT is done with it and then --runs interleaved timed runs of
/// --hands hands; medians of processor time and the bytes allocated per hand are printed.
/// Pin it to a core for stable figures: taskset -c 3 dotnet run -c Release -- table-runtime
/// Usage: table-runtime [--hands N] [--runs N] [--warm-up LEAST_SECONDS] [--game texas|omaha|PLO6] [--allocations]
/// --game plays one game only (for a profile of it); --allocations also prints the types that
/// took the most of the sampled allocations during the timed runs.
/// </summary>
public static class TableRuntimeBench
{
    public static int Run(string[] args)
    {
        int hands = 10_000, runs = 3;
        double warmUpSeconds = 5;
        var games = new List<PokerGameType>();
        bool allocations = false;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--hands": hands = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--runs": runs = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--warm-up": warmUpSeconds = double.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--game": games.Add(Enum.Parse<PokerGameType>(args[++i])); break;
                case "--allocations": allocations = true; break;
                default:
                    Console.Error.WriteLine($"Unknown option '{args[i]}'.");
                    return 2;
            }
        }

        if (games.Count == 0)
        {
            games.AddRange([PokerGameType.texas, PokerGameType.omaha, PokerGameType.PLO6]);
        }

        var cases = games.Select(v => new BotTable(v)).ToList();
        TimeSpan warmedUp = WarmUp(cases, hands / 4, TimeSpan.FromSeconds(warmUpSeconds));
        using var sampler = allocations ? new AllocationSampler() : null;
        sampler?.Start();
        for (int run = 0; run < runs; run++)
        {
            foreach (var c in cases) c.Measure(hands);
        }

        sampler?.Stop();

        Console.WriteLine($"Table runtime, 5 bots and a caller, no limit, {hands} hands a run, medians of {runs} interleaved runs, after {warmedUp.TotalSeconds:F0} s of warm-up");
        Console.WriteLine($"{"game",-10} {"hands/s",10} {"bytes/hand",11} {"GC pauses",10}");
        foreach (var c in cases)
        {
            Console.WriteLine($"{c.Variant,-10} {c.HandsPerSecond.Order().ElementAt(runs / 2),10:F0} {c.BytesPerHand.Order().ElementAt(runs / 2),11:F0} {c.PauseShare.Order().ElementAt(runs / 2),10:P1}");
        }

        if (sampler is not null)
        {
            Console.WriteLine("Sampled allocations by type");
            foreach ((string type, double share) in sampler.Top(40))
            {
                Console.WriteLine($"{share,7:P1}  {type}");
            }
        }

        return 0;
    }

    /// <summary>
    /// The JIT keeps moving the runtime's many methods up its tiers for 10-40 s of play (longer on a
    /// busy core); until it is done a run measures the compiler, 2-4 times slower than steady play.
    /// Plays rounds for at least <paramref name="least"/> and then until three rounds in a row spend
    /// under 1 % of their processor time compiling, or two minutes have passed.
    /// </summary>
    private static TimeSpan WarmUp(List<BotTable> cases, int handsPerRound, TimeSpan least)
    {
        var clock = Stopwatch.StartNew();
        var process = Process.GetCurrentProcess();
        int settledRounds = 0;
        while (clock.Elapsed < TimeSpan.FromMinutes(2) && (clock.Elapsed < least || settledRounds < 3))
        {
            process.Refresh();
            TimeSpan cpu = process.TotalProcessorTime;
            TimeSpan compiling = System.Runtime.JitInfo.GetCompilationTime();
            foreach (var c in cases) c.Play(handsPerRound);
            // Tiering compiles in the background after a pause in new calls; give it that pause.
            Thread.Sleep(200);
            process.Refresh();
            double share = (System.Runtime.JitInfo.GetCompilationTime() - compiling) / (process.TotalProcessorTime - cpu);
            settledRounds = share < 0.01 ? settledRounds + 1 : 0;
        }

        return clock.Elapsed;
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

        /// <summary>The share of the run's processor time the garbage collector held the table still.</summary>
        public List<double> PauseShare { get; } = [];

        public void Measure(int hands)
        {
            var process = Process.GetCurrentProcess();
            var before = process.TotalProcessorTime;
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            TimeSpan paused = GC.GetTotalPauseDuration();
            Play(hands);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - allocated;
            process.Refresh();
            TimeSpan cpu = process.TotalProcessorTime - before;
            HandsPerSecond.Add(hands / cpu.TotalSeconds);
            PauseShare.Add((GC.GetTotalPauseDuration() - paused) / cpu);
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
