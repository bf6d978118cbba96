namespace Poker.Server.Tournaments;

/// <summary>Shares of the prize pool, in percent per place, for a range of entrant counts.</summary>
public sealed record PayoutTier(int MinEntrants, int MaxEntrants, IReadOnlyList<double> Percents)
{
    public bool Covers(int entrants) => entrants >= MinEntrants && entrants <= MaxEntrants;
}

/// <summary>The payout tiers of a tournament, and the prizes they give to the chip.</summary>
public sealed class PayoutTable(IReadOnlyList<PayoutTier> tiers)
{
    public IReadOnlyList<PayoutTier> Tiers => tiers;

    /// <summary>The tier for this many entrants; below the smallest tier the smallest applies.</summary>
    public PayoutTier TierFor(int entrants) =>
        tiers.FirstOrDefault(t => t.Covers(entrants)) ?? (entrants < tiers[0].MinEntrants ? tiers[0] : tiers[^1]);

    /// <summary>
    /// The prize of each paid place, first place first. Prizes are whole hundredths that add up to the
    /// pool exactly: what rounding leaves over goes to the first place.
    /// </summary>
    public IReadOnlyList<long> Prizes(int entrants, long poolCents)
    {
        IReadOnlyList<double> percents = TierFor(entrants).Percents;
        var prizes = new long[percents.Count];
        long given = 0;
        for (int place = 0; place < percents.Count; place++)
        {
            prizes[place] = (long)Math.Floor(poolCents * percents[place] / 100);
            given += prizes[place];
        }

        if (prizes.Length > 0)
        {
            prizes[0] += poolCents - given;
        }

        return prizes;
    }
}
