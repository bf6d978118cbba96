/*
 * Checks how a mini table reacts to what arrives on its room's socket: turns, cards, leaving, room
 * moves, the end of a tournament and the answer to its subscription. A test adds the mini table
 * first, since that attaches the listeners, then fires a payload and reads the pulse, the shown
 * cards or the manager's list. The room id inside a payload is set apart from the socket it is
 * fired on, because a mini table has to filter by it. How an empty or missing room id is treated
 * differs between events, and the theory rows pin that down.
 */
using Poker.Client.Table.MultiTable;
using Poker.Client.Tests.Net;
using Poker.Protocol;

namespace Poker.Client.Tests.MultiTable;

public sealed class MiniTableEventTests
{
    private const string Own = MultiTableRig.Own;
    /// <summary>
    /// The two possible outcomes for tests that deal the ace and king first. Dealt must list the
    /// same codes, in the same order, as the DealOwn call of those tests.
    /// </summary>
    private static readonly string[] NoCards = [];
    private static readonly string[] Dealt = ["AS", "KD"];

    /// <summary>
    /// Follows one pulse from the turn that starts it to the action that ends it. The scale has to
    /// return to exactly 1 on both axes, not stay at the size it had when the action arrived.
    /// </summary>
    [Fact]
    public void The_own_turn_at_a_table_off_screen_pulses_its_mini_table_and_the_own_action_stops_it()
    {
        var rig = new MultiTableRig();
        MiniTable a = rig.Add("A");

        rig.Fire("A", PokerEvents.OnTurnTimer, new OnTurnTimer { roomId = "A", playerId = Own });
        Assert.True(a.scalePunch.enabled);
        float largest = 1;
        // Sampled frame by frame over one second, because a single long step would show only the
        // final scale and could miss the peak. The upper bound of 1.1 gets a small allowance for
        // float rounding.
        for (int i = 0; i < 60; i++)
        {
            rig.Advance(1.0 / 60);
            largest = Math.Max(largest, a.Root.Scale.X);
        }

        Assert.InRange(largest, 1.05f, 1.1f + 1e-4f);

        rig.Advance(0.13);
        rig.Fire("A", PokerEvents.PlayerAction, new PlayerAction { roomId = "A", action = new PlayerAction.PA { playerId = Own, action = PokerPlayerAction.Call } });

        Assert.False(a.scalePunch.enabled);
        Assert.Equal(1f, a.Root.Scale.X);
        Assert.Equal(1f, a.Root.Scale.Y);
        // Lets time pass after the stop to show that nothing keeps animating the scale.
        rig.Advance(0.5);
        Assert.Equal(1f, a.Root.Scale.X);
    }

    /// <summary>
    /// All rows are fired on A's socket while A is pulsing. An empty room id counts as this room,
    /// so another player's turn stops the pulse in the second row, while the same turn for room B
    /// in the third row is ignored.
    /// </summary>
    [Theory]
    [InlineData("A", "other", false)]
    [InlineData("", "other", false)]
    [InlineData("B", "other", true)]
    [InlineData("", Own, true)]
    public void Another_players_turn_at_this_room_stops_the_pulse_and_other_rooms_leave_it_alone(string room, string player, bool pulsing)
    {
        var rig = new MultiTableRig();
        MiniTable a = rig.Add("A");
        rig.Fire("A", PokerEvents.OnTurnTimer, new OnTurnTimer { roomId = "A", playerId = Own });

        rig.Fire("A", PokerEvents.OnTurnTimer, new OnTurnTimer { roomId = room, playerId = player });

        Assert.Equal(pulsing, a.scalePunch.enabled);
    }

    /// <summary>
    /// The first deal fills all six views. The second has only four cards, so views five and six
    /// would keep showing TS and 9D if they were not hidden explicitly.
    /// </summary>
    [Fact]
    public void Four_own_cards_show_four_of_the_six_views_and_hide_the_rest()
    {
        var rig = new MultiTableRig();
        MiniTable a = rig.Add("A");
        rig.DealOwn("A", "AS", "KD", "QC", "JH", "TS", "9D");

        rig.DealOwn("A", "2C", "3D", "4H", "5S");

        Assert.Equal(6, a.Cards.Count);
        Assert.Equal(["2C", "3D", "4H", "5S"], MultiTableRig.ShownCodes(a));
        Assert.Equal([true, true, true, true, false, false], a.Cards.Select(c => c.IsShown));
        // No time has passed since the deal, so the cards must be there at once and not in the
        // middle of a flip.
        Assert.All(a.Cards.Take(4), c => Assert.False(c.State.IsFlipping));
    }

