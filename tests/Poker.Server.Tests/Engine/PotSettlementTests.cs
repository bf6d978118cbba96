/*
 * Checks where every chip ends up when a hand is over. Most cases are rows of compact text that
 * Settles_chips_exactly turns into a HandScenario, plays step by step and compares with the
 * expected stacks and pot awards. The remaining tests call PotBuilder directly for splitting and
 * layering, or play short scenarios to look at the events a hand records. Seats, button, board and
 * entry blinds have to be set before Start, and the decisions must follow in turn order.
 */
using Poker.Server.Engine;

namespace Poker.Server.Tests.Engine;

public class PotSettlementTests
{
    /// <summary>
    /// In the first case the stacks are 100, 50 and 200. Pot 0 takes 50 from each player, 150 in
    /// all; pot 1 takes the next 50 from seats 0 and 2, 100 in all. Seat 2 called only 100, so 100
    /// stays in his stack although he wins nothing.
    /// </summary>
    public sealed record Case(
        string Name,
        string Seats,
        int Button,
        string Board,
        string Script,
        string FinalStacks,
        string Awards,
        int[]? EntryBlinds = null)
    {
        /// <summary>
        /// Makes the runner show the case name instead of the printed record with all its fields.
        /// </summary>
        public override string ToString() => Name;
    }

    // Seats: "seat:stack:cards,…"; script: "seat:verb[:raise-to] …"; awards: "pot:seat=amount …" in award order.
    // No-limit Hold'em, blinds 1/2, chip unit 1; the button is seat 0 unless said otherwise.
    public static TheoryData<Case> Cases => new()
    {
        new("three-way all-in with different stacks, best hand takes both pots",
            "0:100:AS AD, 1:50:KS KD, 2:200:QS QD", 0, "2C 7D 9H JC 3S",
            "0:allin 1:allin 2:call",
            "0=250 1=0 2=100", "1:0=100 0:0=150"),
        new("a different winner for each pot",
            "0:100:AS AD, 1:50:KS KD, 2:200:QS QD", 0, "KH 7D 9H JC 3S",
            "0:allin 1:allin 2:call",
            "0=100 1=150 2=100", "1:0=100 0:1=150"),
        new("equal stacks all-in make a single pot",
            "0:100:AS AD, 1:100:KS KD, 2:100:QS QD", 0, "2C 7D 9H JC 3S",
            "0:allin 1:call 2:call",
            "0=300 1=0 2=0", "0:0=300"),
        new("folded chips stay in the side pot they reached",
            "0:200:AS AD, 1:50:KS KD, 2:200:QS QD", 0, "2C 7D 9H JC 3S",
            "0:raise:100 1:allin 2:call 2:raise:50 0:fold",
            "0=100 1=150 2=200", "1:2=100 0:1=150"),
        new("split main pot, side pot to one of the splitters",
            "0:100:AS KH, 1:50:AD KC, 2:100:7S 7D", 0, "QS JD TC 2H 3S",
            "0:allin 1:allin 2:call",
            "0=175 1=75 2=0", "1:0=100 0:1=75 0:0=75"),
        new("odd chip of a split goes to the first winner left of the button",
            "0:100:2S 3D, 1:100:4C 5D, 2:100:6H 7H", 0, "AS KS QS JS TS",
            "0:call 1:fold 2:check 2:check 0:check 2:check 0:check 2:check 0:check",
            "0=100 1=99 2=101", "0:2=3 0:0=2"),
        new("big blind all-in for less than the blind wins only the main pot",
            "0:100:KS KD, 1:100:QS QD, 2:1:AS AD", 0, "2C 7D 9H JC 3S",
            "0:call 1:call 1:check 0:check 1:check 0:check 1:check 0:check",
            "0=100 1=98 2=3", "1:0=2 0:2=3"),
        new("everybody folds to a raise: uncalled part back, pot to the raiser",
            "0:100:, 1:100:, 2:100:", 0, "",
            "0:raise:10 1:fold 2:fold",
            "0=103 1=99 2=98", "0:0=5"),
        new("heads-up small blind folds: big blind keeps his blind and wins the small one",
            "3:100:, 7:100:", 3, "",
            "3:fold",
            "3=99 7=101", "0:7=2"),
        new("a caller all-in for less leaves the rest of the bet uncalled",
            "0:300:AS AD, 1:80:KS KD", 1, "2C 7D 9H JC 3S",
            "1:raise:6 0:raise:300 1:allin",
            "0=380 1=0", "0:0=160"),
        new("a folded entry blind above short all-in blinds goes to the showdown winner",
            "0:100:, 1:1:AS AD, 2:1:KS KD, 3:100:", 0, "2C 7D 9H JC 3S",
            "3:fold 0:fold",
            "0=100 1=4 2=0 3=98", "0:1=4", EntryBlinds: [3]),
    };

