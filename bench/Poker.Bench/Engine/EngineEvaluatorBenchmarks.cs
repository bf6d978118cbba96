/*
 * Times the evaluators on 4096 hands dealt once in Setup from a fixed seed, so all benchmarks read
 * the same cards on every run. Each one walks its whole array and returns the sum of strengths,
 * which keeps the JIT from dropping the calls; BenchmarkDotNet divides by OperationsPerInvoke to
 * give the cost of one hand.
 */
using BenchmarkDotNet.Attributes;
using Poker.Server.Engine;

namespace Poker.Bench.Engine;

/// <summary>Evaluations per second: each operation is one hand out of a block of random hands.</summary>
[MemoryDiagnoser]
public class EngineEvaluatorBenchmarks
{
    private const int Hands = 4096;

    private Card[] sevens = [];
    private Card[] omaha = [];

    [GlobalSetup]
    public void Setup()
    {
        var random = new SeededRandomSource(42);
        var deck = Cards.StandardDeck.ToArray();
        sevens = new Card[Hands * 7];
        // Eleven cards a hand: up to six hole cards, then the board at offsets 6 to 10.
        omaha = new Card[Hands * 11];
        for (int i = 0; i < Hands; i++)
        {
            Shuffler.Shuffle(deck.AsSpan(), random);
            deck.AsSpan(0, 7).CopyTo(sevens.AsSpan(i * 7));
            deck.AsSpan(0, 11).CopyTo(omaha.AsSpan(i * 11));
        }
    }

    [Benchmark(OperationsPerInvoke = Hands)]
    public int SevenCardHoldem()
    {
        int sum = 0;
        var c = sevens;
        for (int o = 0; o < c.Length; o += 7)
            sum += HandEvaluator.Evaluate(c[o], c[o + 1], c[o + 2], c[o + 3], c[o + 4], c[o + 5], c[o + 6]).Strength;
        return sum;
    }

    [Benchmark(OperationsPerInvoke = Hands)]
    public int SevenCardFromSpan()
    {
        int sum = 0;
        // The same hands as SevenCardHoldem, so the two differ only in how the cards are passed.
        for (int o = 0; o < sevens.Length; o += 7) sum += HandEvaluator.Evaluate(sevens.AsSpan(o, 7)).Strength;
        return sum;
    }

    [Benchmark(OperationsPerInvoke = Hands)]
    public int OmahaFourHoleCards() => Omaha(4);

    [Benchmark(OperationsPerInvoke = Hands)]
    public int OmahaSixHoleCards() => Omaha(6);

    private int Omaha(int holeCards)
    {
        int sum = 0;
        // With four hole cards, offsets 4 and 5 go unused, so both Omaha cases meet the same
        // boards.
        for (int o = 0; o < omaha.Length; o += 11)
            sum += OmahaEvaluator.Evaluate(omaha.AsSpan(o, holeCards), omaha.AsSpan(o + 6, 5)).Strength;
        return sum;
    }
}
