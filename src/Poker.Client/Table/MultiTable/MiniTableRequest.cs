using Poker.Client.Net;

namespace Poker.Client.Table.MultiTable;

/// <summary>The mini table's own "SubscribeRoom": unlike the table screen's, only the player and the room.</summary>
public static class MiniTableRequest
{
    public static string SubscribeRoom(string playerId, string roomId)
    {
        var w = PayloadWriter.Begin();
        w.Text("playerId", playerId);
        w.Text("roomId", roomId);
        return w.End();
    }
}
