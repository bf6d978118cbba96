/*
 * Exercises the registration and password recovery forms, both reached from the login screen, with
 * scripted server answers. A test gets its rig from OnRegister or OnRecovery, fills the boxes and
 * submits, then either checks that nothing was sent or passes an answer in and looks at which form
 * is left showing. Error texts are timed, so tests advance the UI loop instead of waiting.
 */
using Poker.Client.Account.Login;
using Poker.Client.Platform;
using Poker.Client.Tests.Core;
using Poker.Client.Tests.LobbyScreens;
using Poker.Client.Tests.Ui;
using Poker.Protocol;

namespace Poker.Client.Tests.Account;

[Collection(UiCollection.Name)]
public sealed class RegisterAndRecoveryTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each test has its own directory,
    /// disposed when the test ends.
    /// </summary>
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Passes through the login form because registration is opened from there. The new in-memory
    /// credential store keeps logins remembered by another test out of this one.
    /// </summary>
    private LoginRig OnRegister()
    {
        LoginRig rig = new LoginRig(_dir, new InMemoryCredentialStore()).Shown();
        rig.Login.OnRegisterButtonTap();
        return rig;
    }

    private LoginRig OnRecovery()
    {
        LoginRig rig = new LoginRig(_dir, new InMemoryCredentialStore()).Shown();
        rig.Login.OnForgotpasswordButtonTap();
        return rig;
    }

    /// <summary>
    /// Sets all five boxes, the empty ones too, so nothing typed in an earlier step can carry over
    /// into the case being checked.
    /// </summary>
    private static void Fill(RegisterPanel form, string name, string username, string email, string password, string confirm)
    {
        form.inputFieldName.Text = name;
        form.inputFieldUsername.Text = username;
        form.inputFieldEmail.Text = email;
        form.inputFieldPassword.Text = password;
        form.inputFieldConfirmPassword.Text = confirm;
    }

    /// <summary>
    /// The rows fix the order of the rules: name, username, email, password, confirmation. The
    /// second row also has a bad address, yet only the username is reported. 12345 fails on length
    /// while 123456 gets as far as the confirmation, and Secret against secret shows that letter
    /// case counts in the match.
    /// </summary>
    [Theory]
    [InlineData("", "", "", "", "", "Name is empty.")]
    [InlineData("Ann", "", "bad", "", "", "Username is empty.")]
    [InlineData("Ann", "ann", "ann@mail", "", "", "Email is invalid.")]
    [InlineData("Ann", "ann", "ann@mail.com", "", "", "Password is empty.")]
    [InlineData("Ann", "ann", "ann@mail.com", "12345", "", "Password must be at least 6 characters.")]
    [InlineData("Ann", "ann", "ann@mail.com", "123456", "", "Confirm password is empty.")]
    [InlineData("Ann", "ann", "ann@mail.com", "Secret", "secret", "Password not matched.")]
    public void RegistrationShowsTheFirstFailingRuleForAMomentAndSendsNothing(
        string name, string username, string email, string password, string confirm, string message)
    {
        LoginRig rig = OnRegister();
        Fill(rig.Register, name, username, email, password, confirm);

        rig.Register.OnRegisterButtonTap();

        Assert.Equal(message, rig.Register.TxtError.Text);
        Assert.Empty(rig.Rig.Sent(PokerEvents.Register));
        // The text is read 0.1 seconds before its time is up and again 0.05 seconds after it, so a
        // message that vanishes early fails as well as one that stays too long.
        rig.Rig.Ui.Loop.Advance(AccountFormPanel.ErrorSeconds - 0.1);
        Assert.Equal(message, rig.Register.TxtError.Text);
        rig.Rig.Ui.Loop.Advance(0.15);
        Assert.Equal("", rig.Register.TxtError.Text);
    }

    /// <summary>
    /// The empty form gives the name message at 0 seconds and the username message at 1 second. The
    /// check comes at 2 seconds, when the newer text is one second old: a clearing still due from
    /// the first message must not wipe the second.
    /// </summary>
    [Fact]
    public void ANewerMessageStaysItsFullTime()
    {
        LoginRig rig = OnRegister();
        rig.Register.OnRegisterButtonTap();
        rig.Rig.Ui.Loop.Advance(1.0);
        Fill(rig.Register, "Ann", "", "", "", "");

        rig.Register.OnRegisterButtonTap();
        rig.Rig.Ui.Loop.Advance(1.0);

        Assert.Equal(Messages.Register.UsernameEmpty, rig.Register.TxtError.Text);
    }

    /// <summary>
    /// The form is left empty, so the name rule would fail as well. An empty error text shows that
    /// the network is looked at first.
    /// </summary>
    [Fact]
    public void WithoutNetworkRegistrationShowsTheNetworkMessageBeforeAnyRule()
    {
        LoginRig rig = OnRegister();
        rig.Rig.Reachability.IsReachable = false;

        rig.Register.OnRegisterButtonTap();

        Assert.Equal(Messages.NoInternetConnection, rig.Rig.Shell.LastMessage);
        Assert.Equal("", rig.Register.TxtError.Text);
    }

    [Fact]
    public void ASuccessfulRegistrationReturnsToAnUnfilledLoginForm()
    {
        LoginRig rig = OnRegister();
        // Typed before registering, so the empty box at the end shows that the return clears the
        // login form and does not fill in the registered name either.
        rig.Login.LoginUsername.Text = "typed before";
        Fill(rig.Register, "Ann Lee", "AnnL", "ann@mail.co.uk", "secret1", "secret1");

        rig.Register.OnRegisterButtonTap();
        var payload = LoginRig.Payload(rig.Rig.Last(PokerEvents.Register));
        // The username AnnL is sent in lower case, while the name keeps its capitals.
        Assert.Equal(("Ann Lee", "annl", "ann@mail.co.uk"),
            (payload.GetProperty("name").GetString(), payload.GetProperty("username").GetString(), payload.GetProperty("email").GetString()));
        Assert.True(rig.Rig.Shell.LoaderShown);

        rig.Rig.Answer(PokerEvents.Register, ScreenRig.Success());

        Assert.False(rig.Rig.Shell.LoaderShown);
        Assert.True(rig.Login.IsShown);
        Assert.False(rig.Register.IsShown);
        Assert.Contains("HidePopup", rig.Rig.Shell.Journal);
        Assert.Equal("", rig.Login.LoginUsername.Text);
    }

    [Fact]
    public void ARefusedRegistrationShowsTheServerTextAndKeepsTheForm()
    {
        LoginRig rig = OnRegister();
        Fill(rig.Register, "Ann", "ann", "ann@mail.com", "secret1", "secret1");
        rig.Register.OnRegisterButtonTap();

        rig.Rig.Answer(PokerEvents.Register, ScreenRig.Failure("Username already exists"));

        Assert.Equal("Username already exists", rig.Rig.Shell.LastMessage);
        Assert.True(rig.Register.IsShown);
        Assert.Equal("ann", rig.Register.inputFieldUsername.Text);
    }

    [Fact]
    public void TheRegistrationFormStartsEmptyEachTimeAndCancelGoesBack()
    {
        LoginRig rig = OnRegister();
        Fill(rig.Register, "Ann", "ann", "ann@mail.com", "secret1", "secret1");
        rig.Register.btnCancel.DoClick();
        Assert.True(rig.Login.IsShown);

        // Cancel only has to bring the login form back. The boxes are checked after the form is
        // reopened, so the clearing may happen at closing or at opening.
        rig.Login.OnRegisterButtonTap();

        Assert.All(new[] { rig.Register.inputFieldName, rig.Register.inputFieldUsername, rig.Register.inputFieldEmail,
            rig.Register.inputFieldPassword, rig.Register.inputFieldConfirmPassword }, input => Assert.Equal("", input.Text));
    }

    [Fact]
    public void AnInvalidRecoveryAddressIsShownForAMomentAndNotSent()
    {
        LoginRig rig = OnRecovery();
        rig.Forgot.ValidEmail.Text = "ann@mail.info";

        rig.Forgot.OnSubmitButtonTap();

        Assert.Equal("Email is invalid.", rig.Forgot.ErrorText.Text);
        Assert.Empty(rig.Rig.Sent(PokerEvents.playerForgotPassword));
        rig.Rig.Ui.Loop.Advance(AccountFormPanel.ErrorSeconds + 0.05);
        Assert.Equal("", rig.Forgot.ErrorText.Text);
    }

    [Fact]
    public void ASuccessfulRecoveryForgetsThePasswordAndLeavesItsMessageOverTheLoginForm()
    {
        LoginRig rig = OnRecovery();
        rig.Rig.SavedLogin.password = "old-secret";
        // Mixed case on purpose: unlike the username at registration, the address is sent just as
        // it was typed.
        rig.Forgot.ValidEmail.Text = "Ann@Mail.com";

        rig.Forgot.OnSubmitButtonTap();
        var payload = LoginRig.Payload(rig.Rig.Last(PokerEvents.playerForgotPassword));
        Assert.Equal("Ann@Mail.com", payload.GetProperty("email").GetString());
        // Recovery shows no loader while its request is pending, in contrast to registration.
        Assert.False(rig.Rig.Shell.LoaderShown);

        rig.Rig.Answer(PokerEvents.playerForgotPassword, "{\"status\":\"success\",\"message\":\"A new password was sent.\"}");

        Assert.Equal("A new password was sent.", rig.Rig.Shell.LastMessage);
        Assert.True(rig.Rig.Shell.PanelShown);
        // The old password no longer fits once the server has sent a new one, so success empties
        // the saved copy. The message stays up while the login form is shown.
        Assert.Equal("", rig.Rig.SavedLogin.password);
        Assert.Equal("", rig.Forgot.ValidEmail.Text);
        Assert.True(rig.Login.IsShown);
        Assert.False(rig.Forgot.IsShown);
    }

    [Fact]
    public void ARefusedRecoveryKeepsTheFormAndThePassword()
    {
        LoginRig rig = OnRecovery();
        rig.Rig.SavedLogin.password = "old-secret";
        rig.Forgot.ValidEmail.Text = "ann@mail.com";
        rig.Forgot.OnSubmitButtonTap();

        rig.Rig.Answer(PokerEvents.playerForgotPassword, ScreenRig.Failure("No account with this e-mail"));

        Assert.Equal("No account with this e-mail", rig.Rig.Shell.LastMessage);
        // A refusal leaves the account as it was, so the saved password is still the right one and
        // must survive.
        Assert.Equal("old-secret", rig.Rig.SavedLogin.password);
        Assert.True(rig.Forgot.IsShown);
    }
}
