/*
 * Drives a test server through fake sockets and checks the rules that hold across events,
 * whichever handler answers. One shared table of valid payloads feeds three theories: signed in
 * with one's own id, not signed in, and signed in but naming another player, so access is what
 * differs between them. Further tests cover malformed and oversized fields, unknown events,
 * requests without acknowledgement and a handler that throws. xUnit builds a new instance of the
 * class for each test case, so each starts on its own server and leaves no state for the next.
 */
using System.Text.Json;
using Poker.Server.Api;
using Poker.Server.Tests.Support;
using static Poker.Server.Tests.Support.TestServer;

namespace Poker.Server.Tests.Api;

/// <summary>What every request shares: sign-in first, only one's own player id, and refusals instead of crashes.</summary>
public sealed class AccessTests : IDisposable
{
    private readonly TestServer _server = new();

    public void Dispose() => _server.Dispose();

    /// <summary>Each signed-in request with a payload that would succeed; the player id is filled in by the test.</summary>
    public static TheoryData<string, string> SignedInRequests => new()
    {
        { "Playerprofile", """{"playerId":"$me","productName":"Poker"}""" },
        { "playerProfilePic", """{"playerId":"$me","profilePic":3,"productName":"Poker"}""" },
        { "playerChangePassword", """{"playerId":"$me","newPassword":"fresh-pass1","verifyNewPassword":"fresh-pass1","oldPassword":"alice-pass1","productName":"Poker"}""" },
        { "ChangeUsername", """{"playerId":"$me","newUsername":"alicia","productName":"Poker"}""" },
        { "SendIPAddress", """{"playerId":"$me","eventName":"login","ipAddress":"203.0.113.9","os":"linux","productName":"Poker"}""" },
        { "Leaderboard", """{"playerId":"$me","productName":"Poker"}""" },
        { "GetStacks", """{"playerId":"$me","productName":"Poker"}""" },
        { "SearchLobby", """{"pokerGameType":"all","gametype":"texas","game":"all","stacks":"all","maxPlayer":"all","currencyType":"coin","playerId":"$me","productName":"Poker"}""" },
        { "SearchTournamentLobby", """{"pokerGameType":"all","tableSpeed":"regular","gametype":"texas","game":"all","stacks":"all","maxPlayer":"all","playerId":"$me","productName":"Poker"}""" },
        { "SearchSngLobby", """{"pokerGameType":"all","gametype":"texas","game":"all","stacks":"all","maxPlayer":"all","playerId":"$me","productName":"Poker"}""" },
        { "GetRunningGameList", """{"playerId":"$me","productName":"Poker"}""" },
        { "PrivateRoomLogin", """{"playerId":"$me","roomId":"holdem_private","password":"back-room-7","productName":"Poker"}""" },
        { "LocationTableValidation", """{"playerId":"$me","roomId":"holdem_local","latitude":10.01,"longitude":20.01,"productName":"Poker"}""" },
        { "SngTournamentInfo", """{"playerId":"$me","roomId":"sng_texas_nl_6-1","pokerGameType":"texas","productName":"Poker"}""" },
        { "TournamentPlayers", """{"playerId":"$me","tournamentId":"sched_texas_nl_hourly-1","pokerGameType":"texas","productName":"Poker"}""" },
        { "RegisterSngTournament", """{"playerId":"$me","roomId":"sng_texas_nl_hu-1","pokerGameType":"texas","productName":"Poker"}""" },
        { "RegisterTournament", """{"playerId":"$me","tournamentId":"sched_texas_nl_opener-1","pokerGameType":"texas","productName":"Poker"}""" },
    };

    /// <summary>
    /// Serves as the control for the two refusal theories below: since each payload is shown to
    /// succeed here, a refusal there cannot be blamed on a bad field. A new row needs the "$me"
    /// marker, which is swapped for the real id just before sending, and values that match the
    /// rooms, tournaments and passwords the test server holds.
    /// </summary>
    [Theory]
    [MemberData(nameof(SignedInRequests))]
    public void Each_request_succeeds_for_the_signed_in_player(string eventName, string payload)
    {
        (FakeSocket socket, string me) = _server.SignIn();

        JsonAssert.Succeeded(SendRaw(socket, eventName, payload.Replace("$me", me)));
    }

