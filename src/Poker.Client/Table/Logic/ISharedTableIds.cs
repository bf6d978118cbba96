/*
 * Forwards the current table's identifiers to static protocol members, so each SharedTableIds
 * instance sees the same values and stores none itself. GameTable works through the interface,
 * which lets another store stand in.
 */
namespace Poker.Client.Table.Logic;

/// <summary>The identifiers of the current table that every table request reads.</summary>
public interface ISharedTableIds
{
    /// <summary>
    /// SetRoomDataAndPlay fills this from the room's roomId, before the screen is shown.
    /// </summary>
    string TableId { get; set; }
    /// <summary>
    /// GameTable.OnHidden empties the other four identifiers but leaves this one unchanged.
    /// </summary>
    string roomId { get; set; }
    string GameId { get; set; }
    string GameNumber { get; set; }
    string TableNumber { get; set; }
}

/// <summary>The application-wide table context.</summary>
public sealed class SharedTableIds : ISharedTableIds
{
    public string TableId
    {
        get => global::Poker.Protocol.Poker.TableId;
        set => global::Poker.Protocol.Poker.TableId = value;
    }

    public string roomId
    {
        get => global::Poker.Protocol.Poker.roomId;
        set => global::Poker.Protocol.Poker.roomId = value;
    }

    public string GameId
    {
        get => global::Poker.Protocol.Poker.GameId;
        set => global::Poker.Protocol.Poker.GameId = value;
    }

    public string GameNumber
    {
        get => global::Poker.Protocol.Poker.GameNumber;
        set => global::Poker.Protocol.Poker.GameNumber = value;
    }

    public string TableNumber
    {
        get => global::Poker.Protocol.Poker.TableNumber;
        // Takes effect at once for all holders of the context.
        set => global::Poker.Protocol.Poker.TableNumber = value;
    }
}
