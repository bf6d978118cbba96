using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics.X86;

namespace Poker.Server.Engine;

/// <summary>The ways a batch of seven-card hands can be evaluated, slowest first.</summary>
internal enum BatchPath
{
    /// <summary>One call a hand; the core still overlaps the hands' independent work.</summary>
    Scalar,

    /// <summary>Eight hands a step in AVX2 lanes.</summary>
    Avx2,

    /// <summary>Sixteen hands a step in AVX-512 lanes (with the byte permutes of VBMI).</summary>
    Avx512,
}

/// <summary>
/// Many seven-card hands at once, by the fastest path the processor has. The vector paths sum
/// the card keys of several hands side by side and build each flush's rank mask in the lanes;
/// the hands after the last whole step go the next slower path.
/// </summary>
internal static class SevenCardBatch
{
    public const int HandCards = 7;

    public static BatchPath Best { get; } =
        IsSupported(BatchPath.Avx512) ? BatchPath.Avx512 : IsSupported(BatchPath.Avx2) ? BatchPath.Avx2 : BatchPath.Scalar;

    public static bool IsSupported(BatchPath path) => path switch
    {
        BatchPath.Scalar => true,
        BatchPath.Avx2 => Avx2.IsSupported,
        BatchPath.Avx512 => Avx512Vbmi.IsSupported,
        _ => false,
    };

    public static void Evaluate(ReadOnlySpan<Card> sevens, Span<HandValue> into) => Evaluate(sevens, into, Best);

    /// <summary>The hands by the given path (and slower ones for the rest), so that every path can be checked on one machine.</summary>
    public static void Evaluate(ReadOnlySpan<Card> sevens, Span<HandValue> into, BatchPath path)
    {
        int hands = Math.DivRem(sevens.Length, HandCards, out int rest);
        if (rest != 0) throw new ArgumentException("Hands are given seven cards each.", nameof(sevens));
        if (into.Length < hands) throw new ArgumentException("There is no room for every hand's value.", nameof(into));
        if (!IsSupported(path)) throw new PlatformNotSupportedException($"This processor has no {path} path.");
        int done = 0;
        if (path == BatchPath.Avx512) done = SixteenLanes.Evaluate(sevens, into);
        if (path >= BatchPath.Avx2) done += EightLanes.Evaluate(sevens[(done * HandCards)..], into[done..]);
        EvaluateScalar(sevens[(done * HandCards)..], into[done..]);
    }

    // The loops are compiled optimised at once: a loop entered through the first tier can stay in
    // its on-stack-replaced form for a long time, at several times the cost. Not inlined: in a
    // caller's body this loop lost a fifth of its speed.
    [MethodImpl(MethodImplOptions.AggressiveOptimization | MethodImplOptions.NoInlining)]
    private static void EvaluateScalar(ReadOnlySpan<Card> sevens, Span<HandValue> into)
    {
        int hands = sevens.Length / HandCards;
        if (hands == 0) return;
        _ = into[hands - 1];
        ref Card c = ref MemoryMarshal.GetReference(sevens);
        ref HandValue value = ref MemoryMarshal.GetReference(into);
        for (int h = 0; h < hands; h++, c = ref Unsafe.Add(ref c, HandCards), value = ref Unsafe.Add(ref value, 1))
        {
            value = HandEvaluator.Evaluate(c, Unsafe.Add(ref c, 1), Unsafe.Add(ref c, 2), Unsafe.Add(ref c, 3),
                Unsafe.Add(ref c, 4), Unsafe.Add(ref c, 5), Unsafe.Add(ref c, 6));
        }
    }

    public static int RankKey(int rank) => EvaluatorTables.RankKeys[rank];

    /// <summary>
    /// The strengths of seven-card lookup keys (a rank sum with its count bits, or a flush key),
    /// two at a time: their loads are independent, and the core overlaps them.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void LookUp(ref uint keys, ref HandValue into, int count)
    {
        for (int h = 0; h < count; h += 2)
        {
            Unsafe.Add(ref into, h) = new HandValue(HandEvaluator.Plain7(Unsafe.Add(ref keys, h)));
            Unsafe.Add(ref into, h + 1) = new HandValue(HandEvaluator.Plain7(Unsafe.Add(ref keys, h + 1)));
        }
    }
}
