using Poker.Client.GameLobby;
using Poker.Protocol;

namespace Poker.EndToEnd.Tests.Support;

/// <summary>
/// Watches the rooms the lobby hands to the table screen. Where the composition has a table screen
/// attached, the room still reaches it.
/// </summary>
public sealed class TableHandOff : IGamePanel
{
    private readonly IGamePanel? _tableScreen;
    private readonly List<RoomsListing.Room> _rooms = [];

    private TableHandOff(IGamePanel? tableScreen) => _tableScreen = tableScreen;

    public IReadOnlyList<RoomsListing.Room> Rooms => _rooms;

    public static TableHandOff Watch(HeadlessClient client)
    {
        var watch = new TableHandOff(client.App.TableLink.Target);
        client.App.TableLink.Target = watch;
        return watch;
    }

    public void SetRoomDataAndPlay(RoomsListing.Room room)
    {
        _rooms.Add(room);
        _tableScreen?.SetRoomDataAndPlay(room);
    }
}
