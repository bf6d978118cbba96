/*
 * Drives table requests along the whole path: a fake namespace socket raises an event, a router
 * checks the sender and the room, and the table runtime does the work and answers. Accounts, table
 * access and the chip ledger come from a test server, while all tables of a test share one virtual
 * scheduler. A handler may only post work to the table, so a test has to run the posted steps
 * before it reads the answer. A namespace socket counts as signed in when it carries the engine id
 * of a signed-in root socket. Requests of the root socket and the deck hook find tables through a
 * lookup over the same dictionary.
 */
using System.Text.Json;
using Poker.Protocol;
using Poker.Server.Api;
using Poker.Server.Engine;
using Poker.Server.Runtime;
using Poker.Server.Storage;
using Poker.Server.Tables;
using Poker.Server.Tests.Support;
using Poker.SocketIo;
using Poker.SocketIo.Server;

namespace Poker.Server.Tests.Runtime;

/// <summary>A table namespace socket of a given connection, recording what it receives.</summary>
internal sealed class FakeTableSocket(string engineId, string nsp, string remoteAddress = "127.0.0.1") : IServerSocket
{
    /// <summary>
    /// Holds one handler per event; registering again replaces the earlier one. Raising an event
    /// that has no handler throws.
    /// </summary>
    private readonly Dictionary<string, Action<SocketArgs, Action<string>?>> _handlers = new(StringComparer.Ordinal);

    public string Id => nsp + "#" + engineId;
    public string EngineId => engineId;
    public string Namespace => nsp;
    public IReadOnlyList<KeyValuePair<string, string>> Query => [];
    public string RemoteAddress => remoteAddress;
    public IDictionary<string, object?> Items { get; } = new Dictionary<string, object?>();
    public List<(string Event, string? Json)> Emitted { get; } = [];
    public event Action<string>? Disconnected;

    public void On(string eventName, Action<SocketArgs, Action<string>?> handler) => _handlers[eventName] = handler;

    public void OnAny(Action<string, SocketArgs, Action<string>?> handler)
    {
    }

    public void Emit(string eventName, string? json) => Emitted.Add((eventName, json));

    public void Join(string room)
    {
    }

    public void Leave(string room)
    {
    }

    public void Disconnect() => Disconnected?.Invoke("server namespace disconnect");

    /// <summary>Raises the event; the answer arrives once the table has run the request.</summary>
    public Func<JsonElement?> Raise(string eventName, object payload)
    {
        // The handler's reply lands in this captured variable, possibly after Raise has returned.
        // That is why the caller gets a function to read it later, which yields null while there
        // is no answer.
        string? answer = null;
        // A ready JsonElement passes through untouched, which lets a test send text that the
        // serialiser could not produce.
        var args = new SocketArgs([payload is JsonElement raw ? raw : JsonSerializer.SerializeToElement(payload)]);
        _handlers[eventName](args, a => answer = a);
        // The clone does not depend on the parsed document, so it stays readable after that
        // document is gone.
        return () => answer is null ? null : JsonDocument.Parse(answer).RootElement.Clone();
    }
}

/// <summary>The table requests from a socket to the table and back, over the real account store and ledger.</summary>
public sealed class RequestRoutingTests : IDisposable
{
    private readonly TestServer _server = new();
    private readonly VirtualScheduler _scheduler = new();
    /// <summary>
    /// Filled by Runtime on first use and shared by every socket and lookup of the test, so that
    /// two players of one room meet at the same table.
    /// </summary>
    private readonly Dictionary<string, CashTableRuntime> _tables = [];

    public void Dispose() => _server.Dispose();

