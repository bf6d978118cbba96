/*
 * Covers the manager's own duties: creating and removing mini tables, showing the strip and its
 * add-table button, marking selections and subscribing again. The ids in playingTableList, the
 * MiniTables and the widgets in the container have to stay in step, so the tests compare them
 * after a change. Socket listener counts and recorded subscriptions show whether a removed table
 * was really detached and whether a renewed one subscribed once more. All of it runs on
 * MultiTableRig, whose manager starts without any tables.
 */
using Myra.Graphics2D.UI;
using Poker.Client.Table.MultiTable;
using Poker.Protocol;

namespace Poker.Client.Tests.MultiTable;

public sealed class TableManagerTests
{
    /// <summary>
    /// Each subscription is looked up on its own room's socket, and Assert.Single fails if a room
    /// subscribed twice. The tournament flag of the room decides which of the two images a mini
    /// table gets.
    /// </summary>
    [Fact]
    public void The_strip_stays_hidden_until_the_first_mini_table_and_each_room_gets_its_own_subscription()
    {
        var rig = new MultiTableRig();
        Assert.False(rig.Manager.IsShown);

        MiniTable a = rig.Add("A");
        MiniTable b = rig.Add("B", tournament: true, tournamentId: "T1");

        Assert.True(rig.Manager.IsShown);
        Assert.Equal(["A", "B"], rig.Manager.playingTableList);
        Assert.Equal([a, b], rig.Manager.MiniTables);
        Assert.Equal("{\"playerId\":\"me\",\"roomId\":\"A\"}", Assert.Single(rig.Subscriptions("A")).Json);
        Assert.Equal("{\"playerId\":\"me\",\"roomId\":\"B\"}", Assert.Single(rig.Subscriptions("B")).Json);
        Assert.Equal("cashMiniTable", a.imgTable.Renderable!.ToString());
        Assert.Equal("regularTournamentMiniTable", b.imgTable.Renderable!.ToString());
        Assert.False(a.imgSelected.Visible);
        Assert.False(b.imgSelected.Visible);
        // The add-table button follows the last mini table.
        Assert.Same(rig.Manager.buttonAddTable, rig.Manager.transformMiniTableContainer.Widgets[^1]);
        // Two mini tables plus the add-table button, which lives in the same container and
        // therefore has to be moved behind each new one.
        Assert.Equal(3, rig.Manager.transformMiniTableContainer.Widgets.Count);
    }

    /// <summary>
    /// The refusal has to come before any side effect: no list entry, no strip and no subscription
    /// sent.
    /// </summary>
    [Fact]
    public void No_mini_table_is_made_when_the_account_may_not_play_several_tables()
    {
        var rig = new MultiTableRig();
        rig.Screens.IsMultipleTableAllowed = false;

        rig.Manager.AddMiniTable(MultiTableRig.Room("A"));

        Assert.Empty(rig.Manager.playingTableList);
        Assert.Empty(rig.Manager.MiniTables);
        Assert.False(rig.Manager.IsShown);
        Assert.Empty(rig.Sockets.SentNamed(PokerEvents.SubscribeRoom));
    }

    /// <summary>
    /// The button may show only while one more table still fits: with a limit of 3 it shows at 2
    /// tables and not at 3.
    /// </summary>
    [Theory]
    [InlineData(3, 2, true)]
    [InlineData(3, 3, false)]
    [InlineData(100, 99, true)]
    [InlineData(100, 100, false)]
    public void The_add_table_button_shows_only_below_the_table_limit(int limit, int tables, bool shown)
    {
        var rig = new MultiTableRig(limit);
        for (int i = 0; i < tables; i++)
        {
            rig.Add("R" + i);
        }

        // Called after the tables are added, since this call is what compares their number with
        // the limit.
        rig.Manager.ShowAddTableButton();
        Assert.Equal(shown, rig.Manager.buttonAddTable.Visible);

        rig.Manager.HideAddTableButton();
        Assert.False(rig.Manager.buttonAddTable.Visible);
    }

