using CsCheck;
using Poker.Bench.Baseline;
using Poker.Server.Engine;

namespace Poker.Server.Tests.Engine;

/// <summary>A key tells whether more cards could still make a flush, and where they cannot its suits may be left out.</summary>
public class HandKeyNoFlushTests
{
    /// <summary>Distinct cards, often of few suits so that both answers are common.</summary>
    private static Gen<Card[]> DistinctCards(int count) =>
        Gen.Select(Gen.Bool, Gen.Int[0, Card.Count - 1].Array[count], (fewSuits, picks) =>
        {
            var deck = (fewSuits ? Cards.StandardDeck.Where(c => c.Suit is Suit.Spades or Suit.Diamonds) : Cards.StandardDeck).ToArray();
            for (int i = 0; i < count; i++)
            {
                int j = i + picks[i] % (deck.Length - i);
                (deck[i], deck[j]) = (deck[j], deck[i]);
            }

            return deck[..count];
        });

    [Fact]
    public void A_flush_can_come_exactly_when_a_suit_lacks_no_more_than_the_cards_to_come()
    {
        Gen.Int[1, 7].SelectMany(DistinctCards).Sample(cards =>
        {
            var key = HandKey.Empty.Add(cards);
            int mostOfASuit = cards.GroupBy(c => c.Suit).Max(g => g.Count());
            for (int more = 0; more <= 7 - cards.Length; more++) Assert.Equal(mostOfASuit + more >= 5, key.CanFlushWith(more));
        }, iter: 5_000);
    }

    [Fact]
    public void Where_no_flush_can_come_the_last_card_is_evaluated_without_the_suits_alike()
    {
        DistinctCards(6).Sample(six =>
        {
            var key = HandKey.Empty.Add(six);
            if (key.CanFlushWith(1)) return;
            foreach (var card in Cards.StandardDeck.Except(six))
            {
                Assert.Equal(BaselineHandEvaluator.Evaluate([.. six, card]), key.EvaluateNoFlushWith(card).Strength);
            }
        }, iter: 1_000);
    }

    [Theory]
    [InlineData("2S 3S 4D KD")]
    [InlineData("2S 3S 4D 5D KH")]
    [InlineData("AS AD AC KH KS")]
    public void Four_or_five_cards_that_cannot_flush_give_their_next_card_the_same_strength(string cards)
    {
        // Shorter keys go through the same lookups by their own size's table.
        var key = HandKey.Empty.Add(Cards.Parse(cards));
        Assert.False(key.CanFlushWith(1));
        foreach (var card in Cards.StandardDeck.Except(Cards.Parse(cards)))
        {
            Assert.Equal(key.Add(card).Evaluate(), key.EvaluateNoFlushWith(card));
        }
    }
}
