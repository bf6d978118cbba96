using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Poker.Server.Engine;

/// <summary>
/// The summed card keys of a partial hand. Cards are added one by one and a key can be kept
/// and reused: a board's key, extended by each player's hole cards, or every hand of a loop
/// sharing its outer cards. Adding a card twice gives a meaningless key.
/// </summary>
public readonly struct HandKey
{
    internal readonly Vector128<ulong> Sum;

    internal HandKey(Vector128<ulong> sum) => Sum = sum;

    /// <summary>The key of no cards.</summary>
    public static HandKey Empty => new(Vector128.Create(EvaluatorTables.SuitBias, 0UL));

    /// <summary>Cards in the key.</summary>
    public int Count => (int)(Sum.ToScalar() >> EvaluatorTables.CountShift & 0xF);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public HandKey Add(Card card) => new(Sum + FixedTable.At<Vector128<ulong>>(EvaluatorTables.CardKeys, (nint)card.Index));

    public HandKey Add(ReadOnlySpan<Card> cards)
    {
        var sum = Sum;
        foreach (var card in cards) sum += FixedTable.At<Vector128<ulong>>(EvaluatorTables.CardKeys, (nint)card.Index);
        return new HandKey(sum);
    }

    /// <summary>The strength of the best five of the five to seven cards added.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public HandValue Evaluate() => HandEvaluator.Evaluate(this);
}
