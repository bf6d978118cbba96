namespace Poker.Server.Engine;

/// <summary>Hand categories, weakest to strongest, numbered as the wire's hand-rank enumeration.</summary>
public enum HandCategory
{
    HighCard = 1,
    OnePair = 2,
    TwoPair = 3,
    ThreeOfAKind = 4,
    Straight = 5,
    Flush = 6,
    FullHouse = 7,
    FourOfAKind = 8,
    StraightFlush = 9,
    RoyalFlush = 10,
}

public static class HandCategoryNames
{
    /// <summary>The English name shown to players for a category ("Full House").</summary>
    public static string DisplayName(this HandCategory category) => category switch
    {
        HandCategory.HighCard => "High Card",
        HandCategory.OnePair => "One Pair",
        HandCategory.TwoPair => "Two Pair",
        HandCategory.ThreeOfAKind => "Three of a Kind",
        HandCategory.Straight => "Straight",
        HandCategory.Flush => "Flush",
        HandCategory.FullHouse => "Full House",
        HandCategory.FourOfAKind => "Four of a Kind",
        HandCategory.StraightFlush => "Straight Flush",
        HandCategory.RoyalFlush => "Royal Flush",
        _ => throw new ArgumentOutOfRangeException(nameof(category)),
    };
}
