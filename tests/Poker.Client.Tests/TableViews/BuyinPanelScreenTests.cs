/*
 * Drives the buy-in dialogue through a rigged table: a seat tap asks for limits, the rig answers
 * as the server would, and the checks read the dialogue's texts, the shell's messages and the
 * requests sent. The first class covers choosing an amount for a first buy-in and the refusals on
 * the way, with one rebuy case. The second joins a table with the auto buy-in toggle set or not,
 * then lets the server ask for a rebuy. An answer is given only after the tap or event that raises
 * its request, so the order of rig calls in the helpers matters.
 */
using Poker.Client.Tests.Table;
using Poker.Client.TableViews;
using Poker.Protocol;

namespace Poker.Client.Tests.TableViews;

public class BuyinPanelScreenTests
{
    /// <summary>
    /// Stops with the limits answered and no join sent, so each test decides what happens in the
    /// dialogue. With bad bounds the dialogue stays closed after this call.
    /// </summary>
    private static TableRig Open(double min, double max, double smallBlind = 25, double chips = 10_000)
    {
        var rig = new TableRig(smallBlind: smallBlind, chips: chips);
        rig.Seat(TableRig.Player("p1", 1));
        rig.Panel.OnSeatButtonTap(4);
        rig.Answer(PokerEvents.GetBuyinsAndPlayerchips, TableRig.Success(new { playerChips = chips, minBuyIn = min, maxBuyIn = max }));
        return rig;
    }

    /// <summary>
    /// Amounts land on multiples of the small blind, 25 here, and an exact half goes to the even
    /// multiple: 1,037.5 is 41.5 steps and becomes 42, or 1,050, while 1,062.5 is 42.5 steps and
    /// also becomes 42.
    /// </summary>
    [Theory]
    [InlineData(1_012.4f, "1,000.00")]
    [InlineData(1_037.5f, "1,050.00")]
    [InlineData(1_062.5f, "1,050.00")]
    [InlineData(5_000f, "5,000.00")]
    public void Dragging_snaps_to_the_small_blind_between_the_ends(float dragged, string shown)
    {
        var rig = Open(1_000, 5_000);
        rig.Panel.BuyInAmountPanel.OnBuyinSliderMoved(dragged);
        Assert.Equal(shown, rig.Panel.BuyInAmountPanel.txtSliderSelectedChips.Text);
    }

    [Fact]
    public void The_knob_follows_the_pointer_from_end_to_end()
    {
        var rig = Open(1_000, 5_000);
        AmountSlider slider = rig.Panel.BuyInAmountPanel.buyinSlider;
        int width = slider.Width!.Value;

        slider.DragTo(width);
        Assert.Equal("5,000.00", rig.Panel.BuyInAmountPanel.txtSliderSelectedChips.Text);
        // The knob's centre stops half a knob short of the edge, so the pointer at the full width
        // gives the maximum while the knob stays inside the slider.
        Assert.Equal(width - AmountSlider.KnobSize / 2f, slider.KnobCenter);

        // Halfway along, the amount is 1,000 + 0.5 * 4,000 = 3,000. Away from the ends the knob's
        // centre sits under the pointer, give or take half a pixel.
        slider.DragTo(width / 2f);
        Assert.Equal("3,000.00", rig.Panel.BuyInAmountPanel.txtSliderSelectedChips.Text);
        Assert.Equal(width / 2f, slider.KnobCenter, 0.5f);

        // A pointer left of the slider counts as its left end, and at the minimum there is nothing
        // to step down to, so the minus button is disabled.
        slider.DragTo(-40);
        Assert.Equal("1,000.00", rig.Panel.BuyInAmountPanel.txtSliderSelectedChips.Text);
        Assert.False(rig.Panel.BuyInAmountPanel.btnMinus.Enabled);
    }

