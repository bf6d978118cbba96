using Poker.Client.GameLobby;
using Poker.Protocol;

namespace Poker.Desktop.Composition;

/// <summary>
/// The lobby's way to the table screen, which is made after the lobby, at its first use: rooms go to
/// the attached table screen, found through <paramref name="screen"/> when none is attached.
/// </summary>
public sealed class TableScreenLink(Action<string> log, Func<IGamePanel?> screen) : IGamePanel
{
    private IGamePanel? _target;

    public IGamePanel? Target
    {
        get => _target ??= screen();
        set => _target = value;
    }

    public void SetRoomDataAndPlay(RoomsListing.Room room)
    {
        if (Target is not { } target)
        {
            log("No table screen to open room " + room.roomId);
            return;
        }

        target.SetRoomDataAndPlay(room);
    }
}
