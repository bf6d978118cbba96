/*
 * Exercises ReconnectPlayer, which lets a new connection take over a player's session when it
 * comes from the same device. Tests sign in on one fake socket, usually drop it, and then ask to
 * resume from a second one. Two refusals must be told apart: "No Running Game Found!" means that
 * the session was resumed but the player sits at no table, while "forceLogout" means that it was
 * not resumed. The tests also look at the connection registry and the stored device ids, since the
 * answer alone doesn't show who owns the session.
 */
using System.Text.Json;
using Poker.Server.Storage;
using Poker.Server.Tests.Support;
using static Poker.Server.Tests.Support.TestServer;

namespace Poker.Server.Tests.Api;

public sealed class ReconnectTests : IDisposable
{
    private readonly TestServer _server = new();

    public void Dispose() => _server.Dispose();

    [Fact]
    public void A_dropped_player_resumes_from_the_same_device_and_hears_no_running_game()
    {
        (FakeSocket first, string me) = _server.SignIn(deviceId: "phone");
        first.Drop();
        FakeSocket second = _server.Connect("phone");

        // Although refused, this answer is the successful path for a player without a game. The
        // two checks after it prove that the new connection is signed in.
        JsonAssert.Refused(Send(second, "ReconnectPlayer", new { playerId = me, productName = "Poker" }), "No Running Game Found!");

        Assert.Equal(me, _server.Services.Connections.ByEngine(second.EngineId)?.PlayerId);
        JsonAssert.Succeeded(Send(second, "Playerprofile", new { playerId = me }));
    }

    [Fact]
    public void A_resume_while_the_old_connection_still_looks_open_takes_it_over_and_tells_the_old_connection()
    {
        (FakeSocket first, string me) = _server.SignIn(deviceId: "phone");
        FakeSocket second = _server.Connect("phone");

        // The first socket has not been dropped, so the server still holds it as the player's live
        // connection when the resume arrives.
        Send(second, "ReconnectPlayer", new { playerId = me });

        Assert.Equal(second.EngineId, _server.Services.Connections.ByPlayer(me)?.EngineId);
        // Assert.Single returns the one notice it finds, so a duplicate notice fails here before
        // the payload is parsed.
        JsonElement notice = JsonDocument.Parse(Assert.Single(first.EmittedOf("forceLogOut"))!).RootElement;
        Assert.Equal((me, Sessions.SignInService.ReplacedMessage), (notice.GetProperty("playerId").GetString(), notice.GetProperty("message").GetString()));
        Assert.Empty(second.EmittedOf("forceLogOut"));
        JsonAssert.Refused(Send(first, "Playerprofile", new { playerId = me }), "Please sign in first.");
        // The old socket closes after the takeover. Its cleanup must not remove the player's
        // entry, which by now belongs to the second connection.
        first.Drop();
        Assert.Equal(second.EngineId, _server.Services.Connections.ByPlayer(me)?.EngineId);
    }

    [Fact]
    public void Device_ids_are_stored_only_as_hashes_and_still_resume()
    {
        (FakeSocket first, string me) = _server.SignIn(deviceId: "phone-7f3a");
        first.Drop();

        // Distinct folds the values from both tables into one, so a table that held anything but
        // the hash would add a second entry and fail.
        Assert.Equal([Security.Secrets.DeviceHash("phone-7f3a")], StoredDeviceIds(me).Distinct());
        Assert.DoesNotContain("phone-7f3a", StoredDeviceIds(me));
        JsonAssert.Refused(Send(_server.Connect("phone-7f3a"), "ReconnectPlayer", new { playerId = me }), "No Running Game Found!");
        // Presenting the stored hash as a device id must not work. It is hashed again on arrival
        // and so no longer equals the stored value, which means a copied database row can't resume
        // a session.
        JsonAssert.Refused(Send(_server.Connect(Security.Secrets.DeviceHash("phone-7f3a")), "ReconnectPlayer", new { playerId = me }), "forceLogout");
    }

