namespace Poker.Client.Table.Logic;

/// <summary>Whether a table event concerns the room on the screen.</summary>
public static class RoomCheck
{
    /// <summary>The usual rule: an empty room id is accepted, any other must match.</summary>
    public static bool Accepts(string? eventRoomId, string currentRoomId) =>
        string.IsNullOrEmpty(eventRoomId) || eventRoomId == currentRoomId;

    /// <summary>The snapshot and the round end: the room id must match, so an empty one is refused.</summary>
    public static bool AcceptsExact(string? eventRoomId, string currentRoomId) =>
        !string.IsNullOrEmpty(eventRoomId) && eventRoomId == currentRoomId;

    /// <summary>Events read key by key: a present "roomId" must match, even when empty; an absent one is accepted.</summary>
    public static bool AcceptsKeyed(bool hasRoomId, string? eventRoomId, string currentRoomId) =>
        !hasRoomId || eventRoomId == currentRoomId;

    /// <summary>Chat lines: the usual rule, and the room id must also be exactly the table every request names.</summary>
    public static bool AcceptsChat(string? eventRoomId, string currentRoomId, string tableId) =>
        Accepts(eventRoomId, currentRoomId) && eventRoomId == tableId;
}