    /// <summary>
    /// Both the room and the player have to match. The second row reaches A's socket but names room
    /// B, so the socket it came through is not enough.
    /// </summary>
    [Theory]
    [InlineData("A", "other")]
    [InlineData("B", Own)]
    public void Cards_of_another_player_or_another_room_are_not_shown(string room, string player)
    {
        var rig = new MultiTableRig();
        MiniTable a = rig.Add("A");

        rig.Fire("A", PokerEvents.OnPlayerCards, new PlayerCards { roomId = room, playerId = player, cards = ["AS", "KD"] });

        Assert.Empty(MultiTableRig.ShownCodes(a));
    }

    /// <summary>
    /// Each row holds an event, its payload and whether the own cards must be gone afterwards. Of
    /// the actions only the own fold in this room hides them; an own call or another player's fold
    /// does not. A reset with an empty room id counts as this room. IAmBack hides the cards when
    /// status is true and leaves them when it is false. RoundComplete leaves them, as the hand goes
    /// on.
    /// </summary>
    public static TheoryData<string, string, bool> CardEvents => new()
    {
        { PokerEvents.PlayerAction, Json(new PlayerAction { roomId = "A", action = new PlayerAction.PA { playerId = Own, action = PokerPlayerAction.Fold } }), true },
        { PokerEvents.PlayerAction, Json(new PlayerAction { roomId = "A", action = new PlayerAction.PA { playerId = Own, action = PokerPlayerAction.Call } }), false },
        { PokerEvents.PlayerAction, Json(new PlayerAction { roomId = "A", action = new PlayerAction.PA { playerId = "other", action = PokerPlayerAction.Fold } }), false },
        { PokerEvents.PlayerAction, Json(new PlayerAction { roomId = "B", action = new PlayerAction.PA { playerId = Own, action = PokerPlayerAction.Fold } }), false },
        { PokerEvents.GameFinished, Json(new PokerGameWinner { roomId = "A" }), true },
        { PokerEvents.GameFinished, Json(new PokerGameWinner { roomId = "B" }), false },
        { PokerEvents.ResetGame, Json(new ResetGame { roomId = "" }), true },
        { PokerEvents.ResetGame, Json(new ResetGame { roomId = "B" }), false },
        { PokerEvents.IAmBack, Json(new IAmBack { roomId = "A", playerId = Own, status = true }), true },
        { PokerEvents.IAmBack, Json(new IAmBack { roomId = "A", playerId = Own, status = false }), false },
        { PokerEvents.IAmBack, Json(new IAmBack { roomId = "A", playerId = "other", status = true }), false },
        { PokerEvents.RoundComplete, Json(new RoundComplete { roomId = "A" }), false },
    };

    [Theory]
    [MemberData(nameof(CardEvents))]
    public void Own_cards_stay_until_the_own_fold_the_hand_end_a_reset_or_going_idle(string eventName, string payload, bool hidden)
    {
        var rig = new MultiTableRig();
        MiniTable a = rig.Add("A");
        rig.DealOwn("A", "AS", "KD");

        rig.FireRaw("A", eventName, payload);

        Assert.Equal(hidden ? NoCards : Dealt, MultiTableRig.ShownCodes(a));
        // Whatever happens to the cards, none of these events may remove the mini table itself.
        Assert.True(rig.Manager.IsMiniTableExists("A"));
    }

    /// <summary>
    /// The payloads are raw JSON because a typed object could not easily leave roomId out or make
    /// it a number. A missing roomId is accepted as this room, but an empty one is not, unlike in
    /// the turn and reset events. The number 7 is ignored. A tournament table loses its cards but
    /// keeps its mini table when the own player leaves.
    /// </summary>
    [Theory]
    [InlineData(false, "{\"roomId\":\"A\",\"playerId\":\"me\"}", true, true)]
    [InlineData(false, "{\"playerId\":\"me\"}", true, true)]
    [InlineData(true, "{\"roomId\":\"A\",\"playerId\":\"me\"}", true, false)]
    [InlineData(false, "{\"roomId\":\"A\",\"playerId\":\"other\"}", false, false)]
    [InlineData(false, "{\"roomId\":\"B\",\"playerId\":\"me\"}", false, false)]
    [InlineData(false, "{\"roomId\":\"\",\"playerId\":\"me\"}", false, false)]
    [InlineData(false, "{\"roomId\":7,\"playerId\":\"me\"}", false, false)]
    public void The_own_player_leaving_clears_the_cards_and_removes_only_a_cash_mini_table(bool tournament, string payload, bool cardsGone, bool removed)
    {
        var rig = new MultiTableRig();
        MiniTable a = rig.Add("A", tournament, tournament ? "T1" : "");
        rig.DealOwn("A", "AS", "KD");

        rig.FireRaw("A", PokerEvents.PlayerLeft, payload);

        Assert.Equal(cardsGone ? NoCards : Dealt, MultiTableRig.ShownCodes(a));
        Assert.Equal(!removed, rig.Manager.IsMiniTableExists("A"));
        Assert.Equal(removed ? NoCards : ["A"], rig.Manager.playingTableList);
    }

