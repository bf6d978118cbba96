/*
 * Checks how the multi-table manager handles an OnSwitchRoom event that moves a tournament seat
 * from room A to room A2. Each test adds mini tables through MultiTableRig, sets which room the
 * table screen shows, fires the event on A's socket and then reads the mini table and the
 * subscriptions sent. The cases differ in whether room A is on screen, which decides if the mini
 * table itself subscribes to the new room.
 */
using System.Text.Json;
using Poker.Client.Table.MultiTable;
using Poker.Client.Tests.MultiTable;
using Poker.Protocol;

namespace Poker.Client.Tests.TournamentPlay;

/// <summary>The server moves the player to another table of his tournament: the seat's mini table follows it.</summary>
public class TableMoveTests
{
    private static string SubscribedRoom(MultiTableRig rig, string socketOf, int index) =>
        JsonDocument.Parse(rig.Subscriptions(socketOf)[index].Json!).RootElement.GetProperty("roomId").GetString()!;

    [Fact]
    public void A_move_of_the_table_on_screen_keeps_its_mark_and_leaves_the_new_subscription_to_the_table_screen()
    {
        var rig = new MultiTableRig();
        MiniTable mini = rig.Add("A", tournament: true, tournamentId: "T1");
        rig.Screens.IsTableScreenShown = true;
        rig.Screens.TableScreenRoomId = "A";
        rig.Manager.HighlightMiniTable("A");

        rig.Fire("A", PokerEvents.OnSwitchRoom, new RegularTournament { roomId = "A", newRoomId = "A2" });

        Assert.Equal("A2", mini.roomId);
        Assert.True(mini.imgSelected.Visible);
        // The one entry dates from adding the table; a second would mean the mini table had
        // subscribed to A2 as well.
        Assert.Single(rig.Subscriptions("A"));
    }

    [Fact]
    public void A_move_of_a_table_off_screen_subscribes_its_mini_table_to_the_new_table()
    {
        var rig = new MultiTableRig();
        MiniTable mini = rig.Add("A", tournament: true, tournamentId: "T1");
        rig.Add("C");
        rig.Screens.IsTableScreenShown = true;
        rig.Screens.TableScreenRoomId = "C";
        // Gives the mini table own cards, so that the empty list after the move proves they were
        // cleared.
        rig.DealOwn("A", "AS", "KD");

        rig.Fire("A", PokerEvents.OnSwitchRoom, new RegularTournament { roomId = "A", newRoomId = "A2" });

        Assert.Equal(2, rig.Subscriptions("A").Count);
        // The request names A2 but is still found under A's socket.
        Assert.Equal("A2", SubscribedRoom(rig, "A", 1));
        Assert.Empty(MultiTableRig.ShownCodes(mini));
        Assert.Equal(["A2", "C"], rig.Manager.playingTableList);
    }
}
