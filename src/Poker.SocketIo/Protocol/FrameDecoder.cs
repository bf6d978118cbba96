/*
 * Decodes the frames of one connection in arrival order, so an instance must be fed by one reader
 * at a time. Text frames are split by their leading digit, and messages go on to SocketCodec. A
 * binary packet's header is held until its announced attachments have come in as binary frames;
 * then its placeholders are filled and it leaves as a plain event or ack. A non-null attachment
 * list is what marks a packet as pending, so each path that ends or abandons one sets it to null.
 */
using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Poker.SocketIo.Protocol;

/// <summary>
/// Turns the frames of one connection into packets. Stateful only for binary packets, whose
/// attachments follow as separate binary frames. Anything malformed is logged and dropped.
/// </summary>
public sealed class FrameDecoder(Action<string>? log = null)
{
    /// <summary>Bound on the attachment bytes one binary packet may collect.</summary>
    public const int MaxAttachmentBytes = 16 * 1024 * 1024;

    /// <summary>
    /// Meaningful only while _attachments is not null; it is not cleared afterwards.
    /// </summary>
    private SocketPacket _binaryHeader;
    private List<byte[]>? _attachments;
    /// <summary>
    /// Payload bytes collected for the pending packet, without the type byte of each frame.
    /// </summary>
    private long _attachmentBytes;

    /// <summary>False when the frame yields nothing to act on (dropped, or an attachment still expected).</summary>
    public bool TryDecode(ReadOnlySpan<byte> frame, bool isBinary, out DecodedFrame decoded)
    {
        decoded = default;
        if (isBinary)
            return TryAddAttachment(frame, out decoded);
        // A text frame abandons the half-collected packet but is itself still decoded below, so
        // one lost attachment does not cost the next packet too.
        if (_attachments is not null)
        {
            Drop("text frame while binary attachments were expected", frame.Length);
            _attachments = null;
        }
        // The cast to uint makes one comparison cover both ends: a byte below '0' wraps to a huge
        // number, and '7' gives 7, which is above Noop (6).
        if (frame.IsEmpty || (uint)(frame[0] - '0') > (uint)EnginePacketType.Noop)
            return Drop("unknown engine packet type", frame.Length);

        var type = (EnginePacketType)(frame[0] - '0');
        var payload = frame[1..];
        switch (type)
        {
            case EnginePacketType.Open:
                if (!EngineHandshake.TryParse(payload, out var handshake))
                    return Drop("bad handshake", frame.Length);
                decoded = new DecodedFrame(type, Handshake: handshake);
                return true;
            case EnginePacketType.Message:
                return TryDecodeMessage(payload, out decoded);
            case EnginePacketType.Ping or EnginePacketType.Pong:
                // Text after the digit is kept so that a probe can be answered in kind: "2probe"
                // gives Ping with "probe", a bare "2" gives null.
                decoded = new DecodedFrame(type, Text: payload.IsEmpty ? null : Encoding.UTF8.GetString(payload));
                return true;
            default:
                decoded = new DecodedFrame(type);
                return true;
        }
    }

    private bool TryDecodeMessage(ReadOnlySpan<byte> payload, out DecodedFrame decoded)
    {
        decoded = default;
        // Adding 1 counts the engine type digit that was already cut off, so the logged size is
        // that of the whole frame.
        if (!SocketCodec.TryDecode(payload, out var packet, out var error))
            return Drop(error!, payload.Length + 1);
        if (packet.Type is SocketPacketType.BinaryEvent or SocketPacketType.BinaryAck)
        {
            if (packet.Attachments > 0)
            {
                // The codec has capped the count at MaxAttachments, so the list's initial capacity
                // is bounded. The false returned here means "not yet", and nothing is logged.
                _binaryHeader = packet;
                _attachments = new List<byte[]>(packet.Attachments);
                _attachmentBytes = 0;
                return false;
            }
            // A binary packet that announces zero attachments has nothing to wait for and is
            // passed on at once, with its data unchanged.
            packet = AsPlain(packet, packet.Data);
        }
        decoded = new DecodedFrame(EnginePacketType.Message, packet);
        return true;
    }

