/*
 * Assembles each frame in a growable buffer kept per thread, then copies the result out, so the
 * returned array belongs to the caller. Engine, Handshake and Message each take the scratch
 * buffer, write the type digit first and end in Finish. The Socket.IO helpers go through Message
 * and leave the packet text to SocketCodec.
 */
using System.Buffers;

namespace Poker.SocketIo.Protocol;

/// <summary>Builds whole outgoing Engine.IO text frames as exact-size byte arrays.</summary>
public static class FrameWriter
{
    private const int MaxRetainedScratch = 64 * 1024;

    [ThreadStatic] private static ArrayBufferWriter<byte>? _scratch;

    /// <summary>
    /// The text follows the digit unescaped: Ping with "probe" becomes "2probe".
    /// </summary>
    public static byte[] Engine(EnginePacketType type, string? text = null)
    {
        var output = Scratch();
        JsonPayload.WriteByte(output, (byte)('0' + (int)type));
        if (text is not null)
            JsonPayload.WriteUtf8(output, text);
        return Finish(output);
    }

    public static byte[] Handshake(EngineHandshake handshake)
    {
        var output = Scratch();
        JsonPayload.WriteByte(output, (byte)('0' + (int)EnginePacketType.Open));
        handshake.WriteTo(output);
        return Finish(output);
    }

    /// <summary>An Engine.IO message frame around the Socket.IO packet the callback writes.</summary>
    public static byte[] Message<TState>(TState state, Action<IBufferWriter<byte>, TState> write)
    {
        var output = Scratch();
        JsonPayload.WriteByte(output, (byte)('0' + (int)EnginePacketType.Message));
        // The callback must not build another frame through this class on the same thread, since
        // that would reset the buffer it is writing to.
        write(output, state);
        return Finish(output);
    }

    /// <summary>
    /// The arguments travel as a state tuple so that the static lambda captures nothing and the
    /// delegate can be reused between calls.
    /// </summary>
    public static byte[] Event(string nsp, long? id, string eventName, string? json) =>
        Message((nsp, id, eventName, json), static (o, s) => SocketCodec.WriteEvent(o, s.nsp, s.id, s.eventName, s.json));

    public static byte[] Ack(string nsp, long id, string? json) =>
        Message((nsp, id, json), static (o, s) => SocketCodec.WriteAck(o, s.nsp, s.id, s.json));

    public static byte[] Connect(string nsp) =>
        Message(nsp, static (o, n) => SocketCodec.WriteConnect(o, n));

    public static byte[] Disconnect(string nsp) =>
        Message(nsp, static (o, n) => SocketCodec.WriteDisconnect(o, n));

    public static byte[] Error(string nsp, string message) =>
        Message((nsp, message), static (o, s) => SocketCodec.WriteError(o, s.nsp, s.message));

    private static byte[] Finish(ArrayBufferWriter<byte> output)
    {
        // The copy is needed because the next frame on this thread overwrites the scratch buffer.
        var frame = output.WrittenSpan.ToArray();
        // Do not keep a buffer grown by one huge message alive for the thread's lifetime.
        if (output.Capacity > MaxRetainedScratch)
            _scratch = null;
        return frame;
    }

    private static ArrayBufferWriter<byte> Scratch()
    {
        var scratch = _scratch ??= new ArrayBufferWriter<byte>(1024);
        // Only the write position goes back to zero; the old bytes stay until they are
        // overwritten, and the capacity is kept.
        scratch.ResetWrittenCount();
        return scratch;
    }
}
