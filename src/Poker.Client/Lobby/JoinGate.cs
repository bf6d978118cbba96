using Poker.Protocol;

namespace Poker.Client.GameLobby;

public enum JoinStep
{
    /// <summary>Already at the most tables allowed, and this is not one of them.</summary>
    LimitReached,

    /// <summary>A private table the player does not sit at: the password comes first.</summary>
    AskPassword,

    /// <summary>On to the location check or straight to the table.</summary>
    Continue,
}

/// <summary>The first decision of a join from a cash row. Tables the player already sits at are always let through.</summary>
public static class JoinGate
{
    public static JoinStep Decide(IReadOnlyCollection<string> playingTableList, int maxTableLimit, RoomsListing.Room room)
    {
        bool seated = playingTableList.Contains(room.roomId);
        if (!seated && playingTableList.Count >= maxTableLimit)
        {
            return JoinStep.LimitReached;
        }

        return room.isPasswordProtected && !seated ? JoinStep.AskPassword : JoinStep.Continue;
    }
}
