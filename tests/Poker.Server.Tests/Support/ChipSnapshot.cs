using Microsoft.Data.Sqlite;

namespace Poker.Server.Tests.Support;

/// <summary>A payment out of a table account, with what the account held after it.</summary>
internal sealed record TablePayment(string PlayerId, long Cents, long AccountAfterCents);

/// <summary>
/// The chips of a server's database file read straight with SQL, in one read transaction, with
/// nothing of the server's own code: balances, accounts, table shares, and the results of the
/// hands the history holds.
/// </summary>
internal sealed class ChipSnapshot
{
    private ChipSnapshot()
    {
    }

    public string Integrity { get; private init; } = "";

    public IReadOnlyDictionary<string, long> Players { get; private init; } = new Dictionary<string, long>();

    public IReadOnlyDictionary<string, string> Usernames { get; private init; } = new Dictionary<string, string>();

    public IReadOnlyDictionary<string, long> Accounts { get; private init; } = new Dictionary<string, long>();

    public IReadOnlyList<(string Account, string PlayerId, long Cents)> Stakes { get; private init; } = [];

    /// <summary>What each player won or lost in the recorded hands.</summary>
    public IReadOnlyDictionary<string, long> HandResults { get; private init; } = new Dictionary<string, long>();

    /// <summary>What each player's balance got from movements that do not touch a table (sign-up chips, bot bankrolls …).</summary>
    public IReadOnlyDictionary<string, long> AwayFromTables { get; private init; } = new Dictionary<string, long>();

    public long LastLedgerRow { get; private init; }

    public long HandCount { get; private init; }

    /// <summary>Every balance and account added up: chips only move, so this never changes.</summary>
    public long Total => Players.Values.Sum() + Accounts.Values.Sum();

    public IEnumerable<KeyValuePair<string, long>> TableAccounts => Accounts.Where(a => a.Key.StartsWith("table:", StringComparison.Ordinal));

    public long StakeOf(string playerId) => Stakes.Where(s => s.PlayerId == playerId).Sum(s => s.Cents);

    public long Expected(string playerId) => AwayFromTables.GetValueOrDefault(playerId) + HandResults.GetValueOrDefault(playerId);

    public string PlayerIdOf(string username) => Usernames.Single(u => u.Value == username).Key;

    public static ChipSnapshot Read(string databasePath)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = databasePath, Pooling = false }.ToString());
        connection.Open();
        using SqliteTransaction transaction = connection.BeginTransaction(deferred: true);
        return new ChipSnapshot
        {
            Integrity = string.Join("; ", Rows(connection, transaction, "PRAGMA integrity_check", r => r.GetString(0))),
            Players = Rows(connection, transaction, "SELECT id, chips_cents FROM players", r => (r.GetString(0), r.GetInt64(1))).ToDictionary(),
            Usernames = Rows(connection, transaction, "SELECT id, username FROM players", r => (r.GetString(0), r.GetString(1))).ToDictionary(),
            Accounts = Rows(connection, transaction, "SELECT name, balance_cents FROM system_accounts", r => (r.GetString(0), r.GetInt64(1))).ToDictionary(),
            Stakes = Rows(connection, transaction, "SELECT account, player_id, cents FROM table_stakes", r => (r.GetString(0), r.GetString(1), r.GetInt64(2))),
            HandResults = Rows(connection, transaction,
                """
                SELECT json_extract(p.value, '$.PlayerId'), SUM(json_extract(p.value, '$.FinalCents') - json_extract(p.value, '$.StartCents'))
                FROM hands h, json_each(h.record, '$.Players') p GROUP BY 1
                """, r => (r.GetString(0), r.GetInt64(1))).ToDictionary(),
            AwayFromTables = Rows(connection, transaction,
                """
                SELECT player_id, SUM(delta_cents) FROM chip_ledger
                WHERE player_id IS NOT NULL AND movement_id NOT IN (SELECT movement_id FROM chip_ledger WHERE account LIKE 'table:%')
                GROUP BY player_id
                """, r => (r.GetString(0), r.GetInt64(1))).ToDictionary(),
            LastLedgerRow = Rows(connection, transaction, "SELECT COALESCE(MAX(id), 0) FROM chip_ledger", r => r.GetInt64(0)).Single(),
            HandCount = Rows(connection, transaction, "SELECT COUNT(*) FROM hands", r => r.GetInt64(0)).Single(),
        };
    }

    /// <summary>
    /// The payments out of a table account after a ledger row, up to the first movement of another
    /// kind (a settlement runs before any table plays, so these are the settlement's).
    /// </summary>
    public static IReadOnlyList<TablePayment> PaymentsAfter(string databasePath, string account, long afterRow, string reason)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = databasePath, Pooling = false }.ToString());
        connection.Open();
        var rows = Rows(connection, null,
            """
            SELECT t.reason, p.player_id, p.delta_cents, t.balance_after_cents
            FROM chip_ledger t JOIN chip_ledger p ON p.movement_id = t.movement_id AND p.player_id IS NOT NULL
            WHERE t.account = $a AND t.id > $after ORDER BY t.id
            """, r => (Reason: r.GetString(0), PlayerId: r.GetString(1), Cents: r.GetInt64(2), After: r.GetInt64(3)), ("$a", account), ("$after", afterRow));
        return rows.TakeWhile(r => r.Reason == reason).Select(r => new TablePayment(r.PlayerId, r.Cents, r.After)).ToList();
    }

    private static List<T> Rows<T>(SqliteConnection connection, SqliteTransaction? transaction, string sql, Func<SqliteDataReader, T> read, params (string Name, object Value)[] parameters)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        foreach ((string name, object value) in parameters)
        {
            command.Parameters.AddWithValue(name, value);
        }

        using SqliteDataReader reader = command.ExecuteReader();
        var rows = new List<T>();
        while (reader.Read())
        {
            rows.Add(read(reader));
        }

        return rows;
    }
}
