using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Poker.Client.Net;

/// <summary>
/// Writes one request object, keys in the order they are written. The buffer and the JSON writer
/// are reused per thread, so building a payload allocates little beyond the finished text.
/// </summary>
internal ref struct PayloadWriter
{
    // Payloads go over a socket, never into HTML: accents and apostrophes stay readable.
    private static readonly JsonWriterOptions Options = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        Indented = false,
    };

    [ThreadStatic]
    private static ArrayBufferWriter<byte>? cachedBuffer;

    [ThreadStatic]
    private static Utf8JsonWriter? cachedWriter;

    private readonly ArrayBufferWriter<byte> buffer;
    private readonly Utf8JsonWriter writer;

    private PayloadWriter(ArrayBufferWriter<byte> buffer, Utf8JsonWriter writer)
    {
        this.buffer = buffer;
        this.writer = writer;
    }

    /// <summary>Starts a fresh object; whatever an earlier, failed build left behind is discarded.</summary>
    public static PayloadWriter Begin()
    {
        ArrayBufferWriter<byte> buffer = cachedBuffer ??= new ArrayBufferWriter<byte>(512);
        buffer.ResetWrittenCount();
        Utf8JsonWriter writer = cachedWriter ??= new Utf8JsonWriter(buffer, Options);
        writer.Reset(buffer);
        writer.WriteStartObject();
        return new PayloadWriter(buffer, writer);
    }

    public readonly void Text(string key, string value) => writer.WriteString(key, value);

    public readonly void Number(string key, double value) => writer.WriteNumber(key, value);

    public readonly void Number(string key, decimal value) => writer.WriteNumber(key, value);

    public readonly void Integer(string key, int value) => writer.WriteNumber(key, value);

    public readonly void Boolean(string key, bool value) => writer.WriteBoolean(key, value);

    /// <summary>Closes the object and returns its text.</summary>
    public readonly string End()
    {
        writer.WriteEndObject();
        writer.Flush();
        string json = Encoding.UTF8.GetString(buffer.WrittenSpan);
        buffer.ResetWrittenCount();
        return json;
    }
}
