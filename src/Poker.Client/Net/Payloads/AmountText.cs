using System.Globalization;

namespace Poker.Client.Net;

/// <summary>How an amount travels when the server expects it as text.</summary>
public static class AmountText
{
    /// <summary>
    /// The general decimal form of the amount: at most 15 significant digits, no grouping, no
    /// trailing zeros, a decimal point whatever the device's culture (2500 → "2500", 12.5 → "12.5").
    /// </summary>
    public static string Format(double amount) => amount.ToString("G15", CultureInfo.InvariantCulture);
}