    /// <summary>
    /// The minimum of 1,010 is no multiple of 25, yet it is shown as it is, because the bounds win
    /// over the rounding. Half is the middle of the bounds, 3,005, rounded to 3,000.
    /// </summary>
    [Theory]
    [InlineData("btnMaxBuyin", "5,000.00")]
    [InlineData("btnHalfBuyin", "3,000.00")]
    [InlineData("btnMinBuyin", "1,010.00")]
    public void Min_half_and_max_reach_the_bounds_in_one_tap(string button, string shown)
    {
        var rig = Open(1_010, 5_000);
        // Starting from the maximum makes the minimum case prove something, since the dialogue
        // opens at the minimum.
        rig.Panel.BuyInAmountPanel.btnMaxBuyin.DoClick();
        rig.Tap(button);
        Assert.Equal(shown, rig.Panel.BuyInAmountPanel.txtSliderSelectedChips.Text);
    }

    /// <summary>
    /// Enter commits the text: 2,512.40 is 100.496 steps of 25 and becomes 2,500, amounts outside
    /// the bounds go to the nearer bound, and text that is no number leaves the minimum the
    /// dialogue opened with.
    /// </summary>
    [Theory]
    [InlineData("2500", "2,500.00")]
    [InlineData("2,512.40", "2,500.00")]
    [InlineData("99999", "5,000.00")]
    [InlineData("12", "1,000.00")]
    [InlineData("lots", "1,000.00")]
    public void A_typed_amount_is_kept_inside_the_bounds_and_rounded_to_the_small_blind(string typed, string shown)
    {
        var rig = Open(1_000, 5_000);
        var panel = rig.Panel.BuyInAmountPanel;
        panel.inputBuyinAmount.Text = typed;
        panel.inputBuyinAmount.OnKeyDown(Microsoft.Xna.Framework.Input.Keys.Enter);
        Assert.Equal(shown, panel.txtSliderSelectedChips.Text);
    }

    /// <summary>
    /// No Enter is pressed here, so the join itself has to take up the pending text. The chips
    /// travel as a string in this request, unlike the number in the rebuy's PlayerAddChips.
    /// </summary>
    [Fact]
    public void A_typed_amount_not_yet_entered_is_the_one_the_join_sends()
    {
        var rig = Open(1_000, 5_000);
        rig.Panel.BuyInAmountPanel.inputBuyinAmount.Text = "4000";
        rig.Tap("btnSelectBuyin");
        Assert.Equal("4000", rig.LastPayload(PokerEvents.JoinRoom).GetProperty("chips").GetString());
    }

    [Fact]
    public void The_dialogue_shows_its_bounds_and_the_steps_stay_inside_them()
    {
        var rig = Open(1_010, 1_100);
        var panel = rig.Panel.BuyInAmountPanel;
        Assert.Equal("MIN\n1,010.00", panel.txtMinBuyin.Text);
        Assert.Equal("MAX\n1,100.00", panel.txtMaxBuyin.Text);
        Assert.Equal("1,010.00", panel.txtSliderSelectedChips.Text);

        panel.btnMinus.DoClick();
        Assert.Equal("1,010.00", panel.txtSliderSelectedChips.Text);
        // A step goes to the next multiple of 25 and not to the current amount plus 25: from 1,010
        // it reaches 1,025, not 1,035.
        panel.btnPlus.DoClick();
        Assert.Equal("1,025.00", panel.txtSliderSelectedChips.Text);
        // Three taps reach 1,100 by way of 1,050 and 1,075; the other three must leave the amount
        // at the maximum.
        for (int i = 0; i < 6; i++)
        {
            panel.btnPlus.DoClick();
        }

        Assert.Equal("1,100.00", panel.txtSliderSelectedChips.Text);
    }

