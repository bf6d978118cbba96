/*
 * Parses dotted version texts into four comparable numbers and uses them to hold back outdated
 * clients. AppVersionGate parses its minimum once, at construction, then MustUpdate parses each
 * client text and compares the two with the operators, which rest on CompareTo.
 */
namespace Poker.Server.Accounts;

/// <summary>An application version such as "1.4.2"; text after the numbers ("-beta", " (android)") is ignored.</summary>
public readonly record struct AppVersion(int Major, int Minor, int Patch, int Build) : IComparable<AppVersion>
{
    public static bool TryParse(string? text, out AppVersion version)
    {
        version = default;
        if (string.IsNullOrWhiteSpace(text) || text.Length > 64)
        {
            return false;
        }

        // "1.4.2-beta" is cut to "1.4.2", while "v1.4" is cut to nothing.
        string numeric = new(text.Trim().TakeWhile(c => char.IsAsciiDigit(c) || c == '.').ToArray());
        string[] parts = numeric.Split('.');
        // An empty part fails, which rejects "1..2", "1.4." and a text without leading digits.
        // Nine digits at most keep int.Parse below from overflowing.
        if (parts.Length is 0 or > 4 || parts.Any(p => p.Length is 0 or > 9))
        {
            return false;
        }

        int[] numbers = new int[4];
        for (int i = 0; i < parts.Length; i++)
        {
            numbers[i] = int.Parse(parts[i], System.Globalization.CultureInfo.InvariantCulture);
        }

        version = new AppVersion(numbers[0], numbers[1], numbers[2], numbers[3]);
        return true;
    }

    public int CompareTo(AppVersion other)
    {
        // Numeric comparison puts 1.10 above 1.9; a later part counts only when the earlier ones
        // tie.
        int result = Major.CompareTo(other.Major);
        if (result == 0) result = Minor.CompareTo(other.Minor);
        if (result == 0) result = Patch.CompareTo(other.Patch);
        if (result == 0) result = Build.CompareTo(other.Build);
        return result;
    }

    public static bool operator <(AppVersion left, AppVersion right) => left.CompareTo(right) < 0;
    public static bool operator >(AppVersion left, AppVersion right) => left.CompareTo(right) > 0;
    public static bool operator <=(AppVersion left, AppVersion right) => left.CompareTo(right) <= 0;
    public static bool operator >=(AppVersion left, AppVersion right) => left.CompareTo(right) >= 0;
}

/// <summary>Decides whether a client must update before it may sign in.</summary>
public sealed class AppVersionGate(string minimum)
{
    /// <summary>
    /// An empty minimum switches the gate off; an unreadable one throws at construction.
    /// </summary>
    private readonly AppVersion? _minimum = minimum.Length == 0 ? null : AppVersion.TryParse(minimum, out AppVersion v) ? v : throw new ArgumentException("Not a version: " + minimum, nameof(minimum));

    /// <summary>True when the client's version is missing, unreadable or below the minimum.</summary>
    public bool MustUpdate(string? appVersion) =>
        _minimum is { } min && (!AppVersion.TryParse(appVersion, out AppVersion version) || version < min);
}
