using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Poker.Server.Engine;

/// <summary>
/// Seven-card hands sixteen at a time with AVX-512. One byte permute moves a card of every hand
/// into its lane, and the thirteen rank keys, rank bits and suit counters each fit one register.
/// The two dependent lookups are scalar loads, which this loop issues faster than gathers.
/// </summary>
internal static class SixteenLanes
{
    private const int Lanes = 16;
    private const int StepBytes = Lanes * SevenCardBatch.HandCards;

    /// <summary>The step is read as its first 64 bytes and its last 64.</summary>
    private const int SecondAt = StepBytes - 64;

    /// <summary>Whole steps of sixteen hands; returns how many hands it evaluated.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static int Evaluate(ReadOnlySpan<Card> sevens, Span<HandValue> into)
    {
        if (!Avx512Vbmi.IsSupported) throw new PlatformNotSupportedException("AVX-512 VBMI is not available.");
        int steps = sevens.Length / StepBytes;
        if (steps == 0) return 0;
        _ = into[steps * Lanes - 1];

        var pick0 = Pick(0);
        var pick1 = Pick(1);
        var pick2 = Pick(2);
        var pick3 = Pick(3);
        var pick4 = Pick(4);
        var pick5 = Pick(5);
        var pick6 = Pick(6);
        var tables = new Tables(
            Vector512.Create(
                SevenCardBatch.RankKey(0), SevenCardBatch.RankKey(1), SevenCardBatch.RankKey(2), SevenCardBatch.RankKey(3),
                SevenCardBatch.RankKey(4), SevenCardBatch.RankKey(5), SevenCardBatch.RankKey(6), SevenCardBatch.RankKey(7),
                SevenCardBatch.RankKey(8), SevenCardBatch.RankKey(9), SevenCardBatch.RankKey(10), SevenCardBatch.RankKey(11),
                SevenCardBatch.RankKey(12), 0, 0, 0),
            Vector512.Create(1, 1 << 1, 1 << 2, 1 << 3, 1 << 4, 1 << 5, 1 << 6, 1 << 7, 1 << 8, 1 << 9, 1 << 10, 1 << 11, 1 << 12, 0, 0, 0),
            // By a card's low four bits, whose low two are its suit: one count in that suit's byte.
            Vector512.Create(
                1, 1 << 8, 1 << 16, 1 << 24, 1, 1 << 8, 1 << 16, 1 << 24,
                1, 1 << 8, 1 << 16, 1 << 24, 1, 1 << 8, 1 << 16, 1 << 24));
        var sevenCards = Vector512.Create(7 << EvaluatorTables.CountShift);
        // Each suit's byte starts at 3, so its bit 3 is set exactly when the suit has five cards or more.
        var suitBias = Vector512.Create(0x03030303);
        var flushFlags = Vector512.Create(0x08080808);
        var flushKey = Vector512.Create((int)EvaluatorTables.FlushKey7);
        Span<uint> keySpan = stackalloc uint[Lanes];
        ref uint keys = ref MemoryMarshal.GetReference(keySpan);
        ref byte bytes = ref Unsafe.As<Card, byte>(ref MemoryMarshal.GetReference(sevens));
        ref HandValue output = ref MemoryMarshal.GetReference(into);

        for (int step = 0; step < steps; step++, bytes = ref Unsafe.Add(ref bytes, StepBytes), output = ref Unsafe.Add(ref output, Lanes))
        {
            var first = Vector512.LoadUnsafe(ref bytes);
            var second = Vector512.LoadUnsafe(ref bytes, SecondAt);
            var c0 = tables.Card(Avx512Vbmi.PermuteVar64x8x2(first, pick0, second));
            var c1 = tables.Card(Avx512Vbmi.PermuteVar64x8x2(first, pick1, second));
            var c2 = tables.Card(Avx512Vbmi.PermuteVar64x8x2(first, pick2, second));
            var c3 = tables.Card(Avx512Vbmi.PermuteVar64x8x2(first, pick3, second));
            var c4 = tables.Card(Avx512Vbmi.PermuteVar64x8x2(first, pick4, second));
            var c5 = tables.Card(Avx512Vbmi.PermuteVar64x8x2(first, pick5, second));
            var c6 = tables.Card(Avx512Vbmi.PermuteVar64x8x2(first, pick6, second));
            var ranks = ((sevenCards + tables.RankKey(c0)) + (tables.RankKey(c1) + tables.RankKey(c2)))
                + ((tables.RankKey(c3) + tables.RankKey(c4)) + (tables.RankKey(c5) + tables.RankKey(c6)));
            var suits = ((suitBias + c0.Suit) + (c1.Suit + c2.Suit)) + ((c3.Suit + c4.Suit) + (c5.Suit + c6.Suit));
            // The flush suit's byte now holds 1 (no byte does without a flush): its cards add their rank bits.
            var flush = Avx512F.ShiftRightLogical(suits & flushFlags, 3);
            var flushRanks = (tables.FlushBit(c0, flush) | tables.FlushBit(c1, flush)) | (tables.FlushBit(c2, flush) | tables.FlushBit(c3, flush))
                | ((tables.FlushBit(c4, flush) | tables.FlushBit(c5, flush)) | tables.FlushBit(c6, flush));

            // A flush's key leads to its strength through the same tables: seven cards cannot
            // hold a flush and a full house or four of a kind, so the flush is the hand.
            var lookup = Vector512.ConditionalSelect(Vector512.Equals(flush, Vector512<int>.Zero), ranks, flushKey + flushRanks);
            lookup.AsUInt32().StoreUnsafe(ref keys);
            SevenCardBatch.LookUp(ref keys, ref output, Lanes);
        }

        return steps * Lanes;
    }

    /// <summary>The byte permute that moves card <paramref name="card"/> of each of sixteen hands into byte 0 of its lane.</summary>
    private static Vector512<byte> Pick(int card)
    {
        Span<byte> pick = stackalloc byte[64];
        for (int hand = 0; hand < Lanes; hand++)
        {
            int at = hand * SevenCardBatch.HandCards + card;
            pick[4 * hand] = (byte)(at < 64 ? at : 64 + at - SecondAt);
        }

        return Vector512.Create<byte>(pick);
    }

    /// <summary>A card of every lane: its rank (in the low four bits) and its suit as a count in the suit's byte.</summary>
    private readonly struct LaneCard(Vector512<int> rank, Vector512<int> suit)
    {
        public Vector512<int> Rank { get; } = rank;

        public Vector512<int> Suit { get; } = suit;
    }

    /// <summary>Per-rank and per-suit values in registers, looked up by permutes that read an index's low four bits only.</summary>
    private readonly struct Tables(Vector512<int> rankKeys, Vector512<int> rankBits, Vector512<int> suitCounts)
    {
        // The other bytes of a card's lane hold whatever the permute put there: no lookup reads them.
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public LaneCard Card(Vector512<byte> card) =>
            new(Avx512F.ShiftRightLogical(card.AsInt32(), 2), Avx512F.PermuteVar16x32(suitCounts, card.AsInt32()));

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public Vector512<int> RankKey(LaneCard card) => Avx512F.PermuteVar16x32(rankKeys, card.Rank);

        /// <summary>The card's rank bit where it is of the flush suit, else 0.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public Vector512<int> FlushBit(LaneCard card, Vector512<int> flush) =>
            Vector512.ConditionalSelect(~Vector512.Equals(card.Suit & flush, Vector512<int>.Zero),
                Avx512F.PermuteVar16x32(rankBits, card.Rank), Vector512<int>.Zero);
    }
}