    /// <summary>
    /// The rig passes TableManager.DefaultTableLimit on, so this pins the value of that constant.
    /// </summary>
    [Fact]
    public void The_default_limit_is_one_hundred_tables() =>
        Assert.Equal(100, new MultiTableRig().Manager.maxTableLimit);

    /// <summary>
    /// The button is shown first because the tap goes through the user interface by path. The
    /// journal must hold this single call: a HideTable or Play entry beside it would fail the test.
    /// </summary>
    [Fact]
    public void The_add_table_button_goes_back_to_the_lobby_keeping_the_seat()
    {
        var rig = new MultiTableRig();
        rig.Add("A");
        rig.Manager.ShowAddTableButton();

        rig.Tap("buttonAddTable");

        Assert.Equal(["BackToLobby"], rig.Screens.Journal);
    }

    /// <summary>
    /// Removing A must detach its listeners and leave B's alone, hence the counts of 0 and 1. An
    /// unknown id is ignored without an exception.
    /// </summary>
    [Fact]
    public void Removing_a_mini_table_ends_its_subscription_and_an_unknown_room_changes_nothing()
    {
        var rig = new MultiTableRig();
        MiniTable a = rig.Add("A");
        rig.Add("B");

        rig.Manager.RemoveMiniTable("nope");
        Assert.Equal(["A", "B"], rig.Manager.playingTableList);

        rig.Manager.RemoveMiniTable("A");

        Assert.True(a.IsDestroyed);
        Assert.Equal(["B"], rig.Manager.playingTableList);
        Assert.Equal(["B"], rig.Manager.MiniTables.Select(m => m.roomId));
        Assert.DoesNotContain(a.Root, rig.Manager.transformMiniTableContainer.Widgets);
        Assert.Equal(0, rig.Socket("A").ListenerCount(PokerEvents.OnTurnTimer));
        Assert.Equal(1, rig.Socket("B").ListenerCount(PokerEvents.OnTurnTimer));
        Assert.Null(rig.Manager.GetMiniTable("A"));
        Assert.True(rig.Manager.IsShown);

        // The strip goes with its last mini table and comes back with the next one.
        rig.Manager.RemoveMiniTable("B");
        Assert.False(rig.Manager.IsShown);
        rig.Add("C");
        Assert.True(rig.Manager.IsShown);
    }

    /// <summary>
    /// The one widget left in the container is the add-table button, which is not a mini table and
    /// survives the clearing.
    /// </summary>
    [Fact]
    public void Removing_everything_empties_both_lists_and_unsubscribes_every_table()
    {
        var rig = new MultiTableRig();
        rig.Add("A");
        rig.Add("B");

        rig.Manager.RemoveAllMiniTableData();

        Assert.Empty(rig.Manager.playingTableList);
        Assert.Empty(rig.Manager.MiniTables);
        Assert.Equal(0, rig.Socket("A").ListenerCount(PokerEvents.PlayerAction));
        Assert.Equal(0, rig.Socket("B").ListenerCount(PokerEvents.PlayerAction));
        Assert.Single(rig.Manager.transformMiniTableContainer.Widgets);
        Assert.False(rig.Manager.IsShown);
    }

    /// <summary>
    /// The names are written out and not taken from PokerEvents, so a changed constant fails here.
    /// A count of exactly one also catches a listener attached twice, which would handle each event
    /// twice.
    /// </summary>
    [Fact]
    public void Each_mini_table_listens_to_the_eleven_events_once()
    {
        var rig = new MultiTableRig();
        rig.Add("A");
        string[] events =
        [
            "OnTurnTimer", "PlayerAction", "OnPlayerCards", "GameFinished", "ResetGame", "onIdealPlayer",
            "PlayerLeft", "OnSwitchRoom", "SngTournamentFinished", "RegularTournamentFinished", "RoundComplete",
        ];

        Assert.All(events, e => Assert.Equal(1, rig.Socket("A").ListenerCount(e)));
    }

