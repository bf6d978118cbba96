/*
 * Drives TableGame with generated seat counts and seeds, for each pairing of variant and limit.
 * PlayTable seats the players, then alternates between changing seats and playing a hand to its
 * end, checking the chip sums after each decision and after each hand. Two ledgers, chipsIn and
 * chipsOut, are passed by reference so that chips brought or taken between hands are counted. The
 * deck, the decisions and the seat changes draw from one random source, so a seed replays a whole
 * table, and an added draw shifts everything after it.
 */
using CsCheck;
using Poker.Server.Engine;

namespace Poker.Server.Tests.Engine;

/// <summary>
/// Whole tables played by random actors: random legal decisions, time-outs, illegal attempts
/// (which must change nothing), players leaving after folding, rebuys, sit-outs, entry blinds
/// and blind changes. Whatever happens, no chip appears or disappears and no stack goes negative.
/// </summary>
public class RandomPlayTests
{
    /// <summary>
    /// An upper bound: a table stops sooner when too few players can be dealt in.
    /// </summary>
    private const int HandsPerTable = 12;

    /// <summary>
    /// Builds the full cross product from the enums, so a new variant or limit is tested without
    /// touching this method.
    /// </summary>
    public static TheoryData<GameVariant, BettingLimit> Games()
    {
        var data = new TheoryData<GameVariant, BettingLimit>();
        foreach (var variant in Enum.GetValues<GameVariant>())
        foreach (var limit in Enum.GetValues<BettingLimit>())
            data.Add(variant, limit);
        return data;
    }

    [Theory]
    [MemberData(nameof(Games))]
    public void Random_play_keeps_every_chip_and_no_stack_goes_negative(GameVariant variant, BettingLimit limit)
    {
        // Seat counts are clamped to what the variant allows, so large draws become full tables
        // instead of errors. Each pairing plays 40 samples.
        Gen.Select(Gen.Int[2, 9], Gen.ULong, Gen.Bool)
            .Sample((seats, seed, cents) => PlayTable(variant, limit, Math.Min(seats, variant.MaxPlayers()), seed, cents), iter: 40);
    }

    private static void PlayTable(GameVariant variant, BettingLimit limit, int seatCount, ulong seed, bool cents)
    {
        var random = new SeededRandomSource(seed);
        // The two scales are blinds of 0.05/0.10 in units of 0.01 and 1/2 in units of 1, so sums
        // are also tried with fractions.
        decimal unit = cents ? 0.01m : 1m;
        decimal big = cents ? 0.1m : 2m;
        var table = new TableGame(new TableRules(variant, limit, big / 2, big, unit), seatCount, new ShuffledDeckSource(random));
        decimal chipsIn = 0, chipsOut = 0;
        for (int seat = 0; seat < seatCount; seat++)
        {
            // One stack in six is 1 to 3 units; the others are 1 to 200 big blinds.
            decimal stack = RandomStack(random, big, unit);
            table.SitDown(seat, stack);
            chipsIn += stack;
        }

        for (int handNumber = 0; handNumber < HandsPerTable; handNumber++)
        {
            ChangeSeatsBetweenHands(table, random, big, unit, ref chipsIn, ref chipsOut);
            // Sitting out and leaving can leave too few players for a hand, which ends this table
            // normally.
            if (!table.CanStartHand) break;

            // Each seat number is drawn with a chance of one in eight, whether or not it is
            // occupied or will post a blind anyway.
            var entries = Enumerable.Range(0, seatCount).Where(_ => random.NextInt(8) == 0).ToArray();
            table.StartHand(entries);
            var hand = table.CurrentHand!;
            // The fixed total for this hand; stacks and chips on the table must add up to it after
            // each decision.
            decimal inHand = hand.Players.Sum(p => p.StartStack);
            int decisions = 0;
            while (!hand.IsFinished)
            {
                // Turns an endless hand into a test failure instead of a hang.
                Assert.True(++decisions < 400, "the hand does not end");
                int seat = hand.SeatToAct!.Value;
                var legal = hand.CurrentLegalActions!;
                CheckLegalActions(legal, limit);
                // Runs before the real decision, which still uses the same legal actions; that
                // works only if the refused attempt changed nothing.
                TryIllegal(hand, seat, legal, random);

                var result = random.NextInt(20) == 0
                    ? table.ActTimeout(seat)
                    : table.Act(seat, RandomDecision(legal, random, unit));
                Assert.True(result.Accepted, result.Rejection);
                // Chips may move between the stacks and the table but must not change in number.
                // Players who stood up after folding remain in hand.Players, so the sum still
                // includes them.
                Assert.Equal(inHand, hand.Players.Sum(p => p.Stack) + hand.TableTotal);
                Assert.All(hand.Players, p => Assert.True(p.Stack >= 0 && p.RoundBet >= 0));

                // The SeatOf check passes over players who have already left, so nobody stands up
                // twice.
                var folded = hand.Players.FirstOrDefault(p => p.Folded && table.SeatOf(p.Seat) is not null);
                if (folded is not null && !hand.IsFinished && random.NextInt(10) == 0) chipsOut += table.StandUp(folded.Seat);
            }

            var results = hand.History.OfType<HandFinished>().Single().Results;
            Assert.Equal(inHand, results.Sum(r => r.FinalStack));
            Assert.All(results, r => Assert.True(r.FinalStack >= 0));
            // The ledger check spans the whole table: chips brought in equal chips still seated
            // plus chips carried away.
            Assert.Equal(chipsIn, table.Seats.Sum(s => s.Stack) + chipsOut);
        }
    }

