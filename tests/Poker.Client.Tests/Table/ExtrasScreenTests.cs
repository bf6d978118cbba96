/*
 * Tests the parts of the table screen around the hand itself: chat, leaving, table moves, showing
 * cards, popups and the rebuy dialogue. Each test builds its own TableRig, fires server events
 * into it or taps buttons, and moves time on by hand. It then checks the panel, the requests sent
 * and the journals of the shell and mini tables. Requests stay open until a test answers them, so
 * the state before and after the answer can be checked apart.
 */
using Microsoft.Xna.Framework.Input;
using Poker.Client.Table.Logic;
using Poker.Protocol;

namespace Poker.Client.Tests.Table;

public class ExtrasScreenTests
{
    /// <summary>
    /// Gives a table with the own player in seat 0 and Anna, p1, in seat 1. Tests for a spectator
    /// build the rig themselves and leave the own player out.
    /// </summary>
    private static TableRig Seated()
    {
        var rig = new TableRig();
        rig.Snapshot();
        rig.Seat(TableRig.Player(TableRig.Own, 0, name: "Me"), TableRig.Player("p1", 1, name: "Anna"));
        return rig;
    }

    /// <summary>
    /// Reads the chat lines in display order from the labels under the chat parent, skipping other
    /// widgets.
    /// </summary>
    private static IReadOnlyList<string> ChatLines(TableRig rig) =>
        rig.Panel.ChatParent.Widgets.OfType<Myra.Graphics2D.UI.Label>().Select(l => l.Text).ToList();

    /// <summary>
    /// An empty room id is refused here, whereas a popup with an empty room id is shown.
    /// </summary>
    [Theory]
    [InlineData(TableRig.Room, true)]
    [InlineData("", false)]
    [InlineData("other", false)]
    public void A_chat_line_needs_exactly_this_tables_room(string room, bool shown)
    {
        var rig = Seated();
        rig.Fire(PokerEvents.Chat, new Chatdata { roomId = room, playerId = "p1", message = "hi" });

        Assert.Equal(shown ? ["Anna : hi"] : [], ChatLines(rig));
        // For a seated player an accepted line also opens the chat panel, and a refused line
        // leaves it closed.
        Assert.Equal(shown, rig.Panel.chatPanel.Visible);
    }

    [Fact]
    public void A_spectators_line_has_no_name_and_opens_no_panel_for_a_spectator()
    {
        var rig = new TableRig();
        rig.Snapshot();
        rig.Fire(PokerEvents.Chat, new Chatdata { roomId = TableRig.Room, playerId = "watcher", message = "gl" });
        // The sender is not among the seated players, so the name part stays empty and the line
        // starts with the separator.
        Assert.Equal([" : gl"], ChatLines(rig));
        Assert.False(rig.Panel.chatPanel.Visible);
    }

    [Fact]
    public void A_seated_player_opens_and_closes_the_chat_with_its_button()
    {
        var rig = new TableRig();
        // Only another player is seated, so the own user is a spectator and the chat button is
        // disabled.
        rig.Seat(TableRig.Player("p1", 1));
        Assert.False(rig.Panel.btnChat.Enabled);

        // A new player list that holds the own player is enough to enable the button.
        rig.Seat(TableRig.Player("p1", 1), TableRig.Player(TableRig.Own, 0));
        Assert.True(rig.Panel.btnChat.Enabled);
        // The same button opens the panel on the first tap and closes it on the second.
        rig.Tap("btnChat");
        Assert.True(rig.Panel.chatPanel.Visible);
        rig.Tap("btnChat");
        Assert.False(rig.Panel.chatPanel.Visible);
    }

    [Fact]
    public void Chat_history_goes_when_the_screen_is_shown_again()
    {
        var rig = Seated();
        rig.Fire(PokerEvents.Chat, new Chatdata { roomId = TableRig.Room, playerId = "p1", message = "hi" });
        // Hiding and showing stands for leaving the table and coming back; old lines must not
        // reappear.
        rig.Panel.Hide();
        rig.Panel.Show();
        Assert.Empty(ChatLines(rig));
    }

    [Fact]
    public void A_finished_chat_input_is_sent_and_emptied_once_the_server_takes_it()
    {
        var rig = Seated();
        rig.Panel.inputfieldChat.Text = "nice hand";
        rig.Panel.OnChatButtonEnding();

        Assert.Equal("nice hand", rig.LastPayload(PokerEvents.Chat).GetProperty("message").GetString());
        // The sent line is not added locally, so the list stays empty even though the request is
        // on its way.
        Assert.Empty(ChatLines(rig));
        rig.Answer(PokerEvents.Chat, TableRig.Success());
        // The input is cleared only by the success answer, which keeps the text available if the
        // server refuses it.
        Assert.True(string.IsNullOrEmpty(rig.Panel.inputfieldChat.Text));

        // The input is empty by now, so finishing it again sends nothing and the count stays at
        // one.
        rig.Panel.OnChatButtonEnding();
        Assert.Single(rig.Sent(PokerEvents.Chat));
    }

