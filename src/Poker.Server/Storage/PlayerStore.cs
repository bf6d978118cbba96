/*
 * Keeps player accounts in the players table. Create and ChangeUsername look for taken keys and
 * write within one transaction, so no other writer can slip in between; the remaining updates are
 * single statements that change nothing for an unknown id. Lookups share FindOne, which turns a
 * fixed column list into a PlayerRecord by position. First chips are booked through the ChipLedger
 * on the same transaction as the new account.
 */
using Microsoft.Data.Sqlite;
using Poker.Server.Accounts;
using Poker.Server.Security;

namespace Poker.Server.Storage;

/// <summary>
/// A snapshot of one row at the time of the query; later updates do not show in it. Device, system
/// and app version columns are not loaded.
/// </summary>
public sealed record PlayerRecord
{
    public required string Id { get; init; }
    public required string Username { get; init; }
    public required string Email { get; init; }
    public required string Name { get; init; }
    public required string PasswordHash { get; init; }
    /// <summary>
    /// Written together with ResetExpiresAt by SetPendingReset and cleared together by SetPassword,
    /// so both are null when no recovery is pending.
    /// </summary>
    public string? ResetHash { get; init; }
    public string? ResetExpiresAt { get; init; }
    public required long ChipsCents { get; init; }
    public required bool IsCash { get; init; }
    public required int Avatar { get; init; }
    /// <summary>
    /// Create names no status, so a new account gets the column default 'active'.
    /// </summary>
    public required string Status { get; init; }
    public required bool IsMultipleTableAllowed { get; init; }
    public required bool IsInAppPurchaseAllowed { get; init; }
    public required bool IsChipsTransferAllowed { get; init; }
    public required bool IsBot { get; init; }
    public required string CreatedAt { get; init; }
    public required string UpdatedAt { get; init; }
}

/// <summary>
/// PasswordHash is stored as given, so hashing is up to the caller. ChipsCents of zero or less
/// creates the account without a chip movement.
/// </summary>
public sealed record NewPlayer(string Username, string Email, string Name, string PasswordHash, bool IsCash, long ChipsCents)
{
    public bool IsChipsTransferAllowed { get; init; }
    public bool IsBot { get; init; }
    /// <summary>
    /// Empty rather than null by default, because the column is NOT NULL and the INSERT always
    /// supplies a value.
    /// </summary>
    public string DeviceId { get; init; } = "";
    public string Os { get; init; } = "";
    public string AppVersion { get; init; } = "";
}

public enum AccountChange
{
    Done,
    UsernameTaken,
    /// <summary>
    /// Comes only from Create; ChangeUsername checks no e-mail address.
    /// </summary>
    EmailTaken,
    UnknownPlayer,
}

/// <summary>Player accounts. User names and e-mail addresses are unique regardless of letter case.</summary>
public sealed class PlayerStore(Database database, ChipLedger ledger)
{
    public const string WelcomeReason = "welcome chips";

    /// <summary>
    /// The order is tied to the ordinals in Map: chips_cents is eighth here and read as 7. Add new
    /// columns at the end, or renumber Map.
    /// </summary>
    private const string Columns = """
        id, username, email, name, password_hash, reset_hash, reset_expires_at, chips_cents, is_cash, avatar, status,
        is_multiple_table_allowed, is_in_app_purchase_allowed, is_chips_transfer_allowed, is_bot, created_at, updated_at
        """;

    /// <summary>Creates the account and grants its first chips in one transaction.</summary>
    public (AccountChange Outcome, string? PlayerId) Create(NewPlayer player)
    {
        using SqliteConnection connection = database.Open();
        using SqliteTransaction transaction = connection.BeginTransaction();
        // BeginTransaction takes the write lock at once, so the answer still holds when the INSERT
        // runs.
        AccountChange taken = Taken(connection, transaction, player.Username, player.Email, exceptId: null);
        if (taken != AccountChange.Done)
        {
            return (taken, null);
        }

        string id = Secrets.NewId();
        string now = database.Now();
        // Leaves out chips_cents, which starts at its default 0 so that the opening amount comes
        // from the ledger movement below.
        connection.Run(
            """
            INSERT INTO players (id, username, username_key, email, email_key, name, password_hash, is_cash, is_chips_transfer_allowed, is_bot,
                                 device_id, os, app_version, created_at, updated_at)
            VALUES ($id, $u, $uk, $e, $ek, $n, $h, $cash, $transfer, $bot, $dev, $os, $ver, $t, $t)
            """, transaction,
            ("$id", id), ("$u", player.Username), ("$uk", AccountRules.Key(player.Username)), ("$e", player.Email), ("$ek", AccountRules.Key(player.Email)),
            ("$n", player.Name), ("$h", player.PasswordHash), ("$cash", player.IsCash), ("$transfer", player.IsChipsTransferAllowed), ("$bot", player.IsBot),
            ("$dev", player.DeviceId), ("$os", player.Os), ("$ver", player.AppVersion), ("$t", now));
        // Must follow the players row it references; the counters start at their zero defaults.
        connection.Run("INSERT INTO player_stats (player_id) VALUES ($id)", transaction, ("$id", id));
        if (player.ChipsCents > 0)
        {
            // The two legs cancel out: 5000 cents give -5000 for the house and +5000 for the
            // player. If the ledger throws, the account is rolled back too.
            ledger.Apply(connection, transaction, new ChipMovement(WelcomeReason, id,
                [ChipLeg.System(ChipLedger.House, -player.ChipsCents), ChipLeg.Player(id, player.ChipsCents)]));
        }

        transaction.Commit();
        return (AccountChange.Done, id);
    }

