using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Poker.Server.Engine;

/// <summary>
/// Lookup tables of the evaluator, built once at start-up from <see cref="RankPatterns"/>.
///
/// Each card has a two-lane key (<see cref="HandKey"/>); the keys of a hand are added up. Lane 0
/// holds the rank sum in its low 25 bits, the card count from bit 28 and four-bit suit counters
/// from bit 48, each started
/// at 3 so that bit 3 of a counter is set exactly when its suit has five or more cards. Lane 1
/// holds one bit per card (16 bits a suit), so its sum is the rank mask of every suit.
/// The low 32 bits of lane 0 (count and rank sum) are what the tables are looked up by.
///
/// The rank keys are chosen so that every multiset of up to seven cards (at most four of a
/// rank) has its own sum. A hand without a flush is looked up by that sum in the table of its
/// card count through a displacement table: the sum plus the offset of its row gives its slot.
/// Each size has its own small table, so the five-card one that Omaha reads stays in L1.
/// </summary>
internal static class EvaluatorTables
{
    public const int MinCards = 5;
    public const int MaxCards = 7;
    public const ulong SuitBias = 0x3333UL << 48;
    public const ulong FlushFlags = 0x8888UL << 48;

    /// <summary>One card in each suit's counter.</summary>
    public const ulong SuitUnits = 0x1111UL << 48;
    public const int FirstFlushFlagBit = 51;
    public const int SuitMaskWidth = 16;
    public const int CountShift = 28;

    /// <summary>Row widths (as shifts) of the displacement tables by hand size: a trade of offset rows against table gaps.</summary>
    public const int RowShift5 = 12;
    public const int RowShift6 = 11;
    public const int RowShift7 = 11;

    private const int MaxPerRank = 4;

    /// <summary>Smallest keys, rank by rank from two, whose sums differ for every multiset of up to seven cards.</summary>
    internal static readonly int[] RankKeys =
        [1, 5, 24, 112, 521, 2247, 9244, 30823, 103066, 250154, 667453, 1526359, AceKey];

    private const int AceKey = 3453520;

    /// <summary>Key of each card (both lanes), by card index.</summary>
    public static readonly nint CardKeys;

    /// <summary>Lane 0 of each card's key, by card index, for sums that need the suit masks only on a flush.</summary>
    public static readonly nint CardSums;

    /// <summary>Lane 1 of each card's key, by card index.</summary>
    public static readonly nint CardMasks;

    /// <summary>Rank bit (1 &lt;&lt; rank) of each card as a ushort, by card index.</summary>
    public static readonly nint CardRankBits;

    /// <summary>Strength (ushort) of the best flush or straight flush, by 13-bit rank mask (0 when fewer than five ranks).</summary>
    public static readonly nint FlushStrength;

    /// <summary>
    /// Per row of five-card keys (key >> <see cref="RowShift5"/>): what to add (int) to a key to
    /// find its slot. The address is biased so that keys index it with their count bits.
    /// </summary>
    public static readonly nint RowOffset5;

    /// <summary>Strength (ushort) of each rank multiset of five cards, by slot.</summary>
    public static readonly nint Plain5;

    public static readonly nint RowOffset6;
    public static readonly nint Plain6;
    public static readonly nint RowOffset7;
    public static readonly nint Plain7;

    /// <summary>
    /// The seven-card key that stands for a flush of no ranks: this key plus a flush's 13-bit rank
    /// mask finds the flush's strength through the seven-card tables, past the rows of the rank
    /// sums, so that a batch looks up flushes and other hands alike.
    /// </summary>
    public static readonly uint FlushKey7 = (7u << CountShift) + ((uint)RowCount(7, RowShift7) << RowShift7);

    private static readonly int[] PatternByStrength;

    /// <summary>Bytes held by the tables an evaluation reads.</summary>
    public static readonly long TableBytes;

    static EvaluatorTables()
    {
        var flushPatterns = new int[1 << 13];
        for (int mask = 0; mask < flushPatterns.Length; mask++)
        {
            if (int.PopCount(mask) >= MinCards) flushPatterns[mask] = RankPatterns.FromFlushRanks(mask);
        }

        var plain = PlainMultisets();
        PatternByStrength = [0, .. flushPatterns.Where(p => p != 0).Concat(plain.Select(m => m.Pattern)).Distinct().Order()];
        var strengthByPattern = new Dictionary<int, ushort>(PatternByStrength.Length);
        for (int s = 1; s < PatternByStrength.Length; s++) strengthByPattern[PatternByStrength[s]] = (ushort)s;

        var keys = BuildCardKeys();
        var tables = new List<long>();
        CardKeys = Fixed(tables, keys);
        CardSums = Fixed(tables, keys.Select(k => k.GetElement(0)).ToArray());
        CardMasks = Fixed(tables, keys.Select(k => k.GetElement(1)).ToArray());
        CardRankBits = Fixed(tables, Enumerable.Range(0, Card.Count).Select(i => (ushort)(1 << (i >> 2))).ToArray());
        var flushStrength = flushPatterns.Select(p => p == 0 ? (ushort)0 : strengthByPattern[p]).ToArray();
        FlushStrength = Fixed(tables, flushStrength);
        (RowOffset5, Plain5) = SizeTable(tables, plain, 5, RowShift5, strengthByPattern, null);
        (RowOffset6, Plain6) = SizeTable(tables, plain, 6, RowShift6, strengthByPattern, null);
        (RowOffset7, Plain7) = SizeTable(tables, plain, 7, RowShift7, strengthByPattern, flushStrength);
        TableBytes = tables.Sum() + PatternByStrength.Length * 4L;
    }

