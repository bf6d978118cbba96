/*
 * Runs the C# Socket.IO client against a real node server and compares what the server answers, or
 * what the listeners record, with expected text. A test first starts a server to learn its port,
 * then builds a manager on that port and takes sockets from it. Questions go through AskAsync,
 * which turns an acknowledged emit into an awaitable result. Events land in one shared recorder,
 * whose entries show both content and order. The helpers note the managers and peers they create,
 * so that Dispose can end them after the test.
 */
using System.Text.Json;
using Poker.SocketIo;
using Poker.SocketIo.Tests.Support;

namespace Poker.Conformance.Tests;

/// <summary>Our client against the npm socket.io@1.7.3 server.</summary>
public sealed class ClientAgainstNpmServerTests : IDisposable
{
    private readonly UiThread _ui = new();
    private readonly EventRecorder _events = new();
    private readonly List<SocketManager> _managers = [];
    private readonly List<NodePeer> _peers = [];

    /// <summary>
    /// Clients go before the servers they talk to, and the UI thread goes last because the managers
    /// were given its Post method for their callbacks.
    /// </summary>
    public void Dispose()
    {
        foreach (var manager in _managers)
            manager.Dispose();
        foreach (var peer in _peers)
            peer.Dispose();
        _ui.Dispose();
    }

    [Fact]
    public async Task Several_namespaces_share_one_engine_connection_and_the_query_arrives_in_order()
    {
        var port = await StartServerAsync();
        var manager = Connect(port, new SocketManagerOptions
        {
            Query =
            [
                new("__sails_io_sdk_version", "0.12.13"), new("__sails_io_sdk_platform", "browser"),
                new("__sails_io_sdk_language", "javascript"), new("device_id", "dev 42"),
            ],
        });
        var sockets = new ISocket[] { manager.Root, manager.Socket("/a"), manager.Socket("/b") };

        // Task.WhenAll returns results in the order of its inputs, so the answers line up with the
        // sockets whichever of them arrives first.
        var infos = await Task.WhenAll(sockets.Select(s => AskAsync(s, "info", "{}")));

        Assert.Equal(["/", "/a", "/b"], infos.Select(i => i.GetProperty("nsp").GetString()));
        // The shared id and the count of one engine belong together: the first ties the three
        // answers to this manager's connection, the second shows that the server holds no further
        // one.
        Assert.All(infos, i => Assert.Equal(manager.EngineId, i.GetProperty("engineId").GetString()));
        Assert.All(infos, i => Assert.Equal(1, i.GetProperty("engines").GetInt32()));
        // The four configured pairs must come first, in their given order, followed by EIO and
        // transport. The space in "dev 42" has to be sent as %20.
        Assert.Equal(
            "/socket.io/?__sails_io_sdk_version=0.12.13&__sails_io_sdk_platform=browser&__sails_io_sdk_language=javascript&device_id=dev%2042&EIO=3&transport=websocket",
            infos[0].GetProperty("url").GetString());
    }

    [Fact]
    public async Task Acks_and_events_flow_both_ways()
    {
        var port = await StartServerAsync();
        var manager = Connect(port);
        var a = manager.Socket("/a");
        a.On("question", args =>
        {
            // GetRawText records the argument in its JSON form, so strings appear in the entries
            // with their quotes.
            _events.Record($"question {args.Last!.Value.GetRawText()}");
            args.Ack!("{\"answer\":42}");
        });
        _events.Listen(a, "answered");

        // The fraction and the non-ASCII characters would show a loss of precision or a wrong text
        // encoding on the way there or back.
        var echoed = await AskAsync(a, "echo", "{\"chips\":12.5,\"name\":\"é♠\"}");
        Assert.Equal(12.5, echoed.GetProperty("chips").GetDouble());
        Assert.Equal("é♠", echoed.GetProperty("name").GetString());

        await AskAsync(a, "ask", "{\"q\":\"life\"}");
        // The acknowledgement of "ask" does not prove that "answered" has been recorded, so the
        // entry itself is awaited before the order is compared.
        await _events.WaitForAsync("/a answered {\"answer\":42}");
        Assert.Equal(["question {\"q\":\"life\"}", "/a answered {\"answer\":42}"], _events.Entries);
    }

