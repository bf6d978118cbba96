namespace Poker.Server.Engine;

/// <summary>A pot and the seats that can win it. The first pot of a list is the main pot.</summary>
public sealed record Pot(decimal Amount, IReadOnlyList<int> EligibleSeats);

/// <summary>What one player has put into the hand so far.</summary>
public readonly record struct Contribution(int Seat, decimal Amount, bool Folded);

public static class PotBuilder
{
    /// <summary>
    /// Splits contributions into a main pot and side pots: one layer per distinct amount a
    /// player still in the hand has put in, each won only by players who put in at least that
    /// much. Folded players' chips stay in the layers they reached.
    /// </summary>
    public static IReadOnlyList<Pot> Build(IEnumerable<Contribution> contributions) => Build(contributions.ToArray());

    public static IReadOnlyList<Pot> Build(ReadOnlySpan<Contribution> all)
    {
        Span<decimal> levels = stackalloc decimal[all.Length];
        int levelCount = 0;
        foreach (var c in all)
        {
            if (!c.Folded && c.Amount > 0 && !levels[..levelCount].Contains(c.Amount)) levels[levelCount++] = c.Amount;
        }

        levels[..levelCount].Sort();
        var pots = new Pot[levelCount];
        decimal previous = 0;
        for (int l = 0; l < levelCount; l++)
        {
            decimal level = levels[l];
            decimal amount = 0;
            int eligibleCount = 0;
            foreach (var c in all)
            {
                amount += Math.Max(0, Math.Min(c.Amount, level) - previous);
                if (!c.Folded && c.Amount >= level) eligibleCount++;
            }

            var eligible = new int[eligibleCount];
            int next = 0;
            foreach (var c in all)
            {
                if (!c.Folded && c.Amount >= level) eligible[next++] = c.Seat;
            }

            Array.Sort(eligible);
            pots[l] = new Pot(amount, eligible);
            previous = level;
        }

        decimal above = 0;
        foreach (var c in all) above += Math.Max(0, c.Amount - previous);
        if (above > 0 && pots.Length > 0) pots[^1] = pots[^1] with { Amount = pots[^1].Amount + above };
        return pots;
    }

    /// <summary>
    /// Shares of an amount among winners listed from the first seat left of the button: equal
    /// whole chip units, the odd units one each to the first winners.
    /// </summary>
    public static decimal[] Split(decimal amount, int winners, decimal chipUnit)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(winners);
        decimal units = Math.Floor(amount / chipUnit);
        decimal share = Math.Floor(units / winners);
        int oddUnits = (int)(units - share * winners);
        var shares = new decimal[winners];
        decimal total = 0;
        for (int i = 0; i < winners; i++)
        {
            shares[i] = (share + (i < oddUnits ? 1 : 0)) * chipUnit;
            total += shares[i];
        }

        // Anything smaller than a chip unit cannot be split; it goes with the first share.
        shares[0] += amount - total;
        return shares;
    }
}
