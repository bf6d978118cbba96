/*
 * Compares the history requests answered from a database with those answered from memory. Open
 * builds a writer and a book on the server's database file; RestartAsync closes the writer and
 * opens a new pair on the same file, so what the new book knows must come from there. The book in
 * _memory has no store and serves as the reference. Hands go into both books, and the answers are
 * compared as whole text, so a difference in number format or field order counts as well.
 */
using System.Text.Json;
using Poker.Server.Api;
using Poker.Server.Runtime;
using Poker.Server.Storage;
using Poker.Server.Tests.Storage;
using Poker.Server.Tests.Support;
using Poker.SocketIo;

namespace Poker.Server.Tests.Runtime;

/// <summary>The two history requests over the database, before and after the server restarts.</summary>
public sealed class HistoryRestartTests : IAsyncLifetime
{
    private readonly TestServer _server = new();
    private readonly HandHistoryBook _memory = new();
    /// <summary>
    /// Set by Open before each test and replaced on a restart, so a test must read the field again
    /// after RestartAsync and not keep the earlier book.
    /// </summary>
    private WriteBehindHandStore _writer = null!;
    private HandHistoryBook _book = null!;

    public Task InitializeAsync()
    {
        Open();
        return Task.CompletedTask;
    }

    public async Task DisposeAsync()
    {
        // The writer is closed first, since it still works on the database that belongs to the
        // server.
        await _writer.CloseAsync();
        _server.Dispose();
    }

    [Fact]
    public async Task Every_answer_after_a_restart_is_the_same_text_as_before_and_as_the_in_memory_history_gives()
    {
        var (alice, aliceId) = _server.SignIn();
        var (bob, bobId) = _server.SignIn("bob", TestServer.BobPassword, "device-2");
        var (carol, carolId) = _server.SignIn("carol", TestServer.CarolPassword, "device-3");
        // Carol is missing from g1 but still asks for it below, which covers the answer for
        // somebody who did not play the hand.
        HandRecord hand = WithPlayers(Hands.Showdown(), aliceId, bobId, "bot-1");
        HandRecord later = WithPlayers(Hands.Showdown("g2"), bobId, carolId, aliceId);
        foreach (HandHistoryBook book in new[] { _book, _memory })
        {
            book.Record(hand);
            book.Record(later);
            book.MarkShown("g2", carolId);
        }

        // Gives nine answers in a fixed order: g1, g2 and the list of hands for alice, then for
        // bob, then for carol. Index 0 is therefore alice's view of g1.
        List<string> Answers(HandHistoryBook book) =>
        [
            .. new[] { (alice, aliceId), (bob, bobId), (carol, carolId) }.SelectMany(v => new[]
            {
                Ask(v.Item1, new GameHistoryHandler(book), new { playerId = v.Item2, gameId = "g1" }),
                Ask(v.Item1, new GameHistoryHandler(book), new { playerId = v.Item2, gameId = "g2" }),
                Ask(v.Item1, new PlayerGameHistoryHandler(book), new { playerId = v.Item2 }),
            }),
        ];

        List<string> before = Answers(_book);
        await RestartAsync();
        List<string> after = Answers(_book);

        Assert.Equal(Answers(_memory), before);
        Assert.Equal(before, after);
        Assert.All(after, a => Assert.Contains("\"status\":\"success\"", a));
        // This is the double that 0.1 + 0.2 gives. All its digits must survive storage; a rounded
        // 0.3 would change the text.
        Assert.Contains("0.30000000000000004", after[0]);
        Assert.Contains("\"dataTime\":\"2024-05-06 05:08:09\"", after[0]);
    }

    [Theory]
    [InlineData("""{"gameId":"unknown"}""")]
    [InlineData("""{"gameId":""}""")]
    [InlineData("""{"gameId":42}""")]
    [InlineData("""{"gameId":null}""")]
    [InlineData("""{}""")]
    [InlineData("""{"gameId":"' OR 1=1 --"}""")]
    [InlineData("""{"gameId":"gggggggggggggggggggggggggggggggggggggggggggggggggggggggggggggggggggg"}""")]
    public async Task A_malformed_or_unknown_game_id_is_refused_as_the_in_memory_history_refuses_it(string payload)
    {
        var (socket, playerId) = _server.SignIn();
        // A real hand is on record in both books, so a refusal comes from the id and not from an
        // empty history.
        _book.Record(WithPlayers(Hands.Showdown(), playerId, "p2", "p3"));
        _memory.Record(WithPlayers(Hands.Showdown(), playerId, "p2", "p3"));
        await RestartAsync();
        // Puts the player id right after the opening brace: {"gameId":42} becomes
        // {"playerId":"...","gameId":42}. An empty object gets no comma, as nothing follows.
        string json = payload.Insert(1, $"\"playerId\":\"{playerId}\"" + (payload == "{}" ? "" : ","));

        string answer = AskRaw(socket, new GameHistoryHandler(_book), json);

        Assert.Equal(AskRaw(socket, new GameHistoryHandler(_memory), json), answer);
        Assert.Contains("\"status\":\"fail\"", answer);
        // Well-formed ids that match no hand must also give the NotFound text; for the others,
        // agreeing with the in-memory answer is enough.
        if (payload.Contains("unknown") || payload.Contains("OR 1=1"))
        {
            Assert.Contains(GameHistoryHandler.NotFound, answer);
        }
    }

    /// <summary>
    /// Swaps p1, p2 and p3 for the given ids, in that order, so at least three are needed. One map
    /// serves the players, events, winners and shown hands, which keeps them pointing at the same
    /// people; an id outside the map throws.
    /// </summary>
    private static HandRecord WithPlayers(HandRecord hand, params string[] ids)
    {
        var map = new Dictionary<string, string> { ["p1"] = ids[0], ["p2"] = ids[1], ["p3"] = ids[2] };
        return hand with
        {
            Players = hand.Players.Select(p => p with { PlayerId = map[p.PlayerId] }).ToList(),
            Events = hand.Events.Select(e => e with { PlayerId = map[e.PlayerId] }).ToList(),
            Winners = hand.Winners.Select(w => w with { PlayerId = map[w.PlayerId] }).ToList(),
            ShownAtShowdown = hand.ShownAtShowdown.Select(id => map[id]).ToList(),
        };
    }

    private string Ask(FakeSocket socket, RequestHandler handler, object payload) => AskRaw(socket, handler, JsonSerializer.Serialize(payload));

    /// <summary>
    /// Runs the request through a dispatcher over the server's own connections, with the handler
    /// bound to the book under test. The JSON is parsed from text so that malformed ids arrive
    /// exactly as written.
    /// </summary>
    private string AskRaw(FakeSocket socket, RequestHandler handler, string json)
    {
        var dispatcher = new RequestDispatcher([handler], _server.Services.Connections, Log.Silent);
        return dispatcher.Dispatch(socket, handler, new SocketArgs([JsonDocument.Parse(json).RootElement.Clone()]));
    }

    private void Open()
    {
        _writer = new WriteBehindHandStore(new HandHistoryStore(new Database(_server.Services.Database.Path)), Log.Silent);
        _book = new HandHistoryBook(_writer);
    }

    private async Task RestartAsync()
    {
        // The close is awaited before anything is reopened, as a hand still waiting to be written
        // would be missing from the new book. Clearing the pool keeps the new database from
        // reusing a connection of the old one.
        await _writer.CloseAsync();
        Database.ClearPoolOf(_server.Services.Database.Path);
        Open();
    }
}
