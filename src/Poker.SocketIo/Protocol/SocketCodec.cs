/*
 * Converts between Socket.IO packets and their text. Decoding moves one position from left to
 * right through type, attachment count, namespace, id and payload, and each part can be found only
 * once the one before it has been consumed. The finished packet is then validated by type, so
 * later readers can rely on its shape. The writers share one header routine, which decides on the
 * separators, and then append their payload.
 */
using System.Buffers;
using System.Buffers.Text;
using System.Text;
using System.Text.Json;

namespace Poker.SocketIo.Protocol;

/// <summary>
/// Text form of Socket.IO packets: type digit, attachment count and "-" for binary packets,
/// "/nsp," unless the namespace is the root, the ack id, then the JSON payload.
/// The comma after the namespace is written only when something follows it (the 1.x form);
/// the decoder accepts it either way.
/// </summary>
public static class SocketCodec
{
    public const string RootNamespace = "/";

    /// <summary>Bound on the binary attachments one packet may announce.</summary>
    public const int MaxAttachments = 256;

    // 15 digits keep every id exact in a double, as JavaScript peers hold them.
    private const int MaxIdDigits = 15;

    /// <summary>
    /// On false, error holds the reason. The packet may already be filled when validation fails, so
    /// callers must go by the return value.
    /// </summary>
    public static bool TryDecode(ReadOnlySpan<byte> text, out SocketPacket packet, out string? error)
    {
        packet = default;
        error = null;
        if (text.IsEmpty)
            return Fail("empty packet", out error);
        var typeDigit = text[0] - '0';
        // As uint, a byte below '0' becomes a huge number, so this rejects both ends of the range.
        if ((uint)typeDigit > (uint)SocketPacketType.BinaryAck)
            return Fail("unknown packet type", out error);
        var type = (SocketPacketType)typeDigit;
        var position = 1;

        var attachments = 0;
        if (IsBinary(type))
        {
            var dash = text[position..].IndexOf((byte)'-');
            // The dash index is relative to position: -1 means no dash and 0 means no digits, and
            // both are refused. For "52-[…]" dash is 1, the count is 2 and position moves on to 3,
            // the start of the payload.
            if (dash <= 0 || !TryParseNumber(text.Slice(position, dash), 3, out var count) || count > MaxAttachments)
                return Fail("bad attachment count", out error);
            attachments = (int)count;
            position += dash + 1;
        }

        var nsp = RootNamespace;
        // Without a leading slash the packet belongs to the root namespace and nothing is
        // consumed.
        if (position < text.Length && text[position] == (byte)'/')
        {
            var rest = text[position..];
            var comma = rest.IndexOf((byte)',');
            var name = comma < 0 ? rest : rest[..comma];
            nsp = name.Length == 1 ? RootNamespace : Encoding.UTF8.GetString(name);
            // For "2/a,7[…]" the comma is at 2 within rest, so position becomes 1 + 2 + 1 = 4, the
            // id. Without a comma the name runs to the end, leaving no id or payload.
            position = comma < 0 ? text.Length : position + comma + 1;
        }

        long? id = null;
        // The id has no terminator of its own; it ends at the first byte that is not a digit,
        // normally the payload's opening bracket.
        var digits = CountDigits(text[position..]);
        if (digits > 0)
        {
            if (!TryParseNumber(text.Slice(position, digits), MaxIdDigits, out var parsedId))
                return Fail("ack id too long", out error);
            id = parsedId;
            position += digits;
        }

        // Stays null when no payload was sent, which differs from a payload of JSON null.
        JsonElement? data = null;
        if (position < text.Length)
        {
            if (!JsonPayload.TryParse(text[position..], out var parsed))
                return Fail("payload is not JSON", out error);
            data = parsed;
        }

        packet = new SocketPacket(type, nsp, id, data, attachments);
        return Validate(packet, out error);
    }

    public static void Write(IBufferWriter<byte> output, in SocketPacket packet)
    {
        // The header must know in advance whether data follows, since that decides the comma after
        // the namespace.
        WriteHeader(output, packet.Type, packet.Namespace, packet.Id, packet.Attachments, packet.Data.HasValue);
        if (packet.Data is { } data)
            JsonPayload.WriteElement(output, data);
    }

    public static void WriteConnect(IBufferWriter<byte> output, string nsp) =>
        WriteHeader(output, SocketPacketType.Connect, nsp, null, 0, false);

    public static void WriteDisconnect(IBufferWriter<byte> output, string nsp) =>
        WriteHeader(output, SocketPacketType.Disconnect, nsp, null, 0, false);

    /// <summary>Writes an event whose single argument is <paramref name="json"/> (verbatim), or none when null.</summary>
    public static void WriteEvent(IBufferWriter<byte> output, string nsp, long? id, string eventName, string? json)
    {
        // Namespace "/a", id 7, event "x" and json "1" give 2/a,7["x",1]. The JSON text is not
        // checked here, so invalid text would break the whole payload.
        WriteHeader(output, SocketPacketType.Event, nsp, id, 0, true);
        JsonPayload.WriteByte(output, (byte)'[');
        JsonPayload.WriteQuoted(output, eventName);
        if (json is not null)
        {
            JsonPayload.WriteByte(output, (byte)',');
            JsonPayload.WriteUtf8(output, json);
        }
        JsonPayload.WriteByte(output, (byte)']');
    }