    /// <summary>
    /// The target room already has a mini table, so following the move would give two for one room.
    /// The old one is destroyed with its listeners, and the selection passes from A to B.
    /// </summary>
    [Fact]
    public void Moving_to_a_room_that_has_a_mini_table_removes_this_one_and_selects_that_one()
    {
        var rig = new MultiTableRig();
        MiniTable a = rig.Add("A", tournament: true, tournamentId: "T1");
        MiniTable b = rig.Add("B", tournament: true, tournamentId: "T1");
        rig.Manager.HighlightMiniTable("A");

        rig.Fire("A", PokerEvents.OnSwitchRoom, new RegularTournament { roomId = "A", newRoomId = "B" });

        Assert.True(a.IsDestroyed);
        Assert.Equal(["B"], rig.Manager.playingTableList);
        Assert.True(b.imgSelected.Visible);
        Assert.Equal(0, rig.Socket("A").ListenerCount(PokerEvents.OnSwitchRoom));
    }

    /// <summary>
    /// With no mini table for A2, the existing one is given the new id in place: its entry keeps
    /// the first position, ahead of C, and both the mini table and its room record change.
    /// </summary>
    [Fact]
    public void Moving_to_a_room_without_a_mini_table_makes_this_one_follow_it()
    {
        var rig = new MultiTableRig();
        MiniTable a = rig.Add("A", tournament: true, tournamentId: "T1");
        rig.Add("C");

        rig.Fire("A", PokerEvents.OnSwitchRoom, new RegularTournament { roomId = "A", newRoomId = "A2" });

        Assert.Equal(["A2", "C"], rig.Manager.playingTableList);
        Assert.Equal("A2", a.roomId);
        Assert.Equal("A2", a.miniTableRoomData.roomId);
        // Events of the new room now reach it; the old room's do not.
        rig.DealOwn("A", "AS", "KD");
        Assert.Empty(MultiTableRig.ShownCodes(a));
        // Still fired on A's socket, since the move changed the room id but not the namespace.
        // Only the room id in the payload decides that these cards are shown.
        rig.Fire("A", PokerEvents.OnPlayerCards, new PlayerCards { roomId = "A2", playerId = Own, cards = ["AS", "KD"] });
        Assert.Equal(["AS", "KD"], MultiTableRig.ShownCodes(a));
    }

    /// <summary>
    /// The event arrives on A's socket but names X as the room being left, so A must not take over
    /// the new id.
    /// </summary>
    [Fact]
    public void A_move_of_another_room_is_ignored()
    {
        var rig = new MultiTableRig();
        rig.Add("A", tournament: true, tournamentId: "T1");

        rig.Fire("A", PokerEvents.OnSwitchRoom, new RegularTournament { roomId = "X", newRoomId = "A2" });

        Assert.Equal(["A"], rig.Manager.playingTableList);
    }

    /// <summary>
    /// A match on either the room or the tournament is enough: room Z with T1 removes the mini
    /// table, and so does room A with T9. An empty room id is no match here, so the last row leaves
    /// it in place.
    /// </summary>
    [Theory]
    [InlineData(PokerEvents.OnSngTournamentFinished, "A", "", true)]
    [InlineData(PokerEvents.OnSngTournamentFinished, "Z", "T1", true)]
    [InlineData(PokerEvents.OnSngTournamentFinished, "Z", "T9", false)]
    [InlineData(PokerEvents.RegularTournamentFinished, "A", "T9", true)]
    [InlineData(PokerEvents.RegularTournamentFinished, "Z", "T1", true)]
    [InlineData(PokerEvents.RegularTournamentFinished, "", "T9", false)]
    public void The_end_of_the_tournament_or_of_this_room_removes_the_mini_table(string eventName, string room, string tournament, bool removed)
    {
        var rig = new MultiTableRig();
        rig.Add("A", tournament: true, tournamentId: "T1");

        rig.FireRaw("A", eventName, Json(new SngTournamentFinishedData { roomId = room, tournamentId = tournament }));

        Assert.Equal(!removed, rig.Manager.IsMiniTableExists("A"));
    }