    [Theory]
    [MemberData(nameof(SignedInRequests))]
    [InlineData("CheckRunningGame", """{"playerId":"$me","productName":"Poker"}""")]
    public void Each_request_is_refused_before_sign_in(string eventName, string payload)
    {
        FakeSocket socket = _server.Connect();

        // Alice's real id is sent, so only the missing sign-in can cause the refusal; a made-up id
        // would leave that open.
        JsonAssert.Refused(SendRaw(socket, eventName, payload.Replace("$me", _server.PlayerIdOf("alice"))), RequestDispatcher.NotSignedIn);
    }

    [Theory]
    [MemberData(nameof(SignedInRequests))]
    [InlineData("CheckRunningGame", """{"playerId":"$me","productName":"Poker"}""")]
    public void Each_request_naming_another_players_id_is_refused_and_changes_nothing(string eventName, string payload)
    {
        (FakeSocket socket, _) = _server.SignIn();
        string bob = _server.PlayerIdOf("bob");

        // Bob's id is real too, so the refusal rests on the mismatch with the signed-in player and
        // not on an unknown id.
        JsonAssert.Refused(SendRaw(socket, eventName, payload.Replace("$me", bob)), RequestDispatcher.WrongPlayer);

        // Two of the rows would leave a trace on Bob: ChangeUsername would make him "alicia" and
        // playerProfilePic would set avatar 3. The unchanged values show that neither got as far
        // as writing.
        Assert.Equal("bob", _server.Services.Players.FindById(bob)!.Username);
        Assert.Equal(0, _server.Services.Players.FindById(bob)!.Avatar);
    }

    /// <summary>
    /// Types are not converted into each other: the quoted "3" is no whole number and maxPlayer 9
    /// is no text. 99999999999 is whole but beyond the 32-bit limit of 2147483647, and gets the
    /// same message as 2.5. A JSON null counts as a missing field, while a value of the wrong type
    /// is reported as such.
    /// </summary>
    [Theory]
    [InlineData("Playerprofile", """{"productName":"Poker"}""", "playerId is missing.")]
    [InlineData("Playerprofile", """{"playerId":42}""", "playerId must be a text.")]
    [InlineData("Playerprofile", """[1,2]""", "The request must carry one JSON object.")]
    [InlineData("Playerprofile", """ "just text" """, "The request must carry one JSON object.")]
    [InlineData("Playerprofile", null, "The request must carry one JSON object.")]
    [InlineData("playerProfilePic", """{"playerId":"$me","profilePic":"3"}""", "profilePic must be a whole number.")]
    [InlineData("playerProfilePic", """{"playerId":"$me","profilePic":2.5}""", "profilePic must be a whole number.")]
    [InlineData("playerProfilePic", """{"playerId":"$me","profilePic":99999999999}""", "profilePic must be a whole number.")]
    [InlineData("playerProfilePic", """{"playerId":"$me"}""", "profilePic is missing.")]
    [InlineData("LocationTableValidation", """{"playerId":"$me","roomId":"holdem_local","latitude":"north","longitude":1}""", "latitude must be a number.")]
    [InlineData("SearchLobby", """{"playerId":"$me","pokerGameType":"all","gametype":"texas","game":"all","stacks":"all","maxPlayer":9,"currencyType":"coin"}""", "maxPlayer must be a text.")]
    [InlineData("ChangeUsername", """{"playerId":"$me","newUsername":null}""", "newUsername is missing.")]
    [InlineData("ChangeUsername", """{"playerId":"$me","newUsername":{"a":1}}""", "newUsername must be a text.")]
    [InlineData("LoginPlayer", """{"username":"alice","password":"alice-pass1","forceLogin":"yes","appVersion":"2.1"}""", "forceLogin must be true or false.")]
    [InlineData("LoginPlayer", """{"password":"alice-pass1"}""", "username is missing.")]
    [InlineData("RegisterPlayer", """{"name":"N","username":"newbie","password":"pw-12345"}""", "email is missing.")]
    [InlineData("playerForgotPassword", """{"email":false}""", "email must be a text.")]
    [InlineData("ReconnectPlayer", """{}""", "playerId is missing.")]
    [InlineData("VerifyIdentifierToken", """{"identifiertoken":7}""", "identifiertoken must be a text.")]
    public void Bad_input_is_refused_with_a_clear_message(string eventName, string? payload, string message)
    {
        (FakeSocket socket, string me) = _server.SignIn();

        // A null payload stays null through "?." and reaches SendRaw as it is, which covers a
        // request with no object in it.
        JsonAssert.Refused(SendRaw(socket, eventName, payload?.Replace("$me", me)), message);
    }

