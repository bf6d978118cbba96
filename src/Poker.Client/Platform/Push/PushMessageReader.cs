using System.Text.Json;

namespace Poker.Client.Platform.Push;

/// <summary>
/// Turns a push message's JSON ({"from", "data": {…}, "notification": {"title", "body"}}) into a
/// <see cref="PushMessage"/>. Missing parts stay empty; a message without a notification part has none.
/// </summary>
public static class PushMessageReader
{
    /// <summary>The message, or null when the text is not a JSON object.</summary>
    public static PushMessage? Read(string json)
    {
        try
        {
            using JsonDocument document = JsonDocument.Parse(json);
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return null;
            }

            var data = new Dictionary<string, string>(StringComparer.Ordinal);
            string rawData = "";
            if (root.TryGetProperty("data", out JsonElement map) && map.ValueKind == JsonValueKind.Object)
            {
                rawData = map.GetRawText();
                foreach (JsonProperty entry in map.EnumerateObject())
                {
                    data[entry.Name] = entry.Value.ValueKind == JsonValueKind.String ? entry.Value.GetString()! : entry.Value.GetRawText();
                }
            }

            PushNotificationPart? notification = null;
            if (root.TryGetProperty("notification", out JsonElement part) && part.ValueKind == JsonValueKind.Object)
            {
                notification = new PushNotificationPart(Text(part, "title"), Text(part, "body"));
            }

            return new PushMessage(Text(root, "from"), data, rawData, notification);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static string Text(JsonElement element, string key) =>
        element.TryGetProperty(key, out JsonElement value) && value.ValueKind == JsonValueKind.String ? value.GetString()! : "";
}
