using System.Globalization;

namespace Poker.Server.Storage;

/// <summary>
/// Chips travel as doubles but are stored as whole hundredths, so sums never drift.
/// </summary>
public static class ChipAmount
{
    /// <summary>Largest balance the server handles; its hundredths fit a 64-bit integer with room to spare.</summary>
    public const double MaxChips = 1e12;

    public static long ToCents(double chips)
    {
        if (!double.IsFinite(chips) || Math.Abs(chips) > MaxChips)
        {
            throw new ArgumentOutOfRangeException(nameof(chips), chips, "Not a chip amount.");
        }

        return (long)Math.Round(chips * 100, MidpointRounding.AwayFromZero);
    }

    public static double ToChips(long cents) => cents / 100.0;

    /// <summary>The amount as the lobby writes stakes: "0.5", "10".</summary>
    public static string Format(long cents) => ToChips(cents).ToString("0.##", CultureInfo.InvariantCulture);
}
