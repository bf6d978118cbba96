using Poker.Server.Engine;

namespace Poker.Server.Bots;

/// <summary>Where the bot sits relative to the button, for the preflop charts.</summary>
public enum TablePosition
{
    Early,
    Middle,
    Late,
    Blinds,
}

/// <summary>
/// Preflop hand values from 0 (worst) to 1 (aces), and the value a hand needs to be opened from
/// each position. Hold'em values come from rank, pairing, suits and gaps; Omaha values from the
/// best two-card pair of the hand plus how the cards work together (suits, connected ranks), less
/// for trips that block themselves.
/// </summary>
public static class PreflopCharts
{
    public static double Value(GameVariant variant, IReadOnlyList<Card> hole) =>
        variant == GameVariant.Holdem ? Holdem(hole[0], hole[1]) : Omaha(hole);

    public static double Holdem(Card a, Card b)
    {
        int high = Math.Max((int)a.Rank, (int)b.Rank);
        int low = Math.Min((int)a.Rank, (int)b.Rank);
        if (high == low)
        {
            return 0.5 + high / 24.0;
        }

        double value = (high + low) / 24.0 * 0.6;
        if (a.Suit == b.Suit)
        {
            value += 0.08;
        }

        int gap = high - low - 1;
        value += gap switch
        {
            0 => 0.05,
            1 => 0.03,
            2 => 0,
            _ => -0.03 * (gap - 2),
        };
        if (low >= (int)Rank.Ten)
        {
            value += 0.05;
        }

        if (high == (int)Rank.Ace)
        {
            value += 0.04;
        }

        return Math.Clamp(value, 0, 1);
    }

    public static double Omaha(IReadOnlyList<Card> hole)
    {
        double bestPair = 0;
        for (int i = 0; i < hole.Count; i++)
        {
            for (int j = i + 1; j < hole.Count; j++)
            {
                bestPair = Math.Max(bestPair, Holdem(hole[i], hole[j]));
            }
        }

        int suitedGroups = hole.GroupBy(c => c.Suit).Count(g => g.Count() >= 2);
        int[] ranks = hole.Select(c => (int)c.Rank).Distinct().Order().ToArray();
        int bestRun = 0;
        foreach (int start in ranks)
        {
            bestRun = Math.Max(bestRun, ranks.Count(r => r >= start && r <= start + 4));
        }

        bool trips = hole.GroupBy(c => c.Rank).Any(g => g.Count() >= 3);
        double value = 0.7 * bestPair + 0.06 * Math.Min(2, suitedGroups) + (bestRun >= 3 ? 0.05 * (bestRun - 2) : 0) - (trips ? 0.12 : 0);
        // More hole cards make every hand look better; the bar rises with them.
        return Math.Clamp(value - 0.03 * (hole.Count - 4), 0, 1);
    }

    /// <summary>The value needed to open a pot nobody raised yet.</summary>
    public static double OpenThreshold(TablePosition position, int players) => position switch
    {
        TablePosition.Early => 0.62,
        TablePosition.Middle => 0.56,
        TablePosition.Late => 0.46,
        _ => 0.52,
    } + (players > 6 ? 0.03 : 0) - (players <= 3 ? 0.06 : 0);

    /// <summary>The position of the seat that is <paramref name="afterButton"/> places after the button among <paramref name="players"/> dealt in (the button is players - 1).</summary>
    public static TablePosition PositionOf(int afterButton, int players)
    {
        if (players <= 2)
        {
            return afterButton == players - 1 ? TablePosition.Late : TablePosition.Blinds;
        }

        if (afterButton <= 1)
        {
            return TablePosition.Blinds;
        }

        int fromButton = players - 1 - afterButton;
        if (fromButton <= 1)
        {
            return TablePosition.Late;
        }

        return fromButton <= (players - 2) / 2 ? TablePosition.Middle : TablePosition.Early;
    }
}