    [Fact]
    public void Requests_are_refused_before_sign_in_for_another_player_or_for_another_table()
    {
        var (root, alice) = _server.SignIn();
        // This engine id belongs to no signed-in connection, while the next socket borrows the one
        // of alice's root socket.
        FakeTableSocket stranger = Socket("holdem_nl", "unsigned-engine");
        FakeTableSocket table = Socket("holdem_nl", root.EngineId);

        Assert.Equal(RequestDispatcher.NotSignedIn, Message(Send(stranger, PokerEvents.SubscribeRoom, new { playerId = alice, roomId = "holdem_nl" })));
        Assert.Equal(RequestDispatcher.WrongPlayer, Message(Send(table, PokerEvents.SubscribeRoom, new { playerId = "someone-else", roomId = "holdem_nl" })));
        // The socket belongs to holdem_nl, so a request naming omaha_pl is refused even though the
        // player is the right one.
        Assert.Equal(TableRequestRouter.OtherTable, Message(Send(table, PokerEvents.SubscribeRoom, new { playerId = alice, roomId = "omaha_pl" })));
        Assert.Empty(table.Emitted);
    }

    [Fact]
    public void Subscribing_sends_the_snapshot_and_the_player_list_to_that_socket()
    {
        var (root, alice) = _server.SignIn();
        FakeTableSocket table = Socket("holdem_nl", root.EngineId);

        JsonElement answer = Send(table, PokerEvents.SubscribeRoom, new { playerId = alice, roomId = "holdem_nl", latitude = 0, longitude = 0, productName = "Poker" });

        Assert.Equal("success", answer.GetProperty("status").GetString());
        // The order counts as well: the snapshot must arrive before the player list.
        Assert.Equal([PokerEvents.OnSubscribeRoom, PokerEvents.PlayerInfoList], table.Emitted.Select(e => e.Event));
        using JsonDocument snapshot = JsonDocument.Parse(table.Emitted[0].Json!);
        Assert.Equal("holdem_nl", snapshot.RootElement.GetProperty("roomId").GetString());
        Assert.Equal(40, snapshot.RootElement.GetProperty("minBuyIn").GetDouble());
    }

    [Fact]
    public void A_private_table_opens_only_after_its_password_was_given()
    {
        var (root, alice) = _server.SignIn();
        FakeTableSocket table = Socket("holdem_private", root.EngineId);

        Assert.Equal(TableAccessAdmission.PasswordFirst, Message(Send(table, PokerEvents.SubscribeRoom, new { playerId = alice, roomId = "holdem_private" })));
        // The password goes over the root socket, yet it opens the table for the namespace socket,
        // since both share one connection and player.
        JsonElement unlocked = TestServer.Send(root, PokerEvents.PrivateRoomLogin, new { playerId = alice, roomId = "holdem_private", password = TestServer.PrivatePassword, productName = "Poker" });
        Assert.Equal("success", unlocked.GetProperty("status").GetString());

        Assert.Equal("success", Send(table, PokerEvents.SubscribeRoom, new { playerId = alice, roomId = "holdem_private" }).GetProperty("status").GetString());
    }

    [Fact]
    public void A_location_restricted_table_seats_only_players_whose_location_was_checked_inside_it()
    {
        var (root, alice) = _server.SignIn();
        FakeTableSocket table = Socket("holdem_local", root.EngineId);
        var join = new { roomId = "holdem_local", playerId = alice, chips = "40", seatIndex = 0, latitude = 10, longitude = 20, productName = "Poker" };

        // The join already carries the coordinates 10 and 20, but they do not count by themselves.
        // The same join succeeds once the root socket has had that location checked.
        Assert.Equal(TableAccessAdmission.LocationFirst, Message(Send(table, PokerEvents.JoinRoom, join)));
        TestServer.Send(root, PokerEvents.LocationTableValidation, new { playerId = alice, roomId = "holdem_local", latitude = 10.0, longitude = 20.0, productName = "Poker" });

        Assert.Equal("success", Send(table, PokerEvents.JoinRoom, join).GetProperty("status").GetString());
    }

