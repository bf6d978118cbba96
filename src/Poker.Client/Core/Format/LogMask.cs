using System.Text.RegularExpressions;

namespace Poker.Client.Core;

/// <summary>
/// Hides passwords and tokens before a line reaches the log. <see cref="Line"/> masks the value
/// of every secret key in JSON text, also inside a JSON string that holds escaped JSON (the
/// way packets often carry their payload).
/// </summary>
public static partial class LogMask
{
    /// <summary>What a secret is replaced by.</summary>
    public const string Mask = "***";

    private const string SecretKey =
        @"[A-Za-z_]*password[A-Za-z_]*|token|identifiertoken|fcmId|fcmRegistrationToken|receipt";

    [GeneratedRegex(
        "\"(?<key>" + SecretKey + ")\"(?<sep>\\s*:\\s*)(?:\"(?:[^\"\\\\]|\\\\.)*\"|[^\\s,}\\]]+)",
        RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex PlainSecret();

    [GeneratedRegex(
        "\\\\\"(?<key>" + SecretKey + ")\\\\\"(?<sep>\\s*:\\s*)(?:\\\\\"(?:(?!\\\\\").)*\\\\\"|[^\\s,}\\]\\\\]+)",
        RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex EscapedSecret();

    /// <summary>The line with the value of every secret key replaced by <see cref="Mask"/>.</summary>
    public static string Line(string? line)
    {
        if (string.IsNullOrEmpty(line))
        {
            return line ?? "";
        }
        string masked = EscapedSecret().Replace(line, m => $"\\\"{m.Groups["key"].Value}\\\"{m.Groups["sep"].Value}\\\"{Mask}\\\"");
        return PlainSecret().Replace(masked, m => $"\"{m.Groups["key"].Value}\"{m.Groups["sep"].Value}\"{Mask}\"");
    }

    /// <summary>A secret value as it may be logged: the mask, or the empty text when there is none.</summary>
    public static string Secret(string? value) => string.IsNullOrEmpty(value) ? "" : Mask;
}
