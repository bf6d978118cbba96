using System.Text.Json;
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

        JsonAssert.Refused(Send(second, "ReconnectPlayer", new { playerId = me, productName = "Poker" }), "No Running Game Found!");

        Assert.Equal(me, _server.Services.Connections.ByEngine(second.EngineId)?.PlayerId);
        JsonAssert.Succeeded(Send(second, "Playerprofile", new { playerId = me }));
    }

    [Fact]
    public void A_resume_while_the_old_connection_still_looks_open_takes_it_over_quietly()
    {
        (FakeSocket first, string me) = _server.SignIn(deviceId: "phone");
        FakeSocket second = _server.Connect("phone");

        Send(second, "ReconnectPlayer", new { playerId = me });

        Assert.Equal(second.EngineId, _server.Services.Connections.ByPlayer(me)?.EngineId);
        JsonAssert.Refused(Send(first, "Playerprofile", new { playerId = me }), "Please sign in first.");
        first.Drop();
        Assert.Equal(second.EngineId, _server.Services.Connections.ByPlayer(me)?.EngineId);
    }

    [Fact]
    public void A_player_seated_at_a_table_resumes_with_success()
    {
        (FakeSocket first, string me) = _server.SignIn(deviceId: "phone");
        _server.Services.Tables.Attach("holdem_nl", new SeatedRuntime(me));
        first.Drop();

        JsonAssert.Succeeded(Send(_server.Connect("phone"), "ReconnectPlayer", new { playerId = me }));
    }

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

        Assert.Null(_server.Services.Connections.ByEngine(second.EngineId));
        Assert.Single(second.EmittedOf("forceLogOut"));
    }

    [Fact]
    public void A_session_replaced_by_a_forced_sign_in_cannot_be_resumed()
    {
        (FakeSocket phone, string me) = _server.SignIn(deviceId: "phone");
        _server.SignIn(deviceId: "tablet", force: true);
        phone.Drop();

        JsonAssert.Refused(Send(_server.Connect("phone"), "ReconnectPlayer", new { playerId = me }), "forceLogout");
        Assert.NotNull(_server.Services.Connections.ByPlayer(me));
    }

    [Fact]
    public void A_signed_in_connection_cannot_resume_someone_else()
    {
        (FakeSocket socket, _) = _server.SignIn();

        JsonAssert.Refused(Send(socket, "ReconnectPlayer", new { playerId = _server.PlayerIdOf("bob") }), Poker.Server.Api.RequestDispatcher.WrongPlayer);
    }

    [Fact]
    public void Reconnecting_on_a_signed_in_connection_just_reports_the_running_games()
    {
        (FakeSocket socket, string me) = _server.SignIn();

        JsonAssert.Refused(Send(socket, "ReconnectPlayer", new { playerId = me }), "No Running Game Found!");
        Assert.Empty(socket.EmittedOf("forceLogOut"));
    }
}
