/*
 * Exercises push delivery inside a test server without HTTP. Push.Open gives a stream with its own
 * token, and a sign-in that carries the token ties that stream to the player. Messages then go out
 * through the push service, an operator command or a chip transfer, and wait in the stream's queue
 * until Bodies drains it. The sign-in has to come before the push, as a push to a player finds
 * only the streams tied to that player at that moment.
 */
using System.Text.Json;
using Poker.Server.Push;
using Poker.Server.Tests.Support;
using static Poker.Server.Tests.Support.TestServer;

namespace Poker.Server.Tests.Push;

/// <summary>Push tokens, their tie to the player who signs in with them, and the operator's push commands.</summary>
public sealed class PushServiceTests : IDisposable
{
    private readonly TestServer _server = new();

    public void Dispose() => _server.Dispose();

    private PushService Push => _server.Services.Push;

    /// <summary>
    /// Signs in over a new connection on each call, so one player can tie several streams and two
    /// players can use the same token in turn. The answer must be a success even when the token
    /// belongs to no stream: a useless push token must not block the sign-in.
    /// </summary>
    private void SignInWith(string username, string password, string pushToken)
    {
        JsonElement answer = Send(_server.Connect(), "LoginPlayer", new
        {
            username,
            password,
            forceLogin = true,
            AppId = "",
            deviceId = "device-1",
            fcmId = pushToken,
            os = "linux",
            appVersion = AppVersion,
            productName = "Poker",
        });
        Assert.Equal("success", answer.GetProperty("status").GetString());
    }

    /// <summary>
    /// Empties the queue, so a second call returns only what was pushed in between. TryRead does
    /// not wait; the tests can read at once because a push is already queued when the call that
    /// sent it returns. The sender is checked on each message along the way.
    /// </summary>
    private static List<string> Bodies(PushConnection connection)
    {
        var bodies = new List<string>();
        while (connection.Messages.TryRead(out string? message))
        {
            using JsonDocument json = JsonDocument.Parse(message);
            Assert.Equal(PushMessageJson.Sender, json.RootElement.GetProperty("from").GetString());
            bodies.Add(json.RootElement.GetProperty("notification").GetProperty("body").GetString()!);
        }

        return bodies;
    }

    [Fact]
    public void A_push_to_a_player_reaches_only_the_streams_whose_token_that_player_signed_in_with()
    {
        using PushConnection alicePhone = Push.Open();
        using PushConnection aliceDesk = Push.Open();
        using PushConnection bobs = Push.Open();
        using PushConnection nobodys = Push.Open();
        SignInWith("alice", AlicePassword, alicePhone.Token);
        SignInWith("alice", AlicePassword, aliceDesk.Token);
        SignInWith("bob", BobPassword, bobs.Token);

        // Alice has two tied streams, so the first command counts 2. The second counts 4 because
        // push-all also takes in the stream nobody signed in with. The counts are of streams, not
        // of players.
        Assert.Equal("push sent to 2 device(s) of alice", _server.Admin.Execute("push alice Your table starts soon"));
        Assert.Equal("push sent to 4 device(s)", _server.Admin.Execute("push-all Tables close at midnight"));

        Assert.Equal(["Your table starts soon", "Tables close at midnight"], Bodies(alicePhone));
        Assert.Equal(["Your table starts soon", "Tables close at midnight"], Bodies(aliceDesk));
        Assert.Equal(["Tables close at midnight"], Bodies(bobs));
        Assert.Equal(["Tables close at midnight"], Bodies(nobodys));
    }

    [Fact]
    public void A_chip_transfer_is_pushed_to_the_recipient_only()
    {
        using PushConnection alices = Push.Open();
        using PushConnection bobs = Push.Open();
        SignInWith("alice", AlicePassword, alices.Token);
        SignInWith("bob", BobPassword, bobs.Token);

        // The notice carries the amount in cents: 150_025 becomes "1,500.25" in the text, with the
        // sender's display name in front. The listener is called directly, so no chips have to
        // move for this test.
        _server.Services.TransferListener.ChipsTransferred(new Poker.Server.Accounts.ChipTransferNotice(
            _server.PlayerIdOf("alice"), "Alice", _server.PlayerIdOf("bob"), "Bob", 150_025, 0, 0));

        Assert.Equal(["Alice sent you 1,500.25 chips."], Bodies(bobs));
        Assert.Empty(Bodies(alices));
    }

