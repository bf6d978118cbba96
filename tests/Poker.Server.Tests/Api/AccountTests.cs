/*
 * Follows an account through its life by sending the client's events to a test server:
 * registration, sign-in, password recovery and change, renaming, avatar, reported addresses, web
 * tokens and the leaderboard. Most tests check the answer first and then look into the server's
 * services, so that a success is seen to be stored and a refusal to have changed nothing. Expiry
 * is tested by moving the server's manual clock. Where a secret is made by the server, the test
 * reads it from the mail in the outbox or from the output of an admin command.
 */
using System.Text.Json;
using Poker.Server.Storage;
using Poker.Server.Tests.Support;
using static Poker.Server.Tests.Support.TestServer;

namespace Poker.Server.Tests.Api;

public sealed class AccountTests : IDisposable
{
    private readonly TestServer _server = new();

    public void Dispose() => _server.Dispose();

    /// <summary>
    /// Each field has a valid default, so a test overrides just what it is about and a refusal can
    /// be traced to that. The defaults must not match an account the server starts with, or
    /// registering Nina would fail as a duplicate.
    /// </summary>
    private static object Registration(string name = "Nina", string username = "nina", string password = "nina-pass1", string email = "nina@example.com") => new
    {
        name,
        username,
        password,
        email,
        device_id = "device-9",
        os = "linux",
        appVersion = AppVersion,
        productName = "Poker",
    };

    [Fact]
    public void A_registered_player_signs_in_with_the_welcome_chips_of_the_configuration()
    {
        FakeSocket socket = _server.Connect();

        // Registered as "Nina", signed in as "nina" and answered with "nina": both spellings lead
        // to one account.
        JsonAssert.Succeeded(Send(socket, "RegisterPlayer", Registration(username: "Nina")));
        // Registering creates the account but does not bind the connection to it, so a separate
        // LoginPlayer has to follow.
        Assert.Null(_server.Services.Connections.ByEngine(socket.EngineId));
        JsonElement login = Send(socket, "LoginPlayer", LoginPayload("nina", "nina-pass1"));

        JsonAssert.Succeeded(login);
        Assert.Equal(2500, login.GetProperty("result").GetProperty("chips").GetDouble());
        Assert.Equal("nina", login.GetProperty("result").GetProperty("username").GetString());
        Assert.Empty(_server.Services.Ledger.Audit());
    }

    /// <summary>
    /// Only the invisible characters go. In the first case NUL, escape, carriage return and line
    /// feed are dropped, but "[31m", the printable rest of the colour code, stays. In the second
    /// the space between the words survives while the four formatting characters around it vanish.
    /// </summary>
    [Theory]
    [InlineData("Ni\0na\u001b[31m\r\n", "Nina[31m")]
    [InlineData("\u202Eanin\u200B \u2066Lee\u2069", "anin Lee")]
    public void Display_names_lose_control_zero_width_and_bidirectional_characters(string typed, string kept)
    {
        FakeSocket socket = _server.Connect();

        JsonAssert.Succeeded(Send(socket, "RegisterPlayer", Registration(name: typed)));
        JsonElement login = Send(socket, "LoginPlayer", LoginPayload("nina", "nina-pass1"));

        Assert.Equal(kept, login.GetProperty("result").GetProperty("firstname").GetString());
        // The stored name is compared as well, so the cleaning has to happen on the way in and not
        // just when an answer is written.
        Assert.Equal(kept, _server.Services.Players.FindByUsername("nina")!.Name);
    }

    /// <summary>
    /// Stripping must come before the check for emptiness; the other way round, three hidden
    /// characters would pass as a name.
    /// </summary>
    [Fact]
    public void A_display_name_of_nothing_but_hidden_characters_is_refused_as_empty()
    {
        JsonAssert.Refused(Send(_server.Connect(), "RegisterPlayer", Registration(name: "\u200B\u202E\0")), "Name is empty.");
    }

