using Microsoft.Data.Sqlite;

namespace Poker.Server.Storage;

/// <summary>
/// The server's SQLite file. Each operation opens its own pooled connection; writes run in
/// IMMEDIATE transactions so two writers never deadlock on a lock upgrade.
/// </summary>
public sealed class Database
{
    public const string FileName = "poker.db";

    private readonly string _connectionString;

    public Database(string path, TimeProvider? clock = null)
    {
        Path = path;
        Clock = clock ?? TimeProvider.System;
        _connectionString = ConnectionStringFor(path);
    }

    /// <summary>
    /// Closes the idle pooled connections of the file at <paramref name="path"/> only; clearing every
    /// pool would pull connections from under other databases of the same process.
    /// </summary>
    public static void ClearPoolOf(string path)
    {
        using var connection = new SqliteConnection(ConnectionStringFor(path));
        SqliteConnection.ClearPool(connection);
    }

    private static string ConnectionStringFor(string path) => new SqliteConnectionStringBuilder
    {
        DataSource = path,
        Mode = SqliteOpenMode.ReadWriteCreate,
        Pooling = true,
        DefaultTimeout = 30,
    }.ToString();

    public string Path { get; }

    public TimeProvider Clock { get; }

    /// <summary>Opens the file in a folder, creating the folder, the file and the schema as needed.</summary>
    public static Database OpenIn(string directory, TimeProvider? clock = null)
    {
        Directory.CreateDirectory(directory);
        var database = new Database(System.IO.Path.Combine(directory, FileName), clock);
        database.Initialize();
        return database;
    }

    public void Initialize()
    {
        using SqliteConnection connection = Open();
        // WAL is a property of the file and survives; FULL sync makes every commit durable on its own.
        Execute(connection, "PRAGMA journal_mode=WAL;");
        Migrations.Apply(connection, Clock);
    }

    public SqliteConnection Open()
    {
        var connection = new SqliteConnection(_connectionString);
        connection.Open();
        Execute(connection, "PRAGMA foreign_keys=ON; PRAGMA synchronous=FULL; PRAGMA busy_timeout=10000;");
        return connection;
    }

    public string Now() => Timestamp(Clock.GetUtcNow());

    public static string Timestamp(DateTimeOffset at) => at.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture);

    internal static void Execute(SqliteConnection connection, string sql, SqliteTransaction? transaction = null)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        command.ExecuteNonQuery();
    }
}

/// <summary>Small helpers that keep every statement parameterised.</summary>
internal static class SqlExtensions
{
    public static SqliteCommand Command(this SqliteConnection connection, string sql, SqliteTransaction? transaction, params (string Name, object? Value)[] parameters)
    {
        SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        foreach ((string name, object? value) in parameters)
        {
            command.Parameters.AddWithValue(name, value ?? DBNull.Value);
        }

        return command;
    }

    public static int Run(this SqliteConnection connection, string sql, SqliteTransaction? transaction, params (string, object?)[] parameters)
    {
        using SqliteCommand command = connection.Command(sql, transaction, parameters);
        return command.ExecuteNonQuery();
    }

    public static object? Scalar(this SqliteConnection connection, string sql, SqliteTransaction? transaction, params (string, object?)[] parameters)
    {
        using SqliteCommand command = connection.Command(sql, transaction, parameters);
        object? value = command.ExecuteScalar();
        return value is DBNull ? null : value;
    }

    public static List<T> Query<T>(this SqliteConnection connection, string sql, SqliteTransaction? transaction, Func<SqliteDataReader, T> map, params (string, object?)[] parameters)
    {
        using SqliteCommand command = connection.Command(sql, transaction, parameters);
        using SqliteDataReader reader = command.ExecuteReader();
        var rows = new List<T>();
        while (reader.Read())
        {
            rows.Add(map(reader));
        }

        return rows;
    }

    public static string? NullableString(this SqliteDataReader reader, int ordinal) => reader.IsDBNull(ordinal) ? null : reader.GetString(ordinal);

    /// <summary>A CHECK, UNIQUE or NOT NULL rule refused the statement.</summary>
    public static bool IsConstraint(this SqliteException e) => e.SqliteErrorCode == 19;
}
