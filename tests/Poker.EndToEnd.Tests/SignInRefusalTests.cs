/*
 * Drives headless clients against the shared server and checks both sides of a refusal: the
 * message the client shows, and the screen and typed text it leaves behind. Each test makes its
 * own account first, because a wrong password, a taken name and a double sign-in all need an
 * account that exists. Clients move on through waits on visible state, and asserts follow only
 * once the awaited message has arrived. The double sign-in test runs two clients side by side and
 * must advance each one itself.
 */
using Poker.EndToEnd.Tests.Support;
using Poker.Server.Api.Account;
using Poker.Server.Sessions;

namespace Poker.EndToEnd.Tests;

/// <summary>What the server refuses at the door, and how the client shows it.</summary>
[Collection(EndToEndCollection.Name)]
public sealed class SignInRefusalTests(ReferenceServer server)
{
    private const string Password = "correct-horse";
    /// <summary>
    /// Matched for exact equality in WaitForAlreadyLoggedIn, so any change in the wording shows up
    /// as a wait that fails, not as a failed assert.
    /// </summary>
    private const string AlreadyLoggedIn = "Same player is already logged in from another device, are you sure you want to login?";

    [Theory]
    [InlineData("wrong-password")]
    [InlineData("unknown-account")]
    public void A_refused_login_shows_the_servers_message_and_keeps_the_form(string mistake)
    {
        using var client = new HeadlessClient(server);
        client.Start();
        client.WaitForConnection();
        string name = server.NewUsername("refused");
        client.Register(name, Password);

        // Each case spoils one field only: "unknown-account" types name + "x" with the right
        // password, "wrong-password" types the real name with "correct-horse!". Both must bring
        // the same message, so the refusal does not reveal which half was wrong.
        string typedName = mistake == "unknown-account" ? name + "x" : name;
        string typedPassword = mistake == "wrong-password" ? Password + "!" : Password;
        client.SubmitLogin(typedName, typedPassword);
        client.WaitForMessage(LoginHandler.InvalidCredentials);

        Assert.True(client.IsVisible(Player.LoginForm));
        Assert.False(client.Shell.GameSelectionScreen.IsShown);
        // Compares with what was typed, not with the valid values, since the form must keep even
        // the wrong entry.
        Assert.Equal(typedName, client.Text(Player.LoginForm + "/LoginUsername"));
        Assert.Equal(typedPassword, client.App.LoginScreen.LoginScreen.LoginPassword.Text);

        // The form still works: the right password goes through.
        client.TapOk();
        client.SignIn(name, Password);
    }

    [Fact]
    public void Registering_a_taken_user_name_shows_the_servers_refusal()
    {
        using var client = new HeadlessClient(server);
        client.Start();
        client.WaitForConnection();
        string name = server.NewUsername("taken");
        client.Register(name, Password);

        client.SubmitRegistration(name, Password);
        client.WaitForMessage(RegisterHandler.UsernameTaken);

        Assert.True(client.IsVisible(Player.RegisterForm));
        Assert.Equal(name, client.Text(Player.RegisterForm + "/inputFieldUsername"));
    }

    [Fact]
    public void A_second_sign_in_asks_first_and_forcing_it_sends_the_first_client_back_to_the_login_screen()
    {
        string name = server.NewUsername("twice");
        using var first = new HeadlessClient(server, deviceId: "e2e-first-device");
        first.Start();
        first.RegisterAndSignIn(name, Password);
        // Puts the first client on a screen that only a signed-in player reaches, so staying there
        // or leaving it shows whether its session survived.
        first.OpenLobby(0);

        using var second = new HeadlessClient(server, deviceId: "e2e-second-device");
        second.Start();
        second.WaitForConnection();
        second.SubmitLogin(name, Password);
        WaitForAlreadyLoggedIn(second);
        Assert.Equal("Login", second.Text("messagePanel/btnAffirmativeAction/txtAffirmativeButton"));
        Assert.Equal("Cancel", second.Text("messagePanel/btnNegativeAction/txtNegativeButton"));

        // Cancel leaves both where they were.
        second.Tap("messagePanel/btnNegativeAction");
        second.RunUntil(() => second.Message is null, "the prompt closed");
        Assert.True(second.IsVisible(Player.LoginForm));
        // The first client gets a few frames to act on anything the server sent; without them the
        // assert could pass on stale state.
        first.RunFrames(5);
        Assert.True(first.Shell.LobbyScreeen.IsShown);

        second.SubmitLogin(name, Password);
        WaitForAlreadyLoggedIn(second);
        second.Tap("messagePanel/btnAffirmativeAction");
        second.WaitForGameSelection();
        Assert.Equal(name, second.Text("GameSelectionScreen/txtuesrname"));

        // Screen and reason are awaited together, so a sign-out without the server's message does
        // not pass.
        first.RunUntil(() => first.Shell.LoginRegisterScreen.IsShown && first.Message == SignInService.ReplacedMessage,
            "the first client signed out with the server's reason");
        Assert.False(first.Shell.LobbyScreeen.IsShown);
        first.TapOk();
        first.RunUntil(() => first.IsVisible(Player.LoginForm) && first.Message is null, "the first client's login form");
    }

    /// <summary>
    /// Also waits for the loader to go, so the next tap is not made while it still covers the
    /// prompt.
    /// </summary>
    private static void WaitForAlreadyLoggedIn(HeadlessClient client) =>
        client.RunUntil(() => client.Message == AlreadyLoggedIn && !client.Shell.loader.IsShown, "the already-signed-in prompt");
}
