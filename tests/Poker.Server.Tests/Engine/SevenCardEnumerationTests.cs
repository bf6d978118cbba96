/*
 * Evaluates every possible seven-card hand and compares the number in each category with the known
 * totals. Nested loops extend a HandKey one card at a time, so hands sharing their first cards
 * share that work. Each worker tallies strengths in its own array, the arrays are merged under a
 * lock, and only then are strengths grouped into categories.
 */
using Poker.Server.Engine;

namespace Poker.Server.Tests.Engine;

public class SevenCardEnumerationTests
{
    [Fact]
    public void Every_seven_card_hand_falls_into_the_known_category_counts()
    {
        // Keys are built up loop by loop through the incremental API so that all 133,784,560
        // hands take seconds; the one-call forms are checked against this path elsewhere.
        var byStrength = new long[HandValue.DistinctValues + 1];
        var deck = Cards.StandardDeck.ToArray();
        // The first card stops at index 45 because six higher ones must follow. The private array
        // per worker keeps the innermost loop free of locking.
        Parallel.For(0, 52 - 6, () => new long[HandValue.DistinctValues + 1], (a, _, counts) =>
        {
            // Add returns a new key and leaves ka as it was, so each later card can branch from
            // the same prefix.
            var ka = HandKey.Empty.Add(deck[a]);
            for (int b = a + 1; b < 52; b++)
            {
                var kb = ka.Add(deck[b]);
                for (int c = b + 1; c < 52; c++)
                {
                    var kc = kb.Add(deck[c]);
                    for (int d = c + 1; d < 52; d++)
                    {
                        var kd = kc.Add(deck[d]);
                        for (int e = d + 1; e < 52; e++)
                        {
                            var ke = kd.Add(deck[e]);
                            for (int f = e + 1; f < 52; f++)
                            {
                                var kf = ke.Add(deck[f]);
                                for (int g = f + 1; g < 52; g++) counts[kf.Add(deck[g]).Evaluate().Strength]++;
                            }
                        }
                    }
                }
            }

            return counts;
        }, counts =>
        {
            // Workers may finish at the same time, so adding to the shared array needs the lock.
            lock (byStrength)
            {
                for (int i = 0; i < byStrength.Length; i++) byStrength[i] += counts[i];
            }
        });

        var totals = new long[11];
        // Strength 0 is left out; any hand counted there would make the sum below fall short.
        for (int s = 1; s < byStrength.Length; s++) totals[(int)EvaluatorTables.CategoryOf(s)] += byStrength[s];

        // C(52, 7), the number of ways to choose seven cards.
        Assert.Equal(133_784_560, totals.Sum());
        Assert.Equal(23_294_460, totals[(int)HandCategory.HighCard]);
        Assert.Equal(58_627_800, totals[(int)HandCategory.OnePair]);
        Assert.Equal(31_433_400, totals[(int)HandCategory.TwoPair]);
        Assert.Equal(6_461_620, totals[(int)HandCategory.ThreeOfAKind]);
        Assert.Equal(6_180_020, totals[(int)HandCategory.Straight]);
        Assert.Equal(4_047_644, totals[(int)HandCategory.Flush]);
        Assert.Equal(3_473_184, totals[(int)HandCategory.FullHouse]);
        Assert.Equal(224_848, totals[(int)HandCategory.FourOfAKind]);
        // The known 41,584 includes royal flushes, which are a separate category here: 4 suits x
        // C(47, 2) = 4,324.
        Assert.Equal(41_584 - 4_324, totals[(int)HandCategory.StraightFlush]);
        Assert.Equal(4_324, totals[(int)HandCategory.RoyalFlush]);
    }
}
