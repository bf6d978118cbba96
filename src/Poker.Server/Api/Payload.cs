using System.Text.Json;

namespace Poker.Server.Api;

/// <summary>
/// The JSON object of a request, read key by key with the type each key must have. Every problem is
/// a <see cref="RequestRefusedException"/> naming the key, so bad input never goes further.
/// </summary>
public sealed class Payload
{
    public const int DefaultMaxLength = 256;

    private readonly JsonElement? _element;

    public Payload(JsonElement? element) => _element = element;

    /// <summary>The request carried nothing, or JSON null.</summary>
    public bool IsEmpty => _element is null || _element.Value.ValueKind == JsonValueKind.Null;

    public JsonElement? Raw => _element;

    public bool Has(string key) => Object.TryGetProperty(key, out _);

    public string Text(string key, int maxLength = DefaultMaxLength)
    {
        JsonElement value = Required(key);
        if (value.ValueKind != JsonValueKind.String)
        {
            throw new RequestRefusedException($"{key} must be a text.");
        }

        string text = TextOf(value) ?? throw new RequestRefusedException(InvalidText(key));
        return text.Length <= maxLength ? text : throw new RequestRefusedException($"{key} is too long (at most {maxLength} characters).");
    }

    public string OptionalText(string key, int maxLength = DefaultMaxLength, string fallback = "") =>
        Object.TryGetProperty(key, out JsonElement value) && value.ValueKind != JsonValueKind.Null ? Text(key, maxLength) : fallback;

    /// <summary>The refusal for a string that is not valid text (a lone UTF-16 surrogate).</summary>
    public static string InvalidText(string key) => $"{key} is not valid text.";

    /// <summary>The string's text; null when its escapes do not form valid UTF-16.</summary>
    public static string? TextOf(JsonElement value)
    {
        try
        {
            return value.GetString();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    public bool Flag(string key)
    {
        JsonElement value = Required(key);
        return value.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new RequestRefusedException($"{key} must be true or false."),
        };
    }

    public bool OptionalFlag(string key, bool fallback) =>
        Object.TryGetProperty(key, out JsonElement value) && value.ValueKind != JsonValueKind.Null ? Flag(key) : fallback;

    public int Integer(string key)
    {
        JsonElement value = Required(key);
        return value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int number)
            ? number
            : throw new RequestRefusedException($"{key} must be a whole number.");
    }

    public double Number(string key)
    {
        JsonElement value = Required(key);
        return value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out double number) && double.IsFinite(number)
            ? number
            : throw new RequestRefusedException($"{key} must be a number.");
    }

    private JsonElement Object => _element is { ValueKind: JsonValueKind.Object } element
        ? element
        : throw new RequestRefusedException("The request must carry one JSON object.");

    private JsonElement Required(string key) =>
        Object.TryGetProperty(key, out JsonElement value) && value.ValueKind != JsonValueKind.Null
            ? value
            : throw new RequestRefusedException($"{key} is missing.");
}
