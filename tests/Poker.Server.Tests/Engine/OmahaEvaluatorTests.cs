/*
 * Checks Omaha evaluation in two ways: hand-picked deals with a known category and best five
 * cards, and seeded random deals compared with a brute-force maximum. The brute force lists every
 * pair of hole cards with every three board cards through Combinations and scores each five with
 * HandEvaluator. A mistake in HandEvaluator itself could therefore pass the random test, while the
 * fixed deals still state their answers outright.
 */
using Poker.Server.Engine;

namespace Poker.Server.Tests.Engine;

public class OmahaEvaluatorTests
{
    /// <summary>
    /// The rows favour deals where ignoring the two-plus-three rule would give a better hand, such
    /// as four hearts on the board with only one in the hole.
    /// </summary>
    [Theory]
    [InlineData("QH 3S 4D 5C", "AH KH 7H 2H 9C", HandCategory.HighCard, "AH KH QH 9C 5C")]          // one heart in hand: no flush
    [InlineData("QH 3H 4D 5C", "AH KH 7H 2H 9C", HandCategory.Flush, "AH KH QH 7H 3H")]             // two hearts in hand: flush
    [InlineData("AS AD KC KD", "5S 6D 7C 8H 9S", HandCategory.OnePair, "AS AD 9S 8H 7C")]           // straight on board needs two hole cards
    [InlineData("TS 3H 4C 5D", "AS KS QS JS 2D", HandCategory.HighCard, "AS KS QS TS 5D")]          // one ten cannot finish the board's straight
    [InlineData("AS KD QC JH", "9S 9D 9H 9C 2D", HandCategory.ThreeOfAKind, "9S 9D 9H AS KD")]      // only three board cards play
    [InlineData("AS AD 7C 8H", "KS KD KH 2C 3D", HandCategory.FullHouse, "KS KD KH AS AD")]
    [InlineData("7S 7D 2C 3H 4D", "7H 7C KD KS 2D", HandCategory.FourOfAKind, "7S 7D 7C 7H KD")]   // five hole cards
    [InlineData("AH KH 2C 3D 4S 5S", "QH JH TH 9C 8D", HandCategory.RoyalFlush, "AH KH QH JH TH")] // six hole cards
    [InlineData("6C 7C AD AH", "8C 9C TC 2S 3S", HandCategory.StraightFlush, "TC 9C 8C 7C 6C")]
    [InlineData("2S 3D KH KC", "AS 4C 5H 9D 9S", HandCategory.Straight, "5H 4C 3D 2S AS")]
    public void Uses_exactly_two_hole_cards_and_three_board_cards(string hole, string board, HandCategory category, string bestCards)
    {
        var holeCards = Cards.Parse(hole);
        var boardCards = Cards.Parse(board);

        var value = OmahaEvaluator.Evaluate(holeCards, boardCards);
        // The number of hole cards selects the variant: 4, 5, and otherwise Omaha6, so a new row
        // must have 4 to 6 hole cards.
        var ranked = HandRanking.Rank(holeCards.Length == 4 ? GameVariant.Omaha : holeCards.Length == 5 ? GameVariant.Omaha5 : GameVariant.Omaha6, holeCards, boardCards);

        Assert.Equal(category, value.Category);
        Assert.Equal(value, ranked.Value);
        // The text comparison fixes the card order too: grouped ranks precede kickers, and the ace
        // of a five-high straight comes last.
        Assert.Equal(bestCards, string.Join(' ', Cards.Codes(ranked.BestCards)));
    }

    [Theory]
    [InlineData(4, 5)]
    [InlineData(5, 5)]
    [InlineData(6, 5)]
    [InlineData(4, 3)]
    [InlineData(6, 4)]
    public void Fast_evaluation_equals_the_best_of_every_two_plus_three_combination(int holeCount, int boardCount)
    {
        // Each row gets its own fixed seed, 45 for 4 hole and 5 board cards, so a failure repeats
        // on the next run.
        var random = new SeededRandomSource((ulong)(holeCount * 10 + boardCount));
        var deck = Cards.StandardDeck.ToArray();
        for (int i = 0; i < 3_000; i++)
        {
            Shuffler.Shuffle(deck.AsSpan(), random);
            // Array ranges copy, so the next shuffle of deck cannot disturb these hands. The board
            // starts where the hole cards end, which keeps the two disjoint.
            var hole = deck[..holeCount];
            var board = deck[holeCount..(holeCount + boardCount)];
            var expected = Combinations(hole, board).Max(c => HandEvaluator.Evaluate(c));

            Assert.Equal(expected, OmahaEvaluator.Evaluate(hole, board));
        }
    }

    /// <summary>
    /// Yields C(hole, 2) times C(board, 3) hands: 6 x 10 = 60 for 4 and 5 cards, 15 x 4 = 60 for 6
    /// and 4. A board of fewer than three cards would yield none.
    /// </summary>
    private static IEnumerable<Card[]> Combinations(Card[] hole, Card[] board)
    {
        for (int a = 0; a < hole.Length; a++)
        for (int b = a + 1; b < hole.Length; b++)
        for (int c = 0; c < board.Length; c++)
        for (int d = c + 1; d < board.Length; d++)
        for (int e = d + 1; e < board.Length; e++)
            yield return [hole[a], hole[b], board[c], board[d], board[e]];
    }
}
