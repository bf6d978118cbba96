/*
 * Checks how failed password attempts turn into waits, first on the wait formula itself and then
 * through real logins and private table passwords. Failures count against the account and, except
 * for loopback peers, against the address, so the tests vary one while holding the other to show
 * which count is responsible. Time passes only when a test advances the server's clock, which
 * makes the order of attempts and advances decisive: an attempt during a wait is turned away even
 * with the right password.
 */
using System.Text.Json;
using Poker.Protocol;
using Poker.Server.Security;
using Poker.Server.Tests.Support;
using static Poker.Server.Tests.Support.TestServer;

namespace Poker.Server.Tests.Api;

/// <summary>Password guessing is slowed per account and per address, on the manual clock, while everyone else carries on.</summary>
public sealed class AttemptThrottleTests : IDisposable
{
    private readonly TestServer _server = new();

    public void Dispose() => _server.Dispose();

    [Fact]
    public void Waits_start_after_five_failures_and_double_up_to_five_minutes()
    {
        // From the fifth failure on the wait is 2^(n-5) seconds: 1 for n = 5 and 256 for n = 13.
        // For n = 14 it would be 512 and is capped at 300. The int.MaxValue check guards against
        // the doubling overflowing into a short or negative wait.
        int[] seconds = Enumerable.Range(1, 16).Select(n => (int)AttemptThrottle.WaitAfter(n).TotalSeconds).ToArray();

        Assert.Equal([0, 0, 0, 0, 1, 2, 4, 8, 16, 32, 64, 128, 256, 300, 300, 300], seconds);
        Assert.Equal(AttemptThrottle.MaxWait, AttemptThrottle.WaitAfter(int.MaxValue));
    }

    [Fact]
    public void An_account_with_five_wrong_passwords_waits_from_any_address_and_a_right_one_after_the_wait_clears_the_count()
    {
        FakeSocket guesser = Connect("10.0.0.1");
        for (int i = 0; i < AttemptThrottle.FreeFailures; i++)
        {
            JsonAssert.Refused(Login(guesser, "alice", "wrong" + i), "Invalid username or password.");
        }

        // The owner, elsewhere and with the right password, waits too: the account is what was guessed.
        JsonAssert.Refused(Login(Connect("10.0.0.2"), "Alice", AlicePassword), "Too many failed attempts. Please try again in 1 second.");
        _server.Clock.Advance(TimeSpan.FromSeconds(1));
        // The wait is over, so this password is checked again and becomes the sixth failure; the
        // count goes on from five, which doubles the next wait to 2 seconds.
        JsonAssert.Refused(Login(guesser, "alice", "wrong5"), "Invalid username or password.");
        JsonAssert.Refused(Login(guesser, "alice", AlicePassword), "Too many failed attempts. Please try again in 2 seconds.");

        _server.Clock.Advance(TimeSpan.FromSeconds(2));
        JsonAssert.Succeeded(Login(Connect("10.0.0.2"), "alice", AlicePassword));

        // Cleared: four more failures from a fresh address cost no wait.
        FakeSocket other = Connect("10.0.0.3");
        for (int i = 0; i < AttemptThrottle.FreeFailures - 1; i++)
        {
            JsonAssert.Refused(Login(other, "alice", "again" + i), "Invalid username or password.");
        }

        // Had the six earlier failures been kept, this login would have to wait. It is forced
        // because alice is still signed in from 10.0.0.2.
        JsonAssert.Succeeded(Login(other, "alice", AlicePassword, force: true));
    }

