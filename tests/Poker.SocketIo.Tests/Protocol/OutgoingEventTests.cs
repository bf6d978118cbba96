/*
 * Checks that OutgoingEvent validates its JSON on construction and builds one encoded frame per
 * namespace, which its receivers share.
 */
using System.Text;
using Poker.SocketIo.Protocol;
using Poker.SocketIo.Server;

namespace Poker.SocketIo.Tests.Protocol;

public class OutgoingEventTests
{
    [Theory]
    [InlineData("{\"a\":1} {")]
    [InlineData("{\"a\":")]
    [InlineData("")]
    public void Text_that_is_not_one_JSON_value_is_refused_when_the_event_is_made(string json)
    {
        // The cases are trailing text after a complete value, a truncated object and empty text.
        Assert.Throws<ArgumentException>(() => new OutgoingEvent("e", json));
    }

    [Fact]
    public void Each_namespace_gets_its_own_frame_and_receivers_of_one_namespace_share_it()
    {
        var message = new OutgoingEvent("PlayerAction", "{\"x\":\"é\"}");

        var table = message.FrameFor("/t1");
        // The same array instance, not merely equal bytes, so a receiver must not modify it.
        Assert.Same(table, message.FrameFor("/t1"));
        Assert.Equal("42/t1,[\"PlayerAction\",{\"x\":\"é\"}]", Encoding.UTF8.GetString(table));
        Assert.Equal("42[\"PlayerAction\",{\"x\":\"é\"}]", Encoding.UTF8.GetString(message.FrameFor(SocketCodec.RootNamespace)));
        Assert.Equal(table, message.FrameFor("/t1"));
        // Null JSON means no argument, which leaves only the event name in the array.
        Assert.Equal("42/t2,[\"PlayerAction\"]", Encoding.UTF8.GetString(new OutgoingEvent("PlayerAction", null).FrameFor("/t2")));
    }
}
