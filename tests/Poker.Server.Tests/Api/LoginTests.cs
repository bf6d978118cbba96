/*
 * Checks how LoginPlayer ties an account to a connection, and when it refuses to. The connection
 * registry is the state that matters: ByEngine finds the player of a connection and ByPlayer the
 * connection of a player, and an account has at most one connection at a time. Tests sign in over
 * fake sockets, then confirm the outcome in the registry or with a Playerprofile request, which
 * works only for the player bound to that connection. A new server for each test case keeps
 * sign-ins apart.
 */
using System.Text.Json;
using Poker.Server.Tests.Support;
using static Poker.Server.Tests.Support.TestServer;

namespace Poker.Server.Tests.Api;

public sealed class LoginTests : IDisposable
{
    private readonly TestServer _server = new();

    public void Dispose() => _server.Dispose();

    [Fact]
    public void A_sign_in_answers_with_the_account_and_binds_the_connection()
    {
        FakeSocket socket = _server.Connect();

        JsonElement answer = Send(socket, "LoginPlayer", LoginPayload("alice", AlicePassword));

        JsonAssert.Succeeded(answer);
        JsonElement result = answer.GetProperty("result");
        string playerId = result.GetProperty("playerId").GetString()!;
        Assert.Equal(_server.PlayerIdOf("alice"), playerId);
        Assert.Equal(playerId, result.GetProperty("id").GetString());
        Assert.Equal("alice", result.GetProperty("username").GetString());
        Assert.Equal("alice@example.com", result.GetProperty("email").GetString());
        Assert.Equal(1000, result.GetProperty("chips").GetDouble());
        Assert.False(result.GetProperty("isCash").GetBoolean());
        Assert.True(result.GetProperty("isMultipleTableAllowed").GetBoolean());
        Assert.Equal("https://store.example.com/app", result.GetProperty("storeUrl").GetString());
        Assert.Equal(socket.Id, result.GetProperty("socketId").GetString());
        Assert.True(result.GetProperty("token").GetString()!.Length >= 32);
        // The answer alone does not prove a sign-in; later requests depend on the connection being
        // registered under this player.
        Assert.Equal(playerId, _server.Services.Connections.ByEngine(socket.EngineId)?.PlayerId);
    }

    [Fact]
    public void A_cash_account_says_so()
    {
        JsonElement answer = Send(_server.Connect(), "LoginPlayer", LoginPayload("bob", BobPassword));

        Assert.True(answer.GetProperty("result").GetProperty("isCash").GetBoolean());
    }

    /// <summary>
    /// An unknown name and a wrong password get the same message, so the answer does not tell
    /// whether an account exists. Empty fields are reported individually. In none of these cases
    /// may the connection become bound.
    /// </summary>
    [Theory]
    [InlineData("alice", "wrong-pass", "Invalid username or password.")]
    [InlineData("nobody", AlicePassword, "Invalid username or password.")]
    [InlineData("", AlicePassword, "Username is empty.")]
    [InlineData("alice", "", "Password is empty.")]
    public void Wrong_credentials_are_refused_without_signing_in(string username, string password, string message)
    {
        FakeSocket socket = _server.Connect();

        JsonAssert.Refused(Send(socket, "LoginPlayer", LoginPayload(username, password)), message);
        Assert.Null(_server.Services.Connections.ByEngine(socket.EngineId));
    }

    [Fact]
    public void User_names_are_matched_regardless_of_case()
    {
        JsonAssert.Succeeded(Send(_server.Connect(), "LoginPlayer", LoginPayload("ALICE", AlicePassword)));
    }

    /// <summary>
    /// The credentials are correct, so the version alone causes the refusal. Text that cannot be
    /// read as a version counts as too old, and the refusal still carries a result with the store
    /// address, so the app can send the player there.
    /// </summary>
    [Theory]
    [InlineData("1.9.9")]
    [InlineData("0.1")]
    [InlineData("")]
    [InlineData("not a version")]
    public void An_old_or_unknown_app_version_must_update_and_learns_where(string version)
    {
        FakeSocket socket = _server.Connect();

        JsonElement answer = Send(socket, "LoginPlayer", LoginPayload("alice", AlicePassword, appVersion: version));

        JsonAssert.Refused(answer, "updateApp");
        Assert.Equal("https://store.example.com/app", answer.GetProperty("result").GetProperty("storeUrl").GetString());
        Assert.Null(_server.Services.Connections.ByEngine(socket.EngineId));
    }

    /// <summary>
    /// 10.0.1 must pass although it sorts before 2.0.0 as text, so the parts are compared as
    /// numbers. A missing third part counts as zero, and a suffix such as "-beta (linux)" is
    /// ignored.
    /// </summary>
    [Theory]
    [InlineData("2.0.0")]
    [InlineData("2.0")]
    [InlineData("10.0.1")]
    [InlineData("2.0.0-beta (linux)")]
    public void A_current_app_version_signs_in(string version)
    {
        JsonAssert.Succeeded(Send(_server.Connect(), "LoginPlayer", LoginPayload("alice", AlicePassword, appVersion: version)));
    }

