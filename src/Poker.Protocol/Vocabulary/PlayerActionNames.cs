namespace Poker.Protocol;

/// <summary>How an action number is written out for the player (history, seat labels).</summary>
public static class PlayerActionNames
{
    private static readonly string[] Names =
        ["Small Blind", "Big Blind", "Check", "Bet", "Call", "", "Fold", "Timeout", "All-in"];

    /// <summary>The display name of an action number; 5 and numbers outside 0..8 give the empty text.</summary>
    public static string DisplayName(int action) => action >= 0 && action < Names.Length ? Names[action] : "";

    public static string DisplayName(this PokerPlayerAction action) => DisplayName((int)action);
}