    /// <summary>
    /// Runs the script to its end and then checks the result from several sides: exact stacks,
    /// exact awards, unchanged chip total, and an empty table.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Settles_chips_exactly(Case c)
    {
        var scenario = HandScenario.NoLimit();
        foreach (var seat in c.Seats.Split(','))
        {
            // Commas separate seats and colons separate fields, so cards inside a field are parted
            // by spaces. A seat without cards still needs its second colon, because parts[2] is
            // read regardless.
            var parts = seat.Trim().Split(':');
            scenario.Seat(int.Parse(parts[0]), decimal.Parse(parts[1]), parts[2]);
        }

        var run = scenario.Button(c.Button).Board(c.Board).EntryBlinds(c.EntryBlinds ?? []).Start();
        // StartStack is compared with the final stacks below, so blinds already posted by Start do
        // not distort the total.
        decimal before = run.Hand.Players.Sum(p => p.StartStack);
        // A player may leave once he has folded, so nothing may reach his stack afterwards.
        var stacksAtFold = new Dictionary<int, decimal>();
        foreach (var step in c.Script.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = step.Split(':');
            int seat = int.Parse(parts[0]);
            // Only "raise" reads a third field, and the amount is the total bet for the round, not
            // the increase. An unknown verb throws, so a typing mistake in a script cannot pass as
            // another decision.
            var decision = parts[1] switch
            {
                "fold" => PlayerDecision.Fold,
                "check" => PlayerDecision.Check,
                "call" => PlayerDecision.Call,
                "allin" => PlayerDecision.AllIn,
                "raise" => PlayerDecision.RaiseTo(decimal.Parse(parts[2])),
                _ => throw new ArgumentException(step),
            };
            run.Act(seat, decision);
            // Read right after the fold, before later steps or the payout could alter the stack.
            if (decision.Kind == DecisionKind.Fold) stacksAtFold[seat] = run.Hand.Player(seat).Stack;
        }

        // A script that stops too early fails here, before the results are read.
        Assert.True(run.Hand.IsFinished);
        var stacks = string.Join(' ', run.Of<HandFinished>().Single().Results.Select(r => $"{r.Seat}={r.FinalStack}"));
        // The order of awards is compared as well: side pots come before the main pot, and the odd
        // chip goes first. In the odd-chip case the pot is 2 + 1 + 2 = 5; with the button on 0 and
        // seat 1 folded, seat 2 gets 3 and seat 0 gets 2.
        var awards = string.Join(' ', run.Of<PotAwarded>().Select(a => $"{a.PotIndex}:{a.Seat}={a.Amount}"));
        Assert.Equal(c.FinalStacks, stacks);
        Assert.Equal(c.Awards, awards);
        Assert.Equal(before, run.Hand.Players.Sum(p => p.Stack));
        // Chips left on the table would mean a pot or an uncalled bet was not paid out.
        Assert.Equal(0, run.Hand.TableTotal);
        Assert.All(stacksAtFold, f => Assert.Equal(f.Value, run.FinalStack(f.Key)));
    }

