/*
 * Serves as an independent yardstick for the hand evaluator. BestOf feeds each five-card subset to
 * OfFive and keeps the score that CompareTo ranks highest. A score is comparable only because the
 * ranks are stored in deciding order, so any change to that order in OfFive changes what CompareTo
 * means.
 */
using Poker.Server.Engine;

namespace Poker.Server.Tests.Engine;

/// <summary>
/// A slow, obviously written ranking of five cards to check the table evaluator against:
/// the category, then the deciding ranks in order.
/// </summary>
internal readonly record struct NaiveHandScore(HandCategory Category, int[] Ranks) : IComparable<NaiveHandScore>
{
    public static NaiveHandScore OfFive(IReadOnlyList<Card> five)
    {
        // The shift makes ranks run from 2 to 14, with the ace high; the straight and royal checks
        // below rely on those numbers.
        var ranks = five.Select(c => (int)c.Rank + 2).OrderByDescending(r => r).ToArray();
        bool flush = five.All(c => c.Suit == five[0].Suit);
        // Five distinct ranks spanning exactly 4 form a straight: 9 8 7 6 5 gives 9 - 5 = 4. The
        // ace-low straight spans 12, so it is matched by value and counts as 5 high. Zero means no
        // straight.
        int straightHigh = ranks.Distinct().Count() == 5 && ranks[0] - ranks[4] == 4 ? ranks[0]
            : ranks.SequenceEqual([14, 5, 4, 3, 2]) ? 5 : 0;
        // Larger groups come first, then higher ranks: K K 7 7 A gives shape "221" and ranks 13,
        // 7, 14, so the pairs decide before the kicker.
        var groups = ranks.GroupBy(r => r).OrderByDescending(g => g.Count()).ThenByDescending(g => g.Key).ToArray();
        var shape = string.Concat(groups.Select(g => g.Count()));
        var byGroups = groups.Select(g => g.Key).ToArray();

        if (straightHigh > 0 && flush)
            return new(straightHigh == 14 ? HandCategory.RoyalFlush : HandCategory.StraightFlush, [straightHigh]);
        if (shape == "41") return new(HandCategory.FourOfAKind, byGroups);
        if (shape == "32") return new(HandCategory.FullHouse, byGroups);
        if (flush) return new(HandCategory.Flush, ranks);
        if (straightHigh > 0) return new(HandCategory.Straight, [straightHigh]);
        if (shape == "311") return new(HandCategory.ThreeOfAKind, byGroups);
        if (shape == "221") return new(HandCategory.TwoPair, byGroups);
        if (shape == "2111") return new(HandCategory.OnePair, byGroups);
        return new(HandCategory.HighCard, ranks);
    }

    public static NaiveHandScore BestOf(IReadOnlyList<Card> cards)
    {
        NaiveHandScore? best = null;
        foreach (var five in FiveCardSubsets(cards))
        {
            var score = OfFive(five);
            if (best is null || score.CompareTo(best.Value) > 0) best = score;
        }

        // Fewer than five cards produce no subset, and reading Value then throws.
        return best!.Value;
    }

    /// <summary>
    /// Each index starts after the previous one, so no subset repeats: seven cards give 21.
    /// </summary>
    public static IEnumerable<Card[]> FiveCardSubsets(IReadOnlyList<Card> cards)
    {
        int n = cards.Count;
        for (int a = 0; a < n; a++)
        for (int b = a + 1; b < n; b++)
        for (int c = b + 1; c < n; c++)
        for (int d = c + 1; d < n; d++)
        for (int e = d + 1; e < n; e++)
            yield return [cards[a], cards[b], cards[c], cards[d], cards[e]];
    }

    public int CompareTo(NaiveHandScore other)
    {
        // Royal flush is the top straight flush; compare them as one category.
        int Level(HandCategory c) => c == HandCategory.RoyalFlush ? (int)HandCategory.StraightFlush : (int)c;
        int byCategory = Level(Category).CompareTo(Level(other.Category));
        if (byCategory != 0) return byCategory;
        // Equal levels carry equally many ranks. A royal flush stores 14 and so beats any other
        // straight flush here.
        for (int i = 0; i < Math.Min(Ranks.Length, other.Ranks.Length); i++)
        {
            int byRank = Ranks[i].CompareTo(other.Ranks[i]);
            if (byRank != 0) return byRank;
        }

        return 0;
    }
}
