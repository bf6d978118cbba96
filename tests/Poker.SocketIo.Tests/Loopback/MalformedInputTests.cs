/*
 * Feeds the same list of bad frames to the client and to the server and checks that neither gives
 * up the connection. Each direction uses a hand-driven WebSocket as the opposite peer, sends the
 * list, then one valid frame whose effect proves that everything before it was consumed. Two more
 * tests check requests that must be refused before a connection exists, with HTTP status 400. The
 * private helpers send and receive single raw frames.
 */
using System.Collections.Concurrent;
using System.Net.WebSockets;
using System.Text;
using Microsoft.AspNetCore.Http;
using Poker.SocketIo.Server;
using Poker.SocketIo.Tests.Support;

namespace Poker.SocketIo.Tests.Loopback;

/// <summary>Garbage on the wire is logged and dropped; the connection carries on.</summary>
public class MalformedInputTests
{
    /// <summary>
    /// When Binary is set it goes out as a binary frame and Text is ignored. The last entry must
    /// stay last: it announces one attachment, so a binary entry such as [4, 1, 2] after it would
    /// complete the event "a" instead of being dropped.
    /// </summary>
    private static readonly (string Text, byte[]? Binary)[] Garbage =
    [
        ("", null), ("7", null), ("x", null), ("4", null), ("49", null), ("42", null), ("42[\"a\"", null),
        ("42[1,2]", null), ("43[1]", null), ("45-[\"a\"]", null), ("0{\"sid\":1}", null),
        ("42/unknown,[\"a\"]", null), ("43/,99[1]", null), ("b4AAAA", null),
        ("", [4, 1, 2]), ("", [9]), ("42[\"\\ud800\"]", null),
        ("451-[\"a\",{\"_placeholder\":true,\"num\":0}]", null), // abandoned by the next text frame
    ];

    [Fact]
    public async Task Client_drops_garbage_from_the_server_and_keeps_the_connection()
    {
        // Plays the server by hand: handshake, root connect "40", the bad frames, then a valid
        // "ok" event. WebSocket frames arrive in order, so seeing "ok" means the client has
        // already gone through the whole list.
        async Task Serve(HttpContext context)
        {
            using var socket = await context.WebSockets.AcceptWebSocketAsync();
            await SendAsync(socket, "0{\"sid\":\"raw\",\"upgrades\":[],\"pingInterval\":25000,\"pingTimeout\":60000}");
            await SendAsync(socket, "40");
            foreach (var (text, binary) in Garbage)
            {
                if (binary is null)
                    await SendAsync(socket, text);
                else
                    await socket.SendAsync(binary, WebSocketMessageType.Binary, true, CancellationToken.None);
            }
            await SendAsync(socket, "42[\"ok\",1]");
            // Returning would dispose the socket and give the client a disconnect of its own, so
            // the handler stays here until the client leaves.
            await ReceiveUntilClosedAsync(socket);
        }

        await using var host = await LoopbackHost.StartRawAsync(Serve);
        using var ui = new UiThread();
        var log = new ConcurrentQueue<string>();
        var events = new EventRecorder();
        // Reconnection is off so that a lost connection stays lost and cannot be hidden by a fresh
        // one when Connected is checked.
        using var manager = new SocketManager(host.Endpoint, ui.Post,
            new SocketManagerOptions { Reconnection = false, Log = log.Enqueue });
        // "a" is the event name used inside several bad frames. Listening for it makes a wrongly
        // delivered one show up in Entries and break the exact comparison below.
        events.Listen(manager.Root, SocketEvents.Connect, SocketEvents.Disconnect, SocketEvents.Error, "ok", "a");

        await events.WaitForAsync("/ ok 1");
        Assert.Equal(["/ connect", "/ ok 1"], events.Entries);
        Assert.True(manager.Root.Connected);
        // With 18 entries in the list at least 16 "dropped" lines are required, which leaves room
        // for two entries that produce none.
        Assert.True(log.Count(l => l.Contains("dropped")) >= Garbage.Length - 2);
    }

