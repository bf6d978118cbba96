/*
 * Converts texts, numbers and flags between JSON and .NET values. ProtocolJson registers these
 * converters for all decoding and encoding, except JsonTextConverter, which a property opts into
 * by attribute. The numeric readers share TolerantNumber, which checks the token and refuses
 * non-finite values; each caller then applies the range of its own type. Reading accepts several
 * forms, while writing produces just the plain JSON form of the type.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Poker.Protocol;

// The game server is a JavaScript application: numbers may arrive as numeric strings, integers as
// 3.0, flags as 0/1 and texts as numbers. These readers accept those forms and throw JsonException
// for anything else, so bad data fails the whole decode instead of surfacing later.

/// <summary>A text field: a JSON string, or a number or boolean taken as its JSON text.</summary>
public sealed class TolerantStringConverter : JsonConverter<string>
{
    /// <summary>
    /// A number keeps its spelling: 1.50 becomes "1.50", not "1.5". ValueSpan holds the whole token
    /// because PacketDecoder deserializes from one contiguous byte array. Objects and arrays are
    /// refused here; JsonTextConverter is the one that takes them.
    /// </summary>
    public override string? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        reader.TokenType switch
        {
            JsonTokenType.String => reader.GetString(),
            JsonTokenType.Number => Encoding.UTF8.GetString(reader.ValueSpan),
            JsonTokenType.True => "true",
            JsonTokenType.False => "false",
            _ => throw new JsonException($"Expected a text, found {reader.TokenType}."),
        };

    public override void Write(Utf8JsonWriter writer, string value, JsonSerializerOptions options) => writer.WriteStringValue(value);
}

/// <summary>Any JSON value as text: a string gives its content, anything else its JSON text.</summary>
public sealed class JsonTextConverter : JsonConverter<string>
{
    /// <summary>
    /// A converter must leave the reader on the last token of its value. ParseValue does so for
    /// nested objects and arrays by consuming them whole.
    /// </summary>
    public override string? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.String)
        {
            return reader.GetString();
        }
        using JsonDocument document = JsonDocument.ParseValue(ref reader);
        // Under PacketDecoder this is the text after null members were dropped and spacing
        // removed: {"a": 1, "b": null} gives {"a":1}.
        return document.RootElement.GetRawText();
    }

    public override void Write(Utf8JsonWriter writer, string value, JsonSerializerOptions options) => writer.WriteStringValue(value);
}

/// <summary>
/// Goes through double without loss, since a double holds each 32-bit integer exactly.
/// </summary>
public sealed class TolerantInt32Converter : JsonConverter<int>
{
    public override int Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        double value = TolerantNumber.ReadIntegral(ref reader);
        // Must come before the cast, whose result is not meaningful for a value outside the range.
        // 2147483647.0 passes, 2147483648 is refused.
        if (value < int.MinValue || value > int.MaxValue)
        {
            throw new JsonException($"{value} does not fit a 32-bit integer.");
        }
        return (int)value;
    }

    public override void Write(Utf8JsonWriter writer, int value, JsonSerializerOptions options) => writer.WriteNumberValue(value);
}

/// <summary>
/// Tries an exact 64-bit parse first and falls back to double, because doubles skip some integers
/// beyond 2^53: 9007199254740993 would come back as 9007199254740992.
/// </summary>
public sealed class TolerantInt64Converter : JsonConverter<long>
{
    public override long Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        // The token type is tested first because TryGetInt64 throws on a token that is not a
        // number.
        if ((reader.TokenType == JsonTokenType.Number && reader.TryGetInt64(out long exact))
            || (reader.TokenType == JsonTokenType.String
                && long.TryParse(reader.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out exact)))
        {
            return exact;
        }
        // Reached by forms the exact parse rejects, such as 3.0, "3.0" or 1e3, and by integers too
        // large for a long, which the range check then refuses. Tokens of other kinds throw inside
        // ReadIntegral.
        double value = TolerantNumber.ReadIntegral(ref reader);
        // 2^63 itself is not representable as a long.
        if (value < long.MinValue || value >= 9.2233720368547758E18)
        {
            throw new JsonException($"{value} does not fit a 64-bit integer.");
        }
        return (long)value;
    }

    public override void Write(Utf8JsonWriter writer, long value, JsonSerializerOptions options) => writer.WriteNumberValue(value);
}

public sealed class TolerantDoubleConverter : JsonConverter<double>
{
    public override double Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) => TolerantNumber.Read(ref reader);

    public override void Write(Utf8JsonWriter writer, double value, JsonSerializerOptions options) => writer.WriteNumberValue(value);
}

public sealed class TolerantSingleConverter : JsonConverter<float>
{
    public override float Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        double value = TolerantNumber.Read(ref reader);
        // A finite double can still exceed the float range; without this check 1e39 would turn
        // into infinity in the cast.
        if (Math.Abs(value) > float.MaxValue)
        {
            throw new JsonException($"{value} does not fit a single-precision number.");
        }
        return (float)value;
    }

    public override void Write(Utf8JsonWriter writer, float value, JsonSerializerOptions options) => writer.WriteNumberValue(value);
}

/// <summary>A flag: true/false, the numbers 0 and 1, or the texts "true"/"false" in any case.</summary>
public sealed class TolerantBooleanConverter : JsonConverter<bool>
{
    public override bool Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.True:
                return true;
            case JsonTokenType.False:
                return false;
            // The number must be written as an integer: 1 is true, while 1.0 fails TryGetInt32 and
            // is refused.
            case JsonTokenType.Number when reader.TryGetInt32(out int number) && number is 0 or 1:
                return number == 1;
            case JsonTokenType.String when bool.TryParse(reader.GetString(), out bool flag):
                return flag;
            default:
                // A case whose condition fails also ends here, so 2, "yes" and "1" are errors
                // rather than false.
                throw new JsonException($"Expected a flag, found {reader.TokenType}.");
        }
    }

    public override void Write(Utf8JsonWriter writer, bool value, JsonSerializerOptions options) => writer.WriteBooleanValue(value);
}

/// <summary>
/// Common entry for numeric fields, also used for dates in milliseconds and for enumerations, so
/// they agree on which spellings count as a number.
/// </summary>
internal static class TolerantNumber
{
    /// <summary>A finite number, written as a JSON number or as a numeric string.</summary>
    public static double Read(ref Utf8JsonReader reader)
    {
        double value = reader.TokenType switch
        {
            JsonTokenType.Number => reader.TryGetDouble(out double number) ? number : throw new JsonException("Number out of range."),
            JsonTokenType.String => ParseText(reader.GetString()),
            _ => throw new JsonException($"Expected a number, found {reader.TokenType}."),
        };
        // Needed because the text parser accepts "NaN" and "Infinity" and turns "1e999" into
        // infinity. NaN would also slip through a caller's range check, as its comparisons with <
        // and > are false.
        if (!double.IsFinite(value))
        {
            throw new JsonException("Expected a finite number.");
        }
        return value;
    }

    /// <summary>A number with no fractional part: 3, 3.0, "3" and "3.0" are all 3; 3.5 is refused.</summary>
    public static double ReadIntegral(ref Utf8JsonReader reader)
    {
        double value = Read(ref reader);
        if (Math.Floor(value) != value)
        {
            throw new JsonException($"Expected a whole number, found {value.ToString(CultureInfo.InvariantCulture)}.");
        }
        return value;
    }

    /// <summary>
    /// The invariant culture makes "1.5" read the same on a machine that uses decimal commas.
    /// Surrounding spaces, a sign and an exponent are allowed; thousands separators are not, so
    /// "1,000" throws, as do null and empty texts.
    /// </summary>
    private static double ParseText(string? text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double value)
            ? value
            : throw new JsonException($"Expected a number, found the text \"{text}\".");
}