    /// <summary>
    /// A first buy-in needs a minimum above zero and a maximum no lower than it. Otherwise the
    /// dialogue stays closed and a single message appears, although the server's answer was a
    /// success.
    /// </summary>
    [Theory]
    [InlineData(0, 5_000)]
    [InlineData(2_000, 1_000)]
    [InlineData(500, 0)]
    public void Bad_bounds_refuse_a_first_buy_in(double min, double max)
    {
        var rig = Open(min, max);
        Assert.False(rig.Panel.BuyInAmountPanel.IsShown);
        Assert.Equal(["Something went wrong"], rig.Shell.Messages);
    }

    [Fact]
    public void A_refused_limits_request_shows_the_servers_message()
    {
        var rig = new TableRig();
        rig.Panel.OnSeatButtonTap(2);
        rig.Answer(PokerEvents.GetBuyinsAndPlayerchips, TableRig.Refusal("Table closed"));
        Assert.Equal(["Table closed"], rig.Shell.Messages);
        Assert.False(rig.Panel.BuyInAmountPanel.IsShown);
    }

    /// <summary>
    /// The balance must still read 8,000 after the refusal, so a join may not cost the player chips
    /// before the server accepts it.
    /// </summary>
    [Fact]
    public void A_refused_join_keeps_the_chips_and_the_player_unseated()
    {
        var rig = Open(1_000, 5_000, chips: 8_000);
        rig.Tap("btnSelectBuyin");
        rig.Answer(PokerEvents.JoinRoom, TableRig.Refusal("Seat taken"));
        Assert.Equal(8_000, rig.Login.chips);
        Assert.False(rig.Panel.HasJoinedRoom);
        Assert.Equal(["Seat taken"], rig.Shell.Messages);
    }

    [Fact]
    public void Closing_sends_nothing_and_resets_the_texts()
    {
        var rig = Open(1_000, 5_000);
        rig.Tap("btnClose");
        Assert.False(rig.Panel.BuyInAmountPanel.IsShown);
        Assert.Empty(rig.Sent(PokerEvents.JoinRoom));
        // The caption stays and a single space takes the place of the amount, so the old limits do
        // not linger in a closed dialogue.
        Assert.Equal("MIN\n ", rig.Panel.BuyInAmountPanel.txtMinBuyin.Text);
    }

    /// <summary>
    /// Zero is a valid minimum when adding chips at a seat already held, though it refuses a first
    /// buy-in. A negative one is refused with its own message.
    /// </summary>
    [Theory]
    [InlineData(0, 3_000, true, null)]
    [InlineData(-1, 3_000, false, "Can't add more chips")]
    public void A_rebuy_accepts_a_minimum_of_0_only(double min, double max, bool opens, string? message)
    {
        var rig = new TableRig();
        rig.Seat(TableRig.Player(TableRig.Own, 0));
        rig.Tap("btnRebuyin");
        rig.Answer(PokerEvents.GetPlayerReBuyInChips, TableRig.Success(new { roomId = TableRig.Room, minBuyIn = min, maxBuyIn = max, playerChips = 3_000 }));
        Assert.Equal(opens, rig.Panel.BuyInAmountPanel.IsShown);
        Assert.Equal(message is null ? [] : [message], rig.Shell.Messages);
    }
}

/// <summary>Auto buy-in: the amount chosen with it answers the server's rebuy request after a bust by itself.</summary>
public class AutoBuyinScreenTests
{
    /// <summary>
    /// Plays a join through to a bust: the toggle and the amount are set before the join is tapped,
    /// the server accepts, and the own player is then seated with 0 chips.
    /// </summary>
    private static TableRig JoinedWith(bool auto, double amount = 2_000)
    {
        var rig = new TableRig(smallBlind: 25, chips: 10_000);
        rig.Seat(TableRig.Player("p1", 1));
        rig.Panel.OnSeatButtonTap(4);
        rig.Answer(PokerEvents.GetBuyinsAndPlayerchips, TableRig.Success(new { playerChips = 10_000, minBuyIn = 1_000, maxBuyIn = 5_000 }));
        rig.Panel.BuyInAmountPanel.toggleBuyin.IsChecked = auto;
        rig.Panel.BuyInAmountPanel.OnBuyinSliderMoved((float)amount);
        rig.Tap("btnSelectBuyin");
        rig.Answer(PokerEvents.JoinRoom, TableRig.Success());
        rig.Seat(TableRig.Player("p1", 1), TableRig.Player(TableRig.Own, 4, chips: 0));
        return rig;
    }