    [Fact]
    public void A_second_device_is_told_alreadyLogin_and_the_first_stays_signed_in()
    {
        (FakeSocket first, string playerId) = _server.SignIn();
        FakeSocket second = _server.Connect("device-2");

        JsonAssert.Refused(Send(second, "LoginPlayer", LoginPayload("alice", AlicePassword)), "alreadyLogin");

        // The refused attempt must leave no trace: the registry still points to the first
        // connection, which was sent no notice and can go on making requests.
        Assert.Equal(first.EngineId, _server.Services.Connections.ByPlayer(playerId)?.EngineId);
        Assert.Empty(first.EmittedOf("forceLogOut"));
        JsonAssert.Succeeded(Send(first, "Playerprofile", new { playerId, productName = "Poker" }));
    }

    [Fact]
    public void A_forced_sign_in_sends_forceLogOut_to_the_old_connection_and_takes_over()
    {
        (FakeSocket first, string playerId) = _server.SignIn();
        FakeSocket second = _server.Connect("device-2");

        JsonAssert.Succeeded(Send(second, "LoginPlayer", LoginPayload("alice", AlicePassword, force: true)));

        // The old connection is told exactly once, with the player id and a message that is not
        // empty.
        string notice = Assert.Single(first.EmittedOf("forceLogOut"))!;
        using JsonDocument parsed = JsonDocument.Parse(notice);
        Assert.Equal(playerId, parsed.RootElement.GetProperty("playerId").GetString());
        Assert.False(string.IsNullOrEmpty(parsed.RootElement.GetProperty("message").GetString()));
        // The old socket is still open but no longer bound to a player, so its request is refused
        // as signed out, while the same request succeeds on the new one.
        JsonAssert.Refused(Send(first, "Playerprofile", new { playerId, productName = "Poker" }), "Please sign in first.");
        JsonAssert.Succeeded(Send(second, "Playerprofile", new { playerId, productName = "Poker" }));
    }

    [Fact]
    public void Of_many_simultaneous_sign_ins_of_one_account_exactly_one_wins()
    {
        FakeSocket[] sockets = Enumerable.Range(0, 12).Select(i => _server.Connect("device-" + i)).ToArray();

        // Collects the message texts, because "alreadyLogin" arrives as the message. The parallel
        // query does not keep the order of the sockets, so the checks below only count: one
        // success and eleven refusals make up the twelve.
        string[] statuses = sockets.AsParallel().Select(s => Send(s, "LoginPlayer", LoginPayload("alice", AlicePassword)).Message()).ToArray();

        Assert.Single(statuses, m => m == "Login successful.");
        Assert.Equal(11, statuses.Count(m => m == "alreadyLogin"));
        Assert.All(sockets, s => Assert.Empty(s.EmittedOf("forceLogOut")));
    }

    [Fact]
    public void Signing_in_again_on_the_same_connection_is_not_a_conflict()
    {
        (FakeSocket socket, _) = _server.SignIn();

        // No force flag is sent. The account is already bound, but to this same connection, so
        // there is nobody to displace or notify.
        JsonAssert.Succeeded(Send(socket, "LoginPlayer", LoginPayload("alice", AlicePassword)));
        Assert.Empty(socket.EmittedOf("forceLogOut"));
    }

    [Fact]
    public void Another_account_on_the_same_connection_replaces_the_first()
    {
        (FakeSocket socket, string alice) = _server.SignIn();

        JsonAssert.Succeeded(Send(socket, "LoginPlayer", LoginPayload("bob", BobPassword)));

        // Signing in as bob must release alice, or her account would stay taken by a connection
        // that no longer serves her.
        Assert.Null(_server.Services.Connections.ByPlayer(alice));
        // The connection is signed in, only as bob, so a request with alice's id is refused as the
        // wrong player and not as signed out.
        JsonAssert.Refused(Send(socket, "Playerprofile", new { playerId = alice, productName = "Poker" }),
            Poker.Server.Api.RequestDispatcher.WrongPlayer);
    }

    [Fact]
    public void A_dropped_connection_frees_the_account_for_a_sign_in_elsewhere()
    {
        (FakeSocket first, _) = _server.SignIn();
        // Dropping the socket must remove its binding; otherwise the sign-in below, sent without
        // force, would be answered with alreadyLogin.
        first.Drop();

        JsonAssert.Succeeded(Send(_server.Connect("device-2"), "LoginPlayer", LoginPayload("alice", AlicePassword)));
    }

    [Fact]
    public void The_device_as_its_hash_and_the_push_token_of_a_sign_in_are_kept()
    {
        _server.SignIn();

        // Reads the row straight from the database, since the point is what gets stored. The
        // device id must appear only as its hash, whereas the push token, system and app version
        // are kept as sent.
        using var connection = _server.Services.Database.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT device_id, fcm_id, os, app_version FROM players WHERE username_key = 'alice'";
        using var reader = command.ExecuteReader();
        Assert.True(reader.Read());
        // The tuple follows the column order of the SELECT, so the two have to be changed
        // together.
        Assert.Equal((Poker.Server.Security.Secrets.DeviceHash("device-1"), "fcm-token", "linux", AppVersion), (reader.GetString(0), reader.GetString(1), reader.GetString(2), reader.GetString(3)));
    }
}
