/*
 * Exercises a Socket.IO client's heartbeat, connect timeout, retry delays and cancellation, using
 * real loopback sockets but a fake clock. Each test builds a SocketManager on the shared clock,
 * records lifecycle events, then alternates between advancing time and waiting for a recorded
 * event or peer activity. That alternation matters: the network runs in real time, so the clock
 * may move on only once the client has reached the expected state. RawPeer plays a scripted server
 * for the heartbeat tests, and SilentListener holds handshakes open for the timeout test.
 * SentinelAsync marks a point in the event order, which lets a test show that nothing happened
 * just before a deadline.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Net.WebSockets;
using System.Text;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Time.Testing;
using Poker.SocketIo.Tests.Support;

namespace Poker.SocketIo.Tests.Loopback;

/// <summary>Pings, time-outs and reconnection delays, driven by a fake clock.</summary>
public class ClientTimingTests
{
    /// <summary>
    /// Time stands still until a test calls Advance, so deadlines can be checked to the
    /// millisecond. xUnit creates a new class instance for each test, so neither the clock nor the
    /// recorded entries carry over.
    /// </summary>
    private readonly FakeTimeProvider _time = new();
    private readonly EventRecorder _events = new();

    /// <summary>The game client's connection settings.</summary>
    private SocketManagerOptions GameOptions(Func<double>? random = null) => new()
    {
        ReconnectionAttempts = 600,
        ReconnectionDelay = TimeSpan.FromSeconds(60),
        ReconnectionDelayMax = TimeSpan.FromSeconds(5),
        RandomizationFactor = 0.5,
        Timeout = TimeSpan.FromSeconds(5),
        TimeProvider = _time,
        Random = random ?? (() => 0.999),
    };

    [Fact]
    public async Task Pings_every_interval_and_a_missing_pong_past_the_timeout_is_a_drop()
    {
        var peer = new RawPeer(answerPings: false);
        await using var host = await LoopbackHost.StartRawAsync(peer.ServeAsync);
        using var ui = new UiThread();
        using var manager = new SocketManager(host.Endpoint, ui.Post,
            new SocketManagerOptions { Reconnection = false, TimeProvider = _time, SendBufferLimit = 0 });
        // The peer sends a connect packet for the root namespace alone, so this socket stays
        // unconnected. Together with the zero send buffer, that makes its emits get refused, as
        // SentinelAsync needs while the root socket is connected.
        var neverJoined = manager.Socket("/never");
        _events.Listen(manager.Root, EventRecorder.Lifecycle);
        _events.Listen(manager.Root, "tick");
        await _events.WaitForAsync("/ connect");

        // A packet at 400 ms pushes the silence limit to 1900 ms; the pong limit is 500 ms after the ping.
        _time.Advance(TimeSpan.FromMilliseconds(400));
        manager.Root.Emit("poke", null);
        // The tick must have arrived before the clock moves again; otherwise the packet would not
        // count as received at 400 ms.
        await _events.WaitForAsync("/ tick");
        _time.Advance(TimeSpan.FromMilliseconds(600));
        // The clock now reads 1000 ms, one ping interval after the start. Waiting for the ping
        // frame ensures it was sent before the 500 ms pong limit is used up.
        await peer.WaitForAsync("2", 1);
        _time.Advance(TimeSpan.FromMilliseconds(499));
        // At 1499 ms the connection must still be up. The sentinel entry has to land before the
        // disconnect, which the last millisecond, at 1500 ms, triggers.
        await SentinelAsync(manager, neverJoined, "before");
        _time.Advance(TimeSpan.FromMilliseconds(1));

        await _events.WaitForAsync("/ disconnect \"ping timeout\"");
        Assert.Equal(["/ connect", "/ tick", "sentinel before", "/ disconnect \"ping timeout\""], _events.Entries);
    }

    [Fact]
    public async Task Answered_pings_keep_the_connection()
    {
        var peer = new RawPeer(answerPings: true);
        await using var host = await LoopbackHost.StartRawAsync(peer.ServeAsync);
        using var ui = new UiThread();
        using var manager = new SocketManager(host.Endpoint, ui.Post, new SocketManagerOptions { Reconnection = false, TimeProvider = _time });
        _events.Listen(manager.Root, EventRecorder.Lifecycle);
        _events.Listen(manager.Root, "pong seen");
        await _events.WaitForAsync("/ connect");

        for (var round = 1; round <= 3; round++)
        {
            _time.Advance(TimeSpan.FromMilliseconds(1000));
            // The peer sends the pong ahead of this event, so seeing the event means the pong has
            // already reached the client. Advancing sooner could run the clock past a pong still
            // in transit.
            await _events.WaitForCountAsync("/ pong seen", round);
        }

        Assert.Equal(3, peer.Count("2"));
        Assert.True(manager.Root.Connected);
        Assert.DoesNotContain(_events.Entries, e => e.Contains("disconnect"));
    }

    [Fact]
    public async Task Connect_timeout_raises_error_then_timeout_and_retries_every_5_s_with_the_game_settings()
    {
        using var silent = new SilentListener();
        using var ui = new UiThread();
        using var manager = new SocketManager($"http://127.0.0.1:{silent.Port}/socket.io/", ui.Post, GameOptions());
        _events.Listen(manager.Root, EventRecorder.Lifecycle);

        // The handshake must be under way before the clock moves. The steps then fall at 5 s
        // (timeout), 10 s (attempt 1), 15 s (timeout) and 20 s (attempt 2): the 60 s base delay is
        // held to the 5 s maximum.
        await silent.WaitForConnectionsAsync(1);
        _time.Advance(TimeSpan.FromSeconds(5));
        await _events.WaitForAsync("/ connect_timeout 5000");
        _time.Advance(TimeSpan.FromSeconds(5));
        await silent.WaitForConnectionsAsync(2);
        _time.Advance(TimeSpan.FromSeconds(5));
        await _events.WaitForCountAsync("/ connect_timeout 5000", 2);
        _time.Advance(TimeSpan.FromSeconds(5));
        await _events.WaitForAsync("/ reconnecting 2");

        // The first failure raises no reconnect_error because it belongs to the initial connect;
        // the second comes from a retry and raises it between connect_error and connect_timeout.
        Assert.Equal(
        [
            "/ connect_error \"timeout\"", "/ connect_timeout 5000",
            "/ reconnect_attempt 1", "/ reconnecting 1",
            "/ connect_error \"timeout\"", "/ reconnect_error \"timeout\"", "/ connect_timeout 5000",
            "/ reconnect_attempt 2", "/ reconnecting 2",
        ], _events.Entries);
    }

    [Fact]
    public async Task Gives_up_with_reconnect_failed_when_the_attempts_are_used()
    {
        using var ui = new UiThread();
        // With a randomization factor of 0 the delays are exactly 1 s and 2 s, so the test can
        // stop 1 ms short of each. The zero send buffer is there for the sentinels.
        var options = new SocketManagerOptions
        {
            ReconnectionAttempts = 2,
            ReconnectionDelay = TimeSpan.FromSeconds(1),
            RandomizationFactor = 0,
            TimeProvider = _time,
            SendBufferLimit = 0,
        };
        using var manager = new SocketManager($"http://127.0.0.1:{Ports.Closed()}/socket.io/", ui.Post, options);
        _events.Listen(manager.Root, EventRecorder.Lifecycle);

        await _events.WaitForCountAsync("/ connect_error", 1);
        _time.Advance(TimeSpan.FromMilliseconds(999));
        // The root socket never connects here, so it can serve as the sentinel's unconnected
        // socket.
        await SentinelAsync(manager, manager.Root, "a");
        _time.Advance(TimeSpan.FromMilliseconds(1));
        await _events.WaitForCountAsync("/ reconnect_error", 1);
        // The second delay is twice the base.
        _time.Advance(TimeSpan.FromMilliseconds(1999));
        await SentinelAsync(manager, manager.Root, "b");
        _time.Advance(TimeSpan.FromMilliseconds(1));
        await _events.WaitForCountAsync("/ reconnect_error", 2);
        // Both attempts are spent, so even ten minutes must add no entry before sentinel c.
        _time.Advance(TimeSpan.FromMinutes(10));
        await SentinelAsync(manager, manager.Root, "c");

        Assert.Equal(
        [
            "connect_error", "sentinel a",
            "reconnect_attempt 1", "reconnecting 1", "connect_error", "reconnect_error", "sentinel b",
            "reconnect_attempt 2", "reconnecting 2", "connect_error", "reconnect_failed", "reconnect_error", "sentinel c",
        ], _events.Entries.Select(NameAndNumber));
        // Entries are cut to name and attempt number, which keeps the error text of the refused
        // connection out of the comparison.
        Assert.False(manager.Root.Connected);
    }

    [Fact]
    public async Task Close_while_waiting_to_reconnect_cancels_the_attempt()
    {
        using var ui = new UiThread();
        var options = new SocketManagerOptions { ReconnectionDelay = TimeSpan.FromSeconds(1), RandomizationFactor = 0, TimeProvider = _time };
        using var manager = new SocketManager($"http://127.0.0.1:{Ports.Closed()}/socket.io/", ui.Post, options);
        _events.Listen(manager.Root, EventRecorder.Lifecycle);
        await _events.WaitForCountAsync("/ connect_error", 1);

        // The 1 s retry is pending at this point. Advancing 10 s would fire it if Close had left
        // it armed.
        manager.Close();
        _time.Advance(TimeSpan.FromSeconds(10));
        manager.Open();
        // The failure of the fresh Open is a connect_error without a reconnect_attempt. The clock
        // then stays put, so the retry that follows this failure cannot come due before the check.
        await _events.WaitForCountAsync("/ connect_error", 2);

        Assert.DoesNotContain(_events.Entries, e => e.Contains("reconnect_attempt"));
    }

    /// <summary>
    /// Records "sentinel name" once everything the manager did before this call has reached the
    /// dispatcher: an emit refused by a zero-size send buffer is reported in loop order.
    /// </summary>
    private async Task SentinelAsync(SocketManager manager, ISocket notConnected, string name)
    {
        // Filters on the event name, so that other dropped emits are not mistaken for this
        // sentinel.
        void OnDropped(DroppedAck dropped)
        {
            if (dropped.EventName == name)
                _events.Record($"sentinel {name}");
        }
        manager.AckDropped += OnDropped;
        // Needs an unconnected socket and SendBufferLimit = 0, or the emit would not be refused.
        // The empty callback makes it an emit with an acknowledgement, whose loss AckDropped
        // reports.
        notConnected.Emit(name, null, _ => { });
        // Names must differ within a test, since an earlier entry with the same text would satisfy
        // this wait at once.
        await _events.WaitForAsync($"sentinel {name}");
        manager.AckDropped -= OnDropped;
    }

    private static string NameAndNumber(string entry)
    {
        if (entry.StartsWith("sentinel ", StringComparison.Ordinal))
            return entry;
        var parts = entry.Split(' ');
        // Keeps the third part only if it is an integer: "/ reconnecting 2" becomes "reconnecting
        // 2", while "/ connect_error" followed by quoted text becomes "connect_error". The entry
        // needs at least two space-separated parts.
        return parts.Length > 2 && int.TryParse(parts[2], out _) ? $"{parts[1]} {parts[2]}" : parts[1];
    }

    /// <summary>An engine endpoint that handshakes with a 1000 ms interval and 500 ms timeout, then only listens.</summary>
    private sealed class RawPeer(bool answerPings)
    {
        /// <summary>
        /// Filled by the server's receive loop while the test counts from its own thread, hence a
        /// concurrent collection.
        /// </summary>
        private readonly ConcurrentQueue<string> _frames = new();

        public int Count(string frame) => _frames.Count(f => f == frame);

        public async Task WaitForAsync(string frame, int count)
        {
            // Uses real time, because the fake clock stands still during the wait and could never
            // end it.
            var deadline = DateTime.UtcNow.AddSeconds(15);
            while (Count(frame) < count)
            {
                if (DateTime.UtcNow > deadline)
                    throw new TimeoutException($"peer never got {count} × {frame}");
                await Task.Delay(5);
            }
        }

        public async Task ServeAsync(HttpContext context)
        {
            using var socket = await context.WebSockets.AcceptWebSocketAsync();
            // These values set the deadlines used in the tests: a ping each 1000 ms and 500 ms for
            // its pong. The "40" that follows connects the root namespace without waiting for a
            // request.
            await SendAsync(socket, "0{\"sid\":\"raw\",\"upgrades\":[],\"pingInterval\":1000,\"pingTimeout\":500}");
            await SendAsync(socket, "40");
            var buffer = new byte[4096];
            try
            {
                while (true)
                {
                    var result = await socket.ReceiveAsync(buffer, CancellationToken.None);
                    if (result.MessageType == WebSocketMessageType.Close)
                        return;
                    // Each receive is treated as one whole text frame, so frames must fit the
                    // 4096-byte buffer.
                    var text = Encoding.UTF8.GetString(buffer, 0, result.Count);
                    // Recorded before any reply goes out, so a test that has seen the reply can
                    // rely on the count including this frame.
                    _frames.Enqueue(text);
                    if (text.StartsWith("42[\"poke\"", StringComparison.Ordinal))
                        await SendAsync(socket, "42[\"tick\"]");
                    if (answerPings && text == "2")
                    {
                        await SendAsync(socket, "3");
                        await SendAsync(socket, "42[\"pong seen\"]");
                    }
                }
            }
            catch (WebSocketException)
            {
            }
        }

        private static Task SendAsync(WebSocket socket, string text) =>
            socket.SendAsync(Encoding.UTF8.GetBytes(text), WebSocketMessageType.Text, true, CancellationToken.None);
    }

    /// <summary>Accepts TCP connections and never answers, so a WebSocket handshake hangs.</summary>
    private sealed class SilentListener : IDisposable
    {
        /// <summary>
        /// Port 0 lets the system pick a free port; the Port property reads the real number after
        /// Start.
        /// </summary>
        private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
        /// <summary>
        /// Holds the accepted clients so that they stay open and unanswered until Dispose, and
        /// doubles as the connection count.
        /// </summary>
        private readonly ConcurrentBag<TcpClient> _accepted = [];

        public SilentListener()
        {
            _listener.Start();
            _ = AcceptLoopAsync();
        }

        public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

        public async Task WaitForConnectionsAsync(int count)
        {
            var deadline = DateTime.UtcNow.AddSeconds(15);
            while (_accepted.Count < count)
            {
                if (DateTime.UtcNow > deadline)
                    throw new TimeoutException($"never got {count} connections");
                await Task.Delay(5);
            }
        }

        public void Dispose()
        {
            // Stopping first makes the pending accept throw, which ends the accept loop through
            // its catch.
            _listener.Stop();
            foreach (var client in _accepted)
                client.Dispose();
        }

        private async Task AcceptLoopAsync()
        {
            try
            {
                while (true)
                    _accepted.Add(await _listener.AcceptTcpClientAsync());
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
            }
        }
    }
}
