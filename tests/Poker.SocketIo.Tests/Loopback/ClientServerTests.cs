/*
 * Runs the real Socket.IO client and server against each other over a loopback connection and
 * checks what each side sees: connects, acks, rooms, drops, reconnection and shutdown. Each
 * networked test starts a LoopbackFixture, attaches handlers on the server, connects one or more
 * SocketManager clients and records client events in fx.Events. Client callbacks run on the
 * fixture's dispatcher thread and server handlers elsewhere, so tests wait for recorded events, or
 * poll server state with WaitUntil, before they assert. The last two theories need no server and
 * check argument rules alone.
 */
using System.Collections.Concurrent;
using System.Text.Json;
using Poker.SocketIo.Server;
using Poker.SocketIo.Tests.Support;

namespace Poker.SocketIo.Tests.Loopback;

public class ClientServerTests
{
    /// <summary>
    /// Short delays keep the reconnecting tests quick, and a constant random source makes the delay
    /// the same on each run.
    /// </summary>
    private static readonly SocketManagerOptions FastReconnect = new()
    {
        ReconnectionDelay = TimeSpan.FromMilliseconds(20),
        ReconnectionDelayMax = TimeSpan.FromMilliseconds(50),
        Random = () => 0,
    };

    /// <summary>A server whose namespaces answer "echo" with the payload and record connections.</summary>
    private static Task<LoopbackFixture> StartEchoServerAsync(ConcurrentQueue<IServerSocket> connected, params string[] namespaces) =>
        LoopbackFixture.StartAsync(server =>
        {
            // The root namespace is always served, since each client connection joins it; the
            // names given come on top.
            foreach (var name in namespaces.Prepend("/"))
            {
                server.Of(name).Connection += socket =>
                {
                    connected.Enqueue(socket);
                    // The ack is null when the client asked for no answer. An event without
                    // arguments is answered with the JSON text null, so the ack always carries
                    // valid JSON.
                    socket.On("echo", (args, ack) => ack?.Invoke(args.Last?.GetRawText() ?? "null"));
                };
            }
        });

    /// <summary>
    /// The query keys are out of alphabetical order and one value has a space and an accented
    /// letter, so the test covers both order and encoding. The client's own EIO and transport
    /// entries come after the caller's.
    /// </summary>
    [Fact]
    public async Task Namespaces_share_one_engine_connection_and_see_the_query_in_order()
    {
        var connected = new ConcurrentQueue<IServerSocket>();
        await using var fx = await StartEchoServerAsync(connected, "/cash_regular_texas", "/cash_sng_texas");
        var manager = fx.Connect(new SocketManagerOptions { Query = [new("z", "1"), new("a", "2"), new("device_id", "d é")] });
        fx.Events.Listen(manager.Root, SocketEvents.Connect);
        fx.Events.Listen(manager.Socket("/cash_regular_texas"), SocketEvents.Connect);
        fx.Events.Listen(manager.Socket("/cash_sng_texas"), SocketEvents.Connect);

        await fx.Events.WaitUntilAsync(e => e.Count == 3, "three connects");
        // The client can hear of its connects before the server's handlers have run, so the
        // server's queue is awaited separately.
        await WaitUntil(() => connected.Count == 3);

        Assert.Equal(1, fx.Server.ConnectionCount);
        var sockets = connected.ToArray();
        Assert.Equal(3, sockets.Length);
        // Three namespace sockets share one engine id, which proves that they are multiplexed and
        // not opened as three connections.
        Assert.Single(sockets.Select(s => s.EngineId).Distinct());
        Assert.Equal(manager.EngineId, sockets[0].EngineId);
        Assert.Equal(["/", "/cash_regular_texas", "/cash_sng_texas"], sockets.Select(s => s.Namespace).Order());
        // A socket id in a named namespace is the namespace, a hash sign and the engine id.
        Assert.Contains($"/cash_sng_texas#{manager.EngineId}", sockets.Select(s => s.Id));
        Assert.Equal(["z=1", "a=2", "device_id=d é", "EIO=3", "transport=websocket"], sockets[0].Query.Select(p => $"{p.Key}={p.Value}"));
        Assert.Equal("127.0.0.1", sockets[0].RemoteAddress);
    }

