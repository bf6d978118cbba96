using System.Text.Json;

namespace Poker.Protocol;

/// <summary>Writes records as the server sends them: keys in declaration order, null members left out.</summary>
public static class PacketEncoder
{
    public static string Encode<T>(T value) => JsonSerializer.Serialize(value, ProtocolJson.Options);

    public static byte[] EncodeToUtf8<T>(T value) => JsonSerializer.SerializeToUtf8Bytes(value, ProtocolJson.Options);

    /// <summary>The record as one JSON argument for an event or acknowledgement.</summary>
    public static JsonElement ToElement<T>(T value) => JsonSerializer.SerializeToElement(value, ProtocolJson.Options);
}
