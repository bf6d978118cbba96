/*
 * Checks how a table runs a player's turn, with a TableHarness in place of a network. A test seats
 * players, and each Seat returns a RecordingViewer that keeps the events sent to that player.
 * WaitForTurn brings the table to the next open turn and returns that player's id, Act submits an
 * action, and Run lets a number of seconds pass. Assertions then read the recorded events, so a
 * test clears a viewer first whenever earlier events would spoil a count or a First.
 */
using Poker.Protocol;
using Poker.Server.Runtime;

namespace Poker.Server.Tests.Runtime;

/// <summary>The turn clock, time-outs, the idle state, extra time and actions chosen in advance.</summary>
public sealed class TurnTests
{
    [Fact]
    public void Only_the_player_to_act_learns_his_options_and_the_clock_counts_down_each_second()
    {
        var t = new TableHarness(turnSeconds: 10);
        RecordingViewer alice = t.Seat("alice", 0);
        RecordingViewer bob = t.Seat("bob", 1);
        Assert.Equal("alice", t.WaitForTurn());
        // The first timer event of 10 was sent when the turn opened. Clearing it leaves the ticks
        // of the next 3.5 seconds: 9, 8 and 7.
        bob.Clear();
        alice.Clear();

        t.Run(3.5);

        OnTurnTimer[] own = alice.All<OnTurnTimer>(PokerEvents.OnTurnTimer).ToArray();
        Assert.Equal([9f, 8f, 7f], own.Select(e => e.timer));
        Assert.All(own, e => Assert.Equal(10f, e.maxTimer));
        ButtonAction options = own[0].buttonAction;
        Assert.Equal((true, false, true, true, false), (options.call, options.check, options.raise, options.allIn, options.bet));
        // Alice has 1 of her 200 chips in as the small blind and faces 2. The amounts are what she
        // adds: 1 to call, 3 to raise to 4, and 199 for the rest of her stack.
        Assert.Equal((1.0, 3.0, 199.0, 199.0), (options.callAmount, options.minRaise, options.maxRaise, options.allInAmount));
        // Bob is sent the same clock, naming Alice as the player to act, but with her options
        // switched off.
        Assert.All(bob.All<OnTurnTimer>(PokerEvents.OnTurnTimer), e =>
        {
            Assert.Equal("alice", e.playerId);
            Assert.False(e.buttonAction.call || e.buttonAction.raise || e.buttonAction.allIn);
        });
    }

    [Fact]
    public void A_turn_closed_mid_clock_leaves_no_tick_behind_for_the_next_turn()
    {
        var t = new TableHarness(turnSeconds: 10);
        t.Seat("alice", 0);
        RecordingViewer bob = t.Seat("bob", 1);
        Assert.Equal("alice", t.WaitForTurn());
        // Alice acts half a second after a tick: her next tick would fall inside Bob's turn.
        t.Run(1.5);
        Assert.True(t.Act("alice", PokerPlayerAction.Call).Ok);
        Assert.Equal("bob", t.WaitForTurn());
        bob.Clear();

        t.Run(3.5);

        // Bob's own ticks come 1, 2 and 3 seconds into his turn. A leftover tick of Alice's would
        // land at 0.5 seconds and show up as an extra entry or under her id.
        Assert.Equal([9f, 8f, 7f], bob.All<OnTurnTimer>(PokerEvents.OnTurnTimer).Select(e => e.timer));
        Assert.All(bob.All<OnTurnTimer>(PokerEvents.OnTurnTimer), e => Assert.Equal("bob", e.playerId));
    }

    [Theory]
    [InlineData(false, PokerPlayerAction.Fold)]
    [InlineData(true, PokerPlayerAction.Check)]
    public void A_turn_that_runs_out_checks_when_nothing_is_owed_and_folds_otherwise(bool nothingOwed, PokerPlayerAction expected)
    {
        var t = new TableHarness(turnSeconds: 10);
        RecordingViewer alice = t.Seat("alice", 0);
        t.Seat("bob", 1);
        Assert.Equal("alice", t.WaitForTurn());
        string late = "alice";
        // Alice's call evens the blinds, so Bob in the big blind owes nothing and becomes the one
        // whose clock runs out. Without it Alice still owes 1 and is timed out herself.
        if (nothingOwed)
        {
            Assert.True(t.Act("alice", PokerPlayerAction.Call).Ok);
            late = t.WaitForTurn();
        }

        // Drops Alice's own call, so that First below finds the action made by the time-out.
        alice.Clear();
        // Stops just short of the 10-second limit to prove nothing happens early; the next 0.2
        // seconds cross it.
        t.Run(9.9);
        Assert.DoesNotContain(PokerEvents.PlayerAction, alice.Events);
        t.Run(0.2);

        PlayerAction.PA action = alice.All<PlayerAction>(PokerEvents.PlayerAction).First().action;
        Assert.Equal((late, expected), (action.playerId, action.action));
    }