    [Fact]
    public void Joining_and_leaving_move_the_chips_through_the_ledger_and_the_ledger_stays_balanced()
    {
        var (root, alice) = _server.SignIn();
        FakeTableSocket table = Socket("holdem_nl", root.EngineId);
        ChipLedger ledger = _server.Services.Ledger;

        JsonElement joined = Send(table, PokerEvents.JoinRoom, new { roomId = "holdem_nl", playerId = alice, chips = "150.5", seatIndex = 3, latitude = 0, longitude = 0, productName = "Poker" });

        Assert.Equal("success", joined.GetProperty("status").GetString());
        // The ledger counts hundredths of a chip. The text "150.5" becomes 150_50, which leaves
        // alice with 849_50 of her 1000_00 and puts the same amount on the table's account.
        Assert.Equal(1000_00 - 150_50, ledger.BalanceOf(alice));
        Assert.Equal(150_50, ledger.SystemBalanceOf(ChipUnits.TableAccount("holdem_nl")));
        Assert.True(_tables["holdem_nl"].IsSeated(alice));
        Assert.Contains(table.Emitted, e => e.Event == PokerEvents.PlayerInfoList && e.Json!.Contains("\"seatIndex\":3"));

        // Nobody else sits here, so no hand can change the stack and leaving must bring back the
        // full 1000_00.
        Assert.Equal("success", Send(table, PokerEvents.LeaveRoom, new { roomId = "holdem_nl", playerId = alice, productName = "Poker" }).GetProperty("status").GetString());
        Assert.Equal(1000_00, ledger.BalanceOf(alice));
        // An empty audit means that the ledger found no discrepancy after both transfers.
        Assert.Empty(ledger.Audit());
    }

    [Theory]
    [InlineData("abc", 0, "chips must be an amount of chips.")]
    [InlineData("-5", 0, "chips must be an amount of chips.")]
    [InlineData(null, 0, "chips is missing.")]
    [InlineData("100", null, "seatIndex is missing.")]
    public void A_malformed_join_is_refused_before_it_reaches_the_table(string? chips, int? seat, string message)
    {
        var (root, alice) = _server.SignIn();
        FakeTableSocket table = Socket("holdem_nl", root.EngineId);
        var payload = new Dictionary<string, object?> { ["roomId"] = "holdem_nl", ["playerId"] = alice };
        // A null leaves the key out altogether, so the missing-value messages are tested apart
        // from those for a bad value.
        if (chips is not null)
        {
            payload["chips"] = chips;
        }

        if (seat is not null)
        {
            payload["seatIndex"] = seat;
        }

        Assert.Equal(message, Message(Send(table, PokerEvents.JoinRoom, payload)));
        Assert.Equal(1000_00, _server.Services.Ledger.BalanceOf(alice));
    }

    [Fact]
    public void Amounts_arrive_as_text_or_as_numbers()
    {
        var (root, alice) = _server.SignIn();
        FakeTableSocket table = Socket("holdem_nl", root.EngineId);
        Send(table, PokerEvents.JoinRoom, new { roomId = "holdem_nl", playerId = alice, chips = "100", seatIndex = 0 });

        JsonElement added = Send(table, PokerEvents.PlayerAddChips, new { roomId = "holdem_nl", chips = 25.5, playerId = alice });

        Assert.Equal("success", added.GetProperty("status").GetString());
        // The join took 100 as text and the top-up 25.5 as a JSON number, together 125_50.
        Assert.Equal(1000_00 - 125_50, _server.Services.Ledger.BalanceOf(alice));
    }

