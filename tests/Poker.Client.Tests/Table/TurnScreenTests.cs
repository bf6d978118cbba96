/*
 * Checks how the table screen behaves as turns and actions arrive: opening and closing the bet
 * controls, turn ring, sounds, labels, flying chips, keyboard play, the idle and big blind
 * switches and the previous hand. Most tests start from Seated, raise server events through the
 * rig and then inspect the panel or the request sent. The timing tests advance the manual clock to
 * just before or after a limit, so their numbers depend on the screen's display times.
 */
using System.Text.Json;
using Microsoft.Xna.Framework.Input;
using Poker.Client.Core;
using Poker.Client.History;
using Poker.Protocol;

namespace Poker.Client.Tests.Table;

public class TurnScreenTests
{
    /// <summary>
    /// Shared by the own-turn tests, whose expected amounts come from here: call 100, raise from
    /// 200 to 900, all in for 900.
    /// </summary>
    private static readonly ButtonAction CallOrRaise = new()
    {
        call = true,
        raise = true,
        allIn = true,
        callAmount = 100,
        minRaise = 200,
        maxRaise = 900,
        allInAmount = 900,
    };

    /// <summary>
    /// Three players: the own one in seat 0 with 1,000 chips, p1 with 2,000 and p2 with the default
    /// 1,000. No cards are dealt and nobody is on turn. The small blind of 50 is also the slider
    /// step.
    /// </summary>
    private static TableRig Seated()
    {
        var rig = new TableRig(smallBlind: 50);
        rig.Seat(TableRig.Player(TableRig.Own, 0, chips: 1_000), TableRig.Player("p1", 1, chips: 2_000), TableRig.Player("p2", 2));
        return rig;
    }

    /// <summary>
    /// The limit is inclusive: 4.0 seconds left plays the sound for opening and again for the last
    /// seconds, 4.01 only for opening. The clock is not advanced after the event, so 4.01 cannot
    /// slip under the limit.
    /// </summary>
    [Theory]
    [InlineData(4.0f, 2)]
    [InlineData(4.01f, 1)]
    [InlineData(12f, 1)]
    public void The_own_turn_plays_the_attention_sound_in_its_last_four_seconds(float timer, int plays)
    {
        var rig = Seated();
        rig.Turn(TableRig.Own, timer, CallOrRaise);
        // Opening the controls plays it once; the last seconds of the turn once more.
        Assert.Equal(plays, rig.Plays(SoundClips.Attention));
    }

    [Fact]
    public void Three_turn_events_of_one_own_turn_open_the_controls_once()
    {
        var rig = Seated();
        rig.Turn(TableRig.Own, 10, CallOrRaise);
        // Taken after the first event, so the comparison shows that the two repeats add no
        // vibration, whatever opening the controls caused.
        int vibrations = rig.Vibration.Count;
        rig.Turn(TableRig.Own, 9, CallOrRaise);
        rig.Turn(TableRig.Own, 8, CallOrRaise);

        Assert.True(rig.Panel.Bet.IsShown);
        Assert.Equal(vibrations, rig.Vibration.Count);
        Assert.Equal(1, rig.Plays(SoundClips.Attention));
        Assert.True(rig.SeatOf(TableRig.Own).TurnPlayer.Visible);
    }

