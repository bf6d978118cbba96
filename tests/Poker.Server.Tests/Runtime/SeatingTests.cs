/*
 * Plays out seating, leaving, rebuying, disconnecting and chatting on a CashTableRuntime that
 * TableHarness builds on virtual time, so minutes of waiting cost nothing and the order of events
 * is repeatable. The tests call the runtime as a player would, then compare the returned
 * TableAnswer, the bank balance, the table's account and the events stored by RecordingViewers.
 * Requests and most event payloads count in chips, while the bank and ChipRange count in cents, so
 * 150 chips is written 150_00 there. Blinds are 1 and 2 chips and the buy-in runs from 40 to 200.
 * A fixed deck must be set before the scheduler runs into the deal, and Act needs a turn opened by
 * WaitForTurn.
 */
using Poker.Protocol;
using Poker.Server.Runtime;

namespace Poker.Server.Tests.Runtime;

/// <summary>Sitting down, chips between balance and stack, leaving, rebuying and watching.</summary>
public sealed class SeatingTests
{
    /// <summary>
    /// Each row breaks one rule on a six-seat table: seat 9 does not exist, seat 0 is alice's,
    /// 39.99 and 200.01 lie one hundredth outside the limits, and 100.005 is within them but has
    /// half a hundredth. The chips are doubles because an attribute cannot hold a decimal.
    /// </summary>
    [Theory]
    [InlineData(9, 100, TableTexts.NoSuchSeatText)]
    [InlineData(0, 100, TableTexts.SeatTaken)]
    [InlineData(1, 39.99, "The buy-in at this table is between 40 and 200 chips.")]
    [InlineData(1, 200.01, "The buy-in at this table is between 40 and 200 chips.")]
    [InlineData(1, 100.005, TableTexts.WholeHundredths)]
    public void A_seat_request_outside_the_rules_is_refused_and_moves_no_chips(int seat, double chips, string message)
    {
        var t = new TableHarness(seats: 6);
        t.Seat("alice", 0);
        t.Player("bob");

        TableAnswer answer = t.Runtime.Join("bob", (decimal)chips, seat);

        Assert.False(answer.Ok);
        Assert.Equal(message, answer.Message);
        // The refusal has to come before any transfer, so the balance is still the full starting
        // amount and no seat is held for bob.
        Assert.Equal(TableHarness.StartingBalance, t.Bank.BalanceOf("bob"));
        Assert.False(t.Runtime.IsSeated("bob"));
    }

    [Fact]
    public void Joining_without_the_chips_or_twice_or_unknown_is_refused()
    {
        var t = new TableHarness();
        // Fifty chips are above the table minimum of 40, so the request for 60 is within the
        // limits and only the balance can refuse it.
        t.Player("poor", balance: 50_00);
        t.Seat("alice", 0);

        Assert.Equal(TableTexts.NotEnoughChips, t.Runtime.Join("poor", 60, 1).Message);
        // Seat 1 is free and the amount is allowed, which leaves alice's existing seat as the
        // reason for the refusal. The ghost below was never entered in the directory or the bank.
        Assert.Equal(TableTexts.AlreadySeated, t.Runtime.Join("alice", 60, 1).Message);
        Assert.Equal(TableTexts.UnknownPlayer, t.Runtime.Join("ghost", 60, 1).Message);
        Assert.Equal(50_00, t.Bank.BalanceOf("poor"));
    }

    [Fact]
    public void A_full_table_refuses_one_more_player()
    {
        var t = new TableHarness(seats: 2);
        t.Seat("alice", 0);
        t.Seat("bob", 1);
        t.Player("carol");

        // Seat 1 is occupied as well, yet the answer is the full-table text with its seat count,
        // so that check wins over the one for a taken seat.
        Assert.Equal(TableTexts.Full(2), t.Runtime.Join("carol", 100, 1).Message);
    }