    [Fact]
    public void Two_time_outs_in_a_row_sit_the_player_out_until_he_is_back()
    {
        var t = new TableHarness(turnSeconds: 5);
        RecordingViewer alice = t.Seat("alice", 0);
        RecordingViewer bob = t.Seat("bob", 1);
        t.Seat("carol", 2);
        // Bob and Carol answer every turn, which leaves Alice as the only player who can time out.
        t.CheckOrCallAlways("bob");
        t.CheckOrCallAlways("carol");

        // Alice lets every turn run out; the others call along and check down.
        t.RunUntil(() => alice.All<IAmBack>(PokerEvents.IAmBack).Any(), 3600);
        // Single also proves that the change was announced to Bob just once. A status of true
        // means sitting out, and false, checked further down, means back.
        IAmBack idle = bob.All<IAmBack>(PokerEvents.IAmBack).Single();
        Assert.Equal(("alice", true), (idle.playerId, idle.status));
        Assert.Contains(alice.All<GamePopupNotificationResponse>(PokerEvents.GamePopupNotification), p => p.message == TableTexts.SatOutAfterTimeouts);

        // Two more finished hands are needed because one may already have been running with Alice
        // in it. The second must have started after she was sat out.
        long handsBefore = t.Runtime.HandsFinished;
        t.RunUntil(() => t.Runtime.HandsFinished >= handsBefore + 2, 3600);
        GameStarted last = bob.Last<GameStarted>(PokerEvents.GameStarted);
        Assert.DoesNotContain("alice", last.player.Select(p => p.id));
        // She is left out of the deal but keeps her seat, so the player list still shows her,
        // marked as idle.
        Assert.True(bob.Last<PlayerInfoList>(PokerEvents.PlayerInfoList).playerInfo.Single(p => p.id == "alice").idealPlayer);

        Assert.True(t.Runtime.ComeBack("alice").Ok);
        // The status changes as soon as she comes back, but she is dealt in only when a later hand
        // starts, hence the wait that follows.
        Assert.False(bob.Last<IAmBack>(PokerEvents.IAmBack).status);
        t.RunUntil(() => bob.Last<GameStarted>(PokerEvents.GameStarted).player.Any(p => p.id == "alice"), 3600);
    }

    [Fact]
    public void Extra_time_adds_to_the_running_turn_from_a_bank_that_runs_dry()
    {
        // A bank of 20 with grants of 15 covers one full grant and one partial grant of 5, after
        // which a request is refused.
        var settings = new TableSettings { TimeBankSeconds = 20, ExtraTimeGrantSeconds = 15 };
        var t = new TableHarness(turnSeconds: 10, settings: settings);
        RecordingViewer alice = t.Seat("alice", 0);
        RecordingViewer bob = t.Seat("bob", 1);
        Assert.Equal("alice", t.WaitForTurn());
        // Only the player to act sees the size of the bank; Bob's copy of the event leaves it
        // null.
        Assert.Equal(20f, alice.Last<OnTurnTimer>(PokerEvents.OnTurnTimer).timeBank);
        Assert.Null(bob.Last<OnTurnTimer>(PokerEvents.OnTurnTimer).timeBank);
        t.Run(6);

        Assert.False(t.Runtime.ExtraTime("bob").Ok);
        Assert.True(t.Runtime.ExtraTime("alice").Ok);
        // After 6 of the 10 seconds 4 remain, and the grant makes it 4 + 15 = 19, leaving 5 in the
        // bank. The second grant adds those 5, giving 24. The clock is compared to three decimals.
        Assert.Equal(19f, alice.Last<OnTurnTimer>(PokerEvents.OnTurnTimer).timer, 3);
        Assert.Equal(5f, alice.Last<OnTurnTimer>(PokerEvents.OnTurnTimer).timeBank);
        Assert.True(t.Runtime.ExtraTime("alice").Ok);
        Assert.Equal(24f, alice.Last<OnTurnTimer>(PokerEvents.OnTurnTimer).timer, 3);
        Assert.Equal(0f, alice.Last<OnTurnTimer>(PokerEvents.OnTurnTimer).timeBank);
        Assert.Equal(TableTexts.NoExtraTime, t.Runtime.ExtraTime("alice").Message);

        // 23.9 seconds is just inside the extended turn, and the next 0.2 pass its end. Alice
        // still owes 1, so the time-out folds her hand.
        t.Run(23.9);
        Assert.Equal("alice", t.Runtime.PlayerToAct);
        t.Run(0.2);
        Assert.Equal(PokerPlayerAction.Fold, alice.Last<PlayerAction>(PokerEvents.PlayerAction).action.action);
    }