    public static int DistinctStrengths => PatternByStrength.Length - 1;

    public static HandCategory CategoryOf(int strength) => RankPatterns.CategoryOf(PatternByStrength[strength]);

    /// <summary>The deciding ranks of a strength, most significant first (for tests and logs).</summary>
    public static int PatternOf(int strength) => PatternByStrength[strength];

    private static Vector128<ulong>[] BuildCardKeys()
    {
        var keys = new Vector128<ulong>[Card.Count];
        for (int i = 0; i < Card.Count; i++)
        {
            int rank = i >> 2, suit = i & 3;
            ulong sum = (ulong)RankKeys[rank] + (1UL << CountShift) + (1UL << (48 + 4 * suit));
            ulong mask = 1UL << (SuitMaskWidth * suit + rank);
            keys[i] = Vector128.Create(sum, mask);
        }

        return keys;
    }

    private static nint Fixed<T>(List<long> tables, T[] values)
        where T : unmanaged
    {
        tables.Add((long)values.Length * Unsafe.SizeOf<T>());
        return FixedTable.Copy(values);
    }

    /// <summary>
    /// The displacement table of one hand size. Rows reach up to the sum of that many aces and the
    /// strength table has a row's width to spare, so that even cards given twice read inside them.
    /// Flush strengths, when given, follow in rows of their own (see <see cref="FlushKey7"/>).
    /// </summary>
    private static (nint RowOffset, nint Strength) SizeTable(
        List<long> tables, List<PlainMultiset> plain, int size, int shift, Dictionary<int, ushort> strengthByPattern, ushort[]? flushStrength)
    {
        var ofSize = plain.Where(m => m.Size == size).ToArray();
        var slots = DisplacementTable.Build(ofSize.Select(m => m.Sum).ToArray(), shift);
        int plainSlots = slots.Size + (1 << shift);
        var strength = new ushort[plainSlots + (flushStrength?.Length ?? 0)];
        foreach (var m in ofSize) strength[m.Sum + slots.RowOffset[m.Sum >> shift]] = strengthByPattern[m.Pattern];
        int countBits = size << CountShift;
        int plainRows = RowCount(size, shift);
        var offsets = new int[plainRows + (flushStrength is null ? 0 : flushStrength.Length >> shift)];
        for (int row = 0; row < plainRows; row++)
        {
            int offset = row < slots.RowOffset.Length ? slots.RowOffset[row] : -(row << shift);
            offsets[row] = offset - countBits;
        }

        if (flushStrength is not null)
        {
            flushStrength.CopyTo(strength, plainSlots);
            for (int row = plainRows; row < offsets.Length; row++) offsets[row] = plainSlots - (plainRows << shift) - countBits;
        }

        nint biasedRows = Fixed(tables, offsets) - (countBits >> shift) * sizeof(int);
        return (biasedRows, Fixed(tables, strength));
    }

    /// <summary>Rows of a size's table: enough for the rank sum of that many aces.</summary>
    public static int RowCount(int size, int shift) => (size * AceKey >> shift) + 1;

    private readonly record struct PlainMultiset(int Sum, int Size, int Pattern);

    /// <summary>Every rank multiset of five to seven cards with the best hand it makes without a flush.</summary>
    private static List<PlainMultiset> PlainMultisets()
    {
        var result = new List<PlainMultiset>();
        var counts = new int[13];
        void Fill(int rank, int size, int sum)
        {
            if (rank == counts.Length)
            {
                if (size >= MinCards) result.Add(new PlainMultiset(sum, size, RankPatterns.FromCounts(counts)));
                return;
            }

            for (int c = 0; c <= MaxPerRank && size + c <= MaxCards; c++)
            {
                counts[rank] = c;
                Fill(rank + 1, size + c, sum + c * RankKeys[rank]);
            }

            counts[rank] = 0;
        }

        Fill(0, 0, 0);
        return result;
    }
}
