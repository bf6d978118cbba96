/*
 * Runs WebSocketTransport over real loopback connections to check how queued frames are merged
 * into writes without losing message borders or order. Most tests build the chain by hand: a
 * socket pair, a CoalescingStream over the server end, a WebSocket on each end and the transport
 * around the server's one. Frames carry their index in the text, so a lost, repeated or moved
 * frame shows up in the comparison. One test goes through a full server and client instead, and
 * one checks the handshake answer alone.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Net.WebSockets;
using System.Text;
using Poker.SocketIo.Server;
using Poker.SocketIo.Tests.Loopback;
using Poker.SocketIo.Tests.Support;
using Poker.SocketIo.Transport;

namespace Poker.SocketIo.Tests.Transport;

/// <summary>Frames waiting together leave in one write, each still its own WebSocket message, in order.</summary>
public class CoalescingTests
{
    /// <summary>
    /// Each row holds payload sizes in bytes and the writes expected on the connection. The third
    /// row subtracts 4 for the header a server puts before a payload of 126 to 65,535 bytes, so
    /// four frames with headers fill the bound and eight need two writes.
    /// </summary>
    public static TheoryData<int[], int> Bursts => new()
    {
        // 60 small frames queued before the writer starts: one write carries them all.
        { Enumerable.Repeat(10, 60).ToArray(), 1 },
        // A frame past the held bound flushes what waits before it, goes alone, and holding resumes after it.
        { [.. Enumerable.Repeat(10, 5), 100_000, .. Enumerable.Repeat(10, 5)], 3 },
        // Frames that fill the bound exactly split into as many writes as bounds they fill.
        { Enumerable.Repeat(CoalescingStream.MaxHeldBytes / 4 - 4, 8).ToArray(), 2 },
        { [7], 1 },
    };

    [Theory]
    [MemberData(nameof(Bursts))]
    public async Task A_burst_arrives_as_separate_messages_in_order_with_few_writes(int[] sizes, int expectedWrites)
    {
        await using var pair = await SocketPair.ConnectAsync();
        // Sits below the coalescing stream, so it counts what leaves after merging. Above it, it
        // would count frames.
        var recording = new RecordingStream(pair.ServerStream);
        var coalescing = new CoalescingStream(recording);
        // A zero interval turns keep-alive frames off; one sent during the test would disturb the
        // write count.
        using var server = WebSocket.CreateFromStream(coalescing, new WebSocketCreationOptions { IsServer = true, KeepAliveInterval = TimeSpan.Zero });
        using var client = WebSocket.CreateFromStream(pair.ClientStream, new WebSocketCreationOptions { IsServer = false, KeepAliveInterval = TimeSpan.Zero });
        // The transport gets the same CoalescingStream the WebSocket writes through; another
        // instance would never see these frames.
        using var transport = new WebSocketTransport(server, SendLimits.Default, coalescing: coalescing);

        var frames = sizes.Select((size, i) => Frame(i, size)).ToArray();
        foreach (var frame in frames)
            Assert.True(transport.Send(frame));
        // Started only after every frame is queued. With the writer already running, the number of
        // writes would depend on timing.
        var run = transport.RunAsync((_, _) => { });

        var received = await ReadMessagesAsync(client, frames.Length);
        Assert.Equal(frames.Select(f => Encoding.ASCII.GetString(f)), received);
        // Read after all messages have arrived but before Close, because the close frame needs a
        // write of its own.
        Assert.Equal(expectedWrites, recording.Writes);

        transport.Close();
        // The client sends its half of the close handshake before the test waits for the run to
        // end.
        await client.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, null, CancellationToken.None);
        Assert.Equal(WebSocketTransport.ReasonClose, await run.WaitAsync(TimeSpan.FromSeconds(15)));
    }

    /// <summary>
    /// Close is called straight after queuing 300 frames, while the writer may still be busy with
    /// them, so it has to drain the queue rather than drop it.
    /// </summary>
    [Fact]
    public async Task Close_sends_every_queued_frame_before_the_close_and_refuses_frames_after_it()
    {
        await using var pair = await SocketPair.ConnectAsync();
        var coalescing = new CoalescingStream(pair.ServerStream);
        using var server = WebSocket.CreateFromStream(coalescing, new WebSocketCreationOptions { IsServer = true, KeepAliveInterval = TimeSpan.Zero });
        using var client = WebSocket.CreateFromStream(pair.ClientStream, new WebSocketCreationOptions { IsServer = false, KeepAliveInterval = TimeSpan.Zero });
        using var transport = new WebSocketTransport(server, SendLimits.Default, coalescing: coalescing);
        var run = transport.RunAsync((_, _) => { });

        var frames = Enumerable.Range(0, 300).Select(i => Frame(i, 40)).ToArray();
        foreach (var frame in frames)
            transport.Send(frame);
        transport.Close();
        // A late frame is refused through the return value, not with an exception.
        Assert.False(transport.Send(Frame(999, 40)));

        Assert.Equal(frames.Select(f => Encoding.ASCII.GetString(f)), await ReadMessagesAsync(client, frames.Length));
        using var guard = new CancellationTokenSource(TimeSpan.FromSeconds(15));
        // The message right after the 300 frames must be the close, which also proves that frame
        // 999 was not sent.
        var close = await client.ReceiveAsync(new byte[16], guard.Token);
        Assert.Equal(WebSocketMessageType.Close, close.MessageType);
        await client.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, null, guard.Token);
        Assert.Equal(WebSocketTransport.ReasonClose, await run.WaitAsync(TimeSpan.FromSeconds(15)));
    }

    /// <summary>
    /// Interleaving between the threads is arbitrary, so the order is asserted for each sender
    /// alone, over 8 × 400 = 3200 messages.
    /// </summary>
    [Fact]
    public async Task Frames_sent_from_many_threads_keep_each_sender_s_order()
    {
        const int Senders = 8;
        const int PerSender = 400;
        await using var pair = await SocketPair.ConnectAsync();
        var coalescing = new CoalescingStream(pair.ServerStream);
        using var server = WebSocket.CreateFromStream(coalescing, new WebSocketCreationOptions { IsServer = true, KeepAliveInterval = TimeSpan.Zero });
        using var client = WebSocket.CreateFromStream(pair.ClientStream, new WebSocketCreationOptions { IsServer = false, KeepAliveInterval = TimeSpan.Zero });
        using var transport = new WebSocketTransport(server, SendLimits.Default, coalescing: coalescing);
        var run = transport.RunAsync((_, _) => { });

        var senders = Enumerable.Range(0, Senders).Select(s => Task.Run(() =>
        {
            // The text names sender and sequence number: 43:17 is message 17 of sender 3.
            for (var i = 0; i < PerSender; i++)
                Assert.True(transport.Send(Encoding.ASCII.GetBytes($"4{s}:{i}")));
        })).ToArray();
        // Reads while the senders are still running, so the connection keeps draining. Awaiting
        // the tasks afterwards rethrows an assertion that failed inside one of them.
        var received = await ReadMessagesAsync(client, Senders * PerSender);
        await Task.WhenAll(senders);

        foreach (var sender in Enumerable.Range(0, Senders))
        {
            // Takes the number after the colon. Comparing with the full range catches gaps and
            // repeats as well as swaps.
            var mine = received.Where(m => m.StartsWith($"4{sender}:", StringComparison.Ordinal)).Select(m => int.Parse(m[(m.IndexOf(':') + 1)..]));
            Assert.Equal(Enumerable.Range(0, PerSender), mine);
        }

        transport.Close();
        await client.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, null, CancellationToken.None);
        await run.WaitAsync(TimeSpan.FromSeconds(15));
    }

    /// <summary>
    /// The ack travels between events on the same connection and must not overtake them or fall
    /// behind.
    /// </summary>
    [Fact]
    public async Task A_server_burst_with_an_ack_between_events_reaches_the_client_in_order()
    {
        IServerSocket? target = null;
        await using var fx = await LoopbackFixture.StartAsync(server =>
            server.Of("/t").Connection += socket =>
            {
                target = socket;
                socket.On("go", (_, ack) =>
                {
                    for (var i = 0; i < 200; i++)
                    {
                        socket.Emit("n", i.ToString(System.Globalization.CultureInfo.InvariantCulture));
                        // Runs after event 100 has been emitted, so the client should see 0 to
                        // 100, then the ack, then 101 to 199.
                        if (i == 100)
                            ack?.Invoke("\"half\"");
                    }
                });
            });
        var manager = fx.Connect();
        var table = manager.Socket("/t");
        // Events and the ack go into one queue, which preserves their relative order. It is
        // concurrent because callbacks may run on a thread other than the test's.
        var seen = new ConcurrentQueue<string>();
        table.On("n", args => seen.Enqueue(args.Last!.Value.GetRawText()));
        fx.Events.Listen(table, SocketEvents.Connect);
        // The request goes out only once the namespace is connected, so connecting plays no part
        // in the order under test.
        await fx.Events.WaitForAsync("/t connect");
        table.Emit("go", null, args => seen.Enqueue("ack " + args.Last!.Value.GetRawText()));

        // 200 events plus one ack make 201 entries.
        await WaitUntil(() => seen.Count == 201, () => string.Join(" ", seen.TakeLast(5)));
        string[] expected = [.. Enumerable.Range(0, 101).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)), "ack \"half\"",
            .. Enumerable.Range(101, 99).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture))];
        Assert.Equal(expected, seen);
    }

    /// <summary>
    /// Uses the example pair of RFC 6455, so the result is held against the standard rather than
    /// against a second computation of our own.
    /// </summary>
    [Fact]
    public void The_upgrade_answers_the_client_key_as_the_WebSocket_handshake_defines()
    {
        Assert.Equal("s3pPLMBiTxaQ9kYGzzhZRbK+xOo=", WebSocketUpgrade.AcceptValue("dGhlIHNhbXBsZSBub25jZQ=="));
    }

    /// <summary>
    /// Pads the index with x up to the size. The text is ASCII, so characters equal bytes: index 3
    /// and size 10 give 43: and seven x. A size below the prefix length leaves the prefix whole, so
    /// the index stays readable.
    /// </summary>
    private static byte[] Frame(int index, int size)
    {
        var text = $"4{index}:";
        return Encoding.ASCII.GetBytes(text + new string('x', Math.Max(0, size - text.Length)));
    }

    /// <summary>
    /// Joins the parts of each message until EndOfMessage, since one receive may return less than a
    /// whole message even with room in the buffer. The 15 seconds cover the whole call, not each
    /// message.
    /// </summary>
    private static async Task<List<string>> ReadMessagesAsync(WebSocket client, int count)
    {
        using var guard = new CancellationTokenSource(TimeSpan.FromSeconds(15));
        var messages = new List<string>(count);
        var buffer = new byte[256 * 1024];
        var message = new MemoryStream();
        while (messages.Count < count)
        {
            WebSocketReceiveResult result;
            try
            {
                result = await client.ReceiveAsync(buffer, guard.Token);
            }
            catch (OperationCanceledException)
            {
                // Turns a timeout into a failure that shows how far the reading got, with at most
                // 20 characters of the last message.
                Assert.Fail($"{messages.Count} of {count} messages arrived; last: {messages.LastOrDefault()?[..Math.Min(20, messages.LastOrDefault()!.Length)]}");
                // Assert.Fail has already thrown; the compiler needs this line to accept that
                // result is assigned below.
                throw;
            }
            message.Write(buffer, 0, result.Count);
            if (result.EndOfMessage)
            {
                messages.Add(Encoding.ASCII.GetString(message.ToArray()));
                // Empties the stream and rewinds it for the next message.
                message.SetLength(0);
            }
        }
        return messages;
    }

    private static async Task WaitUntil(Func<bool> condition, Func<string> lastSeen)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(15);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "timed out; last seen: " + lastSeen());
            await Task.Delay(10);
        }
    }

    /// <summary>Counts the writes that reach the connection.</summary>
    private sealed class RecordingStream(Stream inner) : Stream
    {
        /// <summary>
        /// Incremented by the writing thread and read by the test's, hence the interlocked and
        /// volatile access.
        /// </summary>
        private int _writes;

        public int Writes => Volatile.Read(ref _writes);

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

        public override ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default) => inner.ReadAsync(buffer, cancellationToken);

        public override int Read(byte[] buffer, int offset, int count) => inner.Read(buffer, offset, count);

        public override ValueTask WriteAsync(ReadOnlyMemory<byte> buffer, CancellationToken cancellationToken = default)
        {
            Interlocked.Increment(ref _writes);
            return inner.WriteAsync(buffer, cancellationToken);
        }

        /// <summary>
        /// Goes through WriteAsync so that a synchronous write is counted too, and only once.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count) => WriteAsync(buffer.AsMemory(offset, count)).AsTask().GetAwaiter().GetResult();

        public override void Flush() => inner.Flush();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            if (disposing)
                inner.Dispose();
            base.Dispose(disposing);
        }
    }

    /// <summary>Two ends of one loopback TCP connection.</summary>
    private sealed class SocketPair : IAsyncDisposable
    {
        private SocketPair(NetworkStream server, NetworkStream client)
        {
            ServerStream = server;
            ClientStream = client;
        }

        public NetworkStream ServerStream { get; }

        public NetworkStream ClientStream { get; }

        public static async Task<SocketPair> ConnectAsync()
        {
            using var listener = new TcpListener(IPAddress.Loopback, 0);
            listener.Start();
            var client = new TcpClient();
            // Accepting starts before the connect; both complete on this one connection.
            var accepting = listener.AcceptTcpClientAsync();
            await client.ConnectAsync(IPAddress.Loopback, ((IPEndPoint)listener.LocalEndpoint).Port);
            var server = await accepting;
            // Each stream owns its socket, so disposing the two streams closes the connection.
            // Stopping the listener does not affect it.
            return new SocketPair(server.GetStream(), client.GetStream());
        }

        public async ValueTask DisposeAsync()
        {
            await ServerStream.DisposeAsync();
            await ClientStream.DisposeAsync();
        }
    }
}
