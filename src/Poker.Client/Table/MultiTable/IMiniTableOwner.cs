using Poker.Protocol;

namespace Poker.Client.Table.MultiTable;

/// <summary>What a mini table asks of the manager that keeps it.</summary>
public interface IMiniTableOwner
{
    bool IsMiniTableExists(string roomId);

    void RemoveMiniTable(string roomId);

    void ReplaceMiniTableRoomId(string roomId, string newRoomId);

    /// <summary>Shows the selection mark of every mini table of the room.</summary>
    void TableSelection(string roomId);

    void DeselectAllTableSelection();

    /// <summary>True when the table screen is shown and shows this room.</summary>
    bool IsOnTableScreen(string roomId);

    /// <summary>Moves the table screen to the room (ignored while a switch runs).</summary>
    void SwitchGameTable(RoomsListing.Room miniTableRoomData);
}
