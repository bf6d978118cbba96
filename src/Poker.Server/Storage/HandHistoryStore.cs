using System.Text.Json;
using System.Text.Json.Serialization;
using Microsoft.Data.Sqlite;
using Poker.Server.Runtime;

namespace Poker.Server.Storage;

/// <summary>
/// Finished hands in the database: the hand itself as one JSON document, and one row per player
/// for his shown flag and for finding his latest hands. A hand is written in one transaction
/// together with its results in the players' table shares; beyond the capacity the oldest hands
/// are deleted with it.
/// </summary>
public sealed class HandHistoryStore(Database database, int capacity = 20_000) : IHandStore
{
    public void Save(HandRecord hand)
    {
        string document = JsonSerializer.Serialize(hand, HandJsonContext.Default.HandRecord);
        using SqliteConnection connection = database.Open();
        using SqliteTransaction transaction = connection.BeginTransaction();
        // A hand recorded again replaces the first copy; its chips moved the first time.
        if (connection.Run("DELETE FROM hands WHERE game_id = $g", transaction, ("$g", hand.GameId)) == 0)
        {
            TableStakeStore.ApplyHand(connection, transaction, hand);
        }

        long seq = (long)connection.Scalar(
            "INSERT INTO hands (game_id, room_id, started_at, record) VALUES ($g, $r, $t, $d) RETURNING seq", transaction,
            ("$g", hand.GameId), ("$r", hand.RoomId), ("$t", Database.Timestamp(hand.StartedAt)), ("$d", document))!;
        foreach (HandRecordPlayer player in hand.Players)
        {
            connection.Run("INSERT OR IGNORE INTO hand_players (hand_seq, player_id, shown) VALUES ($s, $p, $shown)", transaction,
                ("$s", seq), ("$p", player.PlayerId), ("$shown", hand.ShownAtShowdown.Contains(player.PlayerId) ? 1 : 0));
        }

        // Sequence numbers only grow, so everything this far behind the newest is beyond the capacity.
        connection.Run("DELETE FROM hands WHERE seq <= $oldest", transaction, ("$oldest", seq - capacity));
        transaction.Commit();
    }

    public void MarkShown(string gameId, string playerId)
    {
        using SqliteConnection connection = database.Open();
        connection.Run("UPDATE hand_players SET shown = 1 WHERE player_id = $p AND hand_seq = (SELECT seq FROM hands WHERE game_id = $g)", null,
            ("$p", playerId), ("$g", gameId));
    }

    public StoredHand? Find(string gameId)
    {
        using SqliteConnection connection = database.Open();
        // One snapshot for the hand and its shown flags.
        using SqliteTransaction transaction = connection.BeginTransaction(deferred: true);
        (long Seq, string Document)? row = connection.Query("SELECT seq, record FROM hands WHERE game_id = $g", transaction,
            r => ((long, string)?)(r.GetInt64(0), r.GetString(1)), ("$g", gameId)).FirstOrDefault();
        if (row is not { } found)
        {
            return null;
        }

        List<string> shown = connection.Query("SELECT player_id FROM hand_players WHERE hand_seq = $s AND shown = 1", transaction,
            r => r.GetString(0), ("$s", found.Seq));
        return new StoredHand(Read(found.Document), shown.ToHashSet(StringComparer.Ordinal));
    }

    public IReadOnlyList<HandRecord> LatestOf(string playerId, int count)
    {
        using SqliteConnection connection = database.Open();
        return connection.Query(
            """
            SELECT h.record FROM hand_players p JOIN hands h ON h.seq = p.hand_seq
            WHERE p.player_id = $p ORDER BY p.hand_seq DESC LIMIT $n
            """, null, r => Read(r.GetString(0)), ("$p", playerId), ("$n", count));
    }

    private static HandRecord Read(string document) =>
        JsonSerializer.Deserialize(document, HandJsonContext.Default.HandRecord)
        ?? throw new JsonException("A stored hand is empty.");
}

[JsonSerializable(typeof(HandRecord))]
internal sealed partial class HandJsonContext : JsonSerializerContext;
