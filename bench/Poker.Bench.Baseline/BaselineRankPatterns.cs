using Poker.Server.Engine;

namespace Poker.Bench.Baseline;

/// <summary>
/// The poker ordering written out plainly, used once at start-up to fill the evaluator tables.
/// A pattern value is the category in bits 20-23 followed by up to five deciding ranks, one per
/// four bits, most significant first; larger means stronger.
/// </summary>
internal static class BaselineRankPatterns
{
    private const int AllRanks = 13;

    /// <summary>Best hand without a flush from rank counts of 5 to 7 cards.</summary>
    public static int FromCounts(ReadOnlySpan<int> counts)
    {
        int present = 0;
        int quads = -1, trips = -1, secondTrips = -1;
        Span<int> pairs = stackalloc int[3];
        int pairCount = 0;
        for (int r = AllRanks - 1; r >= 0; r--)
        {
            int c = counts[r];
            if (c > 0) present |= 1 << r;
            if (c == 4) quads = r;
            else if (c == 3)
            {
                if (trips < 0) trips = r;
                else if (secondTrips < 0) secondTrips = r;
            }
            else if (c == 2 && pairCount < 3) pairs[pairCount++] = r;
        }

        if (quads >= 0)
            return Pattern(HandCategory.FourOfAKind, [quads, .. HighestExcept(present, 1 << quads, 1)]);
        if (trips >= 0 && (secondTrips >= 0 || pairCount > 0))
        {
            int pair = Math.Max(secondTrips, pairCount > 0 ? pairs[0] : -1);
            return Pattern(HandCategory.FullHouse, trips, pair);
        }

        int straightHigh = StraightHigh(present);
        if (straightHigh >= 0) return Pattern(HandCategory.Straight, straightHigh);
        if (trips >= 0)
            return Pattern(HandCategory.ThreeOfAKind, [trips, .. HighestExcept(present, 1 << trips, 2)]);
        if (pairCount >= 2)
        {
            int used = (1 << pairs[0]) | (1 << pairs[1]);
            return Pattern(HandCategory.TwoPair, [pairs[0], pairs[1], .. HighestExcept(present, used, 1)]);
        }

        if (pairCount == 1)
            return Pattern(HandCategory.OnePair, [pairs[0], .. HighestExcept(present, 1 << pairs[0], 3)]);
        return Pattern(HandCategory.HighCard, HighestExcept(present, 0, 5));
    }

    /// <summary>Best flush or straight flush from the ranks (at least five) of one suit.</summary>
    public static int FromFlushRanks(int rankMask)
    {
        int straightHigh = StraightHigh(rankMask);
        if (straightHigh == (int)Rank.Ace) return Pattern(HandCategory.RoyalFlush, straightHigh);
        if (straightHigh >= 0) return Pattern(HandCategory.StraightFlush, straightHigh);
        return Pattern(HandCategory.Flush, HighestExcept(rankMask, 0, 5));
    }

    public static HandCategory CategoryOf(int pattern) => (HandCategory)(pattern >> 20);

    /// <summary>The high card of the best straight in the rank set (3 for five-high), or -1.</summary>
    public static int StraightHigh(int rankMask)
    {
        for (int high = (int)Rank.Ace; high >= (int)Rank.Six; high--)
        {
            int window = 0b11111 << (high - 4);
            if ((rankMask & window) == window) return high;
        }

        const int wheel = (1 << (int)Rank.Ace) | 0b1111;
        return (rankMask & wheel) == wheel ? (int)Rank.Five : -1;
    }

    private static int[] HighestExcept(int rankMask, int excluded, int count)
    {
        var result = new int[count];
        int found = 0;
        for (int r = AllRanks - 1; r >= 0 && found < count; r--)
        {
            if ((rankMask & (1 << r)) != 0 && (excluded & (1 << r)) == 0) result[found++] = r;
        }

        return result[..found];
    }

    private static int Pattern(HandCategory category, params ReadOnlySpan<int> ranks)
    {
        int value = (int)category;
        for (int i = 0; i < 5; i++) value = (value << 4) | (i < ranks.Length ? ranks[i] : 0);
        return value;
    }
}