    [Fact]
    public void A_token_follows_the_last_sign_in_and_dies_with_its_stream()
    {
        // Disposed by hand further down, since the test goes on to check what is left once the
        // stream has closed.
        PushConnection shared = Push.Open();
        SignInWith("alice", AlicePassword, shared.Token);
        SignInWith("bob", BobPassword, shared.Token);

        // Bob's sign-in took the token over from alice, so a push to her now finds no stream and
        // returns 0. A token belongs to one player at a time; otherwise the next user of a device
        // would read the messages of the previous one.
        Assert.Equal(0, Push.PushToPlayer(_server.PlayerIdOf("alice"), "for alice"));
        Assert.Equal(1, Push.PushToPlayer(_server.PlayerIdOf("bob"), "for bob"));
        Assert.Equal(["for bob"], Bodies(shared));

        shared.Dispose();
        // Once the stream is closed its token can't be tied again, and bob's tie is gone too, so
        // his push counts 0 instead of filling a queue nobody reads.
        Assert.False(Push.Bind(shared.Token, _server.PlayerIdOf("alice")));
        Assert.Equal(0, Push.PushToPlayer(_server.PlayerIdOf("bob"), "gone"));
        Assert.Equal(0, Push.OpenCount);
    }

    [Fact]
    public void A_token_no_stream_was_issued_ties_nothing()
    {
        using PushConnection stream = Push.Open();
        // Neither sign-in names the token of the open stream. Both succeed, yet the pushes count 0
        // and the stream's queue stays empty.
        SignInWith("bob", BobPassword, "a-token-of-another-push-service");
        SignInWith("alice", AlicePassword, "");

        Assert.Equal(0, Push.PushToPlayer(_server.PlayerIdOf("bob"), "nobody listens"));
        Assert.Equal(0, Push.PushToPlayer(_server.PlayerIdOf("alice"), "nobody listens"));
        Assert.False(stream.Messages.TryRead(out _));
    }

    [Fact]
    public void A_slow_stream_keeps_the_newest_messages()
    {
        using PushConnection stream = Push.Open();
        SignInWith("alice", AlicePassword, stream.Token);

        // Sends five messages more than the queue holds, numbered from n0 to n(QueueLength + 4).
        // The queue must end up exactly full with the last number at its end, so a full queue
        // gives up earlier messages and still accepts new ones.
        for (int i = 0; i < PushConnection.QueueLength + 5; i++)
        {
            Push.PushToPlayer(_server.PlayerIdOf("alice"), "n" + i);
        }

        List<string> bodies = Bodies(stream);
        Assert.Equal(PushConnection.QueueLength, bodies.Count);
        Assert.Equal("n" + (PushConnection.QueueLength + 4), bodies[^1]);
    }

    /// <summary>
    /// Spaces after the username don't count as a message, so "push alice" followed by blanks gets
    /// the usage line. A stream is open during each case, which lets the test show that a refused
    /// command queues nothing.
    /// </summary>
    [Theory]
    [InlineData("push", "usage: push <username> <message>")]
    [InlineData("push alice", "usage: push <username> <message>")]
    [InlineData("push alice    ", "usage: push <username> <message>")]
    [InlineData("push nobody hello", "no player \"nobody\"")]
    [InlineData("push-all", "a message is needed")]
    public void Push_commands_explain_what_is_missing(string command, string output)
    {
        using PushConnection stream = Push.Open();

        Assert.Equal(output, _server.Admin.Execute(command));
        Assert.False(stream.Messages.TryRead(out _));
    }

    [Fact]
    public void Help_lists_the_push_commands()
    {
        string help = _server.Admin.Execute("help");

        Assert.Contains("push <username> <message>", help);
        Assert.Contains("push-all <message>", help);
    }

    [Fact]
    public void A_long_message_is_cut_and_line_breaks_cannot_end_an_event_early()
    {
        using PushConnection stream = Push.Open();
        // Sends 50 characters too many; the body must come out at exactly MaxTextLength, cut
        // rather than refused.
        Push.PushToAll(new string('x', PushService.MaxTextLength + 50));

        Assert.Equal(PushService.MaxTextLength, Assert.Single(Bodies(stream)).Length);
        // In an event stream a blank line ends an event and a line break ends the data field. The
        // pair "\r\n" therefore turns into a single space, giving "a b" on one data line.
        Assert.Equal("event: message\ndata: a b\n\n", PushEndpoint.Event("message", "a\r\nb"));
    }
}
