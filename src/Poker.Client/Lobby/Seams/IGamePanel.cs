using Poker.Protocol;

namespace Poker.Client.GameLobby;

/// <summary>The table screen as the lobby hands a room to it.</summary>
public interface IGamePanel
{
    /// <summary>Takes a copy of the room, selects its socket namespace and game type, and registers it as a played table.</summary>
    void SetRoomDataAndPlay(RoomsListing.Room room);
}
