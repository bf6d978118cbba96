/*
 * Brings a SQLite file to the schema the stores expect, from an empty file or from any earlier
 * version. Database.Initialize calls Apply on a newly opened connection, outside any transaction.
 * Apply makes sure the bookkeeping table schema_migrations exists, stops if the file is newer than
 * the step list, and then runs the steps that have no row there, in list order. Those rows are
 * what tells a later start where an earlier one stopped. The SQL of the steps also holds rules
 * that the stores depend on, such as unique keys, checks and cascades.
 */
using Microsoft.Data.Sqlite;

namespace Poker.Server.Storage;

/// <summary>
/// The schema, one numbered step at a time. A step runs once, in its own transaction together with
/// the row that records it, so a crash in the middle of an upgrade leaves the previous version intact.
/// Steps are only ever appended.
/// </summary>
internal static class Migrations
{
    /// <summary>
    /// List order is run order, and the last entry must carry the highest version, because
    /// LatestVersion reads it there. Some constraints do work for other code. In step 1 a
    /// chip_ledger row names exactly one of player_id and account: both null gives 1 &lt;&gt; 1,
    /// which is false and refused. In step 3 AUTOINCREMENT never reuses a seq, which
    /// HandHistoryStore.Save needs for trimming, and ON DELETE CASCADE removes hand_players rows
    /// with their hand while foreign_keys is on, as Database.Open sets it. In step 7 the partial
    /// unique index allows one registering run per definition_id.
    /// </summary>
    private static readonly (int Version, string Name, string Sql)[] Steps =
    [
        (1, "accounts, sessions and chip ledger", """
            CREATE TABLE players (
                id TEXT PRIMARY KEY,
                username TEXT NOT NULL,
                username_key TEXT NOT NULL UNIQUE,
                email TEXT NOT NULL,
                email_key TEXT NOT NULL UNIQUE,
                name TEXT NOT NULL,
                password_hash TEXT NOT NULL,
                reset_hash TEXT NULL,
                reset_expires_at TEXT NULL,
                chips_cents INTEGER NOT NULL DEFAULT 0 CHECK (chips_cents >= 0),
                is_cash INTEGER NOT NULL DEFAULT 0,
                avatar INTEGER NOT NULL DEFAULT 0,
                status TEXT NOT NULL DEFAULT 'active',
                is_multiple_table_allowed INTEGER NOT NULL DEFAULT 1,
                is_in_app_purchase_allowed INTEGER NOT NULL DEFAULT 1,
                is_chips_transfer_allowed INTEGER NOT NULL DEFAULT 0,
                is_bot INTEGER NOT NULL DEFAULT 0,
                fcm_id TEXT NOT NULL DEFAULT '',
                device_id TEXT NOT NULL DEFAULT '',
                os TEXT NOT NULL DEFAULT '',
                app_version TEXT NOT NULL DEFAULT '',
                created_at TEXT NOT NULL,
                updated_at TEXT NOT NULL
            );

            CREATE TABLE system_accounts (
                name TEXT PRIMARY KEY,
                balance_cents INTEGER NOT NULL DEFAULT 0,
                may_go_negative INTEGER NOT NULL DEFAULT 0,
                CHECK (balance_cents >= 0 OR may_go_negative = 1)
            );

            CREATE TABLE chip_ledger (
                id INTEGER PRIMARY KEY AUTOINCREMENT,
                movement_id TEXT NOT NULL,
                player_id TEXT NULL REFERENCES players(id),
                account TEXT NULL REFERENCES system_accounts(name),
                delta_cents INTEGER NOT NULL CHECK (delta_cents <> 0),
                balance_after_cents INTEGER NOT NULL,
                reason TEXT NOT NULL,
                reference TEXT NOT NULL DEFAULT '',
                created_at TEXT NOT NULL,
                CHECK ((player_id IS NULL) <> (account IS NULL))
            );
            CREATE INDEX chip_ledger_player ON chip_ledger(player_id);
            CREATE INDEX chip_ledger_movement ON chip_ledger(movement_id);

            CREATE TABLE sessions (
                id TEXT PRIMARY KEY,
                player_id TEXT NOT NULL REFERENCES players(id),
                token_hash TEXT NOT NULL UNIQUE,
                device_id TEXT NOT NULL,
                remote_address TEXT NOT NULL,
                os TEXT NOT NULL,
                app_version TEXT NOT NULL,
                created_at TEXT NOT NULL,
                last_seen_at TEXT NOT NULL,
                ended_at TEXT NULL,
                end_reason TEXT NULL
            );
            CREATE INDEX sessions_player ON sessions(player_id, ended_at);

            CREATE TABLE ip_reports (
                id INTEGER PRIMARY KEY AUTOINCREMENT,
                player_id TEXT NOT NULL REFERENCES players(id),
                event_name TEXT NOT NULL,
                ip_address TEXT NOT NULL,
                remote_address TEXT NOT NULL,
                os TEXT NOT NULL,
                created_at TEXT NOT NULL
            );

            CREATE TABLE affiliate_tokens (
                token_hash TEXT PRIMARY KEY,
                player_id TEXT NOT NULL REFERENCES players(id),
                created_at TEXT NOT NULL,
                expires_at TEXT NOT NULL,
                revoked_at TEXT NULL
            );

            CREATE TABLE player_stats (
                player_id TEXT PRIMARY KEY REFERENCES players(id),
                games_played INTEGER NOT NULL DEFAULT 0 CHECK (games_played >= 0),
                games_won INTEGER NOT NULL DEFAULT 0 CHECK (games_won >= 0),
                games_lost INTEGER NOT NULL DEFAULT 0 CHECK (games_lost >= 0),
                amount_won_cents INTEGER NOT NULL DEFAULT 0
            );
            """),
        (2, "tables, news and store packages", """
            CREATE TABLE table_definitions (
                id TEXT PRIMARY KEY,
                name TEXT NOT NULL,
                poker_game_type TEXT NOT NULL,
                game_limit TEXT NOT NULL,
                currency_type TEXT NOT NULL,
                small_blind_cents INTEGER NOT NULL CHECK (small_blind_cents > 0),
                big_blind_cents INTEGER NOT NULL CHECK (big_blind_cents >= small_blind_cents),
                min_buy_in_cents INTEGER NOT NULL,
                max_buy_in_cents INTEGER NOT NULL CHECK (max_buy_in_cents >= min_buy_in_cents),
                max_players INTEGER NOT NULL CHECK (max_players BETWEEN 2 AND 9),
                namespace TEXT NOT NULL,
                password_hash TEXT NULL,
                geofence TEXT NOT NULL DEFAULT '',
                bot_count INTEGER NOT NULL DEFAULT 0,
                turn_time_seconds INTEGER NOT NULL,
                table_number INTEGER NOT NULL,
                is_active INTEGER NOT NULL DEFAULT 1,
                updated_at TEXT NOT NULL
            );

            CREATE TABLE news (
                id TEXT PRIMARY KEY,
                title TEXT NOT NULL,
                short_desc TEXT NOT NULL,
                long_desc TEXT NOT NULL,
                published_at TEXT NOT NULL,
                is_published INTEGER NOT NULL DEFAULT 1
            );

            CREATE TABLE store_packages (
                id TEXT PRIMARY KEY,
                title TEXT NOT NULL,
                description TEXT NOT NULL,
                price_cents INTEGER NOT NULL CHECK (price_cents >= 0),
                currency_code TEXT NOT NULL,
                chips_cents INTEGER NOT NULL CHECK (chips_cents > 0),
                sort_order INTEGER NOT NULL,
                is_active INTEGER NOT NULL DEFAULT 1
            );
            """),
        (3, "hand history", """
            CREATE TABLE hands (
                seq INTEGER PRIMARY KEY AUTOINCREMENT,
                game_id TEXT NOT NULL UNIQUE,
                room_id TEXT NOT NULL,
                started_at TEXT NOT NULL,
                record TEXT NOT NULL
            );

            CREATE TABLE hand_players (
                hand_seq INTEGER NOT NULL REFERENCES hands(seq) ON DELETE CASCADE,
                player_id TEXT NOT NULL,
                shown INTEGER NOT NULL DEFAULT 0,
                PRIMARY KEY (hand_seq, player_id)
            );
            CREATE INDEX hand_players_latest ON hand_players(player_id, hand_seq DESC);
            """),
        (4, "table stakes", """
            CREATE TABLE table_stakes (
                account TEXT NOT NULL REFERENCES system_accounts(name),
                player_id TEXT NOT NULL REFERENCES players(id),
                cents INTEGER NOT NULL,
                PRIMARY KEY (account, player_id)
            );
            """),
        (5, "device ids kept as hashes", """
            UPDATE sessions SET device_id = device_hash(device_id) WHERE device_id <> '';
            UPDATE players SET device_id = device_hash(device_id) WHERE device_id <> '';
            """),
        (6, "store receipts and sale periods", """
            ALTER TABLE store_packages ADD COLUMN start_date TEXT;
            ALTER TABLE store_packages ADD COLUMN end_date TEXT;

            CREATE TABLE store_receipts (
                store TEXT NOT NULL,
                transaction_id TEXT NOT NULL,
                player_id TEXT NOT NULL REFERENCES players(id),
                package_id TEXT NOT NULL,
                price_cents INTEGER NOT NULL,
                currency_code TEXT NOT NULL,
                chips_cents INTEGER NOT NULL,
                movement_id TEXT NOT NULL,
                receipt TEXT NOT NULL,
                created_at TEXT NOT NULL,
                PRIMARY KEY (store, transaction_id)
            );
            """),
        (7, "tournament runs and entries", """
            CREATE TABLE tournaments (
                id TEXT PRIMARY KEY,
                definition_id TEXT NOT NULL,
                sequence INTEGER NOT NULL,
                state TEXT NOT NULL CHECK (state IN ('registering', 'running', 'finished', 'cancelled')),
                starts_at TEXT,
                started_at TEXT,
                ended_at TEXT,
                UNIQUE (definition_id, sequence)
            );
            CREATE UNIQUE INDEX tournaments_one_registering ON tournaments(definition_id) WHERE state = 'registering';

            CREATE TABLE tournament_entries (
                tournament_id TEXT NOT NULL REFERENCES tournaments(id),
                player_id TEXT NOT NULL REFERENCES players(id),
                buy_in_cents INTEGER NOT NULL CHECK (buy_in_cents >= 0),
                fee_cents INTEGER NOT NULL CHECK (fee_cents >= 0),
                registered_at TEXT NOT NULL,
                PRIMARY KEY (tournament_id, player_id)
            );
            CREATE INDEX tournament_entries_player ON tournament_entries(player_id);
            """),
        (8, "tournament play: progress, seats and places", """
            CREATE TABLE tournament_progress (
                tournament_id TEXT PRIMARY KEY REFERENCES tournaments(id),
                clock_ms INTEGER NOT NULL CHECK (clock_ms >= 0),
                entrants INTEGER NOT NULL CHECK (entrants > 0),
                finished INTEGER NOT NULL DEFAULT 0,
                updated_at TEXT NOT NULL
            );

            CREATE TABLE tournament_seats (
                tournament_id TEXT NOT NULL REFERENCES tournaments(id),
                player_id TEXT NOT NULL REFERENCES players(id),
                table_number INTEGER NOT NULL CHECK (table_number > 0),
                stack_cents INTEGER NOT NULL CHECK (stack_cents > 0),
                PRIMARY KEY (tournament_id, player_id)
            );

            CREATE TABLE tournament_places (
                tournament_id TEXT NOT NULL REFERENCES tournaments(id),
                player_id TEXT NOT NULL REFERENCES players(id),
                place INTEGER NOT NULL CHECK (place > 0),
                prize_cents INTEGER NOT NULL DEFAULT 0 CHECK (prize_cents >= 0),
                PRIMARY KEY (tournament_id, player_id),
                UNIQUE (tournament_id, place)
            );
            """),
    ];

