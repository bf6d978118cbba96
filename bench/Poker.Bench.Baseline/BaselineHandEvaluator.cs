/*
 * Turns five to seven distinct cards into one strength number, larger for the better hand, by
 * adding per-card keys and reading tables. Both Evaluate overloads start the sum at SuitBias, so a
 * flag bit shows a flush without counting suits. A flagged sum goes to FlushOf, which reads the
 * cards again; any other goes to Plain, which needs just the sum and the card count.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

using Poker.Server.Engine;

namespace Poker.Bench.Baseline;

/// <summary>Strength of the best five-card hand among five, six or seven cards.</summary>
public static class BaselineHandEvaluator
{
    public static int Evaluate(ReadOnlySpan<Card> cards)
    {
        // The count picks the per-size tables in Plain (5 gives slot 0, 7 gives slot 2), so other
        // counts must stop here.
        if (cards.Length is < BaselineEvaluatorTables.MinCards or > BaselineEvaluatorTables.MaxCards)
            throw new ArgumentException("A hand is evaluated from five to seven cards.", nameof(cards));

        ref ulong keys = ref MemoryMarshal.GetArrayDataReference(BaselineEvaluatorTables.CardKeys);
        ulong sum = BaselineEvaluatorTables.SuitBias;
        foreach (var card in cards) sum += Unsafe.Add(ref keys, card.Index);
        return FromKeySum(sum, cards);
    }

    /// <summary>Seven cards given one by one: the Hold'em showdown case, unrolled.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining | MethodImplOptions.AggressiveOptimization)]
    public static int Evaluate(Card c0, Card c1, Card c2, Card c3, Card c4, Card c5, Card c6)
    {
        ref ulong keys = ref MemoryMarshal.GetArrayDataReference(BaselineEvaluatorTables.CardKeys);
        ulong sum = BaselineEvaluatorTables.SuitBias
            + Unsafe.Add(ref keys, c0.Index) + Unsafe.Add(ref keys, c1.Index) + Unsafe.Add(ref keys, c2.Index)
            + Unsafe.Add(ref keys, c3.Index) + Unsafe.Add(ref keys, c4.Index) + Unsafe.Add(ref keys, c5.Index)
            + Unsafe.Add(ref keys, c6.Index);
        // Testing for a flush first loses nothing: its five cards differ in rank, and the two left
        // cannot also make four of a kind or a full house.
        if ((sum & BaselineEvaluatorTables.FlushFlags) != 0) return FlushOf(sum, [c0, c1, c2, c3, c4, c5, c6]);
        return Plain(sum, 7);
    }

    /// <summary>
    /// The sum must already include SuitBias and the keys of exactly these cards; neither is
    /// checked.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int FromKeySum(ulong sum, ReadOnlySpan<Card> cards)
    {
        if ((sum & BaselineEvaluatorTables.FlushFlags) != 0) return FlushOf(sum, cards);
        return Plain(sum, cards.Length);
    }

    /// <summary>Strength of a hand without a flush from its key sum and card count.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static int Plain(ulong sum, int cardCount)
    {
        int slot = cardCount - BaselineEvaluatorTables.MinCards;
        // Two twos and three aces give low = 2 and high = 3 * 5^6 = 46875; the casts and masks
        // drop the suit counters.
        int low = (int)sum & BaselineEvaluatorTables.LowMask;
        int high = (int)(sum >> BaselineEvaluatorTables.HighShift) & BaselineEvaluatorTables.HighMask;
        ref ushort offsets = ref MemoryMarshal.GetArrayDataReference(BaselineEvaluatorTables.LowOffset[slot]);
        ref ushort highIndex = ref MemoryMarshal.GetArrayDataReference(BaselineEvaluatorTables.HighIndex);
        ref ushort plain = ref MemoryMarshal.GetArrayDataReference(BaselineEvaluatorTables.PlainStrength[slot]);
        return Unsafe.Add(ref plain, Unsafe.Add(ref offsets, low) + Unsafe.Add(ref highIndex, high));
    }

    private static int FlushOf(ulong sum, ReadOnlySpan<Card> cards)
    {
        // Seven cards hold at most one flush suit, so one flag is set: for suit 2 it is bit 59,
        // and (59 - 51) >> 2 = 2.
        int suit = (BitOperations.TrailingZeroCount(sum & BaselineEvaluatorTables.FlushFlags) - BaselineEvaluatorTables.FirstFlushFlagBit) >> 2;
        int mask = 0;
        foreach (var card in cards)
        {
            if ((card.Index & 3) == suit) mask |= 1 << (card.Index >> 2);
        }

        return BaselineEvaluatorTables.FlushStrength[mask];
    }
}
