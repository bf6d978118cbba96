/*
 * Checks where popups end up once the own turn brings up the betting controls. The tests build a
 * table with Seated, fire server events through the rig, start the turn with OwnTurn and then read
 * layers, popup state and text. Order matters: a message that comes before the turn is first shown
 * by the shell and then moved, one that comes during the turn goes straight to the table's notice.
 */
using Myra.Graphics2D.UI;
using Poker.Client.Core;
using Poker.Protocol;

namespace Poker.Client.Tests.Table;

/// <summary>At the own turn the betting controls stay in sight and usable, whatever popup the table has open.</summary>
public class OwnTurnInSightTests
{
    private static TableRig Seated()
    {
        var rig = new TableRig(chips: 7_000, smallBlind: 25);
        rig.Snapshot();
        rig.Seat(TableRig.Player(TableRig.Own, 0), TableRig.Player("p1", 1));
        return rig;
    }

    private static void OwnTurn(TableRig rig) =>
        rig.Turn(TableRig.Own, 10, new ButtonAction { check = true, bet = true, minRaise = 100, maxRaise = 1_000 });

    /// <summary>
    /// Gives the widget's place among the root's direct children, a higher one being drawn later
    /// and so on top. A widget that is not a direct child gives -1, which is why the caller also
    /// checks for &gt;= 0.
    /// </summary>
    private static int Layer(TableRig rig, Widget widget) => ((Panel)rig.Panel.Root).Widgets.IndexOf(widget);

    [Fact]
    public void The_betting_controls_lie_over_the_rebuy_last_hand_and_notice_popups_and_keep_working()
    {
        var rig = Seated();
        rig.Fire(PokerEvents.OnOpenBuyInPanel, new OpenBuyInPanelResult { roomId = TableRig.Room });
        rig.Answer(PokerEvents.GetPlayerReBuyInChips, TableRig.Success(new { roomId = TableRig.Room, minBuyIn = 0, maxBuyIn = 0, playerChips = 7_000 }));
        rig.Panel.fullGameHistoryPanel.Show();
        Assert.True(rig.Panel.BuyInAmountPanel.IsShown);
        // Set before the turn, so that the turn arrives at an unfocused window and the single
        // attention request below can be counted.
        rig.Attention.IsWindowFocused = false;

        OwnTurn(rig);

        Assert.True(rig.Panel.Bet.IsShown);
        int bet = Layer(rig, rig.Panel.Bet.Root);
        // Only the order of the children is compared, so the notice is covered too although
        // nothing in this test opens it.
        foreach (Widget popup in new[] { rig.Panel.BuyInAmountPanel.Root, rig.Panel.fullGameHistoryPanel.Root, rig.Panel.Notice.Root })
        {
            Assert.True(Layer(rig, popup) >= 0 && Layer(rig, popup) < bet, popup.Id + " is drawn over the betting controls");
        }

        rig.Tap("btnCheck");
        Assert.Single(rig.Sent(PokerEvents.PlayerAction));
        Assert.Equal(1, rig.Plays(SoundClips.Attention));
        Assert.Equal(1, rig.Attention.Requests);
    }

    [Fact]
    public void A_message_during_the_own_turn_opens_over_the_felt_and_never_over_the_whole_screen()
    {
        var rig = Seated();
        OwnTurn(rig);

        rig.Fire(PokerEvents.GamePopupNotification, new GamePopupNotificationResponse { roomId = TableRig.Room, message = "Table closes soon" });

        Assert.Empty(rig.Shell.Messages);
        Assert.True(rig.Panel.Notice.IsShown);
        Assert.Equal("Table closes soon", rig.Panel.Notice.txtMessage.Text);
        Assert.False(rig.Panel.Notice.Root.Bounds().Intersects(TableLayoutBetPanel));
        rig.Tap("btnOK");
        Assert.False(rig.Panel.Notice.IsShown);
    }

    [Fact]
    public void A_table_message_still_up_when_the_own_turn_comes_moves_off_the_screen_into_the_notice()
    {
        var rig = Seated();
        rig.Fire(PokerEvents.GamePopupNotification, new GamePopupNotificationResponse { roomId = TableRig.Room, message = "Blinds go up next hand" });
        Assert.Equal("Blinds go up next hand", rig.Shell.ShownMessage);

        OwnTurn(rig);

        Assert.Null(rig.Shell.ShownMessage);
        Assert.Equal("Blinds go up next hand", rig.Panel.Notice.txtMessage.Text);
        Assert.True(rig.Panel.Notice.IsShown);
    }

    [Fact]
    public void A_message_the_player_already_closed_is_not_shown_again_at_his_turn()
    {
        var rig = Seated();
        rig.Fire(PokerEvents.GamePopupNotification, new GamePopupNotificationResponse { roomId = TableRig.Room, message = "Welcome" });
        // Closed before the turn starts, so there is no message left to carry over into the
        // notice.
        rig.Shell.HidePopup();

        OwnTurn(rig);

        Assert.False(rig.Panel.Notice.IsShown);
    }

    private static Microsoft.Xna.Framework.Rectangle TableLayoutBetPanel => Poker.Client.Table.TableLayout.BetPanel;
}

internal static class WidgetBounds
{
    /// <summary>
    /// Uses the position and size set on the widget, not measured ones: an unset width or height
    /// counts as 0, and the position is relative to the parent.
    /// </summary>
    public static Microsoft.Xna.Framework.Rectangle Bounds(this Widget widget) =>
        new(widget.Left, widget.Top, widget.Width ?? 0, widget.Height ?? 0);
}
