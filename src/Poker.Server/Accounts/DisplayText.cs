using System.Globalization;
using System.Text;

namespace Poker.Server.Accounts;

/// <summary>
/// Text that other players see (display names, chat): control characters, zero-width characters and
/// bidirectional controls are removed, so a line cannot hide text, reorder itself or break the layout.
/// </summary>
public static class DisplayText
{
    public static string Clean(string text)
    {
        if (!text.Any(IsRemoved))
        {
            return text;
        }

        var kept = new StringBuilder(text.Length);
        foreach (char c in text)
        {
            if (!IsRemoved(c))
            {
                kept.Append(c);
            }
        }

        return kept.ToString();
    }

    /// <summary>The embeddings, overrides and isolates of the bidirectional algorithm, and the directional marks.</summary>
    public static bool IsBidiControl(char c) => c is '\u061C' or '\u200E' or '\u200F' or (>= '\u202A' and <= '\u202E') or (>= '\u2066' and <= '\u2069');

    // Format characters (Cf) cover the zero-width space, joiners, the word joiner, the byte-order mark and the
    // bidirectional controls; line and paragraph separators would break a chat line.
    private static bool IsRemoved(char c) =>
        char.IsControl(c)
        || CharUnicodeInfo.GetUnicodeCategory(c) is UnicodeCategory.Format or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator
        || IsBidiControl(c);
}
