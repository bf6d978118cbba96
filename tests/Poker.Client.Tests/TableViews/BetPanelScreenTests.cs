/*
 * Drives the betting panel through TableRig, from the server's turn message to the request a
 * button sends. Most tests start with OwnTurn, which seats two players and gives the own player
 * the turn; tests that depend on the pot or the round build the rig themselves so those messages
 * come before the turn. They then tap, drag or press keys, and read either the widget texts or the
 * last sent payload. In that payload betAmount is text and action is a number.
 */
using System.Text.Json;
using Poker.Client.Tests.Table;
using Poker.Protocol;

namespace Poker.Client.Tests.TableViews;

public class BetPanelScreenTests
{
    private static TableRig OwnTurn(ButtonAction buttons, double smallBlind = 50, double ownChips = 1_000, double ownBet = 0, bool isLimitGame = false)
    {
        var rig = new TableRig(smallBlind: smallBlind);
        rig.Seat(TableRig.Player(TableRig.Own, 0, chips: ownChips, bet: ownBet), TableRig.Player("p1", 1));
        rig.Turn(TableRig.Own, 10, buttons, isLimitGame);
        return rig;
    }

    /// <summary>
    /// The call is fixed at 100 and the all-in amount equals the maximum, so min and max alone set
    /// the slider's range.
    /// </summary>
    private static ButtonAction Raise(double min, double max) => new() { call = true, raise = true, callAmount = 100, minRaise = min, maxRaise = max, allIn = true, allInAmount = max };

    private static JsonElement SentAction(TableRig rig) => rig.LastPayload(PokerEvents.PlayerAction);

    [Fact]
    public void Opening_shows_the_minimum_unrounded_and_the_plus_and_minus_steps_snap_to_the_small_blind()
    {
        var rig = OwnTurn(Raise(120, 1_000));
        var bet = rig.Panel.Bet;
        Assert.Equal("120.00", bet.txtRaiseSlider.Text);
        Assert.Equal(120f, bet.sliderRaise.Value);
        Assert.False(bet.raiseSliderMinusButton.Enabled);

        // From 120 the plus button goes to the next multiple of 50, then on to 200. On the way
        // back the step below 150 would be 100, which is under the minimum, so it stops at 120.
        string[] expected = ["150.00", "200.00", "150.00", "120.00"];
        Action[] steps = [bet.raiseSliderPlusButton.DoClick, bet.raiseSliderPlusButton.DoClick, bet.raiseSliderMinusButton.DoClick, bet.raiseSliderMinusButton.DoClick];
        for (int i = 0; i < steps.Length; i++)
        {
            steps[i]();
            Assert.Equal(expected[i], bet.txtRaiseSlider.Text);
        }
    }

    /// <summary>
    /// With a small blind of 25, 1,012.4 is 40.496 steps and falls to 1,000. Exact halves go to the
    /// even step: 41.5 and 42.5 both become 42, giving 1,050. The minimum 120 is kept although it
    /// is no multiple of 25, and 2,000 is cut to the maximum of 1,500.
    /// </summary>
    [Theory]
    [InlineData(1_012.4f, "1,000.00")]
    [InlineData(1_037.5f, "1,050.00")]
    [InlineData(1_062.5f, "1,050.00")]
    [InlineData(120f, "120.00")]
    [InlineData(2_000f, "1,500.00")]
    public void Dragging_the_slider_snaps_inner_values_to_the_small_blind_and_keeps_the_ends(float dragged, string shown)
    {
        var rig = OwnTurn(Raise(120, 1_500), smallBlind: 25, ownChips: 5_000);
        rig.Panel.Bet.sliderRaise.Value = dragged;
        Assert.Equal(shown, rig.Panel.Bet.txtRaiseSlider.Text);
    }

    [Fact]
    public void The_raise_label_adds_the_own_bet_and_the_request_carries_the_slider_value()
    {
        // The texts show the bet the player ends up with, 200 + 50 = 250, while the request
        // carries only the slider's 200.
        var rig = OwnTurn(Raise(200, 1_000), ownBet: 50);
        Assert.Equal("250.00", rig.Panel.Bet.txtRaiseValue.Text);
        Assert.Equal("250.00", rig.Panel.Bet.txtRaiseSlider.Text);

        rig.Tap("btnRaise");

        JsonElement sent = SentAction(rig);
        Assert.Equal("200", sent.GetProperty("betAmount").GetString());
        Assert.Equal(3, sent.GetProperty("action").GetInt32());
        Assert.True(sent.GetProperty("hasRaised").GetBoolean());
        Assert.False(rig.Panel.Bet.IsShown);
    }