    /// <summary>
    /// The first emits go out before the connection is up, so this also covers the send buffers of
    /// two namespaces on one connection.
    /// </summary>
    [Fact]
    public async Task Acks_are_routed_per_namespace_and_run_on_the_dispatcher()
    {
        var connected = new ConcurrentQueue<IServerSocket>();
        await using var fx = await StartEchoServerAsync(connected, "/t1");
        var manager = fx.Connect();
        var table = manager.Socket("/t1");
        var threads = new ConcurrentBag<int>();

        // Sent before the connection is up: buffered, then flushed in order.
        for (var i = 0; i < 3; i++)
        {
            // The copy is needed because the for loop has one variable shared by all its
            // callbacks. A callback that read it later could see its final value, 3.
            var n = i;
            manager.Root.Emit("echo", $$"""{"root":{{n}}}""", args => { threads.Add(Environment.CurrentManagedThreadId); fx.Events.Record($"root ack {args.Last!.Value.GetRawText()}"); });
            table.Emit("echo", $$"""{"t1":{{n}}}""", args => { threads.Add(Environment.CurrentManagedThreadId); fx.Events.Record($"t1 ack {args.Last!.Value.GetRawText()}"); });
        }
        await fx.Events.WaitUntilAsync(e => e.Count == 6, "six acks");

        // Order is promised within a namespace, so each is filtered out and checked alone; how
        // root and /t1 acks interleave is left open.
        Assert.Equal(["root ack {\"root\":0}", "root ack {\"root\":1}", "root ack {\"root\":2}"], fx.Events.Entries.Where(e => e.StartsWith("root")));
        Assert.Equal(["t1 ack {\"t1\":0}", "t1 ack {\"t1\":1}", "t1 ack {\"t1\":2}"], fx.Events.Entries.Where(e => e.StartsWith("t1")));
        // Handlers may touch state owned by the dispatcher thread without locks, which holds only
        // while each ack runs there.
        Assert.All(threads, id => Assert.Equal(fx.Ui.ThreadId, id));
        // An answered ack must leave the pending table, or long connections would gather dead
        // callbacks.
        Assert.Equal(0, manager.Root.PendingAckCount);
        Assert.Equal(0, table.PendingAckCount);
    }

    /// <summary>
    /// Emit takes a second callback that runs before delivery, away from the dispatcher, so that
    /// costly work such as parsing does not hold up that thread.
    /// </summary>
    [Fact]
    public async Task A_prepared_answer_is_made_once_off_the_dispatcher_and_a_failing_preparation_still_delivers()
    {
        var connected = new ConcurrentQueue<IServerSocket>();
        await using var fx = await StartEchoServerAsync(connected);
        var manager = fx.Connect();
        var madeOn = new ConcurrentBag<int>();
        string Make(SocketArgs a)
        {
            madeOn.Add(Environment.CurrentManagedThreadId);
            return "made " + a.Last!.Value.GetRawText();
        }

        // The preparation and the handler pass the same Make, so the handler finds the result
        // already made and does not run it again.
        manager.Root.Emit("echo", "1", a => fx.Events.Record(a.Prepared(Make)), a => a.Prepared(Make));
        // Here the preparation throws before anything is stored, so the handler's own call to
        // Prepared does the work. The failure must not cost the caller its ack.
        manager.Root.Emit("echo", "2", a => fx.Events.Record(a.Prepared(Make)), _ => throw new InvalidOperationException("bad"));
        await fx.Events.WaitUntilAsync(e => e.Count == 2, "two acks");

        Assert.Equal(["made 1", "made 2"], fx.Events.Entries);
        // The first was made once, on the connection's thread; the second, whose preparation threw, on the dispatcher.
        Assert.Equal(2, madeOn.Count);
        // Two calls in total and one on the dispatcher leave exactly one that ran elsewhere, the
        // first.
        Assert.Single(madeOn, id => id == fx.Ui.ThreadId);
    }