    [Fact]
    public async Task Removed_listeners_stop_hearing_events()
    {
        var port = await StartServerAsync();
        var manager = Connect(port);
        void One(SocketArgs args) => _events.Record($"one {args.Last!.Value.GetRawText()}");
        void Two(SocketArgs args) => _events.Record($"two {args.Last!.Value.GetRawText()}");
        manager.Root.On("news", One);
        manager.Root.On("news", Two);

        manager.Root.Emit("push", "{\"event\":\"news\",\"payload\":1}");
        // Both entries must be in before One is removed, or a late first event would find only Two
        // and "one 1" would be missing.
        await _events.WaitUntilAsync(e => e.Count == 2, "both listeners");
        manager.Root.Off("news", One);
        manager.Root.Emit("push", "{\"event\":\"news\",\"payload\":2}");
        await _events.WaitForAsync("two 2");
        // Without a handler argument, Off drops the remaining listeners of the event, which the
        // zero count at the end confirms.
        manager.Root.Off("news");
        manager.Root.On("marker", _ => _events.Record("marker"));
        manager.Root.Emit("push", "{\"event\":\"news\",\"payload\":3}");
        // The marker follows payload 3 on the same connection. Once it is recorded, payload 3 has
        // had its turn, so its absence from the entries means something without a timed wait.
        manager.Root.Emit("push", "{\"event\":\"marker\"}");
        await _events.WaitForAsync("marker");

        Assert.Equal(["one 1", "two 1", "two 2", "marker"], _events.Entries);
        Assert.Equal(0, manager.Root.ListenerCount("news"));
    }

    [Fact]
    public async Task Unknown_namespace_is_refused_with_invalid_namespace()
    {
        var port = await StartServerAsync();
        var manager = Connect(port);
        var nope = manager.Socket("/nope");
        _events.Listen(nope, EventRecorder.Lifecycle);

        await _events.WaitForAsync("/nope error \"Invalid namespace\"");
        Assert.False(nope.Connected);
        // An answer on the root socket shows that refusing one namespace left the connection
        // usable.
        await AskAsync(manager.Root, "echo", "1");
    }

    [Fact]
    public async Task Server_side_namespace_disconnect_is_reported_and_the_rest_stays_up()
    {
        var port = await StartServerAsync();
        var manager = Connect(port);
        var a = manager.Socket("/a");
        _events.Listen(a, SocketEvents.Connect, SocketEvents.Disconnect);
        await _events.WaitForAsync("/a connect");

        a.Emit("kick", null);
        await _events.WaitForAsync("/a disconnect \"io server disconnect\"");
        Assert.False(a.Connected);
        // The root socket must still be answered on the manager's engine connection, which shows
        // that only the namespace was closed.
        var info = await AskAsync(manager.Root, "info", "{}");
        Assert.Equal(manager.EngineId, info.GetProperty("engineId").GetString());
    }

    [Fact]
    public async Task Client_pings_at_the_handshake_interval_and_stays_connected()
    {
        // The short interval lets several pings happen quickly, while the much longer time-out
        // leaves room for a slow machine.
        var port = await StartServerAsync(environment: new Dictionary<string, string> { ["PING_INTERVAL"] = "50", ["PING_TIMEOUT"] = "2000" });
        var manager = Connect(port);
        _events.Listen(manager.Root, SocketEvents.Disconnect);

        // The count comes from the server, so it covers pings that really arrived. An unanswered
        // question ends the loop through the time-out in AskAsync.
        while ((await AskAsync(manager.Root, "info", "{}")).GetProperty("pings").GetInt32() < 3)
            await Task.Delay(20);

        Assert.Empty(_events.Entries);
    }

