using System.Runtime.CompilerServices;

namespace Poker.Server.Engine;

/// <summary>
/// Omaha-family strength: the best hand made of exactly two hole cards and exactly three board
/// cards. The board's triples are summed once (<see cref="OmahaBoard"/>) and each hole pair's
/// sum is combined with them.
/// </summary>
public static class OmahaEvaluator
{
    public const int MaxHoleCards = 6;

    public static HandValue Evaluate(ReadOnlySpan<Card> hole, ReadOnlySpan<Card> board) =>
        new OmahaBoard(board).Evaluate(hole);
}

/// <summary>A board of three to five cards prepared for Omaha: the key sum and rank bits of each of its triples.</summary>
public struct OmahaBoard
{
    private TripleSums sums;
    private TripleRanks ranks;
    private readonly int count;

    public OmahaBoard(ReadOnlySpan<Card> board)
    {
        if (board.Length is < 3 or > 5)
            throw new ArgumentException("Omaha hands are evaluated with three to five board cards.", nameof(board));
        nint keys = EvaluatorTables.CardSums;
        nint bits = EvaluatorTables.CardRankBits;
        for (int i = 0; i < board.Length; i++)
        {
            for (int j = i + 1; j < board.Length; j++)
            {
                for (int k = j + 1; k < board.Length; k++, count++)
                {
                    nint a = board[i].Index, b = board[j].Index, c = board[k].Index;
                    sums[count] = EvaluatorTables.SuitBias
                        + FixedTable.At<ulong>(keys, a) + FixedTable.At<ulong>(keys, b) + FixedTable.At<ulong>(keys, c);
                    ranks[count] = (ushort)(FixedTable.At<ushort>(bits, a) | FixedTable.At<ushort>(bits, b) | FixedTable.At<ushort>(bits, c));
                }
            }
        }
    }

    /// <summary>The strength of the best hand of two of these hole cards and three board cards.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public readonly HandValue Evaluate(ReadOnlySpan<Card> hole)
    {
        if (hole.Length is < 2 or > OmahaEvaluator.MaxHoleCards)
            throw new ArgumentException("Omaha hands hold two to six hole cards.", nameof(hole));
        if (count == 0) throw new InvalidOperationException("The board has not been set.");

        nint keys = EvaluatorTables.CardSums;
        nint bits = EvaluatorTables.CardRankBits;
        ref readonly ulong tripleSum = ref sums[0];
        ref readonly ushort tripleRanks = ref ranks[0];
        int best = 0;
        for (int i = 0; i < hole.Length; i++)
        {
            nint a = hole[i].Index;
            for (int j = i + 1; j < hole.Length; j++)
            {
                nint b = hole[j].Index;
                ulong pairSum = FixedTable.At<ulong>(keys, a) + FixedTable.At<ulong>(keys, b);
                uint pairRanks = (uint)(FixedTable.At<ushort>(bits, a) | FixedTable.At<ushort>(bits, b));
                for (int t = 0; t < count; t++)
                {
                    ulong sum = pairSum + Unsafe.Add(ref Unsafe.AsRef(in tripleSum), t);
                    // Five cards of one suit have five different ranks, so the rank bits make the flush mask.
                    int strength = (sum & EvaluatorTables.FlushFlags) != 0
                        ? FixedTable.At<ushort>(EvaluatorTables.FlushStrength, (nint)(pairRanks | Unsafe.Add(ref Unsafe.AsRef(in tripleRanks), t)))
                        : HandEvaluator.Plain5((uint)sum);
                    best = Math.Max(best, strength);
                }
            }
        }

        return new HandValue((ushort)best);
    }

    [InlineArray(10)]
    private struct TripleSums
    {
        private ulong element;
    }

    [InlineArray(10)]
    private struct TripleRanks
    {
        private ushort element;
    }
}
