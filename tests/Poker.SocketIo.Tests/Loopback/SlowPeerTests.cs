/*
 * Checks that a peer which stops reading loses its connection while a second, reading peer is
 * still served. Each test sets one of the two send limits low and the other out of reach, so the
 * warning shows which one acted. SlowPeerServer runs the server, queues its sockets as they
 * connect, and records warnings and the disconnect reasons of peers other than the reader. The
 * reader has to connect first, because sockets are matched to clients by their order in that
 * queue.
 */
using System.Collections.Concurrent;
using System.Net.WebSockets;
using System.Text;
using Poker.SocketIo.Server;
using Poker.SocketIo.Transport;
using Poker.SocketIo.Tests.Support;

namespace Poker.SocketIo.Tests.Loopback;

/// <summary>A peer that stops reading is cut off alone once its backlog or one stalled send passes the limits.</summary>
public class SlowPeerTests
{
    /// <summary>
    /// Characters per emitted chunk; 256 chunks of 256 KiB give the 64 MB bound of the flood loop.
    /// </summary>
    private const int ChunkBytes = 256 * 1024;

    [Fact]
    public async Task A_peer_that_pings_but_never_reads_is_closed_when_its_backlog_passes_the_byte_limit()
    {
        // One 4 MiB pong is already larger than the 1 MiB limit, and the five-minute timeout keeps
        // the time limit from acting first.
        var limits = new SendLimits { MaxQueuedBytes = 1024 * 1024, SendTimeout = TimeSpan.FromMinutes(5) };
        await using var run = await SlowPeerServer.StartAsync(limits);
        using var reader = await run.ConnectReaderAsync();
        using var stalled = await run.ConnectAsync();

        // 4 MB pings as the measured attack did, each answered by a pong of the same size; bounded at 200 MB.
        var ping = Encoding.UTF8.GetBytes("2" + new string('p', 4 * 1024 * 1024));
        for (var i = 0; i < 50 && run.Disconnected.IsEmpty; i++)
        {
            try
            {
                // The send itself can block once the server no longer takes data in. After 5 s, or
                // when the connection breaks, the loop ends and the wait below decides whether the
                // server closed the peer.
                using var guard = new CancellationTokenSource(TimeSpan.FromSeconds(5));
                await stalled.SendAsync(ping, WebSocketMessageType.Text, true, guard.Token);
            }
            catch (Exception e) when (e is WebSocketException or OperationCanceledException)
            {
                break;
            }
        }

        await run.WaitForDisconnectAsync();
        Assert.Equal([ServerDisconnectReasons.TransportError], run.Disconnected);
        Assert.Single(run.Warnings, w => w.Contains("bytes waiting to be sent", StringComparison.Ordinal));
        await run.AssertReaderStillServedAsync(reader);
    }

    [Fact]
    public async Task A_send_that_waits_past_the_time_limit_closes_that_connection_alone()
    {
        // An unlimited byte budget leaves only the time limit to act. 300 ms is the "0.3 s"
        // expected in the warning.
        var limits = new SendLimits { MaxQueuedBytes = long.MaxValue, SendTimeout = TimeSpan.FromMilliseconds(300) };
        await using var run = await SlowPeerServer.StartAsync(limits);
        using var reader = await run.ConnectReaderAsync();
        using var stalled = await run.ConnectAsync();
        // The reader's socket has already been taken from the queue, so the next one belongs to
        // the stalled peer.
        var target = await run.NextSocketAsync();

        // Far more than the loopback buffers hold, so the writer must stall; bounded at 64 MB.
        var chunk = $"\"{new string('x', ChunkBytes)}\"";
        // Emitting stops as soon as a disconnect is recorded, so the full amount is sent only if
        // the limit has not acted by then.
        for (var i = 0; i < 256 && run.Disconnected.IsEmpty; i++)
            target.Emit("flood", chunk);

        await run.WaitForDisconnectAsync();
        Assert.Equal([ServerDisconnectReasons.TransportError], run.Disconnected);
        Assert.Single(run.Warnings, w => w.Contains("a send waited more than 0.3 s", StringComparison.Ordinal));
        await run.AssertReaderStillServedAsync(reader);
    }

    /// <summary>A server whose root sockets answer "echo", with raw WebSocket peers that read only when told.</summary>
    private sealed class SlowPeerServer : IAsyncDisposable
    {
        private readonly SocketIoServer _server;
        private readonly LoopbackHost _host;
        /// <summary>
        /// Sockets that have connected but have not yet been claimed through NextSocketAsync,
        /// oldest first.
        /// </summary>
        private readonly ConcurrentQueue<IServerSocket> _sockets = new();