    /// <summary>
    /// Needs no connection: the cache belongs to the SocketArgs object, so one is built by hand.
    /// </summary>
    [Fact]
    public void Prepared_results_are_kept_per_arguments_and_by_type()
    {
        var args = new SocketArgs([JsonDocument.Parse("1").RootElement]);
        var calls = 0;
        // The counter is part of the result, so a repeated call would show up as "first 2".
        string First(SocketArgs _) => "first " + ++calls;
        Assert.Equal("first 1", args.Prepared(First));
        Assert.Equal("first 1", args.Prepared(First));
        // A different result type does not collide with the stored string: its own factory runs
        // and the list comes back, while the string's count stays at 1.
        Assert.Single(args.Prepared(_ => new List<int> { 1 }));
        Assert.Equal(1, calls);
        // The shared empty argument list keeps nothing.
        Assert.Equal("first 2", SocketArgs.Empty.Prepared(First));
        Assert.Equal("first 3", SocketArgs.Empty.Prepared(First));
    }

    /// <summary>
    /// Removes listeners in two steps, first one handler and then the rest of the event, and checks
    /// after each which records still arrive.
    /// </summary>
    [Fact]
    public async Task Server_events_reach_every_listener_until_it_is_removed()
    {
        var connected = new ConcurrentQueue<IServerSocket>();
        await using var fx = await StartEchoServerAsync(connected);
        var manager = fx.Connect();
        void First(SocketArgs a) => fx.Events.Record($"first {a.Last!.Value.GetRawText()}");
        void Second(SocketArgs a) => fx.Events.Record($"second {a.Last!.Value.GetRawText()}");
        manager.Root.On("news", First);
        manager.Root.On("news", Second);
        fx.Events.Listen(manager.Root, SocketEvents.Connect);
        await fx.Events.WaitForAsync("/ connect");
        await WaitUntil(() => !connected.IsEmpty);
        var server = Assert.Single(connected);
        Assert.Equal(2, manager.Root.ListenerCount("news"));

        server.Emit("news", "1");
        // Listeners run in the order they were added, so once "second 1" is there "first 1" is
        // too.
        await fx.Events.WaitUntilAsync(e => e.Contains("second 1"), "second 1");
        Assert.Equal(["/ connect", "first 1", "second 1"], fx.Events.Entries);

        // The local function is turned into a new delegate here, equal to the one given to On but
        // not the same object, so removal has to compare by equality.
        manager.Root.Off("news", First);
        Assert.Equal(1, manager.Root.ListenerCount("news"));
        server.Emit("news", "2");
        await fx.Events.WaitForAsync("second 2");

        manager.Root.Off("news");
        Assert.Equal(0, manager.Root.ListenerCount("news"));
        // That event 3 reaches nobody can't be awaited directly. The marker is sent after it on
        // the same connection, so once it arrives event 3 has already passed.
        manager.Root.On("marker", _ => fx.Events.Record("marker"));
        server.Emit("news", "3");
        server.Emit("marker", null);
        await fx.Events.WaitForAsync("marker");
        Assert.Equal(["/ connect", "first 1", "second 1", "second 2", "marker"], fx.Events.Entries);
    }

    /// <summary>
    /// Both listeners for "question" answer, the first with 42 and the second with 0. The server's
    /// callback must see 42 alone.
    /// </summary>
    [Fact]
    public async Task Server_can_ask_the_client_for_an_ack_and_only_the_first_answer_counts()
    {
        var connected = new ConcurrentQueue<IServerSocket>();
        await using var fx = await StartEchoServerAsync(connected, "/t1");
        var manager = fx.Connect();
        var table = manager.Socket("/t1");
        table.On("question", args => args.Ack!("{\"answer\":42}"));
        table.On("question", args => args.Ack!("{\"answer\":0}"));
        // When the server asks for no answer, args.Ack is null, so listeners that may get plain
        // events have to check it before calling.
        table.On("plain", args => fx.Events.Record($"plain ack is null: {args.Ack is null}"));
        fx.Events.Listen(table, SocketEvents.Connect);
        await fx.Events.WaitForAsync("/t1 connect");
        await WaitUntil(() => connected.Any(s => s.Namespace == "/t1"));
        var server = (ServerSocket)connected.Single(s => s.Namespace == "/t1");

        server.Emit("question", "{}", args => fx.Events.Record($"server got {args.Last!.Value.GetRawText()}"));
        server.Emit("plain", null);
        await fx.Events.WaitForAsync("plain ack is null: True");
        await fx.Events.WaitForAsync("server got {\"answer\":42}");
        Assert.DoesNotContain(fx.Events.Entries, e => e.Contains("\"answer\":0"));
    }

