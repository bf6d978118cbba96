using System.Globalization;

namespace Poker.Client.Account.MyAccount;

/// <summary>The date and time of a chip movement as the purchase history writes it.</summary>
public static class PurchaseDates
{
    /// <summary>24-hour hour followed by the AM/PM designator, exactly as the page's design asks.</summary>
    public const string Format = "yyyy-MM-dd HH:mm tt";

    /// <summary>
    /// A time stamp that names its zone (the server sends UTC) is shown in <paramref name="zone"/>;
    /// one without a zone is taken as UTC. Text that is no date is shown as it came.
    /// </summary>
    public static string Write(string date, TimeZoneInfo zone)
    {
        if (!DateTimeOffset.TryParse(date, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out DateTimeOffset at))
        {
            return date;
        }

        return TimeZoneInfo.ConvertTime(at, zone).ToString(Format, CultureInfo.InvariantCulture);
    }
}
