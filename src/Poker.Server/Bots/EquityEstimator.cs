using System.Numerics;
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

    /// <summary>A first look at this share or less, or the same distance from 1 or more, settles a decision.</summary>
    public const double ClearShare = 0.08;

    /// <summary>The smallest first look that may settle a decision on its own.</summary>
    public const int LeastFirstLook = 16;

    /// <summary>The share after exactly <paramref name="samples"/> samples.</summary>
    public static double Estimate(GameVariant variant, IReadOnlyList<Card> hole, IReadOnlyList<Card> board, int opponents, int samples, IRandomSource random) =>
        Sample(variant, hole, board, opponents, samples, samples, random);

    /// <summary>
    /// The share a decision needs: a first quarter of the samples (at least <see cref="LeastFirstLook"/>),
    /// and the rest only when that first look is not already clearly lost or clearly won. The bots'
    /// thresholds all lie well inside those bounds, so a clear hand is played the same for far less.
    /// With all samples taken the result is exactly <see cref="Estimate"/>'s for the same draws.
    /// </summary>
    public static double EstimateForDecision(GameVariant variant, IReadOnlyList<Card> hole, IReadOnlyList<Card> board, int opponents, int samples, IRandomSource random) =>
        Sample(variant, hole, board, opponents, samples, Math.Max(samples / 4, LeastFirstLook), random);

    private static double Sample(GameVariant variant, IReadOnlyList<Card> hole, IReadOnlyList<Card> board, int opponents, int samples, int firstLook, IRandomSource random)
    {
        opponents = Math.Clamp(opponents, 1, MaxOpponents);
        int holeCount = hole.Count;
        ulong known = 0;
        // Indexed, not enumerated: an interface's enumerator would be allocated on every decision.
        for (int i = 0; i < holeCount; i++)
        {
            known |= 1UL << hole[i].Index;
        }

        for (int i = 0; i < board.Count; i++)
        {
            known |= 1UL << board[i].Index;
        }

        Span<Card> rest = stackalloc Card[Card.Count - BitOperations.PopCount(known)];
        for (int index = 0, next = 0; index < Card.Count; index++)
        {
            if ((known & (1UL << index)) == 0)
            {
                rest[next++] = Card.FromIndex(index);
            }
        }

        int needed = opponents * holeCount + (5 - board.Count);
        if (needed > rest.Length)
        {
            opponents = Math.Max(1, (rest.Length - (5 - board.Count)) / holeCount);
            needed = opponents * holeCount + (5 - board.Count);
        }

        Span<Card> fullBoard = stackalloc Card[5];
        Span<Card> mine = stackalloc Card[holeCount];
        for (int i = 0; i < holeCount; i++)
        {
            mine[i] = hole[i];
        }

        for (int i = 0; i < board.Count; i++)
        {
            fullBoard[i] = board[i];
        }

        if (!variant.UsesExactlyTwoHoleCards())
        {
            return samples <= 0 ? 0 : HoldemShare(rest, needed, fullBoard, board.Count, mine, opponents, samples, firstLook, random);
        }

        double won = 0;
        for (int s = 0; s < samples; s++)
        {
            if (s == firstLook && (won <= ClearShare * s || won >= (1 - ClearShare) * s))
            {
                return won / s;
            }

            Draw(rest, needed, random);
            int next = 0;
            for (int i = board.Count; i < 5; i++)
            {
                fullBoard[i] = rest[next++];
            }

            var sample = new OmahaBoard(fullBoard);
            HandValue own = sample.Evaluate(mine);
            bool lost = false;
            int tied = 0;
            for (int o = 0; o < opponents && !lost; o++)
            {
                HandValue theirs = sample.Evaluate(rest.Slice(next, holeCount));
                next += holeCount;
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

    /// <summary>
    /// Hold'em samples a chunk at a time: each sample's seven-card hands are laid out one after
    /// another and the whole chunk is evaluated in one batch. The draws are the same as one
    /// sample at a time; a chunk ends at the first look, so a clear decision stops there.
    /// </summary>
    private static double HoldemShare(Span<Card> rest, int needed, Span<Card> fullBoard, int known, ReadOnlySpan<Card> mine, int opponents, int samples, int firstLook, IRandomSource random)
    {
        const int ChunkSamples = 16, HandCards = 7;
        int hands = 1 + opponents;
        Span<Card> sevens = stackalloc Card[ChunkSamples * (1 + MaxOpponents) * HandCards];
        Span<HandValue> values = stackalloc HandValue[ChunkSamples * (1 + MaxOpponents)];
        double won = 0;
        for (int first = 0, chunk; first < samples; first += chunk)
        {
            if (first == firstLook && (won <= ClearShare * first || won >= (1 - ClearShare) * first))
            {
                return won / first;
            }

            chunk = Math.Min(ChunkSamples, samples - first);
            if (first < firstLook)
            {
                chunk = Math.Min(chunk, firstLook - first);
            }

            int at = 0;
            for (int s = 0; s < chunk; s++)
            {
                Draw(rest, needed, random);
                int next = 0;
                for (int i = known; i < 5; i++)
                {
                    fullBoard[i] = rest[next++];
                }

                for (int h = 0; h < hands; h++, at += HandCards)
                {
                    fullBoard.CopyTo(sevens[at..]);
                    var hole = h == 0 ? mine : rest.Slice(next + (h - 1) * 2, 2);
                    sevens[at + 5] = hole[0];
                    sevens[at + 6] = hole[1];
                }
            }

            HandEvaluator.EvaluateMany(sevens[..at], values);
            for (int s = 0; s < chunk; s++)
            {
                won += ShareOfFirst(values.Slice(s * hands, hands));
            }
        }

        return won / samples;
    }

    /// <summary>The share of the pot the first hand wins against the others.</summary>
    private static double ShareOfFirst(ReadOnlySpan<HandValue> hands)
    {
        int tied = 0;
        for (int o = 1; o < hands.Length; o++)
        {
            if (hands[o] > hands[0])
            {
                return 0;
            }

            if (hands[o] == hands[0])
            {
                tied++;
            }
        }

        return 1.0 / (tied + 1);
    }

    /// <summary>Samples that keep a decision quick for each game.</summary>
    public static int SamplesFor(GameVariant variant) => variant switch
    {
        GameVariant.Holdem => 120,
        GameVariant.Omaha => 48,
        GameVariant.Omaha5 => 36,
        _ => 28,
    };

    /// <summary>Moves <paramref name="count"/> random cards to the front (a partial shuffle).</summary>
    private static void Draw(Span<Card> cards, int count, IRandomSource random)
    {
        for (int i = 0; i < count; i++)
        {
            int j = i + random.NextInt(cards.Length - i);
            (cards[i], cards[j]) = (cards[j], cards[i]);
        }
    }
}
