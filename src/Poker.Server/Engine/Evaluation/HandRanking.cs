namespace Poker.Server.Engine;

/// <summary>A player's hand at showdown: its strength and the five cards that make it, in reading order.</summary>
public sealed record RankedHand(HandValue Value, IReadOnlyList<Card> BestCards)
{
    public HandCategory Category => Value.Category;

    public string Name => Value.Name;
}

/// <summary>Finds the best five cards of a hand for showing; the fast evaluators only give the strength.</summary>
public static class HandRanking
{
    public static RankedHand Rank(GameVariant variant, IReadOnlyList<Card> hole, IReadOnlyList<Card> board)
    {
        ArgumentNullException.ThrowIfNull(hole);
        ArgumentNullException.ThrowIfNull(board);
        var candidates = variant.UsesExactlyTwoHoleCards()
            ? OmahaCandidates(hole, board)
            : Subsets([.. hole, .. board], 5);

        Card[]? best = null;
        HandValue bestValue = default;
        foreach (var five in candidates)
        {
            var value = HandEvaluator.Evaluate(five);
            if (best is null || value > bestValue)
            {
                best = five;
                bestValue = value;
            }
        }

        if (best is null) throw new ArgumentException("Not enough cards to make a hand.");
        return new RankedHand(bestValue, InReadingOrder(best, bestValue.Category));
    }

    /// <summary>
    /// Groups first (quads, trips, pairs by size, then rank), kickers after, high to low;
    /// straights from their top card, the five-high straight ending with its ace.
    /// </summary>
    public static IReadOnlyList<Card> InReadingOrder(IReadOnlyList<Card> five, HandCategory category)
    {
        if (category is HandCategory.Straight or HandCategory.StraightFlush or HandCategory.RoyalFlush)
        {
            var sorted = five.OrderByDescending(c => c.Rank).ToArray();
            bool wheel = sorted[0].Rank == Engine.Rank.Ace && sorted[1].Rank == Engine.Rank.Five;
            return wheel ? [.. sorted[1..], sorted[0]] : sorted;
        }

        return five
            .GroupBy(c => c.Rank)
            .OrderByDescending(g => g.Count())
            .ThenByDescending(g => g.Key)
            .SelectMany(g => g.OrderBy(c => c.Suit))
            .ToArray();
    }

    private static IEnumerable<Card[]> OmahaCandidates(IReadOnlyList<Card> hole, IReadOnlyList<Card> board)
    {
        foreach (var two in Subsets(hole, 2))
        {
            foreach (var three in Subsets(board, 3)) yield return [.. two, .. three];
        }
    }

    private static IEnumerable<Card[]> Subsets(IReadOnlyList<Card> cards, int size)
    {
        var chosen = new int[size];
        IEnumerable<Card[]> From(int position, int start)
        {
            if (position == size)
            {
                yield return chosen.Select(i => cards[i]).ToArray();
                yield break;
            }

            for (int i = start; i <= cards.Count - (size - position); i++)
            {
                chosen[position] = i;
                foreach (var subset in From(position + 1, i + 1)) yield return subset;
            }
        }

        return From(0, 0);
    }
}