    [Fact]
    public void The_buy_in_leaves_the_balance_for_the_table_and_leaving_brings_the_stack_back()
    {
        var t = new TableHarness();
        RecordingViewer alice = t.Seat("alice", 0, 150);
        t.Seat("bob", 1, 100);
        // Two consecutive cards go to one player: bob, the big blind, gets 2C 7D and alice AS AH,
        // followed by the five board cards.
        t.Deck("2C", "7D", "AS", "AH", "KD", "8S", "3H", "4C", "9D");
        Assert.Equal(TableHarness.StartingBalance - 150_00, t.Bank.BalanceOf("alice"));
        // The table's account holds both buy-ins, 150 + 100 chips, and the bank has taken them
        // from the players' balances.
        Assert.Equal(250_00, t.TableAccountCents);
        Assert.Equal("alice", t.WaitForTurn());
        // Alice already has the small blind of 1 in, and bob folds his big blind of 2, so she ends
        // the hand with 152 chips.
        Assert.True(t.Act("alice", PokerPlayerAction.Bet, 9).Ok);
        t.WaitForTurn();
        Assert.True(t.Act("bob", PokerPlayerAction.Fold).Ok);
        // Leaving pays out at once only between hands, so the test first waits for the pause
        // before the next deal.
        t.RunUntil(() => t.Runtime.Phase == TablePhase.Starting);

        Assert.True(t.Runtime.Leave("alice").Ok);

        // 152 chips come back for the 150 she brought, a gain of 2. The account falls from 250 to
        // 98, which is bob's 100 less his blind.
        Assert.Equal(TableHarness.StartingBalance + 2_00, t.Bank.BalanceOf("alice"));
        Assert.Equal(98_00, t.TableAccountCents);
        Assert.Equal("alice", alice.Last<PlayerLeftNotice>(PokerEvents.PlayerLeft).playerId);
        Assert.False(t.Runtime.IsSeated("alice"));
        Assert.Equal(TableTexts.NotSeated, t.Runtime.Leave("alice").Message);
    }

    [Fact]
    public void A_player_leaving_during_his_hand_folds_at_his_turn_and_only_then_gets_his_chips()
    {
        var t = new TableHarness();
        t.Seat("alice", 0);
        RecordingViewer bob = t.Seat("bob", 1);
        t.Seat("carol", 2);
        Assert.Equal("alice", t.WaitForTurn());

        // Carol is the big blind and alice is still to act, so the request is accepted but only
        // noted: carol keeps her seat, and her stack stays out of her balance until the turn
        // reaches her.
        TableAnswer leaving = t.Runtime.Leave("carol");

        Assert.True(leaving.Ok);
        Assert.True(t.Runtime.IsSeated("carol"));
        Assert.Equal(TableHarness.StartingBalance - 200_00, t.Bank.BalanceOf("carol"));
        Assert.True(t.Act("alice", PokerPlayerAction.Call).Ok);
        t.WaitForTurn();
        Assert.True(t.Act("bob", PokerPlayerAction.Call).Ok);
        // Bob's call passes the turn to carol. A tenth of a second of virtual time is enough for
        // the table to fold for her, far less than her 15-second clock.
        t.Run(0.1);
        Assert.Equal(PokerPlayerAction.Fold, bob.All<PlayerAction>(PokerEvents.PlayerAction).Last(a => a.action.playerId == "carol").action.action);
        Assert.False(t.Runtime.IsSeated("carol"));
        // She gets 198 of her 200 chips back, because the big blind she posted stays in the pot.
        Assert.Equal(TableHarness.StartingBalance - 2_00, t.Bank.BalanceOf("carol"));
    }