    /// <summary>
    /// Covers both outcomes for a namespace that was not set up in advance: "/nope" fails the
    /// AcceptNamespace test and "/table_7" passes it.
    /// </summary>
    [Fact]
    public async Task Unknown_namespace_gets_the_error_and_an_accepted_dynamic_one_connects()
    {
        var created = new ConcurrentQueue<string>();
        await using var fx = await LoopbackFixture.StartAsync(server =>
        {
            server.AcceptNamespace = name => name.StartsWith("/table_");
            // The hook attaches the connection handler as the namespace is created, in time for
            // the first socket to join it.
            server.NamespaceCreated += nsp =>
            {
                created.Enqueue(nsp.Name);
                nsp.Connection += s => s.On("echo", (a, ack) => ack?.Invoke(a.Last!.Value.GetRawText()));
            };
        });
        var manager = fx.Connect();
        var unknown = manager.Socket("/nope");
        var table = manager.Socket("/table_7");
        fx.Events.Listen(unknown, EventRecorder.Lifecycle);
        fx.Events.Listen(table, SocketEvents.Connect);
        // Emitted before the namespace is accepted, so the event has to wait in the buffer and go
        // out once the connect is through.
        table.Emit("echo", "\"hi\"", a => fx.Events.Record($"ack {a.Last!.Value.GetRawText()}"));

        await fx.Events.WaitForAsync("/nope error \"Invalid namespace\"");
        await fx.Events.WaitForAsync("ack \"hi\"");
        Assert.False(unknown.Connected);
        Assert.True(table.Connected);
        // A refused name must not be created, or any client could fill the server with namespaces.
        Assert.Equal(["/table_7"], created);
        Assert.DoesNotContain(fx.Events.Entries, e => e.StartsWith("/nope connect"));
    }

    /// <summary>
    /// An exception in the hook counts as a refusal, with the same error the client gets for an
    /// unknown name. The shared connection must live on, as the other namespaces depend on it.
    /// </summary>
    [Fact]
    public async Task A_failing_namespace_hook_refuses_the_namespace_and_keeps_the_connection()
    {
        await using var fx = await LoopbackFixture.StartAsync(server =>
        {
            server.AcceptNamespace = _ => throw new InvalidOperationException("hook bug");
            server.Root.Connection += s => s.On("echo", (a, ack) => ack?.Invoke("1"));
        });
        var manager = fx.Connect();
        fx.Events.Listen(manager.Socket("/t9"), SocketEvents.Error);
        manager.Root.Emit("echo", null, _ => fx.Events.Record("root answers"));

        await fx.Events.WaitForAsync("/t9 error \"Invalid namespace\"");
        await fx.Events.WaitForAsync("root answers");
        Assert.Equal(1, fx.Server.ConnectionCount);
    }

