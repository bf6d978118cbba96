using Poker.Server.Tables;

namespace Poker.Server.Runtime;

/// <summary>Who may watch a table and who may sit at it.</summary>
public interface ITableAdmission
{
    /// <summary>Null when the player may watch; otherwise why not.</summary>
    string? RefuseWatching(string playerId, TableDefinition table);

    /// <summary>Null when the player may take a seat; otherwise why not.</summary>
    string? RefuseSeat(string playerId, TableDefinition table);
}

/// <summary>
/// Private tables open to players who gave their password; location-restricted tables seat only
/// players whose last location check put them inside the table's area.
/// </summary>
public sealed class TableAccessAdmission(TableAccess access) : ITableAdmission
{
    public const string PasswordFirst = "This table is private. Enter its password first.";
    public const string LocationFirst = "This table can only be played inside its area. Check your location first.";

    public string? RefuseWatching(string playerId, TableDefinition table) =>
        table.IsPrivate && !access.IsUnlocked(playerId, table.Id) ? PasswordFirst : null;

    public string? RefuseSeat(string playerId, TableDefinition table)
    {
        if (RefuseWatching(playerId, table) is { } refused)
        {
            return refused;
        }

        if (table.Geofence is { } fence && (access.LocationOf(playerId, table.Id) is not { } at || !fence.Contains(at.Latitude, at.Longitude)))
        {
            return LocationFirst;
        }

        return null;
    }
}
