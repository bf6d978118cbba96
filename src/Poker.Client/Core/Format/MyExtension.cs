using System.Globalization;

namespace Poker.Client.Core;

/// <summary>
/// Number, date and enumeration helpers shared by every screen. Amounts are always written with
/// "," grouping and "." decimals, whatever the desktop's culture, so every player reads the same text.
/// </summary>
public static partial class MyExtension
{
    private const string AmountFormat = "###,###,##0.00";
    private static readonly string[] UnitSuffixes = ["", "K", "M", "B", "T"];

    /// <summary>The amount as "###,###,##0.00": 1500 gives "1,500.00", 0.5 gives "0.50".</summary>
    public static string ConvertToCommaSeparatedValue(double value) =>
        WithoutNegativeZero(value.ToString(AmountFormat, CultureInfo.InvariantCulture));

    /// <summary>The same format for a single-precision value (7 significant digits).</summary>
    public static string ConvertToCommaSeparatedValue(float value) =>
        WithoutNegativeZero(value.ToString(AmountFormat, CultureInfo.InvariantCulture));

    // A tiny negative residue such as -0.001 would otherwise be written "-0.00".
    private static string WithoutNegativeZero(string text) =>
        text.Length > 1 && text[0] == '-' && text.AsSpan(1).IndexOfAnyExcept("0.,") < 0 ? text[1..] : text;

    /// <summary>
    /// Abbreviated amount for the side pots: the value divided by the largest power of 1000 not above it,
    /// cut (not rounded) to two decimals, then the unit suffix. 1500 gives "1.5K", anything below 1 gives "0".
    /// </summary>
    public static string FormatNumberUS(double value)
    {
        if (!(value >= 1) || double.IsInfinity(value))
        {
            return "0";
        }
        // Decimal arithmetic keeps 1150 / 1000 at exactly 1.15, so the cut does not lose a cent.
        (string digits, int power) = value < 1e27 ? CutDecimal((decimal)value) : CutDouble(value);
        return digits + UnitSuffix(power);
    }

    private static (string Digits, int Power) CutDecimal(decimal value)
    {
        int power = 0;
        while (value >= 1000m)
        {
            value /= 1000m;
            power++;
        }
        decimal cut = decimal.Floor(value * 100m) / 100m;
        return (cut.ToString("0.##", CultureInfo.InvariantCulture), power);
    }

    private static (string Digits, int Power) CutDouble(double value)
    {
        int power = (int)(Math.Log(value) / Math.Log(1000));
        double scaled = value / Math.Pow(1000, power);
        // The logarithm can land just below a whole power (999.99... K instead of 1 M).
        if (scaled >= 1000)
        {
            power++;
            scaled /= 1000;
        }
        else if (scaled < 1)
        {
            power--;
            scaled *= 1000;
        }
        double cut = Math.Floor(scaled * 100) / 100;
        return (cut.ToString("0.##", CultureInfo.InvariantCulture), power);
    }

    /// <summary>"" K M B T for powers 0 to 4; beyond that two letters from "aa": 5 gives "aa", 6 gives "ab".</summary>
    internal static string UnitSuffix(int power)
    {
        if (power < UnitSuffixes.Length)
        {
            return UnitSuffixes[power];
        }
        int j = power - UnitSuffixes.Length;
        return new string([(char)('a' + j / 26), (char)('a' + j % 26)]);
    }

    /// <summary>
    /// The nearest multiple of <paramref name="roundToValue"/>, ties to the even multiple:
    /// RoundTo(25, 10) gives 20, RoundTo(35, 10) gives 40.
    /// </summary>
    public static float RoundTo(float value, float roundToValue) =>
        MathF.Round(value / roundToValue, MidpointRounding.ToEven) * roundToValue;

    /// <summary>The double read back from the float's decimal text, so 0.1f becomes exactly 0.1.</summary>
    public static double floatToDouble(float value) =>
        double.Parse(value.ToString("G7", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);

    /// <summary>The float read back from the double's decimal text (15 significant digits).</summary>
    public static float doubleToFloat(double value) =>
        float.Parse(value.ToString("G15", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);

    /// <summary>
    /// The member of <typeparamref name="T"/> named by the text, ignoring case. Numbers and
    /// comma lists are not names, so they fail like any other unknown text.
    /// </summary>
    /// <exception cref="ArgumentException">The text names no member.</exception>
    public static T ToEnum<T>(this string text) where T : struct, Enum
    {
        ArgumentNullException.ThrowIfNull(text);
        foreach (string name in Enum.GetNames<T>())
        {
            if (string.Equals(name, text, StringComparison.OrdinalIgnoreCase))
            {
                return Enum.Parse<T>(name);
            }
        }
        throw new ArgumentException($"'{text}' is not a member of {typeof(T).Name}.", nameof(text));
    }

    /// <summary>
    /// A UTC stamp such as "2019-09-21T09:27:57.000Z" in the device's local time and general
    /// date-and-time format (short date, long time). A stamp without a zone is read as UTC.
    /// </summary>
    /// <exception cref="FormatException">The text is not a date and time.</exception>
    public static string UTCTimeStringToLocalTime(string text) =>
        UTCTimeStringToLocalTime(text, TimeZoneInfo.Local, CultureInfo.CurrentCulture);

    internal static string UTCTimeStringToLocalTime(string text, TimeZoneInfo zone, CultureInfo culture)
    {
        DateTime utc = DateTime.Parse(
            text,
            CultureInfo.InvariantCulture,
            DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal);
        return TimeZoneInfo.ConvertTimeFromUtc(utc, zone).ToString("G", culture);
    }
}
