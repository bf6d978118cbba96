using System.Text.Json;

namespace Poker.SocketIo.Protocol;

/// <summary>
/// One decoded Socket.IO packet. <see cref="Data"/> is the JSON payload (the argument array of an
/// event or acknowledgement, the message of an error) and is independent of the frame's buffer.
/// </summary>
public readonly record struct SocketPacket(
    SocketPacketType Type,
    string Namespace,
    long? Id = null,
    JsonElement? Data = null,
    int Attachments = 0)
{
    /// <summary>The event name of an event packet (its first array element).</summary>
    public string EventName => Data!.Value[0].GetString()!;

    /// <summary>The arguments of an event (after the name) or of an acknowledgement.</summary>
    public IReadOnlyList<JsonElement> Arguments()
    {
        if (Data is not { ValueKind: JsonValueKind.Array } array)
            return [];
        var skip = Type is SocketPacketType.Event or SocketPacketType.BinaryEvent ? 1 : 0;
        var length = array.GetArrayLength();
        if (length <= skip)
            return [];
        var values = new JsonElement[length - skip];
        var index = 0;
        foreach (var element in array.EnumerateArray())
        {
            if (index >= skip)
                values[index - skip] = element;
            index++;
        }
        return values;
    }
}
