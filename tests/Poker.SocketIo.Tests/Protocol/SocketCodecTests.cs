/*
 * Pins the text form of Socket.IO packets in both directions. One table of valid texts drives both
 * the decoding test and a decode, write, decode round trip, so a new row extends both. A second
 * table pairs exact texts with the writer calls that must produce them. The remaining cases cover
 * refused input, access to arguments, the lifetime of decoded data and namespace rules.
 */
using System.Buffers;
using System.Text;
using System.Text.Json;
using Poker.SocketIo.Protocol;

namespace Poker.SocketIo.Tests.Protocol;

public class SocketCodecTests
{
    // text, type, namespace, id (-1 none), data JSON (null none)
    public static TheoryData<string, SocketPacketType, string, long, string?> Decodable => new()
    {
        { "0", SocketPacketType.Connect, "/", -1, null },
        { "0/cash_regular_texas", SocketPacketType.Connect, "/cash_regular_texas", -1, null },
        { "0/cash_regular_texas,", SocketPacketType.Connect, "/cash_regular_texas", -1, null },
        { "0/t1,{\"sid\":\"x\"}", SocketPacketType.Connect, "/t1", -1, "{\"sid\":\"x\"}" },
        { "1", SocketPacketType.Disconnect, "/", -1, null },
        { "1/t1", SocketPacketType.Disconnect, "/t1", -1, null },
        { "2[\"OnGameBoot\",{\"a\":1}]", SocketPacketType.Event, "/", -1, "[\"OnGameBoot\",{\"a\":1}]" },
        { "2/t1,[\"x\"]", SocketPacketType.Event, "/t1", -1, "[\"x\"]" },
        { "217[\"LoginPlayer\",{}]", SocketPacketType.Event, "/", 17, "[\"LoginPlayer\",{}]" },
        { "2/t1,0[\"x\",1,\"two\"]", SocketPacketType.Event, "/t1", 0, "[\"x\",1,\"two\"]" },
        { "2/,[\"x\"]", SocketPacketType.Event, "/", -1, "[\"x\"]" },
        { "3/t1,5[{\"status\":\"success\"}]", SocketPacketType.Ack, "/t1", 5, "[{\"status\":\"success\"}]" },
        { "35[]", SocketPacketType.Ack, "/", 5, "[]" },
        { "3123456789012345", SocketPacketType.Ack, "/", 123456789012345, null },
        { "4/nope,\"Invalid namespace\"", SocketPacketType.Error, "/nope", -1, "\"Invalid namespace\"" },
        { "4\"Not authorized\"", SocketPacketType.Error, "/", -1, "\"Not authorized\"" },
        { "51-[\"up\",{\"_placeholder\":true,\"num\":0}]", SocketPacketType.BinaryEvent, "/", -1, "[\"up\",{\"_placeholder\":true,\"num\":0}]" },
        { "62-/t1,9[{\"_placeholder\":true,\"num\":1}]", SocketPacketType.BinaryAck, "/t1", 9, "[{\"_placeholder\":true,\"num\":1}]" },
        { "2[\"ünïcødé ♠\",\"é\"]", SocketPacketType.Event, "/", -1, "[\"ünïcødé ♠\",\"é\"]" },
        { "2 [\"spaced\"] ", SocketPacketType.Event, "/", -1, "[\"spaced\"]" },
    };

    /// <summary>
    /// The parts after the type digit come in a fixed order: attachment count with a dash,
    /// namespace ended by a comma, id digits, JSON. So 217["LoginPlayer",{}] is type 2 with id 17,
    /// and 62-/t1,9[...] is type 6 with two attachments, namespace /t1 and id 9.
    /// </summary>
    [Theory]
    [MemberData(nameof(Decodable))]
    public void Decodes_every_packet_form(string text, SocketPacketType type, string nsp, long id, string? data)
    {
        // The decoder's reason is the assertion message, so a failing row says why it was refused.
        Assert.True(SocketCodec.TryDecode(Encoding.UTF8.GetBytes(text), out var packet, out var error), error);
        Assert.Equal(type, packet.Type);
        Assert.Equal(nsp, packet.Namespace);
        // A negative id in the row means none. Zero is a real id, as in 2/t1,0[...], so the test
        // must not treat it as absent.
        Assert.Equal(id < 0 ? null : id, packet.Id);
        // Missing data must stay null; an empty array in its place would fail here.
        Assert.Equal(data is null ? null : Normal(data), packet.Data is { } d ? Normal(d.GetRawText()) : null);
    }