    [Fact]
    public void A_player_who_left_comes_back_with_at_least_the_stack_he_took()
    {
        var t = new TableHarness();
        t.Seat("alice", 0, 200);
        RecordingViewer bob = t.Seat("bob", 1, 100);
        t.Deck("2C", "7D", "AS", "AH", "KD", "8S", "3H", "4C", "9D");
        Assert.Equal("alice", t.WaitForTurn());
        // Alice pushes 200 and bob folds, so she takes his blind of 2 and leaves with 202, which
        // is more than the usual maximum of 200.
        Assert.True(t.Act("alice", PokerPlayerAction.Allin).Ok);
        t.WaitForTurn();
        Assert.True(t.Act("bob", PokerPlayerAction.Fold).Ok);
        t.RunUntil(() => t.Runtime.Phase == TablePhase.Starting);
        Assert.True(t.Runtime.Leave("alice").Ok);
        RecordingViewer back = new("alice");

        Assert.True(t.Runtime.Subscribe(back).Ok);

        Assert.Equal(202, back.Last<PokerGameHistory>(PokerEvents.OnSubscribeRoom).oldPlayerBuyIn);
        // The remembered stack raises the minimum to 202 and, being above the normal maximum,
        // lifts that as well. Only exactly 202 chips is accepted, so the 200 tried next is
        // refused.
        Assert.Equal(new ChipRange(202_00, 202_00), t.Runtime.BuyInRangeFor("alice"));
        Assert.Equal("The buy-in at this table is between 202 and 202 chips.", t.Runtime.Join("alice", 200, 0).Message);
        Assert.True(t.Runtime.Join("alice", 202, 0).Ok);
        var seated = new RecordingViewer("alice");
        t.Runtime.Subscribe(seated);
        // Once she is seated again there is no return stack left to demand, and a fresh snapshot
        // reports 0.
        Assert.Equal(0, seated.Last<PokerGameHistory>(PokerEvents.OnSubscribeRoom).oldPlayerBuyIn);
    }

    [Fact]
    public void The_return_stack_is_forgotten_after_a_while()
    {
        var t = new TableHarness();
        t.Seat("alice", 0, 150);
        Assert.True(t.Runtime.Leave("alice").Ok);
        // Right after leaving with 150 chips she must bring at least those back, while the maximum
        // stays at 200.
        Assert.Equal(new ChipRange(150_00, 200_00), t.Runtime.BuyInRangeFor("alice"));

        // After 31 virtual minutes the memory has expired and the table's ordinary minimum of 40
        // applies again.
        t.Run(31 * 60);

        Assert.Equal(new ChipRange(40_00, 200_00), t.Runtime.BuyInRangeFor("alice"));
    }

    [Fact]
    public void A_busted_player_is_asked_to_rebuy_and_the_chips_he_adds_are_his_next_stack()
    {
        var t = new TableHarness();
        RecordingViewer alice = t.Seat("alice", 0, 200);
        t.Seat("bob", 1, 200);
        // The order of the hole cards is turned round here: bob holds the aces and alice 2C 7D,
        // which this board does not help, so calling her all-in leaves her with nothing.
        t.Deck("AS", "AH", "2C", "7D", "KD", "8S", "3H", "4C", "9D");
        Assert.Equal("alice", t.WaitForTurn());
        Assert.True(t.Act("alice", PokerPlayerAction.Allin).Ok);
        t.WaitForTurn();
        Assert.True(t.Act("bob", PokerPlayerAction.Call).Ok);
        t.RunUntil(() => alice.Events.Contains(PokerEvents.OnOpenBuyInPanel));

        TableAnswer limits = t.Runtime.RebuyLimits("alice");
        var range = Assert.IsType<GetPlayerReBuyInChips>(limits.Result);
        // An empty stack may be refilled with 40 to 200 chips. The 9,800 is what remains in her
        // bank after the first buy-in of 200.
        Assert.Equal((40.0, 200.0, 9_800.0), (range.minBuyIn, range.maxBuyIn, range.playerChips));
        Assert.Equal(TableTexts.TopUpRange(new ChipRange(40_00, 200_00)), t.Runtime.AddChips("alice", 30).Message);
        Assert.True(t.Runtime.AddChips("alice", 120).Ok);

        Assert.Equal(120, alice.Last<PlayerInfoList>(PokerEvents.PlayerInfoList).playerInfo.Single(p => p.id == "alice").chips);
        // Both buy-ins have left the bank by now, 200 + 120 = 320 chips.
        Assert.Equal(TableHarness.StartingBalance - 320_00, t.Bank.BalanceOf("alice"));
        t.RunUntil(() => t.Runtime.Phase == TablePhase.Playing);
        // Two more minutes show that the rebuy also called off her removal: a timer left running
        // from the bust could otherwise still take the seat.
        t.Run(120);
        Assert.True(t.Runtime.IsSeated("alice"));
    }

