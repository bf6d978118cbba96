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
        return Describe(variant, hole, board, Value(variant, hole, board));
    }

    /// <summary>The strength of a hand, from the fast evaluators.</summary>
    public static HandValue Value(GameVariant variant, IReadOnlyList<Card> hole, IReadOnlyList<Card> board)
    {
        ArgumentNullException.ThrowIfNull(hole);
        ArgumentNullException.ThrowIfNull(board);
        Span<Card> holeCards = stackalloc Card[hole.Count];
        for (int i = 0; i < holeCards.Length; i++) holeCards[i] = hole[i];
        Span<Card> boardCards = stackalloc Card[board.Count];
        for (int i = 0; i < boardCards.Length; i++) boardCards[i] = board[i];
        if (variant.UsesExactlyTwoHoleCards())
        {
            if (hole.Count < 2 || board.Count < 3) throw new ArgumentException("Not enough cards to make a hand.");
            return OmahaEvaluator.Evaluate(holeCards, boardCards);
        }

        if (hole.Count + board.Count < 5) throw new ArgumentException("Not enough cards to make a hand.");
        return HandKey.Empty.Add(holeCards).Add(boardCards).Evaluate();
    }

    /// <summary>
    /// The hand of the given strength with its five cards: the first five, in the order the
    /// cards are given, that make it.
    /// </summary>
    public static RankedHand Describe(GameVariant variant, IReadOnlyList<Card> hole, IReadOnlyList<Card> board, HandValue value)
    {
        ArgumentNullException.ThrowIfNull(hole);
        ArgumentNullException.ThrowIfNull(board);
        var best = new Card[5];
        bool found = variant.UsesExactlyTwoHoleCards()
            ? FindOmahaFive(hole, board, value, best)
            : FindFive(hole, board, value, best);
        if (!found) throw new ArgumentException($"No five of these cards make {value}.", nameof(value));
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
            Array.Sort(ordered, static (x, y) => ((int)y.Rank).CompareTo((int)x.Rank));
            bool wheel = ordered[0].Rank == Engine.Rank.Ace && ordered[1].Rank == Engine.Rank.Five;
            return wheel ? [.. ordered[1..], ordered[0]] : ordered;
        }

        // Insertion sort on (count of the rank, rank, suit), all descending but the suit.
        Span<int> counts = stackalloc int[13];
        foreach (var card in ordered) counts[(int)card.Rank]++;
        for (int i = 1; i < ordered.Length; i++)
        {
            var card = ordered[i];
            int j = i - 1;
            for (; j >= 0 && ReadsAfter(ordered[j], card, counts); j--) ordered[j + 1] = ordered[j];
            ordered[j + 1] = card;
        }

        return ordered;
    }

    private static bool ReadsAfter(Card x, Card y, ReadOnlySpan<int> counts)
    {
        int bySize = counts[(int)y.Rank] - counts[(int)x.Rank];
        if (bySize != 0) return bySize > 0;
        int byRank = (int)y.Rank - (int)x.Rank;
        return byRank != 0 ? byRank > 0 : x.Suit > y.Suit;
    }

    private static bool FindFive(IReadOnlyList<Card> hole, IReadOnlyList<Card> board, HandValue value, Card[] best)
    {
        Span<Card> cards = stackalloc Card[hole.Count + board.Count];
        for (int i = 0; i < hole.Count; i++) cards[i] = hole[i];
        for (int i = 0; i < board.Count; i++) cards[hole.Count + i] = board[i];
        int n = cards.Length;
        for (int a = 0; a < n; a++)
        for (int b = a + 1; b < n; b++)
        for (int c = b + 1; c < n; c++)
        for (int d = c + 1; d < n; d++)
        for (int e = d + 1; e < n; e++)
        {
            if (Matches(value, best, cards[a], cards[b], cards[c], cards[d], cards[e])) return true;
        }

        return false;
    }

    private static bool FindOmahaFive(IReadOnlyList<Card> hole, IReadOnlyList<Card> board, HandValue value, Card[] best)
    {
        for (int a = 0; a < hole.Count; a++)
        for (int b = a + 1; b < hole.Count; b++)
        for (int c = 0; c < board.Count; c++)
        for (int d = c + 1; d < board.Count; d++)
        for (int e = d + 1; e < board.Count; e++)
        {
            if (Matches(value, best, hole[a], hole[b], board[c], board[d], board[e])) return true;
        }

        return false;
    }

    private static bool Matches(HandValue value, Card[] best, Card a, Card b, Card c, Card d, Card e)
    {
        if (HandKey.Empty.Add(a).Add(b).Add(c).Add(d).Add(e).Evaluate() != value) return false;
        best[0] = a;
        best[1] = b;
        best[2] = c;
        best[3] = d;
        best[4] = e;
        return true;
    }
}
