using System.Text.Json;

namespace Poker.Client.Table.Logic;

/// <summary>
/// Payloads the table reads key by key, where a missing key means something else than an empty one.
/// A null property means the key is absent.
/// </summary>
public static class KeyedPayload
{
    /// <summary>The listed keys of a JSON object as text (strings as their content, other values as JSON); null when the text is not a JSON object.</summary>
    public static IReadOnlyDictionary<string, string>? Read(string? json, params string[] keys)
    {
        if (string.IsNullOrEmpty(json))
        {
            return null;
        }
        try
        {
            using JsonDocument document = JsonDocument.Parse(json);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                return null;
            }
            var values = new Dictionary<string, string>();
            foreach (string key in keys)
            {
                if (document.RootElement.TryGetProperty(key, out JsonElement value) && value.ValueKind != JsonValueKind.Null)
                {
                    values[key] = value.ValueKind == JsonValueKind.String ? value.GetString()! : value.GetRawText();
                }
            }
            return values;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    internal static string? Get(this IReadOnlyDictionary<string, string> values, string key) =>
        values.TryGetValue(key, out string? value) ? value : null;
}

/// <summary>The keys of "GameStarted" the table reads.</summary>
public sealed record GameStartedKeys(string? roomId, string? gameId, string? gameNumber, string? previousGameId, string? previousGameNumber)
{
    /// <summary>Null when the payload is not a JSON object.</summary>
    public static GameStartedKeys? FromJson(string? json) =>
        KeyedPayload.Read(json, "roomId", "gameId", "gameNumber", "previousGameId", "previousGameNumber") is { } v
            ? new GameStartedKeys(v.Get("roomId"), v.Get("gameId"), v.Get("gameNumber"), v.Get("previousGameId"), v.Get("previousGameNumber"))
            : null;
}

/// <summary>The keys of "PlayerLeft" the table reads.</summary>
public sealed record PlayerLeftKeys(string? roomId, string? playerId)
{
    /// <summary>Null when the payload is not a JSON object.</summary>
    public static PlayerLeftKeys? FromJson(string? json) =>
        KeyedPayload.Read(json, "roomId", "playerId") is { } v ? new PlayerLeftKeys(v.Get("roomId"), v.Get("playerId")) : null;
}
