using Poker.Server.Engine;

namespace Poker.Server.Bots;

/// <summary>
/// The share of the pot a hand wins against random hands of the opponents still in, by dealing
/// the unknown cards at random a number of times. Only the bot's own cards and the board are
/// known to it.
/// </summary>
public static class EquityEstimator
{
    /// <summary>Opponents beyond this many count as this many: the estimate changes little and costs more.</summary>
    public const int MaxOpponents = 4;

    public static double Estimate(GameVariant variant, IReadOnlyList<Card> hole, IReadOnlyList<Card> board, int opponents, int samples, IRandomSource random)
    {
        opponents = Math.Clamp(opponents, 1, MaxOpponents);
        int holeCount = hole.Count;
        var known = new bool[Card.Count];
        foreach (Card c in hole)
        {
            known[c.Index] = true;
        }

        foreach (Card c in board)
        {
            known[c.Index] = true;
        }

        Card[] rest = Cards.StandardDeck.Where(c => !known[c.Index]).ToArray();
        int needed = opponents * holeCount + (5 - board.Count);
        if (needed > rest.Length)
        {
            opponents = Math.Max(1, (rest.Length - (5 - board.Count)) / holeCount);
            needed = opponents * holeCount + (5 - board.Count);
        }

        var fullBoard = new Card[5];
        var others = new Card[holeCount];
        var mine = hole.ToArray();
        double won = 0;
        for (int s = 0; s < samples; s++)
        {
            Draw(rest, needed, random);
            for (int i = 0; i < board.Count; i++)
            {
                fullBoard[i] = board[i];
            }

            int next = 0;
            for (int i = board.Count; i < 5; i++)
            {
                fullBoard[i] = rest[next++];
            }

            HandValue own = Evaluate(variant, mine, fullBoard);
            bool lost = false;
            int tied = 0;
            for (int o = 0; o < opponents && !lost; o++)
            {
                for (int i = 0; i < holeCount; i++)
                {
                    others[i] = rest[next++];
                }

                HandValue theirs = Evaluate(variant, others, fullBoard);
                if (theirs > own)
                {
                    lost = true;
                }
                else if (theirs == own)
                {
                    tied++;
                }
            }

            if (!lost)
            {
                won += 1.0 / (tied + 1);
            }
        }

        return samples == 0 ? 0 : won / samples;
    }

    /// <summary>Samples that keep a decision quick for each game.</summary>
    public static int SamplesFor(GameVariant variant) => variant switch
    {
        GameVariant.Holdem => 120,
        GameVariant.Omaha => 48,
        GameVariant.Omaha5 => 36,
        _ => 28,
    };

    private static HandValue Evaluate(GameVariant variant, Card[] hole, Card[] board)
    {
        if (variant.UsesExactlyTwoHoleCards())
        {
            return OmahaEvaluator.Evaluate(hole, board);
        }

        Span<Card> seven = [hole[0], hole[1], board[0], board[1], board[2], board[3], board[4]];
        return HandEvaluator.Evaluate(seven);
    }

    /// <summary>Moves <paramref name="count"/> random cards to the front (a partial shuffle).</summary>
    private static void Draw(Card[] cards, int count, IRandomSource random)
    {
        for (int i = 0; i < count; i++)
        {
            int j = i + random.NextInt(cards.Length - i);
            (cards[i], cards[j]) = (cards[j], cards[i]);
        }
    }
}
