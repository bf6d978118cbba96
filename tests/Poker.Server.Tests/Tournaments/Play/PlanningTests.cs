/*
 * Checks three planning rules without a run or a scheduler: which level or break a moment falls
 * in, which moves even out the tables, and which place a player takes. The clock and table cases
 * pair inputs with exact results, and the table cases also replay the planned moves to check the
 * final loads. The finishing case feeds one FinishingOrder step by step, so each call depends on
 * those before it.
 */
using Poker.Server.Tournaments;
using Poker.Server.Tournaments.Play;

namespace Poker.Server.Tests.Tournaments.Play;

public sealed class PlanningTests
{
    private static readonly BlindSchedule Schedule = new(
        [Level(1, 10), Level(2, 10), Level(3, 10)],
        [new BreakPeriod(1, 5, TimeSpan.FromMinutes(5)), new BreakPeriod(3, 5, TimeSpan.FromMinutes(5))]);

    /// <summary>
    /// Levels last 600 seconds and breaks 300, and a boundary belongs to what follows it: second
    /// 600 is already the break and 900 is level index 1. That level ends at 1500, where the last
    /// one begins with nothing remaining.
    /// </summary>
    [Theory]
    [InlineData(0, ClockPhase.Level, 0, 600)]
    [InlineData(599, ClockPhase.Level, 0, 1)]
    [InlineData(600, ClockPhase.Break, 0, 300)]
    [InlineData(899, ClockPhase.Break, 0, 1)]
    [InlineData(900, ClockPhase.Level, 1, 600)]
    [InlineData(1500, ClockPhase.Level, 2, 0)] // the last level lasts; a break after it never comes
    [InlineData(99999, ClockPhase.Level, 2, 0)]
    public void The_clock_runs_levels_and_breaks_one_after_another(int seconds, ClockPhase phase, int level, int remaining)
    {
        ClockPoint point = Schedule.At(TimeSpan.FromSeconds(seconds));
        Assert.Equal((phase, level, TimeSpan.FromSeconds(remaining)), (point.Phase, point.Level, point.Remaining));
    }

    /// <summary>
    /// Loads 9 and 5 need two tables, so two moves give 7 and 7. Loads 5 and 4 fit one table, so
    /// the smaller is emptied in four moves.
    /// </summary>
    [Theory]
    [InlineData(new[] { 9, 9 }, 9, "")]
    [InlineData(new[] { 9, 7 }, 9, "a>b")]
    [InlineData(new[] { 9, 6 }, 9, "a>b")]
    [InlineData(new[] { 9, 5 }, 9, "a>b a>b")]
    [InlineData(new[] { 5, 4 }, 9, "b>a b>a b>a b>a")]
    [InlineData(new[] { 6, 6, 5 }, 9, "c>a c>b c>a c>b c>a")]
    [InlineData(new[] { 7, 7, 7, 2 }, 9, "d>a d>b")]
    [InlineData(new[] { 9, 9, 3 }, 9, "a>c b>c a>c b>c")]
    [InlineData(new[] { 1, 0 }, 9, "")]
    public void Tables_are_broken_while_the_others_can_seat_their_players_and_kept_within_one_player(int[] loads, int seats, string expected)
    {
        var tables = loads.Select((n, i) => new TableLoad(((char)('a' + i)).ToString(), n)).ToList();
        IReadOnlyList<SeatMove> moves = TableBalancer.Plan(tables, seats);
        Assert.Equal(expected, string.Join(" ", moves.Select(m => $"{m.FromTable}>{m.ToTable}")));

        var after = tables.ToDictionary(t => t.TableId, t => t.Players);
        foreach (SeatMove m in moves)
        {
            after[m.FromTable]--;
            after[m.ToTable]++;
        }

        // Emptied tables are left out, since a broken table must not count towards the spread.
        var open = after.Values.Where(n => n > 0).ToList();
        Assert.True(open.Max() - open.Min() <= 1 && open.All(n => n <= seats));
        // Rounds the division up: 14 players at 9 seats give 22 / 9 = 2 tables.
        Assert.Equal((loads.Sum() + seats - 1) / seats, open.Count);
    }

    [Fact]
    public void Players_out_in_one_hand_place_by_the_stack_they_started_it_with_and_the_last_one_wins()
    {
        var order = new FinishingOrder(5);
        Assert.Equal([new Finisher("e", 5)], order.Eliminate([new Busted("e", 300)]));
        // Four players remain, so the three out take places 4, 3 and 2, smallest starting stack
        // first. For the equal stacks of 200 the input order does not decide: "a" is listed last
        // yet places fourth.
        Assert.Equal([new Finisher("a", 4), new Finisher("b", 3), new Finisher("d", 2)],
            order.Eliminate([new Busted("d", 900), new Busted("b", 200), new Busted("a", 200)]));
        // A player who already has a place gets no second one.
        Assert.Empty(order.Eliminate([new Busted("d", 900)]));
        // A winner can't be declared while three players are still in.
        Assert.Throws<InvalidOperationException>(() => new FinishingOrder(3).Win("x"));

        order.Win("c");
        Assert.Equal(["c", "d", "b", "a", "e"], order.Standings().Select(f => f.PlayerId));
    }

    private static BlindLevel Level(int number, double minutes) => new(number, 1000, 2000, 0, minutes, TimeSpan.FromMinutes(minutes));
}
