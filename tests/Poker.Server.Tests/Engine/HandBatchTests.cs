using CsCheck;
using Poker.Bench.Baseline;
using Poker.Server.Engine;

namespace Poker.Server.Tests.Engine;

/// <summary>A batch of seven-card hands gives each hand the strength a call for that hand alone gives, by every path this processor has.</summary>
public class HandBatchTests
{
    /// <summary>The paths this processor has, by name (the enum is internal).</summary>
    public static TheoryData<string> Paths()
    {
        var paths = new TheoryData<string>();
        foreach (var path in SupportedPaths) paths.Add(path.ToString());
        return paths;
    }

    private static IEnumerable<BatchPath> SupportedPaths => Enum.GetValues<BatchPath>().Where(SevenCardBatch.IsSupported);

    /// <summary>
    /// Hands dealt from a full deck, or from two suits only so that flushes and straight flushes
    /// are common, mixed in one batch.
    /// </summary>
    private static readonly Gen<Card[]> Hand =
        Gen.Select(Gen.Bool, Gen.Int[0, Card.Count - 1].Array[7], (flushHeavy, picks) =>
        {
            var deck = (flushHeavy ? Cards.StandardDeck.Where(c => c.Suit is Suit.Hearts or Suit.Clubs) : Cards.StandardDeck).ToArray();
            for (int i = 0; i < 7; i++)
            {
                int j = i + picks[i] % (deck.Length - i);
                (deck[i], deck[j]) = (deck[j], deck[i]);
            }

            return deck[..7];
        });

    private static HandValue[] OneByOne(Card[] sevens) =>
        sevens.Chunk(7).Select(h => HandEvaluator.Evaluate(h[0], h[1], h[2], h[3], h[4], h[5], h[6])).ToArray();

    [Theory]
    [MemberData(nameof(Paths))]
    public void Random_batches_match_hand_by_hand_evaluation(string pathName)
    {
        var path = Enum.Parse<BatchPath>(pathName);
        // Up to 40 hands: whole steps of 8 and 16 and every remainder after them.
        Hand.Array[0, 40].Sample(hands =>
        {
            var sevens = hands.SelectMany(h => h).ToArray();
            var values = new HandValue[hands.Length];
            SevenCardBatch.Evaluate(sevens, values, path);
            Assert.Equal(OneByOne(sevens), values);
            for (int h = 0; h < hands.Length; h++) Assert.Equal(BaselineHandEvaluator.Evaluate(hands[h]), values[h].Strength);
        }, iter: 3_000);
    }

    [Theory]
    [MemberData(nameof(Paths))]
    public void Every_batch_size_around_the_step_widths_writes_exactly_its_hands(string pathName)
    {
        var path = Enum.Parse<BatchPath>(pathName);
        var random = new Random(7);
        var hands = Enumerable.Range(0, 40).Select(_ => Cards.StandardDeck.OrderBy(_ => random.Next()).Take(7).ToArray()).ToArray();
        foreach (int count in new[] { 0, 1, 7, 8, 9, 15, 16, 17, 23, 24, 31, 32, 33, 40 })
        {
            var sevens = hands.Take(count).SelectMany(h => h).ToArray();
            // A value past the batch's hands must stay as it was.
            var values = Enumerable.Repeat(new HandValue(9999), count + 3).ToArray();
            SevenCardBatch.Evaluate(sevens, values, path);
            Assert.Equal(OneByOne(sevens), values[..count]);
            Assert.All(values[count..], v => Assert.Equal(9999, v.Strength));
        }
    }

    [Fact]
    public void Every_flush_shape_of_seven_cards_matches_by_every_path()
    {
        // Five, six and seven hearts with the rest of other suits, over many rank sets: the flush
        // keys of the vector paths cover each mask the flush table holds for seven cards.
        var hearts = Cards.StandardDeck.Where(c => c.Suit == Suit.Hearts).ToArray();
        var others = Cards.StandardDeck.Where(c => c.Suit != Suit.Hearts).ToArray();
        var sevens = new List<Card>();
        for (int mask = 0; mask < 1 << 13; mask++)
        {
            int count = int.PopCount(mask);
            if (count is < 5 or > 7) continue;
            var flush = hearts.Where(c => (mask >> (int)c.Rank & 1) != 0);
            sevens.AddRange(flush.Concat(others.Skip(mask % 30).Take(7 - count)));
        }

        var all = sevens.ToArray();
        var expected = OneByOne(all);
        foreach (var path in SupportedPaths)
        {
            var values = new HandValue[expected.Length];
            SevenCardBatch.Evaluate(all, values, path);
            Assert.Equal(expected, values);
        }
    }

    [Theory]
    [MemberData(nameof(Paths))]
    public void Cards_given_twice_never_read_outside_the_tables(string pathName)
    {
        var path = Enum.Parse<BatchPath>(pathName);
        // Such hands mean nothing, but a batch of them must still give values in range.
        var aces = Cards.Parse("AS AS AS AS AS AS AS");
        var hearts = Cards.Parse("AH AH AH AH AH AH AH");
        var mixed = Cards.Parse("2S 2S 2S 2S 2S AH AH");
        var sevens = Enumerable.Repeat(aces.Concat(hearts).Concat(mixed), 6).SelectMany(h => h).ToArray();
        var values = new HandValue[sevens.Length / 7];
        SevenCardBatch.Evaluate(sevens, values, path);
        Assert.All(values, v => Assert.InRange(v.Strength, 0, HandValue.DistinctValues));
    }

    [Theory]
    [InlineData(13, 2, "seven cards each")]
    [InlineData(14, 1, "no room")]
    public void A_batch_that_does_not_fit_is_refused(int cards, int values, string message)
    {
        var sevens = Cards.StandardDeck.Take(cards).ToArray();
        var error = Assert.Throws<ArgumentException>(() => HandEvaluator.EvaluateMany(sevens, new HandValue[values]));
        Assert.Contains(message, error.Message);
    }
}
