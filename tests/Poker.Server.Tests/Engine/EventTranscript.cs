/*
 * Plays a six-seat table for a given number of hands and reduces everything that happened to one
 * SHA-256 hex string. Digest writes each hand's events through Write, along with the legal
 * actions, each decision's outcome and the seats after the hand. One seeded source is given to the
 * deck source and is also drawn from for the decisions, so the number and order of draws are part
 * of the result: one draw more or less shifts what follows. Equal digests therefore mean equal
 * play, line by line.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Poker.Server.Engine;

namespace Poker.Server.Tests.Engine;

/// <summary>
/// Plays tables at random from a seed and writes every event with every field, amounts as the
/// decimals print (scale included), into one text whose digest stands for the engine's results.
/// </summary>
internal static class EventTranscript
{
    public static string Digest(GameVariant variant, BettingLimit limit, bool cents, ulong seed, int hands)
    {
        var text = new StringBuilder();
        var random = new SeededRandomSource(seed);
        // Both scales buy in for 100 big blinds: 10.00 / 0.10 and 200 / 2.
        decimal unit = cents ? 0.01m : 1m, big = cents ? 0.10m : 2m, buyIn = cents ? 10.00m : 200m;
        var table = new TableGame(new TableRules(variant, limit, big / 2, big, unit), 6, new ShuffledDeckSource(random));
        // Stacks start uneven, 200, 193, 186 down to 165 in whole units, so that all-ins for
        // different amounts can occur.
        for (int seat = 0; seat < 6; seat++) table.SitDown(seat, buyIn - seat * unit * 7);
        for (int h = 0; h < hands; h++)
        {
            // A seat below ten big blinds is filled back up to the buy-in, which keeps six stacked
            // players however many hands are played.
            foreach (var seat in table.Seats)
            {
                if (seat.Stack < big * 10) table.AddChips(seat.Seat, buyIn - seat.Stack);
            }

            Write(text, table.StartHand());
            var hand = table.CurrentHand!;
            while (!hand.IsFinished)
            {
                var legal = hand.CurrentLegalActions!;
                text.Append("legal ").Append(legal).Append('\n');
                // Rolls 1 to 3 fall through to the passive default when their guard fails. Roll 4
                // checks even when facing a bet, so refusals get into the text too. Roll 5 still
                // builds a decision, but the timeout is played instead.
                int roll = random.NextInt(12);
                var decision = roll switch
                {
                    0 => PlayerDecision.Fold,
                    1 or 2 when legal.CanBetOrRaise => PlayerDecision.RaiseTo(legal.MinRaiseTo + unit * random.NextInt((int)((legal.MaxRaiseTo - legal.MinRaiseTo) / unit) + 1)),
                    3 when legal.CanAllIn => PlayerDecision.AllIn,
                    4 => PlayerDecision.Check,
                    _ => legal.CanCheck ? PlayerDecision.Check : PlayerDecision.Call,
                };
                var result = roll == 5 ? table.ActTimeout(hand.SeatToAct!.Value) : table.Act(hand.SeatToAct!.Value, decision);
                text.Append(result.Accepted ? "ok" : "refused " + result.Rejection).Append('\n');
                Write(text, result.Events);
            }

            foreach (var seat in table.Seats) text.Append("seat ").Append(seat).Append('\n');
        }

        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString())));
    }

    private static void Write(StringBuilder text, IReadOnlyList<HandEvent> events)
    {
        foreach (var e in events)
        {
            // Events that hold lists are spelled out item by item, because a collection's own
            // ToString gives its type name and not its contents.
            text.Append(e switch
            {
                HandStarted s => $"started {s.Positions} {string.Join(",", s.Players)} {s.SmallBlind} {s.BigBlind}",
                HoleCardsDealt d => "dealt " + string.Join(",", d.Hands.Select(h => h.Seat + ":" + string.Join("", Cards.Codes(h.Cards)))),
                TurnToAct t => $"turn {t.Seat} {t.Street} {t.Legal}",
                RoundCompleted r => $"round {r.Completed} {r.Next} {string.Join("", Cards.Codes(r.Board))} {Pots(r.Pots)} {r.TableTotal}",
                ShowdownRevealed s => "shown " + string.Join(",", s.Hands.Select(h => $"{h.Seat}:{string.Join("", Cards.Codes(h.HoleCards))}:{Ranked(h.Hand)}")),
                PotAwarded p => $"award {p.PotIndex} {p.Seat} {p.Amount} {p.Stack} {(p.Hand is null ? "-" : Ranked(p.Hand))} {p.Uncontested} {p.HandName}",
                HandFinished f => "finished " + string.Join(",", f.Results),
                _ => e.ToString(),
            }).Append('\n');
        }
    }

    private static string Ranked(RankedHand hand) =>
        $"{hand.Value.Strength}/{hand.Category}/{string.Join("", Cards.Codes(hand.BestCards))}";

    /// <summary>
    /// Two pots print as 120[0,1,2];40[1,2], the amount followed by the seats that can win it.
    /// </summary>
    private static string Pots(IReadOnlyList<Pot> pots) =>
        string.Join(";", pots.Select(p => p.Amount.ToString(CultureInfo.InvariantCulture) + "[" + string.Join(",", p.EligibleSeats) + "]"));
}