        private SlowPeerServer(SocketIoServer server, LoopbackHost host, ConcurrentQueue<string> warnings)
        {
            _server = server;
            _host = host;
            Warnings = warnings;
        }

        public ConcurrentQueue<string> Warnings { get; }

        /// <summary>Reasons of the sockets that went, the reading peer's excluded.</summary>
        public ConcurrentQueue<string> Disconnected { get; } = new();

        /// <summary>
        /// The server-side socket of the reading peer, null until ConnectReaderAsync has claimed
        /// it.
        /// </summary>
        private IServerSocket? Reader { get; set; }

        public static async Task<SlowPeerServer> StartAsync(SendLimits limits)
        {
            var warnings = new ConcurrentQueue<string>();
            var server = new SocketIoServer(new SocketIoServerOptions { SendLimits = limits, Warn = warnings.Enqueue });
            var host = await LoopbackHost.StartAsync(server);
            var run = new SlowPeerServer(server, host, warnings);
            // Attached after the host is up, because the handler needs the finished object;
            // clients connect only through that object, so none can come earlier.
            server.Root.Connection += socket =>
            {
                run._sockets.Enqueue(socket);
                socket.On("echo", (args, ack) => ack?.Invoke(args.Last!.Value.GetRawText()));
                socket.Disconnected += reason =>
                {
                    // Reader is looked up when the disconnect happens, not when the handler is
                    // attached, so a socket that becomes the reader after connecting is still left
                    // out.
                    if (!ReferenceEquals(socket, run.Reader))
                        run.Disconnected.Enqueue(reason);
                };
            };
            return run;
        }

        public async Task<ClientWebSocket> ConnectAsync()
        {
            var client = new ClientWebSocket();
            await client.ConnectAsync(new Uri($"ws://127.0.0.1:{_host.Port}/socket.io/?EIO=3&transport=websocket"), CancellationToken.None);
            return client;
        }

        /// <summary>
        /// Reads the two opening frames so that the next one this client receives is an echo
        /// answer. Call it while no other socket waits in the queue, or that one would be taken for
        /// the reader.
        /// </summary>
        public async Task<ClientWebSocket> ConnectReaderAsync()
        {
            var client = await ConnectAsync();
            Assert.StartsWith("0{", await ReceiveTextAsync(client));
            Assert.Equal("40", await ReceiveTextAsync(client));
            Reader = await NextSocketAsync();
            return client;
        }

        /// <summary>
        /// Polls the queue for up to 15 s and removes what it returns, so each socket is handed out
        /// once.
        /// </summary>
        public async Task<IServerSocket> NextSocketAsync()
        {
            var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(15);
            IServerSocket? socket;
            while (!_sockets.TryDequeue(out socket))
            {
                Assert.True(DateTime.UtcNow < deadline, "no socket connected");
                await Task.Delay(10);
            }
            return socket;
        }

        /// <summary>
        /// Allows 30 s and puts the collected warnings and the connection count in the failure
        /// text, to show which limit, if any, took effect.
        /// </summary>
        public async Task WaitForDisconnectAsync()
        {
            var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
            while (Disconnected.IsEmpty)
            {
                Assert.True(DateTime.UtcNow < deadline,
                    $"the stalled peer was never closed; warnings: {string.Join(" | ", Warnings)}; connections: {_server.ConnectionCount}");
                await Task.Delay(20);
            }
        }

        /// <summary>
        /// An ack round trip with id 0 proves the reader's connection still works in both
        /// directions. A count of 1 means the stalled peer is gone and the reader is the one left.
        /// </summary>
        public async Task AssertReaderStillServedAsync(ClientWebSocket reader)
        {
            await reader.SendAsync(Encoding.UTF8.GetBytes("420[\"echo\",7]"), WebSocketMessageType.Text, true, CancellationToken.None);
            Assert.Equal("430[7]", await ReceiveTextAsync(reader));
            Assert.Equal(1, _server.ConnectionCount);
        }

        public async ValueTask DisposeAsync()
        {
            await _server.ShutdownAsync();
            await _host.DisposeAsync();
        }

        private static async Task<string> ReceiveTextAsync(WebSocket socket)
        {
            var buffer = new byte[4096];
            using var guard = new CancellationTokenSource(TimeSpan.FromSeconds(15));
            var result = await socket.ReceiveAsync(buffer, guard.Token);
            return Encoding.UTF8.GetString(buffer, 0, result.Count);
        }
    }
}