    /// <summary>
    /// Seat 3 posts an entry blind of 0.10 while the big blind has only 0.06. Once the others fold,
    /// the 0.04 above the short blind must stay in the pot, since its owner folded too.
    /// </summary>
    [Fact]
    public void A_folded_entry_blind_above_a_short_big_blind_is_not_given_back_when_all_fold()
    {
        var run = HandScenario.NoLimit(0.05m, 0.1m, unit: 0.01m)
            .Seat(0, 10).Seat(1, 10).Seat(2, 0.06m).Seat(3, 10)
            .Button(0).EntryBlinds(3).Start()
            .Fold(3);
        decimal leftWith = run.Hand.Player(3).Stack;

        run.Fold(0).Fold(1);

        Assert.Empty(run.Of<UncalledBetReturned>());
        // The pot is 0.05 small blind + 0.06 short big blind + 0.10 entry blind = 0.21.
        Assert.Equal([(2, 0.21m)], run.Of<PotAwarded>().Select(a => (a.Seat, a.Amount)));
        Assert.Equal(leftWith, run.FinalStack(3));
        Assert.Equal(9.90m, leftWith);
    }

    /// <summary>
    /// Whole units are shared equally and leftover units go one each to the first winners: 7
    /// between 3 is 2 each with 1 left, hence 3 2 2. In units of 0.5, 1.5 is three units, so two
    /// winners get 1.0 and 0.5.
    /// </summary>
    [Theory]
    [InlineData("10", 3, "0.01", "3.34 3.33 3.33")]
    [InlineData("5", 2, "1", "3 2")]
    [InlineData("7", 3, "1", "3 2 2")]
    [InlineData("0.05", 2, "0.01", "0.03 0.02")]
    [InlineData("1.5", 2, "0.5", "1.0 0.5")]
    [InlineData("9", 1, "1", "9")]
    public void Splits_pots_in_whole_chip_units_with_odd_units_first(string amount, int winners, string unit, string expected)
    {
        var shares = PotBuilder.Split(decimal.Parse(amount), winners, decimal.Parse(unit));

        // Decimal text keeps trailing zeros, so the scale of each share is checked as well as its
        // value.
        Assert.Equal(expected, string.Join(' ', shares));
        Assert.Equal(decimal.Parse(amount), shares.Sum());
    }

    /// <summary>
    /// Levels come from players still in: 40, 100 and 250. Up to 40 all five pay, 5 x 40 = 200.
    /// From 40 to 100, three pay 60 and the folded seat 2 adds his remaining 30, making 210. Seat 3
    /// alone covers the last 150. The folded 70 opens no level of its own.
    /// </summary>
    [Fact]
    public void Side_pots_layer_by_the_amounts_of_players_still_in()
    {
        var pots = PotBuilder.Build([
            new Contribution(0, 100, Folded: false),
            new Contribution(1, 40, Folded: false),
            new Contribution(2, 70, Folded: true),
            new Contribution(3, 250, Folded: false),
            new Contribution(4, 100, Folded: false),
        ]);

        Assert.Equal(
            ["200 [0,1,3,4]", "210 [0,3,4]", "150 [3]"],
            pots.Select(p => $"{p.Amount} [{string.Join(',', p.EligibleSeats)}]"));
    }

    [Fact]
    public void Round_pots_show_main_and_side_pots_as_the_rounds_end()
    {
        var run = HandScenario.NoLimit()
            .Seat(0, 100, "AS AD").Seat(1, 50, "KS KD").Seat(2, 200, "QS QD")
            .Button(0).Board("2C 7D 9H JC 3S").Start()
            .AllIn(0).AllIn(1).Call(2);

        var rounds = run.Of<RoundCompleted>().ToArray();

        // With everybody all-in or called before the flop, the remaining streets still complete
        // one by one. Each count is the board already dealt for the next street; the showdown adds
        // no card, so 5 appears twice.
        Assert.Equal(
            [(Street.Preflop, Street.Flop, 3), (Street.Flop, Street.Turn, 4), (Street.Turn, Street.River, 5), (Street.River, Street.Showdown, 5)],
            rounds.Select(r => (r.Completed, r.Next, r.Board.Count)));
        // No betting follows the flop, so each round reports the same two pots: 3 x 50 and 2 x 50.
        Assert.All(rounds, r => Assert.Equal(["150 [0,1,2]", "100 [0,2]"], r.Pots.Select(p => $"{p.Amount} [{string.Join(',', p.EligibleSeats)}]")));
        // Seat 2 still has chips but nobody left to bet against, so he must not be asked to act.
        Assert.DoesNotContain(run.Of<TurnToAct>(), t => t.Street != Street.Preflop);
    }
}
