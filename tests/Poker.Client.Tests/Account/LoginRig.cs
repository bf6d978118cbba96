using System.Text.Json;
using Poker.Client.Account.Login;
using Poker.Client.Core;
using Poker.Client.Platform;
using Poker.Client.Tests.Core;
using Poker.Client.Tests.LobbyScreens;
using Poker.Client.Tests.Net;

namespace Poker.Client.Tests.Account;

/// <summary>
/// One launch of the login/register screen over a save directory that outlives it, so a second
/// launch over the same directory and credential store plays a restart of the application.
/// </summary>
internal sealed class LoginRig
{
    public LoginRig(TempDirectory directory, InMemoryCredentialStore credentials)
    {
        SaveLoad = new SaveLoad(new FixedDataDirectory(directory.Path), credentials, Rig.SavedLogin, Rig.Ui.Log.Add, SaveData);
        Rig.SavedLogin.Username = "";
        Rig.SavedLogin.chips = 0;
        SaveLoad.LoadGame();
        Screen = new LoginRegisterPanel(Rig.Ui.Context, "LoginRegisterScreen", new LoginServices
        {
            Requests = Rig.Requests,
            Shell = Rig.Shell,
            SavedLogin = Rig.SavedLogin,
            SaveData = SaveData,
            SaveGame = SaveLoad.SaveGame,
            Location = Rig.IpLocation,
            Browser = Browser,
            VersionText = "v1.0.3a",
            Focus = Rig.Focus,
        });
    }

    public ScreenRig Rig { get; } = new();

    public LocalSaveData SaveData { get; } = new();

    public SaveLoad SaveLoad { get; }

    public RecordingBrowser Browser { get; } = new();

    public LoginRegisterPanel Screen { get; }

    public LoginPanel Login => Screen.LoginScreen;

    public RegisterPanel Register => Screen.RegisterScreen;

    public forgetPasswordPanel Forgot => Screen.Forgotpassword;

    /// <summary>Shows the screen as the shell's reset does and waits until the login form is back.</summary>
    public LoginRig Shown()
    {
        Screen.Mount();
        Rig.Ui.Loop.Advance(LoginRegisterPanel.FirstStartReshowSeconds + 0.05);
        return this;
    }

    public void Type(string username, string password, bool rememberMe = false)
    {
        Login.LoginUsername.Text = username;
        Login.LoginPassword.Text = password;
        Login.RememberMe.IsChecked = rememberMe;
    }

    public static string Account(string extra = "") =>
        "{\"playerId\":\"p-7\",\"username\":\"ann\",\"chips\":2500.5,\"profilePic\":3,\"isCash\":true," +
        "\"isInAppPurchaseAllowed\":false,\"isChipsTransferAllowed\":true" + extra + "}";

    public static JsonElement Payload(SentRequest request) => JsonDocument.Parse(request.Json!).RootElement;
}
