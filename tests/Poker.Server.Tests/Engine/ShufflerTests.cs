/*
 * Checks the shuffle, the random sources beneath it and the decks built from them. Evenness is
 * judged by counting many draws from a fixed seed, so these counts are identical on each run and
 * cannot fail by chance. The deck tests cover repeatability and the one-time fixed order that
 * other tests use to choose cards.
 */
using Poker.Server.Engine;

namespace Poker.Server.Tests.Engine;

public class ShufflerTests
{
    [Fact]
    public void Every_order_of_three_items_is_about_equally_likely()
    {
        // A swap with any position (instead of a not-yet-placed one) makes some of the six orders
        // come up 25% more often than others; this catches it with a fixed seed.
        var random = new SeededRandomSource(12345);
        var counts = new Dictionary<string, int>();
        const int rounds = 60_000;
        for (int i = 0; i < rounds; i++)
        {
            // Starts from the same order each round, so every count measures a single shuffle.
            Span<char> items = ['a', 'b', 'c'];
            Shuffler.Shuffle(items, random);
            var key = new string(items);
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }

        Assert.Equal(6, counts.Count);
        // Even odds give 10,000 per order. Swapping with any position has 27 equal paths for 6
        // orders, 4 or 5 each, so about 8,889 or 11,111, both outside the range.
        Assert.All(counts.Values, c => Assert.InRange(c, 9_500, 10_500));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(7)]
    [InlineData(52)]
    public void Seeded_source_stays_in_range_and_hits_every_value_evenly(int range)
    {
        var random = new SeededRandomSource(99);
        var counts = new int[range];
        // Scaling with the range keeps the expected count at 2,000 per value, so one tolerance of
        // 10% fits all rows.
        int draws = range * 2_000;
        for (int i = 0; i < draws; i++) counts[random.NextInt(range)]++;

        Assert.All(counts, c => Assert.InRange(c, 1_800, 2_200));
    }

    [Fact]
    public void Same_seed_gives_same_deck_and_different_seeds_differ()
    {
        var first = new ShuffledDeckSource(new SeededRandomSource(7)).NextDeck();
        var again = new ShuffledDeckSource(new SeededRandomSource(7)).NextDeck();
        var other = new ShuffledDeckSource(new SeededRandomSource(8)).NextDeck();

        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
        Assert.Equal(52, first.Distinct().Count());
    }

    [Fact]
    public void Fixed_order_applies_to_the_next_deck_only_and_the_rest_stays_complete()
    {
        var source = new ShuffledDeckSource(new SeededRandomSource(1));
        var top = Cards.Parse("AS AD KH KC 2S");
        source.FixNextDeck(top);

        var fixedDeck = source.NextDeck();
        var following = source.NextDeck();

        Assert.Equal(top, fixedDeck.Take(5));
        // Moving the chosen cards to the top must neither duplicate nor lose a card.
        Assert.Equal(52, fixedDeck.Distinct().Count());
        Assert.NotEqual(top, following.Take(5));
    }

    [Fact]
    public void Fixed_order_with_a_repeated_card_is_refused()
    {
        var source = new ShuffledDeckSource(new SeededRandomSource(1));

        // The repeat is rejected when the order is set, before any deck is drawn.
        Assert.Throws<ArgumentException>(() => source.FixNextDeck(Cards.Parse("AS KD AS")));
    }

    [Fact]
    public void Crypto_source_stays_in_range()
    {
        var random = new CryptoRandomSource();
        // The upper bound is exclusive, so NextInt(5) may return 0 to 4.
        for (int i = 0; i < 1_000; i++) Assert.InRange(random.NextInt(5), 0, 4);
    }
}