    /// <summary>
    /// Selecting A leaves B marked, so TableSelection only adds marks. Code that wants a single
    /// marked table has to clear the others first with DeselectAllTableSelection.
    /// </summary>
    [Fact]
    public void Highlight_marks_the_first_match_selection_marks_every_match_and_deselect_clears_all()
    {
        var rig = new MultiTableRig();
        MiniTable a = rig.Add("A");
        MiniTable b = rig.Add("B");

        rig.Manager.HighlightMiniTable("B");
        Assert.Equal([false, true], new[] { a.imgSelected.Visible, b.imgSelected.Visible });

        rig.Manager.TableSelection("A");
        Assert.Equal([true, true], new[] { a.imgSelected.Visible, b.imgSelected.Visible });

        rig.Manager.DeselectAllTableSelection();
        Assert.Equal([false, false], new[] { a.imgSelected.Visible, b.imgSelected.Visible });
    }

    /// <summary>
    /// The id is replaced first and the new subscription is asked for under the new id, as "A" no
    /// longer finds a table. Both requests are read from A's socket because the namespace did not
    /// change, and B still has only its first one.
    /// </summary>
    [Fact]
    public void A_changed_room_id_moves_the_list_entry_and_the_record_and_only_that_table_subscribes_again()
    {
        var rig = new MultiTableRig();
        MiniTable a = rig.Add("A");
        rig.Add("B");

        rig.Manager.ReplaceMiniTableRoomId("A", "A2");
        rig.Manager.ReSubscribeMiniTables("A2");

        Assert.Equal(["A2", "B"], rig.Manager.playingTableList);
        Assert.Equal("A2", a.roomId);
        Assert.Equal("A2", a.miniTableRoomData.roomId);
        Assert.True(rig.Manager.IsMiniTableExists("A2"));
        Assert.False(rig.Manager.IsMiniTableExists("A"));
        Assert.Equal(["{\"playerId\":\"me\",\"roomId\":\"A\"}", "{\"playerId\":\"me\",\"roomId\":\"A2\"}"],
            rig.Subscriptions("A").Select(s => s.Json));
        Assert.Single(rig.Subscriptions("B"));
    }

    /// <summary>
    /// The strip's left edge is the offset plus 128: an offset of 0 gives 128 and 224 gives 352.
    /// Left and Top count from the corner only with left and top alignment, so the alignments are
    /// checked too.
    /// </summary>
    [Theory]
    [InlineData(0, 128)]
    [InlineData(224, 352)]
    public void The_strip_hangs_from_the_top_at_the_given_offset(int x, int left)
    {
        var rig = new MultiTableRig();

        rig.Manager.MiniTablePosition(x);

        Assert.Equal(left, rig.Manager.Root.Left);
        Assert.Equal(MiniTableLayout.StripTop, rig.Manager.Root.Top);
        Assert.Equal(HorizontalAlignment.Left, rig.Manager.Root.HorizontalAlignment);
        Assert.Equal(VerticalAlignment.Top, rig.Manager.Root.VerticalAlignment);
    }

    /// <summary>
    /// One table holds cards and the other is pulsing, so both kinds of stale state are covered.
    /// Called without an id, the method renews every table, which brings each room from one
    /// subscription to two.
    /// </summary>
    [Fact]
    public void After_a_reconnection_every_mini_table_drops_its_cards_and_pulse_and_subscribes_again()
    {
        var rig = new MultiTableRig();
        MiniTable a = rig.Add("A");
        MiniTable b = rig.Add("B");
        rig.DealOwn("A", "AS", "KD");
        rig.Fire("B", PokerEvents.OnTurnTimer, new OnTurnTimer { roomId = "B", playerId = MultiTableRig.Own });

        rig.Manager.ReSubscribeMiniTables();

        Assert.Empty(MultiTableRig.ShownCodes(a));
        Assert.False(b.scalePunch.enabled);
        Assert.Equal(2, rig.Subscriptions("A").Count);
        Assert.Equal(2, rig.Subscriptions("B").Count);
    }
}
