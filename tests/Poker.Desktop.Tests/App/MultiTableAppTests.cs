/*
 * Follows the mini-table strip through the assembled client as the player opens cash rooms,
 * returns to the lobby and switches tables. Each test starts a TestClient and drives its Ui with a
 * ManualUiLoop on the client's manual clock, so client time moves only when the test advances it.
 * Open puts a room on screen, and a UiDriver over the shell root sends taps through the app's own
 * input. The strip is then read from TableManager, while the shell and the table screen tell which
 * screen is up.
 */
using Poker.Client.Table;
using Poker.Client.Table.MultiTable;
using Poker.Client.Ui;
using Poker.Client.Ui.Automation;
using Poker.Protocol;

namespace Poker.Desktop.Tests.App;

/// <summary>Two tables played at once in the assembled client: the real table screen, lobby and mini-table strip.</summary>
[Collection(WidgetsCollection.Name)]
public class MultiTableAppTests
{
    private static RoomsListing.Room Room(string id) => new()
    {
        roomId = id,
        roomName = "Table " + id,
        namespaceString = "ns_" + id,
        pokerGameFormat = "cash",
        pokerGameType = "texas",
        maxPlayers = 6,
    };

    [Fact]
    public void The_strip_follows_the_player_from_table_to_lobby_to_a_second_table_and_a_tap_switches_back()
    {
        using var client = new TestClient();
        ClientApp app = client.App;
        app.Start();
        var loop = new ManualUiLoop(app.Ui, client.Clock);
        loop.RunFrames();
        // Set before the first Open, because the strip takes a table in as it opens; the other
        // test leaves this out and ends with an empty playingTableList.
        app.Shell.IsMultipleTableAllowed = true;
        var table = (GamePanel)app.Shell.GameScreeen;
        TableManager tables = app.Tables;

        Open(app, loop, Room("A"));

        Assert.Contains(tables, app.Shell.main.Children);
        Assert.True(tables.IsShown);
        Assert.Equal(["A"], tables.playingTableList);
        Assert.True(tables.GetMiniTable("A")!.imgSelected.Visible);
        Assert.Equal(MiniTableLayout.StripInset, tables.Root.Left);
        Assert.True(tables.buttonAddTable.Visible);

        // The add-table button is the way back to the lobby that keeps the seat.
        new UiDriver(() => app.Shell.Root, app.Ui.Input).Tap("buttonAddTable");
        loop.Advance(0.1);
        Assert.True(app.Shell.LobbyScreeen.IsShown);
        Assert.False(table.IsShown);
        Assert.True(tables.IsShown);
        // In the lobby the strip stands 224 further right than at a table, where its left edge is
        // StripInset alone.
        Assert.Equal(224 + MiniTableLayout.StripInset, tables.Root.Left);
        Assert.False(tables.buttonAddTable.Visible);
        Assert.False(tables.GetMiniTable("A")!.imgSelected.Visible);

        Open(app, loop, Room("B"));

        // The list keeps the order of opening, and A stays in it while B is played.
        Assert.Equal(["A", "B"], tables.playingTableList);
        Assert.False(tables.GetMiniTable("A")!.imgSelected.Visible);
        Assert.True(tables.GetMiniTable("B")!.imgSelected.Visible);

        // The widget is found by "MiniTable_" plus the room id. The 1.2 s after the tap must
        // outlast the switch, since the loader has to be gone and touchLock released by the checks
        // below.
        new UiDriver(() => app.Shell.Root, app.Ui.Input).Tap("MiniTable_A");
        loop.Advance(1.2);

        Assert.True(table.IsShown);
        Assert.False(app.Shell.LobbyScreeen.IsShown);
        Assert.False(app.Shell.loader.IsShown);
        Assert.Equal("A", table.currentRoomData.roomId);
        // This id is reached through the type and not through the table screen, so it could stay
        // on B even when currentRoomData is right.
        Assert.Equal("A", global::Poker.Protocol.Poker.TableId);
        Assert.True(tables.GetMiniTable("A")!.imgSelected.Visible);
        Assert.False(tables.GetMiniTable("B")!.imgSelected.Visible);
        Assert.False(tables.touchLock);
        // The strip lies over the screens, under the popups.
        Assert.True(IndexIn(app, tables) > IndexIn(app, app.Shell.safeArea));
    }

    [Fact]
    public void Without_the_permission_no_mini_table_is_made()
    {
        using var client = new TestClient();
        ClientApp app = client.App;
        app.Start();
        var loop = new ManualUiLoop(app.Ui, client.Clock);

        Open(app, loop, Room("A"));

        Assert.Empty(app.Tables.playingTableList);
        Assert.False(app.Tables.IsShown);
    }

    /// <summary>What a lobby row does: the room to the table screen, then the table screen over the lobby.</summary>
    private static void Open(ClientApp app, ManualUiLoop loop, RoomsListing.Room room)
    {
        // The room goes in before Show, so the table screen comes up with its room already known.
        app.TableLink.SetRoomDataAndPlay(room);
        app.Shell.LobbyScreeen.Hide();
        app.Shell.GameScreeen.Show();
        loop.Advance(0.5);
    }

    /// <summary>
    /// Position among the main layer's direct widgets, where a higher index is drawn later and so
    /// on top; a widget that is not a direct child gives -1.
    /// </summary>
    private static int IndexIn(ClientApp app, UiComponent layer) =>
        app.Shell.main.Panel.Widgets.IndexOf(layer.Root);
}
