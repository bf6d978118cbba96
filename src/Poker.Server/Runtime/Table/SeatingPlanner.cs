using Poker.Server.Engine;

namespace Poker.Server.Runtime;

/// <summary>A seated player as the next hand's plan sees him.</summary>
public sealed record PlannedSeat(
    int Seat,
    bool HasChips,
    bool Idle,
    bool SitOutNextHand = false,
    bool SitOutNextBigBlind = false,
    bool EntryPending = false,
    bool WaitForBigBlind = false);

/// <summary>Who plays the next hand, who posts a blind to come in, and who is sat out by his own request.</summary>
public sealed record HandPlan(IReadOnlyList<int> DealtSeats, IReadOnlyList<int> EntryBlindSeats, IReadOnlyList<int> NewlyIdleSeats)
{
    public bool CanStart => DealtSeats.Count >= 2;
}

/// <summary>
/// Decides the next hand's players. A player who asked to sit out the next hand sits out; one who
/// asked to sit out at his big blind sits out when the big blind would reach him. A newcomer (or a
/// player back from sitting out) either posts a big blind at once or waits until the big blind
/// reaches him, as he chose. While the table is not yet playing, everybody is dealt in free.
/// </summary>
public static class SeatingPlanner
{
    public static HandPlan Plan(IReadOnlyList<PlannedSeat> seats, BlindPositions? last)
    {
        var idle = new List<int>();
        var candidates = new List<PlannedSeat>();
        foreach (PlannedSeat seat in seats.OrderBy(s => s.Seat))
        {
            if (!seat.HasChips || seat.Idle)
            {
                continue;
            }

            if (seat.SitOutNextHand)
            {
                idle.Add(seat.Seat);
                continue;
            }

            candidates.Add(seat);
        }

        BlindPositions? positions = Positions(candidates, last);
        while (positions is { } p && candidates.Find(c => c.Seat == p.BigBlindSeat) is { SitOutNextBigBlind: true } skipped)
        {
            idle.Add(skipped.Seat);
            candidates.Remove(skipped);
            positions = Positions(candidates, last);
        }

        if (positions is null)
        {
            return new HandPlan(candidates.Select(c => c.Seat).ToList(), [], idle);
        }

        bool running = last is not null && candidates.Count(c => !c.EntryPending) >= 2;
        if (!running)
        {
            return new HandPlan(candidates.Select(c => c.Seat).ToList(), [], idle);
        }

        int bigBlind = positions.Value.BigBlindSeat;
        var dealt = candidates.Where(c => !c.EntryPending || !c.WaitForBigBlind || c.Seat == bigBlind).ToList();
        var entries = dealt.Where(c => c.EntryPending && c.Seat != bigBlind).Select(c => c.Seat).ToList();
        return new HandPlan(dealt.Select(c => c.Seat).ToList(), entries, idle);
    }

    private static BlindPositions? Positions(IReadOnlyList<PlannedSeat> candidates, BlindPositions? last)
    {
        if (candidates.Count < 2)
        {
            return null;
        }

        int[] seats = candidates.Select(c => c.Seat).ToArray();
        return last is { } previous ? ButtonRotation.Next(previous, seats) : ButtonRotation.First(seats, seats[0]);
    }
}
