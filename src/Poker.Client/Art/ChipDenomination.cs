namespace Poker.Client.Art;

/// <summary>A chip value with its colours. Values are held in hundredths so sums stay exact.</summary>
public sealed record ChipDenomination(long Cents, string Label, Rgba Body, Rgba Stripe)
{
    /// <summary>Every chip, smallest first: cent chips, then the casino ladder 1, 5, 25, 100, 500, 1K … up to 1T.</summary>
    public static readonly IReadOnlyList<ChipDenomination> All =
    [
        new(1, ".01", Rgba.Hex("#b9c3cb"), Rgba.Hex("#4f5b66")),
        new(5, ".05", Rgba.Hex("#f3a6c4"), Rgba.Hex("#ffffff")),
        new(25, ".25", Rgba.Hex("#7cc8ea"), Rgba.Hex("#ffffff")),
        new(100, "1", Rgba.Hex("#f2efe6"), Rgba.Hex("#2b5fc7")),
        new(500, "5", Rgba.Hex("#c81f2e"), Rgba.Hex("#ffffff")),
        new(2_500, "25", Rgba.Hex("#1c8c4c"), Rgba.Hex("#ffffff")),
        new(10_000, "100", Rgba.Hex("#23252b"), Rgba.Hex("#ffffff")),
        new(50_000, "500", Rgba.Hex("#6a2fa6"), Rgba.Hex("#ffffff")),
        new(100_000, "1K", Rgba.Hex("#f2a413"), Rgba.Hex("#5a3a06")),
        new(500_000, "5K", Rgba.Hex("#e0559f"), Rgba.Hex("#ffffff")),
        new(2_500_000, "25K", Rgba.Hex("#13a1a3"), Rgba.Hex("#ffffff")),
        new(10_000_000, "100K", Rgba.Hex("#7b4a29"), Rgba.Hex("#f4d9a8")),
        new(50_000_000, "500K", Rgba.Hex("#1f3a8f"), Rgba.Hex("#f4c542")),
        new(100_000_000, "1M", Rgba.Hex("#d4af37"), Rgba.Hex("#23252b")),
        new(500_000_000, "5M", Rgba.Hex("#8f1230"), Rgba.Hex("#f4c542")),
        new(2_500_000_000, "25M", Rgba.Hex("#6fbf2a"), Rgba.Hex("#1d3a0c")),
        new(10_000_000_000, "100M", Rgba.Hex("#c9ccd2"), Rgba.Hex("#8f1230")),
        new(50_000_000_000, "500M", Rgba.Hex("#3b1c5a"), Rgba.Hex("#7cc8ea")),
        new(100_000_000_000, "1B", Rgba.Hex("#0e5e3a"), Rgba.Hex("#f4c542")),
        new(500_000_000_000, "5B", Rgba.Hex("#ff7a3d"), Rgba.Hex("#ffffff")),
        new(2_500_000_000_000, "25B", Rgba.Hex("#2f6f9f"), Rgba.Hex("#f2efe6")),
        new(10_000_000_000_000, "100B", Rgba.Hex("#101114"), Rgba.Hex("#d4af37")),
        new(50_000_000_000_000, "500B", Rgba.Hex("#b0123c"), Rgba.Hex("#f2efe6")),
        new(100_000_000_000_000, "1T", Rgba.Hex("#f4c542"), Rgba.Hex("#8f1230")),
    ];
}

/// <summary>How many chips of one value a stack holds.</summary>
public readonly record struct ChipCount(ChipDenomination Denomination, long Count);

/// <summary>Splits an amount into chips, largest values first, so the chips add up to the amount.</summary>
public static class ChipBreakdown
{
    // Beyond this many hundredths a double no longer holds every cent.
    private const double LargestExactCents = 9_007_199_254_740_992;

    /// <summary>
    /// The chips for <paramref name="amount"/> rounded to the cent; nothing for zero, negative or
    /// non-finite amounts. Amounts past the precision of a double are refused.
    /// </summary>
    public static IReadOnlyList<ChipCount> For(double amount)
    {
        if (!double.IsFinite(amount) || amount <= 0)
        {
            return [];
        }

        double cents = Math.Round(amount * 100, MidpointRounding.AwayFromZero);
        if (cents > LargestExactCents)
        {
            throw new ArgumentOutOfRangeException(nameof(amount), amount, "Amount too large to split into chips exactly.");
        }

        long remaining = (long)cents;
        var result = new List<ChipCount>();
        for (int i = ChipDenomination.All.Count - 1; i >= 0 && remaining > 0; i--)
        {
            ChipDenomination chip = ChipDenomination.All[i];
            long count = remaining / chip.Cents;
            if (count > 0)
            {
                result.Add(new ChipCount(chip, count));
                remaining -= count * chip.Cents;
            }
        }

        return result;
    }

    /// <summary>The chips one at a time, largest first, at most <paramref name="maxChips"/> of them: what a pile shows.</summary>
    public static IReadOnlyList<ChipDenomination> Pile(double amount, int maxChips) =>
        For(amount)
            .SelectMany(c => Enumerable.Repeat(c.Denomination, (int)Math.Min(c.Count, maxChips)))
            .Take(Math.Max(maxChips, 0))
            .ToList();
}