    [Fact]
    public void The_send_button_finishes_the_chat_input_like_enter()
    {
        var rig = Seated();
        // The incoming line opens the chat panel before the send button is tapped.
        rig.Fire(PokerEvents.Chat, new Chatdata { roomId = TableRig.Room, playerId = "p1", message = "hi" });
        rig.Panel.inputfieldChat.Text = "gl all";
        rig.Tap("btnSendChat");
        Assert.Equal("gl all", rig.LastPayload(PokerEvents.Chat).GetProperty("message").GetString());
    }

    /// <summary>
    /// The first case is a well-formed refusal with its own text, the second cannot be parsed and
    /// gives the general message.
    /// </summary>
    [Theory]
    [InlineData("{\"status\":\"fail\",\"message\":\"Muted\"}", "Muted")]
    [InlineData("[1,2", "Something went wrong.")]
    public void A_refused_or_unreadable_chat_answer_is_shown(string answer, string message)
    {
        var rig = Seated();
        rig.Panel.inputfieldChat.Text = "x";
        rig.Panel.OnChatButtonEnding();
        // The newest request is acknowledged directly. An object is passed as it is, while the
        // broken text is put in quotes, so the socket delivers a string whose content, [1,2, is
        // incomplete JSON.
        rig.Sent(PokerEvents.Chat)[^1].Ack!(answer.StartsWith('{') ? Net.ScriptedSocket.Args(answer) : Net.ScriptedSocket.Args("\"" + answer + "\""));
        Assert.Equal([message], rig.Shell.Messages);
        // After a failure the typed text stays, so the player can send it again.
        Assert.Equal("x", rig.Panel.inputfieldChat.Text);
    }

    [Fact]
    public void Leaving_while_seated_gives_up_the_seat_and_goes_to_the_lobby()
    {
        var rig = Seated();
        rig.Tap("btnLobby");
        // The tap alone only asks for confirmation; the leave request follows from Confirm.
        Assert.Contains("Confirm: " + GameTable.LeaveConfirmation, rig.Shell.Journal);

        rig.Shell.Confirm();
        Assert.Single(rig.Sent(PokerEvents.LeaveRoom));
        // A seated player sends LeaveRoom alone. The unsubscribe request belongs to the
        // spectator's way out.
        Assert.Empty(rig.Sent(PokerEvents.UnsubscribeRoom));
        // The mini table is removed as soon as the leave is confirmed, before the server answers.
        Assert.Contains("Remove " + TableRig.Room, rig.Mini.Journal);
        rig.Answer(PokerEvents.LeaveRoom, TableRig.Success());
        // The change of screen is complete within two frames of the answer.
        rig.Frames(2);

        Assert.False(rig.Panel.IsShown);
        Assert.Contains("ShowLobby", rig.Shell.Journal);
        Assert.False(rig.Panel.HasJoinedRoom);
    }

    [Fact]
    public void A_refused_leave_keeps_the_screen_and_shows_why()
    {
        var rig = Seated();
        // Calls the step after the confirmation directly, so no dialogue is needed here.
        rig.Panel.OnLobbyDone();
        rig.Answer(PokerEvents.LeaveRoom, TableRig.Refusal("Hand in progress"));
        rig.Frames(2);

        Assert.True(rig.Panel.IsShown);
        Assert.Equal(["Hand in progress"], rig.Shell.Messages);
        // The loader must go on refusal as well, since the screen stays in use.
        Assert.False(rig.Shell.LoaderShown);
    }

    [Fact]
    public void A_spectator_leaving_only_unsubscribes()
    {
        // No player list was sent, so the own user holds no seat and leaving needs only the
        // unsubscribe.
        var rig = new TableRig();
        rig.Panel.OnLobbyDone();
        Assert.Empty(rig.Sent(PokerEvents.LeaveRoom));
        rig.Answer(PokerEvents.UnsubscribeRoom, TableRig.Success());
        rig.Frames(2);
        Assert.False(rig.Panel.IsShown);
    }

    [Fact]
    public void The_back_button_returns_to_the_lobby_without_leaving()
    {
        var rig = Seated();
        rig.Tap("btnBack");
        rig.Frames(2);
        Assert.False(rig.Panel.IsShown);
        // Back sends neither request, so the server still counts the player as seated and
        // subscribed.
        Assert.Empty(rig.Sent(PokerEvents.LeaveRoom));
        Assert.Empty(rig.Sent(PokerEvents.UnsubscribeRoom));
        Assert.Contains("ShowLobby", rig.Shell.Journal);
    }

    [Fact]
    public void A_tournament_table_move_keeps_the_screen_after_the_unsubscribe()
    {
        var rig = new TableRig(format: "tournament");
        // The event names the current room and the new one. The screen first unsubscribes from the
        // old room and subscribes to the new one after the answer.
        rig.Fire(PokerEvents.OnSwitchRoom, new RegularTournament { roomId = TableRig.Room, newRoomId = "room-2" });
        rig.Advance(0.25);
        Assert.Single(rig.Sent(PokerEvents.UnsubscribeRoom));
        rig.Answer(PokerEvents.UnsubscribeRoom, TableRig.Success());
        // The new subscription is sent after a delay, and 0.6 seconds is long enough for it.
        rig.Advance(0.6);

        // An ordinary unsubscribe hides the screen; during a table move it must stay.
        Assert.True(rig.Panel.IsShown);
        Assert.Equal("room-2", rig.Ids.TableId);
        Assert.Equal("room-2", rig.LastPayload(PokerEvents.SubscribeRoom).GetProperty("roomId").GetString());
    }

