using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Poker.Server.Engine;

/// <summary>
/// Seven-card hands eight at a time with AVX2. Byte shuffles move a card of every hand into its
/// lane; rank keys and suit counters come from registers. The two dependent lookups are scalar
/// loads, which issue faster than gathers.
/// </summary>
internal static class EightLanes
{
    private const int Lanes = 8;
    private const int StepBytes = Lanes * SevenCardBatch.HandCards;

    /// <summary>Hands 4-7 are bytes 28-55 of a step, loaded as 24-55 so as not to read past it.</summary>
    private const int SecondAt = 24;

    /// <summary>Whole steps of eight hands; returns how many hands it evaluated.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static int Evaluate(ReadOnlySpan<Card> sevens, Span<HandValue> into)
    {
        if (!Avx2.IsSupported) throw new PlatformNotSupportedException("AVX2 is not available.");
        int steps = sevens.Length / StepBytes;
        if (steps == 0) return 0;
        _ = into[steps * Lanes - 1];

        // Each load's dwords are spread so that each 16-byte half holds two hands: at bytes 0 and
        // 7 of the lower half, 2 and 9 of the upper one. Shuffles then take a card of the first
        // load's hands into dwords 0, 1, 4, 5 and of the second's into 2, 3, 6, 7.
        var spreadFirst = Vector256.Create(0, 1, 2, 3, 3, 4, 5, 6);
        var spreadSecond = Vector256.Create(1, 2, 3, 4, 4, 5, 6, 7);
        var first0 = Pick(0, 0); var second0 = Pick(0, 8);
        var first1 = Pick(1, 0); var second1 = Pick(1, 8);
        var first2 = Pick(2, 0); var second2 = Pick(2, 8);
        var first3 = Pick(3, 0); var second3 = Pick(3, 8);
        var first4 = Pick(4, 0); var second4 = Pick(4, 8);
        var first5 = Pick(5, 0); var second5 = Pick(5, 8);
        var first6 = Pick(6, 0); var second6 = Pick(6, 8);
        var tables = new Tables(
            Vector256.Create(
                SevenCardBatch.RankKey(0), SevenCardBatch.RankKey(1), SevenCardBatch.RankKey(2), SevenCardBatch.RankKey(3),
                SevenCardBatch.RankKey(4), SevenCardBatch.RankKey(5), SevenCardBatch.RankKey(6), SevenCardBatch.RankKey(7)),
            Vector256.Create(
                SevenCardBatch.RankKey(8), SevenCardBatch.RankKey(9), SevenCardBatch.RankKey(10), SevenCardBatch.RankKey(11),
                SevenCardBatch.RankKey(12), 0, 0, 0),
            // By a card's low three bits, whose low two are its suit: one count in that suit's byte.
            Vector256.Create(1, 1 << 8, 1 << 16, 1 << 24, 1, 1 << 8, 1 << 16, 1 << 24));
        // Lanes hold hands 0, 1, 4, 5, 2, 3, 6, 7: this puts them in order (and is its own inverse).
        var order = Vector256.Create(0, 1, 4, 5, 2, 3, 6, 7);
        var sevenCards = Vector256.Create(7 << EvaluatorTables.CountShift);
        // Each suit's byte starts at 3, so its bit 3 is set exactly when the suit has five cards or more.
        var suitBias = Vector256.Create(0x03030303);
        var flushFlags = Vector256.Create(0x08080808);
        var flushKey = Vector256.Create((int)EvaluatorTables.FlushKey7);
        Span<uint> keySpan = stackalloc uint[Lanes];
        ref uint keys = ref MemoryMarshal.GetReference(keySpan);
        ref byte bytes = ref Unsafe.As<Card, byte>(ref MemoryMarshal.GetReference(sevens));
        ref HandValue output = ref MemoryMarshal.GetReference(into);

        for (int step = 0; step < steps; step++, bytes = ref Unsafe.Add(ref bytes, StepBytes), output = ref Unsafe.Add(ref output, Lanes))
        {
            var first = Avx2.PermuteVar8x32(Vector256.LoadUnsafe(ref bytes).AsInt32(), spreadFirst).AsByte();
            var second = Avx2.PermuteVar8x32(Vector256.LoadUnsafe(ref bytes, SecondAt).AsInt32(), spreadSecond).AsByte();
            var c0 = tables.Card(first, second, first0, second0);
            var c1 = tables.Card(first, second, first1, second1);
            var c2 = tables.Card(first, second, first2, second2);
            var c3 = tables.Card(first, second, first3, second3);
            var c4 = tables.Card(first, second, first4, second4);
            var c5 = tables.Card(first, second, first5, second5);
            var c6 = tables.Card(first, second, first6, second6);
            var ranks = ((sevenCards + tables.RankKey(c0)) + (tables.RankKey(c1) + tables.RankKey(c2)))
                + ((tables.RankKey(c3) + tables.RankKey(c4)) + (tables.RankKey(c5) + tables.RankKey(c6)));
            var suits = ((suitBias + c0.Suit) + (c1.Suit + c2.Suit)) + ((c3.Suit + c4.Suit) + (c5.Suit + c6.Suit));
            // The flush suit's byte now holds 1 (no byte does without a flush): its cards add their rank bits.
            var flush = Avx2.ShiftRightLogical(suits & flushFlags, 3);
            var flushRanks = (Tables.FlushBit(c0, flush) | Tables.FlushBit(c1, flush)) | (Tables.FlushBit(c2, flush) | Tables.FlushBit(c3, flush))
                | ((Tables.FlushBit(c4, flush) | Tables.FlushBit(c5, flush)) | Tables.FlushBit(c6, flush));

            // A flush's key leads to its strength through the same tables: seven cards cannot
            // hold a flush and a full house or four of a kind, so the flush is the hand.
            var lookup = Vector256.ConditionalSelect(Avx2.CompareEqual(flush, Vector256<int>.Zero), ranks, flushKey + flushRanks);
            Avx2.PermuteVar8x32(lookup, order).AsUInt32().StoreUnsafe(ref keys);
            SevenCardBatch.LookUp(ref keys, ref output, Lanes);
        }

        return steps * Lanes;
    }

