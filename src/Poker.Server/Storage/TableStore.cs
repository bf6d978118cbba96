/*
 * Brings the stored table rows in line with the configuration and hands back the resulting
 * definitions. Sync works in one transaction: it marks the stored rows inactive, then takes the
 * configured tables in order, gets a password hash for each from PasswordHashFor and writes the
 * row through Upsert. The stored hash has to be read before the upsert, because the upsert
 * overwrites it.
 */
using Microsoft.Data.Sqlite;
using Poker.Protocol;
using Poker.Server.Configuration;
using Poker.Server.Security;
using Poker.Server.Tables;

namespace Poker.Server.Storage;

/// <summary>A secret the server made up because the configuration gave none; shown to the operator once.</summary>
public sealed record GeneratedSecret(string What, string Secret);

/// <summary>
/// The configured tables, kept in step with the configuration on every start. Table passwords are
/// stored only as hashes; a private table without a configured password keeps the one generated for
/// it the first time.
/// </summary>
public sealed class TableStore(Database database, PasswordHasher hasher)
{
    public (IReadOnlyList<TableDefinition> Tables, IReadOnlyList<GeneratedSecret> Generated) Sync(ServerConfig config)
    {
        var tables = new List<TableDefinition>();
        var generated = new List<GeneratedSecret>();
        using SqliteConnection connection = database.Open();
        using SqliteTransaction transaction = connection.BeginTransaction();
        // Upsert sets the flag back to 1 for each configured table, so a table dropped from the
        // configuration keeps its row and its hash but stays inactive.
        connection.Run("UPDATE table_definitions SET is_active = 0", transaction);
        for (int i = 0; i < config.Tables.Count; i++)
        {
            TableConfig table = config.Tables[i];
            // Null both for a table not stored yet and for one stored without a password.
            string? storedHash = connection.Scalar("SELECT password_hash FROM table_definitions WHERE id = $id", transaction, ("$id", table.Id)) as string;
            string? hash = PasswordHashFor(table, storedHash, generated);
            // The position counts from 1, so reordering the configuration renumbers the tables.
            TableDefinition definition = TableDefinition.From(table, i + 1, config.Geofences, config.TurnTimeSeconds, hash);
            Upsert(connection, transaction, definition);
            tables.Add(definition);
        }

        transaction.Commit();
        return (tables, generated);
    }

    private string? PasswordHashFor(TableConfig table, string? storedHash, List<GeneratedSecret> generated)
    {
        if (table.Password is { } configured)
        {
            // An unchanged password keeps its stored hash; only a changed or new one is hashed.
            return storedHash is not null && PasswordHasher.Verify(configured, storedHash) ? storedHash : hasher.Hash(configured);
        }

        if (!table.IsPrivate)
        {
            // Upsert writes this null over an older hash, so a table that later turns private
            // again gets a new password.
            return null;
        }

        if (storedHash is not null)
        {
            return storedHash;
        }

        string password = Secrets.NewPassword();
        // The plain password leaves only through this list. The next start finds the stored hash
        // and returns earlier, so it is not reported again.
        generated.Add(new GeneratedSecret($"password of private table {table.Id}", password));
        return hasher.Hash(password);
    }

    /// <summary>
    /// Inserts or updates by id. A new column belongs in both the insert and the update list, or
    /// existing rows would keep their old value.
    /// </summary>
    private void Upsert(SqliteConnection connection, SqliteTransaction transaction, TableDefinition t) =>
        connection.Run(
            """
            INSERT INTO table_definitions (id, name, poker_game_type, game_limit, currency_type, small_blind_cents, big_blind_cents,
                min_buy_in_cents, max_buy_in_cents, max_players, namespace, password_hash, geofence, bot_count, turn_time_seconds,
                table_number, is_active, updated_at)
            VALUES ($id, $name, $variant, $limit, $currency, $sb, $bb, $min, $max, $seats, $ns, $hash, $fence, $bots, $turn, $number, 1, $t)
            ON CONFLICT(id) DO UPDATE SET name = $name, poker_game_type = $variant, game_limit = $limit, currency_type = $currency,
                small_blind_cents = $sb, big_blind_cents = $bb, min_buy_in_cents = $min, max_buy_in_cents = $max, max_players = $seats,
                namespace = $ns, password_hash = $hash, geofence = $fence, bot_count = $bots, turn_time_seconds = $turn,
                table_number = $number, is_active = 1, updated_at = $t
            """, transaction,
            ("$id", t.Id), ("$name", t.Name), ("$variant", t.Variant.ToWireName()), ("$limit", t.Limit.ToWireName()), ("$currency", t.Currency.ToWireName()),
            ("$sb", t.SmallBlindCents), ("$bb", t.BigBlindCents), ("$min", t.MinBuyInCents), ("$max", t.MaxBuyInCents), ("$seats", t.MaxPlayers),
            ("$ns", t.Namespace), ("$hash", t.PasswordHash), ("$fence", t.Geofence?.Name ?? ""), ("$bots", t.BotCount), ("$turn", t.TurnTimeSeconds),
            ("$number", t.TableNumber), ("$t", database.Now()));
}