    [Fact]
    public void The_turn_ring_fills_as_the_turn_runs()
    {
        var rig = Seated();
        // With timer equal to maxTimer no time has been used, so the ring starts at 0; after 5 of
        // 10 seconds it is half full. The later check is looser, to one decimal place, because
        // time moves in whole frames.
        rig.Turn("p1", timer: 10, maxTimer: 10);
        var ring = rig.SeatOf("p1").State.TurnPlayer;
        Assert.Equal(0, ring.Fill, 2);
        rig.Advance(5);
        Assert.Equal(0.5, ring.Fill, 1);
        Assert.True(rig.SeatOf("p1").TurnPlayer.Visible);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void The_own_turn_asks_for_attention_when_the_window_is_in_the_background(bool focused, int requests)
    {
        var rig = Seated();
        rig.Attention.IsWindowFocused = focused;
        rig.Turn(TableRig.Own, 10, CallOrRaise);
        Assert.Equal(requests, rig.Attention.Requests);
    }

    [Fact]
    public void Another_players_turn_closes_the_controls_and_offers_the_pre_actions()
    {
        var rig = Seated();
        rig.Deal(TableRig.Own, "p1", "p2");
        rig.Turn(TableRig.Own, 10, CallOrRaise);
        // No button was pressed and no answer came, so p1's turn event alone has to close the
        // controls.
        rig.Turn("p1");

        Assert.False(rig.Panel.Bet.IsShown);
        Assert.True(rig.Panel.preBetButtonsPanel.ActionToggles.Visible);
        Assert.True(rig.Panel.preBetButtonsPanel.SitOutToggles.Visible);
    }

    /// <summary>
    /// The label follows the amount as well as the action: a call of 0 reads CHECK and makes the
    /// check sound, while a call of 50 reads CALL. A bet reads RAISE. A null sound means no clip
    /// may play at all.
    /// </summary>
    public static TheoryData<PokerPlayerAction, double, string, string?> Labels => new()
    {
        { PokerPlayerAction.Check, 0, "CHECK", SoundClips.Check },
        { PokerPlayerAction.Call, 0, "CHECK", SoundClips.Check },
        { PokerPlayerAction.Call, 50, "CALL", SoundClips.CallRaise },
        { PokerPlayerAction.Bet, 200, "RAISE", SoundClips.Raise },
        { PokerPlayerAction.Allin, 900, "ALL IN", null },
        { PokerPlayerAction.SmallBlind, 25, "SMALL BLIND", null },
        { PokerPlayerAction.BigBlind, 50, "BIG BLIND", null },
    };

    [Theory]
    [MemberData(nameof(Labels))]
    public void Each_action_shows_its_label_for_a_second_and_a_half_with_its_sound(PokerPlayerAction action, double bet, string label, string? sound)
    {
        var rig = Seated();
        // Skips sounds played during setup, so the comparison below covers this action alone.
        int before = rig.Audio.Plays.Count;
        rig.Act("p1", action, bet, bet, 2_000 - bet);

        var seat = rig.SeatOf("p1");
        Assert.True(seat.PlayerActionStatus.IsShown);
        Assert.Equal(label, seat.PlayerActionStatus.txtAction.Text);
        Assert.False(seat.txtUsername.Visible);
        Assert.Equal(sound is null ? [] : [sound], rig.Audio.Plays.Skip(before).Select(p => p.Name));
        // 1.45 and then 1.55 seconds bracket the display time of a second and a half. The label
        // takes the place of the player's name, so one is visible exactly while the other is not.
        rig.Advance(1.45);
        Assert.True(seat.PlayerActionStatus.IsShown);
        rig.Advance(0.1);
        Assert.False(seat.PlayerActionStatus.IsShown);
        Assert.True(seat.txtUsername.Visible);
    }

    [Fact]
    public void A_timeout_shows_no_label()
    {
        var rig = Seated();
        rig.Act("p1", PokerPlayerAction.Timeout, 0, 0, 2_000);
        Assert.False(rig.SeatOf("p1").PlayerActionStatus.IsShown);
    }

    /// <summary>
    /// The first action's timer is not cancelled by the second. At 1.55 seconds it has fired and
    /// brought the name back, although the second label has been up for only 0.55.
    /// </summary>
    [Fact]
    public void Two_actions_within_the_display_time_show_the_name_after_each_ones_time()
    {
        var rig = Seated();
        rig.Act("p1", PokerPlayerAction.Bet, 100, 100, 1_900);
        rig.Advance(1.0);
        rig.Act("p1", PokerPlayerAction.Call, 100, 200, 1_800);
        rig.Advance(0.55);
        Assert.True(rig.SeatOf("p1").txtUsername.Visible);
        Assert.False(rig.SeatOf("p1").PlayerActionStatus.IsShown);
    }

    [Fact]
    public void Chips_fly_from_the_stack_to_a_marker_that_already_holds_a_bet()
    {
        var rig = Seated();
        // Sends the list again with 100 already in front of p1; chips fly only when the marker
        // holds a bet before the action.
        rig.Seat(TableRig.Player(TableRig.Own, 0), TableRig.Player("p1", 1, bet: 100, chips: 1_900));
        rig.Act("p1", PokerPlayerAction.Call, 50, 150, 1_850, tableTotal: 400);

        // The moving chips show the 50 being added, while the marker shows the new total of 150
        // straight away.
        var chips = Assert.Single(rig.Panel.cardsParentForInstantiatedCards.Sprites);
        Assert.Equal("50.00", chips.Text);
        Assert.Equal("150.00", rig.SeatOf("p1").txtPotAmount.Text);
        Assert.Equal("1,850.00", rig.SeatOf("p1").txtChips.Text);
        Assert.Equal("Pot:400.00", rig.Panel.txtTotalTablePotAmount.Text);
        // The chips are on the marker after 0.2 seconds and removed by 0.25, from both the sprite
        // layer and the panel's own list.
        rig.Advance(0.2);
        Assert.Equal(rig.SeatOf("p1").BetMarkerPosition, chips.Position);
        rig.Advance(0.05);
        Assert.Empty(rig.Panel.cardsParentForInstantiatedCards.Sprites);
        Assert.Empty(rig.Panel.instantiatedObjList);
    }

    [Fact]
    public void A_first_bet_from_an_empty_marker_shows_no_flying_chips()
    {
        var rig = Seated();
        // The marker is empty here, so no sprite is created, yet the label still appears.
        rig.Act("p1", PokerPlayerAction.Bet, 200, 200, 1_800);
        Assert.Empty(rig.Panel.cardsParentForInstantiatedCards.Sprites);
        Assert.Equal("RAISE", rig.SeatOf("p1").PlayerActionStatus.txtAction.Text);
    }

    [Fact]
    public void A_fold_hides_the_cards_at_once_and_shows_Fold_for_its_time()
    {
        var rig = Seated();
        rig.Deal(TableRig.Own, "p1");
        rig.Act("p1", PokerPlayerAction.Fold, 0, 0, 2_000);

        var seat = rig.SeatOf("p1");
        Assert.All(seat.HiddenCards, c => Assert.False(c.IsShown));
        Assert.Equal("Fold", seat.PlayerActionStatus.txtAction.Text);
        Assert.Equal(PlayerStatus.Fold, seat.status);
        // A folded seat keeps full opacity; dimming to 0.4 belongs to idle players.
        Assert.Equal(1f, seat.Root.Opacity);
        rig.Advance(1.6);
        Assert.False(seat.PlayerActionStatus.IsShown);
    }

    /// <summary>
    /// The action travels as a number and the amount as a string. C sends the call amount, A the
    /// all-in amount, and R the minimum raise of 200 because the slider has not been moved.
    /// </summary>
    [Theory]
    [InlineData(Keys.F, 6, "0")]
    [InlineData(Keys.C, 4, "100")]
    [InlineData(Keys.R, 3, "200")]
    [InlineData(Keys.A, 8, "900")]
    public void The_own_turn_can_be_played_from_the_keyboard(Keys key, int action, string amount)
    {
        var rig = Seated();
        rig.Turn(TableRig.Own, 10, CallOrRaise);

        rig.Press(key);

        JsonElement sent = rig.LastPayload(PokerEvents.PlayerAction);
        Assert.Equal(action, sent.GetProperty("action").GetInt32());
        Assert.Equal(amount, sent.GetProperty("betAmount").GetString());
        Assert.False(rig.Panel.Bet.IsShown);
        // The first press closed the controls, so the same key must not send a second action while
        // the request is still unanswered.
        rig.Press(key);
        Assert.Single(rig.Sent(PokerEvents.PlayerAction));
    }

    [Fact]
    public void The_arrow_keys_and_the_wheel_move_the_slider_by_the_small_blind()
    {
        var rig = Seated();
        rig.Turn(TableRig.Own, 10, CallOrRaise);

        // Starting at the minimum of 200, the arrow gives 250 and one wheel notch 300. One step
        // back with each returns to 200, where the minus button is disabled because the slider
        // cannot go lower.
        rig.Press(Keys.Right);
        Assert.Equal("250.00", rig.Panel.Bet.txtRaiseSlider.Text);
        rig.Panel.Bet.OnMouseWheel(120);
        Assert.Equal("300.00", rig.Panel.Bet.txtRaiseSlider.Text);
        rig.Press(Keys.Left);
        rig.Panel.Bet.OnMouseWheel(-120);
        Assert.Equal("200.00", rig.Panel.Bet.txtRaiseSlider.Text);
        Assert.False(rig.Panel.Bet.raiseSliderMinusButton.Enabled);
    }

    [Fact]
    public void Keys_do_nothing_outside_the_own_turn()
    {
        var rig = Seated();
        // Players are seated but no turn event was raised, so the key has nothing to act on.
        rig.Press(Keys.F);
        Assert.Empty(rig.Sent(PokerEvents.PlayerAction));
    }

    [Fact]
    public void The_next_own_turn_reopens_the_controls_after_the_action_is_answered()
    {
        var rig = Seated();
        rig.Turn(TableRig.Own, 10, CallOrRaise);
        // The request stays unanswered, so the turn event that follows must not reopen the
        // controls; otherwise the player could act twice in one turn. Once the answer arrives, the
        // next event opens them again.
        rig.Tap("btnCall");
        rig.Turn(TableRig.Own, 9, CallOrRaise);
        Assert.False(rig.Panel.Bet.IsShown);

        rig.Answer(PokerEvents.PlayerAction, TableRig.Success());
        rig.Turn(TableRig.Own, 8, CallOrRaise);
        Assert.True(rig.Panel.Bet.IsShown);
    }

    [Fact]
    public void The_wait_for_big_blind_toggle_follows_the_list_and_reports_the_players_choice()
    {
        var rig = new TableRig();
        var own = TableRig.Player(TableRig.Own, 0);
        own.waitForBigBlindData = new WaitForBigBlindData { waitForBigBlindCheckbox = true, waitForBigBlindCheckboxValue = true };
        rig.Seat(own);
        Assert.True(rig.Panel.toggleWaitForBigBlind.Visible);
        Assert.True(rig.Panel.toggleWaitForBigBlind.IsChecked);
        // Checking the box from the server's list must not be mistaken for a choice by the player,
        // so nothing is sent.
        Assert.Empty(rig.Sent(PokerEvents.WaitForBigBlindEvent));

        // The box was checked, so the tap clears it and sends false.
        rig.Tap("toggleWaitForBigBlind");
        Assert.False(rig.LastPayload(PokerEvents.WaitForBigBlindEvent).GetProperty("checkboxValue").GetBoolean());
        rig.Answer(PokerEvents.WaitForBigBlindEvent, TableRig.Refusal("Not now"));
        Assert.Equal(["Not now"], rig.Shell.Messages);

        // Naming the own player in the big blind list ends the wait, and the toggle goes away.
        rig.Fire(PokerEvents.OnGameBoot, new GameBoot
        {
            roomId = TableRig.Room,
            bigBlindPlayerList = [new GameBoot.BlindPlayer { playerId = TableRig.Own, chips = 100, playerChips = 900 }],
        });
        Assert.False(rig.Panel.toggleWaitForBigBlind.Visible);
    }

    [Fact]
    public void The_own_player_going_idle_gets_I_am_back_which_asks_the_server_to_return()
    {
        var rig = Seated();
        rig.Fire(PokerEvents.IAmBack, new IAmBack { roomId = TableRig.Room, playerId = TableRig.Own, status = true });
        Assert.True(rig.Panel.btnIAmBack.Visible);
        Assert.Equal(0.4f, rig.SeatOf(TableRig.Own).Root.Opacity, 3);

        rig.Tap("btnIAmBack");
        // The button disappears at the tap, but the seat stays dimmed until the server confirms
        // with status false.
        Assert.False(rig.Panel.btnIAmBack.Visible);
        Assert.Single(rig.Sent(PokerEvents.PlayerOnline));
        Assert.Equal(0.4f, rig.SeatOf(TableRig.Own).Root.Opacity, 3);

        rig.Fire(PokerEvents.IAmBack, new IAmBack { roomId = TableRig.Room, playerId = TableRig.Own, status = false });
        Assert.Equal(1f, rig.SeatOf(TableRig.Own).Root.Opacity);
    }

    [Fact]
    public void The_previous_hand_is_asked_for_and_shown()
    {
        var rig = Seated();
        // The hand now starting is g2, so the request has to carry the previous id, g1.
        rig.Fire(PokerEvents.GameStarted, new { roomId = TableRig.Room, gameId = "g2", gameNumber = "#2", previousGameId = "g1", previousGameNumber = "#1" });

        rig.Tap("btnPreviousHand");
        Assert.Equal("g1", rig.LastPayload(PokerEvents.GameHistory).GetProperty("gameId").GetString());
        Assert.True(rig.Shell.LoaderShown);
        // Carries the values traced below: action "3" is shown as Bet, and 300.0 won is written as
        // 300 without decimals. Only the flop is supplied, so the later streets are left out of
        // the answer.
        rig.Answer(PokerEvents.GameHistory, TableRig.Success(new
        {
            gameHistory = new
            {
                gameName = "Table 7",
                stack = "25/50",
                players = new[] { new { id = "p1", playerName = "Anna", cards = new[] { "AS", "AD" } } },
                winners = new[] { new { id = "p1", playerName = "Anna", winningAmount = 300.0, winningHands = new[] { "AS", "AD" } } },
                handsEvents = new[] { new { playerName = "Anna", gameRound = "Preflop", playerAction = "3", betAmount = 150.0 } },
                tableCards = new { Flop = new[] { "2C", "7D", "9H" } },
            },
        }));

        Assert.False(rig.Shell.LoaderShown);
        Assert.True(rig.Panel.fullGameHistoryPanel.IsShown);
        var replay = rig.Panel.fullGameHistoryPanel;
        Assert.Equal("Table 7, 25/50", replay.txtHeader1.Text);
        Assert.Equal(["2C", "7D", "9H"], CardImage.CodesIn(replay.transFlopRoundCardContainer));
        var player = Assert.Single(replay.playerNameWithCardsRowObjectList);
        Assert.Equal("Anna", player.txtPlayerName.Text);
        Assert.Equal(["AS", "AD"], CardImage.CodesIn(player.transPlayerCardPanel));
        var winner = Assert.Single(replay.playerWinnerRowObjectList);
        Assert.Equal(("Anna", "300"), (winner.txtPlayerName.Text, winner.txtWinningAmount.Text));
        Assert.Equal("Bet", Assert.Single(replay.handEventList).txtPlayerAction.Text);

        rig.Tap("btnPreviousHand");
        // Answer picks the newest request, so this refuses the second one and leaves the first,
        // already answered, alone.
        rig.Answer(PokerEvents.GameHistory, TableRig.Refusal("Hand not found"));
        Assert.Equal(["Hand not found"], rig.Shell.Messages);
    }
}
