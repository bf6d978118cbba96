/*
 * Parses, checks and writes the JSON fragments that packets are made of. Parsing yields elements
 * that own their data, so they outlive the frame or stack buffer they came from. The write helpers
 * append to a shared output in call order, without separators; commas and brackets are the
 * caller's job.
 */
using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Poker.SocketIo.Protocol;

/// <summary>Small JSON helpers shared by the codec and the sockets.</summary>
public static class JsonPayload
{
    /// <summary>
    /// Deeper nesting makes the reader throw a JsonException, which both TryParse and IsValid turn
    /// into false.
    /// </summary>
    private const int MaxDepth = 64;

    /// <summary>Parses exactly one JSON value (surrounding white space allowed) into a self-contained element.</summary>
    public static bool TryParse(ReadOnlySpan<byte> utf8, out JsonElement value)
    {
        value = default;
        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { MaxDepth = MaxDepth });
        try
        {
            if (!JsonElement.TryParseValue(ref reader, out var parsed) || parsed is null)
                return false;
            // Parsing stops after the first value, so the rest must be checked separately: for
            // "{}x" two bytes are consumed and the "x" causes rejection.
            if (!IsWhiteSpace(utf8[(int)reader.BytesConsumed..]))
                return false;
            value = parsed.Value;
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>True when the text is exactly one JSON value.</summary>
    public static bool IsValid(string json)
    {
        var max = Encoding.UTF8.GetMaxByteCount(json.Length);
        var rented = ArrayPool<byte>.Shared.Rent(max);
        try
        {
            var length = Encoding.UTF8.GetBytes(json, rented);
            // A rented array may be longer than asked for and hold old data, so only the bytes
            // just written are read.
            var reader = new Utf8JsonReader(rented.AsSpan(0, length), new JsonReaderOptions { MaxDepth = MaxDepth });
            try
            {
                if (!reader.Read())
                    return false;
                // Skip moves from an opening bracket to its matching end and does nothing on a
                // scalar. The next Read must then find the end of the text; a second value, as in
                // "1 2", throws and gives false.
                reader.Skip();
                return !reader.Read();
            }
            catch (JsonException)
            {
                return false;
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(rented);
        }
    }

    public static JsonElement String(string text)
    {
        // The extra 8 bytes leave room for the quotes and a few escapes; the buffer grows if more
        // are needed.
        var buffer = new ArrayBufferWriter<byte>(text.Length + 8);
        using (var writer = new Utf8JsonWriter(buffer))
            writer.WriteStringValue(text);
        var reader = new Utf8JsonReader(buffer.WrittenSpan);
        return JsonElement.ParseValue(ref reader);
    }

    public static JsonElement Number(long number)
    {
        // The longest long, long.MinValue, takes 20 characters, so formatting cannot run out of
        // room.
        Span<byte> digits = stackalloc byte[24];
        System.Buffers.Text.Utf8Formatter.TryFormat(number, digits, out var written);
        var reader = new Utf8JsonReader(digits[..written]);
        return JsonElement.ParseValue(ref reader);
    }

    /// <summary>Writes a JSON string literal; plain ASCII names take a copy-only path.</summary>
    public static void WriteQuoted(IBufferWriter<byte> output, string text)
    {
        if (IsPlainAscii(text))
        {
            // Each character is one byte here, so the size is exact: a 4-character name takes 6
            // bytes with its quotes.
            var span = output.GetSpan(text.Length + 2);
            span[0] = (byte)'"';
            for (var i = 0; i < text.Length; i++)
                span[i + 1] = (byte)text[i];
            span[text.Length + 1] = (byte)'"';
            output.Advance(text.Length + 2);
            return;
        }
        // The relaxed encoder still escapes quotes, backslashes and control characters but leaves
        // most non-ASCII text as UTF-8, which keeps frames short.
        var encoded = JsonEncodedText.Encode(text, JavaScriptEncoder.UnsafeRelaxedJsonEscaping);
        WriteByte(output, (byte)'"');
        output.Write(encoded.EncodedUtf8Bytes);
        WriteByte(output, (byte)'"');
    }

    internal static void WriteUtf8(IBufferWriter<byte> output, string text)
    {
        // The span is requested for the worst case, but Advance counts only the bytes really
        // encoded.
        var span = output.GetSpan(Encoding.UTF8.GetMaxByteCount(text.Length));
        output.Advance(Encoding.UTF8.GetBytes(text, span));
    }

    internal static void WriteByte(IBufferWriter<byte> output, byte value)
    {
        output.GetSpan(1)[0] = value;
        output.Advance(1);
    }

    internal static void WriteElement(IBufferWriter<byte> output, JsonElement element)
    {
        // Disposing the writer flushes it, so the element is complete in the output when this
        // method returns.
        using var writer = new Utf8JsonWriter(output, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
        element.WriteTo(writer);
    }

    private static bool IsPlainAscii(string text)
    {
        foreach (var c in text)
        {
            // What passes needs no JSON escape and is a single UTF-8 byte, which the copy loop in
            // WriteQuoted relies on.
            if (c < 0x20 || c > 0x7E || c == '"' || c == '\\')
                return false;
        }
        return true;
    }

    private static bool IsWhiteSpace(ReadOnlySpan<byte> rest)
    {
        foreach (var b in rest)
        {
            if (b is not ((byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n'))
                return false;
        }
        return true;
    }
}
