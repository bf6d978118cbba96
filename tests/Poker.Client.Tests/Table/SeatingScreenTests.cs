/*
 * Checks how server seats map to drawn slots and what happens as players sit down, are refused and
 * leave. Most tests build a TableRig, feed it a player list as the server would, and read the
 * panel's seats and buttons. The joining tests go on through the exchange: a tap sends a request,
 * the test plays the server's answer, and the dialogue, loader, messages and saved chips are
 * checked after it. Slots run against the seat numbers, so with nobody of our own seated, server
 * seat 1 appears at slot 8.
 */
using Poker.Client.Table.Logic;
using Poker.Protocol;

namespace Poker.Client.Tests.Table;

public class SeatingScreenTests
{
    /// <summary>Nine seats with the own player at server seat 3: every server seat and the slot it is drawn at.</summary>
    public static TheoryData<int, int> OwnAtThree => new()
    {
        { 3, 0 }, { 4, 8 }, { 5, 7 }, { 6, 6 }, { 7, 5 }, { 8, 4 }, { 0, 3 }, { 1, 2 }, { 2, 1 },
    };

    /// <summary>
    /// The rows follow slot = (3 − seat + 9) mod 9: seat 4 gives 8, and seat 0 gives 3.
    /// </summary>
    [Theory]
    [MemberData(nameof(OwnAtThree))]
    public void The_own_player_sits_at_slot_0_and_the_others_keep_the_servers_order(int serverSeat, int slot)
    {
        var rig = new TableRig();
        rig.Seat([.. Enumerable.Range(0, 9).Select(s => TableRig.Player(s == 3 ? TableRig.Own : "p" + s, s, name: "N" + s))]);

        Assert.Equal("N" + serverSeat, rig.Panel.GamePlayers[slot].txtUsername.Text);
        Assert.True(rig.Panel.GamePlayers[slot].IsShown);
    }

    /// <summary>
    /// Ordered buttons count upwards from the own seat and wrap at nine: with the own player at 3,
    /// k = 6 requests (3 + 6) mod 9 = 0, and k = 8 requests 2.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(6, 0)]
    [InlineData(8, 2)]
    [InlineData(1, 4)]
    public void Seat_buttons_in_seat_order_request_the_seat_their_slot_shows(int k, int requested)
    {
        var rig = new TableRig();
        rig.Seat(TableRig.Player(TableRig.Own, 3));
        Assert.Equal(SeatButton.NamePrefix + requested, rig.Table.SeatsByOrder(k).Name);
        // The same button is reached a second way, through its slot. Order and slot run in
        // opposite directions, so k = 6 has to end at slot 3, where server seat 0 is drawn.
        int slot = SeatRotation.SlotOfOrderedButton(k, 9);
        Assert.Equal(SeatButton.NamePrefix + requested, rig.Panel.Seats[slot].Id);
    }

    [Fact]
    public void A_spectator_sees_server_seat_0_at_slot_0_and_seat_1_at_the_last_slot()
    {
        var rig = new TableRig();
        // Neither player is the own one, so there is no seat to rotate to the bottom and server
        // seat 0 keeps slot 0.
        rig.Seat(TableRig.Player("p0", 0, name: "Zero"), TableRig.Player("p1", 1, name: "One"));

        Assert.Equal("Zero", rig.Panel.GamePlayers[0].txtUsername.Text);
        Assert.Equal("One", rig.Panel.GamePlayers[8].txtUsername.Text);
        // Free seats offer their buttons to a spectator at a cash table.
        Assert.Equal(7, rig.Panel.Seats.Count(b => b.Visible));
        Assert.False(rig.Panel.Seats[0].Visible);
        Assert.False(rig.Panel.Seats[8].Visible);
    }

    [Fact]
    public void Long_names_are_shortened_and_status_and_stack_come_from_the_list()
    {
        var rig = new TableRig();
        // Players p2 and p3 carry the same folded and all-in flags and differ only in status,
        // which shows the order of precedence: a fold beats all-in while playing, and waiting
        // beats both.
        rig.Seat(
            TableRig.Player("p1", 1, name: "Bartholomew", chips: 1_234.5, bet: 50),
            TableRig.Player("p2", 2, status: "Playing", folded: true, allIn: true),
            TableRig.Player("p3", 3, status: "Waiting", folded: true, allIn: true));

        // The eleven letters are cut to the first eight, followed by two dots.
        Assert.Equal("Bartholo..", rig.SeatOf("p1").txtUsername.Text);
        Assert.Equal("1,234.50", rig.SeatOf("p1").txtChips.Text);
        Assert.Equal("50.00", rig.SeatOf("p1").txtPotAmount.Text);
        Assert.True(rig.SeatOf("p1").Bets.IsShown);
        Assert.Equal(PlayerStatus.Fold, rig.SeatOf("p2").status);
        Assert.Equal(PlayerStatus.Waiting, rig.SeatOf("p3").status);
    }

