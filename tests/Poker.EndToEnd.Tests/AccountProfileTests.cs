/*
 * Drives the My Account profile page through a headless client and compares what the client shows
 * with what the reference server stores. The tests address widgets by path, wait with RunUntil for
 * the server's answer and then read panels or server services. Two of them begin with OpenProfile
 * and end by signing out and in again, which shows that a change outlives the session. The third
 * stays on game selection and waits for a balance changed on the server to arrive.
 */
using Poker.Client.Account.MyAccount;
using Poker.Client.Art;
using Poker.Client.Core;
using Poker.Client.Net;
using Poker.Client.GameLobby;
using Poker.EndToEnd.Tests.Support;

namespace Poker.EndToEnd.Tests;

/// <summary>A player changes his avatar, user name and password from My Account on the reference server.</summary>
[Collection(EndToEndCollection.Name)]
public sealed class AccountProfileTests(ReferenceServer server) : IDisposable
{
    private const string Profile = "LobbyScreeen/PanelMyAccount/ProfilePanel";
    /// <summary>
    /// The password each account here is registered with; the renaming test later expects it to be
    /// refused.
    /// </summary>
    private const string Password = "first-secret";

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each gets its own client. The
    /// server is shared, which is why the tests ask it for new user names.
    /// </summary>
    private readonly HeadlessClient _client = new(server);

    public void Dispose() => _client.Dispose();

    [Fact]
    public void The_profile_shows_the_account_and_a_new_avatar_reaches_the_side_bar_and_the_next_sign_in()
    {
        string name = server.NewUsername("painter");
        ProfileScreenPanel profile = OpenProfile(name);

        // Every avatar the server may hand out or accept has a picture, and the picker offers those.
        Assert.True(server.Config.AvatarCount <= AvatarArt.Count);
        Assert.Equal(name + "@example.com", profile.txtEmail.Text);
        Assert.Equal(name, profile.txtUsername.Text);
        // The profile puts BalancePrefix before the amount and the lobby does not, so the prefix
        // is removed before the two are compared.
        Assert.Equal(((LobbyPanel)_client.Shell.LobbyScreeen).txtChips.Text, profile.txtCoins.Text.Replace(ProfileScreenPanel.BalancePrefix, ""));

        _client.Tap(Profile + "/btnChangeAvatar");
        _client.Tap(Profile + "/ProfileAvatar/avatar7");
        _client.Tap(Profile + "/ProfileAvatar/btnSelect");
        // Waits for the picker to close and the loader to go, since the lines below read the side
        // bar and the server's record, which change after the request is answered.
        _client.RunUntil(() => !profile.ProfileAvatar.IsShown && !_client.Shell.loader.IsShown, "the accepted avatar");

        Assert.Equal("avatar7", ((LobbyPanel)_client.Shell.LobbyScreeen).profilePicLeft.Renderable?.ToString());
        Assert.Equal("avatar7", profile.PlayerProfile.Renderable?.ToString());
        // The server keeps the avatar as a number, the client shows it as a named picture: 7 here
        // is avatar7 there.
        Assert.Equal(7, server.Server.Services.Players.FindByUsername(name)!.Avatar);
        // After a new sign-in the picture has to come from the stored account, not from what the
        // picker left on the screen.
        SignOutAndIn(name, Password);
        Assert.Equal("avatar7", ((GameSelectionPanel)_client.Shell.GameSelectionScreen).profilePic.Renderable?.ToString());
    }

