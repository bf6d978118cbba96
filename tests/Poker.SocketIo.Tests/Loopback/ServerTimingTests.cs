/*
 * Checks when and why the server ends connections, seen from both ends. The ping test replaces the
 * server's clock with a fake one, so the allowance expires only when the test advances it, while
 * the waits for the results run on real time. The shutdown test uses a real client and disposes
 * the host as the action under test. Disconnect reasons are collected in concurrent queues, and
 * WaitUntil polls them because they arrive asynchronously.
 */
using System.Collections.Concurrent;
using System.Net.WebSockets;
using System.Text;
using Microsoft.Extensions.Time.Testing;
using Poker.SocketIo.Server;
using Poker.SocketIo.Tests.Support;

namespace Poker.SocketIo.Tests.Loopback;

public class ServerTimingTests
{
    [Fact]
    public async Task Handshake_carries_the_configured_ping_settings_and_a_silent_client_is_dropped_after_both()
    {
        var time = new FakeTimeProvider();
        var disconnected = new ConcurrentQueue<string>();
        var server = new SocketIoServer(new SocketIoServerOptions
        {
            PingInterval = TimeSpan.FromSeconds(2),
            PingTimeout = TimeSpan.FromSeconds(3),
            TimeProvider = time,
        });
        server.Root.Connection += s => s.Disconnected += disconnected.Enqueue;
        await using var host = await LoopbackHost.StartAsync(server);
        using var client = await ConnectRawAsync(host);
        Assert.Equal("{\"upgrades\":[],\"pingInterval\":2000,\"pingTimeout\":3000}", await ReceiveHandshakeWithoutSidAsync(client));
        Assert.Equal("40", await ReceiveTextAsync(client));

        // Pings keep it: each one restarts the 5 s allowance.
        for (var i = 0; i < 3; i++)
        {
            // Each step stays under the allowance of 2 s + 3 s, but three add up to 12 s, so the
            // connection survives only if a ping restarts the deadline. Reading the pong before
            // the next step ensures the ping was handled; otherwise two steps could add up to 8 s
            // of silence.
            time.Advance(TimeSpan.FromSeconds(4));
            await SendAsync(client, "2probe");
            Assert.Equal("3probe", await ReceiveTextAsync(client));
        }
        Assert.Empty(disconnected);

        // Exactly the ping interval plus the ping timeout, with no ping since the last pong.
        time.Advance(TimeSpan.FromSeconds(5));
        await WaitUntil(() => disconnected.Count == 1);
        Assert.Equal(["ping timeout"], disconnected);
        await WaitUntil(() => server.ConnectionCount == 0);
    }

    [Fact]
    public async Task Stopping_the_host_shuts_the_server_down_and_raises_disconnected()
    {
        var disconnected = new ConcurrentQueue<string>();
        var server = new SocketIoServer();
        server.Root.Connection += s => s.Disconnected += disconnected.Enqueue;
        // Not declared with await using, because disposing the host is the step being tested.
        var host = await LoopbackHost.StartAsync(server);
        using var ui = new UiThread();
        var events = new EventRecorder();
        using var manager = new SocketManager(host.Endpoint, ui.Post, new SocketManagerOptions { Reconnection = false });
        events.Listen(manager.Root, SocketEvents.Connect, SocketEvents.Disconnect);
        // The connection must be up before the host goes, or there would be nothing to disconnect.
        await events.WaitForAsync("/ connect");

        await host.DisposeAsync();

        await WaitUntil(() => disconnected.Count == 1);
        // The test never calls ShutdownAsync itself, so this reason can only come from the host's
        // disposal. The client sees the same event as "transport close".
        Assert.Equal(["server shutting down"], disconnected);
        await events.WaitForAsync("/ disconnect \"transport close\"");
    }

    private static async Task<ClientWebSocket> ConnectRawAsync(LoopbackHost host)
    {
        var client = new ClientWebSocket();
        await client.ConnectAsync(new Uri($"ws://127.0.0.1:{host.Port}/socket.io/?EIO=3&transport=websocket"), CancellationToken.None);
        return client;
    }

    /// <summary>
    /// The sid differs per connection, so it is checked by pattern and cut out to let the rest be
    /// compared exactly. Everything up to the first comma is replaced by "{", which works because
    /// the pattern requires sid to come first and allows no comma in it.
    /// </summary>
    private static async Task<string> ReceiveHandshakeWithoutSidAsync(WebSocket socket)
    {
        var text = await ReceiveTextAsync(socket);
        Assert.Matches("^0\\{\"sid\":\"[A-Za-z0-9_-]{20}\",", text);
        return "{" + text[(text.IndexOf(',') + 1)..];
    }

    private static Task SendAsync(WebSocket socket, string text) =>
        socket.SendAsync(Encoding.UTF8.GetBytes(text), WebSocketMessageType.Text, true, CancellationToken.None);

    private static async Task<string> ReceiveTextAsync(WebSocket socket)
    {
        var buffer = new byte[4096];
        using var guard = new CancellationTokenSource(TimeSpan.FromSeconds(15));
        var result = await socket.ReceiveAsync(buffer, guard.Token);
        return Encoding.UTF8.GetString(buffer, 0, result.Count);
    }

    /// <summary>
    /// Tests the condition before the deadline, so one that already holds returns at once. The
    /// deadline uses the system clock and is unaffected by the fake time provider.
    /// </summary>
    private static async Task WaitUntil(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow.AddSeconds(15);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException("condition not reached");
            await Task.Delay(5);
        }
    }
}
