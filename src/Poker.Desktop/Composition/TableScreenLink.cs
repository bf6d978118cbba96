using Poker.Client.GameLobby;
using Poker.Protocol;

namespace Poker.Desktop.Composition;

/// <summary>
/// The lobby's way to the table screen, which is made after the lobby: rooms go to whatever table
/// screen has been attached.
/// </summary>
public sealed class TableScreenLink(Action<string> log) : IGamePanel
{
    public IGamePanel? Target { get; set; }

    public void SetRoomDataAndPlay(RoomsListing.Room room)
    {
        if (Target is null)
        {
            log("No table screen to open room " + room.roomId);
            return;
        }

        Target.SetRoomDataAndPlay(room);
    }
}
