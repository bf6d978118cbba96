/*
 * Compares the hand evaluators with a baseline on random cards, then checks how hand keys treat
 * order, wrong counts and repeated cards. DistinctCards deals the samples for the comparisons,
 * except the flush test, which draws from a narrower pool. Every entry point must give the
 * baseline's strength for the same cards, so a change in any lookup table or shortcut shows up as
 * a differing number. The last tests bound what malformed input may do and how large the tables
 * may grow.
 */
using CsCheck;
using Poker.Bench.Baseline;
using Poker.Server.Engine;

namespace Poker.Server.Tests.Engine;

/// <summary>The summed-key evaluators give the same strength as the evaluator they replaced, on random hands of every game.</summary>
public class EvaluatorBaselineTests
{
    /// <summary>Distinct cards: a random permutation's first cards.</summary>
    private static Gen<Card[]> DistinctCards(int count) =>
        Gen.Int[0, Card.Count - 1].Array[Card.Count].Select(picks =>
        {
            // The swaps below work in place, so they need a copy of the deck.
            var deck = Cards.StandardDeck.ToArray();
            for (int i = 0; i < count; i++)
            {
                // Position i swaps with one from i to the end, so no card is dealt twice: for i =
                // 3 a pick of 50 gives 3 + 50 % 49 = 4.
                int j = i + picks[i] % (Card.Count - i);
                (deck[i], deck[j]) = (deck[j], deck[i]);
            }

            return deck[..count];
        });

    [Theory]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    public void Holdem_hands_of_five_to_seven_cards_match_the_old_evaluator(int size)
    {
        DistinctCards(size).Sample(cards =>
        {
            int expected = BaselineHandEvaluator.Evaluate(cards);
            Assert.Equal(expected, HandEvaluator.Evaluate(cards).Strength);
            Assert.Equal(expected, HandKey.Empty.Add(cards).Evaluate().Strength);
            // The overload with separate arguments takes exactly seven cards.
            if (size == 7)
            {
                Assert.Equal(expected, HandEvaluator.Evaluate(cards[0], cards[1], cards[2], cards[3], cards[4], cards[5], cards[6]).Strength);
            }
        }, iter: 20_000);
    }

    [Theory]
    [InlineData(4, 3)]
    [InlineData(4, 4)]
    [InlineData(4, 5)]
    [InlineData(5, 5)]
    [InlineData(6, 5)]
    [InlineData(6, 3)]
    public void Omaha_hands_match_the_old_evaluator(int holeCount, int boardCount)
    {
        DistinctCards(holeCount + boardCount).Sample(cards =>
        {
            var hole = cards.AsSpan(0, holeCount);
            var board = cards.AsSpan(holeCount);
            int expected = BaselineOmahaEvaluator.Evaluate(hole, board);
            Assert.Equal(expected, OmahaEvaluator.Evaluate(hole, board).Strength);
            // The board object is prepared from the board alone and must agree with evaluating
            // both parts together.
            Assert.Equal(expected, new OmahaBoard(board).Evaluate(hole).Strength);
        }, iter: 5_000);
    }

    [Fact]
    public void Flush_heavy_hands_match_the_old_evaluator()
    {
        // Most cards of two suits, so that flushes, straight flushes and their mix with pairs are common.
        var pool = Cards.StandardDeck.Where(c => c.Suit is Suit.Hearts or Suit.Clubs).ToArray();
        // The pool is the 26 hearts and clubs. Seven picks may repeat, so five to seven cards
        // usually remain once duplicates are dropped.
        Gen.Int[0, pool.Length - 1].Array[7].Sample(picks =>
        {
            var cards = picks.Select(p => pool[p]).Distinct().ToArray();
            // Fewer than five cards make no hand, so such a sample counts as passed.
            if (cards.Length < 5) return;
            Assert.Equal(BaselineHandEvaluator.Evaluate(cards), HandEvaluator.Evaluate(cards).Strength);
            if (cards.Length >= 7)
                Assert.Equal(BaselineOmahaEvaluator.Evaluate(cards.AsSpan(0, 4), cards.AsSpan(4, 3)), OmahaEvaluator.Evaluate(cards.AsSpan(0, 4), cards.AsSpan(4, 3)).Strength);
        }, iter: 20_000);
    }

    [Fact]
    public void Keys_add_up_in_any_order_and_count_their_cards()
    {
        DistinctCards(7).Sample(cards =>
        {
            var forward = HandKey.Empty;
            // Add returns a new key, so its result must be kept.
            foreach (var card in cards) forward = forward.Add(card);
            var backward = HandKey.Empty.Add(cards.Reverse().ToArray());
            Assert.Equal(7, forward.Count);
            Assert.Equal(forward.Evaluate(), backward.Evaluate());
        }, iter: 2_000);
    }

    [Theory]
    [InlineData("AS KS QS JS")]
    [InlineData("AS AD AC AH KS KD KC KH")]
    public void A_key_of_fewer_than_five_or_more_than_seven_cards_is_refused(string cards)
    {
        var key = HandKey.Empty.Add(Cards.Parse(cards));
        // Only Evaluate may refuse: the key is built outside the check, so an exception from Add
        // would fail the test.
        Assert.Throws<ArgumentException>(() => key.Evaluate());
    }

    /// <summary>
    /// The first row has a permitted count of seven, so a check on the count alone cannot stop it;
    /// the other two hold 23 cards each.
    /// </summary>
    [Theory]
    [InlineData("AS AS AS AS AS AD AD")]
    [InlineData("AS AD AC AH AS AD AC AH AS AD AC AH AS AD AC AH AS AD AC AH AS AD AC")]
    [InlineData("2S 3D 4C 5H 7S 8D 9C TH JS QD KC AH AS AD AC AH 2D 3C 4H 5S 7D 8C 9H")]
    public void Cards_given_twice_or_too_many_never_read_outside_the_tables(string cards)
    {
        // Such a key means nothing: it may be refused or give any strength, but nothing else.
        var key = HandKey.Empty.Add(Cards.Parse(cards));
        try
        {
            // An ArgumentException is accepted, but any other exception, such as an index outside
            // an array, fails the test.
            Assert.InRange(key.Evaluate().Strength, 0, HandValue.DistinctValues);
        }
        catch (ArgumentException)
        {
        }

        var aces = Cards.Parse("AS AS AS AS AS AS AS");
        // No exception is tolerated here: seven equal cards must still give a strength within
        // range.
        var value = HandEvaluator.Evaluate(aces[0], aces[1], aces[2], aces[3], aces[4], aces[5], aces[6]);
        Assert.InRange(value.Strength, 0, HandValue.DistinctValues);
        Assert.InRange(OmahaEvaluator.Evaluate(aces.AsSpan(0, 4), aces.AsSpan(0, 5)).Strength, 0, HandValue.DistinctValues);
    }

    [Fact]
    public void Tables_stay_small()
    {
        // The ceiling is 10 MiB; the lower bound of 1 catches a size reported as zero.
        Assert.InRange(HandEvaluator.TableBytes, 1, 10 * 1024 * 1024);
    }
}