    [Fact]
    public void A_bet_above_the_stack_is_capped_at_the_stack()
    {
        // The stack of 180 is even below the minimum raise of 200, so the cap must win over the
        // minimum.
        var rig = OwnTurn(Raise(200, 1_000), ownChips: 180);
        rig.Tap("btnRaise");
        Assert.Equal("180", SentAction(rig).GetProperty("betAmount").GetString());
    }

    [Fact]
    public void A_single_value_slider_disables_both_steps()
    {
        // With equal ends there is nowhere to step, so both buttons are off from the start.
        var rig = OwnTurn(Raise(300, 300));
        Assert.False(rig.Panel.Bet.raiseSliderMinusButton.Enabled);
        Assert.False(rig.Panel.Bet.raiseSliderPlusButton.Enabled);
    }

    [Fact]
    public void A_call_of_nothing_offered_by_the_server_sends_a_call_of_0()
    {
        // An amount of 0 does not turn the call into a check: the call button stays and its own
        // action number is sent.
        var rig = OwnTurn(new ButtonAction { call = true, check = false, callAmount = 0 });
        Assert.True(rig.Panel.Bet.btnCall.Visible);
        Assert.False(rig.Panel.Bet.btnCheck.Visible);
        rig.Tap("btnCall");
        Assert.Equal(4, SentAction(rig).GetProperty("action").GetInt32());
        Assert.Equal("0", SentAction(rig).GetProperty("betAmount").GetString());
    }

    [Fact]
    public void A_fixed_limit_bet_hides_the_options_and_sends_the_minimum()
    {
        // With a fixed limit there is no amount to choose, so the options are hidden and the bet
        // button sends minRaise.
        var rig = OwnTurn(new ButtonAction { bet = true, check = true, minRaise = 100, maxRaise = 100 }, isLimitGame: true);
        Assert.False(rig.Panel.Bet.panelBetOptions.Visible);
        Assert.True(rig.Panel.Bet.btnBet.Visible);
        rig.Tap("btnBet");
        Assert.Equal("100", SentAction(rig).GetProperty("betAmount").GetString());
    }

    /// <summary>
    /// The pot shortcuts add the call to a share of that pot: 300 + 100 = 400, 400 + 100 = 500 and
    /// 600 + 100 = 700. All-in goes to the maximum of 900, and X2 doubles the call of 100.
    /// </summary>
    [Theory]
    // Main pot 500 and a call of 100: the pot after calling is 600.
    [InlineData("btn1By2Pot", "400.00")]
    [InlineData("btn2By3Pot", "500.00")]
    [InlineData("btnPotRaise", "700.00")]
    [InlineData("btnAllInRaise", "900.00")]
    [InlineData("btnX2", "200.00")]
    public void Shortcuts_place_the_slider(string button, string shown)
    {
        var rig = new TableRig(smallBlind: 50);
        rig.Snapshot(pots: new PlayerSidePot { mainPot = 500 });
        rig.Seat(TableRig.Player(TableRig.Own, 0, chips: 1_000), TableRig.Player("p1", 1));
        rig.Turn(TableRig.Own, 10, Raise(100, 900));

        rig.Tap(button);

        Assert.Equal(shown, rig.Panel.Bet.txtRaiseSlider.Text);
    }