    [Fact]
    public void A_busted_player_who_does_not_rebuy_in_time_loses_his_seat()
    {
        // A window of 30 seconds lets the test look just before and just after it ends: still
        // seated 29 seconds after the buy-in panel opened, gone at 31.
        var t = new TableHarness(settings: new TableSettings { RebuyWindow = TimeSpan.FromSeconds(30) });
        RecordingViewer alice = t.Seat("alice", 0, 200);
        t.Seat("bob", 1, 200);
        t.Deck("AS", "AH", "2C", "7D", "KD", "8S", "3H", "4C", "9D");
        t.WaitForTurn();
        Assert.True(t.Act("alice", PokerPlayerAction.Allin).Ok);
        t.WaitForTurn();
        Assert.True(t.Act("bob", PokerPlayerAction.Call).Ok);
        t.RunUntil(() => alice.Events.Contains(PokerEvents.OnOpenBuyInPanel));

        t.Run(29);
        Assert.True(t.Runtime.IsSeated("alice"));
        t.Run(2);

        Assert.False(t.Runtime.IsSeated("alice"));
        // The search covers all of her popups, so the removal text may arrive among other notices.
        Assert.Contains(alice.All<GamePopupNotificationResponse>(PokerEvents.GamePopupNotification), p => p.message == TableTexts.RemovedAfterBust);
    }

    [Fact]
    public void Chips_added_during_the_players_hand_join_his_stack_when_it_is_over()
    {
        var t = new TableHarness();
        RecordingViewer alice = t.Seat("alice", 0, 100);
        t.Seat("bob", 1, 100);
        t.Deck("2C", "7D", "AS", "AH", "KD", "8S", "3H", "4C", "9D");
        Assert.Equal("alice", t.WaitForTurn());

        TableAnswer added = t.Runtime.AddChips("alice", 50);

        Assert.Equal("Your chips will be added when this hand is over.", added.Message);
        // The table's total is 250 chips: two stacks of 100 at the start of the hand plus the 50
        // on the way. Blinds in the pot and pending chips are counted, and subtracting bob's 100
        // leaves 150.
        Assert.Equal(150_00, t.Runtime.ChipsOnTableCents() - 100_00);
        // Her stack is 99 after the small blind, 149 with the chips on the way: 51 more reach the maximum.
        Assert.Equal(TableTexts.TopUpRange(new ChipRange(1, 51_00)), t.Runtime.AddChips("alice", 52).Message);
        // Folding costs her only the small blind, so the 50 pending chips land on a stack of 99
        // once the hand is reset, giving 149.
        Assert.True(t.Act("alice", PokerPlayerAction.Fold).Ok);
        t.RunUntil(() => alice.Events.Contains(PokerEvents.ResetGame));
        Assert.Equal(149, alice.Last<PlayerInfoList>(PokerEvents.PlayerInfoList).playerInfo.Single(p => p.id == "alice").chips);
    }

    [Fact]
    public void A_seated_player_without_any_connection_loses_his_seat_after_a_while_unless_he_comes_back()
    {
        var t = new TableHarness(settings: new TableSettings { AbandonAfter = TimeSpan.FromMinutes(5) });
        RecordingViewer alice = t.Seat("alice", 0);
        RecordingViewer bob = t.Seat("bob", 1);
        // Bob keeps answering his turns so that hands go on while alice is away.
        t.CheckOrCallAlways("bob");
        t.Runtime.Unsubscribe(alice);
        // Four minutes away is under the limit of five. Coming back must cancel the countdown, or
        // the ten minutes that follow would run past it and cost her the seat.
        t.Run(4 * 60);
        Assert.True(t.Runtime.Subscribe(alice).Ok);
        t.Run(10 * 60);
        Assert.True(t.Runtime.IsSeated("alice"));

        t.Runtime.Unsubscribe(alice);
        t.Run(6 * 60);

        Assert.False(t.Runtime.IsSeated("alice"));
        // An unknown number of hands has been played, so the test checks the sum instead of single
        // stacks: the two balances and the table's account must still add up to what both players
        // started with.
        Assert.Equal(2 * TableHarness.StartingBalance, t.Bank.BalanceOf("alice") + t.Bank.BalanceOf("bob") + t.TableAccountCents);
        Assert.Equal("alice", bob.Last<PlayerLeftNotice>(PokerEvents.PlayerLeft).playerId);
    }