    /// <summary>
    /// Three separate clients connect; the first two join the room and the third does not, so it
    /// serves as the control.
    /// </summary>
    [Fact]
    public async Task Room_broadcast_reaches_members_only_and_leaving_stops_it()
    {
        var connected = new ConcurrentQueue<IServerSocket>();
        await using var fx = await LoopbackFixture.StartAsync(server =>
            server.Of("/t1").Connection += socket =>
            {
                connected.Enqueue(socket);
                socket.On("join", (_, ack) => { socket.Join("table"); ack?.Invoke("true"); });
                socket.On("leave", (_, ack) => { socket.Leave("table"); ack?.Invoke("true"); });
            });
        var members = new[] { fx.Connect(), fx.Connect(), fx.Connect() };
        for (var i = 0; i < members.Length; i++)
        {
            // Copied for the callbacks below, which run after the loop has moved on.
            var n = i;
            var socket = members[i].Socket("/t1");
            socket.On("deal", a => fx.Events.Record($"client{n} deal {a.Last!.Value.GetRawText()}"));
            if (i < 2)
                socket.Emit("join", null, _ => fx.Events.Record($"client{n} joined"));
        }
        // The server acks after Join, so two recorded acks mean that both memberships are in place
        // before the count and the broadcast.
        await fx.Events.WaitUntilAsync(e => e.Count == 2, "two joins");
        var nsp = fx.Server.Of("/t1");
        Assert.Equal(2, nsp.InRoom("table").Count);

        nsp.EmitToRoom("table", "deal", "1");
        await fx.Events.WaitUntilAsync(e => e.Count(x => x.Contains("deal 1")) == 2, "deal 1 twice");

        members[1].Socket("/t1").Emit("leave", null, _ => fx.Events.Record("client1 left"));
        // Waiting for the ack makes sure the leave has taken effect before deal 2 is sent.
        await fx.Events.WaitForAsync("client1 left");
        nsp.EmitToRoom("table", "deal", "2");
        // This goes to the whole namespace, after deal 2. When deal 3 has reached all three
        // clients, any deal 2 meant for them has arrived too, so the check that client0 alone got
        // it is sound.
        nsp.Emit("deal", "3");
        await fx.Events.WaitUntilAsync(e => e.Count(x => x.Contains("deal 3")) == 3, "deal 3 to all");

        Assert.Equal(["client0 deal 2"], fx.Events.Entries.Where(e => e.Contains("deal 2")));
        Assert.DoesNotContain(fx.Events.Entries, e => e.StartsWith("client2 deal 1"));
        var each = connected.ToArray();
        // Besides the rooms it joins, each socket is in a room named after its own id, and that
        // still holds after joining and leaving "table".
        Assert.All(each, s => Assert.Contains(s.Id, ((ServerSocket)s).Rooms));
    }

    /// <summary>
    /// The client leaves /a and the server closes /b. Each side reports a different reason text, so
    /// all four are checked: two as client events, two in the server's Disconnected handler.
    /// </summary>
    [Fact]
    public async Task Namespace_disconnects_in_both_directions_leave_the_engine_and_other_namespaces_up()
    {
        var disconnected = new ConcurrentQueue<string>();
        var connected = new ConcurrentQueue<IServerSocket>();
        await using var fx = await LoopbackFixture.StartAsync(server =>
        {
            foreach (var name in new[] { "/", "/a", "/b" })
            {
                server.Of(name).Connection += s =>
                {
                    connected.Enqueue(s);
                    s.Disconnected += reason => disconnected.Enqueue($"{s.Namespace} {reason}");
                    s.On("echo", (a, ack) => ack?.Invoke("1"));
                };
            }
        });
        var manager = fx.Connect();
        var a = manager.Socket("/a");
        var b = manager.Socket("/b");
        fx.Events.Listen(manager.Root, SocketEvents.Connect, SocketEvents.Disconnect);
        fx.Events.Listen(a, SocketEvents.Connect, SocketEvents.Disconnect);
        fx.Events.Listen(b, SocketEvents.Connect, SocketEvents.Disconnect);
        await fx.Events.WaitUntilAsync(e => e.Count == 3, "three connects");
        // The client may hear of a connect before the server's connection handler has run.
        await WaitUntil(() => connected.Count == 3);

        a.Disconnect();
        connected.Single(s => s.Namespace == "/b").Disconnect();
        await fx.Events.WaitForAsync("/a disconnect \"io client disconnect\"");
        await fx.Events.WaitForAsync("/b disconnect \"io server disconnect\"");
        await WaitUntil(() => disconnected.Count == 2);
        // The two disconnects are independent and can finish in either order, so they are sorted
        // first.
        Assert.Equal(["/a client namespace disconnect", "/b server namespace disconnect"], disconnected.Order());

        manager.Root.Emit("echo", null, _ => fx.Events.Record("root still answers"));
        await fx.Events.WaitForAsync("root still answers");
        Assert.True(manager.Root.Connected);
        Assert.False(a.Connected);
        Assert.False(b.Connected);
        // Leaving a namespace closes no engine connection, even with two of the three gone.
        Assert.Equal(1, fx.Server.ConnectionCount);

        // An explicit connect joins again on the same engine connection.
        a.Connect();
        await fx.Events.WaitForCountAsync("/a connect", 2);
        Assert.Equal(1, fx.Server.ConnectionCount);
    }

