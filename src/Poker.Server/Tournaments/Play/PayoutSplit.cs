namespace Poker.Server.Tournaments.Play;

/// <summary>
/// The prize pool shared by places: each paid place gets its share of the pool rounded down to the
/// hundredth, and what the rounding leaves goes to the first place, so the amounts always add up to
/// the pool exactly. Places beyond the number of entrants are not paid; their shares are spread
/// over the places that are.
/// </summary>
public static class PayoutSplit
{
    public static IReadOnlyList<long> Split(long poolCents, IReadOnlyList<decimal> shares, int entrants)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(poolCents);
        if (shares.Any(s => s < 0))
        {
            throw new ArgumentException("A payout share cannot be negative.", nameof(shares));
        }

        var paid = shares.Take(Math.Max(1, entrants)).ToList();
        decimal sum = paid.Sum();
        if (paid.Count == 0 || sum <= 0)
        {
            return poolCents == 0 ? [] : [poolCents];
        }

        var amounts = paid.Select(s => (long)decimal.Floor(poolCents * s / sum)).ToArray();
        amounts[0] += poolCents - amounts.Sum();
        return amounts;
    }
}