    [Fact]
    public void A_spectator_subscribing_during_a_hand_gets_the_state_and_card_backs_but_no_faces()
    {
        var t = new TableHarness(variant: "PLO5", limit: "pot_limit");
        t.Seat("alice", 0);
        t.Seat("bob", 1);
        t.WaitForTurn();
        Assert.True(t.Act("alice", PokerPlayerAction.Call).Ok);
        t.WaitForTurn();
        // Alice completes the small blind and bob checks, which closes the first round with 2
        // chips from each in the pot and opens bob's turn on the flop.
        Assert.True(t.Act("bob", PokerPlayerAction.Check).Ok);
        t.WaitForTurn();

        RecordingViewer carol = t.Spectator("carol");

        // The exact list fixes the order as well: snapshot first, then players, cards and the
        // running clock.
        Assert.Equal([PokerEvents.OnSubscribeRoom, PokerEvents.PlayerInfoList, PokerEvents.OnSubscibePlayersCards, PokerEvents.OnTurnTimer], carol.Events);
        PokerGameHistory snapshot = carol.Last<PokerGameHistory>(PokerEvents.OnSubscribeRoom);
        Assert.Equal(("Flop", 3, 4.0, "bob"), (snapshot.gameHistory.currentRound, snapshot.gameHistory.cards.Count, snapshot.gameHistory.totalTablePotAmount, snapshot.nextTurnPlayerId));
        Assert.Equal(
            [PokerPlayerAction.SmallBlind, PokerPlayerAction.BigBlind, PokerPlayerAction.Call, PokerPlayerAction.Check],
            snapshot.gameHistory.history.Select(h => h.action));
        // Five card backs per player match the PLO5 deal, and no face reaches a viewer who is not
        // playing.
        Assert.All(carol.Last<PlayerCardsAll>(PokerEvents.OnSubscibePlayersCards).playersCards, p => Assert.Equal(Enumerable.Repeat("BC", 5), p.cards));
        // Bob could check here, but the clock sent to a spectator must not offer the buttons of
        // somebody else's turn.
        Assert.False(carol.Last<OnTurnTimer>(PokerEvents.OnTurnTimer).buttonAction.check);
    }

    [Fact]
    public void A_reconnecting_player_gets_his_own_cards_and_his_open_turn_again()
    {
        var t = new TableHarness();
        t.Seat("alice", 0);
        t.Seat("bob", 1);
        t.Deck("2C", "7D", "AS", "AH", "KD", "8S", "3H", "4C", "9D");
        Assert.Equal("alice", t.WaitForTurn());
        // A second viewer under alice's id stands for a new connection. It is matched by player
        // id, so it receives her private cards and buttons although it saw neither the deal nor
        // the start of the turn.
        var again = new RecordingViewer("alice");

        Assert.True(t.Runtime.Subscribe(again).Ok);

        Assert.Equal(["AS", "AH"], again.Last<PlayerCards>(PokerEvents.OnPlayerCards).cards);
        OnTurnTimer turn = again.Last<OnTurnTimer>(PokerEvents.OnTurnTimer);
        Assert.True(turn.buttonAction.call);
        // The small blind of 1 is already in, so matching the big blind of 2 costs 1 more.
        Assert.Equal(1, turn.buttonAction.callAmount);
    }