    [Fact]
    public void A_socket_that_goes_away_stops_receiving_the_table()
    {
        var (root, alice) = _server.SignIn();
        var (otherRoot, bob) = _server.SignIn("bob", TestServer.BobPassword, "device-2");
        FakeTableSocket aliceTable = Socket("holdem_nl", root.EngineId);
        FakeTableSocket bobTable = Socket("holdem_nl", otherRoot.EngineId);
        Send(aliceTable, PokerEvents.SubscribeRoom, new { playerId = alice, roomId = "holdem_nl" });
        Send(bobTable, PokerEvents.SubscribeRoom, new { playerId = bob, roomId = "holdem_nl" });

        aliceTable.Disconnect();
        // The disconnect only takes effect at the table once its posted steps have run. Clearing
        // after that leaves the list open to nothing but the chat that follows.
        _scheduler.RunPosted();
        aliceTable.Emitted.Clear();
        Send(bobTable, PokerEvents.Chat, new { playerId = bob, roomId = "holdem_nl", message = "hi" });

        Assert.Empty(aliceTable.Emitted);
        Assert.Contains(bobTable.Emitted, e => e.Event == PokerEvents.Chat);
    }

    [Fact]
    public void The_root_requests_answer_the_buy_in_limits_and_the_own_cards_of_the_latest_hand()
    {
        var (root, alice) = _server.SignIn();
        var (otherRoot, bob) = _server.SignIn("bob", TestServer.BobPassword, "device-2");
        // Creates the table before any request is dispatched; the lookup knows only tables already
        // in the dictionary.
        CashTableRuntime runtime = Runtime("holdem_nl");
        RequestHandler buyIns = new GetBuyinsAndPlayerchipsHandler(new Lookup(_tables), new LedgerTableBank(_server.Services.Ledger));
        RequestHandler folded = new ShowFoldedPlayerCardsHandler(new Lookup(_tables));
        var dispatcher = new RequestDispatcher([buyIns, folded], _server.Services.Connections, Server.Logging.ServerLog.Silent);
        var aliceWatch = new RecordingViewer(alice);
        Assert.True(runtime.Join(alice, 100, 0, aliceWatch).Ok);
        Assert.True(runtime.Join(bob, 100, 1).Ok);
        // Has to come before the scheduler runs, because the hand starts there. Seat 1 takes the
        // first two cards, so bob holds 2C 7D and alice AS AH.
        runtime.FixNextDeck(Cards.Parse("2C 7D AS AH"));
        _scheduler.RunUntil(() => runtime.PlayerToAct is not null, TimeSpan.FromMinutes(1));
        string gameId = aliceWatch.Last<GameStarted>(PokerEvents.GameStarted).gameId;

        JsonElement limits = Dispatch(dispatcher, root, buyIns, new { playerId = alice, roomId = "holdem_nl" });
        JsonElement mine = Dispatch(dispatcher, root, folded, new { playerId = alice, roomId = "holdem_nl", gameId });
        // Bob has a seat and cards, but a game id other than the table's hand is refused.
        JsonElement wrongGame = Dispatch(dispatcher, otherRoot, folded, new { playerId = bob, roomId = "holdem_nl", gameId = "old" });

        // Sitting down with 100 has already left the account, so 1000 - 100 = 900 is reported
        // beside the table's limits of 40 and 200.
        Assert.Equal((900.0, 40.0, 200.0), (limits.GetProperty("result").GetProperty("playerChips").GetDouble(), limits.GetProperty("result").GetProperty("minBuyIn").GetDouble(), limits.GetProperty("result").GetProperty("maxBuyIn").GetDouble()));
        Assert.Equal(["AS", "AH"], mine.GetProperty("result").GetProperty("cards").EnumerateArray().Select(c => c.GetString()));
        Assert.Equal(TableTexts.CannotShow, Message(wrongGame));
    }