    [Fact]
    public void Pot_counts_the_bets_in_front_of_the_players_so_it_is_the_pot_limit_raise()
    {
        var rig = new TableRig(smallBlind: 1);
        rig.Snapshot(pots: new PlayerSidePot { mainPot = 21 });
        rig.Seat(TableRig.Player(TableRig.Own, 0, chips: 500), TableRig.Player("p1", 1, chips: 500));
        // The opponent's 9 is not yet in the main pot of 21 but has to count. The pot is 30,
        // calling makes it 39, and a raise by that on top of the call gives 9 + 39 = 48. Leaving
        // the bet out would give only 39.
        rig.Act("p1", PokerPlayerAction.Bet, 9, 9, 491, tableTotal: 30);
        rig.Turn(TableRig.Own, 10, new ButtonAction { call = true, raise = true, callAmount = 9, minRaise = 18, maxRaise = 48 });

        rig.Tap("btnPotRaise");

        Assert.Equal("48.00", rig.Panel.Bet.txtRaiseSlider.Text);
        Assert.Equal("48.00", rig.Panel.Bet.txtRaiseValue.Text);
        rig.Tap("btnRaise");
        Assert.Equal("48", SentAction(rig).GetProperty("betAmount").GetString());
    }

    [Fact]
    public void Multiples_are_disabled_when_nothing_is_owed_after_the_flop()
    {
        var rig = new TableRig(smallBlind: 50);
        rig.Seat(TableRig.Player(TableRig.Own, 0, chips: 1_000), TableRig.Player("p1", 1));
        rig.Fire(PokerEvents.RoundComplete, new RoundComplete { roomId = TableRig.Room, roundStarted = "Flop", cards = ["2C", "3D", "4H"], PlayerSidePot = new PlayerSidePot { mainPot = 200 } });
        rig.Advance(1.5);
        // No call amount is sent, so the multiples have nothing to multiply. The pot of 200 still
        // gives the pot button a value.
        rig.Turn(TableRig.Own, 10, new ButtonAction { check = true, bet = true, minRaise = 100, maxRaise = 1_000 });

        Assert.False(rig.Panel.Bet.btnX2.Enabled || rig.Panel.Bet.btnX3.Enabled || rig.Panel.Bet.btnX5.Enabled);
        Assert.True(rig.Panel.Bet.btnPotRaise.Enabled);
    }

    [Fact]
    public void F_with_a_free_check_asks_first_and_folds_on_the_second_press()
    {
        // Checking costs nothing here, so a single F press must not throw the hand away: it only
        // shows the question, and nothing is sent until the second press.
        var rig = OwnTurn(new ButtonAction { check = true, bet = true, minRaise = 100, maxRaise = 900 });

        rig.Press(Microsoft.Xna.Framework.Input.Keys.F);
        Assert.Empty(rig.Sent(PokerEvents.PlayerAction));
        Assert.True(rig.Panel.Bet.txtFoldKeyQuestion.Visible);
        rig.Press(Microsoft.Xna.Framework.Input.Keys.F);

        Assert.Equal(6, SentAction(rig).GetProperty("action").GetInt32());
    }

    [Fact]
    public void The_shortcut_letters_are_as_large_as_the_amounts()
    {
        var rig = OwnTurn(Raise(100, 900));
        // The key letter is the second child in the button's content panel, so changing the order
        // of those children breaks this lookup.
        var hint = (Myra.Graphics2D.UI.Label)((Myra.Graphics2D.UI.Panel)rig.Panel.Bet.btnFold.Content).Widgets[1];
        Assert.Equal("F", hint.Text);
        Assert.True(hint.Font.LineHeight >= rig.Panel.Bet.txtCallAmount.Font.LineHeight, "the key letter is smaller than the amount under the caption");
    }

    [Theory]
    [InlineData("success", "15 seconds added.", true)]
    [InlineData("fail", "You have no extra time left.", false)]
    public void The_answer_to_extra_time_is_shown_and_an_empty_bank_offers_no_more_this_hand(string status, string message, bool offeredAgain)
    {
        var rig = OwnTurn(Raise(100, 900));
        rig.Tap("btnMoreTime");
        rig.Answer(PokerEvents.ExtraTimer, new { status, message });

        Assert.Equal(message, rig.Panel.Bet.txtMoreTime.Text);
        Assert.True(rig.Panel.Bet.txtMoreTime.Visible);
        // Acting and receiving the answer close this turn, so the next turn message opens the
        // panel afresh. That is when the old message is cleared and the refusal still has to be
        // remembered.
        rig.Tap("btnCall");
        rig.Answer(PokerEvents.PlayerAction, TableRig.Success());
        rig.Turn(TableRig.Own, 10, Raise(100, 900));
        Assert.Equal(offeredAgain, rig.Panel.Bet.btnMoreTime.Visible);
        Assert.Equal("", rig.Panel.Bet.txtMoreTime.Text);

        // A new hand lifts the refusal, so the button is offered again in both cases.
        rig.Fire(PokerEvents.GameStarted, new { roomId = TableRig.Room, gameId = "g2", gameNumber = "2" });
        rig.Turn(TableRig.Own, 10, Raise(100, 900));
        Assert.True(rig.Panel.Bet.btnMoreTime.Visible);
    }

