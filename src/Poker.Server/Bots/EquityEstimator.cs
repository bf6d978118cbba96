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

        // The known board is summed once; each sample adds only the cards it deals.
        var knownBoard = HandKey.Empty.Add(fullBoard[..board.Count]);
        bool omaha = variant.UsesExactlyTwoHoleCards();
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

            var sample = new SampleBoard(omaha, fullBoard, knownBoard.Add(fullBoard[board.Count..]));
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

    /// <summary>Samples that keep a decision quick for each game.</summary>
    public static int SamplesFor(GameVariant variant) => variant switch
    {
        GameVariant.Holdem => 120,
        GameVariant.Omaha => 48,
        GameVariant.Omaha5 => 36,
        _ => 28,
    };

    /// <summary>One sample's full board, prepared once for every hand evaluated on it.</summary>
    private readonly ref struct SampleBoard
    {
        private readonly OmahaBoard omaha;
        private readonly HandKey holdem;
        private readonly bool isOmaha;

        public SampleBoard(bool isOmaha, ReadOnlySpan<Card> board, HandKey boardKey)
        {
            this.isOmaha = isOmaha;
            if (isOmaha)
            {
                omaha = new OmahaBoard(board);
            }
            else
            {
                holdem = boardKey;
            }
        }

        public HandValue Evaluate(ReadOnlySpan<Card> hole) =>
            isOmaha ? omaha.Evaluate(hole) : holdem.Add(hole[0]).EvaluateWith(hole[1]);
    }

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
