using Poker.Protocol;

namespace Poker.Client.Table.Logic;

/// <summary>
/// What the top of the table says about the table, in the lobby's words: its name, the game with its
/// limit, and the stakes ("Emerald 7 · NL HOLD'EM · 25/50"). Parts the room does not give are left out.
/// </summary>
public static class TableTitle
{
    public const string Separator = " · ";
    public const string HandPrefix = "Hand ";
    public const string TablePrefix = "Table ";
    public const string PreviousHandPrefix = "Last hand ";

    public static string Of(RoomsListing.Room room)
    {
        ArgumentNullException.ThrowIfNull(room);
        string name = room.roomName.Trim();
        if (name.Length == 0 && room.tableNumber.Length > 0)
        {
            name = TablePrefix + room.tableNumber;
        }

        string game = room.type.Trim().Length > 0 ? room.type.Trim().ToUpperInvariant() : GameOf(room);
        string stakes = room.stake.Trim().Length > 0 ? room.stake.Trim() : StakesOf(room);
        return string.Join(Separator, new[] { name, game, stakes }.Where(p => p.Length > 0));
    }

    /// <summary>The limit's short form and the game, as the lobby's type column has them.</summary>
    public static string GameOf(RoomsListing.Room room)
    {
        ArgumentNullException.ThrowIfNull(room);
        string limit = (room.gameLimit ?? "").ToLowerInvariant() switch
        {
            "no_limit" => "NL",
            "pot_limit" => "PL",
            "limit" or "fixed_limit" => "FL",
            _ => "",
        };
        string game = room.pokerGameType switch
        {
            "texas" => "HOLD'EM",
            "omaha" => "OMAHA",
            "PLO5" => "5-CARD OMAHA",
            "PLO6" => "6-CARD OMAHA",
            _ => "",
        };
        return (limit + " " + game).Trim();
    }

    public static string StakesOf(RoomsListing.Room room)
    {
        ArgumentNullException.ThrowIfNull(room);
        return room.smallBlind > 0 && room.bigBlind > 0
            ? TablePots.SidePotText(room.smallBlind) + "/" + TablePots.SidePotText(room.bigBlind)
            : "";
    }
}