    [Theory]
    [InlineData("LoginPlayer", "username")]
    [InlineData("RegisterPlayer", "name")]
    [InlineData("ChangeUsername", "newUsername")]
    [InlineData("SendIPAddress", "eventName")]
    [InlineData("PrivateRoomLogin", "roomId")]
    public void Huge_texts_are_refused_before_any_work(string eventName, string key)
    {
        (FakeSocket socket, string me) = _server.SignIn();
        // The long field is sent without the others its handler needs, such as the password of
        // LoginPlayer, so its length must be refused before a missing field is reported. The key
        // differs per row, hence a dictionary instead of an anonymous object.
        var payload = new Dictionary<string, object> { ["playerId"] = me, [key] = new string('x', 1_000_000) };

        JsonElement answer = Send(socket, eventName, payload);

        JsonAssert.Refused(answer, answer.Message());
        Assert.Contains("too long", answer.Message());
    }

    [Fact]
    public void An_unknown_event_is_refused_by_name()
    {
        JsonAssert.Refused(Send(_server.Connect(), "DropAllTables", new { }), "Unknown request \"DropAllTables\".");
    }

    [Fact]
    public void A_refusal_carries_no_result_so_any_typed_answer_decodes_it()
    {
        // The login response serves as the example of a typed answer: with the result property
        // absent, and not merely of another shape, the decoder has nothing to convert and still
        // fills status and message.
        JsonElement answer = Send(_server.Connect(), "Playerprofile", new { playerId = "x" });

        Assert.False(answer.TryGetProperty("result", out _));
        var decoded = Poker.Protocol.PacketDecoder.Decode<Poker.Protocol.PokerEventResponse<Poker.Protocol.PlayerLoginResponse>>(answer.GetRawText());
        Assert.Equal("fail", decoded.status);
        Assert.Equal(RequestDispatcher.NotSignedIn, decoded.message);
    }

    [Fact]
    public void A_request_without_acknowledgement_is_handled_silently()
    {
        FakeSocket socket = _server.Connect();

        // With an acknowledgement both would be refused: the first event has no handler and the
        // second lacks its username. Without one, nothing may be emitted in its place.
        socket.RaiseWithoutAck("NoSuchEvent", "{}");
        socket.RaiseWithoutAck("LoginPlayer", "{}");

        Assert.Empty(socket.Emitted);
        JsonAssert.Succeeded(Send(socket, "newsBlog", null));
    }

    [Fact]
    public void A_handler_that_fails_unexpectedly_answers_with_a_refusal_and_the_server_goes_on()
    {
        (FakeSocket socket, string me) = _server.SignIn();
        // This second dispatcher shares the server's connections, so the socket signed in above
        // counts as signed in here too.
        var dispatcher = new RequestDispatcher([new ThrowingHandler()], _server.Services.Connections, _server.Services.Log);

        // The signed-in player's own id lets the request pass the access checks and reach Handle.
        // In the $$ raw string {{me}} is the interpolation, and single braces are plain JSON.
        string answer = dispatcher.Dispatch(socket, new ThrowingHandler(),
            new Poker.SocketIo.SocketArgs([JsonDocument.Parse($$"""{"playerId":"{{me}}"}""").RootElement]));

        JsonAssert.Refused(JsonDocument.Parse(answer).RootElement, RequestDispatcher.ServerFault);
        JsonAssert.Succeeded(Send(socket, "Playerprofile", new { playerId = me }));
    }

    private sealed class ThrowingHandler : RequestHandler
    {
        public override string Event => "Explode";

        public override string Handle(RequestContext request) => throw new InvalidOperationException("boom");
    }
}
