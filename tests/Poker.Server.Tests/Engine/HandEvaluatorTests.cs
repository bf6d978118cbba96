/*
 * Checks HandEvaluator from three sides: hands written out with their expected result, random
 * deals compared with NaiveHandScore, and a count over all five-card hands. The tests lean on one
 * another. The full count fixes the strengths of five cards, the subset test carries them over to
 * six and seven cards, and the ordering test compares seven-card results with a ranking worked out
 * separately. Random deals use fixed seeds, so a failure repeats on the next run.
 */
using Poker.Server.Engine;

namespace Poker.Server.Tests.Engine;

public class HandEvaluatorTests
{
    /// <summary>
    /// The five cards are compared as text, so their order counts. Groups come before kickers,
    /// equal ranks run spades, diamonds, clubs, hearts whatever the input order (7C 7D 7H 7S gives
    /// 7S 7D 7C 7H), and in a five-high straight the ace comes last.
    /// </summary>
    [Theory]
    [InlineData("AS KS QS JS TS 2D 3C", HandCategory.RoyalFlush, "Royal Flush", "AS KS QS JS TS")]
    [InlineData("9H KH QH JH TH AD AC", HandCategory.StraightFlush, "Straight Flush", "KH QH JH TH 9H")]
    [InlineData("AD 2D 3D 4D 5D 6C KS", HandCategory.StraightFlush, "Straight Flush", "5D 4D 3D 2D AD")]
    [InlineData("7C 7D 7H 7S AD KD QD", HandCategory.FourOfAKind, "Four of a Kind", "7S 7D 7C 7H AD")]
    [InlineData("KS KD KC 2S 2D 2C 9H", HandCategory.FullHouse, "Full House", "KS KD KC 2S 2D")]
    [InlineData("3S 3D QC QS QD 5C 5H", HandCategory.FullHouse, "Full House", "QS QD QC 5C 5H")]
    [InlineData("AH 9H 7H 4H 2H 8C 6D", HandCategory.Flush, "Flush", "AH 9H 7H 4H 2H")]
    [InlineData("AH 9H 7H 4H 2H 3H KH", HandCategory.Flush, "Flush", "AH KH 9H 7H 4H")]
    [InlineData("AS 2D 3C 4H 5S KD KC", HandCategory.Straight, "Straight", "5S 4H 3C 2D AS")]
    [InlineData("TS JD QC KH AS 9D 8C", HandCategory.Straight, "Straight", "AS KH QC JD TS")]
    [InlineData("6S 6D 6C AH KD 2C 3S", HandCategory.ThreeOfAKind, "Three of a Kind", "6S 6D 6C AH KD")]
    [InlineData("AS AD KC KD 2S 2H 3C", HandCategory.TwoPair, "Two Pair", "AS AD KD KC 3C")]
    [InlineData("JS JD 9C 5D 4S 3H 2C", HandCategory.OnePair, "One Pair", "JS JD 9C 5D 4S")]
    [InlineData("AS QD 9C 7D 5S 3H 2C", HandCategory.HighCard, "High Card", "AS QD 9C 7D 5S")]
    public void Names_the_best_hand_and_its_five_cards(string cards, HandCategory category, string name, string bestCards)
    {
        var parsed = Cards.Parse(cards);

        var value = HandEvaluator.Evaluate(parsed);
        // The first two cards go in as hole cards and the other five as the board. In Holdem that
        // split must not change the value, so it has to equal the one from all seven cards
        // together.
        var ranked = HandRanking.Rank(GameVariant.Holdem, parsed[..2], parsed[2..]);

        Assert.Equal(category, value.Category);
        Assert.Equal(name, value.Name);
        Assert.Equal(value, ranked.Value);
        Assert.Equal(bestCards, string.Join(' ', Cards.Codes(ranked.BestCards)));
    }

    /// <summary>
    /// The expected sign is that of the first hand against the second: -1 when it loses, 0 when the
    /// pot is split, 1 when it wins.
    /// </summary>
    [Theory]
    [InlineData("AS AD KC KD 2S 2H 3C", "AS AD KC KD 3S 4H 2C", -1)] // two pair: the third pair does not play over a higher kicker
    [InlineData("KS KD KC 2S 2D 2C 9H", "KS KD KC 3S 3D 8C 9H", -1)] // kings full of twos loses to kings full of threes
    [InlineData("AS 2D 3C 4H 5S KD KC", "2S 3D 4C 5H 6S KD KC", -1)] // the wheel is the lowest straight
    [InlineData("AH 9H 7H 4H 2H 8C 6D", "AH 9H 7H 4H 3H 8C 6D", -1)] // flush decided by the fifth card
    [InlineData("AS KD QC JD 9S 3H 2C", "AH KC QS JH 9D 4S 2D", 0)]  // same five ranks split the pot
    [InlineData("7C 7D 7H 7S 2D 3D 4D", "7C 7D 7H 7S AD 3D 4D", -1)] // quads decided by the kicker
    [InlineData("QS QD 9C 9D 5S 5H AC", "QS QD 9C 9D AS 2H 3C", 0)]  // the ace kicker plays in both
    [InlineData("9H KH QH JH TH AD AC", "AS KS QS JS TS 2D 3C", -1)]
    [InlineData("TS JD QC KH AS 9D 8C", "2H 4H 6H 8H TH AD KC", -1)] // straight below flush
    [InlineData("6S 6D 6C AH KD 2C 3S", "5S 5D AC AH KD 2C 3S", 1)]  // trips above two pair
    public void Compares_hands_as_poker_does(string first, string second, int expectedSign)
    {
        var a = HandEvaluator.Evaluate(Cards.Parse(first));
        var b = HandEvaluator.Evaluate(Cards.Parse(second));

        // CompareTo promises just a sign and not a size, hence Math.Sign.
        Assert.Equal(expectedSign, Math.Sign(a.CompareTo(b)));
    }