    /// <summary>
    /// Several rows sit just past a limit that a valid row respects: an id of 15 digits decodes
    /// while 16 digits are refused, and attachment counts of 1 and 2 pass while 999 does not.
    /// </summary>
    [Theory]
    [InlineData("", "empty")]
    [InlineData("7", "unknown packet type")]
    [InlineData("x[\"a\"]", "unknown packet type")]
    [InlineData("2", "event without a name")]
    [InlineData("2[]", "event without a name")]
    [InlineData("2[1,2]", "event without a name")]
    [InlineData("2{\"a\":1}", "event without a name")]
    [InlineData("2[\"a\"", "not JSON")]
    [InlineData("2[\"a\"]]", "not JSON")]
    [InlineData("2[\"a\"] x", "not JSON")]
    [InlineData("2/t1,[nope]", "not JSON")]
    [InlineData("3[\"a\"]", "ack without an id")]
    [InlineData("33{\"a\":1}", "not an array")]
    [InlineData("31234567890123456[]", "id too long")]
    [InlineData("5[\"a\"]", "attachment count")]
    [InlineData("5-[\"a\"]", "attachment count")]
    [InlineData("5x-[\"a\"]", "attachment count")]
    [InlineData("5999-[\"a\"]", "attachment count")]
    public void Refuses_malformed_packets_with_a_reason(string text, string reason)
    {
        Assert.False(SocketCodec.TryDecode(Encoding.UTF8.GetBytes(text), out _, out var error));
        // Matches a fragment, so the wording around the reason may change freely.
        Assert.Contains(reason, error);
    }

    [Fact]
    public void Refuses_json_nested_beyond_the_depth_bound()
    {
        // The brackets balance and the event has a name, so the nesting depth is the one thing
        // left to refuse.
        var deep = "2[\"a\"," + new string('[', 200) + new string(']', 200) + "]";
        Assert.False(SocketCodec.TryDecode(Encoding.UTF8.GetBytes(deep), out _, out _));
    }

    /// <summary>
    /// Event names and error messages go in as plain strings that the writer must quote and escape,
    /// while event data and ack data are ready JSON text. A null id writes no digits but id 0
    /// writes 0, the root namespace is left out, and an ack without data still gets an empty array.
    /// </summary>
    public static TheoryData<string, Action<IBufferWriter<byte>>> Encodings => new()
    {
        { "0/t1", w => SocketCodec.WriteConnect(w, "/t1") },
        { "0", w => SocketCodec.WriteConnect(w, "/") },
        { "1/t1", w => SocketCodec.WriteDisconnect(w, "/t1") },
        { "2[\"OnTurnTimer\"]", w => SocketCodec.WriteEvent(w, "/", null, "OnTurnTimer", null) },
        { "2/t1,[\"a\",{\"x\":1}]", w => SocketCodec.WriteEvent(w, "/t1", null, "a", "{\"x\":1}") },
        { "2/t1,12[\"a\",{}]", w => SocketCodec.WriteEvent(w, "/t1", 12, "a", "{}") },
        { "20[\"a\",\"é\"]", w => SocketCodec.WriteEvent(w, "/", 0, "a", "\"é\"") },
        { "2[\"say \\\"hi\\\"\\\\\"]", w => SocketCodec.WriteEvent(w, "/", null, "say \"hi\"\\", null) },
        { "2[\"♠\"]", w => SocketCodec.WriteEvent(w, "/", null, "♠", null) },
        { "2[\"a\\nb\"]", w => SocketCodec.WriteEvent(w, "/", null, "a\nb", null) },
        { "3/t1,4[]", w => SocketCodec.WriteAck(w, "/t1", 4, null) },
        { "37[{\"status\":\"success\"}]", w => SocketCodec.WriteAck(w, "/", 7, "{\"status\":\"success\"}") },
        { "4/nope,\"Invalid namespace\"", w => SocketCodec.WriteError(w, "/nope", "Invalid namespace") },
    };

