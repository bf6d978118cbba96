/*
 * Pins how TableScreenLink finds the screen that opens a room: by a lookup delayed until the first
 * room, or by a Target set directly. RecordingTable notes the room ids it is given.
 */
using Poker.Client.GameLobby;
using Poker.Desktop.Composition;
using Poker.Protocol;

namespace Poker.Desktop.Tests.Composition;

public class TableScreenLinkTests
{
    [Fact]
    public void The_table_screen_is_looked_for_at_the_first_room_and_kept()
    {
        int lookups = 0;
        var screen = new RecordingTable();
        var link = new TableScreenLink(_ => { }, () =>
        {
            lookups++;
            return screen;
        });
        // Building the link must not trigger the lookup.
        Assert.Equal(0, lookups);

        link.SetRoomDataAndPlay(new RoomsListing.Room { roomId = "a" });
        link.SetRoomDataAndPlay(new RoomsListing.Room { roomId = "b" });

        // The second room reuses the screen found for the first.
        Assert.Equal(1, lookups);
        Assert.Equal(["a", "b"], screen.Rooms);
    }

    [Fact]
    public void Without_a_table_screen_the_room_is_logged_and_an_attached_one_wins()
    {
        var log = new List<string>();
        var link = new TableScreenLink(log.Add, () => null);

        link.SetRoomDataAndPlay(new RoomsListing.Room { roomId = "a" });
        Assert.Equal(["No table screen to open room a"], log);

        var attached = new RecordingTable();
        // The lookup still returns null, so room b can only arrive through this assignment. Room a
        // is not replayed.
        link.Target = attached;
        link.SetRoomDataAndPlay(new RoomsListing.Room { roomId = "b" });
        Assert.Equal(["b"], attached.Rooms);
    }

    private sealed class RecordingTable : IGamePanel
    {
        public List<string> Rooms { get; } = [];

        public void SetRoomDataAndPlay(RoomsListing.Room room) => Rooms.Add(room.roomId);
    }
}
