/*
 * Tests what the table screen sets up when it is shown and gives back when it is hidden. Showing
 * registers the socket handlers at once and sends the room subscription after a short delay;
 * hiding removes the handlers, cancels a waiting subscription and clears the table. Tests that
 * need the time before the subscription pass open: false and then call SetRoomDataAndPlay before
 * Show. The others start from a rig that is already open. The last tests cover the snapshot that
 * answers the subscription.
 */
using Poker.Client.Table;
using Poker.Client.Table.Logic;
using Poker.Protocol;

namespace Poker.Client.Tests.Table;

public class GamePanelLifecycleTests
{
    /// <summary>
    /// Event names exactly as the socket uses them, in the order of registration. They are compared
    /// as whole strings, so case and spelling count, as in playerInfoList or
    /// OnSubscibePlayersCards.
    /// </summary>
    private static readonly string[] EventOrder =
    [
        "OnSubscribeRoom", "playerInfoList", "TableCards", "PlayerAction", "PlayerLeft", "NewRoundStarted", "GameStarted",
        "PlayerCards", "RoundComplete", "GameFinished", "ResetGame", "OnTurnTimer", "RevertPoint", "RevertPointFolded",
        "OnGameStartWait", "SngTournamentFinished", "OnSwitchRoom", "RegularTournamentFinished", "OnBreak",
        "OnBlindLevelsRaised", "OnBlindLevels", "Chat", "onIdealPlayer", "OnGameBoot", "OnPlayerCards",
        "OnPlayersCardsDistribution", "GameFinishedPlayersCards", "OnSubscibePlayersCards", "OnOpenBuyInPanel",
        "DisplayShowCardButton", "ShowCardResult", "GamePopupNotification",
    ];

    [Fact]
    public void Subscribes_a_quarter_second_after_showing_and_not_before()
    {
        var rig = new TableRig(open: false);
        // The room must be set before Show, since the subscription takes its room id from it.
        rig.Panel.SetRoomDataAndPlay(rig.Room0);
        rig.Panel.Show();
        rig.Advance(0.2);
        Assert.Empty(rig.Sent(PokerEvents.SubscribeRoom));

        // Brings the total to 0.26 seconds, just past the quarter second.
        rig.Advance(0.06);

        // The request must go out on the table's own namespace, written with a leading slash.
        SentRequestAssert.OneOn(rig, PokerEvents.SubscribeRoom, "/" + TableRig.Namespace);
        Assert.Equal(TableRig.Room, rig.LastPayload(PokerEvents.SubscribeRoom).GetProperty("roomId").GetString());
    }

    [Fact]
    public void Registers_the_32_handlers_in_order_while_shown_and_removes_them_when_hidden()
    {
        var rig = new TableRig();
        // Compares the list in order, while the listener counts below check that each name is
        // registered exactly once.
        Assert.Equal(EventOrder, rig.Panel.HandledEvents);
        Assert.All(EventOrder, e => Assert.Equal(1, rig.Socket.ListenerCount(e)));

        rig.Panel.Hide();
        Assert.All(EventOrder, e => Assert.Equal(0, rig.Socket.ListenerCount(e)));

        rig.Panel.Show();
        // A count of 1 after hiding and showing again proves that handlers do not pile up; a
        // leftover would make each event run twice.
        Assert.All(EventOrder, e => Assert.Equal(1, rig.Socket.ListenerCount(e)));
    }

    [Fact]
    public void Hiding_before_the_subscription_cancels_it()
    {
        var rig = new TableRig(open: false);
        rig.Panel.SetRoomDataAndPlay(rig.Room0);
        rig.Panel.Show();
        rig.Advance(0.1);
        rig.Panel.Hide();
        // A full second is well past the quarter second, so a subscription still waiting would
        // have been sent.
        rig.Advance(1);

        Assert.Empty(rig.Sent(PokerEvents.SubscribeRoom));
    }

    [Fact]
    public void Entering_a_room_selects_its_socket_and_game_type_and_adds_a_mini_table_when_several_tables_are_allowed()
    {
        var rig = new TableRig(format: "sng", open: false);
        // Must be set before the room is entered, because the mini table is added at that moment.
        rig.Shell.IsMultipleTableAllowed = true;

        rig.Panel.SetRoomDataAndPlay(rig.Room0);

        Assert.Same(rig.Socket, rig.CashSocket);
        Assert.Equal(GameType.sng, rig.Shell.gameType);
        Assert.Equal(GameType.sng, rig.Shell.selectedGameType);
        Assert.Equal(TableRig.Room, rig.Ids.TableId);
        // The selection is cleared once before the room is added and once more before it is
        // selected, so the order of the four entries matters.
        Assert.Equal(["Deselect", "Add room-1", "Deselect", "Select room-1"], rig.Mini.Journal);
    }

    [Fact]
    public void The_room_copy_is_the_screens_own()
    {
        var rig = new TableRig();
        rig.Snapshot();
        Assert.NotSame(rig.Room0, rig.Panel.currentRoomData);
        // Changing the caller's room after the screen took it must not reach the table, which
        // keeps its small blind of 50.
        rig.Room0.smallBlind = 999;
        Assert.Equal(50, rig.Panel.currentRoomData.smallBlind);
    }

