/*
 * Runs the Socket.IO codec in both directions on fixed JSON texts. Setup builds the frames once,
 * outside the timing, and the decode methods only read them, while the encode methods write their
 * output anew on each call. Each benchmark returns a value taken from its result, so the work
 * cannot be optimised away as unused.
 */
using System.Buffers;
using BenchmarkDotNet.Attributes;
using Poker.SocketIo.Protocol;

namespace Poker.Bench.SocketIo;

/// <summary>Encode and decode cost of typical game traffic: a table event and a request's acknowledgement.</summary>
[MemoryDiagnoser]
public class SocketCodecBenchmarks
{
    private const string Namespace = "/cash_texas_1234";

    private const string Payload =
        """{"roomId":"5f1c2a9e8b3d4c0012345678","playerId":"5f1c2a9e8b3d4c0087654321","action":"Raise","betAmount":1250.5,"totalPot":8450.25,"remainingChips":15230.75,"nextPlayerId":"5f1c2a9e8b3d4c00abcdef01","turnTime":15,"cards":["AS","KD"],"isAllIn":false}""";

    private const string Envelope =
        """{"status":"success","message":"","statusCode":200,"result":{"playerId":"5f1c2a9e8b3d4c0087654321","chips":15230.75,"username":"player_one","avatar":3}}""";

    /// <summary>
    /// An event with this payload takes far less than 1,024 bytes, so EncodeEvent measures no
    /// buffer growth.
    /// </summary>
    private readonly ArrayBufferWriter<byte> _output = new(1024);
    private readonly FrameDecoder _decoder = new();
    private byte[] _eventFrame = [];
    private byte[] _ackFrame = [];
    private byte[] _eventPacket = [];

    [GlobalSetup]
    public void Setup()
    {
        _eventFrame = FrameWriter.Event(Namespace, null, "PlayerAction", Payload);
        _ackFrame = FrameWriter.Ack(SocketCodec.RootNamespace, 4711, Envelope);
        // Drops the first byte, since SocketCodec.TryDecode is given the bare packet and
        // FrameDecoder the whole frame.
        _eventPacket = _eventFrame[1..];
    }

    [Benchmark(Description = "encode event into a reused buffer")]
    public int EncodeEvent()
    {
        // Rewinds the buffer and keeps its memory; without this, each call would append and the
        // buffer would keep growing.
        _output.ResetWrittenCount();
        SocketCodec.WriteEvent(_output, Namespace, 17, "PlayerAction", Payload);
        return _output.WrittenCount;
    }

    [Benchmark(Description = "encode event frame (exact array)")]
    public int EncodeEventFrame() => FrameWriter.Event(Namespace, 17, "PlayerAction", Payload).Length;

    [Benchmark(Description = "decode event packet")]
    public int DecodeEventPacket() =>
        SocketCodec.TryDecode(_eventPacket, out var packet, out _) ? packet.Arguments().Count : -1;

    [Benchmark(Description = "decode event frame")]
    public int DecodeEventFrame() =>
        _decoder.TryDecode(_eventFrame, false, out var frame) ? frame.Packet.Arguments().Count : -1;

    /// <summary>
    /// Gives 4711, the id passed in Setup, or -1 when no frame is decoded.
    /// </summary>
    [Benchmark(Description = "decode ack frame")]
    public int DecodeAckFrame() =>
        _decoder.TryDecode(_ackFrame, false, out var frame) ? (int)frame.Packet.Id!.Value : -1;

    [Benchmark(Description = "validate emit JSON")]
    public bool ValidateJson() => JsonPayload.IsValid(Payload);
}
