/*
 * Builds the JSON text of one push notification, which PushService queues unchanged on each target
 * stream.
 */
using System.Text.Json;

namespace Poker.Server.Push;

/// <summary>The JSON of one push message: its sender, a data map and the visible notification part.</summary>
public static class PushMessageJson
{
    public const string Sender = "Felvano Poker";

    public static string Notification(string title, string body, IReadOnlyDictionary<string, string>? data = null)
    {
        using var stream = new MemoryStream();
        // The writer buffers its output, so this inner block must dispose it, which flushes the
        // rest into the stream, before the bytes are read; otherwise the text would be cut short.
        using (var writer = new Utf8JsonWriter(stream))
        {
            writer.WriteStartObject();
            writer.WriteString("from", Sender);
            writer.WriteStartObject("data");
            // Null data still yields an empty "data" object, so the property is present either
            // way.
            foreach ((string key, string value) in data ?? new Dictionary<string, string>())
            {
                writer.WriteString(key, value);
            }

            writer.WriteEndObject();
            writer.WriteStartObject("notification");
            writer.WriteString("title", title);
            writer.WriteString("body", body);
            writer.WriteEndObject();
            writer.WriteEndObject();
        }

        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }
}