    /// <summary>
    /// The flag says whether Carol can check. If she can, a fold or call chosen in advance becomes
    /// a check, so no hand is thrown away for free.
    /// </summary>
    [Theory]
    [InlineData("isFold", false, PokerPlayerAction.Fold)]
    [InlineData("isFold", true, PokerPlayerAction.Check)]
    [InlineData("isCall", false, PokerPlayerAction.Call)]
    [InlineData("isCall", true, PokerPlayerAction.Check)]
    [InlineData("isCheck", true, PokerPlayerAction.Check)]
    public void An_action_chosen_in_advance_is_taken_at_once_when_the_turn_comes(string option, bool facingNoBet, PokerPlayerAction expected)
    {
        var t = new TableHarness();
        t.Seat("alice", 0);
        RecordingViewer bob = t.Seat("bob", 1);
        RecordingViewer carol = t.Seat("carol", 2);
        // Seat 0 is the button and acts first preflop; carol is the big blind.
        Assert.Equal("alice", t.WaitForTurn());
        Assert.True(t.Runtime.SetPreAction("carol", option).Ok);
        // A call of 2 only matches Carol's big blind and leaves her nothing to pay. A bet to 6
        // leaves her owing 4.
        Assert.True(t.Act("alice", facingNoBet ? PokerPlayerAction.Call : PokerPlayerAction.Bet, facingNoBet ? 2 : 6).Ok);
        Assert.Equal("bob", t.WaitForTurn());
        carol.Clear();

        Assert.True(t.Act("bob", PokerPlayerAction.Call).Ok);

        // No time is run after Bob's call, so Carol's action must already have been taken inside
        // that call to Act.
        PlayerAction.PA taken = carol.All<PlayerAction>(PokerEvents.PlayerAction).Single(a => a.action.playerId == "carol").action;
        Assert.Equal(expected, taken.action);
        // Her turn was never opened to her: no clock event names her as the player to act.
        Assert.DoesNotContain(carol.All<OnTurnTimer>(PokerEvents.OnTurnTimer), e => e.playerId == "carol");
    }

    [Fact]
    public void A_check_chosen_in_advance_gives_way_to_a_bet_and_the_player_decides_himself()
    {
        var t = new TableHarness();
        t.Seat("alice", 0);
        t.Seat("bob", 1);
        RecordingViewer carol = t.Seat("carol", 2);
        Assert.Equal("alice", t.WaitForTurn());
        Assert.True(t.Runtime.SetPreAction("carol", "isCheck").Ok);
        // Raising to 6 makes the stored check impossible, since Carol has only 2 in.
        Assert.True(t.Act("alice", PokerPlayerAction.Bet, 6).Ok);
        t.WaitForTurn();
        Assert.True(t.Act("bob", PokerPlayerAction.Call).Ok);

        Assert.Equal("carol", t.WaitForTurn());
        Assert.True(carol.Last<OnTurnTimer>(PokerEvents.OnTurnTimer).buttonAction.call);
        // The choice is discarded rather than kept, so it cannot fire on a later street where
        // checking is possible again.
        Assert.Equal(PreAction.None, t.Runtime.PlayerOf("carol")!.PreAction);
    }

    /// <summary>
    /// Alice has 1 in against 2, so she cannot check. Her smallest raise is to 4 and her largest to
    /// her whole 200, which puts 1 out of range, while 0 is refused with a message of its own.
    /// </summary>
    [Theory]
    [InlineData(PokerPlayerAction.Check, 0, "There is a bet to call; checking is not allowed.")]
    [InlineData(PokerPlayerAction.Bet, 1, "A bet here must be to between 4 and 200.")]
    [InlineData(PokerPlayerAction.Bet, 0, "A bet needs a positive amount.")]
    [InlineData(PokerPlayerAction.Timeout, 0, "Unknown action.")]
    public void An_action_the_rules_do_not_allow_is_refused_and_the_turn_stays_open(PokerPlayerAction action, double amount, string message)
    {
        var t = new TableHarness();
        t.Seat("alice", 0);
        t.Seat("bob", 1);
        Assert.Equal("alice", t.WaitForTurn());

        // The amount arrives as a double because attribute arguments cannot be decimal.
        TableAnswer answer = t.Act("alice", action, (decimal)amount);

        Assert.Equal((false, message), (answer.Ok, answer.Message));
        Assert.Equal("alice", t.Runtime.PlayerToAct);
        // The refusal did not pass the turn on, so Bob is still out of turn.
        Assert.Equal(TableTexts.NotYourTurn, t.Act("bob", PokerPlayerAction.Fold).Message);
    }
}
