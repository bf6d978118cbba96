using Microsoft.Data.Sqlite;
using Poker.Server.Security;

namespace Poker.Server.Storage;

/// <summary>
/// Identifier tokens with which a hosting web page signs its player in. Only hashes are stored; a
/// token is valid until it expires or is revoked, so a page that reconnects can use it again.
/// </summary>
public sealed class AffiliateTokenStore(Database database)
{
    public string Issue(string playerId, TimeSpan lifetime)
    {
        string token = Secrets.NewToken();
        DateTimeOffset now = database.Clock.GetUtcNow();
        using SqliteConnection connection = database.Open();
        connection.Run("INSERT INTO affiliate_tokens (token_hash, player_id, created_at, expires_at) VALUES ($h, $p, $t, $x)", null,
            ("$h", Secrets.TokenHash(token)), ("$p", playerId), ("$t", Database.Timestamp(now)), ("$x", Database.Timestamp(now + lifetime)));
        return token;
    }

    /// <summary>The player the token signs in, or null when it is unknown, expired or revoked.</summary>
    public string? PlayerFor(string token)
    {
        using SqliteConnection connection = database.Open();
        return connection.Scalar(
            "SELECT player_id FROM affiliate_tokens WHERE token_hash = $h AND revoked_at IS NULL AND expires_at > $now", null,
            ("$h", Secrets.TokenHash(token)), ("$now", database.Now())) as string;
    }

    public int RevokeAll(string playerId)
    {
        using SqliteConnection connection = database.Open();
        return connection.Run("UPDATE affiliate_tokens SET revoked_at = $t WHERE player_id = $p AND revoked_at IS NULL", null,
            ("$t", database.Now()), ("$p", playerId));
    }
}