    /// <summary>
    /// Cleaning drops control characters, line separators and invisible formatting marks without
    /// putting a space in their place, so a line break joins its two words. Printable text behind
    /// an escape character stays, as do accents and emoji. The ends are trimmed too, and a line
    /// with nothing left is refused.
    /// </summary>
    [Theory]
    [InlineData("  hello table  ", true, "hello table")]
    [InlineData("   ", false, null)]
    [InlineData("line\nbreak", true, "linebreak")]
    [InlineData("gpj.\u202Eexe", true, "gpj.exe")]
    [InlineData("zero\u200Bwidth\u200D\uFEFF", true, "zerowidth")]
    [InlineData("\u2066isolate\u2069 \u200Fmark\u2028", true, "isolate mark")]
    [InlineData("nul\0esc\u001b[2J", true, "nulesc[2J")]
    [InlineData("\u202E\u200B", false, null)]
    [InlineData("♠ à bientôt 😀", true, "♠ à bientôt 😀")]
    public void Chat_lines_go_to_everybody_at_the_table_cleaned_of_control_characters(string text, bool sent, string? shown)
    {
        var t = new TableHarness();
        RecordingViewer alice = t.Seat("alice", 0);
        RecordingViewer carol = t.Spectator("carol");

        TableAnswer answer = t.Runtime.Chat("carol", text);

        Assert.Equal(sent, answer.Ok);
        // A refused line gives null, since no chat event was delivered. SingleOrDefault also
        // throws if the same line arrives twice, and the sender is checked along with the seated
        // player.
        Assert.Equal(shown, alice.All<Chatdata>(PokerEvents.Chat).SingleOrDefault()?.message);
        Assert.Equal(shown, carol.All<Chatdata>(PokerEvents.Chat).SingleOrDefault()?.message);
    }

    [Fact]
    public void A_player_chatting_faster_than_five_lines_in_five_seconds_is_refused_while_others_still_chat()
    {
        var t = new TableHarness();
        RecordingViewer alice = t.Seat("alice", 0);
        t.Spectator("carol");

        for (int i = 0; i < 5; i++)
        {
            // Carol's five lines go out at 0, 0.5, 1, 1.5 and 2 seconds, and the loop ends at 2.5.
            Assert.True(t.Runtime.Chat("carol", "line " + i).Ok);
            t.Run(0.5);
        }

        TableAnswer refused = t.Runtime.Chat("carol", "one too many");
        // The line from second 0 leaves the five-second window at second 5, which is 2.5 seconds
        // away and is shown rounded up to 3. Alice has a count of her own and may still chat.
        Assert.Equal((false, "You are sending messages too fast. Please wait 3 seconds."), (refused.Ok, refused.Message));
        Assert.True(t.Runtime.Chat("alice", "still here").Ok);

        t.Run(2.5);
        // At second 5 exactly one place is free, because the next line was sent at 0.5. The
        // refused attempt took no place, or this line would fail too.
        Assert.True(t.Runtime.Chat("carol", "after the wait").Ok);
        Assert.False(t.Runtime.Chat("carol", "but not two").Ok);
        // Only accepted lines are delivered: five from carol, one from alice and one after the
        // wait.
        Assert.Equal(7, alice.All<Chatdata>(PokerEvents.Chat).Count());
    }

    [Fact]
    public void A_chat_line_over_the_limit_is_refused()
    {
        var t = new TableHarness(settings: new TableSettings { ChatMaxLength = 5 });
        t.Spectator("carol");

        // Six characters against a limit of five, the smallest excess there can be.
        Assert.Equal(TableTexts.ChatTooLong(5), t.Runtime.Chat("carol", "123456").Message);
    }

