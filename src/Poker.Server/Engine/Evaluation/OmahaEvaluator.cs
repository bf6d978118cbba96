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

/// <summary>
/// A board of three to five cards prepared for Omaha: the key sum of each of its triples, and
/// the rank masks of the triples of the one suit that has three or more cards, if any.
/// </summary>
public struct OmahaBoard
{
    private TripleValues sums;
    private TripleMasks flushTriples;
    private readonly int count;
    private readonly int flushTripleCount;
    private readonly int flushSuit;

    public OmahaBoard(ReadOnlySpan<Card> board)
    {
        if (board.Length is < 3 or > 5)
            throw new ArgumentException("Omaha hands are evaluated with three to five board cards.", nameof(board));
        nint keys = EvaluatorTables.CardSums;
        for (int i = 0; i < board.Length; i++)
        {
            for (int j = i + 1; j < board.Length; j++)
            {
                for (int k = j + 1; k < board.Length; k++, count++)
                {
                    sums[count] = FixedTable.At<ulong>(keys, board[i].Index)
                        + FixedTable.At<ulong>(keys, board[j].Index) + FixedTable.At<ulong>(keys, board[k].Index);
                }
            }
        }

        // Five board cards hold at most one suit three times: only it can make a flush.
        flushSuit = -1;
        Span<int> suitRanks = stackalloc int[4];
        foreach (var card in board) suitRanks[(int)card.Suit] |= 1 << (int)card.Rank;
        for (int suit = 0; suit < 4; suit++)
        {
            if (int.PopCount(suitRanks[suit]) >= 3) flushSuit = suit;
        }

        if (flushSuit < 0) return;
        Span<int> ranks = stackalloc int[5];
        int n = 0;
        for (int mask = suitRanks[flushSuit]; mask != 0; mask &= mask - 1) ranks[n++] = 1 << int.TrailingZeroCount(mask);
        for (int i = 0; i < n; i++)
        {
            for (int j = i + 1; j < n; j++)
            {
                for (int k = j + 1; k < n; k++) flushTriples[flushTripleCount++] = (ushort)(ranks[i] | ranks[j] | ranks[k]);
            }
        }
    }

    /// <summary>The strength of the best hand of two of these hole cards and three board cards.</summary>
    public readonly HandValue Evaluate(ReadOnlySpan<Card> hole)
    {
        if (hole.Length is < 2 or > OmahaEvaluator.MaxHoleCards)
            throw new ArgumentException("Omaha hands hold two to six hole cards.", nameof(hole));
        if (count == 0) throw new InvalidOperationException("The board has not been set.");

        // Every combination's ranks, flush or not, make a valid five-card hand without a flush;
        // flushes are only stronger, so they are looked at apart, where the suit allows one.
        int best = BestWithoutFlush(hole);
        if (flushSuit >= 0) best = Math.Max(best, BestFlush(hole));
        return new HandValue((ushort)best);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private readonly int BestWithoutFlush(ReadOnlySpan<Card> hole)
    {
        nint keys = EvaluatorTables.CardSums;
        ref readonly ulong tripleSum = ref sums[0];
        int best = 0;
        for (int i = 0; i < hole.Length; i++)
        {
            ulong first = FixedTable.At<ulong>(keys, hole[i].Index);
            for (int j = i + 1; j < hole.Length; j++)
            {
                uint pairSum = (uint)(first + FixedTable.At<ulong>(keys, hole[j].Index));
                for (int t = 0; t < count; t++)
                {
                    uint sum = pairSum + (uint)Unsafe.Add(ref Unsafe.AsRef(in tripleSum), t);
                    best = Math.Max(best, HandEvaluator.Plain5(sum));
                }
            }
        }

        return best;
    }

    private readonly int BestFlush(ReadOnlySpan<Card> hole)
    {
        Span<int> ranks = stackalloc int[OmahaEvaluator.MaxHoleCards];
        int n = 0;
        foreach (var card in hole)
        {
            if ((int)card.Suit == flushSuit) ranks[n++] = 1 << (int)card.Rank;
        }

        int best = 0;
        for (int i = 0; i < n; i++)
        {
            for (int j = i + 1; j < n; j++)
            {
                for (int t = 0; t < flushTripleCount; t++)
                {
                    nint mask = ranks[i] | ranks[j] | flushTriples[t];
                    best = Math.Max(best, FixedTable.At<ushort>(EvaluatorTables.FlushStrength, mask));
                }
            }
        }

        return best;
    }

    [InlineArray(10)]
    private struct TripleValues
    {
        private ulong element;
    }

    [InlineArray(10)]
    private struct TripleMasks
    {
        private ushort element;
    }
}