    [Fact]
    public async Task Server_drops_garbage_from_a_client_and_keeps_serving_it()
    {
        var disconnected = new ConcurrentQueue<string>();
        var log = new ConcurrentQueue<string>();
        var server = new SocketIoServer(new SocketIoServerOptions { Log = log.Enqueue });
        server.Root.Connection += s =>
        {
            s.Disconnected += disconnected.Enqueue;
            // Answers with the raw JSON of the last argument, so 5 comes back as 5. The ack is
            // null when the sender asked for none.
            s.On("echo", (args, ack) => ack?.Invoke(args.Last!.Value.GetRawText()));
        };
        await using var host = await LoopbackHost.StartAsync(server);
        using var client = new ClientWebSocket();
        await client.ConnectAsync(new Uri($"ws://127.0.0.1:{host.Port}/socket.io/?EIO=3&transport=websocket"), CancellationToken.None);

        // The handshake and the connect frame must be read off first, or the read after the bad
        // frames would return one of them.
        Assert.StartsWith("0{\"sid\":", await ReceiveTextAsync(client));
        Assert.Equal("40", await ReceiveTextAsync(client));
        foreach (var (text, binary) in Garbage)
        {
            if (binary is null)
                await SendAsync(client, text);
            else
                await client.SendAsync(binary, WebSocketMessageType.Binary, true, CancellationToken.None);
        }
        // Digits read as message (4), event (2) and ack id 0; the answer "430[5]" is message, ack
        // (3), the same id. The next read takes the very next frame, so any reply the server made
        // to a bad frame would fail the comparison.
        await SendAsync(client, "420[\"echo\",5]");

        Assert.Equal("430[5]", await ReceiveTextAsync(client));
        Assert.Empty(disconnected);
        Assert.Equal(1, server.ConnectionCount);
        await client.CloseAsync(WebSocketCloseStatus.NormalClosure, null, CancellationToken.None);
        await server.ShutdownAsync();
    }

    [Fact]
    public async Task Server_refuses_long_polling()
    {
        await using var host = await LoopbackHost.StartAsync(new SocketIoServer());
        using var http = new HttpClient();
        using var response = await http.GetAsync($"http://127.0.0.1:{host.Port}/socket.io/?EIO=3&transport=polling");
        Assert.Equal(400, (int)response.StatusCode);
        Assert.Equal("{\"code\":0,\"message\":\"Transport unknown\"}", await response.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// The cases are a different protocol version, a session id on a new WebSocket, and no
    /// transport at all.
    /// </summary>
    [Theory]
    [InlineData("?EIO=4&transport=websocket")]
    [InlineData("?EIO=3&transport=websocket&sid=abc")]
    [InlineData("?EIO=3")]
    public async Task Server_refuses_upgrades_it_cannot_serve(string query)
    {
        await using var host = await LoopbackHost.StartAsync(new SocketIoServer());
        using var ws = new ClientWebSocket();
        // ClientWebSocket reports a refused upgrade as an exception and quotes the HTTP status in
        // its message, hence the quotes around 400.
        var error = await Assert.ThrowsAsync<WebSocketException>(() =>
            ws.ConnectAsync(new Uri($"ws://127.0.0.1:{host.Port}/socket.io/{query}"), CancellationToken.None));
        Assert.Contains("'400'", error.Message);
    }

    private static Task SendAsync(WebSocket socket, string text) =>
        socket.SendAsync(Encoding.UTF8.GetBytes(text), WebSocketMessageType.Text, true, CancellationToken.None);

    /// <summary>
    /// Does a single receive, so it suits only unfragmented frames of up to 4096 bytes. The 15 s
    /// guard turns a frame that never comes into a cancellation instead of a hung test.
    /// </summary>
    private static async Task<string> ReceiveTextAsync(WebSocket socket)
    {
        var buffer = new byte[4096];
        using var guard = new CancellationTokenSource(TimeSpan.FromSeconds(15));
        var result = await socket.ReceiveAsync(buffer, guard.Token);
        return Encoding.UTF8.GetString(buffer, 0, result.Count);
    }

    /// <summary>
    /// Discards whatever arrives until a close frame. A peer that vanishes without the close
    /// handshake raises WebSocketException, which counts as closed too.
    /// </summary>
    private static async Task ReceiveUntilClosedAsync(WebSocket socket)
    {
        var buffer = new byte[4096];
        try
        {
            while ((await socket.ReceiveAsync(buffer, CancellationToken.None)).MessageType != WebSocketMessageType.Close)
            {
            }
        }
        catch (WebSocketException)
        {
        }
    }
}
