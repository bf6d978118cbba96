using Microsoft.Data.Sqlite;

namespace Poker.Server.Storage;

/// <summary>
/// One movement of a player's own chips with its other side: another player (a transfer) or the
/// house (a purchase or a grant). <see cref="CounterpartName"/> is the other player's current name.
/// </summary>
public sealed record ChipHistoryEntry(string CreatedAt, long DeltaCents, string Reason, string? CounterpartId, string? CounterpartName);

/// <summary>
/// A player's chip movements outside the tables, newest first, read from the ledger. Table buy-ins
/// and cash-outs have a table account on their other side and are left out.
/// </summary>
public sealed class ChipHistory(Database database)
{
    /// <summary>How many movements one answer holds at most.</summary>
    public const int MaxEntries = 200;

    public IReadOnlyList<ChipHistoryEntry> Of(string playerId, int limit = MaxEntries)
    {
        using SqliteConnection connection = database.Open();
        return connection.Query(
            """
            SELECT mine.created_at, mine.delta_cents, mine.reason, other.player_id, counterpart.username
            FROM chip_ledger mine
            JOIN chip_ledger other ON other.movement_id = mine.movement_id AND other.id <> mine.id
            LEFT JOIN players counterpart ON counterpart.id = other.player_id
            WHERE mine.player_id = $me AND (other.player_id IS NOT NULL OR other.account = $house)
            ORDER BY mine.id DESC
            LIMIT $limit
            """, null,
            r => new ChipHistoryEntry(r.GetString(0), r.GetInt64(1), r.GetString(2), r.NullableString(3), r.NullableString(4)),
            ("$me", playerId), ("$house", ChipLedger.House), ("$limit", limit));
    }
}
