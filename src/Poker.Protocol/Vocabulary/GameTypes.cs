namespace Poker.Protocol;

public static class GameTypes
{
    /// <summary>The kind of game a room's <c>pokerGameFormat</c> names; anything unknown is a cash game.</summary>
    public static GameType FromPokerGameFormat(string? pokerGameFormat) => pokerGameFormat switch
    {
        "tournament" => GameType.Touranment,
        "sng" => GameType.sng,
        _ => GameType.cash,
    };
}