    [Theory]
    [MemberData(nameof(Encodings))]
    public void Writes_the_1x_text_form(string expected, Action<IBufferWriter<byte>> write)
    {
        var buffer = new ArrayBufferWriter<byte>();
        write(buffer);
        // Compared as raw text without normalising, so separators, escapes and unescaped
        // characters such as ♠ are pinned exactly.
        Assert.Equal(expected, Encoding.UTF8.GetString(buffer.WrittenSpan));
    }

    /// <summary>
    /// Compares decoded values rather than texts, because different texts can mean one packet:
    /// 0/cash_regular_texas decodes alike with and without its trailing comma.
    /// </summary>
    [Theory]
    [MemberData(nameof(Decodable))]
    public void Written_packets_decode_to_themselves(string text, SocketPacketType type, string nsp, long id, string? data)
    {
        Assert.True(SocketCodec.TryDecode(Encoding.UTF8.GetBytes(text), out var packet, out _));
        var buffer = new ArrayBufferWriter<byte>();
        SocketCodec.Write(buffer, packet);
        Assert.True(SocketCodec.TryDecode(buffer.WrittenSpan, out var again, out var error), error);
        Assert.Equal((type, nsp, id < 0 ? (long?)null : id), (again.Type, again.Namespace, again.Id));
        Assert.Equal(data is null ? null : Normal(data), again.Data is { } d ? Normal(d.GetRawText()) : null);
    }

    /// <summary>
    /// An event's first array element is its name, so 2["e",1,{"k":2}] has two arguments. In
    /// 31[1,2] the first 1 is the ack id and both array elements are arguments. An ack without data
    /// gives an empty sequence, not null.
    /// </summary>
    [Fact]
    public void Event_arguments_skip_the_name_and_ack_arguments_keep_all()
    {
        Assert.True(SocketCodec.TryDecode("2[\"e\",1,{\"k\":2}]"u8, out var ev, out _));
        Assert.Equal("e", ev.EventName);
        Assert.Equal(["1", "{\"k\":2}"], ev.Arguments().Select(a => a.GetRawText()));
        Assert.True(SocketCodec.TryDecode("31[1,2]"u8, out var ack, out _));
        Assert.Equal(["1", "2"], ack.Arguments().Select(a => a.GetRawText()));
        Assert.True(SocketCodec.TryDecode("31"u8, out var bare, out _));
        Assert.Empty(bare.Arguments());
    }

    [Fact]
    public void Decoded_data_outlives_the_frame_buffer()
    {
        var frame = Encoding.UTF8.GetBytes("2[\"e\",{\"chips\":12.5}]");
        Assert.True(SocketCodec.TryDecode(frame, out var packet, out _));
        // Overwrites the input after decoding. If the packet's JSON still pointed into the frame,
        // the read below would meet x bytes instead of 12.5.
        Array.Fill(frame, (byte)'x');
        Assert.Equal(12.5, packet.Arguments()[0].GetProperty("chips").GetDouble());
    }

    /// <summary>
    /// A comma ends the namespace in packet text, so /a,b would be read as /a followed by b. Spaces
    /// and non-ASCII letters do not clash with the framing and stay valid.
    /// </summary>
    [Theory]
    [InlineData("/", true)]
    [InlineData("/cash_sng_texas", true)]
    [InlineData("/table 7/é", true)]
    [InlineData("", false)]
    [InlineData("cash", false)]
    [InlineData("/a,b", false)]
    [InlineData("/a?x=1", false)]
    [InlineData("/a\nb", false)]
    public void Namespaces_that_could_break_the_framing_are_invalid(string nsp, bool valid) =>
        Assert.Equal(valid, SocketCodec.IsValidNamespace(nsp));

    /// <summary>
    /// Reserialising gives both sides the same spacing and string escapes. Property order and the
    /// spelling of numbers survive, so differences there still fail a test.
    /// </summary>
    private static string Normal(string json) => JsonSerializer.Serialize(JsonDocument.Parse(json).RootElement);
}
