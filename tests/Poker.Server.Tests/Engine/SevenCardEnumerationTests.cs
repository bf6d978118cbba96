using Poker.Server.Engine;

namespace Poker.Server.Tests.Engine;

public class SevenCardEnumerationTests
{
    [Fact]
    public void Every_seven_card_hand_falls_into_the_known_category_counts()
    {
        var totals = new long[11];
        var deck = Cards.StandardDeck.ToArray();
        Parallel.For(0, 52 - 6, () => new long[11], (a, _, counts) =>
        {
            for (int b = a + 1; b < 52; b++)
            for (int c = b + 1; c < 52; c++)
            for (int d = c + 1; d < 52; d++)
            for (int e = d + 1; e < 52; e++)
            for (int f = e + 1; f < 52; f++)
            for (int g = f + 1; g < 52; g++)
                counts[(int)HandEvaluator.Evaluate(deck[a], deck[b], deck[c], deck[d], deck[e], deck[f], deck[g]).Category]++;
            return counts;
        }, counts =>
        {
            lock (totals)
            {
                for (int i = 0; i < totals.Length; i++) totals[i] += counts[i];
            }
        });

        Assert.Equal(133_784_560, totals.Sum());
        Assert.Equal(23_294_460, totals[(int)HandCategory.HighCard]);
        Assert.Equal(58_627_800, totals[(int)HandCategory.OnePair]);
        Assert.Equal(31_433_400, totals[(int)HandCategory.TwoPair]);
        Assert.Equal(6_461_620, totals[(int)HandCategory.ThreeOfAKind]);
        Assert.Equal(6_180_020, totals[(int)HandCategory.Straight]);
        Assert.Equal(4_047_644, totals[(int)HandCategory.Flush]);
        Assert.Equal(3_473_184, totals[(int)HandCategory.FullHouse]);
        Assert.Equal(224_848, totals[(int)HandCategory.FourOfAKind]);
        Assert.Equal(41_584 - 4_324, totals[(int)HandCategory.StraightFlush]);
        Assert.Equal(4_324, totals[(int)HandCategory.RoyalFlush]);
    }
}
