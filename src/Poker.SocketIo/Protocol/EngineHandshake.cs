/*
 * Reads and writes the JSON body that follows the type digit of an Engine.IO open packet.
 * FrameDecoder parses it when an open frame arrives, and FrameWriter.Handshake writes it. Parsing
 * accepts a body only with a non-empty sid and two positive intervals, while the upgrade list may
 * be missing.
 */
using System.Buffers;
using System.Text.Json;

namespace Poker.SocketIo.Protocol;

/// <summary>The JSON body of the Engine.IO open packet.</summary>
public sealed record EngineHandshake(string Sid, IReadOnlyList<string> Upgrades, int PingInterval, int PingTimeout)
{
    /// <summary>
    /// On false the handshake is null, so a caller never sees a partly filled one.
    /// </summary>
    public static bool TryParse(ReadOnlySpan<byte> json, out EngineHandshake? handshake)
    {
        handshake = null;
        if (!JsonPayload.TryParse(json, out var root) || root.ValueKind != JsonValueKind.Object)
            return false;
        if (!root.TryGetProperty("sid", out var sid) || sid.ValueKind != JsonValueKind.String
            || string.IsNullOrEmpty(sid.GetString()))
            return false;
        // Zero, negative, fractional or missing intervals reject the whole handshake instead of
        // falling back to a default.
        if (!TryGetPositive(root, "pingInterval", out var interval) || !TryGetPositive(root, "pingTimeout", out var timeout))
            return false;
        var upgrades = new List<string>();
        if (root.TryGetProperty("upgrades", out var list) && list.ValueKind == JsonValueKind.Array)
        {
            // Entries that are not strings are skipped, so ["websocket",1] yields one upgrade.
            foreach (var item in list.EnumerateArray())
            {
                if (item.ValueKind == JsonValueKind.String)
                    upgrades.Add(item.GetString()!);
            }
        }
        handshake = new EngineHandshake(sid.GetString()!, upgrades, interval, timeout);
        return true;
    }

    public void WriteTo(IBufferWriter<byte> output)
    {
        using var writer = new Utf8JsonWriter(output);
        writer.WriteStartObject();
        writer.WriteString("sid", Sid);
        writer.WriteStartArray("upgrades");
        foreach (var upgrade in Upgrades)
            writer.WriteStringValue(upgrade);
        writer.WriteEndArray();
        writer.WriteNumber("pingInterval", PingInterval);
        writer.WriteNumber("pingTimeout", PingTimeout);
        writer.WriteEndObject();
    }

    private static bool TryGetPositive(JsonElement root, string name, out int value)
    {
        value = 0;
        // The kind is tested first because TryGetInt32 throws on an element that is not a number.
        return root.TryGetProperty(name, out var element)
            && element.ValueKind == JsonValueKind.Number
            && element.TryGetInt32(out value)
            && value > 0;
    }
}
