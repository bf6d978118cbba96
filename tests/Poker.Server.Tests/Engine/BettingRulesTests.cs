/*
 * Checks which actions the betting rules offer, refuse or substitute on a timeout, for no-limit,
 * pot-limit and fixed-limit games. Each test describes a position as text: stacks by seat plus a
 * script of steps. Play seats the players, starts the hand and replays the script, using ParseStep
 * for each step. The test then inspects the seat to act, or tries one more decision. Describe
 * turns the legal actions back into text, so a row can state them in one line.
 */
using Poker.Server.Engine;

namespace Poker.Server.Tests.Engine;

public class BettingRulesTests
{
    /// <summary>
    /// Script holds steps parted by spaces, each seat:action or seat:raise:total, as in "0:raise:10
    /// 1:call". Expected must match the output of Describe to the character.
    /// </summary>
    public sealed record Case(string Name, BettingLimit Limit, string Stacks, string Script, string Expected, int Button = 0)
    {
        /// <summary>
        /// The test runner shows a case by its ToString, so a failing row is known by its name.
        /// </summary>
        public override string ToString() => Name;
    }

    // Blinds 1/2, chip unit 1. Stacks by seat from seat 0; button seat 0 unless said otherwise,
    // so with three players the small blind is seat 1, the big blind seat 2, and seat 0 acts first.
    // Expected: the seat to act and what it may do ("raise 4-100" are raise-to totals).
    public static TheoryData<Case> Cases => new()
    {
        new("NL first to act preflop", BettingLimit.NoLimit, "100 100 100", "",
            "0: call 2 | raise 4-100 | allin 100"),
        new("NL minimum raise is the last raise size", BettingLimit.NoLimit, "100 100 100", "0:raise:10",
            "1: call 9 | raise 18-100 | allin 99"),
        new("NL big blind has the option after limps", BettingLimit.NoLimit, "100 100 100", "0:call 1:call",
            "2: check | raise 4-100 | allin 98"),
        new("NL first bet after the flop is at least the big blind", BettingLimit.NoLimit, "100 100 100", "0:call 1:call 2:check",
            "1: check | bet 2-98 | allin 98"),
        new("NL short all-in does not reopen betting for a player who acted", BettingLimit.NoLimit, "1000 1000 130", "0:raise:100 1:call 2:allin",
            "0: call 30"),
        new("NL short all-in leaves a player who has not acted free to raise by the last full raise", BettingLimit.NoLimit, "1000 130 1000", "0:raise:100 1:allin",
            "2: call 128 | raise 228-1000 | allin 998"),
        new("NL all-in of a full raise reopens betting", BettingLimit.NoLimit, "1000 1000 200", "0:raise:100 1:call 2:allin",
            "0: call 100 | raise 300-1000 | allin 900"),
        new("NL short all-ins adding up to a full raise reopen betting", BettingLimit.NoLimit, "210 1000 1000 1000 150", "3:raise:100 4:allin 0:allin 1:call 2:call",
            "3: call 110 | raise 308-1000 | allin 900"),
        new("NL short all-ins short of a full raise in total do not", BettingLimit.NoLimit, "190 1000 1000 1000 150", "3:raise:100 4:allin 0:allin 1:call 2:call",
            "3: call 90"),
        new("NL nobody left to answer: call or fold only", BettingLimit.NoLimit, "100 100 300", "0:allin 1:fold",
            "2: call 98"),
        new("NL short stack can only call all-in", BettingLimit.NoLimit, "100 100 50", "0:raise:100 1:fold",
            "2: call 48 | allin 48"),
        new("NL heads-up the button posts the small blind and acts first", BettingLimit.NoLimit, "100 100", "",
            "0: call 1 | raise 4-100 | allin 99"),
        new("NL heads-up the big blind acts first after the flop", BettingLimit.NoLimit, "100 100", "0:call 1:check",
            "1: check | bet 2-98 | allin 98"),

        new("PL first to act preflop may raise to the pot: 7", BettingLimit.PotLimit, "1000 1000 1000", "",
            "0: call 2 | raise 4-7"),
        new("PL raise to the pot after calling a raise", BettingLimit.PotLimit, "1000 1000 1000", "0:raise:7",
            "1: call 6 | raise 12-23"),
        new("PL small blind after a limp", BettingLimit.PotLimit, "1000 1000 1000", "0:call",
            "1: call 1 | raise 4-8"),
        new("PL big blind after limps", BettingLimit.PotLimit, "1000 1000 1000", "0:call 1:call",
            "2: check | raise 4-8"),
        new("PL bet after the flop up to the pot", BettingLimit.PotLimit, "1000 1000 1000", "0:call 1:call 2:check",
            "1: check | bet 2-6"),
        new("PL all-in allowed when within the pot limit", BettingLimit.PotLimit, "6 1000 1000", "",
            "0: call 2 | raise 4-6 | allin 6"),
        new("PL short stack calls all-in", BettingLimit.PotLimit, "1000 1000 5", "0:raise:7 1:fold",
            "2: call 3 | allin 3"),

        new("FL preflop raise is one small bet", BettingLimit.FixedLimit, "100 100 100", "",
            "0: call 2 | raise 4-4"),
        new("FL a bet and three raises cap the round (the big blind is the bet)", BettingLimit.FixedLimit, "100 100 100", "0:raise:4 1:raise:6 2:raise:8",
            "0: call 4"),
        new("FL flop bet is the small bet", BettingLimit.FixedLimit, "100 100 100", "0:call 1:call 2:check",
            "1: check | bet 2-2"),
        new("FL turn bet is the big bet", BettingLimit.FixedLimit, "100 100 100", "0:call 1:call 2:check 1:check 2:check 0:check",
            "1: check | bet 4-4"),
        new("FL turn raise is one big bet", BettingLimit.FixedLimit, "100 100 100", "0:call 1:call 2:check 1:check 2:check 0:check 1:raise:4",
            "2: call 4 | raise 8-8"),
        new("FL short all-in raise counts for neither size nor cap", BettingLimit.FixedLimit, "100 5 100", "0:raise:4 1:allin",
            "2: call 3 | raise 7-7"),
        new("FL short stack calls all-in", BettingLimit.FixedLimit, "100 100 3", "0:raise:4 1:call",
            "2: call 1 | allin 1"),
    };

