/*
 * Renders a JSON payload as compact text for the log. Payload walks the element recursively
 * through Append, which asks IsSecretKey about each property name, and then shortens the finished
 * text.
 */
using System.Text;
using System.Text.Json;

namespace Poker.Server.Logging;

/// <summary>Renders a payload for the log with the values of password and token keys replaced by "***".</summary>
public static class LogMask
{
    private const int MaxLength = 2000;

    public static string Payload(JsonElement? payload)
    {
        if (payload is not { } element)
        {
            return "(none)";
        }

        // Masking is done on the whole payload before the cut, so the cut never affects which
        // values are hidden. Text over the limit keeps its first 2000 characters plus an ellipsis
        // and may no longer be valid JSON.
        var text = new StringBuilder();
        Append(text, element);
        return text.Length > MaxLength ? text.ToString(0, MaxLength) + "…" : text.ToString();
    }

    /// <summary>
    /// Matches anywhere in the name and ignores case, so "newPassword" and "TokenId" both count.
    /// </summary>
    public static bool IsSecretKey(string key) =>
        key.Contains("password", StringComparison.OrdinalIgnoreCase) || key.Contains("token", StringComparison.OrdinalIgnoreCase);

    private static void Append(StringBuilder text, JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                text.Append('{');
                bool first = true;
                foreach (JsonProperty property in element.EnumerateObject())
                {
                    text.Append(first ? "" : ",").Append(JsonSerializer.Serialize(property.Name)).Append(':');
                    // The value is replaced whole without being walked, whatever its kind:
                    // {"userToken":{"a":1},"n":2} becomes {"userToken":"***","n":2}.
                    if (IsSecretKey(property.Name))
                    {
                        text.Append("\"***\"");
                    }
                    else
                    {
                        Append(text, property.Value);
                    }

                    first = false;
                }

                text.Append('}');
                break;
            case JsonValueKind.Array:
                text.Append('[');
                int index = 0;
                foreach (JsonElement item in element.EnumerateArray())
                {
                    text.Append(index++ == 0 ? "" : ",");
                    Append(text, item);
                }

                text.Append(']');
                break;
            default:
                // Strings, numbers, booleans and null are copied as they were written, so strings
                // keep their quotes and escapes.
                text.Append(element.GetRawText());
                break;
        }
    }
}