    /// <summary>
    /// Some rows also fix the order of the checks: the password "nina" equals the username and is
    /// too short, and the length is what gets reported. "NINAPW" is long enough to reach the
    /// comparison with "ninapw", which ignores case, as do the checks for a taken username and
    /// email.
    /// </summary>
    public static TheoryData<object, string> RefusedRegistrations => new()
    {
        { Registration(username: "alice"), "Username already exists." },
        { Registration(username: "ALICE"), "Username already exists." },
        { Registration(email: "Alice@Example.com"), "Email already exists." },
        { Registration(password: "12345"), "Password must be at least 6 characters." },
        { Registration(password: "aaaaaaaa"), "Password is too weak: use more than one kind of character." },
        { Registration(password: "nina"), "Password must be at least 6 characters." },
        { Registration(username: "ninapw", password: "NINAPW"), "Password must not be the same as the username." },
        { Registration(email: "nina@example.info"), "Email is invalid." },
        { Registration(email: "nina.example.com"), "Email is invalid." },
        { Registration(name: "  "), "Name is empty." },
        { Registration(username: ""), "Username is empty." },
        { Registration(username: "ab"), "Username must be 3 to 20 characters." },
        { Registration(username: "nina nina"), "Username may only hold letters, digits, '.', '_' and '-'." },
        { Registration(username: "<script>"), "Username may only hold letters, digits, '.', '_' and '-'." },
    };

    [Theory]
    [MemberData(nameof(RefusedRegistrations))]
    public void Registrations_are_refused_with_the_reason(object registration, string message)
    {
        int before = _server.Services.Players.Count();

        JsonAssert.Refused(Send(_server.Connect(), "RegisterPlayer", registration), message);
        Assert.Equal(before, _server.Services.Players.Count());
    }

    /// <summary>
    /// The order of the three logins is the point here. Signing in with the old password does not
    /// cancel the mailed one, but using the mailed one retires the old, so the last login must
    /// fail.
    /// </summary>
    [Fact]
    public void A_forgotten_password_is_mailed_to_the_outbox_and_works_beside_the_old_one_until_used()
    {
        JsonElement answer = Send(_server.Connect(), "playerForgotPassword", new { email = "ALICE@example.com", productName = "Poker" });

        JsonAssert.Succeeded(answer);
        string mail = File.ReadAllText(Assert.Single(Directory.GetFiles(_server.Services.Outbox.Directory, "*.eml")));
        Assert.Contains("To: alice@example.com", mail);
        // Trim drops the carriage return that splitting on '\n' can leave, and Single fails unless
        // exactly one line carries the password.
        string password = mail.Split('\n').Single(l => l.StartsWith("New password: ", StringComparison.Ordinal))["New password: ".Length..].Trim();

        JsonAssert.Succeeded(Send(_server.Connect("d2"), "LoginPlayer", LoginPayload("alice", AlicePassword)));
        // Ends the session of the login before, so that the next device starts with alice signed
        // in nowhere. ToList copies the connections first, because Unbind changes the set being
        // walked.
        _server.Services.Connections.All().ToList().ForEach(c => _server.Services.Connections.Unbind(c.EngineId));
        JsonAssert.Succeeded(Send(_server.Connect("d3"), "LoginPlayer", LoginPayload("alice", password)));
        _server.Services.Connections.All().ToList().ForEach(c => _server.Services.Connections.Unbind(c.EngineId));
        JsonAssert.Refused(Send(_server.Connect("d4"), "LoginPlayer", LoginPayload("alice", AlicePassword)), "Invalid username or password.");
    }

    [Fact]
    public void A_mailed_password_expires()
    {
        Send(_server.Connect(), "playerForgotPassword", new { email = "alice@example.com" });
        string mail = File.ReadAllText(Directory.GetFiles(_server.Services.Outbox.Directory, "*.eml").Single());
        string password = mail.Split('\n').Single(l => l.StartsWith("New password: ", StringComparison.Ordinal))["New password: ".Length..].Trim();

        // At 61 minutes the mailed password is past its lifetime and gets the same answer as a
        // wrong one, so the message does not tell expired from mistyped.
        _server.Clock.Advance(TimeSpan.FromMinutes(61));

        JsonAssert.Refused(Send(_server.Connect(), "LoginPlayer", LoginPayload("alice", password)), "Invalid username or password.");
    }

    [Theory]
    [InlineData("nobody@example.com", "No account uses this email address.")]
    [InlineData("not-an-address", "Email is invalid.")]
    public void Recovery_is_refused_for_unknown_or_invalid_addresses(string email, string message)
    {
        JsonAssert.Refused(Send(_server.Connect(), "playerForgotPassword", new { email }), message);
        // The outbox directory may not exist before a first mail, and Directory.GetFiles throws on
        // a missing directory, so existence is tested first and && then skips the listing.
        Assert.False(Directory.Exists(_server.Services.Outbox.Directory) && Directory.GetFiles(_server.Services.Outbox.Directory).Length > 0);
    }

