/*
 * Hosts the C# Socket.IO server in the test process and lets a node client script run a named
 * scenario against it. The constructor registers three namespaces, and Serve gives each new socket
 * the handlers the scenarios call. RunClientAsync opens a loopback host, runs the script to its
 * end and returns the events it printed. Tests compare those events with expected values and,
 * where the server's own view matters, with the connections and disconnect reasons queued by
 * Serve.
 */
using System.Collections.Concurrent;
using System.Text.Json;
using Poker.SocketIo.Server;
using Poker.SocketIo.Tests.Support;

namespace Poker.Conformance.Tests;

/// <summary>Our server against the npm socket.io-client@1.7.3.</summary>
public sealed class ServerAgainstNpmClientTests : IAsyncDisposable
{
    private readonly SocketIoServer _server = new();
    private readonly ConcurrentQueue<string> _disconnects = new();
    private readonly ConcurrentQueue<(string Nsp, string Id)> _connections = new();
    /// <summary>
    /// Counts "ready" events over all sockets of a test, not per socket.
    /// </summary>
    private int _ready;

    public ServerAgainstNpmClientTests()
    {
        foreach (var name in new[] { "/", "/a", "/b" })
        {
            // Declared inside the loop so that each connection handler keeps its own namespace.
            // Names not listed here, such as "/nope", are never registered, which the refusal test
            // relies on.
            var nsp = _server.Of(name);
            nsp.Connection += socket => Serve(nsp, (ServerSocket)socket);
        }
    }

    public async ValueTask DisposeAsync() => await _server.ShutdownAsync();

    [Fact]
    public async Task Namespaces_of_one_client_arrive_on_one_engine_connection_with_the_query_in_order()
    {
        var events = await RunClientAsync("namespaces");

        var whoami = events.Where(e => e.Event == "whoami").Select(e => e.Data).ToArray();
        // Sorted because the order in which the namespaces answer is not part of the check.
        Assert.Equal(["/", "/a", "/b"], whoami.Select(w => w.GetProperty("nsp").GetString()).Order());
        var engineIds = whoami.Select(w => w.GetProperty("engineId").GetString()).Distinct().ToArray();
        Assert.Single(engineIds);
        // Outside the root namespace a socket id is the namespace, a "#" and the engine id.
        Assert.Contains($"/a#{engineIds[0]}", whoami.Select(w => w.GetProperty("id").GetString()));
        var query = whoami[0].GetProperty("query").EnumerateArray().Select(p => p.GetString()!).ToArray();
        // With "z" ahead of "a", a server that sorted the query would fail. The value "d x" must
        // arrive decoded, and the client's own EIO and transport come last.
        Assert.Equal(["z=1", "a=2", "device_id=d x", "EIO=3", "transport=websocket"], query);
    }

    [Fact]
    public async Task Acks_work_both_ways()
    {
        var events = await RunClientAsync("acks");

        Assert.Equal(1, Single(events, "echo").GetProperty("x").GetInt32());
        Assert.Equal("life", Single(events, "question").GetProperty("q").GetString());
        Assert.Equal(42, Single(events, "answered").GetProperty("answer").GetInt32());
    }

    [Fact]
    public async Task Room_broadcast_reaches_only_the_members()
    {
        var events = await RunClientAsync("rooms");

        Assert.Equal(["c0", "c1"], events.Where(e => e.Event == "deal").Select(e => e.Data.GetProperty("who").GetString()).Order());
        Assert.Equal(["c0", "c1", "c2"], events.Where(e => e.Event == "all").Select(e => e.Data.GetProperty("who").GetString()).Order());
        // Three connections on "/a" show that the client missing from "deal" was connected and
        // merely outside the room.
        Assert.Equal(3, _connections.Count(c => c.Nsp == "/a"));
    }

    [Fact]
    public async Task Unknown_namespace_is_refused_with_invalid_namespace()
    {
        var events = await RunClientAsync("invalid");

        // The error must be the only event the script printed.
        var (name, data) = Assert.Single(events);
        Assert.Equal(("error", "Invalid namespace"), (name, data.GetString()));
        Assert.DoesNotContain(_connections, c => c.Nsp == "/nope");
    }

    [Fact]
    public async Task Disconnects_from_either_side_reach_the_other_with_their_reasons()
    {
        var events = await RunClientAsync("disconnect");

        Assert.Equal("io server disconnect", Single(events, "disconnect").GetProperty("reason").GetString());
        Assert.Equal("still", Single(events, "echo").GetString());
        // The script has ended by now, but the server may notice a closed connection a little
        // later, so its queue is polled.
        await WaitUntil(() => _disconnects.Count == 3);
        // The three endings differ: the root lost its transport, "/a" was closed by the server and
        // "/b" by the client. They may be queued in any order, hence the sorting.
        Assert.Equal(["/ transport close", "/a server namespace disconnect", "/b client namespace disconnect"], _disconnects.Order());
        await WaitUntil(() => _server.ConnectionCount == 0);
    }

    /// <summary>
    /// Runs once per connected socket and attaches its handlers. A handler that answers does so
    /// through ack, which is null when the sender asked for no acknowledgement.
    /// </summary>
    private void Serve(ServerNamespace nsp, ServerSocket socket)
    {
        _connections.Enqueue((nsp.Name, socket.Id));
        socket.Disconnected += reason => _disconnects.Enqueue($"{socket.Namespace} {reason}");
        // The query goes out as a list of "key=value" strings, because a JSON object would not
        // state the order so plainly.
        socket.On("whoami", (_, ack) => ack?.Invoke(JsonSerializer.Serialize(new
        {
            id = socket.Id,
            engineId = socket.EngineId,
            nsp = socket.Namespace,
            query = socket.Query.Select(p => $"{p.Key}={p.Value}"),
        })));
        socket.On("echo", (args, ack) => ack?.Invoke(args.Last?.GetRawText() ?? "null"));
        // Makes two round trips from one event: the argument returns to the client as "question",
        // and the client's acknowledgement of that is sent on as "answered".
        socket.On("ask", (args, _) =>
            socket.Emit("question", args.Last!.Value.GetRawText(), answer => socket.Emit("answered", answer.Last!.Value.GetRawText())));
        socket.On("join", (args, _) => socket.Join(args.Last!.Value.GetString()!));
        socket.On("ready", (_, _) =>
        {
            // The broadcasts wait for the third "ready", so they go out once, after all three
            // clients have reported. The atomic increment lets just one handler see 3 even if
            // several overlap.
            if (Interlocked.Increment(ref _ready) != 3)
                return;
            // The room gets "deal" and the whole namespace gets "all", so a member hears both and
            // an outsider only the second.
            nsp.EmitToRoom("table", "deal", "1");
            nsp.Emit("all", "2");
        });
        socket.On("kick", (_, _) => socket.Disconnect());
    }

    private async Task<List<(string Event, JsonElement Data)>> RunClientAsync(string scenario)
    {
        // Disposal runs in reverse order: the client process ends first, then the host. The events
        // have been read completely by then.
        await using var host = await LoopbackHost.StartAsync(_server);
        using var client = NodePeer.Start("client.js", [$"http://127.0.0.1:{host.Port}", scenario]);
        return await client.ReadUntilDoneAsync();
    }

    private static JsonElement Single(List<(string Event, JsonElement Data)> events, string name) =>
        Assert.Single(events, e => e.Event == name).Data;

    /// <summary>
    /// Checks every 5 ms and throws after 15 seconds, so an unmet condition fails the test instead
    /// of hanging it.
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
