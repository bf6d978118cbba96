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
        var best = new Card[5];
        var value = variant.UsesExactlyTwoHoleCards()
            ? BestOmahaFive(hole, board, best)
            : BestFive(Concat(hole, board), best);
        return new RankedHand(value, InReadingOrder(best, value.Category));
    }

    /// <summary>
    /// Groups first (quads, trips, pairs by size, then rank), kickers after, high to low;
    /// straights from their top card, the five-high straight ending with its ace.
    /// </summary>
    public static IReadOnlyList<Card> InReadingOrder(IReadOnlyList<Card> five, HandCategory category)
    {
        var ordered = five.ToArray();
        if (category is HandCategory.Straight or HandCategory.StraightFlush or HandCategory.RoyalFlush)
        {
            Array.Sort(ordered, static (x, y) => y.Rank.CompareTo(x.Rank));
            bool wheel = ordered[0].Rank == Engine.Rank.Ace && ordered[1].Rank == Engine.Rank.Five;
            return wheel ? [.. ordered[1..], ordered[0]] : ordered;
        }

        var counts = new int[13];
        foreach (var card in ordered) counts[(int)card.Rank]++;
        Array.Sort(ordered, (x, y) =>
        {
            int bySize = counts[(int)y.Rank].CompareTo(counts[(int)x.Rank]);
            if (bySize != 0) return bySize;
            int byRank = y.Rank.CompareTo(x.Rank);
            return byRank != 0 ? byRank : x.Suit.CompareTo(y.Suit);
        });
        return ordered;
    }

    private static Card[] Concat(IReadOnlyList<Card> first, IReadOnlyList<Card> second)
    {
        var all = new Card[first.Count + second.Count];
        for (int i = 0; i < first.Count; i++) all[i] = first[i];
        for (int i = 0; i < second.Count; i++) all[first.Count + i] = second[i];
        return all;
    }

    private static HandValue BestFive(Card[] cards, Card[] best)
    {
        int n = cards.Length;
        if (n < 5) throw new ArgumentException("Not enough cards to make a hand.");
        Span<Card> five = stackalloc Card[5];
        HandValue bestValue = default;
        for (int a = 0; a < n; a++)
        for (int b = a + 1; b < n; b++)
        for (int c = b + 1; c < n; c++)
        for (int d = c + 1; d < n; d++)
        for (int e = d + 1; e < n; e++)
        {
            five[0] = cards[a];
            five[1] = cards[b];
            five[2] = cards[c];
            five[3] = cards[d];
            five[4] = cards[e];
            Keep(five, best, ref bestValue);
        }

        return bestValue;
    }

    private static HandValue BestOmahaFive(IReadOnlyList<Card> hole, IReadOnlyList<Card> board, Card[] best)
    {
        if (hole.Count < 2 || board.Count < 3) throw new ArgumentException("Not enough cards to make a hand.");
        Span<Card> five = stackalloc Card[5];
        HandValue bestValue = default;
        for (int a = 0; a < hole.Count; a++)
        for (int b = a + 1; b < hole.Count; b++)
        for (int c = 0; c < board.Count; c++)
        for (int d = c + 1; d < board.Count; d++)
        for (int e = d + 1; e < board.Count; e++)
        {
            five[0] = hole[a];
            five[1] = hole[b];
            five[2] = board[c];
            five[3] = board[d];
            five[4] = board[e];
            Keep(five, best, ref bestValue);
        }

        return bestValue;
    }

    private static void Keep(ReadOnlySpan<Card> five, Card[] best, ref HandValue bestValue)
    {
        var value = HandEvaluator.Evaluate(five);
        if (value <= bestValue) return;
        bestValue = value;
        five.CopyTo(best);
    }
}
