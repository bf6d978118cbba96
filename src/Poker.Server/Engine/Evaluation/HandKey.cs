using System.Runtime.CompilerServices;

namespace Poker.Server.Engine;

/// <summary>
/// The summed card keys of a partial hand. Cards are added one by one and a key can be kept
/// and reused: a board's key, extended by each player's hole cards, or every hand of a loop
/// sharing its outer cards. Adding a card twice gives a meaningless key.
/// </summary>
public readonly struct HandKey
{
    /// <summary>Lane 0: rank sum, card count and suit counters.</summary>
    internal readonly ulong Sum;

    /// <summary>Lane 1: the rank mask of every suit.</summary>
    internal readonly ulong SuitMasks;

    private HandKey(ulong sum, ulong suitMasks)
    {
        Sum = sum;
        SuitMasks = suitMasks;
    }

    /// <summary>The key of no cards.</summary>
    public static HandKey Empty => new(EvaluatorTables.SuitBias, 0);

    /// <summary>Cards in the key.</summary>
    public int Count => (int)(Sum >> EvaluatorTables.CountShift & 0xF);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public HandKey Add(Card card) => new(
        Sum + FixedTable.At<ulong>(EvaluatorTables.CardSums, card.Index),
        SuitMasks + FixedTable.At<ulong>(EvaluatorTables.CardMasks, card.Index));

    public HandKey Add(ReadOnlySpan<Card> cards)
    {
        var key = this;
        foreach (var card in cards) key = key.Add(card);
        return key;
    }

    /// <summary>The strength of the best five of the five to seven cards added.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public HandValue Evaluate() => HandEvaluator.Evaluate(this);

    /// <summary>
    /// Whether <paramref name="moreCards"/> more cards could complete a flush: whether some suit
    /// already holds five cards less that many. A loop over the cards still to come can then
    /// leave the suits out where no flush can come.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool CanFlushWith(int moreCards) =>
        ((Sum + (ulong)moreCards * EvaluatorTables.SuitUnits) & EvaluatorTables.FlushFlags) != 0;

    /// <summary>
    /// The strength of these cards and one more where <see cref="CanFlushWith"/>(1) is false: as
    /// EvaluateWith(card), without looking at the suits. Elsewhere the result is meaningless.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public HandValue EvaluateNoFlushWith(Card card) => HandEvaluator.EvaluateNoFlushWith(this, card);

    /// <summary>The strength of these cards and one more, as Add(card).Evaluate(), with less work for a loop's last card.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public HandValue EvaluateWith(Card card) => HandEvaluator.EvaluateWith(this, card);
}