    [Fact]
    public void The_profile_shows_the_current_balance_and_avatar()
    {
        (FakeSocket socket, string me) = _server.SignIn();
        // The ledger counts in hundredths of a chip: 250_50 is 250.50, which on top of alice's
        // starting 1000 gives the 1250.5 expected below.
        _server.Services.Ledger.Grant(me, 250_50, "test");
        JsonAssert.Succeeded(Send(socket, "playerProfilePic", new { playerId = me, profilePic = 7, productName = "Poker" }));

        JsonElement profile = Send(socket, "Playerprofile", new { playerId = me, productName = "Poker" }).GetProperty("result");

        Assert.Equal(me, profile.GetProperty("playerId").GetString());
        Assert.Equal("alice", profile.GetProperty("username").GetString());
        Assert.Equal("alice@example.com", profile.GetProperty("email").GetString());
        Assert.Equal(7, profile.GetProperty("avatar").GetInt32());
        Assert.Equal(1250.5, profile.GetProperty("chips").GetDouble());
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(8)]
    public void Avatars_outside_the_clients_list_are_refused(int avatar)
    {
        (FakeSocket socket, string me) = _server.SignIn();

        JsonAssert.Refused(Send(socket, "playerProfilePic", new { playerId = me, profilePic = avatar }), $"Unknown avatar {avatar}.");
        Assert.Equal(0, _server.Services.Players.FindById(me)!.Avatar);
    }

    /// <summary>
    /// A null refusal marks the row that must succeed: "alice1" has exactly the minimum of 6
    /// characters and mixes letters with a digit.
    /// </summary>
    [Theory]
    [InlineData("wrong-pass", "fresh-pass1", "fresh-pass1", "The current password is wrong.")]
    [InlineData("", "fresh-pass1", "fresh-pass1", "Password is empty.")]
    [InlineData(AlicePassword, "fresh-pass1", "fresh-pass2", "Password not matched.")]
    [InlineData(AlicePassword, "short", "short", "Password must be at least 6 characters.")]
    [InlineData(AlicePassword, "alice1", "alice1", null)]
    public void Password_changes_need_the_current_password_and_a_confirmed_strong_one(string old, string fresh, string confirm, string? refusal)
    {
        (FakeSocket socket, string me) = _server.SignIn();

        JsonElement answer = Send(socket, "playerChangePassword", new { playerId = me, newPassword = fresh, verifyNewPassword = confirm, oldPassword = old });

        if (refusal is null)
        {
            JsonAssert.Succeeded(answer);
            Assert.True(Poker.Server.Security.PasswordHasher.Verify(fresh, _server.Services.Players.FindById(me)!.PasswordHash));
        }
        else
        {
            JsonAssert.Refused(answer, refusal);
            Assert.True(Poker.Server.Security.PasswordHasher.Verify(AlicePassword, _server.Services.Players.FindById(me)!.PasswordHash));
        }
    }

    /// <summary>
    /// "Bob" clashes with bob because case is ignored, yet "ALICE" passes, since the name it
    /// matches belongs to the player who asks. Surrounding spaces are not trimmed away: " alicia "
    /// is refused for its characters.
    /// </summary>
    [Theory]
    [InlineData("Bob", "Username already exists.")]
    [InlineData("x", "Username must be 3 to 20 characters.")]
    [InlineData("", "Username is empty.")]
    [InlineData(" alicia ", "Username may only hold letters, digits, '.', '_' and '-'.")]
    [InlineData("Alicia", null)]
    [InlineData("ALICE", null)]
    public void User_name_changes_keep_names_unique(string name, string? refusal)
    {
        (FakeSocket socket, string me) = _server.SignIn();

        JsonElement answer = Send(socket, "ChangeUsername", new { playerId = me, newUsername = name });

        if (refusal is null)
        {
            JsonAssert.Succeeded(answer);
            // The name is stored as typed while the lookup works with the lower-case form:
            // "Alicia" is kept, and "alicia" finds the same player.
            Assert.Equal(name, _server.Services.Players.FindById(me)!.Username);
            Assert.Equal(me, _server.Services.Players.FindByUsername(name.ToLowerInvariant())!.Id);
        }
        else
        {
            JsonAssert.Refused(answer, refusal);
            Assert.Equal("alice", _server.Services.Players.FindById(me)!.Username);
        }
    }