    [Fact]
    public void Waiting_attempts_are_not_counted_and_the_wait_never_passes_five_minutes()
    {
        FakeSocket guesser = Connect("10.0.0.1");
        // Up to four failures cost no wait, so both attempts of the first two rounds are checked
        // and counted. The fifth failure falls at i = 2, and the clock first moves at i = 4, by 1
        // second. From i = 5 on the first attempt is failure i + 1, the second is turned away
        // uncounted, and the advance is exactly the wait due.
        for (int i = 0; i < 40; i++)
        {
            Login(guesser, "bob", "wrong");
            Login(guesser, "bob", "early, refused without a check");
            _server.Clock.Advance(AttemptThrottle.WaitAfter(i + 1));
        }

        JsonAssert.Refused(Login(guesser, "bob", "wrong"), "Invalid username or password.");
        JsonAssert.Refused(Login(guesser, "bob", BobPassword), "Too many failed attempts. Please try again in 5 minutes.");
        _server.Clock.Advance(AttemptThrottle.MaxWait);
        JsonAssert.Succeeded(Login(guesser, "bob", BobPassword));
    }

    [Fact]
    public void An_address_spraying_many_accounts_waits_while_other_addresses_and_players_carry_on()
    {
        FakeSocket sprayer = Connect("10.6.6.6");
        foreach (string name in new[] { "alice", "bob", "carol", "nobody", "admin" })
        {
            JsonAssert.Refused(Login(sprayer, name, "password1"), "Invalid username or password.");
        }

        // Carol's account has one failure, so this wait comes from the address, which has five;
        // names without an account count towards it too. The same login from another address
        // succeeds at once.
        JsonAssert.Refused(Login(sprayer, "carol", CarolPassword), "Too many failed attempts. Please try again in 1 second.");
        JsonAssert.Succeeded(Login(Connect("10.0.0.9"), "carol", CarolPassword));
        JsonAssert.Succeeded(Login(Connect("10.0.0.8"), "bob", BobPassword));
    }

    [Theory]
    [InlineData("127.0.0.1")]
    [InlineData("::1")]
    public void Loopback_peers_share_no_address_count_but_each_account_is_still_throttled(string loopback)
    {
        FakeSocket sprayer = Connect(loopback);
        foreach (string name in new[] { "alice", "carol", "nobody", "admin", "root" })
        {
            JsonAssert.Refused(Login(sprayer, name, "password1"), "Invalid username or password.");
        }

        JsonAssert.Succeeded(Login(Connect(loopback), "bob", BobPassword));
        // Alice already has one failure from the round above, so these four make five and start
        // her wait.
        for (int i = 1; i < AttemptThrottle.FreeFailures; i++)
        {
            Login(sprayer, "alice", "password" + i);
        }

        JsonAssert.Refused(Login(Connect(loopback), "alice", AlicePassword), "Too many failed attempts. Please try again in 1 second.");
    }

    [Fact]
    public void Private_table_passwords_are_throttled_per_player_and_a_right_one_after_the_wait_unlocks()
    {
        var (socket, alice) = _server.SignIn();
        for (int i = 0; i < AttemptThrottle.FreeFailures; i++)
        {
            JsonAssert.Refused(TablePassword(socket, alice, "guess" + i), "Incorrect password.");
        }

        JsonAssert.Refused(TablePassword(socket, alice, PrivatePassword), "Too many failed attempts. Please try again in 1 second.");
        // The right password sent during the wait must not unlock the table.
        Assert.False(_server.Services.TableAccess.IsUnlocked(alice, "holdem_private"));

        _server.Clock.Advance(TimeSpan.FromSeconds(1));
        JsonAssert.Succeeded(TablePassword(socket, alice, PrivatePassword));
        Assert.True(_server.Services.TableAccess.IsUnlocked(alice, "holdem_private"));
    }

    /// <summary>
    /// Builds the socket by hand so that a test can choose the peer address the throttle counts by.
    /// </summary>
    private FakeSocket Connect(string address)
    {
        var socket = new FakeSocket("device-" + address, address);
        _server.Root.Add(socket);
        return socket;
    }

    private static JsonElement Login(FakeSocket socket, string username, string password, bool force = false) =>
        Send(socket, PokerEvents.Login, LoginPayload(username, password, force));

    private static JsonElement TablePassword(FakeSocket socket, string playerId, string password) =>
        Send(socket, PokerEvents.PrivateRoomLogin, new { playerId, roomId = "holdem_private", password, productName = "Poker" });
}
