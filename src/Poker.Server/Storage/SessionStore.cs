using Microsoft.Data.Sqlite;
using Poker.Server.Security;

namespace Poker.Server.Storage;

public sealed record SessionStart(string PlayerId, string DeviceId, string RemoteAddress, string Os, string AppVersion);

/// <summary>A stored session; <see cref="DeviceHash"/> is the device id in the form <see cref="Secrets.DeviceHash"/> gives.</summary>
public sealed record SessionRecord(string Id, string PlayerId, string DeviceHash, string LastSeenAt, string? EndedAt, string? EndReason);

/// <summary>
/// Sign-ins. A session stays open across dropped connections so that the same device can resume it;
/// it ends when another sign-in replaces it or an operator ends it.
/// </summary>
public sealed class SessionStore(Database database)
{
    /// <summary>Opens a session; the returned token is given to the client once and only its hash is kept.</summary>
    public (string SessionId, string Token) Start(SessionStart start)
    {
        string id = Secrets.NewId();
        string token = Secrets.NewToken();
        string now = database.Now();
        using SqliteConnection connection = database.Open();
        connection.Run(
            """
            INSERT INTO sessions (id, player_id, token_hash, device_id, remote_address, os, app_version, created_at, last_seen_at)
            VALUES ($id, $p, $h, $d, $r, $o, $v, $t, $t)
            """, null,
            ("$id", id), ("$p", start.PlayerId), ("$h", Secrets.TokenHash(token)), ("$d", Secrets.DeviceHash(start.DeviceId)), ("$r", start.RemoteAddress),
            ("$o", start.Os), ("$v", start.AppVersion), ("$t", now));
        return (id, token);
    }

    public void Touch(string sessionId)
    {
        using SqliteConnection connection = database.Open();
        connection.Run("UPDATE sessions SET last_seen_at = $t WHERE id = $id", null, ("$t", database.Now()), ("$id", sessionId));
    }

    public void End(string sessionId, string reason)
    {
        using SqliteConnection connection = database.Open();
        connection.Run("UPDATE sessions SET ended_at = $t, end_reason = $r WHERE id = $id AND ended_at IS NULL", null,
            ("$t", database.Now()), ("$r", reason), ("$id", sessionId));
    }

    /// <summary>Ends every open session of the player except <paramref name="keepSessionId"/>.</summary>
    public int EndOthers(string playerId, string? keepSessionId, string reason)
    {
        using SqliteConnection connection = database.Open();
        return connection.Run("UPDATE sessions SET ended_at = $t, end_reason = $r WHERE player_id = $p AND ended_at IS NULL AND id IS NOT $keep", null,
            ("$t", database.Now()), ("$r", reason), ("$p", playerId), ("$keep", keepSessionId));
    }

    /// <summary>The player's newest open session from the device (its id as the client sends it), seen since <paramref name="since"/>.</summary>
    public SessionRecord? FindResumable(string playerId, string deviceId, DateTimeOffset since)
    {
        using SqliteConnection connection = database.Open();
        return connection.Query(
            """
            SELECT id, player_id, device_id, last_seen_at, ended_at, end_reason FROM sessions
            WHERE player_id = $p AND device_id = $d AND ended_at IS NULL AND last_seen_at >= $since
            ORDER BY last_seen_at DESC LIMIT 1
            """, null, Map, ("$p", playerId), ("$d", Secrets.DeviceHash(deviceId)), ("$since", Database.Timestamp(since))).FirstOrDefault();
    }

    public SessionRecord? Find(string sessionId)
    {
        using SqliteConnection connection = database.Open();
        return connection.Query("SELECT id, player_id, device_id, last_seen_at, ended_at, end_reason FROM sessions WHERE id = $id", null, Map, ("$id", sessionId)).FirstOrDefault();
    }

    private static SessionRecord Map(SqliteDataReader r) =>
        new(r.GetString(0), r.GetString(1), r.GetString(2), r.GetString(3), r.NullableString(4), r.NullableString(5));
}