    [Fact]
    public async Task Reconnects_after_the_server_is_killed_and_restarted_in_the_1x_order_without_duplicate_listeners()
    {
        var port = await StartServerAsync();
        // Short delays keep the retries quick, and a constant Random takes chance out of the
        // waiting times.
        var manager = Connect(port, new SocketManagerOptions
        {
            ReconnectionDelay = TimeSpan.FromMilliseconds(50),
            ReconnectionDelayMax = TimeSpan.FromMilliseconds(100),
            Random = () => 0,
        });
        var a = manager.Socket("/a");
        _events.Listen(manager.Root, EventRecorder.Lifecycle);
        _events.Listen(a, SocketEvents.Connect, SocketEvents.Disconnect);
        a.On("news", args => _events.Record($"news {args.Last!.Value.GetRawText()}"));
        // Both namespaces must be up before the kill, otherwise the recorded sequence would not
        // begin with a connect followed by a disconnect.
        await _events.WaitForAsync("/a connect");
        await _events.WaitForAsync("/ connect");

        _peers[0].Kill();
        // Waiting for one failed attempt before the restart guarantees that the failure entries
        // appear at least once.
        await _events.WaitForCountAsync("/ reconnect_error", 1);
        // The old port is reused because the manager keeps dialling the address it was built with.
        await StartServerAsync(port);
        await _events.WaitForCountAsync("/ connect", 2);
        await _events.WaitForCountAsync("/a connect", 2);

        var root = _events.Entries.Where(e => e.StartsWith("/ ")).Select(Name).ToList();
        Assert.Equal(["connect", "disconnect"], root.Take(2));
        // How many attempts fail depends on timing, so the number is worked out from the entries.
        // Two come from the first connect and disconnect, four from the successful attempt and
        // four from each failed one: 10 entries give (10 - 6) / 4 = 1 failure.
        var failedAttempts = (root.Count - 6) / 4;
        var expected = new List<string> { "connect", "disconnect" };
        for (var attempt = 1; attempt <= failedAttempts; attempt++)
            expected.AddRange([$"reconnect_attempt {attempt}", $"reconnecting {attempt}", "connect_error", "reconnect_error"]);
        expected.AddRange([$"reconnect_attempt {failedAttempts + 1}", $"reconnecting {failedAttempts + 1}", $"reconnect {failedAttempts + 1}", "connect"]);
        Assert.True(failedAttempts >= 1);
        Assert.Equal(expected, root);
        Assert.Contains("/ disconnect \"transport close\"", _events.Entries);
        // Name drops the quoted reason, so a disconnect entry compares as plain "/a disconnect".
        Assert.Equal(["/a connect", "/a disconnect", "/a connect"], _events.Entries.Where(e => e.StartsWith("/a ")).Select(e => "/a " + Name(e)));

        Assert.Equal(1, a.ListenerCount("news"));
        Assert.Equal(1, manager.Root.ListenerCount(SocketEvents.Connect));
        a.Emit("push", "{\"event\":\"news\",\"payload\":\"once\"}");
        // The echo is sent after the push on the same socket, so its answer shows that the pushed
        // event has been delivered. A listener registered twice would have recorded it twice by
        // then.
        await AskAsync(a, "echo", "1");
        Assert.Single(_events.Entries, e => e == "news \"once\"");
        var info = await AskAsync(a, "info", "{}");
        Assert.Equal(manager.EngineId, info.GetProperty("engineId").GetString());
    }

    /// <summary>
    /// Returns the port the server reported, which is the one to use when 0 was passed, and keeps
    /// the peer for Dispose. The first server of a test is therefore _peers[0].
    /// </summary>
    private async Task<int> StartServerAsync(int port = 0, IDictionary<string, string>? environment = null)
    {
        var (peer, actual) = await NodePeer.StartServerAsync(port, environment);
        _peers.Add(peer);
        return actual;
    }

    private SocketManager Connect(int port, SocketManagerOptions? options = null)
    {
        var manager = new SocketManager($"http://127.0.0.1:{port}/socket.io/", _ui.Post, options);
        _managers.Add(manager);
        return manager;
    }

    private static async Task<JsonElement> AskAsync(ISocket socket, string eventName, string json)
    {
        // Continuations run asynchronously so that the waiting test does not resume inside the
        // acknowledgement callback and hold up the thread delivering it.
        var answer = new TaskCompletionSource<JsonElement>(TaskCreationOptions.RunContinuationsAsynchronously);
        // An acknowledgement without arguments gives a default JsonElement, on which GetProperty
        // throws.
        socket.Emit(eventName, json, args => answer.TrySetResult(args.Last ?? default));
        return await answer.Task.WaitAsync(TimeSpan.FromSeconds(20));
    }

    /// <summary>"/a reconnect 2" → "reconnect 2"; string arguments are left out.</summary>
    private static string Name(string entry)
    {
        // The limit of three keeps all arguments in one piece. In '/ disconnect "transport close"'
        // the third part is not a number, so only "disconnect" is returned.
        var parts = entry.Split(' ', 3);
        return parts.Length == 3 && int.TryParse(parts[2], out _) ? $"{parts[1]} {parts[2]}" : parts[1];
    }
}
