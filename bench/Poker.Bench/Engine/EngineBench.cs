/*
 * Plays random poker hands straight against the engine, with no server or client between, and
 * prints speed, decisions and allocation for each pairing of game and limit. Run builds one Table
 * per pairing, warms them all up, then measures them in turn; each Table keeps its own game,
 * random source and results. Measure wraps Play with processor-time and allocation readings, and
 * Play asks Choose for every decision. A table is never rebuilt, so stacks and the random sequence
 * carry on from warm-up into the timed runs.
 */
using System.Diagnostics;
using System.Globalization;
using Poker.Server.Engine;

namespace Poker.Bench.Engine;

/// <summary>
/// Whole hands per second of the engine alone: six players at one table deciding at once at
/// random (fold, call or check, some raises and all-ins), every game and limit. Each case plays
/// a warm-up and then --runs interleaved timed runs of --hands hands; medians of processor time
/// and the bytes allocated per hand are printed.
/// Pin it to a core for stable figures: taskset -c 3 dotnet run -c Release -- engine
/// Usage: engine [--hands N] [--runs N]
/// </summary>
public static class EngineBench
{
    private const int Seats = 6;
    private const decimal BuyIn = 200;

    public static int Run(string[] args)
    {
        int hands = 20_000, runs = 3;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--hands": hands = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--runs": runs = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                default:
                    Console.Error.WriteLine($"Unknown option '{args[i]}'.");
                    return 2;
            }
        }

        var cases = new List<Table>();
        foreach (var variant in Enum.GetValues<GameVariant>())
        {
            foreach (var limit in Enum.GetValues<BettingLimit>()) cases.Add(new Table(variant, limit));
        }

        // Two rounds, each a quarter of a run (5,000 hands by default), with pauses that give the
        // JIT's background compilation time to finish before timing starts.
        foreach (var c in cases) c.Play(hands / 4);
        Thread.Sleep(500);
        foreach (var c in cases) c.Play(hands / 4);
        Thread.Sleep(500);
        // Taking the cases in turn spreads a slow spell of the machine over them, instead of
        // charging it to one.
        for (int run = 0; run < runs; run++)
        {
            foreach (var c in cases) c.Measure(hands);
        }

        Console.WriteLine($"Engine alone, {Seats} players, {hands} hands a run, medians of {runs} interleaved runs");
        Console.WriteLine($"{"game",-10} {"limit",-11} {"hands/s",10} {"decisions/hand",15} {"bytes/hand",11}");
        foreach (var c in cases)
        {
            // With 3 runs the median is index 1 of the sorted figures.
            Console.WriteLine($"{c.Variant,-10} {c.Limit,-11} {c.HandsPerSecond.Order().ElementAt(runs / 2),10:F0} {c.DecisionsPerHand,15:F1} {c.BytesPerHand.Order().ElementAt(runs / 2),11:F0}");
        }

        return 0;
    }

    private sealed class Table
    {
        /// <summary>
        /// The fixed seed repeats the same sequence in every process. Shuffles and decisions draw
        /// from this one source, so an extra draw in either changes all later hands.
        /// </summary>
        private readonly SeededRandomSource random = new(7);
        private readonly TableGame table;

        public Table(GameVariant variant, BettingLimit limit)
        {
            Variant = variant;
            Limit = limit;
            table = new TableGame(new TableRules(variant, limit, 1, 2, 1), Seats, new ShuffledDeckSource(random));
            for (int seat = 0; seat < Seats; seat++) table.SitDown(seat, BuyIn);
        }

        public GameVariant Variant { get; }

        public BettingLimit Limit { get; }

        public List<double> HandsPerSecond { get; } = [];

        public List<double> BytesPerHand { get; } = [];

        /// <summary>
        /// Overwritten by each run, so it holds the figure of the last one.
        /// </summary>
        public double DecisionsPerHand { get; private set; }

        public void Measure(int hands)
        {
            var process = Process.GetCurrentProcess();
            var before = process.TotalProcessorTime;
            // Counts this thread only, so Play has to stay on the calling thread. The processor
            // time beside it covers the whole process, its collector and JIT threads included.
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            long decisions = Play(hands);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - allocated;
            // Drops cached process figures before the second reading.
            process.Refresh();
            double seconds = (process.TotalProcessorTime - before).TotalSeconds;
            HandsPerSecond.Add(hands / seconds);
            BytesPerHand.Add((double)bytes / hands);
            DecisionsPerHand = (double)decisions / hands;
        }

        public long Play(int hands)
        {
            long decisions = 0;
            for (int h = 0; h < hands; h++)
            {
                foreach (var seat in table.Seats)
                {
                    // Tops up between hands, so nobody runs out of chips: a stack of 150 gets 50,
                    // while one of 260 stays as it is and can go on growing.
                    if (seat.Stack < BuyIn) table.AddChips(seat.Seat, BuyIn - seat.Stack);
                }

                table.StartHand();
                var hand = table.CurrentHand!;
                while (!hand.IsFinished)
                {
                    table.Act(hand.SeatToAct!.Value, Choose(hand.CurrentLegalActions!));
                    decisions++;
                }
            }

            return decisions;
        }

        private PlayerDecision Choose(LegalActions legal)
        {
            // Ten equal chances: 0 folds, even where a check is free; 1 and 2 raise; 3 goes all
            // in; 4 to 9 check or call. A raise or all-in that is not allowed falls through to
            // check or call.
            int roll = random.NextInt(10);
            if (roll == 0) return PlayerDecision.Fold;
            if (roll <= 2 && legal.CanBetOrRaise)
                return PlayerDecision.RaiseTo(legal.MinRaiseTo + random.NextInt((int)(legal.MaxRaiseTo - legal.MinRaiseTo) + 1));
            if (roll == 3 && legal.CanAllIn) return PlayerDecision.AllIn;
            return legal.CanCheck ? PlayerDecision.Check : PlayerDecision.Call;
        }
    }
}
