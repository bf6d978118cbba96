/*
 * Lets BenchmarkDotNet time blocks of 100 random hands for each of the six pairings of Variant and
 * Limit. Setup seats six players at one table per pairing, and PlayHands goes on with that table
 * at every invocation, so stacks and the random sequence carry over. Its result is the number of
 * decisions made, which depends on the hands played.
 */
using BenchmarkDotNet.Attributes;
using Poker.Server.Engine;

namespace Poker.Bench.Engine;

/// <summary>Whole hands per second on the engine alone, six players deciding instantly at random.</summary>
[MemoryDiagnoser]
public class EngineHandBenchmarks
{
    private const int HandsPerOperation = 100;

    private SeededRandomSource random = new(1);
    private TableGame table = null!;

    [Params(GameVariant.Holdem, GameVariant.Omaha6)]
    public GameVariant Variant { get; set; }

    [Params(BettingLimit.NoLimit, BettingLimit.PotLimit, BettingLimit.FixedLimit)]
    public BettingLimit Limit { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        // Made anew from a fixed seed, so each pairing starts from the same sequence; the deck and
        // Choose share it.
        random = new SeededRandomSource(7);
        table = new TableGame(new TableRules(Variant, Limit, 1, 2, 1), 6, new ShuffledDeckSource(random));
        for (int seat = 0; seat < 6; seat++) table.SitDown(seat, 200);
    }

    [Benchmark(OperationsPerInvoke = HandsPerOperation)]
    public int PlayHands()
    {
        int decisions = 0;
        for (int h = 0; h < HandsPerOperation; h++)
        {
            RefillBustedSeats();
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

    /// <summary>
    /// Lifts every stack below 200 back to 200, not only empty ones. It runs before StartHand, so
    /// chips are added between hands.
    /// </summary>
    private void RefillBustedSeats()
    {
        foreach (var seat in table.Seats)
        {
            if (seat.Stack < 200) table.AddChips(seat.Seat, 200 - seat.Stack);
        }
    }

    /// <summary>
    /// Folds on 0, raises on 1 or 2, goes all in on 3, else checks or calls, which also replaces a
    /// move the rules forbid.
    /// </summary>
    private PlayerDecision Choose(LegalActions legal)
    {
        int roll = random.NextInt(10);
        if (roll == 0) return PlayerDecision.Fold;
        if (roll <= 2 && legal.CanBetOrRaise)
            return PlayerDecision.RaiseTo(legal.MinRaiseTo + random.NextInt((int)(legal.MaxRaiseTo - legal.MinRaiseTo) + 1));
        if (roll == 3 && legal.CanAllIn) return PlayerDecision.AllIn;
        return legal.CanCheck ? PlayerDecision.Check : PlayerDecision.Call;
    }
}
