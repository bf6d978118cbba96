/*
 * Compares HandKey.EvaluateWith, which takes the last card apart from the key, with evaluating the
 * whole hand. Random hands of five to seven cards are held against BaselineHandEvaluator, and
 * chosen hands against adding the card and calling Evaluate. The last test covers totals outside
 * five to seven cards.
 */
using CsCheck;
using Poker.Bench.Baseline;
using Poker.Server.Engine;

namespace Poker.Server.Tests.Engine;

/// <summary>A key evaluated with its last card given apart is the same hand as that card added.</summary>
public class HandKeyLastCardTests
{
    private static Gen<Card[]> DistinctCards(int count) =>
        Gen.Int[0, Card.Count - 1].Array[Card.Count].Select(picks =>
        {
            var deck = Cards.StandardDeck.ToArray();
            for (int i = 0; i < count; i++)
            {
                // Swaps slot i with one at or after it, so no card is drawn twice. At i = 3 the
                // pick is reduced to 0..48 and lands on slots 3 to 51.
                int j = i + picks[i] % (Card.Count - i);
                (deck[i], deck[j]) = (deck[j], deck[i]);
            }

            return deck[..count];
        });

    [Theory]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    public void The_last_card_given_apart_matches_the_old_evaluator(int size)
    {
        DistinctCards(size).Sample(cards =>
        {
            var key = HandKey.Empty.Add(cards.AsSpan(0, size - 1));
            Assert.Equal(BaselineHandEvaluator.Evaluate(cards), key.EvaluateWith(cards[^1]).Strength);
        }, iter: 20_000);
    }

    /// <summary>
    /// The last card completes a royal flush, a five-high straight flush, a second set of three
    /// beside four aces, and a plain five-card hand.
    /// </summary>
    [Theory]
    [InlineData("AS KS QS JS 9S 2S", "TS")]
    [InlineData("2H 3H 4H 5H 9D 9C", "AH")]
    [InlineData("AS AD AC AH KS KD", "KC")]
    [InlineData("2S 3D 4C 5H", "7S")]
    public void Flushes_and_full_houses_through_the_last_card_match_adding_it(string first, string last)
    {
        var key = HandKey.Empty.Add(Cards.Parse(first));
        var card = Cards.Parse(last)[0];
        Assert.Equal(key.Add(card).Evaluate(), key.EvaluateWith(card));
    }

    [Fact]
    public void Too_few_or_too_many_cards_are_refused_as_with_adding()
    {
        // One more card makes four, below the smallest hand. Seven plus one makes eight, above the
        // largest.
        var three = HandKey.Empty.Add(Cards.Parse("2S 7D 9C"));
        Assert.Throws<ArgumentException>(() => three.EvaluateWith(Cards.Parse("KH")[0]));
        var seven = HandKey.Empty.Add(Cards.Parse("2S 3D 4C 5H 7S 8D 9C"));
        Assert.Throws<ArgumentException>(() => seven.EvaluateWith(Cards.Parse("JH")[0]));
    }
}
