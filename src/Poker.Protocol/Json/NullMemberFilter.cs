using System.Buffers;
using System.Text.Json;

namespace Poker.Protocol;

/// <summary>
/// Rewrites JSON without object members whose value is null, so that a null from the server leaves a
/// field at its default exactly as an absent key does (no null texts or lists reach the screens).
/// </summary>
internal static class NullMemberFilter
{
    public static byte[] Apply(ReadOnlySpan<byte> utf8Json)
    {
        var reader = new Utf8JsonReader(utf8Json);
        var buffer = new ArrayBufferWriter<byte>(Math.Max(utf8Json.Length, 16));
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = ProtocolJson.Encoder }))
        {
            while (reader.Read())
            {
                if (reader.TokenType == JsonTokenType.PropertyName)
                {
                    string name = reader.GetString()!;
                    if (!reader.Read())
                    {
                        throw new JsonException("Truncated JSON.");
                    }
                    if (reader.TokenType == JsonTokenType.Null)
                    {
                        continue;
                    }
                    writer.WritePropertyName(name);
                }
                CopyToken(ref reader, writer);
            }
        }
        return buffer.WrittenSpan.ToArray();
    }

    private static void CopyToken(ref Utf8JsonReader reader, Utf8JsonWriter writer)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject: writer.WriteStartObject(); break;
            case JsonTokenType.EndObject: writer.WriteEndObject(); break;
            case JsonTokenType.StartArray: writer.WriteStartArray(); break;
            case JsonTokenType.EndArray: writer.WriteEndArray(); break;
            case JsonTokenType.String: writer.WriteStringValue(reader.GetString()); break;
            // Raw copy keeps the number's exact text (no double round trip for large integers).
            case JsonTokenType.Number: writer.WriteRawValue(reader.ValueSpan, skipInputValidation: true); break;
            case JsonTokenType.True: writer.WriteBooleanValue(true); break;
            case JsonTokenType.False: writer.WriteBooleanValue(false); break;
            case JsonTokenType.Null: writer.WriteNullValue(); break;
            default: throw new JsonException($"Unexpected token {reader.TokenType}.");
        }
    }
}
