/*
 * Drives a mini table tap through the whole table switch on a simulated clock and checks what the
 * screens were told to do and when. A tap takes the lock and hides the table screen, a first wait
 * ends with the room being played, a second with the table being shown, and a settle time then
 * runs before the lock opens. The journal gives the order of the calls, TimeOf their times, and
 * touchLock tells whether a new tap would be taken.
 */
using Poker.Client.Table.MultiTable;

namespace Poker.Client.Tests.MultiTable;

public sealed class TableSwitchTests
{
    private const double Frame = 1.0 / 60;

    /// <summary>Two tables, A on the table screen; B is where the player taps.</summary>
    private static MultiTableRig TwoTables(bool fromLobby)
    {
        // Both rooms must be added before A is highlighted, since the tests read the selection
        // image of each mini table.
        var rig = new MultiTableRig();
        rig.Add("A");
        rig.Add("B");
        rig.Screens.TableScreenRoomId = "A";
        // Exactly one of the two screens is shown. The table screen holds room A even when the
        // lobby covers it.
        rig.Screens.IsTableScreenShown = !fromLobby;
        rig.Screens.IsLobbyShown = fromLobby;
        rig.Manager.HighlightMiniTable("A");
        return rig;
    }

    [Theory]
    [InlineData(false, 0.1)]
    [InlineData(true, 0.0)]
    public void A_switch_hides_the_screen_points_it_at_the_room_shows_it_and_then_takes_taps_again(bool fromLobby, double pause)
    {
        MultiTableRig rig = TwoTables(fromLobby);
        double start = rig.T.Clock.Now;

        rig.Tap("MiniTable_B");

        // These checks run before the clock moves, so the lock, the hiding and the cleared
        // selection must all happen inside the tap itself.
        Assert.True(rig.Manager.touchLock);
        Assert.Equal(["Loader ''", "HideTable"], rig.Screens.Journal);
        Assert.False(rig.Mini("A").imgSelected.Visible);
        Assert.False(rig.Mini("B").imgSelected.Visible);

        // Enough for both middle waits but too short for the settle time: from the table the waits
        // take about 0.2 s of the 0.4 s advanced.
        rig.Advance(pause + 0.3);

        Assert.Equal(["Loader ''", "HideTable", "Play B", "ShowTable"], rig.Screens.Journal);
        Assert.Equal("B", rig.Ids.TableId);
        Assert.False(rig.Screens.IsLobbyShown);
        // Each of the two middle waits lasts the pause (at least one frame).
        Assert.InRange(rig.Screens.TimeOf("Play B") - start, Math.Max(pause, Frame) - 1e-9, Math.Max(pause, Frame) + Frame + 1e-9);
        Assert.InRange(rig.Screens.TimeOf("ShowTable") - rig.Screens.TimeOf("Play B"), Math.Max(pause, Frame) - 1e-9, Math.Max(pause, Frame) + Frame + 1e-9);
        Assert.True(rig.Mini("B").imgSelected.Visible);
        Assert.False(rig.Mini("A").imgSelected.Visible);
        Assert.True(rig.Manager.touchLock);

        rig.Advance(SwitchEnd(rig) - rig.T.Clock.Now + 2 * Frame);
        Assert.False(rig.Manager.touchLock);
    }

    [Fact]
    public void The_lock_holds_for_three_quarters_of_a_second_after_the_table_screen_is_shown()
    {
        MultiTableRig rig = TwoTables(fromLobby: false);
        rig.Tap("MiniTable_B");
        rig.Advance(0.3);
        double shown = rig.Screens.TimeOf("ShowTable");

        // Stops half a frame short of the settle time, so a lock released too early is caught here
        // and one held too long just below.
        rig.Advance(shown + TableManager.SwitchSettleSeconds - rig.T.Clock.Now - Frame / 2);
        Assert.True(rig.Manager.touchLock);

        rig.Advance(3 * Frame);
        Assert.False(rig.Manager.touchLock);
    }

    [Fact]
    public void A_second_tap_during_a_switch_is_ignored()
    {
        var rig = new MultiTableRig();
        rig.Add("A");
        rig.Add("B");
        rig.Add("C");
        rig.Screens.IsTableScreenShown = true;
        rig.Screens.TableScreenRoomId = "A";

        rig.Tap("MiniTable_B");
        // By now B is shown, after about 0.2 s, but the settle time still runs. The tap on C is
        // dropped, not queued, as the journal shows a second later.
        rig.Advance(0.5);
        rig.Tap("MiniTable_C");
        rig.Advance(1);

        Assert.Equal(["Loader ''", "HideTable", "Play B", "ShowTable"], rig.Screens.Journal);
        Assert.True(rig.Mini("B").imgSelected.Visible);

        // Once the switch is over, taps work again.
        rig.Tap("MiniTable_C");
        rig.Advance(1);
        Assert.Contains("Play C", rig.Screens.Journal);
    }

    [Fact]
    public void Tapping_the_mini_table_of_the_room_on_screen_does_nothing()
    {
        MultiTableRig rig = TwoTables(fromLobby: false);

        rig.Tap("MiniTable_A");
        rig.Advance(1);

        Assert.Empty(rig.Screens.Journal);
        Assert.False(rig.Manager.touchLock);
        Assert.True(rig.Mini("A").imgSelected.Visible);
    }

    [Fact]
    public void Tapping_the_room_the_hidden_table_screen_still_holds_opens_it_again()
    {
        // Same room as on the table screen, but the lobby is in front, so the tap must run a full
        // switch.
        MultiTableRig rig = TwoTables(fromLobby: true);

        rig.Tap("MiniTable_A");
        rig.Advance(0.2);

        Assert.Equal(["Loader ''", "HideTable", "Play A", "ShowTable"], rig.Screens.Journal);
    }

    [Fact]
    public void A_switch_stopped_by_hiding_the_strip_does_not_leave_the_lock_set()
    {
        MultiTableRig rig = TwoTables(fromLobby: false);
        rig.Tap("MiniTable_B");
        rig.Frames();

        rig.Manager.Hide();

        Assert.False(rig.Manager.touchLock);
        // Longer than both waits together, so a switch that survived Hide would have played B by
        // now.
        rig.Advance(1);
        Assert.DoesNotContain("Play B", rig.Screens.Journal);
    }

    /// <summary>
    /// The settle wait may start one frame after ShowTable, hence the extra frame.
    /// </summary>
    private static double SwitchEnd(MultiTableRig rig) => rig.Screens.TimeOf("ShowTable") + Frame + TableManager.SwitchSettleSeconds;
}
