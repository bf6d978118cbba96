namespace Poker.Protocol;

/// <summary>The current table context that table requests read, and shared table/lobby constants.</summary>
/// <remarks>
/// The class shares its name with the root namespace: from code outside <c>Poker.Protocol</c> refer to it
/// as <c>Protocol.Poker</c> or through a using alias.
/// </remarks>
public static class Poker
{
    /// <summary>The room every table request sends as <c>roomId</c>.</summary>
    public static string TableId { get; set; } = "";
    public static string roomId { get; set; } = "";
    public static string GameId { get; set; } = "";
    public static string GameNumber { get; set; } = "";
    public static string TableNumber { get; set; } = "";
    public static string TournamentId { get; set; } = "";

    /// <summary>Opacity of an idle player's seat.</summary>
    public const float FoldCanvasAlpha = 0.4f;
    public const float MatchedCardAlpha = 1.0f;
    public const float NotMatchedCardAlpha = 0.25f;

    /// <summary>Seconds an action label stays on a seat.</summary>
    public const float PlayeractionDisplayTime = 1.5f;

    /// <summary>Seconds between lobby list refreshes.</summary>
    public const int RefreshTableInterval = 15;

    /// <summary>Seconds between running-game checks.</summary>
    public const int RefreshRegistredTableInterval = 2;

    /// <summary>What the table screen forgets when it is hidden.</summary>
    public static void ClearTableContext()
    {
        TableId = "";
        GameId = "";
        TableNumber = "";
        GameNumber = "";
    }
}
