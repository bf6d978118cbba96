/*
 * Runs operator commands as text lines through the server's admin console and checks both the text
 * it returns and what the players notice. Notices and kicks are read back from the fake sockets,
 * while chip commands are checked with further commands, balance and audit, so these tests depend
 * on the exact wording of the output. Commands that cannot be carried out answer with an
 * explanation instead of throwing.
 */
using System.Text.Json;
using Poker.Server.Tests.Support;
using static Poker.Server.Tests.Support.TestServer;

namespace Poker.Server.Tests.Api;

public sealed class AdminTests : IDisposable
{
    private readonly TestServer _server = new();

    public void Dispose() => _server.Dispose();

    [Theory]
    [InlineData("notify Tables close at midnight", "adminNotification")]
    [InlineData("maintenance Back in ten minutes", "maintenanceServer")]
    public void Notices_reach_every_connection_signed_in_or_not(string command, string eventName)
    {
        (FakeSocket signedIn, _) = _server.SignIn();
        FakeSocket anonymous = _server.Connect("d2");
        // Mirrors how the command is split: what follows the first space is the message, with its
        // own spaces kept.
        string message = command[(command.IndexOf(' ') + 1)..];

        string output = _server.Admin.Execute(command);

        Assert.Contains("2 connection(s)", output);
        foreach (FakeSocket socket in new[] { signedIn, anonymous })
        {
            using JsonDocument notice = JsonDocument.Parse(Assert.Single(socket.EmittedOf(eventName))!);
            Assert.Equal(message, notice.RootElement.GetProperty("message").GetString());
        }
    }

    [Fact]
    public void A_notice_needs_a_message()
    {
        Assert.Equal("a message is needed", _server.Admin.Execute("notify"));
        Assert.Empty(_server.Root.Broadcast);
    }

    [Fact]
    public void Kicking_a_player_sends_forceLogOut_and_ends_the_session()
    {
        (FakeSocket socket, string me) = _server.SignIn(deviceId: "phone");

        Assert.Equal("alice signed out", _server.Admin.Execute("kick alice Cheating is not allowed"));

        using JsonDocument notice = JsonDocument.Parse(Assert.Single(socket.EmittedOf("forceLogOut"))!);
        Assert.Equal("Cheating is not allowed", notice.RootElement.GetProperty("message").GetString());
        JsonAssert.Refused(Send(socket, "Playerprofile", new { playerId = me }), "Please sign in first.");
        // The kicked socket stays connected but has lost its sign-in, and the same device cannot
        // resume either: a reconnect from "phone" is answered with "forceLogout".
        JsonAssert.Refused(Send(_server.Connect("phone"), "ReconnectPlayer", new { playerId = me }), "forceLogout");
        Assert.Equal("alice is not signed in", _server.Admin.Execute("kick alice"));
    }

    /// <summary>
    /// Alice starts with 1000 chips and bob with 500. A negative grant takes chips away, down to
    /// exactly 0, while -1000.01 is a hundredth too much. A transfer refuses a negative amount,
    /// which would turn its direction round. Refused rows expect the starting balances, so a failed
    /// command must move nothing.
    /// </summary>
    [Theory]
    [InlineData("grant alice 250.5", "ok granted 250.5 to alice", 1250.5, 500)]
    [InlineData("grant alice -1000", "ok granted -1000 to alice", 0, 500)]
    [InlineData("grant alice -1000.01", "refused: not enough chips", 1000, 500)]
    [InlineData("transfer alice bob 100", "ok moved 100 from alice to bob", 900, 600)]
    [InlineData("transfer bob alice 500.01", "refused: not enough chips", 1000, 500)]
    [InlineData("transfer alice bob -5", "an amount such as 100 or 2.5 is needed", 1000, 500)]
    [InlineData("grant alice", "an amount such as 100 or 2.5 is needed", 1000, 500)]
    [InlineData("grant nobody 5", "no player \"nobody\"", 1000, 500)]
    public void Chip_commands_go_through_the_ledger(string command, string outputStart, double alice, double bob)
    {
        string output = _server.Admin.Execute(command);

        Assert.StartsWith(outputStart, output);
        Assert.Equal($"alice: {alice} chips", _server.Admin.Execute("balance alice"));
        Assert.Equal($"bob: {bob} chips", _server.Admin.Execute("balance bob"));
        Assert.Equal("ledger consistent", _server.Admin.Execute("audit"));
    }

    [Fact]
    public void A_reset_password_is_shown_once_and_works()
    {
        string output = _server.Admin.Execute("reset-password carol");
        // The password is the last word of the output, so text added after it would break this and
        // the login below.
        string password = output[(output.LastIndexOf(' ') + 1)..];

        JsonAssert.Succeeded(Send(_server.Connect(), "LoginPlayer", LoginPayload("carol", password)));
        JsonAssert.Refused(Send(_server.Connect("d2"), "LoginPlayer", LoginPayload("carol", CarolPassword)), "Invalid username or password.");
    }

    [Fact]
    public void Online_lists_the_signed_in_players()
    {
        _server.SignIn();

        Assert.StartsWith("1 player(s) signed in", _server.Admin.Execute("online"));
        Assert.Contains("alice", _server.Admin.Execute("online"));
    }

    [Theory]
    [InlineData("launch-missiles", "unknown command \"launch-missiles\"; type help")]
    [InlineData("news only a title", "usage: news <title> | <short description> | <long description>")]
    [InlineData("kick", "a username is missing; type help")]
    [InlineData("   ", "")]
    public void Bad_commands_explain_themselves(string command, string output)
    {
        Assert.Equal(output, _server.Admin.Execute(command));
    }
}