    /// <summary>
    /// Takes the version of the last entry, not the maximum, so a step placed out of order would
    /// change what Apply accepts as a known version. With the steps above it is 8.
    /// </summary>
    public static int LatestVersion => Steps[^1].Version;

    /// <summary>
    /// Needs an open connection with no transaction under way, since each step begins its own and
    /// SQLite does not nest them. The SQL function device_hash belongs to this connection, not to
    /// the file, so it has to be registered here before step 5 can run. If a step throws, the
    /// exception reaches the caller, that step is rolled back and the steps before it stay
    /// committed; the next call starts again with the failed one. The clock only supplies the
    /// applied_at times.
    /// </summary>
    public static void Apply(SqliteConnection connection, TimeProvider clock)
    {
        // Steps that turn stored values into their one-way form call it from SQL.
        connection.CreateFunction("device_hash", (string deviceId) => Security.Secrets.DeviceHash(deviceId), isDeterministic: true);
        // Comes before the version queries, which would fail with a missing table on a new file.
        // IF NOT EXISTS lets the statement run at every start, and the primary key keeps a version
        // from being recorded twice.
        Database.Execute(connection, "CREATE TABLE IF NOT EXISTS schema_migrations (version INTEGER PRIMARY KEY, name TEXT NOT NULL, applied_at TEXT NOT NULL);");
        // The highest recorded version, 0 for a new file. It serves only the check below; which
        // steps run is decided from the full set of recorded versions.
        int current = CurrentVersion(connection);
        // Checked before any step runs, so a file written by a newer server keeps its schema. With
        // 8 as the latest version, a file at 9 is refused, while files at 8, 3 or 0 go on.
        if (current > LatestVersion)
        {
            // Passes out through Database.Initialize and Database.OpenIn, so a caller of OpenIn
            // gets no Database object for such a file.
            throw new InvalidOperationException($"The database has schema version {current}, newer than this server knows ({LatestVersion}).");
        }

        // Every step not recorded yet, not only those past the highest: a step re-armed by removing its row runs again.
        var applied = connection.Query("SELECT version FROM schema_migrations", null, r => r.GetInt32(0)).ToHashSet();
        // Where keeps the list order, so a step can build on tables from earlier ones, as step 6
        // does when it alters store_packages from step 2. With rows 1 to 6 present, steps 7 and 8
        // run; with only row 5 missing, step 5 runs alone although the highest version is 8; with
        // all rows present the loop does nothing.
        foreach ((int version, string name, string sql) in Steps.Where(s => !applied.Contains(s.Version)))
        {
            using SqliteTransaction transaction = connection.BeginTransaction();
            // The whole text of a step goes out as one command, and ExecuteNonQuery runs its
            // statements one after another. The transaction must be passed along, because
            // Microsoft.Data.Sqlite refuses a command without it while the connection has one
            // pending.
            Database.Execute(connection, sql, transaction);
            // Written in the step's own transaction, so the row exists exactly when the step's
            // changes do. Only the version is read back by Apply; name and applied_at are there
            // for whoever inspects the file.
            connection.Run("INSERT INTO schema_migrations (version, name, applied_at) VALUES ($v, $n, $t)", transaction,
                ("$v", version), ("$n", name), ("$t", Database.Timestamp(clock.GetUtcNow())));
            // SQLite treats CREATE and ALTER as transactional too. Leaving the loop body before
            // this call disposes the transaction, which undoes new tables and columns as well as
            // changed rows.
            transaction.Commit();
        }
    }

    /// <summary>
    /// Requires schema_migrations to exist. MAX over an empty table yields one row holding NULL,
    /// which COALESCE turns into 0. SQLite integers arrive as a boxed long, which cannot be unboxed
    /// straight to int, hence the conversion; it throws on a value outside the int range.
    /// </summary>
    public static int CurrentVersion(SqliteConnection connection) =>
        Convert.ToInt32(connection.Scalar("SELECT COALESCE(MAX(version), 0) FROM schema_migrations", null) ?? 0L, System.Globalization.CultureInfo.InvariantCulture);
}