    /// <summary>
    /// Both the IPv4 and the IPv6 loopback address are accepted, while an address of the local
    /// network is not. A list may hold fewer cards than a hand needs, as the single AS shows, but
    /// no card twice and no unknown code.
    /// </summary>
    [Theory]
    [InlineData("127.0.0.1", "AS KD", "success", "The next hand's deck is set.")]
    [InlineData("::1", "AS", "success", "The next hand's deck is set.")]
    [InlineData("192.168.1.20", "AS", "fail", DeckOrderHook.LoopbackOnly)]
    [InlineData("127.0.0.1", "AS AS", "fail", "A card is listed twice.")]
    [InlineData("127.0.0.1", "XX", "fail", "cards must be a list of card codes.")]
    public void The_deck_hook_fixes_the_next_hand_for_loopback_peers_only(string address, string cards, string status, string message)
    {
        // The table must exist before the hook looks it up by room id.
        CashTableRuntime runtime = Runtime("holdem_nl");
        string? answer = null;
        JsonElement payload = JsonSerializer.SerializeToElement(new { roomId = "holdem_nl", cards = cards.Split(' ') });

        DeckOrderHook.Handle(new FakeTableSocket("e1", DeckOrderHook.Namespace, address), payload, new Lookup(_tables), Server.Logging.ServerLog.Silent, a => answer = a);
        // Runs the step that the hook may have posted to the table; the answer is parsed right
        // after this and must be there by then.
        _scheduler.RunPosted();

        using JsonDocument parsed = JsonDocument.Parse(answer!);
        Assert.Equal((status, message), (parsed.RootElement.GetProperty("status").GetString(), parsed.RootElement.GetProperty("message").GetString()));
        // An answer of success proves little by itself, so two players sit down and a hand is
        // dealt to see the fixed card arrive.
        if (status == "success")
        {
            var bob = new RecordingViewer(_server.PlayerIdOf("bob"));
            Assert.True(runtime.Join(_server.PlayerIdOf("alice"), 100, 0).Ok);
            Assert.True(runtime.Join(_server.PlayerIdOf("bob"), 100, 1, bob).Ok);
            _scheduler.RunUntil(() => runtime.PlayerToAct is not null, TimeSpan.FromMinutes(1));
            // Seat 1 is dealt first and takes the top cards.
            Assert.Equal("AS", bob.Last<PlayerCards>(PokerEvents.OnPlayerCards).cards[0]);
        }
    }

    /// <summary>
    /// The key under test is written last in the payload. For roomId it therefore appears twice,
    /// and System.Text.Json takes the last of two equal names, so the invalid one is read.
    /// </summary>
    [Theory]
    [InlineData(PokerEvents.Chat, "message")]
    [InlineData(PokerEvents.DefaultActionSelection, "option")]
    [InlineData(PokerEvents.ShowMyCards, "gameId")]
    [InlineData(PokerEvents.JoinRoom, "chips")]
    [InlineData(PokerEvents.SubscribeRoom, "roomId")]
    public void Invalid_text_in_a_table_request_is_refused_with_an_answer(string eventName, string key)
    {
        var (root, alice) = _server.SignIn();
        FakeTableSocket table = Socket("holdem_nl", root.EngineId);
        // A lone surrogate cannot be serialised, so the payload is written by hand.
        JsonElement payload = JsonDocument.Parse($$"""{"playerId":"{{alice}}","roomId":"holdem_nl","seatIndex":0,"{{key}}":"a\ud800b"}""").RootElement;

        JsonElement answer = Send(table, eventName, payload);

        // Chips are read as an amount, so bad text there gets the same answer as any other
        // malformed amount; the other keys get the message for invalid text.
        Assert.Equal(key == "chips" ? "chips must be an amount of chips." : Payload.InvalidText(key), Message(answer));
    }

