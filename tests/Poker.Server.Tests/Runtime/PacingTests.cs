/*
 * Checks that a pace factor shortens or stretches the table's own delays and the bots' thinking,
 * while the seconds given to a player stay as configured. Settings and bot timings are compared
 * directly, value by value. Whole hands are then played on the harness in virtual time, so minutes
 * of play can be measured exactly without waiting for them.
 */
using System.Reflection;
using Poker.Protocol;
using Poker.Server.Bots;
using Poker.Server.Engine;
using Poker.Server.Runtime;

namespace Poker.Server.Tests.Runtime;

/// <summary>The table's pace: what it speeds up, and the players' own time, which it leaves alone.</summary>
public sealed class PacingTests
{
    private static readonly BotSituation FacingABigBet = new()
    {
        Variant = GameVariant.Holdem, FixedLimit = false, Hole = Cards.Parse("AS AH"), Board = [], Street = Street.Preflop,
        Options = new ButtonAction { call = true, callAmount = 100 }, Pot = 20, RoundBet = 0, Stack = 200, BigBlind = 2, SmallBlind = 1,
        Opponents = 1, PlayersDealt = 2, Position = TablePosition.Late, Raises = 1,
    };

    [Fact]
    public void A_pace_scales_every_timing_of_a_hand_and_a_pace_of_one_is_the_default()
    {
        var normal = new TablePacing();
        TablePacing fast = normal.Scaled(0.2);

        // Reflection picks up a newly added timing by itself, so one that Scaled forgets fails
        // here. The minimum count matters because a check over an empty list would pass.
        PropertyInfo[] timings = typeof(TablePacing).GetProperties().Where(p => p.PropertyType == typeof(TimeSpan)).ToArray();
        Assert.True(timings.Length >= 10);
        Assert.All(timings, p => Assert.Equal(((TimeSpan)p.GetValue(normal)!).TotalSeconds * 0.2, ((TimeSpan)p.GetValue(fast)!).TotalSeconds, 6));
        Assert.Equal(normal, normal.Scaled(1));
    }

    /// <summary>
    /// NaN makes every ordered comparison false, so a lone test for a pace of zero or less would
    /// let it through.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    public void A_pace_must_be_a_positive_number(double pace)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new TablePacing().Scaled(pace));
        Assert.Throws<ArgumentOutOfRangeException>(() => BotTiming.HumanLike.Scaled(pace));
    }

    [Fact]
    public void Bots_think_faster_at_a_fast_pace_but_never_past_the_turn_clock_at_a_slow_one()
    {
        var me = new BotPersonality(0, 0.5, 0, 1, 50);
        TimeSpan[] Decisions(BotTiming timing, double turnSeconds)
        {
            // A fresh source with the same seed gives each run the same draws, so the decisions
            // can be compared pair by pair.
            var random = new SeededRandomSource(3);
            return Enumerable.Range(0, 200).Select(_ => timing.Decision(FacingABigBet, me, turnSeconds, random)).ToArray();
        }

        TimeSpan[] normal = Decisions(BotTiming.HumanLike, 60);
        TimeSpan[] fast = Decisions(BotTiming.HumanLike.Scaled(0.2), 60);
        TimeSpan[] slow = Decisions(BotTiming.HumanLike.Scaled(5), 10);

        Assert.All(normal.Zip(fast), pair => Assert.Equal(pair.First.TotalSeconds * 0.2, pair.Second.TotalSeconds, 3));
        // At five times the thinking time a 10 second turn would easily be overrun, so decisions
        // must stay within 8.5 seconds and leave at least 1.5 to act.
        Assert.All(slow, d => Assert.True(d.TotalSeconds <= 8.5, $"{d} leaves the bot no time"));
        // Equal bounds of 2 and 2 take the chance out of the pause: 2 × 0.2 = 0.4 seconds.
        Assert.Equal(0.2 * 2, BotTiming.HumanLike.Scaled(0.2).Pause(2, 2, new SeededRandomSource(1)).TotalSeconds, 6);
        Assert.Equal(TimeSpan.Zero, BotTiming.Instant.Scaled(0.2).Pause(2, 2, new SeededRandomSource(1)));
    }

    [Fact]
    public void The_same_hands_take_a_fifth_of_the_time_at_a_pace_of_one_fifth()
    {
        TimeSpan normal = TimeFor(10, new TablePacing());
        TimeSpan fast = TimeFor(10, new TablePacing().Scaled(0.2));

        Assert.True(normal > TimeSpan.FromSeconds(60), $"10 hands took {normal}");
        Assert.Equal(normal.TotalSeconds * 0.2, fast.TotalSeconds, 1);
    }

    [Fact]
    public void At_a_fast_pace_the_turn_clock_its_time_out_and_extra_time_keep_their_seconds()
    {
        var settings = new TableSettings { Pacing = new TablePacing().Scaled(0.2), TimeBankSeconds = 20, ExtraTimeGrantSeconds = 15 };
        var t = new TableHarness(turnSeconds: 10, settings: settings);
        RecordingViewer alice = t.Seat("alice", 0);
        t.Seat("bob", 1);
        Assert.Equal("alice", t.WaitForTurn());
        // Drops what came before, so that the list below holds just the ticks of the next 3.5
        // seconds.
        alice.Clear();

        t.Run(3.5);
        Assert.Equal([9f, 8f, 7f], alice.All<OnTurnTimer>(PokerEvents.OnTurnTimer).Select(e => e.timer));
        Assert.True(t.Runtime.ExtraTime("alice").Ok);
        // 10 - 3.5 leaves 6.5 seconds, and the grant of 15 makes 21.5. Running 21.4 more keeps the
        // turn open with 0.1 left, and the next 0.2 passes the end and folds the hand.
        Assert.Equal(21.5f, alice.Last<OnTurnTimer>(PokerEvents.OnTurnTimer).timer, 3);
        t.Run(21.4);
        Assert.Equal("alice", t.Runtime.PlayerToAct);
        t.Run(0.2);

        Assert.Equal(PokerPlayerAction.Fold, alice.Last<PlayerAction>(PokerEvents.PlayerAction).action.action);
        // The fold ends the heads-up hand: 20 s, less the 15 s granted, plus the 2 s every hand gives back.
        Assert.Equal(1, t.Runtime.HandsFinished);
        Assert.Equal(7, t.Runtime.PlayerOf("alice")!.TimeBankSeconds);
    }

    /// <summary>Virtual time two players who act the moment their turn opens need for some hands.</summary>
    private static TimeSpan TimeFor(int hands, TablePacing pacing)
    {
        var t = new TableHarness(settings: new TableSettings { Pacing = pacing });
        foreach ((string id, int seat) in new[] { ("alice", 0), ("bob", 1), ("carol", 2) })
        {
            // The answer is scheduled with no delay instead of being given inside the callback, so
            // it runs as a step of its own after the turn has been announced. It adds no virtual
            // time, which leaves only the table's delays to measure.
            t.Seat(id, seat).OnOwnTurn = turn => t.Scheduler.After(TimeSpan.Zero, () =>
                t.Act(id, turn.buttonAction.check ? PokerPlayerAction.Check : PokerPlayerAction.Call));
        }

        DateTimeOffset start = t.Scheduler.Now;
        t.RunUntil(() => t.Runtime.HandsFinished >= hands, 3600);
        return t.Scheduler.Now - start;
    }
}
