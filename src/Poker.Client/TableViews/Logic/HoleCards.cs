namespace Poker.Client.TableViews.Logic;

/// <summary>How many hole cards each player holds, by the room's <c>pokerGameType</c> name.</summary>
public static class HoleCards
{
    /// <summary>A seat has six card views in each row.</summary>
    public const int MaxCards = 6;

    /// <summary>"texas" 2, "omaha" 4, "PLO5" 5, "PLO6" 6; any other name 0 (nothing is dealt).</summary>
    public static int ForGameType(string? pokerGameType) => pokerGameType switch
    {
        "texas" => 2,
        "omaha" => 4,
        "PLO5" => 5,
        "PLO6" => 6,
        _ => 0,
    };

    /// <summary>Cards a row shows for the game: the first two always, more for the Omaha family.</summary>
    public static int Shown(string? pokerGameType) => Math.Max(2, ForGameType(pokerGameType));
}