    /// <summary>
    /// Listens to the full set of lifecycle events on the root, so a missing, extra or misplaced
    /// event breaks the exact sequence below.
    /// </summary>
    [Fact]
    public async Task Reconnection_follows_the_1x_event_order_and_rejoins_namespaces_without_duplicating_listeners()
    {
        var connected = new ConcurrentQueue<IServerSocket>();
        await using var fx = await StartEchoServerAsync(connected, "/t1");
        var manager = fx.Connect(FastReconnect);
        var table = manager.Socket("/t1");
        fx.Events.Listen(manager.Root, EventRecorder.Lifecycle);
        fx.Events.Listen(table, SocketEvents.Connect, SocketEvents.Disconnect);
        await fx.Events.WaitUntilAsync(e => e.Count == 2, "connects");
        await WaitUntil(() => connected.Count == 2);
        // Remembered so that the test can prove the later connects belong to a new engine
        // connection. Closing any one server socket's connection takes down both namespaces, so it
        // does not matter which is first in the queue.
        var firstEngine = manager.EngineId;

        ((ServerSocket)connected.First()).CloseConnection();
        await fx.Events.WaitForCountAsync("/t1 connect", 2);
        await fx.Events.WaitForCountAsync("/ connect", 2);

        // The space in the prefix keeps out "/t1" entries, which interleave freely with those of
        // the root.
        var root = fx.Events.Entries.Where(e => e.StartsWith("/ ")).ToArray();
        Assert.Equal(
            ["/ connect", "/ disconnect \"transport close\"", "/ reconnect_attempt 1", "/ reconnecting 1", "/ reconnect 1", "/ connect"],
            root);
        Assert.Equal(["/t1 connect", "/t1 disconnect \"transport close\"", "/t1 connect"], fx.Events.Entries.Where(e => e.StartsWith("/t1 ")));
        Assert.NotEqual(firstEngine, manager.EngineId);
        // Listeners stay registered over a reconnect; if they were added again, each reconnection
        // would double the calls.
        Assert.Equal(1, manager.Root.ListenerCount(SocketEvents.Connect));

        table.Emit("echo", "\"after\"", a => fx.Events.Record($"ack {a.Last!.Value.GetRawText()}"));
        await fx.Events.WaitForAsync("ack \"after\"");
    }

    /// <summary>
    /// The "slow" handler never answers, so both acks are certain to be pending when the connection
    /// drops.
    /// </summary>
    [Fact]
    public async Task Acks_in_flight_at_a_drop_are_reported_once_and_never_called()
    {
        var connected = new ConcurrentQueue<IServerSocket>();
        var received = new ConcurrentQueue<string>();
        await using var fx = await LoopbackFixture.StartAsync(server =>
            server.Root.Connection += s =>
            {
                connected.Enqueue(s);
                s.On("slow", (_, _) => received.Enqueue("slow"));
            });
        // Without reconnection the manager stays down after the drop, which keeps the final state
        // fixed for the asserts.
        var manager = fx.Connect(new SocketManagerOptions { Reconnection = false });
        var dropped = new ConcurrentQueue<DroppedAck>();
        manager.AckDropped += d => { dropped.Enqueue(d); fx.Events.Record($"dropped {d.EventName}"); };
        fx.Events.Listen(manager.Root, SocketEvents.Connect, SocketEvents.Disconnect);
        await fx.Events.WaitForAsync("/ connect");

        var called = 0;
        manager.Root.Emit("slow", "1", _ => Interlocked.Increment(ref called));
        manager.Root.Emit("slow", "2", _ => Interlocked.Increment(ref called));
        // The server has received both events, so these are acks in flight and not emits still
        // waiting in the buffer.
        await WaitUntil(() => received.Count == 2);
        Assert.Equal(2, manager.Root.PendingAckCount);

        ((ServerSocket)connected.Single()).CloseConnection();
        await fx.Events.WaitForCountAsync("dropped slow", 2);
        await fx.Events.WaitForAsync("/ disconnect \"transport close\"");

        Assert.Equal(0, manager.Root.PendingAckCount);
        // A dropped ack is told through AckDropped and its callback is left alone, so code that
        // waits on an answer has to listen there to learn that none will come.
        Assert.Equal(0, called);
        Assert.All(dropped, d => Assert.Equal("/", d.Namespace));
        Assert.False(manager.Root.Connected);
    }

