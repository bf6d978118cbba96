using Poker.Server.Storage;

namespace Poker.Server.Accounts;

/// <summary>What an amount sent from one player to another must look like.</summary>
public static class ChipTransferRules
{
    public const string NotPositive = "The amount must be more than 0.";
    public const string TooManyDecimals = "The amount can have at most 2 decimals.";
    public const string TooLarge = "The amount is too large.";

    /// <summary>The amount in hundredths, or the refusal to show.</summary>
    public static (long Cents, string? Refusal) Check(double chips)
    {
        if (!double.IsFinite(chips) || chips <= 0)
        {
            return (0, NotPositive);
        }

        if (chips > ChipAmount.MaxChips)
        {
            return (0, TooLarge);
        }

        // A few units in the last place of slack: 0.1 × 100 is not exactly 10 in binary.
        double hundredths = chips * 100;
        double slack = 4 * (Math.BitIncrement(hundredths) - hundredths);
        if (Math.Abs(hundredths - Math.Round(hundredths)) > Math.Max(slack, 1e-7))
        {
            return (0, TooManyDecimals);
        }

        long cents = ChipAmount.ToCents(chips);
        return cents > 0 ? (cents, null) : (0, NotPositive);
    }
}
