using System.Globalization;
using System.Text;
using Poker.Server.Accounts;

namespace Poker.Server.Logging;

/// <summary>Makes outside text safe for a one-line log: line breaks and other control characters are escaped.</summary>
public static class LogText
{
    public static string Escape(string text)
    {
        if (!text.Any(NeedsEscape))
        {
            return text;
        }

        var escaped = new StringBuilder(text.Length + 16);
        foreach (char c in text)
        {
            _ = c switch
            {
                '\r' => escaped.Append("\\r"),
                '\n' => escaped.Append("\\n"),
                '\t' => escaped.Append("\\t"),
                _ when NeedsEscape(c) => escaped.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture)),
                _ => escaped.Append(c),
            };
        }

        return escaped.ToString();
    }

    // Control characters, the Unicode line and paragraph separators, and the bidirectional controls that
    // could make a line read differently from what it holds.
    private static bool NeedsEscape(char c) =>
        char.IsControl(c)
        || CharUnicodeInfo.GetUnicodeCategory(c) is UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator
        || DisplayText.IsBidiControl(c);
}
