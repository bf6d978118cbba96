using Poker.Server.Engine;

namespace Poker.Bench.Baseline;

/// <summary>
/// Lookup tables of the evaluator, built once at start-up from <see cref="BaselineRankPatterns"/>.
///
/// Each card has a 64-bit key; the keys of a hand are added up. The sum holds the rank counts
/// in base 5 in two parts (ranks two to seven in bits 0-13, ranks eight to ace in bits 14-30)
/// and four-bit suit counters from bit 48, each started at 3 so that bit 3 of a counter is set
/// exactly when its suit has five or more cards. A hand with a flush is looked up by the rank
/// mask of its flush suit. Any other hand is looked up through a minimal perfect index of its
/// rank multiset: the offset of the low part (by hand size) plus the position of the high part
/// among high parts of the same size.
/// </summary>
public static class BaselineEvaluatorTables
{
    public const int MinCards = 5;
    public const int MaxCards = 7;
    public const int HighShift = 14;
    public const int LowMask = (1 << HighShift) - 1;
    public const int HighMask = (1 << 17) - 1;
    public const ulong SuitBias = 0x3333UL << 48;
    public const ulong FlushFlags = 0x8888UL << 48;
    public const int FirstFlushFlagBit = 51;

    private const int LowRankCount = 6;
    private const int HighRankCount = 7;
    private const int MaxPerRank = 4;

    /// <summary>Key of each card, by card index.</summary>
    public static readonly ulong[] CardKeys = BuildCardKeys();

    /// <summary>Rank bit (1 &lt;&lt; rank) of each card, by card index.</summary>
    public static readonly ushort[] CardRankBits =
        Enumerable.Range(0, Card.Count).Select(i => (ushort)(1 << (i >> 2))).ToArray();

    private static readonly int[] PatternByStrength;
    private static readonly Dictionary<int, ushort> StrengthByPattern;

    /// <summary>Strength of the best flush or straight flush, by 13-bit rank mask (0 when fewer than five ranks).</summary>
    public static readonly ushort[] FlushStrength;

    /// <summary>Position of a high part among the high parts with the same card count, by its base-5 key.</summary>
    public static readonly ushort[] HighIndex;

    /// <summary>Per hand size (5, 6, 7 at 0, 1, 2): first index of each low part, by its base-5 key.</summary>
    public static readonly ushort[][] LowOffset;

    /// <summary>Per hand size: strength of each rank multiset without a flush.</summary>
    public static readonly ushort[][] PlainStrength;

    static BaselineEvaluatorTables()
    {
        var flushPatterns = new int[1 << 13];
        for (int mask = 0; mask < flushPatterns.Length; mask++)
        {
            if (int.PopCount(mask) >= MinCards) flushPatterns[mask] = BaselineRankPatterns.FromFlushRanks(mask);
        }

        var highParts = CountVectors(HighRankCount, MaxCards);
        var lowParts = CountVectors(LowRankCount, MaxCards);

        HighIndex = new ushort[Pow5(HighRankCount)];
        var highCountBySize = new int[MaxCards + 1];
        var highBySize = highParts.ToLookup(p => p.Size);
        foreach (var part in highParts) HighIndex[part.Key] = (ushort)highCountBySize[part.Size]++;

        var plainPatterns = new int[MaxCards - MinCards + 1][];
        LowOffset = new ushort[plainPatterns.Length][];
        var counts = new int[13];
        for (int size = MinCards; size <= MaxCards; size++)
        {
            int slot = size - MinCards;
            var offsets = new ushort[Pow5(LowRankCount)];
            int next = 0;
            foreach (var low in lowParts.Where(p => p.Size <= size))
            {
                offsets[low.Key] = checked((ushort)next);
                next += highCountBySize[size - low.Size];
            }

            var patterns = new int[next];
            foreach (var low in lowParts.Where(p => p.Size <= size))
            {
                foreach (var high in highBySize[size - low.Size])
                {
                    low.Counts.CopyTo(counts, 0);
                    high.Counts.CopyTo(counts, LowRankCount);
                    patterns[offsets[low.Key] + HighIndex[high.Key]] = BaselineRankPatterns.FromCounts(counts);
                }
            }

            LowOffset[slot] = offsets;
            plainPatterns[slot] = patterns;
        }

        PatternByStrength = [0, .. flushPatterns.Where(p => p != 0).Concat(plainPatterns.SelectMany(p => p)).Distinct().Order()];
        StrengthByPattern = new Dictionary<int, ushort>(PatternByStrength.Length);
        for (int s = 1; s < PatternByStrength.Length; s++) StrengthByPattern[PatternByStrength[s]] = (ushort)s;

        FlushStrength = flushPatterns.Select(p => p == 0 ? (ushort)0 : StrengthByPattern[p]).ToArray();
        PlainStrength = plainPatterns.Select(ps => ps.Select(p => StrengthByPattern[p]).ToArray()).ToArray();
    }

    public static int DistinctStrengths => PatternByStrength.Length - 1;

    public static HandCategory CategoryOf(int strength) => BaselineRankPatterns.CategoryOf(PatternByStrength[strength]);

    /// <summary>The deciding ranks of a strength, most significant first (for tests and logs).</summary>
    public static int PatternOf(int strength) => PatternByStrength[strength];

    private static ulong[] BuildCardKeys()
    {
        var keys = new ulong[Card.Count];
        for (int i = 0; i < Card.Count; i++)
        {
            int rank = i >> 2, suit = i & 3;
            ulong rankKey = rank < LowRankCount
                ? (ulong)Pow5(rank)
                : (ulong)Pow5(rank - LowRankCount) << HighShift;
            keys[i] = rankKey + (1UL << (48 + 4 * suit));
        }

        return keys;
    }

    private static int Pow5(int exponent)
    {
        int value = 1;
        for (int i = 0; i < exponent; i++) value *= 5;
        return value;
    }

    private sealed record CountVector(int[] Counts, int Key, int Size);

    /// <summary>Every vector of per-rank counts (0-4) over the given ranks with at most maxSize cards, smaller sizes first.</summary>
    private static List<CountVector> CountVectors(int rankCount, int maxSize)
    {
        var result = new List<CountVector>();
        var current = new int[rankCount];
        void Fill(int rank, int size, int key)
        {
            if (rank == rankCount)
            {
                result.Add(new CountVector((int[])current.Clone(), key, size));
                return;
            }

            for (int c = 0; c <= MaxPerRank && size + c <= maxSize; c++)
            {
                current[rank] = c;
                Fill(rank + 1, size + c, key + c * Pow5(rank));
            }

            current[rank] = 0;
        }

        Fill(0, 0, 0);
        return result.OrderBy(v => v.Size).ToList();
    }
}