    /// <summary>
    /// The shuffle that moves card <paramref name="card"/> of each half's two hands into two dwords
    /// of that half, from byte <paramref name="at"/> on; 0x80 zeroes the other bytes.
    /// </summary>
    private static Vector256<byte> Pick(int card, int at)
    {
        Span<byte> pick = stackalloc byte[32];
        pick.Fill(0x80);
        pick[at] = (byte)card;
        pick[at + 4] = (byte)(7 + card);
        pick[16 + at] = (byte)(2 + card);
        pick[16 + at + 4] = (byte)(9 + card);
        return Vector256.Create<byte>(pick);
    }

    /// <summary>A card of every lane: its index, rank, and suit as a count in the suit's byte.</summary>
    private readonly struct LaneCard(Vector256<int> index, Vector256<int> rank, Vector256<int> suit)
    {
        public Vector256<int> Index { get; } = index;

        public Vector256<int> Rank { get; } = rank;

        public Vector256<int> Suit { get; } = suit;
    }

    /// <summary>Per-rank and per-suit values in registers.</summary>
    private readonly struct Tables(Vector256<int> rankKeysLow, Vector256<int> rankKeysHigh, Vector256<int> suitCounts)
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public LaneCard Card(Vector256<byte> first, Vector256<byte> second, Vector256<byte> pickFirst, Vector256<byte> pickSecond)
        {
            var card = (Avx2.Shuffle(first, pickFirst) | Avx2.Shuffle(second, pickSecond)).AsInt32();
            return new LaneCard(card, Avx2.ShiftRightLogical(card, 2), Avx2.PermuteVar8x32(suitCounts, card));
        }

        /// <summary>Thirteen keys from two registers of eight: the rank's fourth bit (the card's sixth) picks the register.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public Vector256<int> RankKey(LaneCard card)
        {
            var low = Avx2.PermuteVar8x32(rankKeysLow, card.Rank);
            var high = Avx2.PermuteVar8x32(rankKeysHigh, card.Rank);
            return Avx.BlendVariable(low.AsSingle(), high.AsSingle(), Avx2.ShiftLeftLogical(card.Index, 26).AsSingle()).AsInt32();
        }

        /// <summary>The card's rank bit where it is of the flush suit, else 0.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static Vector256<int> FlushBit(LaneCard card, Vector256<int> flush) =>
            Avx2.AndNot(Avx2.CompareEqual(card.Suit & flush, Vector256<int>.Zero),
                Avx2.ShiftLeftLogicalVariable(Vector256<int>.One, card.Rank.AsUInt32()));
    }
}
