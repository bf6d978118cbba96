/*
 * Checks how EngineUri turns a configured endpoint into the WebSocket address, and which endpoints
 * it refuses. The caller's query pairs must keep their order and be followed by EIO and transport,
 * and parsing the result must give the same pairs back.
 */
using Poker.SocketIo.Server;

namespace Poker.SocketIo.Tests.Protocol;

public class EngineUriTests
{
    /// <summary>
    /// The last value holds a space and an ampersand, which must become %20 and %26; a bare
    /// ampersand would split the pair in two.
    /// </summary>
    private static readonly KeyValuePair<string, string>[] SailsQuery =
    [
        new("__sails_io_sdk_version", "0.12.13"),
        new("__sails_io_sdk_platform", "browser"),
        new("__sails_io_sdk_language", "javascript"),
        new("device_id", "dev 1&2"),
    ];

    [Theory]
    [InlineData("http://game.example:1337/socket.io/", "ws://game.example:1337/socket.io/")]
    [InlineData("https://game.example/socket.io/", "wss://game.example/socket.io/")]
    [InlineData("https://game.example", "wss://game.example/socket.io/")]
    [InlineData("ws://127.0.0.1:9/custom/", "ws://127.0.0.1:9/custom/")]
    public void Maps_http_to_ws_and_keeps_the_query_order(string endpoint, string expectedBase)
    {
        // The path argument only fills a gap: an endpoint without a path gets /socket.io/, while
        // /custom/ is kept.
        Assert.True(EngineUri.TryBuild(endpoint, "/socket.io/", SailsQuery, out var uri, out _));
        Assert.Equal(expectedBase, uri.GetLeftPart(UriPartial.Path));
        Assert.Equal(
            "?__sails_io_sdk_version=0.12.13&__sails_io_sdk_platform=browser&__sails_io_sdk_language=javascript&device_id=dev%201%262&EIO=3&transport=websocket",
            uri.Query);
        Assert.Equal(SailsQuery.Append(new("EIO", "3")).Append(new("transport", "websocket")), QueryParser.Parse(uri.Query));
    }

    [Theory]
    [InlineData("/socket.io/")]
    [InlineData("")]
    [InlineData("ftp://host/socket.io/")]
    [InlineData("not a url")]
    public void Refuses_what_cannot_be_connected_to(string endpoint)
    {
        // Failure is reported by the return value and an error text, not by an exception.
        Assert.False(EngineUri.TryBuild(endpoint, "/socket.io/", [], out _, out var error));
        Assert.NotNull(error);
    }
}
