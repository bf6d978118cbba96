/*
 * Exercises FrameDecoder on single frames and on binary packets spread over several. TryDecode
 * returns true only when a frame completes something to deliver; false means either a dropped
 * frame, which is logged, or a binary packet still waiting for attachments, which is not. The
 * decoder keeps that pending packet between calls, so tests of binary packets use one decoder
 * throughout and feed it frames in order.
 */
using System.Text;
using Poker.SocketIo.Protocol;

namespace Poker.SocketIo.Tests.Protocol;

public class FrameDecoderTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the list starts empty and
    /// counts of its lines are exact.
    /// </summary>
    private readonly List<string> _log = [];

    private FrameDecoder NewDecoder() => new(_log.Add);

    /// <summary>
    /// The first digit selects the type and the rest is the text. With nothing after the digit,
    /// Text is null rather than empty.
    /// </summary>
    [Theory]
    [InlineData("1", EnginePacketType.Close, null)]
    [InlineData("2", EnginePacketType.Ping, null)]
    [InlineData("2probe", EnginePacketType.Ping, "probe")]
    [InlineData("3", EnginePacketType.Pong, null)]
    [InlineData("3probe", EnginePacketType.Pong, "probe")]
    [InlineData("5", EnginePacketType.Upgrade, null)]
    [InlineData("6", EnginePacketType.Noop, null)]
    public void Reads_engine_packets(string frame, EnginePacketType type, string? text)
    {
        Assert.True(NewDecoder().TryDecode(Encoding.UTF8.GetBytes(frame), false, out var decoded));
        Assert.Equal(type, decoded.EngineType);
        Assert.Equal(text, decoded.Text);
    }

    [Fact]
    public void Reads_the_handshake()
    {
        var frame = "0{\"sid\":\"abc\",\"upgrades\":[\"websocket\"],\"pingInterval\":25000,\"pingTimeout\":60000}"u8;
        Assert.True(NewDecoder().TryDecode(frame, false, out var decoded));
        Assert.Equal(EnginePacketType.Open, decoded.EngineType);
        Assert.Equal("abc", decoded.Handshake!.Sid);
        Assert.Equal(["websocket"], decoded.Handshake.Upgrades);
        Assert.Equal((25000, 60000), (decoded.Handshake.PingInterval, decoded.Handshake.PingTimeout));
    }

    [Fact]
    public void Handshake_written_by_the_server_reads_back()
    {
        // Written by FrameWriter and read by the decoder, so a change of field names on one side
        // alone fails here.
        var handshake = new EngineHandshake("sid-1", [], 25000, 60000);
        var frame = FrameWriter.Handshake(handshake);
        Assert.Equal("0{\"sid\":\"sid-1\",\"upgrades\":[],\"pingInterval\":25000,\"pingTimeout\":60000}", Encoding.UTF8.GetString(frame));
        Assert.True(NewDecoder().TryDecode(frame, false, out var decoded));
        Assert.Equal(handshake.Sid, decoded.Handshake!.Sid);
        Assert.Equal((handshake.PingInterval, handshake.PingTimeout), (decoded.Handshake.PingInterval, decoded.Handshake.PingTimeout));
    }

    /// <summary>
    /// Covers an empty frame, unknown types, base64 text, handshakes with a missing or empty sid, a
    /// zero interval or a number sent as a string, and a truncated event.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("7")]
    [InlineData("b4AAEC")]
    [InlineData("0")]
    [InlineData("0{\"pingInterval\":1,\"pingTimeout\":1}")]
    [InlineData("0{\"sid\":\"\",\"pingInterval\":1,\"pingTimeout\":1}")]
    [InlineData("0{\"sid\":\"a\",\"pingInterval\":0,\"pingTimeout\":1}")]
    [InlineData("0{\"sid\":\"a\",\"pingInterval\":\"25000\",\"pingTimeout\":1}")]
    [InlineData("0[1]")]
    [InlineData("4")]
    [InlineData("49")]
    [InlineData("42[\"LoginPlayer\",{\"password\":\"hunter2\"}")]
    public void Drops_malformed_frames_and_logs_without_the_payload(string frame)
    {
        Assert.False(NewDecoder().TryDecode(Encoding.UTF8.GetBytes(frame), false, out _));
        // One line per dropped frame. The last case carries a password, so the log must describe
        // the problem without quoting the frame.
        var line = Assert.Single(_log);
        Assert.StartsWith("socket.io: dropped frame", line);
        Assert.DoesNotContain("hunter2", line);
    }

    [Fact]
    public void Binary_event_arrives_once_all_attachments_are_in_with_base64_in_place_of_placeholders()
    {
        var decoder = NewDecoder();
        // "452-" announces an event with two attachments. num indexes them in order of arrival,
        // not of appearance, so "a" with num 1 gets the second one, [255], and the last argument
        // gets [1, 2, 3]. The leading 4 of each attachment is the message type and is not part of
        // the data.
        Assert.False(decoder.TryDecode("452-/t1,[\"up\",{\"a\":{\"_placeholder\":true,\"num\":1}},{\"_placeholder\":true,\"num\":0}]"u8, false, out _));
        Assert.False(decoder.TryDecode([4, 1, 2, 3], true, out _));
        Assert.True(decoder.TryDecode([4, 255], true, out var decoded));
        Assert.Equal(SocketPacketType.Event, decoded.Packet.Type);
        Assert.Equal("/t1", decoded.Packet.Namespace);
        Assert.Equal("up", decoded.Packet.EventName);
        var args = decoded.Packet.Arguments();
        Assert.Equal(new byte[] { 255 }, args[0].GetProperty("a").GetBytesFromBase64());
        Assert.Equal(new byte[] { 1, 2, 3 }, args[1].GetBytesFromBase64());
        Assert.Empty(_log);
    }

    [Fact]
    public void Binary_ack_becomes_a_plain_ack()
    {
        var decoder = NewDecoder();
        // "461-3" reads as message, binary ack, one attachment, ack id 3. Once complete it has the
        // type Ack, so code that handles acks needs no binary case.
        Assert.False(decoder.TryDecode("461-3[{\"_placeholder\":true,\"num\":0}]"u8, false, out _));
        Assert.True(decoder.TryDecode([4, 9], true, out var decoded));
        Assert.Equal((SocketPacketType.Ack, 3L), (decoded.Packet.Type, decoded.Packet.Id!.Value));
        Assert.Equal(new byte[] { 9 }, decoded.Packet.Arguments()[0].GetBytesFromBase64());
    }

    /// <summary>
    /// Header frame, attachments, and a fragment of the expected log line. In order: an attachment
    /// nobody announced, an index beyond the one attachment, a placeholder without an index, and an
    /// attachment whose first byte is 2 instead of 4.
    /// </summary>
    public static TheoryData<string, byte[][], string> BrokenBinary => new()
    {
        { "", [[4, 1]], "without a binary packet" },
        { "451-[\"up\",{\"_placeholder\":true,\"num\":3}]", [[4, 1]], "placeholder" },
        { "451-[\"up\",{\"_placeholder\":true}]", [[4, 1]], "placeholder" },
        { "451-[\"up\"]", [[2, 1]], "not a message" },
    };

    [Theory]
    [MemberData(nameof(BrokenBinary))]
    public void Broken_binary_packets_are_dropped(string header, byte[][] attachments, string reason)
    {
        var decoder = NewDecoder();
        if (header.Length > 0)
            Assert.False(decoder.TryDecode(Encoding.UTF8.GetBytes(header), false, out _));
        // Also false for the final attachment, where the packet is complete in number but cannot
        // be assembled.
        foreach (var attachment in attachments)
            Assert.False(decoder.TryDecode(attachment, true, out _));
        Assert.Contains(_log, l => l.Contains(reason));
        // The decoder is usable again afterwards.
        Assert.True(decoder.TryDecode("42[\"next\"]"u8, false, out var next));
        Assert.Equal("next", next.Packet.EventName);
    }

    [Fact]
    public void Text_frame_during_attachments_abandons_the_binary_packet_and_is_still_read()
    {
        var decoder = NewDecoder();
        Assert.False(decoder.TryDecode("451-[\"up\",{\"_placeholder\":true,\"num\":0}]"u8, false, out _));
        Assert.True(decoder.TryDecode("42[\"plain\"]"u8, false, out var plain));
        Assert.Equal("plain", plain.Packet.EventName);
        Assert.False(decoder.TryDecode([4, 1], true, out _));
        // One line for the abandoned packet and one for the attachment that then arrived with no
        // packet waiting.
        Assert.Equal(2, _log.Count);
    }

    [Fact]
    public void Binary_packet_without_attachments_is_delivered_at_once()
    {
        // A count of zero leaves nothing to wait for, so the header frame alone completes the
        // event.
        Assert.True(NewDecoder().TryDecode("450-[\"up\",1]"u8, false, out var decoded));
        Assert.Equal(SocketPacketType.Event, decoded.Packet.Type);
    }
}
