using Poker.Server.Bots;
using Poker.Server.Engine;

namespace Poker.Server.Tests.Bots;

public class EquityEstimatorTests
{
    /// <summary>
    /// The estimator prepares each sample's board once (Omaha) or evaluates its samples' hands in
    /// batches (Hold'em); dealing the same samples and evaluating every hand from scratch must
    /// give the same share to the last bit.
    /// </summary>
    [Theory]
    [InlineData(GameVariant.Holdem, "AS KD", "", 3)]
    [InlineData(GameVariant.Holdem, "7H 7C", "2H 9H KS", 2)]
    [InlineData(GameVariant.Holdem, "QS JS", "TS 9D 2S 3S", 4)]
    [InlineData(GameVariant.Omaha, "AS KS QH JH", "", 2)]
    [InlineData(GameVariant.Omaha5, "AH KH 7D 7C 2S", "3H 9H QH", 3)]
    [InlineData(GameVariant.Omaha6, "AH KH 7D 7C 2S 3S", "4H 9H QH TC 5S", 4)]
    public void Shares_match_evaluating_every_sampled_hand_from_scratch(GameVariant variant, string hole, string board, int opponents)
    {
        var holeCards = Cards.Parse(hole);
        var boardCards = board.Length == 0 ? [] : Cards.Parse(board);

        double estimate = EquityEstimator.Estimate(variant, holeCards, boardCards, opponents, 300, new SeededRandomSource(21));

        Assert.Equal(FromScratch(variant, holeCards, boardCards, opponents, 300, new SeededRandomSource(21)), estimate);
        Assert.InRange(estimate, 0.0, 1.0);
    }

    /// <summary>Hold'em samples are evaluated in chunks: counts around a chunk's size give the same shares too.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(15)]
    [InlineData(16)]
    [InlineData(17)]
    [InlineData(33)]
    public void Holdem_shares_match_for_sample_counts_around_a_chunk(int samples)
    {
        var hole = Cards.Parse("9C 9D");
        var board = Cards.Parse("2H 9H KS");

        double estimate = EquityEstimator.Estimate(GameVariant.Holdem, hole, board, 4, samples, new SeededRandomSource(8));

        Assert.Equal(FromScratch(GameVariant.Holdem, hole, board, 4, samples, new SeededRandomSource(8)), estimate);
    }

    /// <summary>
    /// A decision looks at a first quarter of the samples and stops there only when the hand is
    /// clearly won or lost; otherwise it takes every sample, with the very draws of a full estimate.
    /// </summary>
    [Theory]
    [InlineData("AS KS", "QS JS TS 2D 3C", 3, 30)] // a royal flush: won every time
    [InlineData("7H 2C", "AS AD AH KS KD", 1, 120)] // the board plays for both: mostly a split
    [InlineData("QS JS", "TS 9D 2S", 2, 120)] // draws both ways
    public void A_decision_stops_after_its_first_look_only_when_the_hand_is_clear(string hole, string board, int opponents, int samplesTaken)
    {
        var holeCards = Cards.Parse(hole);
        var boardCards = Cards.Parse(board);
        var decisionRandom = new SeededRandomSource(8);
        var fullRandom = new SeededRandomSource(8);

        double decision = EquityEstimator.EstimateForDecision(GameVariant.Holdem, holeCards, boardCards, opponents, 120, decisionRandom);
        double full = EquityEstimator.Estimate(GameVariant.Holdem, holeCards, boardCards, opponents, samplesTaken, fullRandom);

        Assert.Equal(full, decision);
        // Both drew the same cards: the sources stand at the same point.
        Assert.Equal(fullRandom.NextUInt64(), decisionRandom.NextUInt64());
    }

    /// <summary>The same dealing as the estimator (a partial shuffle of the unseen cards), with every hand ranked on its own.</summary>
    private static double FromScratch(GameVariant variant, Card[] hole, Card[] board, int opponents, int samples, IRandomSource random)
    {
        var rest = Cards.StandardDeck.Except(hole).Except(board).ToArray();
        int needed = opponents * hole.Length + 5 - board.Length;
        double won = 0;
        for (int s = 0; s < samples; s++)
        {
            for (int i = 0; i < needed; i++)
            {
                int j = i + random.NextInt(rest.Length - i);
                (rest[i], rest[j]) = (rest[j], rest[i]);
            }

            var fullBoard = board.Concat(rest.Take(5 - board.Length)).ToArray();
            var own = HandRanking.Value(variant, hole, fullBoard);
            var others = Enumerable.Range(0, opponents)
                .Select(o => HandRanking.Value(variant, rest.Skip(5 - board.Length + o * hole.Length).Take(hole.Length).ToArray(), fullBoard))
                .ToArray();
            // The estimator stops at the first opponent who wins; ties counted before it do not matter then.
            if (others.Any(v => v > own)) continue;
            won += 1.0 / (others.Count(v => v == own) + 1);
        }

        return won / samples;
    }
}