    /// <summary>
    /// With AutoConnect off nothing is sent until Open, so the buffer fills in a known order.
    /// </summary>
    [Fact]
    public async Task Emits_while_disconnected_wait_in_a_bounded_buffer_and_go_out_in_order_on_connect()
    {
        var received = new ConcurrentQueue<string>();
        await using var fx = await LoopbackFixture.StartAsync(server =>
            server.Root.Connection += s => s.On("n", (a, _) => received.Enqueue(a.Last!.Value.GetRawText())));
        var manager = fx.Connect(new SocketManagerOptions { AutoConnect = false, SendBufferLimit = 3 });
        var dropped = new ConcurrentQueue<DroppedAck>();
        manager.AckDropped += d => { dropped.Enqueue(d); fx.Events.Record("dropped"); };
        fx.Events.Listen(manager.Root, SocketEvents.Connect);
        for (var i = 0; i < 5; i++)
            manager.Root.Emit("n", i.ToString(), _ => { });

        // Five emits meet a limit of 3, so two are dropped at once, before any connection exists.
        await fx.Events.WaitUntilAsync(e => e.Count(x => x == "dropped") == 2, "two dropped");
        Assert.Equal(3, manager.Root.BufferedEmitCount);

        manager.Open();
        await fx.Events.WaitForAsync("/ connect");
        await WaitUntil(() => received.Count == 3);
        // The oldest three are kept and the newest two, 3 and 4, refused, so what does arrive has
        // no gaps in front of it.
        Assert.Equal(["0", "1", "2"], received);
        Assert.Equal(0, manager.Root.BufferedEmitCount);
    }

    /// <summary>
    /// Uses the short delays so that an unwanted reconnect would have time to show up in the
    /// recorded events.
    /// </summary>
    [Fact]
    public async Task Close_stops_reconnection_and_open_rejoins_with_the_same_listeners()
    {
        var connected = new ConcurrentQueue<IServerSocket>();
        await using var fx = await StartEchoServerAsync(connected, "/t1");
        var manager = fx.Connect(FastReconnect);
        var table = manager.Socket("/t1");
        fx.Events.Listen(manager.Root, EventRecorder.Lifecycle);
        fx.Events.Listen(table, SocketEvents.Connect, SocketEvents.Disconnect);
        await fx.Events.WaitUntilAsync(e => e.Count == 2, "connects");

        manager.Close();
        await fx.Events.WaitForAsync("/ disconnect \"forced close\"");
        await fx.Events.WaitForAsync("/t1 disconnect \"forced close\"");
        // The server must have let go of the first connection before the second opens, or the
        // final count of 1 would prove nothing.
        await WaitUntil(() => fx.Server.ConnectionCount == 0);

        manager.Open();
        await fx.Events.WaitForCountAsync("/t1 connect", 2);
        await fx.Events.WaitForCountAsync("/ connect", 2);
        // Matches reconnect, reconnecting and reconnect_attempt alike: a manual Open is a new
        // connect and raises none of them.
        Assert.DoesNotContain(fx.Events.Entries, e => e.Contains("reconnect"));
        Assert.Equal(1, fx.Server.ConnectionCount);
    }

