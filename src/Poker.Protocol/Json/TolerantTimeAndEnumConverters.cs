/*
 * Converts date-times and enumerations for the shared JSON options. Both take their numeric forms
 * through TolerantNumber.ReadIntegral, so fractions are refused, and then check the range
 * themselves before converting. For enumerations, the factory supplies a separate converter per
 * enum type.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Poker.Protocol;

/// <summary>
/// A date-time: an ISO 8601 text (UTC assumed when it has no offset) or a number of milliseconds
/// since 1970, as script servers send dates. Written as UTC with milliseconds, "…Z".
/// </summary>
public sealed class TolerantDateTimeConverter : JsonConverter<DateTime>
{
    public override DateTime Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.String)
        {
            string? text = reader.GetString();
            // An offset in the text wins over the UTC assumption: "2024-05-01T12:00:00+02:00"
            // gives 10:00 UTC, and without the offset 12:00 UTC.
            return DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out DateTimeOffset moment)
                ? moment.UtcDateTime
                : throw new JsonException($"Expected a date-time, found the text \"{text}\".");
        }
        double milliseconds = TolerantNumber.ReadIntegral(ref reader);
        // FromUnixTimeMilliseconds throws ArgumentOutOfRangeException beyond these limits, which
        // TryDecode does not catch; checking first keeps the failure a JsonException.
        if (milliseconds < MinUnixMilliseconds || milliseconds > MaxUnixMilliseconds)
        {
            throw new JsonException($"{milliseconds} ms is outside the calendar.");
        }
        return DateTimeOffset.FromUnixTimeMilliseconds((long)milliseconds).UtcDateTime;
    }

    public override void Write(Utf8JsonWriter writer, DateTime value, JsonSerializerOptions options)
    {
        // Only a Local value is shifted. An Unspecified one is taken as UTC already, so its 12:00
        // is written as 12:00Z.
        DateTime utc = value.Kind == DateTimeKind.Local ? value.ToUniversalTime() : DateTime.SpecifyKind(value, DateTimeKind.Utc);
        // Digits below a millisecond are cut, not rounded.
        writer.WriteStringValue(utc.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
    }

    private static readonly double MinUnixMilliseconds = DateTimeOffset.MinValue.ToUnixTimeMilliseconds();
    private static readonly double MaxUnixMilliseconds = DateTimeOffset.MaxValue.ToUnixTimeMilliseconds();
}

/// <summary>Enumerations travel as their numbers; a numeric text or 4.0 is read too.</summary>
public sealed class TolerantEnumConverterFactory : JsonConverterFactory
{
    public override bool CanConvert(Type typeToConvert) => typeToConvert.IsEnum;

    /// <summary>
    /// The enum type is known only at run time, so the generic converter is closed over it by
    /// reflection.
    /// </summary>
    public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options) =>
        (JsonConverter)Activator.CreateInstance(typeof(TolerantEnumConverter<>).MakeGenericType(typeToConvert))!;

    private sealed class TolerantEnumConverter<T> : JsonConverter<T> where T : struct, Enum
    {
        public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            // Only the 32-bit range is checked, not the declared members: an undeclared number is
            // kept rather than refused.
            double value = TolerantNumber.ReadIntegral(ref reader);
            if (value < int.MinValue || value > int.MaxValue)
            {
                throw new JsonException($"{value} is not a {typeof(T).Name}.");
            }
            int number = (int)value;
            return System.Runtime.CompilerServices.Unsafe.As<int, T>(ref number);
        }

        public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) =>
            writer.WriteNumberValue(Convert.ToInt32(value, CultureInfo.InvariantCulture));
    }
}