    [Fact]
    public void An_idle_seat_is_dimmed_and_the_own_idle_player_gets_the_back_button_without_controls()
    {
        var rig = new TableRig();
        rig.Seat(TableRig.Player("p1", 1, idle: true), TableRig.Player(TableRig.Own, 0, idle: true));

        // The last argument compares to three decimals, since 0.4 has no exact float value.
        Assert.Equal(0.4f, rig.SeatOf("p1").Root.Opacity, 3);
        Assert.True(rig.Panel.btnIAmBack.Visible);
        // The back button replaces the betting controls: neither the bet panel nor the toggles for
        // acting ahead may show while the own player is idle.
        Assert.False(rig.Panel.Bet.IsShown);
        Assert.False(rig.Panel.preBetButtonsPanel.ActionToggles.Visible);
    }

    [Fact]
    public void A_seat_tap_asks_for_the_limits_and_the_dialogue_joins_at_the_tapped_seat()
    {
        var rig = new TableRig(chips: 10_000, smallBlind: 25);
        rig.Snapshot();
        rig.Seat(TableRig.Player("p1", 1));

        // The button name carries the server seat, 4, and that number must survive the whole
        // dialogue into the join request.
        rig.Tap(SeatButton.NamePrefix + "4");

        Assert.Equal(TableRig.Room, rig.LastPayload(PokerEvents.GetBuyinsAndPlayerchips).GetProperty("roomId").GetString());
        // The limits are asked for on the root namespace, not on the table's own.
        Assert.Equal("/", rig.Sent(PokerEvents.GetBuyinsAndPlayerchips)[^1].Namespace);
        // The server reports 8,000 chips while the saved login holds 10,000, so the text below
        // proves that the dialogue shows the server's figure.
        rig.Answer(PokerEvents.GetBuyinsAndPlayerchips, TableRig.Success(new { playerChips = 8_000, minBuyIn = 1_000, maxBuyIn = 5_000 }));
        Assert.True(rig.Panel.BuyInAmountPanel.IsShown);
        Assert.Equal("Total chips  : 8,000.00", rig.Panel.BuyInAmountPanel.txtTotalChips.Text);

        // The slider value lies between steps and is rounded, so 1,037.5 goes out as 1050. The
        // request carries it as a string.
        rig.Panel.BuyInAmountPanel.OnBuyinSliderMoved(1_037.5f);
        rig.Tap("btnSelectBuyin");
        var join = rig.LastPayload(PokerEvents.JoinRoom);
        Assert.Equal(4, join.GetProperty("seatIndex").GetInt32());
        Assert.Equal("1050", join.GetProperty("chips").GetString());
        Assert.True(rig.Shell.LoaderShown);

        rig.Answer(PokerEvents.JoinRoom, TableRig.Success());
        Assert.False(rig.Shell.LoaderShown);
        // The buy-in comes off the server's total, 8,000 − 1,050 = 6,950, and not off the 10,000
        // saved before.
        Assert.Equal(6_950, rig.Login.chips);
        Assert.True(rig.Panel.HasJoinedRoom);
    }

    [Fact]
    public void A_kept_stack_joins_at_once_and_a_refusal_is_shown()
    {
        var rig = new TableRig();
        // A stack kept from an earlier stay is the amount to join with, so the tap skips both the
        // limits request and the dialogue.
        rig.Snapshot(oldBuyIn: 750);
        rig.Seat(TableRig.Player("p1", 1));

        rig.Tap(SeatButton.NamePrefix + "5");

        Assert.Empty(rig.Sent(PokerEvents.GetBuyinsAndPlayerchips));
        var join = rig.LastPayload(PokerEvents.JoinRoom);
        Assert.Equal("750", join.GetProperty("chips").GetString());
        Assert.Equal(5, join.GetProperty("seatIndex").GetInt32());
        rig.Answer(PokerEvents.JoinRoom, TableRig.Refusal("Seat taken"));
        Assert.False(rig.Shell.LoaderShown);
        Assert.Equal(["Seat taken"], rig.Shell.Messages);
        // A refusal must clear the loader and show the server's text while leaving the player
        // unseated.
        Assert.False(rig.Panel.HasJoinedRoom);
    }

    [Theory]
    [InlineData(2, 10_000, "Maximum 2 players are allowed to play on this table")]
    [InlineData(9, 100, "You do not have enough chips to play in this table.")]
    public void A_seat_tap_can_be_refused_before_anything_is_sent(int maxPlayers, double chips, string message)
    {
        var rig = new TableRig(maxPlayers: maxPlayers, chips: chips);
        rig.Seat(TableRig.Player("p1", 0), TableRig.Player("p2", 1));

        // The handler is called directly, because a full two-seat table shows no seat button to
        // tap. The first row fails on the player count, the second on too few chips.
        rig.Panel.OnSeatButtonTap(5);

        Assert.Equal([message], rig.Shell.Messages);
        Assert.Empty(rig.Sent(PokerEvents.GetBuyinsAndPlayerchips));
        Assert.Empty(rig.Sent(PokerEvents.JoinRoom));
    }