    public PlayerRecord? FindById(string id) => FindOne("id = $v", id);

    public PlayerRecord? FindByUsername(string username) => FindOne("username_key = $v", AccountRules.Key(username));

    public PlayerRecord? FindByEmail(string email) => FindOne("email_key = $v", AccountRules.Key(email));

    public int Count()
    {
        using SqliteConnection connection = database.Open();
        return Convert.ToInt32(connection.Scalar("SELECT COUNT(*) FROM players", null), System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>A new password; any pending recovery password is dropped.</summary>
    public void SetPassword(string id, string passwordHash) =>
        Update("password_hash = $a, reset_hash = NULL, reset_expires_at = NULL", id, passwordHash);

    /// <summary>A recovery password usable beside the current one until it expires or is used.</summary>
    public void SetPendingReset(string id, string resetHash, DateTimeOffset expiresAt)
    {
        using SqliteConnection connection = database.Open();
        connection.Run("UPDATE players SET reset_hash = $h, reset_expires_at = $x, updated_at = $t WHERE id = $id", null,
            ("$h", resetHash), ("$x", Database.Timestamp(expiresAt)), ("$t", database.Now()), ("$id", id));
    }

    public void SetAvatar(string id, int avatar) => Update("avatar = $a", id, avatar);

    public void RecordDevice(string id, string deviceId, string fcmId, string os, string appVersion)
    {
        using SqliteConnection connection = database.Open();
        connection.Run("UPDATE players SET device_id = $d, fcm_id = $f, os = $o, app_version = $v, updated_at = $t WHERE id = $id", null,
            ("$d", deviceId), ("$f", fcmId), ("$o", os), ("$v", appVersion), ("$t", database.Now()), ("$id", id));
    }

    /// <summary>
    /// Excluding the player's own row lets him change only the letter case of his name.
    /// </summary>
    public AccountChange ChangeUsername(string id, string username)
    {
        using SqliteConnection connection = database.Open();
        using SqliteTransaction transaction = connection.BeginTransaction();
        if (Taken(connection, transaction, username, email: null, exceptId: id) != AccountChange.Done)
        {
            return AccountChange.UsernameTaken;
        }

        int changed = connection.Run("UPDATE players SET username = $u, username_key = $k, updated_at = $t WHERE id = $id", transaction,
            ("$u", username), ("$k", AccountRules.Key(username)), ("$t", database.Now()), ("$id", id));
        transaction.Commit();
        // The id is the primary key, so the count is 1 or 0, and 0 means no such player.
        return changed == 1 ? AccountChange.Done : AccountChange.UnknownPlayer;
    }

    /// <summary>
    /// Tests the user name first, so when both are taken the answer is UsernameTaken. A null
    /// exceptId excludes nobody: IS NOT treats null as a plain value, where &lt;&gt; would match no
    /// row at all.
    /// </summary>
    private static AccountChange Taken(SqliteConnection connection, SqliteTransaction transaction, string username, string? email, string? exceptId)
    {
        if (connection.Scalar("SELECT 1 FROM players WHERE username_key = $k AND id IS NOT $x", transaction, ("$k", AccountRules.Key(username)), ("$x", exceptId)) is not null)
        {
            return AccountChange.UsernameTaken;
        }

        return email is not null && connection.Scalar("SELECT 1 FROM players WHERE email_key = $k AND id IS NOT $x", transaction, ("$k", AccountRules.Key(email)), ("$x", exceptId)) is not null
            ? AccountChange.EmailTaken
            : AccountChange.Done;
    }

    /// <summary>
    /// The assignments become part of the SQL text, so pass only constants from this class, with
    /// the value bound as $a.
    /// </summary>
    private void Update(string assignments, string id, object value)
    {
        using SqliteConnection connection = database.Open();
        connection.Run($"UPDATE players SET {assignments}, updated_at = $t WHERE id = $id", null, ("$a", value), ("$t", database.Now()), ("$id", id));
    }

    /// <summary>
    /// The condition is also SQL text and must use $v. Callers filter on unique columns, so at most
    /// one row matches.
    /// </summary>
    private PlayerRecord? FindOne(string where, string value)
    {
        using SqliteConnection connection = database.Open();
        return connection.Query($"SELECT {Columns} FROM players WHERE {where}", null, Map, ("$v", value)).FirstOrDefault();
    }

    /// <summary>
    /// Only ordinals 5 and 6 can be NULL in the schema; GetString would throw on them.
    /// </summary>
    private static PlayerRecord Map(SqliteDataReader r) => new()
    {
        Id = r.GetString(0),
        Username = r.GetString(1),
        Email = r.GetString(2),
        Name = r.GetString(3),
        PasswordHash = r.GetString(4),
        ResetHash = r.NullableString(5),
        ResetExpiresAt = r.NullableString(6),
        ChipsCents = r.GetInt64(7),
        IsCash = r.GetBoolean(8),
        Avatar = r.GetInt32(9),
        Status = r.GetString(10),
        IsMultipleTableAllowed = r.GetBoolean(11),
        IsInAppPurchaseAllowed = r.GetBoolean(12),
        IsChipsTransferAllowed = r.GetBoolean(13),
        IsBot = r.GetBoolean(14),
        CreatedAt = r.GetString(15),
        UpdatedAt = r.GetString(16),
    };
}