    /// <summary>
    /// Without a bank value the caption has no seconds and the button stays. Fractions are cut off,
    /// so 25.7 reads 25s, and an empty bank hides the button.
    /// </summary>
    [Theory]
    [InlineData(null, true, "+ TIME")]
    [InlineData(25.7f, true, "+ TIME 25s")]
    [InlineData(0f, false, "+ TIME 0s")]
    public void Extra_time_shows_the_seconds_left_in_the_bank_and_goes_when_it_is_empty(float? bank, bool offered, string caption)
    {
        var rig = OwnTurn(Raise(100, 900));
        // The panel is already open from OwnTurn, so this shows that a later message of the same
        // turn still updates the bank.
        rig.Fire(PokerEvents.OnTurnTimer, new OnTurnTimer
        {
            playerId = TableRig.Own, timer = 9, maxTimer = 15, roomId = TableRig.Room, buttonAction = Raise(100, 900), timeBank = bank,
        });

        Assert.Equal(offered, rig.Panel.Bet.btnMoreTime.Visible);
        Assert.Equal(caption, ((Myra.Graphics2D.UI.Label)rig.Panel.Bet.btnMoreTime.Content).Text);
    }

    [Fact]
    public void An_empty_bank_at_the_start_of_a_turn_offers_no_extra_time()
    {
        var rig = OwnTurn(Raise(100, 900));
        // Ends the first turn, so the empty bank arrives with the message that opens the panel and
        // not with an update to an open one.
        rig.Tap("btnCall");
        rig.Answer(PokerEvents.PlayerAction, TableRig.Success());
        rig.Fire(PokerEvents.OnTurnTimer, new OnTurnTimer
        {
            playerId = TableRig.Own, timer = 10, maxTimer = 15, roomId = TableRig.Room, buttonAction = Raise(100, 900), timeBank = 0,
        });

        Assert.True(rig.Panel.Bet.btnCall.Visible);
        Assert.False(rig.Panel.Bet.btnMoreTime.Visible);
    }

    [Fact]
    public void Extra_time_is_asked_once_and_the_button_goes()
    {
        var rig = OwnTurn(Raise(100, 900));
        rig.Tap("btnMoreTime");
        Assert.Equal(TableRig.Room, rig.LastPayload(PokerEvents.ExtraTimer).GetProperty("roomId").GetString());
        // Even a successful answer does not bring the button back during this turn.
        rig.Answer(PokerEvents.ExtraTimer, TableRig.Success());
        Assert.False(rig.Panel.Bet.btnMoreTime.Visible);
    }

    [Theory]
    [InlineData("btnFold", "FOLD", "F")]
    [InlineData("btnCall", "CALL", "C")]
    [InlineData("btnRaise", "RAISE TO", "R")]
    [InlineData("AllInButton", "ALL IN", "A")]
    public void The_action_buttons_show_their_keys(string button, string caption, string key)
    {
        var rig = OwnTurn(Raise(100, 900));
        // The caption must be the first label found, while the key may be anywhere after it.
        var texts = Labels(rig.Driver.Find(button).Widget).ToList();
        Assert.Equal(caption, texts[0]);
        Assert.Contains(key, texts);
    }

    /// <summary>
    /// Walks the widget tree depth first and yields a label's text before looking inside it, so the
    /// texts come in child order, however deeply the labels are nested.
    /// </summary>
    private static IEnumerable<string> Labels(Myra.Graphics2D.UI.Widget widget)
    {
        foreach (var child in Poker.Client.Ui.Automation.WidgetTree.ChildrenOf(widget))
        {
            if (child is Myra.Graphics2D.UI.Label label)
            {
                yield return label.Text;
            }

            foreach (string inner in Labels(child))
            {
                yield return inner;
            }
        }
    }
}
