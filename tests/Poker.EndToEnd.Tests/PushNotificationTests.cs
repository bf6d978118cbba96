/*
 * Checks how a push token, a login and a push fit together: the server reaches a device through
 * the token that came with the player's login. The first test lets the client obtain its token
 * before signing in and pushes by operator command. The second holds the token back until after
 * the login, so that only the following login can carry it.
 */
using Poker.Client.Platform;
using Poker.EndToEnd.Tests.Support;
using Poker.Server.Push;

namespace Poker.EndToEnd.Tests;

/// <summary>Push notifications from the reference server's push service to a signed-in client.</summary>
[Collection(EndToEndCollection.Name)]
public sealed class PushNotificationTests(ReferenceServer server)
{
    private const string Password = "push-me-please";

    [Fact]
    public void An_operator_push_reaches_the_signed_in_clients_message_panel()
    {
        string name = server.NewUsername("pushed");
        using var client = new HeadlessClient(server);
        client.Start();
        // The token has to be there before the sign-in below, or the login would go out without it
        // and the push would reach no device.
        client.RunUntil(() => client.Shell.assetOfGame.SavedLoginData.fcmRegistrationToken.Length > 0, "a push token from the server");
        string token = client.Shell.assetOfGame.SavedLoginData.fcmRegistrationToken;
        client.RegisterAndSignIn(name, Password);

        Assert.Equal($"push sent to 1 device(s) of {name}", server.Server.Execute($"push {name} Your table is about to start"));

        client.RunUntil(() => client.Message == "Your table is about to start", "the push in the message panel");
        Assert.True(client.Shell.GameSelectionScreen.IsShown);
        // The log may say that a token came, but the token itself must not appear in it.
        Assert.Equal(1, client.Lines.Count("Received Registration Token: "));
        Assert.DoesNotContain(client.Log.Recent(), line => line.Contains(token, StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_token_that_arrives_after_the_login_goes_with_the_next_login()
    {
        string name = server.NewUsername("latetoken");
        var push = new FakePushNotifications();
        using var stream = new PushStreamReader(server.Server.BaseUrl + PushEndpoint.Path);
        // The test opens the push stream itself and takes a real token from it, which the fake
        // then hands to the client when the test chooses.
        string token = await stream.TokenAsync();
        using var client = new HeadlessClient(server, push: push);
        client.Start();
        client.RegisterAndSignIn(name, Password);
        string playerId = server.Server.Services.Players.FindByUsername(name)!.Id;

        push.IssueToken(token);
        Assert.Equal(token, client.Shell.assetOfGame.SavedLoginData.fcmRegistrationToken);
        // The client has stored the token by now, but the server still counts zero devices for the
        // player.
        Assert.Equal(0, server.Server.Services.Push.PushToPlayer(playerId, "too early"));

        client.Tap(Player.GameSelection + "/btnLogout");
        client.RunUntil(() => client.Shell.messagePanel.IsShown, "the logout question");
        client.Tap("messagePanel/btnAffirmativeAction");
        client.WaitForConnection();
        client.SignIn(name, Password);

        Assert.Equal(1, server.Server.Services.Push.PushToPlayer(playerId, "with the next login"));
        // This is the first body read from the stream, so it also shows that "too early" was not
        // delivered.
        Assert.Equal("with the next login", await stream.NextBodyAsync());
    }
}
