/*
 * Cuts a signed-in client's connection from the server side and checks that the client comes back
 * by itself into the same session. The server's connection table gives the player's entry before
 * and after: a new engine id proves a new connection, an unchanged session id proves a resumed
 * session.
 */
using Poker.EndToEnd.Tests.Support;
using Poker.Server.Sessions;

namespace Poker.EndToEnd.Tests;

/// <summary>A client whose connection drops resumes its session on the next one, with the device id the server keeps only as a hash.</summary>
[Collection(EndToEndCollection.Name)]
public sealed class ResumeTests(ReferenceServer server)
{
    private const string Password = "correct-horse";

    [Fact]
    public void A_dropped_client_resumes_its_session_on_a_new_connection_and_stays_signed_in()
    {
        string name = server.NewUsername("resume");
        using var client = new HeadlessClient(server, deviceId: "e2e-resume-device");
        client.Start();
        client.RegisterAndSignIn(name, Password);
        string playerId = server.Server.Services.Players.FindByUsername(name)!.Id;
        ConnectedPlayer before = server.Server.Services.Connections.ByPlayer(playerId)!;

        ((Poker.SocketIo.Server.ServerSocket)before.RootSocket).CloseConnection();

        // The entry may be missing for a while or still be the old one, so the wait ends only on
        // an entry with another engine id.
        client.RunUntil(() => server.Server.Services.Connections.ByPlayer(playerId) is { } now && now.EngineId != before.EngineId,
            "the player's session resumed on a new connection", timeoutSeconds: 30);
        // The extra frames give a login form the chance to appear before the checks below rule it
        // out.
        client.RunFrames(20);
        Assert.Equal(before.SessionId, server.Server.Services.Connections.ByPlayer(playerId)!.SessionId);
        Assert.False(client.IsVisible(Player.LoginForm));
        Assert.True(client.Shell.GameSelectionScreen.IsShown);
    }
}
