using System.Globalization;
using Poker.Client.Platform;

namespace Poker.Desktop.Platform;

/// <summary>
/// Which platform store the client buys chips through, from the preferences. A desktop has no
/// platform store, so the only one is the sandbox test store: it takes no money, and only a server
/// set to accept sandbox receipts credits its purchases.
/// </summary>
public static class StoreSettings
{
    /// <summary>The preference naming the store ("sandbox").</summary>
    public const string StorePreference = "STORE";

    /// <summary>The sandbox's price list as "product=price" pairs separated by commas, such as "chips_10k=0.99".</summary>
    public const string SandboxPricesPreference = "SANDBOX_PRICES";

    /// <summary>The packages of the server built into the client.</summary>
    public const string DefaultSandboxPrices = "chips_10k=0.99,chips_60k=4.99,chips_150k=9.99";

    public static IStore Create(IPreferences preferences, Action<string> log)
    {
        string chosen = preferences.GetString(StorePreference, SandboxStore.StoreName);
        if (chosen != SandboxStore.StoreName)
        {
            log($"Unknown store \"{chosen}\"; using the sandbox test store.");
        }

        string prices = preferences.GetString(SandboxPricesPreference, DefaultSandboxPrices);
        if (ParsePrices(prices) is not { } list)
        {
            log($"{SandboxPricesPreference} is not a list such as \"{DefaultSandboxPrices}\"; using that list.");
            list = ParsePrices(DefaultSandboxPrices)!;
        }

        return new SandboxStore(list);
    }

    /// <summary>The price list, or null when a pair is malformed or a price negative.</summary>
    public static IReadOnlyDictionary<string, decimal>? ParsePrices(string text)
    {
        var prices = new Dictionary<string, decimal>(StringComparer.Ordinal);
        foreach (string pair in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            string[] parts = pair.Split('=', StringSplitOptions.TrimEntries);
            if (parts.Length != 2 || parts[0].Length == 0
                || !decimal.TryParse(parts[1], NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out decimal price))
            {
                return null;
            }

            prices[parts[0]] = price;
        }

        return prices;
    }
}