    [Fact]
    public void Device_ids_kept_in_clear_by_an_older_server_are_hashed_on_the_next_start_and_still_resume()
    {
        (FakeSocket first, string me) = _server.SignIn(deviceId: "phone");
        first.Drop();
        // Puts the database back into its older state. Both tables get the clear id, and removing
        // the migration's record makes it count as not yet applied; without that delete the next
        // open would skip the hashing.
        using (Microsoft.Data.Sqlite.SqliteConnection connection = _server.Services.Database.Open())
        {
            connection.Run("UPDATE sessions SET device_id = 'phone'", null);
            connection.Run("UPDATE players SET device_id = 'phone'", null);
            connection.Run("DELETE FROM schema_migrations WHERE name = 'device ids kept as hashes'", null);
        }

        // Opening the same data directory again runs the pending migration, standing in for a
        // restart while the test server keeps using that database.
        Database.OpenIn(_server.DataDirectory, _server.Clock);

        Assert.Equal([Security.Secrets.DeviceHash("phone")], StoredDeviceIds(me).Distinct());
        JsonAssert.Refused(Send(_server.Connect("phone"), "ReconnectPlayer", new { playerId = me }), "No Running Game Found!");
    }

    /// <summary>
    /// Gathers the ids from sessions and players together. UNION ALL keeps duplicates, so callers
    /// that want the different values apply Distinct themselves.
    /// </summary>
    private List<string> StoredDeviceIds(string playerId)
    {
        using Microsoft.Data.Sqlite.SqliteConnection connection = _server.Services.Database.Open();
        return connection.Query("SELECT device_id FROM sessions WHERE player_id = $p UNION ALL SELECT device_id FROM players WHERE id = $p", null,
            r => r.GetString(0), ("$p", playerId));
    }

    [Fact]
    public void A_player_seated_at_a_table_resumes_with_success()
    {
        (FakeSocket first, string me) = _server.SignIn(deviceId: "phone");
        // With a runtime that reports the player as seated, the same resume that is otherwise
        // refused for want of a game succeeds.
        _server.Services.Tables.Attach("holdem_nl", new SeatedRuntime(me));
        first.Drop();

        JsonAssert.Succeeded(Send(_server.Connect("phone"), "ReconnectPlayer", new { playerId = me }));
    }

    /// <summary>
    /// The first two rows fail on the device alone, one with a different id and one with none. The
    /// third has the right device but comes 61 minutes after the drop, when the session is too old
    /// to resume.
    /// </summary>
    [Theory]
    [InlineData("laptop", 0)]
    [InlineData(null, 0)]
    [InlineData("phone", 61)]
    public void Another_device_or_a_stale_session_is_told_to_sign_in_again(string? device, int minutesLater)
    {
        (FakeSocket first, string me) = _server.SignIn(deviceId: "phone");
        first.Drop();
        _server.Clock.Advance(TimeSpan.FromMinutes(minutesLater));
        FakeSocket second = _server.Connect(device);

        JsonAssert.Refused(Send(second, "ReconnectPlayer", new { playerId = me }), "forceLogout");

        // A failed resume must leave the new connection without a player, and it is also told
        // through a forceLogOut event besides the refused answer.
        Assert.Null(_server.Services.Connections.ByEngine(second.EngineId));
        Assert.Single(second.EmittedOf("forceLogOut"));
    }

    [Fact]
    public void A_session_replaced_by_a_forced_sign_in_cannot_be_resumed()
    {
        (FakeSocket phone, string me) = _server.SignIn(deviceId: "phone");
        // The forced sign-in moves the session to the tablet, so the phone's device id no longer
        // matches anything that can be resumed.
        _server.SignIn(deviceId: "tablet", force: true);
        phone.Drop();

        JsonAssert.Refused(Send(_server.Connect("phone"), "ReconnectPlayer", new { playerId = me }), "forceLogout");
        // Neither the phone's drop nor its failed resume may sign out the tablet.
        Assert.NotNull(_server.Services.Connections.ByPlayer(me));
    }

    [Fact]
    public void A_signed_in_connection_cannot_resume_someone_else()
    {
        (FakeSocket socket, _) = _server.SignIn();

        // The player id in the request is checked against the one signed in on the connection, so
        // this is refused as the wrong player and not as a failed resume.
        JsonAssert.Refused(Send(socket, "ReconnectPlayer", new { playerId = _server.PlayerIdOf("bob") }), Poker.Server.Api.RequestDispatcher.WrongPlayer);
    }

    [Fact]
    public void Reconnecting_on_a_signed_in_connection_just_reports_the_running_games()
    {
        (FakeSocket socket, string me) = _server.SignIn();

        // No device id is given and nothing was dropped. The connection already belongs to this
        // player, so the request goes straight to the search for games and must not trigger a
        // logout notice.
        JsonAssert.Refused(Send(socket, "ReconnectPlayer", new { playerId = me }), "No Running Game Found!");
        Assert.Empty(socket.EmittedOf("forceLogOut"));
    }
}