    [Fact]
    public void Hiding_while_seated_returns_the_stack_to_the_saved_chips_and_clears_the_table_context()
    {
        var rig = new TableRig(chips: 1_000);
        rig.Snapshot();
        rig.Seat(TableRig.Player(TableRig.Own, 2, chips: 640), TableRig.Player("p1", 4));
        Assert.Equal("T-7", rig.Ids.TableNumber);

        rig.Panel.Hide();

        // The saved 1,000 chips plus the stack of 640 give 1,640. Without a seat there would be no
        // stack to return.
        Assert.Equal(1_640, rig.Login.chips);
        // The shared ids are emptied, not set to null, so other code does not take this table for
        // the current one.
        Assert.Equal("", rig.Ids.TableId);
        Assert.Equal("", rig.Ids.TableNumber);
        Assert.False(rig.Panel.Bet.IsShown);
    }

    [Fact]
    public void Showing_again_starts_from_a_clean_table()
    {
        var rig = new TableRig();
        // Fills the board, pot and seats first, so that leftovers would be seen after the second
        // showing.
        rig.Snapshot(board: ["AS", "KD", "2C"], pots: new PlayerSidePot { mainPot = 300 }, total: 300);
        rig.Seat(TableRig.Player("p1", 1, name: "Anna"));
        rig.Panel.Hide();

        rig.Panel.Show();

        Assert.All(rig.Panel.GamePlayers, seat => Assert.False(seat.IsShown));
        Assert.All(rig.Panel.TableCards, card => Assert.False(card.IsShown));
        Assert.False(rig.Panel.txtPotAmount.Visible);
        Assert.False(rig.Panel.txtGameName.Visible);
        Assert.Empty(rig.Panel.instantiatedObjList);
    }

    [Fact]
    public void Reconnect_reset_clears_the_seats_the_total_and_the_controls_but_keeps_listening()
    {
        var rig = new TableRig();
        rig.Snapshot(total: 400);
        rig.Seat(TableRig.Player(TableRig.Own, 0), TableRig.Player("p1", 1, name: "Anna"));
        // Gives the own player the turn, which brings up the bet controls that the reset has to
        // remove.
        rig.Turn(TableRig.Own);
        Assert.True(rig.Panel.Bet.IsShown);

        rig.Panel.reconnectResetData();

        Assert.False(rig.Panel.Bet.IsShown);
        Assert.All(rig.Panel.GamePlayers, seat => Assert.False(seat.IsShown));
        Assert.False(rig.Panel.txtTotalTablePotAmount.Visible);
        // The handlers stay registered, unlike after Hide, so the next player list can fill the
        // table again.
        Assert.Equal(1, rig.Socket.ListenerCount(PokerEvents.PlayerInfoList));

        rig.Seat(TableRig.Player("p1", 1, name: "Anna"));
        Assert.Equal("Anna", rig.SeatOf("p1").txtUsername.Text);
    }

    [Fact]
    public void The_snapshot_names_the_table_and_draws_the_board_and_pots_without_animation()
    {
        var rig = new TableRig();
        // Cleared so that the HideLoader entry checked at the end can come only from this
        // snapshot.
        rig.Shell.Journal.Clear();

        rig.Snapshot(board: ["AS", "KD", "2C"], pots: new PlayerSidePot { mainPot = 300 }, total: 450);

        Assert.Equal("Table T-7", rig.Panel.txtGameName.Text);
        Assert.True(rig.Panel.txtGameName.Visible);
        Assert.Equal(["AS", "KD", "2C"], rig.Panel.TableCards.Take(3).Select(c => c.currentCard));
        // A snapshot shows cards that were dealt earlier, so they appear at once and do not turn
        // over.
        Assert.All(rig.Panel.TableCards.Take(3), c => Assert.False(c.State.IsFlipping));
        // The main pot is written without decimals, while the total carries a label and two
        // decimals.
        Assert.Equal("300", rig.Panel.txtPotAmount.Text);
        Assert.Equal("Pot:450.00", rig.Panel.txtTotalTablePotAmount.Text);
        Assert.Contains("HideLoader", rig.Shell.Journal);
    }

    [Fact]
    public void A_snapshot_naming_a_moved_room_subscribes_again_and_moves_the_mini_table()
    {
        var rig = new TableRig();
        // Counted first because the open rig may have subscribed already; only the increase
        // matters.
        int before = rig.Sent(PokerEvents.SubscribeRoom).Count;
        rig.Fire(PokerEvents.OnSubscribeRoom, new PokerGameHistory { roomId = TableRig.Room, roomIdChanged = true });

        Assert.Equal(before + 1, rig.Sent(PokerEvents.SubscribeRoom).Count);
        // The flag alone triggers the move. The payload names the same room, so room-1 is replaced
        // by room-1.
        Assert.Contains("Replace room-1 room-1", rig.Mini.Journal);
        Assert.Contains("ReSubscribe room-1", rig.Mini.Journal);
    }
}

internal static class SentRequestAssert
{
    /// <summary>
    /// Fails when the event was sent more than once or not at all, then checks the namespace of the
    /// one request.
    /// </summary>
    public static void OneOn(TableRig rig, string eventName, string nsp)
    {
        var sent = Assert.Single(rig.Sent(eventName));
        Assert.Equal(nsp, sent.Namespace);
    }
}
