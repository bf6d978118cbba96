using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Poker.Server.Engine;

/// <summary>Strength of the best five-card hand among five, six or seven cards.</summary>
public static class HandEvaluator
{
    /// <summary>Bytes of lookup tables the evaluators read (Hold'em and Omaha share them).</summary>
    public static long TableBytes => EvaluatorTables.TableBytes;

    public static HandValue Evaluate(ReadOnlySpan<Card> cards)
    {
        if (cards.Length is < EvaluatorTables.MinCards or > EvaluatorTables.MaxCards)
            throw new ArgumentException("A hand is evaluated from five to seven cards.", nameof(cards));
        return Evaluate(HandKey.Empty.Add(cards));
    }

    /// <summary>
    /// Seven cards given one by one: the Hold'em showdown case, unrolled. Only lane 0 of the
    /// keys is summed; the suit masks are summed from the same cards when there is a flush.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static HandValue Evaluate(Card c0, Card c1, Card c2, Card c3, Card c4, Card c5, Card c6)
    {
        nint keys = EvaluatorTables.CardSums;
        // Added as a tree, so that the sum waits on three additions rather than seven.
        ulong sum = ((Key(keys, c0) + Key(keys, c1)) + (Key(keys, c2) + Key(keys, c3)))
            + ((Key(keys, c4) + Key(keys, c5)) + (Key(keys, c6) + EvaluatorTables.SuitBias));
        if ((sum & EvaluatorTables.FlushFlags) != 0)
        {
            ulong suitMasks = Mask(c0) + Mask(c1) + Mask(c2) + Mask(c3) + Mask(c4) + Mask(c5) + Mask(c6);
            return Flush(sum, suitMasks);
        }

        return new HandValue(Plain7((uint)sum));
    }

    /// <summary>
    /// The strengths of many seven-card hands, given seven cards each one after another, into the
    /// first values of <paramref name="into"/>. Hands evaluated side by side in vector lanes
    /// (where the processor has AVX2 or AVX-512) cost less than a call each.
    /// </summary>
    public static void EvaluateMany(ReadOnlySpan<Card> sevens, Span<HandValue> into) => SevenCardBatch.Evaluate(sevens, into);

    /// <summary>The strength of a key of five to seven cards.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static HandValue Evaluate(in HandKey key)
    {
        ulong sum = key.Sum;
        if ((sum & EvaluatorTables.FlushFlags) != 0) return Flush(sum, key.SuitMasks);
        return WithoutFlush(sum);
    }

    /// <summary>
    /// The strength of a key with one more card, whose suit masks are only summed on a flush:
    /// the innermost loop of an enumeration then adds one lane a hand.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static HandValue EvaluateWith(in HandKey key, Card card)
    {
        ulong sum = key.Sum + Key(EvaluatorTables.CardSums, card);
        if ((sum & EvaluatorTables.FlushFlags) != 0)
            return Flush(sum, key.SuitMasks + FixedTable.At<ulong>(EvaluatorTables.CardMasks, (nint)card.Index));
        return WithoutFlush(sum);
    }

    /// <summary>The strength of a key with one more card that cannot make a flush: the suits are not tested.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static HandValue EvaluateNoFlushWith(in HandKey key, Card card) => WithoutFlush(key.Sum + Key(EvaluatorTables.CardSums, card));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static HandValue WithoutFlush(ulong sum)
    {
        // Seven cards first: the count bits of seven are the highest a valid key has. The bound
        // on each size's rows keeps keys of cards given twice or too many inside the tables.
        uint low = (uint)sum;
        if (low >= 7u << EvaluatorTables.CountShift)
        {
            if (low >= KeyLimit(7, EvaluatorTables.RowShift7)) throw NotAHand();
            return new HandValue(Plain7(low));
        }

        if (low >= 6u << EvaluatorTables.CountShift)
        {
            if (low >= KeyLimit(6, EvaluatorTables.RowShift6)) throw NotAHand();
            return new HandValue(Plain6(low));
        }

        if (low >= 5u << EvaluatorTables.CountShift)
        {
            if (low >= KeyLimit(5, EvaluatorTables.RowShift5)) throw NotAHand();
            return new HandValue(Plain5(low));
        }

        throw NotAHand();
    }

    /// <summary>The first key of a size past its table's rows.</summary>
    private static uint KeyLimit(int size, int shift) =>
        ((uint)size << EvaluatorTables.CountShift) + ((uint)EvaluatorTables.RowCount(size, shift) << shift);

    private static ArgumentException NotAHand() =>
        new("A hand is evaluated from five to seven cards.", "key");

    /// <summary>Strength without a flush from the low 32 bits of lane 0 (count and rank sum) of five cards.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static ushort Plain5(uint key) =>
        Lookup(EvaluatorTables.RowOffset5, EvaluatorTables.Plain5, key, EvaluatorTables.RowShift5);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static ushort Plain6(uint key) =>
        Lookup(EvaluatorTables.RowOffset6, EvaluatorTables.Plain6, key, EvaluatorTables.RowShift6);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static ushort Plain7(uint key) =>
        Lookup(EvaluatorTables.RowOffset7, EvaluatorTables.Plain7, key, EvaluatorTables.RowShift7);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ushort Lookup(nint rowOffset, nint strength, uint key, int shift)
    {
        int offset = FixedTable.At<int>(rowOffset, (nint)(key >> shift));
        return FixedTable.At<ushort>(strength, (nint)(key + (uint)offset));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ulong Key(nint table, Card card) => FixedTable.At<ulong>(table, (nint)card.Index);

    /// <summary>Lane 1 of a card's key, read from the two-lane table (an index of its own keeps lane 0's loads simple).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ulong Mask(Card card) => FixedTable.At<Vector128<ulong>>(EvaluatorTables.CardKeys, (nint)card.Index).GetElement(1);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static HandValue Flush(ulong sum, ulong suitMasks)
    {
        int suit = (BitOperations.TrailingZeroCount(sum & EvaluatorTables.FlushFlags) - EvaluatorTables.FirstFlushFlagBit) >> 2;
        uint mask = (uint)(suitMasks >> (EvaluatorTables.SuitMaskWidth * suit)) & 0x1FFF;
        return new HandValue(FixedTable.At<ushort>(EvaluatorTables.FlushStrength, (nint)mask));
    }
}
