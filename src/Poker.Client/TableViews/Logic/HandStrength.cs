using Poker.Client.Art;

namespace Poker.Client.TableViews.Logic;

/// <summary>Hand categories, weakest to strongest, as the showdown names them.</summary>
public enum HandClass
{
    HighCard,
    OnePair,
    TwoPair,
    ThreeOfAKind,
    Straight,
    Flush,
    FullHouse,
    FourOfAKind,
    StraightFlush,
    RoyalFlush,
}

/// <summary>A made hand: its category and the ranks (0 = two … 12 = ace) that decide between two of it, most important first.</summary>
public sealed record MadeHand(HandClass Class, IReadOnlyList<int> Ranks) : IComparable<MadeHand>
{
    public int CompareTo(MadeHand? other)
    {
        if (other is null)
        {
            return 1;
        }

        int byClass = Class.CompareTo(other.Class);
        if (byClass != 0)
        {
            return byClass;
        }

        for (int i = 0; i < Math.Min(Ranks.Count, other.Ranks.Count); i++)
        {
            int byRank = Ranks[i].CompareTo(other.Ranks[i]);
            if (byRank != 0)
            {
                return byRank;
            }
        }

        return Ranks.Count.CompareTo(other.Ranks.Count);
    }
}

/// <summary>
/// The best hand the own cards make with the board, by the showdown's rules: in Hold'em any five of
/// the hole and board cards; in the Omaha family exactly two hole cards and three board cards.
/// Before five cards are known a Hold'em hand is read from the cards there are (a pocket pair);
/// an Omaha hand waits for the flop.
/// </summary>
public static class HandStrength
{
    private static readonly string[] Names = ["Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine", "Ten", "Jack", "Queen", "King", "Ace"];
    private static readonly string[] Plurals = ["Twos", "Threes", "Fours", "Fives", "Sixes", "Sevens", "Eights", "Nines", "Tens", "Jacks", "Queens", "Kings", "Aces"];

    /// <summary>The label for the own cards, or null when there is nothing to name yet.</summary>
    public static string? Label(IReadOnlyList<CardFace> hole, IReadOnlyList<CardFace> board, bool omahaRule) =>
        Best(hole, board, omahaRule) is { } hand ? Describe(hand) : null;

    public static MadeHand? Best(IReadOnlyList<CardFace> hole, IReadOnlyList<CardFace> board, bool omahaRule)
    {
        if (omahaRule)
        {
            return hole.Count < 2 || board.Count < 3 ? null : BestOf(Choose(hole, 2), Choose(board, 3));
        }

        var all = hole.Concat(board).ToList();
        if (hole.Count == 0 || all.Count < 2)
        {
            return null;
        }

        return all.Count < 5 ? Rank(all) : BestOf(Choose(all, 5), [[]]);
    }

    /// <summary>The category and deciding ranks of up to five cards; fewer than five make no straight or flush.</summary>
    public static MadeHand Rank(IReadOnlyList<CardFace> cards)
    {
        // Ranks grouped by how often they occur, the bigger group first, then the higher rank.
        List<(int Rank, int Count)> groups = cards.GroupBy(c => (int)c.Rank)
            .Select(g => (Rank: g.Key, Count: g.Count()))
            .OrderByDescending(g => g.Count).ThenByDescending(g => g.Rank)
            .ToList();
        var ranks = groups.Select(g => g.Rank).ToList();
        bool five = cards.Count == 5;
        bool flush = five && cards.All(c => c.Suit == cards[0].Suit);
        int? straightHigh = five && groups.Count == 5 ? StraightHigh(ranks) : null;
        if (straightHigh is { } high)
        {
            HandClass kind = !flush ? HandClass.Straight : high == 12 ? HandClass.RoyalFlush : HandClass.StraightFlush;
            return new MadeHand(kind, [high]);
        }

        if (flush)
        {
            return new MadeHand(HandClass.Flush, ranks);
        }

        HandClass made = (groups[0].Count, groups.Count > 1 ? groups[1].Count : 0) switch
        {
            (4, _) => HandClass.FourOfAKind,
            (3, 2) => HandClass.FullHouse,
            (3, _) => HandClass.ThreeOfAKind,
            (2, 2) => HandClass.TwoPair,
            (2, _) => HandClass.OnePair,
            _ => HandClass.HighCard,
        };
        return new MadeHand(made, ranks);
    }

    public static string Describe(MadeHand hand)
    {
        IReadOnlyList<int> r = hand.Ranks;
        return hand.Class switch
        {
            HandClass.RoyalFlush => "Royal Flush",
            HandClass.StraightFlush => $"Straight Flush, {Names[r[0]]} high",
            HandClass.FourOfAKind => $"Four of a Kind, {Plurals[r[0]]}",
            HandClass.FullHouse => $"Full House, {Plurals[r[0]]} over {Plurals[r[1]]}",
            HandClass.Flush => $"Flush, {Names[r[0]]} high",
            HandClass.Straight => $"Straight, {Names[r[0]]} high",
            HandClass.ThreeOfAKind => $"Three of a Kind, {Plurals[r[0]]}",
            HandClass.TwoPair => $"Two Pair, {Plurals[r[0]]} and {Plurals[r[1]]}",
            HandClass.OnePair => $"One Pair, {Plurals[r[0]]}",
            _ => $"High Card, {Names[r[0]]}",
        };
    }

    // Five distinct ranks, highest first: a run of five, or the wheel A-5-4-3-2, which is five high.
    private static int? StraightHigh(List<int> distinctDescending)
    {
        if (distinctDescending[0] - distinctDescending[4] == 4)
        {
            return distinctDescending[0];
        }

        return distinctDescending is [12, 3, 2, 1, 0] ? 3 : null;
    }

    private static MadeHand BestOf(IEnumerable<List<CardFace>> first, IEnumerable<List<CardFace>> second)
    {
        MadeHand? best = null;
        List<List<CardFace>> seconds = second.ToList();
        foreach (List<CardFace> a in first)
        {
            foreach (List<CardFace> b in seconds)
            {
                MadeHand hand = Rank([.. a, .. b]);
                if (best is null || hand.CompareTo(best) > 0)
                {
                    best = hand;
                }
            }
        }

        return best!;
    }

    private static IEnumerable<List<CardFace>> Choose(IReadOnlyList<CardFace> cards, int k)
    {
        if (k == 0)
        {
            yield return [];
            yield break;
        }

        for (int i = 0; i <= cards.Count - k; i++)
        {
            foreach (List<CardFace> rest in Choose(cards.Skip(i + 1).ToList(), k - 1))
            {
                yield return [cards[i], .. rest];
            }
        }
    }
}