    /// <summary>
    /// A readable answer that is not a proper success removes the mini table; the row with
    /// "Success" and an empty result is treated as refused too. Text that is not JSON, or JSON that
    /// is not an object, is ignored and the mini table stays. The empty journal shows that no
    /// screen was called in either case.
    /// </summary>
    [Theory]
    [InlineData("{\"status\":\"fail\",\"message\":\"Room closed\"}", true)]
    [InlineData("{\"status\":\"Success\",\"result\":{}}", true)]
    [InlineData("{\"status\":\"success\",\"result\":{\"roomId\":\"A\"}}", false)]
    [InlineData("not json", false)]
    [InlineData("[1,2]", false)]
    public void A_refused_subscription_removes_the_mini_table_without_a_message(string answer, bool removed)
    {
        var rig = new MultiTableRig();
        rig.Add("A");

        // The answer is serialized once more, so it arrives as a JSON string with the answer's
        // text inside.
        rig.Subscriptions("A")[0].Answer(System.Text.Json.JsonSerializer.Serialize(answer));

        Assert.Equal(!removed, rig.Manager.IsMiniTableExists("A"));
        Assert.Empty(rig.Screens.Journal);
    }

    /// <summary>
    /// The new mini table has the same room id as the removed one, so a late refusal matched by id
    /// alone would remove the wrong one. The first request has to be fetched before the second Add
    /// sends another.
    /// </summary>
    [Fact]
    public void A_late_answer_for_a_removed_mini_table_changes_nothing()
    {
        var rig = new MultiTableRig();
        rig.Add("A");
        SentRequest first = rig.Subscriptions("A")[0];
        rig.Manager.RemoveMiniTable("A");
        rig.Add("A");

        first.Answer("{\"status\":\"fail\"}");

        Assert.True(rig.Manager.IsMiniTableExists("A"));
    }

    /// <summary>
    /// Holds the events a mini table listens to, so that the malformed payloads below reach each
    /// handler. An event that gets a new handler belongs here as well.
    /// </summary>
    public static TheoryData<string> AllEvents => new()
    {
        PokerEvents.OnTurnTimer, PokerEvents.PlayerAction, PokerEvents.OnPlayerCards, PokerEvents.GameFinished,
        PokerEvents.ResetGame, PokerEvents.IAmBack, PokerEvents.PlayerLeft, PokerEvents.OnSwitchRoom,
        PokerEvents.OnSngTournamentFinished, PokerEvents.RegularTournamentFinished, PokerEvents.RoundComplete,
    };

    /// <summary>
    /// The cards and the pulse are set up first, so that a handler acting on a bad payload would
    /// leave a visible trace: lost cards, a stopped pulse or a missing table.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllEvents))]
    public void Undecodable_payloads_change_nothing(string eventName)
    {
        var rig = new MultiTableRig();
        MiniTable a = rig.Add("A", tournament: true, tournamentId: "T1");
        rig.DealOwn("A", "AS", "KD");
        rig.Fire("A", PokerEvents.OnTurnTimer, new OnTurnTimer { roomId = "A", playerId = Own });

        // In turn: text that is not JSON, an array, null, an object cut off in the middle, and an
        // event with no argument at all.
        foreach (string[] args in new[] { new[] { "\"not json\"" }, ["[1,2]"], ["null"], ["\"{\\\"roomId\\\":\""], [] })
        {
            rig.FireRaw("A", eventName, args);
        }

        Assert.Equal(["AS", "KD"], MultiTableRig.ShownCodes(a));
        Assert.True(a.scalePunch.enabled);
        Assert.Equal(["A"], rig.Manager.playingTableList);
        Assert.False(a.IsDestroyed);
    }

    /// <summary>
    /// Hiding the strip removes the listeners and clears the cards, so the queen and jack dealt
    /// meanwhile are lost. Showing it attaches one listener again and sends a second subscription;
    /// the cards stay empty until the server deals them anew.
    /// </summary>
    [Fact]
    public void A_hidden_strip_stops_listening_and_resubscribes_when_shown_again()
    {
        var rig = new MultiTableRig();
        MiniTable a = rig.Add("A");
        rig.DealOwn("A", "AS", "KD");

        rig.Manager.Hide();
        Assert.Equal(0, rig.Socket("A").ListenerCount(PokerEvents.OnPlayerCards));
        Assert.All(a.Cards, c => Assert.False(c.IsShown || c.isOpened));
        rig.DealOwn("A", "QC", "JH");

        rig.Manager.Show();
        Assert.Equal(1, rig.Socket("A").ListenerCount(PokerEvents.OnPlayerCards));
        Assert.Equal(2, rig.Subscriptions("A").Count);
        Assert.Empty(MultiTableRig.ShownCodes(a));
    }

    private static string Json(object payload) => MultiTableRig.Json(payload);
}