    /// <summary>
    /// The exact list of two entries also proves that no socket is told twice.
    /// </summary>
    [Fact]
    public async Task Server_shutdown_disconnects_every_socket_once_and_refuses_new_connections()
    {
        var disconnected = new ConcurrentQueue<string>();
        await using var fx = await LoopbackFixture.StartAsync(server =>
        {
            foreach (var name in new[] { "/", "/t1" })
                server.Of(name).Connection += s => s.Disconnected += reason => disconnected.Enqueue($"{s.Namespace} {reason}");
        });
        var manager = fx.Connect(new SocketManagerOptions { Reconnection = false });
        manager.Socket("/t1");
        fx.Events.Listen(manager.Root, SocketEvents.Connect, SocketEvents.Disconnect, SocketEvents.ConnectError);
        await fx.Events.WaitForAsync("/ connect");
        // Had /t1 not joined yet, shutdown would find no socket there and its disconnect would be
        // missing from the list.
        await WaitUntil(() => fx.Server.Of("/t1").Sockets.Count == 1);

        await fx.Server.ShutdownAsync();

        // Asserted straight after the await, so ShutdownAsync has to have run the Disconnected
        // handlers by the time it completes.
        Assert.Equal(["/ server shutting down", "/t1 server shutting down"], disconnected.Order());
        await fx.Events.WaitForAsync("/ disconnect \"transport close\"");
        Assert.Empty(fx.Server.Root.Sockets);

        // A client that comes after the shutdown gets connect_error; with reconnection off it
        // makes no further tries.
        var late = fx.Connect(new SocketManagerOptions { Reconnection = false });
        fx.Events.Listen(late.Root, SocketEvents.ConnectError);
        await fx.Events.WaitUntilAsync(e => e.Any(x => x.StartsWith("/ connect_error")), "refused");
    }

    /// <summary>
    /// Handlers on a socket may rely on running alone, so they need no locks for state they keep
    /// per socket.
    /// </summary>
    [Fact]
    public async Task Handlers_of_one_socket_run_one_at_a_time_in_arrival_order()
    {
        var seen = new ConcurrentQueue<string>();
        var running = 0;
        var overlapped = false;
        await using var fx = await LoopbackFixture.StartAsync(server =>
            server.Root.Connection += s => s.OnAny((name, args, ack) =>
            {
                // The counter goes up on entry and down on exit, so a value above 1 means that two
                // handlers were inside together. The short sleep widens the window in which that
                // would be noticed.
                if (Interlocked.Increment(ref running) > 1)
                    overlapped = true;
                Thread.Sleep(2);
                seen.Enqueue($"{name}{args.Last!.Value.GetRawText()}");
                Interlocked.Decrement(ref running);
            }));
        var manager = fx.Connect();
        // Two event names alternate, so an implementation that ran one queue per event name would
        // be caught by the order check.
        for (var i = 0; i < 20; i++)
            manager.Root.Emit(i % 2 == 0 ? "even" : "odd", i.ToString());
        await WaitUntil(() => seen.Count == 20);
        Assert.False(overlapped);
        Assert.Equal(Enumerable.Range(0, 20).Select(i => $"{(i % 2 == 0 ? "even" : "odd")}{i}"), seen);
    }

    /// <summary>
    /// One row each for cut-off JSON, a word that is no JSON literal, and two values in a row. The
    /// last matters because each value alone is valid.
    /// </summary>
    [Theory]
    [InlineData("{\"a\":")]
    [InlineData("undefined")]
    [InlineData("{} {}")]
    public void Emit_refuses_text_that_is_not_one_json_value(string json)
    {
        using var ui = new UiThread();
        using var manager = new SocketManager("http://127.0.0.1:9/socket.io/", ui.Post, new SocketManagerOptions { AutoConnect = false });
        // The exception comes from Emit itself with no connection open, so bad text is caught at
        // the caller and never reaches the buffer.
        Assert.Throws<ArgumentException>(() => manager.Root.Emit("x", json));
    }

    /// <summary>
    /// A name must start with a slash. In a packet a comma ends the namespace and a question mark
    /// starts its query, so neither can be part of the name.
    /// </summary>
    [Theory]
    [InlineData("table")]
    [InlineData("/a,b")]
    [InlineData("/a?b")]
    public void Socket_refuses_names_that_are_not_namespaces(string nsp)
    {
        using var ui = new UiThread();
        using var manager = new SocketManager("http://127.0.0.1:9/socket.io/", ui.Post, new SocketManagerOptions { AutoConnect = false });
        Assert.Throws<ArgumentException>(() => manager.Socket(nsp));
        // "/" gives the root socket, and asking twice for one name gives the same object. Callers
        // can therefore look a socket up again without losing its listeners.
        Assert.Same(manager.Root, manager.Socket("/"));
        Assert.Same(manager.Socket("/t"), manager.Socket("/t"));
    }

    /// <summary>
    /// Polls for state that leaves no client event to await, such as the server's queues and
    /// counts. After 15 seconds it throws, so a condition that never comes true fails the test
    /// instead of hanging it.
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
