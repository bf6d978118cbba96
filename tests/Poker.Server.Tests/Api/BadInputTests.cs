/*
 * Sends broken text and a throwing handler through the request path, and checks both the answer
 * the client gets and the lines the log keeps. The log writes into a StringWriter and shares one
 * ManualClock with the server, so tests read entries back through LogLines and decide themselves
 * when a minute has passed. xUnit builds a new instance for each test case, so log lines and
 * connections do not carry over.
 */
using System.Text.Json;
using Poker.Protocol;
using Poker.Server.Api;
using Poker.Server.Logging;
using Poker.Server.Sessions;
using Poker.Server.Tests.Support;
using Poker.SocketIo;

namespace Poker.Server.Tests.Api;

/// <summary>Text that is not text, and handlers that fail, are answered and cost the log one line at most.</summary>
public sealed class BadInputTests : IDisposable
{
    private readonly StringWriter _lines = new();
    private readonly TestServer _server;

    public BadInputTests()
    {
        var clock = new ManualClock();
        _server = new TestServer(clock: clock, log: new ServerLog(_lines, clock));
    }

    public void Dispose() => _server.Dispose();

    private string[] LogLines => _lines.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);

    [Theory]
    [InlineData(PokerEvents.Login, """{"username":"al\udc00ice","password":"x"}""", "username")]
    [InlineData(PokerEvents.Login, """{"username":"alice","password":"\ud800"}""", "password")]
    [InlineData(PokerEvents.Register, """{"name":"\ud83d","username":"zed","password":"secret-9","email":"z@example.com"}""", "name")]
    [InlineData(PokerEvents.ReconnectPlayer, """{"playerId":"\udfff"}""", "playerId")]
    [InlineData(PokerEvents.playerForgotPassword, """{"email":"a\ud800@example.com"}""", "email")]
    public void A_lone_surrogate_in_a_signed_out_request_is_refused_by_name(string eventName, string json, string key)
    {
        FakeSocket socket = _server.Connect();

        JsonElement answer = TestServer.SendRaw(socket, eventName, json);

        Assert.Equal(("fail", Payload.InvalidText(key)), (answer.Status(), answer.Message()));
        Assert.DoesNotContain(LogLines, l => l.Contains("ERROR", StringComparison.Ordinal));
    }

    /// <summary>
    /// {id} is swapped for the real player id after sign-in. In the SearchLobby row the valid id is
    /// followed by a surrogate, and the answer must still name the text as invalid rather than
    /// report a wrong player.
    /// </summary>
    [Theory]
    [InlineData(PokerEvents.PrivateRoomLogin, """{"playerId":"{id}","roomId":"holdem_private","password":"\ud800"}""", "password")]
    [InlineData(PokerEvents.SearchLobby, """{"playerId":"{id}\ud800"}""", "playerId")]
    [InlineData(PokerEvents.ChangeUsername, """{"playerId":"{id}","newUsername":"\udc01"}""", "newUsername")]
    public void A_lone_surrogate_in_a_signed_in_request_is_refused_by_name(string eventName, string json, string key)
    {
        var (socket, alice) = _server.SignIn();

        JsonElement answer = TestServer.SendRaw(socket, eventName, json.Replace("{id}", alice, StringComparison.Ordinal));

        Assert.Equal(("fail", Payload.InvalidText(key)), (answer.Status(), answer.Message()));
    }

    [Fact]
    public void A_handler_that_throws_is_answered_as_a_failure_and_a_flood_of_them_is_logged_a_few_times_on_single_lines()
    {
        var dispatcher = new RequestDispatcher([new ThrowingHandler()], _server.Services.Connections, _server.Services.Log);
        FakeSocket socket = _server.Connect();
        dispatcher.Attach(socket);

        // The clock stands still during the loop, so all 1000 failures fall into the same minute.
        // Every one is answered, though only FailuresPerMinute of them reach the log.
        for (int i = 0; i < 1000; i++)
        {
            Assert.Equal(RequestDispatcher.ServerFault, TestServer.SendRaw(socket, ThrowingHandler.Name, "{}").Message());
        }

        string[] failures = LogLines.Where(l => l.Contains("ERROR", StringComparison.Ordinal)).ToArray();
        Assert.Equal(ServerLog.FailuresPerMinute, failures.Length);
        // The doubled backslash expects a literal \n in the log: the line break in the exception
        // message is escaped, so "INFO forged" cannot pass for an entry of its own.
        Assert.All(failures, l => Assert.Contains("failed: InvalidOperationException: broken\\nINFO forged (in ThrowingHandler.Handle)", l));

        // Once the minute is over the next failure is logged again, and its line carries the
        // number of those left out.
        _server.Clock.Advance(TimeSpan.FromMinutes(1));
        TestServer.SendRaw(socket, ThrowingHandler.Name, "{}");
        Assert.EndsWith($"[{1000 - ServerLog.FailuresPerMinute} earlier failures not logged]", LogLines[^1]);
    }

    private sealed class ThrowingHandler : RequestHandler
    {
        public const string Name = "Explode";

        public override string Event => Name;

        /// <summary>
        /// No sign-in is required, so the bare connection of the test reaches Handle.
        /// </summary>
        public override bool RequiresSignIn => false;

        public override string Handle(RequestContext request) => throw new InvalidOperationException("broken\nINFO forged");
    }
}