    [Fact]
    public void Sitting_out_the_next_hand_takes_effect_when_it_starts_and_the_snapshot_remembers_the_choices()
    {
        var t = new TableHarness();
        RecordingViewer alice = t.Seat("alice", 0);
        t.Seat("bob", 1);
        t.Seat("carol", 2);
        t.WaitForTurn();
        // Carol is already in the running hand, so the request is only stored. The pre-action is
        // stored beside it, and neither may erase the other.
        Assert.True(t.Runtime.SitOutNextHand("carol", true).Ok);
        Assert.True(t.Runtime.SetPreAction("carol", "isCall").Ok);
        var look = new RecordingViewer("carol");
        t.Runtime.Subscribe(look);
        DefaultButtons saved = look.Last<PokerGameHistory>(PokerEvents.OnSubscribeRoom).defaultButtons;
        // Only the two choices she made are true; the rest of the saved buttons stay off.
        Assert.Equal((true, false, true, false, false), (saved.sitOutNextHand, saved.sitOutNextBigBlind, saved.isCall, saved.isFold, saved.isCheck));
        t.CheckOrCallAlways("alice");
        t.CheckOrCallAlways("bob");
        t.CheckOrCallAlways("carol");

        // The count of two marks the start of the second hand, the first one her choice can
        // affect.
        t.RunUntil(() => alice.All<GameStarted>(PokerEvents.GameStarted).Count() == 2);

        Assert.Equal(["alice", "bob"], alice.Last<GameStarted>(PokerEvents.GameStarted).player.Select(p => p.id));
        // The "is var" pattern matches whatever the value is and serves only to name the event, so
        // that its two fields can be compared as one tuple.
        Assert.Equal(("carol", true), alice.Last<IAmBack>(PokerEvents.IAmBack) is var i ? (i.playerId, i.status) : default);
    }

    /// <summary>
    /// With waiting on, dave is first dealt in at hand 4, when the big blind reaches his seat 3,
    /// and he posts nothing extra. With it off he joins at hand 2, where alice has the big blind,
    /// and pays an entry blind of 2 chips.
    /// </summary>
    [Theory]
    [InlineData(true, 4, "dave", false)]
    [InlineData(false, 2, "alice", true)]
    public void A_newcomer_waits_for_the_big_blind_unless_he_chooses_to_post_at_once(bool wait, int firstHand, string bigBlind, bool postsEntry)
    {
        var t = new TableHarness();
        RecordingViewer alice = t.Seat("alice", 0);
        t.Seat("bob", 2);
        t.Seat("carol", 4);
        foreach (string id in new[] { "alice", "bob", "carol" })
        {
            t.CheckOrCallAlways(id);
        }

        t.RunUntil(() => alice.All<GameStarted>(PokerEvents.GameStarted).Any());
        // Dave sits down after the first hand has started, so that hand counts in the list but
        // cannot include him.
        t.Seat("dave", 3);
        t.CheckOrCallAlways("dave");
        WaitForBigBlindData offered = alice.Last<PlayerInfoList>(PokerEvents.PlayerInfoList).playerInfo.Single(p => p.id == "dave").waitForBigBlindData!;
        // A newcomer is offered the choice with waiting already selected, so the row with false
        // really changes something.
        Assert.Equal((true, true), (offered.waitForBigBlindCheckbox, offered.waitForBigBlindCheckboxValue));
        Assert.True(t.Runtime.WaitForBigBlind("dave", wait).Ok);

        // The big blind goes 4 (hand 1), 0, 2, then 3.
        t.RunUntil(() => alice.All<GameStarted>(PokerEvents.GameStarted).Any(g => g.player.Any(p => p.id == "dave")), 3600);

        GameStarted[] hands = alice.All<GameStarted>(PokerEvents.GameStarted).ToArray();
        Assert.Equal(firstHand, hands.Length);
        Assert.Equal(bigBlind, hands[^1].gameData.bigBlindPlayerId);
        GameBoot boot = alice.Last<GameBoot>(PokerEvents.OnGameBoot);
        Assert.Equal(postsEntry, boot.bigBlindPlayerList.Any(b => b.playerId == "dave" && b.chips == 2));
        // After his first deal the choice has been used up and is no longer offered, whichever way
        // he came in.
        Assert.False(alice.Last<PlayerInfoList>(PokerEvents.PlayerInfoList).playerInfo.Single(p => p.id == "dave").waitForBigBlindData!.waitForBigBlindCheckbox);
    }
}