    [Fact]
    public void An_unexpected_failure_while_reading_a_table_request_is_answered_and_logged_on_one_line()
    {
        var (root, alice) = _server.SignIn();
        var lines = new StringWriter();
        var socket = new FakeTableSocket(root.EngineId, "/holdem_nl");
        // Built by hand instead of through Socket, because this router needs an admission that
        // throws and a log that can be read.
        new TableRequestRouter(Runtime("holdem_nl"), _server.Services.Connections, new ThrowingAdmission(), new Server.Logging.ServerLog(lines)).Attach(socket);

        JsonElement answer = Send(socket, PokerEvents.SubscribeRoom, new { playerId = alice, roomId = "holdem_nl" });

        // The player gets a general answer, while the exception's type and message go to the log.
        Assert.Equal(RequestDispatcher.ServerFault, Message(answer));
        string line = Assert.Single(lines.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("ERROR subscribeRoom at table holdem_nl", line, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("InvalidOperationException: admission store unavailable", line);
    }

    /// <summary>
    /// Stands for an admission check that breaks down instead of refusing, which would be a
    /// returned message.
    /// </summary>
    private sealed class ThrowingAdmission : ITableAdmission
    {
        public string? RefuseWatching(string playerId, TableDefinition table) => throw new InvalidOperationException("admission store unavailable");

        public string? RefuseSeat(string playerId, TableDefinition table) => throw new InvalidOperationException("admission store unavailable");
    }

    /// <summary>
    /// Root requests return their answer directly from the dispatcher, so no scheduler step is
    /// needed here.
    /// </summary>
    private static JsonElement Dispatch(RequestDispatcher dispatcher, FakeSocket socket, RequestHandler handler, object payload) =>
        JsonDocument.Parse(dispatcher.Dispatch(socket, handler, new SocketArgs([JsonSerializer.SerializeToElement(payload)]))).RootElement.Clone();

    /// <summary>
    /// Raises the event, runs the table's posted steps and only then reads the answer. A request
    /// left without an answer throws, so a silent handler fails the test instead of passing
    /// unnoticed.
    /// </summary>
    private JsonElement Send(FakeTableSocket socket, string eventName, object payload)
    {
        Func<JsonElement?> answer = socket.Raise(eventName, payload);
        _scheduler.RunPosted();
        return answer() ?? throw new InvalidOperationException(eventName + " was not answered");
    }

    /// <summary>
    /// Also asserts that the answer is a refusal, so a request that succeeds by mistake fails here.
    /// </summary>
    private static string Message(JsonElement answer)
    {
        Assert.Equal("fail", answer.GetProperty("status").GetString());
        return answer.GetProperty("message").GetString()!;
    }

    /// <summary>
    /// Each socket gets its own router, but routers of the same room share one runtime. The engine
    /// id decides which signed-in player, if any, stands behind the socket.
    /// </summary>
    private FakeTableSocket Socket(string roomId, string engineId)
    {
        var socket = new FakeTableSocket(engineId, "/" + roomId);
        new TableRequestRouter(Runtime(roomId), _server.Services.Connections, new TableAccessAdmission(_server.Services.TableAccess), Server.Logging.ServerLog.Silent).Attach(socket);
        return socket;
    }

    /// <summary>
    /// Returns the room's table, creating it on first use. The room id must be one the test server
    /// defines. The bank works on the server's ledger, which is why joins and leaves show up in the
    /// balances.
    /// </summary>
    private CashTableRuntime Runtime(string roomId)
    {
        if (!_tables.TryGetValue(roomId, out CashTableRuntime? runtime))
        {
            TableDefinition definition = _server.Services.Tables.Find(roomId)!;
            var deps = new TableDependencies(new LedgerTableBank(_server.Services.Ledger), new StorePlayerDirectory(_server.Services.Players), [], Server.Logging.ServerLog.Silent);
            _tables[roomId] = runtime = new CashTableRuntime(definition, _scheduler, new SeededRandomSource(3), deps);
        }

        return runtime;
    }

    private sealed class Lookup(Dictionary<string, CashTableRuntime> tables) : ICashTableLookup
    {
        /// <summary>
        /// Gives null for a room whose table has not been created. It reads the live dictionary, so
        /// tables added later are found too.
        /// </summary>
        public CashTableRuntime? Find(string roomId) => tables.GetValueOrDefault(roomId);
    }
}
