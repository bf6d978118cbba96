using System.Collections.Concurrent;

namespace Poker.Server.Tables;

/// <summary>
/// Which players have unlocked which private tables and passed which location checks. Both last for
/// the server's run: a player who proved the password once is not asked again.
/// </summary>
public sealed class TableAccess
{
    private readonly ConcurrentDictionary<(string Player, string Room), byte> _unlocked = new();
    private readonly ConcurrentDictionary<(string Player, string Room), (double Latitude, double Longitude)> _located = new();

    public void Unlock(string playerId, string roomId) => _unlocked[(playerId, roomId)] = 0;

    public bool IsUnlocked(string playerId, string roomId) => _unlocked.ContainsKey((playerId, roomId));

    public void RecordLocation(string playerId, string roomId, double latitude, double longitude) =>
        _located[(playerId, roomId)] = (latitude, longitude);

    /// <summary>The coordinates with which the player last passed the table's location check.</summary>
    public (double Latitude, double Longitude)? LocationOf(string playerId, string roomId) =>
        _located.TryGetValue((playerId, roomId), out var at) ? at : null;
}
