using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Poker.Bench.Baseline;
using Poker.Server.Engine;

namespace Poker.Bench.Engine;

/// <summary>
/// The evaluator against its frozen baseline on the same pre-generated random hands, in one
/// process: 7-card hands one call each, the same hands through the batch (by the path this
/// processor takes, then by each slower path it has, against the baseline's one call each),
/// every 7-card hand by nested loops (the new one through its incremental keys), and Omaha
/// hands of 4, 5 and 6 hole cards on random boards. Every case
/// runs a warm-up and then --runs interleaved timed runs; the medians and new/baseline are printed.
/// Pin it to a core for stable figures: taskset -c 3 dotnet run -c Release -- evaluator
/// Usage: evaluator [--hands N] [--omaha-hands N] [--runs N] [--no-enumeration]
/// </summary>
public static class EvaluatorBench
{
    public static int Run(string[] args)
    {
        int hands = 10_000_000, omahaHands = 1_000_000, runs = 3;
        bool enumeration = true;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--hands": hands = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--omaha-hands": omahaHands = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--runs": runs = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--no-enumeration": enumeration = false; break;
                default:
                    Console.Error.WriteLine($"Unknown option '{args[i]}'.");
                    return 2;
            }
        }

        // Built before the loops are compiled, so that they read the tables at fixed addresses.
        long tableBytes = HandEvaluator.TableBytes;
        _ = BaselineEvaluatorTables.CardKeys;
        var sevens = RandomHands(hands, 7, seed: 1);
        var omaha = RandomHands(omahaHands, 11, seed: 2);
        var cases = new List<Case>
        {
            new BlockCase("7-card hand", sevens, 7, NewSevens, BaselineSevens),
        };
        // The batch by the path the product takes here, then by each slower path this processor has.
        cases.Add(new BlockCase($"7-card hands, batch ({SevenCardBatch.Best})", sevens, 7, NewBatch, BaselineSevens));
        for (var path = SevenCardBatch.Best - 1; path >= BatchPath.Scalar; path--)
        {
            var forced = path;
            cases.Add(new BlockCase($"7-card hands, batch ({forced} path)", sevens, 7,
                (c, o, n) => NewBatchBy(c, o, n, forced), BaselineSevens));
        }

        if (enumeration)
            cases.Add(new WholeCase("all 133,784,560 7-card hands", NewEnumeration, BaselineEnumeration));
        foreach (int hole in new[] { 4, 5, 6 })
        {
            cases.Add(new BlockCase($"PLO{hole} hand", omaha, 11,
                (c, o, n) => NewOmaha(c, o, n, hole), (c, o, n) => BaselineOmaha(c, o, n, hole)));
        }

        // Warm-up: the evaluators' own methods go through the JIT's tiers, which finish in the background.
        foreach (var c in cases) c.CheckSame();
        Thread.Sleep(500);
        foreach (var c in cases) c.CheckSame();
        Thread.Sleep(500);

        for (int run = 0; run < runs; run++)
        {
            foreach (var c in cases) c.Measure();
        }

        Console.WriteLine($"Evaluator tables: {tableBytes / 1024.0:F0} KiB; medians of {runs} interleaved runs");
        Console.WriteLine($"{"case",-36} {"unit",-8} {"new",10} {"baseline",10} {"new/baseline",13} {"best new",10} {"best base",10}");
        foreach (var c in cases)
        {
            double n = Case.Median(c.NewTimes), b = Case.Median(c.BaselineTimes);
            Console.WriteLine($"{c.Name,-36} {c.Unit,-8} {n,10:F3} {b,10:F3} {n / b,13:F3} {c.NewTimes.Min(),10:F3} {c.BaselineTimes.Min(),10:F3}");
        }

        return 0;
    }

    private abstract class Case(string name, string unit)
    {
        public string Name => name;

        public string Unit => unit;

        public List<double> NewTimes { get; } = [];

        public List<double> BaselineTimes { get; } = [];

        public static double Median(List<double> times) => times.Order().ElementAt(times.Count / 2);

        /// <summary>Warms both up and checks that they agree on the checksum of strengths.</summary>
        public void CheckSame()
        {
            long a = RunNew(), b = RunBaseline();
            if (a != b) throw new InvalidOperationException($"{name}: new and baseline differ ({a} against {b}).");
        }

        public abstract void Measure();

        protected abstract long RunNew();

        protected abstract long RunBaseline();
    }

    /// <summary>
    /// Hands in blocks of 4096, new and baseline in turn block by block; a run's figure is the
    /// median block, so that a block in which the core was taken away does not count.
    /// </summary>
    private sealed class BlockCase(string name, Card[] cards, int size, Func<Card[], int, int, long> newLoop, Func<Card[], int, int, long> baselineLoop)
        : Case(name, "ns/hand")
    {
        public const int Block = 4096;

        public override void Measure()
        {
            var newBlocks = new List<double>();
            var baselineBlocks = new List<double>();
            int total = cards.Length / size;
            for (int first = 0; first < total; first += Block)
            {
                int hands = Math.Min(Block, total - first);
                newBlocks.Add(Time(newLoop, first, hands));
                baselineBlocks.Add(Time(baselineLoop, first, hands));
            }

            NewTimes.Add(Median(newBlocks));
            BaselineTimes.Add(Median(baselineBlocks));
        }

        protected override long RunNew() => All(newLoop);

        protected override long RunBaseline() => All(baselineLoop);

        private double Time(Func<Card[], int, int, long> loop, int first, int hands)
        {
            long start = Stopwatch.GetTimestamp();
            loop(cards, first * size, hands * size);
            return Stopwatch.GetElapsedTime(start).TotalNanoseconds / hands;
        }

        private long All(Func<Card[], int, int, long> loop)
        {
            long sum = 0;
            int total = cards.Length / size;
            for (int first = 0; first < total; first += Block) sum += loop(cards, first * size, Math.Min(Block, total - first) * size);
            return sum;
        }
    }

    /// <summary>One long loop each, timed in processor time: on a shared machine the core is not always ours.</summary>
    private sealed class WholeCase(string name, Func<long> runNew, Func<long> runBaseline) : Case(name, "s")
    {
        public override void Measure()
        {
            NewTimes.Add(Time(runNew));
            BaselineTimes.Add(Time(runBaseline));
        }

        protected override long RunNew() => runNew();

        protected override long RunBaseline() => runBaseline();

        private static double Time(Func<long> body)
        {
            var process = Process.GetCurrentProcess();
            var before = process.TotalProcessorTime;
            body();
            process.Refresh();
            return (process.TotalProcessorTime - before).TotalSeconds;
        }
    }

    private static Card[] RandomHands(int count, int size, ulong seed)
    {
        var random = new SeededRandomSource(seed);
        var deck = Cards.StandardDeck.ToArray();
        var cards = new Card[count * size];
        for (int i = 0; i < count; i++)
        {
            // A partial shuffle: the first cards of the deck become the hand.
            for (int k = 0; k < size; k++)
            {
                int j = k + random.NextInt(deck.Length - k);
                (deck[k], deck[j]) = (deck[j], deck[k]);
            }

            deck.AsSpan(0, size).CopyTo(cards.AsSpan(i * size));
        }

        return cards;
    }

    // The loops are compiled fully optimised at once: tiering would time its first tiers.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static long NewSevens(Card[] cards, int from, int length)
    {
        long sum = 0;
        ref Card c = ref cards[from];
        for (int o = 0; o < length; o += 7, c = ref Unsafe.Add(ref c, 7))
        {
            sum += HandEvaluator.Evaluate(c, Unsafe.Add(ref c, 1), Unsafe.Add(ref c, 2), Unsafe.Add(ref c, 3),
                Unsafe.Add(ref c, 4), Unsafe.Add(ref c, 5), Unsafe.Add(ref c, 6)).Strength;
        }

        return sum;
    }

    private static readonly HandValue[] BatchValues = new HandValue[BlockCase.Block];

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static long NewBatch(Card[] cards, int from, int length)
    {
        HandEvaluator.EvaluateMany(cards.AsSpan(from, length), BatchValues);
        return SumOf(BatchValues.AsSpan(0, length / 7));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static long NewBatchBy(Card[] cards, int from, int length, BatchPath path)
    {
        SevenCardBatch.Evaluate(cards.AsSpan(from, length), BatchValues, path);
        return SumOf(BatchValues.AsSpan(0, length / 7));
    }

    /// <summary>The checksum of a batch's strengths, summed with vectors so as to cost little beside the evaluation.</summary>
    private static long SumOf(ReadOnlySpan<HandValue> values)
    {
        var strengths = MemoryMarshal.Cast<HandValue, ushort>(values);
        var sums = Vector<uint>.Zero;
        int i = 0;
        for (; i + Vector<ushort>.Count <= strengths.Length; i += Vector<ushort>.Count)
        {
            Vector.Widen(new Vector<ushort>(strengths[i..]), out var low, out var high);
            sums += low + high;
        }

        long sum = (long)(Vector.Sum(Vector.WidenLower(sums)) + Vector.Sum(Vector.WidenUpper(sums)));
        for (; i < strengths.Length; i++) sum += strengths[i];
        return sum;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static long BaselineSevens(Card[] cards, int from, int length)
    {
        long sum = 0;
        ref Card c = ref cards[from];
        for (int o = 0; o < length; o += 7, c = ref Unsafe.Add(ref c, 7))
        {
            sum += BaselineHandEvaluator.Evaluate(c, Unsafe.Add(ref c, 1), Unsafe.Add(ref c, 2), Unsafe.Add(ref c, 3),
                Unsafe.Add(ref c, 4), Unsafe.Add(ref c, 5), Unsafe.Add(ref c, 6));
        }

        return sum;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static long NewOmaha(Card[] c, int from, int length, int hole)
    {
        long sum = 0;
        for (int o = from; o < from + length; o += 11)
            sum += OmahaEvaluator.Evaluate(c.AsSpan(o, hole), c.AsSpan(o + 6, 5)).Strength;
        return sum;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static long BaselineOmaha(Card[] c, int from, int length, int hole)
    {
        long sum = 0;
        for (int o = from; o < from + length; o += 11)
            sum += BaselineOmahaEvaluator.Evaluate(c.AsSpan(o, hole), c.AsSpan(o + 6, 5));
        return sum;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static long NewEnumeration()
    {
        var deck = Cards.StandardDeck.ToArray();
        long sum = 0;
        for (int a = 0; a < 52; a++)
        {
            var ka = HandKey.Empty.Add(deck[a]);
            for (int b = a + 1; b < 52; b++)
            {
                var kb = ka.Add(deck[b]);
                for (int c = b + 1; c < 52; c++)
                {
                    var kc = kb.Add(deck[c]);
                    for (int d = c + 1; d < 52; d++)
                    {
                        var kd = kc.Add(deck[d]);
                        for (int e = d + 1; e < 52; e++)
                        {
                            var ke = kd.Add(deck[e]);
                            for (int f = e + 1; f < 52; f++)
                            {
                                var kf = ke.Add(deck[f]);
                                // Most six cards hold no four of a suit: their last card needs no flush test.
                                sum += kf.CanFlushWith(1) ? LastCards(kf, deck, f + 1) : LastCardsNoFlush(kf, deck, f + 1);
                            }
                        }
                    }
                }
            }
        }

        return sum;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static long LastCards(HandKey six, Card[] deck, int from)
    {
        long sum = 0;
        for (int g = from; g < deck.Length; g++) sum += six.EvaluateWith(deck[g]).Strength;
        return sum;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static long LastCardsNoFlush(HandKey six, Card[] deck, int from)
    {
        long sum = 0;
        for (int g = from; g < deck.Length; g++) sum += six.EvaluateNoFlushWith(deck[g]).Strength;
        return sum;
    }

    /// <summary>Today's code had no incremental API: the plain loop sums its keys level by level.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static long BaselineEnumeration()
    {
        var keys = BaselineEvaluatorTables.CardKeys;
        var deck = Cards.StandardDeck.ToArray();
        var seven = new Card[7];
        long sum = 0;
        for (int a = 0; a < 52; a++)
        {
            seven[0] = deck[a];
            ulong sa = BaselineEvaluatorTables.SuitBias + keys[a];
            for (int b = a + 1; b < 52; b++)
            {
                seven[1] = deck[b];
                ulong sb = sa + keys[b];
                for (int c = b + 1; c < 52; c++)
                {
                    seven[2] = deck[c];
                    ulong sc = sb + keys[c];
                    for (int d = c + 1; d < 52; d++)
                    {
                        seven[3] = deck[d];
                        ulong sd = sc + keys[d];
                        for (int e = d + 1; e < 52; e++)
                        {
                            seven[4] = deck[e];
                            ulong se = sd + keys[e];
                            for (int f = e + 1; f < 52; f++)
                            {
                                seven[5] = deck[f];
                                ulong sf = se + keys[f];
                                for (int g = f + 1; g < 52; g++)
                                {
                                    seven[6] = deck[g];
                                    sum += BaselineHandEvaluator.FromKeySum(sf + keys[g], seven);
                                }
                            }
                        }
                    }
                }
            }
        }

        return sum;
    }
}