    /// <summary>
    /// The event makes the panel request the rebuy limits, and the answer decides between an
    /// automatic rebuy and the dialogue. The event has to come first, since it raises the request
    /// being answered.
    /// </summary>
    private static void ServerAsksForARebuy(TableRig rig, double min = 1_000, double max = 5_000, double playerChips = 8_000)
    {
        rig.Fire(PokerEvents.OnOpenBuyInPanel, new OpenBuyInPanelResult { roomId = TableRig.Room });
        rig.Answer(PokerEvents.GetPlayerReBuyInChips, TableRig.Success(new { roomId = TableRig.Room, minBuyIn = min, maxBuyIn = max, playerChips }));
    }

    [Fact]
    public void With_auto_buy_in_the_rebuy_after_a_bust_adds_the_chosen_amount_without_the_dialogue()
    {
        var rig = JoinedWith(auto: true);
        ServerAsksForARebuy(rig);

        Assert.False(rig.Panel.BuyInAmountPanel.IsShown);
        Assert.Equal(2_000, rig.LastPayload(PokerEvents.PlayerAddChips).GetProperty("chips").GetDouble());
    }

    /// <summary>
    /// The chosen amount is 2,000 in each case: a minimum of 3,000 raises it, a maximum of 1,500
    /// lowers it, and a balance of 1,200 caps it.
    /// </summary>
    [Theory]
    [InlineData(3_000, 5_000, 8_000, 3_000)]
    [InlineData(500, 1_500, 8_000, 1_500)]
    [InlineData(1_000, 5_000, 1_200, 1_200)]
    public void The_automatic_amount_keeps_inside_the_rebuy_bounds_and_the_chips_there_are(double min, double max, double playerChips, double sent)
    {
        var rig = JoinedWith(auto: true);
        ServerAsksForARebuy(rig, min, max, playerChips);
        Assert.Equal(sent, rig.LastPayload(PokerEvents.PlayerAddChips).GetProperty("chips").GetDouble());
    }

    [Fact]
    public void Without_auto_buy_in_or_with_too_few_chips_the_dialogue_asks()
    {
        var off = JoinedWith(auto: false);
        ServerAsksForARebuy(off);
        Assert.True(off.Panel.BuyInAmountPanel.IsShown);
        Assert.Empty(off.Sent(PokerEvents.PlayerAddChips));

        // 600 chips cannot meet the minimum of 1,000, so no automatic amount fits and the player
        // is asked despite the toggle.
        var poor = JoinedWith(auto: true);
        ServerAsksForARebuy(poor, min: 1_000, max: 5_000, playerChips: 600);
        Assert.True(poor.Panel.BuyInAmountPanel.IsShown);
    }

    /// <summary>
    /// The same limits request serves the player's tap and the server's event, so the panel has to
    /// remember which one raised it: only the server's event may be answered automatically.
    /// </summary>
    [Fact]
    public void The_players_own_rebuy_tap_always_opens_the_dialogue_with_the_toggle_as_he_left_it()
    {
        var rig = JoinedWith(auto: true);
        rig.Tap("btnRebuyin");
        rig.Answer(PokerEvents.GetPlayerReBuyInChips, TableRig.Success(new { roomId = TableRig.Room, minBuyIn = 0, maxBuyIn = 3_000, playerChips = 8_000 }));

        Assert.True(rig.Panel.BuyInAmountPanel.IsShown);
        Assert.True(rig.Panel.BuyInAmountPanel.toggleBuyin.IsChecked);
    }
}