    [Fact]
    public void Reported_addresses_are_stored_beside_the_connections_own()
    {
        (FakeSocket socket, string me) = _server.SignIn();

        JsonAssert.Succeeded(Send(socket, "SendIPAddress", new { playerId = me, eventName = "login", ipAddress = "203.0.113.7", os = "linux" }));
        JsonAssert.Succeeded(Send(socket, "SendIPAddress", new { playerId = me, eventName = "reconnect", ipAddress = "NA", os = "linux" }));
        JsonAssert.Refused(Send(socket, "SendIPAddress", new { playerId = me, eventName = "login", ipAddress = "'; DROP TABLE players;--", os = "linux" }),
            "ipAddress is not an IP address.");

        // Each record holds the event, the reported address, the connection's own address and the
        // system, in the order received. "NA" is accepted beside real addresses, and two records
        // after three requests show that the refused text was not stored.
        Assert.Equal([("login", "203.0.113.7", "127.0.0.1", "linux"), ("reconnect", "NA", "127.0.0.1", "linux")], _server.Services.IpReports.ForPlayer(me));
    }

    [Fact]
    public void An_operator_token_signs_in_the_web_page_player_and_replaces_an_older_connection()
    {
        (FakeSocket old, _) = _server.SignIn();
        string output = _server.Admin.Execute("token alice");
        string token = output[(output.LastIndexOf(' ') + 1)..];

        JsonElement answer = Send(_server.Connect("browser"), "VerifyIdentifierToken", new { identifiertoken = token, os = "web", appVersion = AppVersion, productName = "Poker" });

        JsonAssert.Succeeded(answer);
        Assert.Equal("alice", answer.GetProperty("result").GetProperty("username").GetString());
        Assert.Single(old.EmittedOf("forceLogOut"));
    }

    [Theory]
    [InlineData("made-up-token")]
    [InlineData("")]
    public void Unknown_tokens_are_refused(string token)
    {
        JsonAssert.Refused(Send(_server.Connect(), "VerifyIdentifierToken", new { identifiertoken = token, os = "web", appVersion = AppVersion }),
            "The identifier token is invalid or has expired.");
    }

    [Fact]
    public void Expired_tokens_are_refused_and_old_apps_must_update()
    {
        string output = _server.Admin.Execute("token alice");
        string token = output[(output.LastIndexOf(' ') + 1)..];

        // The token is still valid at this point, so "updateApp" comes from the app version alone.
        // The current version is then tried after 25 hours, when the token is past its lifetime.
        JsonAssert.Refused(Send(_server.Connect(), "VerifyIdentifierToken", new { identifiertoken = token, os = "web", appVersion = "1.0" }), "updateApp");
        _server.Clock.Advance(TimeSpan.FromHours(25));
        JsonAssert.Refused(Send(_server.Connect(), "VerifyIdentifierToken", new { identifiertoken = token, os = "web", appVersion = AppVersion }),
            "The identifier token is invalid or has expired.");
    }

    [Fact]
    public void The_leaderboard_comes_from_the_recorded_games()
    {
        (FakeSocket socket, string me) = _server.SignIn();
        string bob = _server.PlayerIdOf("bob");
        // Amounts are hundredths again: bob wins 300.00, and alice's 120.00 less 20.00 leaves
        // 100.00, hence rank 2 with two games, one won and one lost. Carol has no recorded game
        // and does not appear in the list.
        _server.Services.Statistics.RecordGame(bob, won: true, 300_00);
        _server.Services.Statistics.RecordGame(me, won: true, 120_00);
        _server.Services.Statistics.RecordGame(me, won: false, -20_00);

        JsonElement data = Send(socket, "Leaderboard", new { playerId = me, productName = "Poker" }).GetProperty("result");

        Assert.Equal(2, data.GetProperty("rank").GetInt32());
        Assert.Equal(2, data.GetProperty("gamePlayed").GetInt32());
        Assert.Equal(1, data.GetProperty("won").GetInt32());
        Assert.Equal(1, data.GetProperty("lost").GetInt32());
        var top = data.GetProperty("topPlayer").EnumerateArray().Select(p => (p.GetProperty("player").GetString(), p.GetProperty("position").GetInt32(), p.GetProperty("amount").GetDouble())).ToList();
        Assert.Equal([("bob", 1, 300.0), ("alice", 2, 100.0)], top);
    }
}
