using System.Diagnostics.CodeAnalysis;
using System.Text;
using System.Text.Json;

namespace Poker.Protocol;

/// <summary>
/// Turns an event's or acknowledgement's arguments into a typed record. The payload is the last
/// argument: a string argument is taken as its content, any other value as its JSON text.
/// Decoding matches keys exactly, ignores unknown keys and leaves absent (or null) keys at the
/// record's defaults. Every failure is a <see cref="JsonException"/>.
/// </summary>
public static class PacketDecoder
{
    /// <summary>The payload text of a packet given as the JSON array of its arguments; null for an empty array.</summary>
    public static string? GetPacketString(string argsArrayJson)
    {
        using JsonDocument document = ParseDocument(argsArrayJson);
        JsonElement root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Array)
        {
            throw new JsonException($"Expected an argument array, found {root.ValueKind}.");
        }
        int count = root.GetArrayLength();
        return count == 0 ? null : ArgumentText(root[count - 1]);
    }

    /// <summary>The payload text of an argument list; null when there are no arguments.</summary>
    public static string? GetLastArgumentText(IReadOnlyList<JsonElement> args) =>
        args.Count == 0 ? null : ArgumentText(args[^1]);

    /// <summary>The first argument's text, where a few answers (game history) carry their payload; null when there is none.</summary>
    public static string? GetFirstArgumentText(IReadOnlyList<JsonElement> args) =>
        args.Count == 0 ? null : ArgumentText(args[0]);

    /// <summary>A string argument's content, or any other argument's JSON text.</summary>
    public static string ArgumentText(JsonElement argument) =>
        argument.ValueKind == JsonValueKind.String ? argument.GetString()! : argument.GetRawText();

    /// <summary>Decodes one record; throws <see cref="JsonException"/> for bad JSON, bad values or JSON null.</summary>
    public static T Decode<T>(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        byte[] cleaned = NullMemberFilter.Apply(Encoding.UTF8.GetBytes(json));
        return JsonSerializer.Deserialize<T>(cleaned, ProtocolJson.Options)
            ?? throw new JsonException($"Expected {typeof(T).Name}, found null.");
    }

    public static bool TryDecode<T>(string? json, [NotNullWhen(true)] out T? value)
    {
        if (json is not null)
        {
            try
            {
                value = Decode<T>(json)!;
                return true;
            }
            catch (JsonException)
            {
            }
        }
        value = default;
        return false;
    }

    /// <summary>Decodes the last argument of a list; an empty list is a decoding failure.</summary>
    public static T DecodeLast<T>(IReadOnlyList<JsonElement> args) =>
        Decode<T>(GetLastArgumentText(args) ?? throw new JsonException("The packet has no arguments."));

    /// <summary>Decodes the first argument of a list; an empty list is a decoding failure.</summary>
    public static T DecodeFirst<T>(IReadOnlyList<JsonElement> args) =>
        Decode<T>(GetFirstArgumentText(args) ?? throw new JsonException("The packet has no arguments."));

    public static bool TryDecodeLast<T>(IReadOnlyList<JsonElement> args, [NotNullWhen(true)] out T? value) =>
        TryDecode(GetLastArgumentText(args), out value);

    private static JsonDocument ParseDocument(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        return JsonDocument.Parse(json);
    }
}
