using System.Collections.Concurrent;

namespace Poker.Server.Tables;

/// <summary>
/// The server's tables in the operator's order, each with the game attached to it once one runs.
/// </summary>
public sealed class TableRegistry
{
    private readonly IReadOnlyList<TableDefinition> _tables;
    private readonly Dictionary<string, TableDefinition> _byId;
    private readonly ConcurrentDictionary<string, ITableRuntime> _runtimes = new(StringComparer.Ordinal);

    public TableRegistry(IEnumerable<TableDefinition> tables)
    {
        _tables = tables.ToList();
        _byId = _tables.ToDictionary(t => t.Id, StringComparer.Ordinal);
    }

    public IReadOnlyList<TableDefinition> All => _tables;

    public TableDefinition? Find(string roomId) => _byId.GetValueOrDefault(roomId);

    /// <summary>Attaches the game of a table; a second game for the same table is a programming error.</summary>
    public void Attach(string roomId, ITableRuntime runtime)
    {
        if (!_byId.ContainsKey(roomId))
        {
            throw new ArgumentException($"Unknown table {roomId}.", nameof(roomId));
        }

        if (!_runtimes.TryAdd(roomId, runtime))
        {
            throw new InvalidOperationException($"Table {roomId} already has a game.");
        }
    }

    public ITableRuntime? RuntimeOf(string roomId) => _runtimes.GetValueOrDefault(roomId);

    /// <summary>Tables at which the player holds a seat, in the operator's order.</summary>
    public IReadOnlyList<TableDefinition> SeatedTables(string playerId) =>
        _tables.Where(t => RuntimeOf(t.Id)?.IsSeated(playerId) == true).ToList();
}