    /// <summary>
    /// The rows break one thing each: a seat that is text, a status that is a number, an unknown
    /// status name, a seat past the last index 8, and an entry that is no object at all.
    /// </summary>
    [Theory]
    [InlineData("{\"id\":\"bad\",\"username\":\"Bad\",\"seatIndex\":\"two\",\"status\":\"Playing\"}")]
    [InlineData("{\"id\":\"bad\",\"username\":\"Bad\",\"seatIndex\":2,\"status\":5}")]
    [InlineData("{\"id\":\"bad\",\"username\":\"Bad\",\"seatIndex\":2,\"status\":\"Dozing\"}")]
    [InlineData("{\"id\":\"bad\",\"username\":\"Bad\",\"seatIndex\":9,\"status\":\"Playing\"}")]
    [InlineData("17")]
    public void A_bad_entry_in_the_player_list_is_left_out_alone(string bad)
    {
        var rig = new TableRig();
        string good(string id, int seat) => "{\"id\":\"" + id + "\",\"username\":\"" + id + "\",\"seatIndex\":" + seat + ",\"status\":\"Playing\",\"chips\":500}";
        // The list is written as raw JSON because typed players could not hold these errors. The
        // bad entry sits between two good ones, so reading must carry on after it.
        rig.Fire(PokerEvents.PlayerInfoList, "{\"roomId\":\"" + TableRig.Room + "\",\"playerInfo\":[" + good("a", 1) + "," + bad + "," + good("c", 5) + "]}");

        Assert.NotNull(rig.Panel.GetPlayerById("a"));
        Assert.NotNull(rig.Panel.GetPlayerById("c"));
        Assert.Null(rig.Panel.GetPlayerById("bad"));
        Assert.Equal(2, rig.Table.GamePlayerCount);
        Assert.Empty(rig.Shell.Messages);
    }

    [Fact]
    public void A_full_table_hides_every_seat_button()
    {
        var rig = new TableRig(maxPlayers: 2);
        rig.Seat(TableRig.Player("p1", 0), TableRig.Player("p2", 1));
        Assert.All(rig.Panel.Seats, b => Assert.False(b.Visible));
    }

    [Fact]
    public void Seat_buttons_are_hidden_once_the_own_player_sits()
    {
        var rig = new TableRig();
        rig.Seat(TableRig.Player("p1", 1));
        // Some button has to be visible first, or the check after sitting down would pass without
        // anything having changed.
        Assert.Contains(rig.Panel.Seats, b => b.Visible);

        rig.Seat(TableRig.Player("p1", 1), TableRig.Player(TableRig.Own, 6));

        Assert.All(rig.Panel.Seats, b => Assert.False(b.Visible));
        Assert.True(rig.Panel.btnRebuyin.Visible);
    }

    [Fact]
    public void A_player_leaving_frees_his_seat()
    {
        var rig = new TableRig();
        rig.Seat(TableRig.Player("p1", 1, name: "Anna"), TableRig.Player("p2", 2));
        rig.Fire(PokerEvents.PlayerLeft, new { roomId = TableRig.Room, playerId = "p1" });

        Assert.Null(rig.Panel.GetPlayerById("p1"));
        // With no own player seated, server seat 1 is drawn at slot 8, so that is the button that
        // must come back.
        Assert.True(rig.Panel.Seats[8].Visible);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_own_player_leaving_returns_to_the_lobby_at_a_cash_table_only(bool tournament, bool toLobby)
    {
        var rig = new TableRig(tournament: tournament, chips: 100);
        rig.Seat(TableRig.Player(TableRig.Own, 0, chips: 400), TableRig.Player("p1", 1));

        rig.Fire(PokerEvents.PlayerLeft, new { roomId = TableRig.Room, playerId = TableRig.Own });
        // The stack returns to the saved chips, 100 + 400 = 500, in both cases and before a frame
        // has run. Only the move to the lobby depends on the kind of table.
        Assert.Equal(500, rig.Login.chips);
        rig.Frames(2);

        Assert.Equal(toLobby, rig.Shell.Journal.Contains("ShowLobby"));
        Assert.Equal(!toLobby, rig.Panel.IsShown);
    }

    [Theory]
    [InlineData("other")]
    [InlineData("")]
    public void PlayerLeft_with_a_room_key_must_name_this_room_even_when_empty(string room)
    {
        var rig = new TableRig();
        rig.Seat(TableRig.Player("p1", 1));
        // An empty room name counts as a different room, not as a missing one, so the player stays
        // seated.
        rig.Fire(PokerEvents.PlayerLeft, new { roomId = room, playerId = "p1" });
        Assert.NotNull(rig.Panel.GetPlayerById("p1"));
    }
}