    /// <summary>Writes an acknowledgement whose single argument is <paramref name="json"/>, or none when null.</summary>
    public static void WriteAck(IBufferWriter<byte> output, string nsp, long id, string? json)
    {
        // Data is announced even when json is null, because the brackets are written regardless:
        // 3/a,7[].
        WriteHeader(output, SocketPacketType.Ack, nsp, id, 0, true);
        JsonPayload.WriteByte(output, (byte)'[');
        if (json is not null)
            JsonPayload.WriteUtf8(output, json);
        JsonPayload.WriteByte(output, (byte)']');
    }

    public static void WriteError(IBufferWriter<byte> output, string nsp, string message)
    {
        WriteHeader(output, SocketPacketType.Error, nsp, null, 0, true);
        // The message is sent as a JSON string, so the decoder at the other end finds a valid
        // payload.
        JsonPayload.WriteQuoted(output, message);
    }

    /// <summary>A namespace the text form can carry: starts with "/", no comma, no "?" and no control characters.</summary>
    public static bool IsValidNamespace(string nsp)
    {
        if (nsp.Length == 0 || nsp[0] != '/')
            return false;
        foreach (var c in nsp)
        {
            if (c == ',' || c == '?' || char.IsControl(c))
                return false;
        }
        return true;
    }

    private static void WriteHeader(IBufferWriter<byte> output, SocketPacketType type, string nsp, long? id, int attachments, bool hasData)
    {
        JsonPayload.WriteByte(output, (byte)('0' + (int)type));
        if (IsBinary(type))
        {
            WriteNumber(output, attachments);
            JsonPayload.WriteByte(output, (byte)'-');
        }
        if (nsp != RootNamespace)
        {
            JsonPayload.WriteUtf8(output, nsp);
            // A bare connect to "/a" is written as "0/a"; with an id or data the comma is needed
            // to show where the name ends.
            if (id.HasValue || hasData)
                JsonPayload.WriteByte(output, (byte)',');
        }
        if (id is { } value)
            WriteNumber(output, value);
    }

    private static void WriteNumber(IBufferWriter<byte> output, long value)
    {
        // Twenty bytes hold any long, including its sign.
        var span = output.GetSpan(20);
        Utf8Formatter.TryFormat(value, span, out var written);
        output.Advance(written);
    }

    private static bool Validate(in SocketPacket packet, out string? error)
    {
        error = null;
        switch (packet.Type)
        {
            case SocketPacketType.Event or SocketPacketType.BinaryEvent:
                // SocketPacket.EventName reads element 0 as a string without checking, so an event
                // must not get past this point without one.
                if (packet.Data is not { ValueKind: JsonValueKind.Array } array || array.GetArrayLength() == 0
                    || array[0].ValueKind != JsonValueKind.String)
                    return Fail("event without a name", out error);
                if (!IsValidText(array[0]))
                    return Fail("event name is not valid text", out error);
                return true;
            // The id is what ties an answer to its request, so it is required; missing data is
            // allowed and means no arguments.
            case SocketPacketType.Ack or SocketPacketType.BinaryAck:
                if (packet.Id is null)
                    return Fail("ack without an id", out error);
                if (packet.Data is { } data && data.ValueKind != JsonValueKind.Array)
                    return Fail("ack arguments are not an array", out error);
                return true;
            // Connect, disconnect and error packets pass with any id or payload.
            default:
                return true;
        }
    }

    /// <summary>False for a string escape that is no UTF-16 text (a lone surrogate).</summary>
    private static bool IsValidText(JsonElement text)
    {
        try
        {
            // The text is decoded just to see whether it throws, so that the failure shows up here
            // and not in a later read of the event name.
            _ = text.GetString();
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    private static bool IsBinary(SocketPacketType type) =>
        type is SocketPacketType.BinaryEvent or SocketPacketType.BinaryAck;

    private static int CountDigits(ReadOnlySpan<byte> text)
    {
        var count = 0;
        while (count < text.Length && (uint)(text[count] - '0') <= 9)
            count++;
        return count;
    }

    private static bool TryParseNumber(ReadOnlySpan<byte> digits, int maxDigits, out long value)
    {
        value = 0;
        // The length limit also rules out overflow: with at most 15 digits the value stays far
        // below the range of a long.
        if (digits.Length == 0 || digits.Length > maxDigits)
            return false;
        foreach (var b in digits)
        {
            var digit = b - '0';
            if ((uint)digit > 9)
                return false;
            // Decimal accumulation: "42" gives 4, then 4 * 10 + 2 = 42.
            value = value * 10 + digit;
        }
        return true;
    }

    /// <summary>
    /// Sets the reason and returns false, so each check can fail in one statement.
    /// </summary>
    private static bool Fail(string reason, out string? error)
    {
        error = reason;
        return false;
    }
}
