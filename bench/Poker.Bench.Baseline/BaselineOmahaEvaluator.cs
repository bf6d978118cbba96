/*
 * Finds the best Omaha strength by trying each hole pair with each board triple, at most 15 * 10 =
 * 150 hands. Combine2 and Combine3 store a key sum and a rank mask for each combination, so the
 * main loop makes a hand with one addition. The key sum then decides whether the rank masks or
 * BaselineHandEvaluator.Plain give the strength.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

using Poker.Server.Engine;

namespace Poker.Bench.Baseline;

/// <summary>
/// Omaha-family strength: the best hand made of exactly two hole cards and exactly three board
/// cards. The key sums of every hole pair and board triple are formed once and then combined.
/// </summary>
public static class BaselineOmahaEvaluator
{
    public const int MaxHoleCards = 6;

    public static int Evaluate(ReadOnlySpan<Card> hole, ReadOnlySpan<Card> board)
    {
        if (hole.Length is < 2 or > MaxHoleCards)
            throw new ArgumentException("Omaha hands hold two to six hole cards.", nameof(hole));
        if (board.Length is < 3 or > 5)
            throw new ArgumentException("Omaha hands are evaluated with three to five board cards.", nameof(board));

        // Six hole cards make 15 pairs and five board cards make 10 triples, so the length checks
        // above keep these buffers large enough.
        Span<ulong> pairKeys = stackalloc ulong[15];
        Span<int> pairRanks = stackalloc int[15];
        int pairs = Combine2(hole, pairKeys, pairRanks);

        Span<ulong> tripleKeys = stackalloc ulong[10];
        Span<int> tripleRanks = stackalloc int[10];
        int triples = Combine3(board, tripleKeys, tripleRanks);

        ref ushort flush = ref MemoryMarshal.GetArrayDataReference(BaselineEvaluatorTables.FlushStrength);
        // Real hands have strengths from 1 up, so the first one replaces this 0.
        int best = 0;
        for (int p = 0; p < pairs; p++)
        {
            // The bias goes in once per hand: the stored sums leave it out, since adding it twice
            // would start each suit counter at 6 and flag a flush at two cards.
            ulong pairKey = BaselineEvaluatorTables.SuitBias + pairKeys[p];
            for (int t = 0; t < triples; t++)
            {
                ulong sum = pairKey + tripleKeys[t];
                // Five cards of one suit have five different ranks, so the rank bits make the flush mask.
                int strength = (sum & BaselineEvaluatorTables.FlushFlags) != 0
                    ? Unsafe.Add(ref flush, pairRanks[p] | tripleRanks[t])
                    : BaselineHandEvaluator.Plain(sum, 5);
                if (strength > best) best = strength;
            }
        }

        return (ushort)best;
    }

    /// <summary>
    /// Fills keys and ranks in step, so index n means the same pair in both, and returns the number
    /// filled: four cards give 6.
    /// </summary>
    private static int Combine2(ReadOnlySpan<Card> cards, Span<ulong> keys, Span<int> ranks)
    {
        int n = 0;
        for (int i = 0; i < cards.Length; i++)
        {
            for (int j = i + 1; j < cards.Length; j++, n++)
            {
                keys[n] = Key(cards[i]) + Key(cards[j]);
                ranks[n] = RankBit(cards[i]) | RankBit(cards[j]);
            }
        }

        return n;
    }

    private static int Combine3(ReadOnlySpan<Card> cards, Span<ulong> keys, Span<int> ranks)
    {
        int n = 0;
        for (int i = 0; i < cards.Length; i++)
        {
            for (int j = i + 1; j < cards.Length; j++)
            {
                // Starting each index after the one before takes every triple once and never
                // repeats a card.
                for (int k = j + 1; k < cards.Length; k++, n++)
                {
                    keys[n] = Key(cards[i]) + Key(cards[j]) + Key(cards[k]);
                    ranks[n] = RankBit(cards[i]) | RankBit(cards[j]) | RankBit(cards[k]);
                }
            }
        }

        return n;
    }

    private static ulong Key(Card card) => BaselineEvaluatorTables.CardKeys[card.Index];

    private static int RankBit(Card card) => BaselineEvaluatorTables.CardRankBits[card.Index];
}