    private bool TryAddAttachment(ReadOnlySpan<byte> frame, out DecodedFrame decoded)
    {
        decoded = default;
        if (_attachments is null)
            return Drop("binary frame without a binary packet", frame.Length);
        // Engine.IO prefixes a binary frame with its packet type as a raw byte.
        if (frame.IsEmpty || frame[0] != (byte)EnginePacketType.Message)
        {
            _attachments = null;
            return Drop("binary frame is not a message", frame.Length);
        }
        // The total is checked before the frame is copied, so a packet over the limit is given up
        // without storing the attachment that broke it.
        _attachmentBytes += frame.Length - 1;
        if (_attachmentBytes > MaxAttachmentBytes)
        {
            _attachments = null;
            return Drop("binary attachments too large", frame.Length);
        }
        // The span belongs to the caller and cannot be kept past this call, hence the copy without
        // the type byte.
        _attachments.Add(frame[1..].ToArray());
        // With a header announcing 2, the first attachment returns false here and the second goes
        // on to the join.
        if (_attachments.Count < _binaryHeader.Attachments)
            return false;

        var attachments = _attachments;
        // Cleared before the join, so a bad placeholder also leaves the decoder ready for the next
        // packet.
        _attachments = null;
        if (!TryFillPlaceholders(_binaryHeader.Data, attachments, out var data))
            return Drop("bad attachment placeholder", frame.Length);
        decoded = new DecodedFrame(EnginePacketType.Message, AsPlain(_binaryHeader, data));
        return true;
    }

    private static SocketPacket AsPlain(SocketPacket packet, JsonElement? data) =>
        packet with
        {
            Type = packet.Type == SocketPacketType.BinaryEvent ? SocketPacketType.Event : SocketPacketType.Ack,
            Data = data,
            Attachments = 0,
        };

    /// <summary>Replaces each {"_placeholder":true,"num":n} with attachment n as a base64 string.</summary>
    private static bool TryFillPlaceholders(JsonElement? data, List<byte[]> attachments, out JsonElement? filled)
    {
        filled = data;
        if (data is not { } root)
            return true;
        var buffer = new ArrayBufferWriter<byte>();
        // The writer must be disposed before the buffer is read, because only then are its last
        // bytes flushed.
        using (var writer = new Utf8JsonWriter(buffer))
        {
            if (!TryWrite(writer, root, attachments))
                return false;
        }
        var reader = new Utf8JsonReader(buffer.WrittenSpan);
        filled = JsonElement.ParseValue(ref reader);
        return true;
    }

    /// <summary>
    /// Copies the tree recursively. False means a placeholder could not be resolved; the
    /// half-written output is then discarded by the caller.
    /// </summary>
    private static bool TryWrite(Utf8JsonWriter writer, JsonElement element, List<byte[]> attachments)
    {
        switch (element.ValueKind)
        {
            // This case must stay ahead of the plain object case, which would otherwise copy the
            // placeholder as it is.
            case JsonValueKind.Object when element.TryGetProperty("_placeholder", out var flag) && flag.ValueKind == JsonValueKind.True:
                // The uint comparison also rejects negative indexes. With 2 attachments only 0 and
                // 1 pass; the same index may be used more than once.
                if (!element.TryGetProperty("num", out var num) || !num.TryGetInt32(out var index)
                    || (uint)index >= (uint)attachments.Count)
                    return false;
                writer.WriteBase64StringValue(attachments[index]);
                return true;
            case JsonValueKind.Object:
                writer.WriteStartObject();
                foreach (var property in element.EnumerateObject())
                {
                    writer.WritePropertyName(property.Name);
                    if (!TryWrite(writer, property.Value, attachments))
                        return false;
                }
                writer.WriteEndObject();
                return true;
            case JsonValueKind.Array:
                writer.WriteStartArray();
                foreach (var item in element.EnumerateArray())
                {
                    if (!TryWrite(writer, item, attachments))
                        return false;
                }
                writer.WriteEndArray();
                return true;
            default:
                element.WriteTo(writer);
                return true;
        }
    }

    // Only the reason and size are logged: payloads may carry passwords.
    private bool Drop(string reason, int length)
    {
        // The result is false in every case, so callers can log and fail in one return statement.
        log?.Invoke($"socket.io: dropped frame ({reason}, {length} bytes)");
        return false;
    }
}
