using System.Text.Json;

namespace Poker.Client.Core;

/// <summary>The three fields of the save file, as read back.</summary>
internal readonly record struct SaveFileRecord(string Username, string Password, bool IsRememberMe);

/// <summary>The save file's bytes: one JSON object with the fields of <see cref="LocalSaveData"/> by name.</summary>
internal static class SaveFileCodec
{
    public static byte[] Encode(string username, bool isRememberMe)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString(nameof(LocalSaveData.Username), username);
            // The password lives in the credential store; this field stays empty.
            writer.WriteString(nameof(LocalSaveData.password), "");
            writer.WriteBoolean(nameof(LocalSaveData.isRememberMe), isRememberMe);
            writer.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>The record, or null when the bytes are not a save file (not JSON, not an object, wrong types).</summary>
    public static SaveFileRecord? TryDecode(ReadOnlySpan<byte> bytes)
    {
        try
        {
            var reader = new Utf8JsonReader(bytes);
            using JsonDocument document = JsonDocument.ParseValue(ref reader);
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !TryText(root, nameof(LocalSaveData.Username), out string username)
                || !TryText(root, nameof(LocalSaveData.password), out string password)
                || !TryFlag(root, nameof(LocalSaveData.isRememberMe), out bool isRememberMe))
            {
                return null;
            }
            return new SaveFileRecord(username, password, isRememberMe);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static bool TryText(JsonElement root, string name, out string value)
    {
        value = "";
        if (!root.TryGetProperty(name, out JsonElement element) || element.ValueKind == JsonValueKind.Null)
        {
            return true;
        }
        if (element.ValueKind != JsonValueKind.String)
        {
            return false;
        }
        value = element.GetString()!;
        return true;
    }

    private static bool TryFlag(JsonElement root, string name, out bool value)
    {
        value = false;
        if (!root.TryGetProperty(name, out JsonElement element) || element.ValueKind == JsonValueKind.Null)
        {
            return true;
        }
        if (element.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
        {
            return false;
        }
        value = element.GetBoolean();
        return true;
    }
}
