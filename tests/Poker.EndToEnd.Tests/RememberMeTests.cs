/*
 * Checks what a client restart keeps of a login when "remember me" is on, off, or ended by signing
 * out. Each test starts its clients through Launch on one data folder and one in-memory keyring,
 * which outlive the individual client and so stand for the player's machine. The user name is
 * looked for in the save file and the password in the keyring. Where a test restarts, the first
 * client is disposed before the files are read or the second one starts.
 */
using System.Text;
using Poker.Client.Platform;
using Poker.EndToEnd.Tests.Support;

namespace Poker.EndToEnd.Tests;

/// <summary>The remembered login across a restart of the client on the same data folder and keyring.</summary>
[Collection(EndToEndCollection.Name)]
public sealed class RememberMeTests(ReferenceServer server) : IDisposable
{
    private const string Password = "remember-this-1";

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so neither the folder nor the
    /// keyring carries anything from one test to the next.
    /// </summary>
    private readonly string _dataPath = TempFolder.Create("poker-e2e-restart");
    private readonly InMemoryCredentialStore _keyring = new();

    public void Dispose() => TempFolder.Delete(_dataPath);

    [Fact]
    public void Remembered_credentials_are_filled_in_after_a_restart_and_the_password_never_reaches_the_save_file()
    {
        string name = server.NewUsername("rememberer");
        // The block ends the first client before the save file is read and the second client opens
        // the same folder.
        using (HeadlessClient first = Launch())
        {
            first.Register(name, Password);
            first.SignIn(name, Password, rememberMe: true);
            Assert.DoesNotContain(first.Lines.Lines, l => l.Contains(Password, StringComparison.Ordinal));
        }

        string saved = File.ReadAllText(SaveFile, Encoding.UTF8);
        Assert.Contains(name, saved);
        Assert.DoesNotContain(Password, saved);
        // The password must be absent from the file yet present here, which shows that it was
        // stored, only elsewhere.
        Assert.Contains(Password, _keyring.Entries.Values);

        using HeadlessClient second = Launch();
        Assert.Equal(name, second.Text(Player.LoginForm + "/LoginUsername"));
        Assert.Equal(Password, second.App.LoginScreen.LoginScreen.LoginPassword.Text);
        // The field's value is the real password while the drawn text is one asterisk per
        // character, so both are checked.
        Assert.Equal(new string('*', Password.Length), second.Text(Player.LoginForm + "/LoginPassword"));
        Assert.True(second.App.LoginScreen.LoginScreen.RememberMe.IsChecked);
        // Filled in only: nobody signs in until the player taps the button.
        second.RunFrames(10);
        Assert.True(second.IsVisible(Player.LoginForm));

        second.Tap(Player.LoginForm + "/btnLogin");
        second.WaitForGameSelection();
        Assert.Equal(name, second.Text("GameSelectionScreen/txtuesrname"));
        // Checked again because the second sign-in could have written the file anew.
        Assert.DoesNotContain(Password, File.ReadAllText(SaveFile, Encoding.UTF8));
        Assert.DoesNotContain(second.Lines.Lines, l => l.Contains(Password, StringComparison.Ordinal));
    }

    [Fact]
    public void Without_remember_me_the_next_start_shows_empty_fields_and_keeps_no_password()
    {
        string name = server.NewUsername("forgetful");
        using (HeadlessClient first = Launch())
        {
            first.Register(name, Password);
            first.SignIn(name, Password, rememberMe: false);
        }

        // The name is saved even without the option; the empty keyring and the blank fields after
        // the restart are what show that the login is not remembered.
        Assert.Contains(name, File.ReadAllText(SaveFile, Encoding.UTF8));
        Assert.Empty(_keyring.Entries);

        using HeadlessClient second = Launch();
        Assert.Equal("", second.Text(Player.LoginForm + "/LoginUsername"));
        Assert.Equal("", second.App.LoginScreen.LoginScreen.LoginPassword.Text);
        Assert.False(second.App.LoginScreen.LoginScreen.RememberMe.IsChecked);
    }

    [Fact]
    public void Signing_out_from_game_selection_forgets_the_remembered_login()
    {
        string name = server.NewUsername("leaver");
        using (HeadlessClient first = Launch())
        {
            first.Register(name, Password);
            first.SignIn(name, Password, rememberMe: true);
            first.Tap("GameSelectionScreen/btnLogout");
            first.RunUntil(() => first.Message == "Are you sure you want to Logout? ", "the logout question");
            first.Tap("messagePanel/btnAffirmativeAction");
            first.WaitForConnection();
            // The form is already blank in the running client, before any restart.
            Assert.Equal("", first.Text(Player.LoginForm + "/LoginUsername"));
        }

        // Unlike a login without the option, signing out here removes the name from the save file
        // too.
        Assert.DoesNotContain(name, File.ReadAllText(SaveFile, Encoding.UTF8));
        Assert.Empty(_keyring.Entries);

        using HeadlessClient second = Launch();
        Assert.Equal("", second.Text(Player.LoginForm + "/LoginUsername"));
        Assert.False(second.App.LoginScreen.LoginScreen.RememberMe.IsChecked);
    }

    [Fact]
    public void Signing_out_from_the_lobby_keeps_the_remembered_login_filled_in()
    {
        string name = server.NewUsername("stayer");
        using HeadlessClient client = Launch();
        client.Register(name, Password);
        client.SignIn(name, Password, rememberMe: true);
        client.OpenLobby(0);

        client.Tap("LobbyScreeen/btnLogout");
        client.RunUntil(() => client.Message == "Are you sure you want to Logout? ", "the logout question");
        client.Tap("messagePanel/btnAffirmativeAction");
        client.WaitForConnection();

        // The lobby's logout button differs from the one on game selection: name, password and
        // keyring entry all stay.
        Assert.Equal(name, client.Text(Player.LoginForm + "/LoginUsername"));
        Assert.Equal(Password, client.App.LoginScreen.LoginScreen.LoginPassword.Text);
        Assert.Contains(Password, _keyring.Entries.Values);
        // The old connection's end signs the player out on the server; signing in again needs no forcing.
        string playerId = server.Server.Services.Players.FindByUsername(name)!.Id;
        // The login form can appear before the server has dropped the old connection, so the test
        // waits for the server's own view before it signs in.
        client.RunUntil(() => server.Server.Services.Connections.ByPlayer(playerId) is null, "the server to see the player signed out");
        client.Tap(Player.LoginForm + "/btnLogin");
        client.WaitForGameSelection();
    }

    /// <summary>The save file's name as the product writes it.</summary>
    private string SaveFile => Path.Combine(_dataPath, "FelvanoSavedData.dat");

    /// <summary>A client start on the shared data folder, up to its connected login form.</summary>
    private HeadlessClient Launch()
    {
        // Passing the same folder and keyring each time is what makes a second call a restart
        // rather than a new installation.
        var client = new HeadlessClient(server, _dataPath, _keyring);
        client.Start();
        client.WaitForConnection();
        return client;
    }
}
