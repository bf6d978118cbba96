using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Poker.Server.Engine;

/// <summary>Strength of the best five-card hand among five, six or seven cards.</summary>
public static class HandEvaluator
{
    public static HandValue Evaluate(ReadOnlySpan<Card> cards)
    {
        if (cards.Length is < EvaluatorTables.MinCards or > EvaluatorTables.MaxCards)
            throw new ArgumentException("A hand is evaluated from five to seven cards.", nameof(cards));

        ref ulong keys = ref MemoryMarshal.GetArrayDataReference(EvaluatorTables.CardKeys);
        ulong sum = EvaluatorTables.SuitBias;
        foreach (var card in cards) sum += Unsafe.Add(ref keys, card.Index);
        return FromKeySum(sum, cards);
    }

    /// <summary>Seven cards given one by one: the Hold'em showdown case, unrolled.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining | MethodImplOptions.AggressiveOptimization)]
    public static HandValue Evaluate(Card c0, Card c1, Card c2, Card c3, Card c4, Card c5, Card c6)
    {
        ref ulong keys = ref MemoryMarshal.GetArrayDataReference(EvaluatorTables.CardKeys);
        ulong sum = EvaluatorTables.SuitBias
            + Unsafe.Add(ref keys, c0.Index) + Unsafe.Add(ref keys, c1.Index) + Unsafe.Add(ref keys, c2.Index)
            + Unsafe.Add(ref keys, c3.Index) + Unsafe.Add(ref keys, c4.Index) + Unsafe.Add(ref keys, c5.Index)
            + Unsafe.Add(ref keys, c6.Index);
        if ((sum & EvaluatorTables.FlushFlags) != 0) return FlushOf(sum, [c0, c1, c2, c3, c4, c5, c6]);
        return Plain(sum, 7);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static HandValue FromKeySum(ulong sum, ReadOnlySpan<Card> cards)
    {
        if ((sum & EvaluatorTables.FlushFlags) != 0) return FlushOf(sum, cards);
        return Plain(sum, cards.Length);
    }

    /// <summary>Strength of a hand without a flush from its key sum and card count.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static HandValue Plain(ulong sum, int cardCount)
    {
        int slot = cardCount - EvaluatorTables.MinCards;
        int low = (int)sum & EvaluatorTables.LowMask;
        int high = (int)(sum >> EvaluatorTables.HighShift) & EvaluatorTables.HighMask;
        ref ushort offsets = ref MemoryMarshal.GetArrayDataReference(EvaluatorTables.LowOffset[slot]);
        ref ushort highIndex = ref MemoryMarshal.GetArrayDataReference(EvaluatorTables.HighIndex);
        ref ushort plain = ref MemoryMarshal.GetArrayDataReference(EvaluatorTables.PlainStrength[slot]);
        return new HandValue(Unsafe.Add(ref plain, Unsafe.Add(ref offsets, low) + Unsafe.Add(ref highIndex, high)));
    }

    private static HandValue FlushOf(ulong sum, ReadOnlySpan<Card> cards)
    {
        int suit = (BitOperations.TrailingZeroCount(sum & EvaluatorTables.FlushFlags) - EvaluatorTables.FirstFlushFlagBit) >> 2;
        int mask = 0;
        foreach (var card in cards)
        {
            if ((card.Index & 3) == suit) mask |= 1 << (card.Index >> 2);
        }

        return new HandValue(EvaluatorTables.FlushStrength[mask]);
    }
}