    /// <summary>
    /// No-limit: a raise from 2 to 100 is a raise of 98. An all-in to 130 adds only 30, so a player
    /// who already acted may just call, while one who has not may raise to 130 + 98 = 228. All-ins
    /// to 150 and then 210 add 110 together, which reopens the betting at 210 + 98 = 308.
    /// Pot-limit: the first player's call makes the pot 1 + 2 + 2 = 5, so the top raise is to 2 + 5
    /// = 7. After that raise, seat 1's call of 6 makes 16, so the top is 7 + 16 = 23.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Offers_exactly_the_legal_actions(Case c)
    {
        var run = Play(c.Limit, c.Stacks, c.Button, c.Script);

        // The comparison is of text, so a decimal carrying a trailing zero, such as 2.0, would
        // fail against 2.
        Assert.Equal(c.Expected, $"{run.Hand.SeatToAct}: {Describe(run.Legal)}");
        // The latest turn event must name the same seat and actions as the hand itself, since both
        // describe the same moment.
        var turn = run.Of<TurnToAct>().Last();
        Assert.Equal(run.Hand.SeatToAct, turn.Seat);
        Assert.Equal(Describe(run.Legal), Describe(turn.Legal));
    }

    /// <summary>
    /// Columns: limit, stacks, script leading to the position, the attempted step, and a fragment
    /// of the reason expected. The ranges in the reasons follow the same sums as above: with blinds
    /// 1/2 the lowest raise is to 2 + 2 = 4, and the pot-limit top is 7. In the last row two folds
    /// have ended the hand, so no seat may act.
    /// </summary>
    public static TheoryData<BettingLimit, string, string, string, string> Refusals => new()
    {
        { BettingLimit.NoLimit, "100 100 100", "", "1:call", "not seat 1's turn" },
        { BettingLimit.NoLimit, "100 100 100", "", "0:check", "checking is not allowed" },
        { BettingLimit.NoLimit, "100 100 100", "", "0:raise:3", "between 4 and 100" },
        { BettingLimit.NoLimit, "100 100 100", "0:call 1:call", "2:call", "nothing to call" },
        { BettingLimit.NoLimit, "100 100 100", "", "0:raise:4.5", "whole units" },
        { BettingLimit.NoLimit, "100 100 300", "0:allin 1:fold", "2:raise:200", "not allowed" },
        { BettingLimit.NoLimit, "1000 1000 130", "0:raise:100 1:call 2:allin", "0:raise:300", "not allowed" },
        { BettingLimit.PotLimit, "1000 1000 1000", "", "0:raise:8", "between 4 and 7" },
        { BettingLimit.PotLimit, "1000 1000 1000", "", "0:allin", "all-in is not allowed" },
        { BettingLimit.FixedLimit, "100 100 100", "0:raise:4 1:raise:6 2:raise:8", "0:raise:10", "not allowed" },
        { BettingLimit.FixedLimit, "100 100 100", "", "0:raise:5", "between 4 and 4" },
        { BettingLimit.NoLimit, "100 100 100", "0:fold 1:fold", "2:check", "hand is over" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Refuses_illegal_decisions_without_changing_the_hand(BettingLimit limit, string stacks, string script, string attempt, string reason)
    {
        var run = Play(limit, stacks, 0, script);
        // Count, seat and stacks are taken before the attempt, because the hand is changed in
        // place by accepted actions.
        int eventsBefore = run.Hand.History.Count;
        int? toActBefore = run.Hand.SeatToAct;
        // ToArray is needed: a lazy query would read the players again after the attempt and
        // compare the new state with itself.
        var stacksBefore = run.Hand.Players.Select(p => (p.Stack, p.RoundBet)).ToArray();

        var (seat, decision) = ParseStep(attempt);
        // The attempt goes straight to the hand, so that the refusal can be read from its result.
        var result = run.Hand.Act(seat, decision);

        Assert.False(result.Accepted);
        Assert.Contains(reason, result.Rejection);
        Assert.Empty(result.Events);
        Assert.Equal(eventsBefore, run.Hand.History.Count);
        Assert.Equal(toActBefore, run.Hand.SeatToAct);
        // The tuples compare by value and in player order, so a chip moved between stack and round
        // bet would show.
        Assert.Equal(stacksBefore, run.Hand.Players.Select(p => (p.Stack, p.RoundBet)));
    }

    [Theory]
    [InlineData("", ActionKind.Fold)]            // owes the big blind: folds
    [InlineData("0:call 1:call", ActionKind.Check)] // big blind owes nothing: checks
    public void Timeout_checks_when_nothing_is_owed_else_folds(string script, ActionKind expected)
    {
        var run = Play(BettingLimit.NoLimit, "100 100 100", 0, script);
        // With no script this is seat 0, who faces the big blind of 2; after two calls it is seat
        // 2, whose blind already matches.
        int seat = run.Hand.SeatToAct!.Value;

        var result = run.Hand.ActTimeout(seat);

        // The action comes first among the events; others may follow it, as when the check ends
        // the betting round.
        var taken = Assert.IsType<ActionTaken>(result.Events[0]);
        Assert.Equal((seat, expected, true), (taken.Seat, taken.Kind, taken.TimedOut));
    }

    [Fact]
    public void Raise_to_the_whole_stack_below_the_minimum_is_taken_as_all_in()
    {
        // A stack of 3 cannot reach the minimum raise to 4, so the amount is accepted only because
        // it is everything the player has.
        var run = Play(BettingLimit.NoLimit, "3 100 100", 0, "");

        run.RaiseTo(0, 3);

        // Single also proves that posting the blinds is not reported as an action taken. The kind
        // stays Raise, with the all-in told by the flag.
        var taken = run.Of<ActionTaken>().Single();
        Assert.Equal((ActionKind.Raise, 3m, true), (taken.Kind, taken.Added, taken.IsAllIn));
    }

    /// <summary>
    /// Seats are filled from 0 without gaps, one per stack, and the script is replayed in order
    /// before the run is returned. A limit other than pot or fixed is played as no-limit.
    /// </summary>
    internal static HandRun Play(BettingLimit limit, string stacks, int button, string script)
    {
        var scenario = limit switch
        {
            BettingLimit.PotLimit => HandScenario.PotLimit(),
            BettingLimit.FixedLimit => HandScenario.FixedLimit(),
            _ => HandScenario.NoLimit(),
        };
        var amounts = stacks.Split(' ');
        for (int seat = 0; seat < amounts.Length; seat++) scenario.Seat(seat, decimal.Parse(amounts[seat]));
        var run = scenario.Button(button).Start();
        // Splitting an empty script would otherwise give one empty step, on which ParseStep would
        // fail for want of an action.
        foreach (var step in script.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var (seat, decision) = ParseStep(step);
            run.Act(seat, decision);
        }

        return run;
    }

    /// <summary>
    /// "0:raise:4.5" gives seat 0 and a raise to 4.5, the amount being the total for the round and
    /// not the chips added. The invariant culture keeps the dot a decimal point on any machine. An
    /// unknown word throws, so a typing mistake in a script cannot pass unnoticed.
    /// </summary>
    internal static (int Seat, PlayerDecision Decision) ParseStep(string step)
    {
        var parts = step.Split(':');
        var decision = parts[1] switch
        {
            "fold" => PlayerDecision.Fold,
            "check" => PlayerDecision.Check,
            "call" => PlayerDecision.Call,
            "allin" => PlayerDecision.AllIn,
            "raise" => PlayerDecision.RaiseTo(decimal.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture)),
            _ => throw new ArgumentException(step),
        };
        return (int.Parse(parts[0]), decision);
    }

    /// <summary>
    /// The order of the parts is fixed and the expected texts rely on it. Bet and raise share one
    /// pair of limits, given as totals, while call and all-in are chips to add: a player with 1
    /// posted and 99 behind reads "raise 4-100 | allin 99". Folding is not listed.
    /// </summary>
    internal static string Describe(LegalActions legal)
    {
        var parts = new List<string>();
        if (legal.CanCheck) parts.Add("check");
        if (legal.CanCall) parts.Add($"call {legal.CallAmount}");
        if (legal.CanBet) parts.Add($"bet {legal.MinRaiseTo}-{legal.MaxRaiseTo}");
        if (legal.CanRaise) parts.Add($"raise {legal.MinRaiseTo}-{legal.MaxRaiseTo}");
        if (legal.CanAllIn) parts.Add($"allin {legal.AllInAmount}");
        return string.Join(" | ", parts);
    }
}
