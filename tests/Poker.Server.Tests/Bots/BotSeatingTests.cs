/*
 * Checks which seats bots take around people, on small tables in simulated time. StartSeater posts
 * the start of a BotSeater with a given target, and the tests advance the harness until the
 * expected seating or number of finished hands is reached. RunKeepingOneSeatFree works the other
 * way round: it lets a fixed time pass and checks a limit throughout. People are given
 * CheckOrCallAlways so that hands keep finishing without further help from the test.
 */
using Poker.Server.Bots;
using Poker.Server.Engine;
using Poker.Server.Logging;
using Poker.Server.Runtime;
using Poker.Server.Tests.Runtime;

namespace Poker.Server.Tests.Bots;

/// <summary>Which seats bots take, and that a person is never left alone at a table that has bots.</summary>
public sealed class BotSeatingTests
{
    [Fact]
    public void At_a_heads_up_table_a_bot_joins_a_person_who_sat_down_first()
    {
        var t = new TableHarness(seats: 2);
        t.Seat("alice", 0);
        t.CheckOrCallAlways("alice");
        BotSeater seater = StartSeater(t, target: 1);

        // The bot has to take the very last seat here, since one person alone cannot finish a
        // hand.
        t.RunUntil(() => t.Runtime.HandsFinished >= 1, 300);

        Assert.Single(seater.Seated);
        Assert.Equal(2, t.Runtime.Players.Count);
    }

    [Fact]
    public void At_a_heads_up_table_another_bot_sits_down_when_the_first_one_leaves_a_person_waiting()
    {
        var t = new TableHarness(seats: 2);
        BotSeater seater = StartSeater(t, target: 1);
        t.RunUntil(() => seater.Seated.Count == 1);
        // Single also checks that the bot left exactly one of the two seats open.
        t.Seat("alice", t.Runtime.FreeSeats().Single());
        t.CheckOrCallAlways("alice");
        t.RunUntil(() => t.Runtime.HandsFinished >= 2);
        string first = seater.Seated[0].PlayerId;

        // Its session over, the bot gets up (now, or when its hand is over).
        Assert.True(t.Runtime.Leave(first).Ok);
        t.RunUntil(() => !t.Runtime.IsSeated(first));
        // Read only once the first bot is gone, so any further finished hand needs a new opponent
        // for alice.
        long handsBefore = t.Runtime.HandsFinished;

        t.RunUntil(() => seater.Seated.Count == 1 && t.Runtime.HandsFinished > handsBefore, 300);
        Assert.NotEqual(first, seater.Seated[0].PlayerId);
    }

    [Fact]
    public void Bots_leave_the_last_seat_free_while_two_can_play_and_fill_a_seat_a_person_gives_up()
    {
        var t = new TableHarness(seats: 4);
        t.Seat("alice", 0);
        t.Seat("bob", 1);
        t.CheckOrCallAlways("alice");
        t.CheckOrCallAlways("bob");
        BotSeater seater = StartSeater(t, target: 3);

        // Two people and one bot fill three of four seats. The target of 3 would allow more bots,
        // but the fourth seat must stay open.
        t.RunUntil(() => seater.Seated.Count == 1);
        RunKeepingOneSeatFree(t, 600);

        Assert.True(t.Runtime.Leave("bob").Ok);
        t.RunUntil(() => seater.Seated.Count == 2, 300);
        RunKeepingOneSeatFree(t, 600);
    }

    [Fact]
    public void A_seater_with_no_bot_to_spare_tries_again_later_without_spinning()
    {
        var t = new TableHarness(seats: 6);
        var roster = new InMemoryBotRoster(t.Bank, t.Directory, 1, new SeededRandomSource(4));
        // Takes the roster's only bot, so the seater finds none when it starts.
        BotIdentity busy = roster.Checkout()!;
        var seater = new BotSeater(t.Runtime, roster, BotTiming.Instant, new SeededRandomSource(8), ServerLog.Silent, target: 1);
        t.Scheduler.Post(seater.Start);

        t.Run(30);
        Assert.Empty(seater.Seated);
        // The seater is not called or restarted after this; the bot must be seated by a later try
        // of its own.
        roster.Return(busy);
        t.Run(30);

        Assert.Single(seater.Seated);
    }

    /// <summary>
    /// The condition returns false each time, so RunUntil can only end by running out of time, and
    /// that is the result Assert.False expects. The limit is checked whenever the condition is
    /// evaluated: on a four-seat table, at most three players.
    /// </summary>
    private static void RunKeepingOneSeatFree(TableHarness t, double seconds)
    {
        DateTimeOffset end = t.Scheduler.Now.AddSeconds(seconds);
        Assert.False(t.Scheduler.RunUntil(() =>
        {
            Assert.True(t.Runtime.Players.Count <= t.Runtime.SeatCount - 1, "a bot took the last free seat");
            return false;
        }, end - t.Scheduler.Now));
    }

    private static BotSeater StartSeater(TableHarness t, int target)
    {
        var roster = new InMemoryBotRoster(t.Bank, t.Directory, 6, new SeededRandomSource(4));
        var seater = new BotSeater(t.Runtime, roster, BotTiming.HumanLike, new SeededRandomSource(8), ServerLog.Silent, target: target);
        t.Scheduler.Post(seater.Start);
        return seater;
    }
}