    [Fact]
    public void Seven_and_one_by_one_overloads_agree_with_the_best_five_card_subset()
    {
        var random = new SeededRandomSource(2024);
        var deck = Cards.StandardDeck.ToArray();
        for (int i = 0; i < 20_000; i++)
        {
            // The deck is not put back in order between rounds. Each shuffle starts from the last
            // one's result, so hand i depends on the seed and on all shuffles before it.
            Shuffler.Shuffle(deck.AsSpan(), random);
            var seven = deck[..7];
            // The best of the 21 ways to take five cards from seven is what the direct evaluation
            // must give. For six cards there are 6 ways.
            var bestSubset = NaiveHandScore.FiveCardSubsets(seven).Max(f => HandEvaluator.Evaluate(f));
            var six = HandEvaluator.Evaluate(deck[..6]);
            var bestSixSubset = NaiveHandScore.FiveCardSubsets(deck[..6]).Max(f => HandEvaluator.Evaluate(f));

            Assert.Equal(bestSubset, HandEvaluator.Evaluate(seven));
            Assert.Equal(bestSubset, HandEvaluator.Evaluate(seven[0], seven[1], seven[2], seven[3], seven[4], seven[5], seven[6]));
            Assert.Equal(bestSixSubset, six);
        }
    }

    [Fact]
    public void Random_seven_card_hands_order_exactly_as_a_plain_ranking_does()
    {
        var random = new SeededRandomSource(77);
        var deck = Cards.StandardDeck.ToArray();
        var hands = new List<(HandValue Fast, NaiveHandScore Naive)>();
        for (int i = 0; i < 30_000; i++)
        {
            Shuffler.Shuffle(deck.AsSpan(), random);
            var seven = deck[..7];
            hands.Add((HandEvaluator.Evaluate(seven), NaiveHandScore.BestOf(seven)));
        }

        // Categories are checked apart because the pass below looks at order alone and would
        // accept two categories that were consistently misnamed.
        foreach (var (fast, naive) in hands) Assert.Equal(naive.Category, fast.Category);
        // After sorting by the fast value it is enough to compare neighbours: a tie must be a tie
        // in the plain ranking and a step up must be a step up. Order carries along the list, so
        // 29,999 comparisons stand for all pairs.
        var sorted = hands.OrderBy(h => h.Fast).ToArray();
        for (int i = 1; i < sorted.Length; i++)
        {
            int naiveOrder = sorted[i].Naive.CompareTo(sorted[i - 1].Naive);
            int fastOrder = Math.Sign(sorted[i].Fast.CompareTo(sorted[i - 1].Fast));
            Assert.Equal(fastOrder, Math.Sign(naiveOrder));
        }
    }

    [Fact]
    public void All_five_card_hands_fall_into_the_known_categories_and_7462_classes()
    {
        // Indexed by the category's number. Slot 0 belongs to no hand and must stay at zero.
        var counts = new long[11];
        var representatives = new Dictionary<int, Card[]>();
        var deck = Cards.StandardDeck;
        // Each index starts above the one before it, so a set of five cards comes up once and not
        // in its 120 orders: 2,598,960 hands in all.
        for (int a = 0; a < 52; a++)
        for (int b = a + 1; b < 52; b++)
        for (int c = b + 1; c < 52; c++)
        for (int d = c + 1; d < 52; d++)
        for (int e = d + 1; e < 52; e++)
        {
            Card[] five = [deck[a], deck[b], deck[c], deck[d], deck[e]];
            var value = HandEvaluator.Evaluate(five);
            counts[(int)value.Category]++;
            representatives.TryAdd(value.Strength, five);
        }

        // The counts do not overlap: the 5,108 flushes leave out the 40 straight flushes, which
        // are split here into 36 and 4 royal ones.
        Assert.Equal(
            new long[] { 0, 1_302_540, 1_098_240, 123_552, 54_912, 10_200, 5_108, 3_744, 624, 36, 4 },
            counts);
        Assert.Equal(HandValue.DistinctValues, representatives.Count);
        // The right number of classes could still hide a gap, so the strengths themselves must be
        // 1, 2, 3 and on up to DistinctValues.
        Assert.Equal(Enumerable.Range(1, HandValue.DistinctValues), representatives.Keys.Order());

        // One hand per class: the classes must be in strictly increasing poker order.
        var ordered = representatives.OrderBy(r => r.Key).Select(r => NaiveHandScore.OfFive(r.Value)).ToArray();
        // Index i holds strength i + 1, which is the class named when this fails.
        for (int i = 1; i < ordered.Length; i++) Assert.True(ordered[i].CompareTo(ordered[i - 1]) > 0, $"class {i + 1}");
    }
}