    [Fact]
    public void The_show_cards_offer_lasts_its_time_and_a_second_tap_sends_nothing()
    {
        var rig = Seated();
        // The offer is for the listed players only, here the own one, and lasts 5 seconds.
        rig.Fire(PokerEvents.DisplayShowCardButton, new DisplayShowCardResult
        {
            roomId = TableRig.Room,
            gameId = "g7",
            playerIdList = [TableRig.Own],
            buttonActiveTime = 5,
        });
        Assert.True(rig.Panel.btnShowCards.Visible);

        rig.Tap("btnShowCards");
        // The handler is called directly as a second tap. The single request checked below shows
        // that the repeat is dropped.
        rig.Panel.OnShowCardButtonTap();
        Assert.Equal("g7", rig.LastPayload(PokerEvents.ShowMyCards).GetProperty("gameId").GetString());
        Assert.Single(rig.Sent(PokerEvents.ShowMyCards));
        Assert.False(rig.Panel.btnShowCards.Enabled);

        // Just past the 5 seconds of the offer, so the button is hidden although the request was
        // never answered.
        rig.Advance(5.05);
        Assert.False(rig.Panel.btnShowCards.Visible);
    }

    [Fact]
    public void Shown_cards_stay_up_for_their_time()
    {
        var rig = Seated();
        // Cards shown by another player appear in that seat's ShowCards and stay for 3 seconds, so
        // 3.05 is just past the end.
        rig.Fire(PokerEvents.ShowCardResult, new PlayerCards { roomId = TableRig.Room, playerId = "p1", cards = ["AH", "AD"], cardActiveTime = 3 });

        var seat = rig.SeatOf("p1");
        Assert.Equal(["AH", "AD"], seat.ShowCards.Take(2).Select(c => c.currentCard));
        Assert.True(seat.ShowCards[0].IsShown);
        rig.Advance(3.05);
        Assert.False(seat.ShowCards[0].IsShown);
    }

    /// <summary>
    /// An empty room id counts as a message for every table, so only a different room is filtered
    /// out.
    /// </summary>
    [Theory]
    [InlineData(TableRig.Room, true)]
    [InlineData("", true)]
    [InlineData("other", false)]
    public void A_popup_is_shown_for_this_room_or_none(string room, bool shown)
    {
        var rig = Seated();
        rig.Fire(PokerEvents.GamePopupNotification, new GamePopupNotificationResponse { roomId = room, message = "Table closes soon" });
        Assert.Equal(shown ? ["Table closes soon"] : [], rig.Shell.Messages);
    }

    [Fact]
    public void The_servers_rebuy_request_opens_the_rebuy_dialogue_up_to_the_saved_chips()
    {
        // The chips are the player's saved balance and set the upper limit. The small blind of 25
        // is the step of the plus button.
        var rig = new TableRig(chips: 7_000, smallBlind: 25);
        rig.Seat(TableRig.Player(TableRig.Own, 0));
        rig.Fire(PokerEvents.OnOpenBuyInPanel, new OpenBuyInPanelResult { roomId = TableRig.Room });
        // Both limits arrive as 0. The dialogue then runs from 0 up to the 7,000 chips of the
        // player instead of being stuck at 0.
        rig.Answer(PokerEvents.GetPlayerReBuyInChips, TableRig.Success(new { roomId = TableRig.Room, minBuyIn = 0, maxBuyIn = 0, playerChips = 7_000 }));

        var panel = rig.Panel.BuyInAmountPanel;
        Assert.True(panel.IsShown);
        Assert.Equal("MAX\n7,000.00", panel.txtMaxBuyin.Text);
        panel.btnPlus.DoClick();
        rig.Tap("btnSelectBuyin");
        var add = rig.LastPayload(PokerEvents.PlayerAddChips);
        // One press of plus raises the amount from 0 by one small blind, to 25.
        Assert.Equal(25, add.GetProperty("chips").GetDouble());
        rig.Answer(PokerEvents.PlayerAddChips, new { status = "success", message = "Chips will be added next hand" });
        // The text of the success answer is shown too, not only refusals.
        Assert.Equal(["Chips will be added next hand"], rig.Shell.Messages);
    }

    [Fact]
    public void The_chat_input_sends_on_enter()
    {
        var rig = Seated();
        rig.Panel.inputfieldChat.Text = "gg";
        // The key goes to the input widget itself, so this covers the link from Enter to sending
        // that the direct calls to OnChatButtonEnding pass by.
        rig.Panel.inputfieldChat.OnKeyDown(Keys.Enter);
        Assert.Single(rig.Sent(PokerEvents.Chat));
    }
}
