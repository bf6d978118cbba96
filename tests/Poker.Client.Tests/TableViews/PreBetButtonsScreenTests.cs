/*
 * Checks the toggles a player can set in advance while another player is to act, and what they
 * report to the server. Each test taps toggles or fires server events on a rigged table, then
 * compares the toggles' state with the options sent. A change made by the player is reported,
 * while one that comes from the server or from the own action is shown without a report.
 */
using Poker.Client.Tests.Table;
using Poker.Protocol;

namespace Poker.Client.Tests.TableViews;

public class PreBetButtonsScreenTests
{
    /// <summary>
    /// Puts the turn on p1 with the own player dealt in, the state in which the action toggles are
    /// on offer.
    /// </summary>
    private static TableRig OthersTurn()
    {
        var rig = new TableRig();
        rig.Seat(TableRig.Player(TableRig.Own, 0), TableRig.Player("p1", 1));
        rig.Deal(TableRig.Own, "p1");
        rig.Turn("p1");
        return rig;
    }

    /// <summary>
    /// Lists the reported options in the order sent, so tests can check the sequence as well as the
    /// content.
    /// </summary>
    private static List<string> Options(TableRig rig) =>
        [.. rig.Sent(PokerEvents.DefaultActionSelection).Select(s => System.Text.Json.JsonDocument.Parse(s.Json!).RootElement.GetProperty("option").GetString()!)];

    [Fact]
    public void Switching_fold_to_any_bet_on_and_off_reports_both_changes()
    {
        var rig = OthersTurn();
        rig.Tap("toggleFoldToAnyBet");
        rig.Tap("toggleFoldToAnyBet");
        Assert.Equal(["isFold", "removeIsFold"], Options(rig));
    }

    /// <summary>
    /// The second tap gives two reports: the old choice is withdrawn before the new one is set, so
    /// the server is not left holding both.
    /// </summary>
    [Fact]
    public void The_action_toggles_exclude_each_other_and_say_so_to_the_server()
    {
        var rig = OthersTurn();
        rig.Tap("toggleCheck");
        rig.Tap("toggleCallAny");
        Assert.Equal(["isCheck", "removeIsCheck", "isCall"], Options(rig));
        Assert.False(rig.Panel.preBetButtonsPanel.toggleCheck.IsChecked);
    }

    /// <summary>
    /// Acting uses up the pre-selected action, but sitting out concerns the next hand and must
    /// survive it.
    /// </summary>
    [Fact]
    public void The_own_action_clears_the_action_toggles_but_not_the_sit_out_ones()
    {
        var rig = OthersTurn();
        rig.Tap("toggleCallAny");
        rig.Tap("toggleSitOutNextHand");
        Assert.True(rig.LastPayload(PokerEvents.SitOutNextHand).GetProperty("actionValue").GetBoolean());

        rig.Act(TableRig.Own, PokerPlayerAction.Call, 50, 50, 950);

        Assert.False(rig.Panel.preBetButtonsPanel.toggleCallAny.IsChecked);
        Assert.True(rig.Panel.preBetButtonsPanel.toggleSitOutNextHand.IsChecked);
        // The one report is the tap on call any. Clearing that toggle after the action sends no
        // removal, and the sit-out choice travels under its own event.
        Assert.Single(rig.Sent(PokerEvents.DefaultActionSelection));
    }

    /// <summary>
    /// Setting a toggle from code must not look like a tap, or the client would send the server's
    /// own choice back to it.
    /// </summary>
    [Fact]
    public void The_servers_stored_choice_is_shown_on_subscription_without_reporting_it()
    {
        var rig = new TableRig();
        rig.Fire(PokerEvents.OnSubscribeRoom, new PokerGameHistory { roomId = TableRig.Room, defaultButtons = new DefaultButtons { isCall = true } });
        var panel = rig.Panel.preBetButtonsPanel;
        Assert.True(panel.toggleCallAny.IsChecked);
        Assert.False(panel.toggleCheck.IsChecked);
        Assert.False(panel.toggleFoldToAnyBet.IsChecked);
        Assert.Empty(rig.Sent(PokerEvents.DefaultActionSelection));
    }

    [Fact]
    public void The_own_turn_hides_the_pre_actions()
    {
        var rig = OthersTurn();
        Assert.True(rig.Panel.preBetButtonsPanel.ActionToggles.Visible);
        rig.Turn(TableRig.Own, 10, new ButtonAction { check = true });
        Assert.False(rig.Panel.preBetButtonsPanel.ActionToggles.Visible);
        Assert.False(rig.Panel.preBetButtonsPanel.SitOutToggles.Visible);
    }
}