    [Fact]
    public void A_new_user_name_shows_in_the_lobby_and_signs_in_and_a_new_password_replaces_the_old()
    {
        string name = server.NewUsername("renamer");
        string renamed = server.NewUsername("renamed");
        ProfileScreenPanel profile = OpenProfile(name);

        _client.Tap(Profile + "/btnChangeUsername");
        _client.Type(Profile + "/panelChangeUsername/inputNewUsername", renamed);
        _client.Tap(Profile + "/panelChangeUsername/btnUpdate");
        _client.RunUntil(() => !profile.panelChangeUsername.IsShown, "the accepted user name");
        Assert.Equal(renamed, ((LobbyPanel)_client.Shell.LobbyScreeen).txtuesrname.Text);
        Assert.Equal(renamed, profile.txtUsername.Text);
        // The accepted name leaves a message box open; it is closed before the password form is
        // used.
        _client.Tap("messagePanel/btnOK");

        _client.Tap(Profile + "/btnChangePassword");
        _client.Type(Profile + "/Panelchangepassword/CurrentPassword", Password);
        _client.Type(Profile + "/Panelchangepassword/NewPassword", "second-secret");
        _client.Type(Profile + "/Panelchangepassword/ConfirmPassword", "second-secret");
        _client.Tap(Profile + "/Panelchangepassword/btnUpdate");
        _client.RunUntil(() => !profile.Panelchangepassword.IsShown, "the accepted password");
        _client.Tap("messagePanel/btnOK");

        // The new name is needed here, because SignOut looks the player up on the server by his
        // current name.
        SignOut(renamed);
        // SubmitLogin and not SignIn, as this attempt has to fail: the wait is for a message, and
        // game selection must stay hidden.
        _client.SubmitLogin(renamed, Password);
        _client.RunUntil(() => _client.Message is not null && !_client.Shell.loader.IsShown, "the refusal of the old password");
        Assert.False(_client.Shell.GameSelectionScreen.IsShown);
        _client.Tap("messagePanel/btnOK");
        _client.SignIn(renamed, "second-secret");
        Assert.Equal(renamed, ((GameSelectionPanel)_client.Shell.GameSelectionScreen).txtuesrname.Text);
    }

    [Fact]
    public void Game_selection_follows_a_grant_through_the_periodic_chip_refresh()
    {
        string name = server.NewUsername("waiter");
        _client.Start();
        _client.RegisterAndSignIn(name, Password);

        // The grant is run on the server and not through the client, so nothing the player does
        // here asks for the new balance.
        string granted = server.Server.Execute($"grant {name} 1234.5");
        Assert.True(granted.StartsWith("ok granted", StringComparison.Ordinal), granted);
        string credited = MyExtension.ConvertToCommaSeparatedValue(server.Config.NewAccount.Chips + 1234.5);
        // One refresh period and some room for a loaded machine.
        _client.RunUntil(() => _client.Text("GameSelectionScreen/txtChips") == credited, $"the balance {credited}",
            timeoutSeconds: BackgroundEventManager.RefreshSeconds + 10);
        // The saved login data must hold the same sum as the label, as a number and not as
        // formatted text.
        Assert.Equal(server.Config.NewAccount.Chips + 1234.5, _client.Shell.assetOfGame.SavedLoginData.chips);
    }

    /// <summary>
    /// Registers the player, so the name must be new to the server. The page can be shown before
    /// its data has come, so a filled e-mail field is awaited too; returning earlier would let a
    /// test read empty labels.
    /// </summary>
    private ProfileScreenPanel OpenProfile(string name)
    {
        _client.Start();
        _client.RegisterAndSignIn(name, Password);
        _client.OpenLobby(0);
        _client.Tap("LobbyScreeen/btnMyAccount");
        var account = (MyAccountPanel)((LobbyPanel)_client.Shell.LobbyScreeen).PanelMyAccount;
        _client.RunUntil(() => account.ProfilePanel.IsShown && !_client.Shell.loader.IsShown && account.ProfilePanel.txtEmail.Text != "",
            "the profile page filled");
        return account.ProfilePanel;
    }

    private void SignOut(string name)
    {
        _client.Tap("LobbyScreeen/btnLogout");
        // The comparison is exact, down to the blank at the end of the question.
        _client.RunUntil(() => _client.Message == "Are you sure you want to Logout? ", "the logout question");
        _client.Tap("messagePanel/btnAffirmativeAction");
        _client.WaitForConnection();
        string playerId = server.Server.Services.Players.FindByUsername(name)!.Id;
        // The client's own screen does not tell when the server has dropped the session. Waiting
        // for the server's side keeps the next sign-in from meeting the old connection.
        _client.RunUntil(() => server.Server.Services.Connections.ByPlayer(playerId) is null, "the server to see the player signed out");
    }

    private void SignOutAndIn(string name, string password)
    {
        SignOut(name);
        _client.SignIn(name, password);
    }
}
