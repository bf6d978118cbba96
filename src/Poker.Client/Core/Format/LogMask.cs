using System.Text.RegularExpressions;

namespace Poker.Client.Core;

/// <summary>
/// Hides passwords, tokens and the device id before a line reaches the log. <see cref="Line"/>
/// masks the value of every secret key in JSON text, also inside a JSON string that holds escaped
/// JSON (the way packets often carry their payload), and the device id in a URL's query. The
/// device id is a secret because with the player id it resumes the player's session.
/// </summary>
public static partial class LogMask
{
    /// <summary>What a secret is replaced by.</summary>
    public const string Mask = "***";

    private const string SecretKey =
        @"[A-Za-z_]*password[A-Za-z_]*|token|identifiertoken|fcmId|fcmRegistrationToken|receipt|deviceId|device_id";

    [GeneratedRegex(
        "\"(?<key>" + SecretKey + ")\"(?<sep>\\s*:\\s*)(?:\"(?:[^\"\\\\]|\\\\.)*\"|[^\\s,}\\]]+)",
        RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex PlainSecret();

    [GeneratedRegex(
        "\\\\\"(?<key>" + SecretKey + ")\\\\\"(?<sep>\\s*:\\s*)(?:\\\\\"(?:(?!\\\\\").)*\\\\\"|[^\\s,}\\]\\\\]+)",
        RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex EscapedSecret();

    [GeneratedRegex("(?<=[?&](?:deviceId|device_id)=)[^&#\\s\"]+", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex QuerySecret();

    /// <summary>The line with the value of every secret key replaced by <see cref="Mask"/>.</summary>
    public static string Line(string? line)
    {
        if (string.IsNullOrEmpty(line))
        {
            return line ?? "";
        }
        string masked = EscapedSecret().Replace(line, m => $"\\\"{m.Groups["key"].Value}\\\"{m.Groups["sep"].Value}\\\"{Mask}\\\"");
        masked = PlainSecret().Replace(masked, m => $"\"{m.Groups["key"].Value}\"{m.Groups["sep"].Value}\"{Mask}\"");
        return QuerySecret().Replace(masked, Mask);
    }

    /// <summary>A secret value as it may be logged: the mask, or the empty text when there is none.</summary>
    public static string Secret(string? value) => string.IsNullOrEmpty(value) ? "" : Mask;
}