    /// <summary>
    /// Runs only between hands, when seats may change freely. An empty seat is filled one time in
    /// three; a broke player either leaves or rebuys; others occasionally leave, top up or toggle
    /// sitting out. Each chip movement must also update a ledger, or the check after the hand
    /// fails.
    /// </summary>
    private static void ChangeSeatsBetweenHands(TableGame table, IRandomSource random, decimal big, decimal unit, ref decimal chipsIn, ref decimal chipsOut)
    {
        for (int seat = 0; seat < table.SeatCount; seat++)
        {
            var occupant = table.SeatOf(seat);
            if (occupant is null)
            {
                if (random.NextInt(3) == 0)
                {
                    decimal stack = RandomStack(random, big, unit);
                    table.SitDown(seat, stack);
                    chipsIn += stack;
                }
            }
            else if (occupant.Stack == 0 || random.NextInt(15) == 0)
            {
                if (random.NextInt(2) == 0) chipsOut += table.StandUp(seat);
                else
                {
                    decimal topUp = RandomStack(random, big, unit);
                    table.AddChips(seat, topUp);
                    chipsIn += topUp;
                }
            }
            else if (random.NextInt(12) == 0)
            {
                table.SetSittingOut(seat, !occupant.SittingOut);
            }
        }

        // The old big blind becomes the small blind, so 1/2 turns into 2/4. New stacks are still
        // sized by the starting big blind, so they grow shorter relative to the blinds.
        if (random.NextInt(10) == 0) table.ChangeBlinds(table.Rules.BigBlind, table.Rules.BigBlind * 2);
    }

    /// <summary>Mostly deep stacks, sometimes shorter than a blind.</summary>
    private static decimal RandomStack(IRandomSource random, decimal big, decimal unit) =>
        random.NextInt(6) == 0 ? unit * (1 + random.NextInt(3)) : big * (1 + random.NextInt(200));

    private static void CheckLegalActions(LegalActions legal, BettingLimit limit)
    {
        // Exactly one of check and call must be offered, so the two flags have to differ.
        Assert.NotEqual(legal.CanCheck, legal.CanCall);
        Assert.InRange(legal.CallAmount, 0, legal.Stack);
        Assert.False(legal.CanBet && legal.CanRaise);
        if (legal.CanBetOrRaise)
        {
            Assert.True(legal.MinRaiseTo <= legal.MaxRaiseTo && legal.MaxRaiseTo <= legal.AllInTo);
            // RoundBet plus CallAmount is the total after a call, so the smallest raise must lie
            // above it.
            Assert.True(legal.MinRaiseTo > legal.RoundBet + legal.CallAmount);
            if (limit == BettingLimit.FixedLimit) Assert.Equal(legal.MinRaiseTo, legal.MaxRaiseTo);
        }
    }

    /// <summary>Decisions the rules forbid are refused and leave the hand as it was.</summary>
    private static void TryIllegal(Hand hand, int seat, LegalActions legal, IRandomSource random)
    {
        // Three times in four nothing is tried, which keeps most turns plain.
        if (random.NextInt(4) != 0) return;
        // Two attempts are wrong in any state: another seat acting out of turn, and a call where a
        // check is due or the reverse. The rest are added only where the current limits make them
        // illegal.
        var attempts = new List<(int Seat, PlayerDecision Decision)>
        {
            (hand.Players.First(p => p.Seat != seat).Seat, PlayerDecision.Fold),
            (seat, legal.CanCheck ? PlayerDecision.Call : PlayerDecision.Check),
        };
        if (legal.CanBetOrRaise && legal.MaxRaiseTo < legal.AllInTo) attempts.Add((seat, PlayerDecision.RaiseTo(legal.MaxRaiseTo + hand.Rules.ChipUnit)));
        // One unit below the minimum is tried only if it still exceeds a call. With 2 to call,
        // nothing bet yet and a minimum of 4, the attempt is 3.
        if (legal.CanBetOrRaise && legal.MinRaiseTo > legal.RoundBet + legal.CallAmount + hand.Rules.ChipUnit)
            attempts.Add((seat, PlayerDecision.RaiseTo(legal.MinRaiseTo - hand.Rules.ChipUnit)));
        if (!legal.CanAllIn) attempts.Add((seat, PlayerDecision.AllIn));

        var (who, decision) = attempts[random.NextInt(attempts.Count)];
        // Unchanged history length stands for an unchanged hand: a refused decision must record no
        // event.
        int before = hand.History.Count;
        var result = hand.Act(who, decision);
        Assert.False(result.Accepted, $"{who} {decision} was accepted");
        Assert.Equal(before, hand.History.Count);
    }

    private static PlayerDecision RandomDecision(LegalActions legal, IRandomSource random, decimal unit)
    {
        // Repeated entries act as weights: check or call is listed three times against one fold,
        // so hands tend to reach later streets.
        var options = new List<PlayerDecision> { PlayerDecision.Fold };
        if (legal.CanCheck) options.AddRange([PlayerDecision.Check, PlayerDecision.Check, PlayerDecision.Check]);
        if (legal.CanCall) options.AddRange([PlayerDecision.Call, PlayerDecision.Call, PlayerDecision.Call]);
        if (legal.CanBetOrRaise)
        {
            // Counts the units between the limits, so the amount stays on whole chips. From 4 to
            // 10 in units of 1 there are 6 steps; NextInt(7) gives 0 to 6, and so 4 to 10. The cap
            // keeps the cast to int in range.
            long steps = (long)((legal.MaxRaiseTo - legal.MinRaiseTo) / unit);
            decimal to = legal.MinRaiseTo + unit * random.NextInt((int)Math.Min(steps, 1_000_000) + 1);
            options.AddRange([PlayerDecision.RaiseTo(to), PlayerDecision.RaiseTo(legal.MinRaiseTo)]);
        }

        if (legal.CanAllIn) options.Add(PlayerDecision.AllIn);
        return options[random.NextInt(options.Count)];
    }
}
