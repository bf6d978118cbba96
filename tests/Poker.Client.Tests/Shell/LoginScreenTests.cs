/*
 * Covers the login form, from its validation rules to the request it hands on, and the screen that
 * holds it beside the registration and forgotten-password forms. The form tests put a list behind
 * LoginRequested, so a request is recorded instead of sent. UiDriver is used where typing, tapping
 * or finding a control by name matters; other tests set fields and call methods directly. Each
 * test that needs a shell builds its own ShellFixture.
 */
using Poker.Client.Account;
using Poker.Client.Ui.Automation;
using Poker.Protocol;

namespace Poker.Client.Tests.Shell;

public class LoginScreenTests
{
    /// <summary>
    /// The rules apply in order: user name present, password present, password length. With both
    /// fields empty the user name is therefore reported. Five characters fail and six pass, and
    /// null means valid.
    /// </summary>
    [Theory]
    [InlineData("", "secret1", Messages.Login.UsernameEmpty)]
    [InlineData("", "", Messages.Login.UsernameEmpty)]
    [InlineData("bob", "", Messages.Login.PasswordEmpty)]
    [InlineData("bob", "12345", Messages.Login.MinPasswordLength)]
    [InlineData("bob", "123456", null)]
    public void Validation_names_the_first_rule_that_fails(string user, string password, string? message)
    {
        Assert.Equal(message, LoginPanel.IsLoginDetailValid(user, password));
    }

    [Fact]
    public void Typed_credentials_are_handed_on_with_the_user_name_in_lower_case()
    {
        var f = new ShellFixture();
        var requests = new List<LoginRequest>();
        f.Manager.LoginRegisterScreen.LoginScreen.LoginRequested = requests.Add;
        var driver = new UiDriver(() => f.Manager.Root, f.T.Context.Input);

        driver.Type("LoginUsername", "Alice");
        driver.Type("LoginPassword", "Secret99");
        driver.Tap("btnLogin");

        // Only the user name is lowered: "Alice" becomes "alice", while "Secret99" keeps its
        // capital.
        Assert.Equal([new LoginRequest("alice", "Secret99", false)], requests);
        Assert.Equal("", f.Manager.LoginRegisterScreen.LoginScreen.txtMessage.Text);
    }

    [Fact]
    public void An_invalid_login_shows_the_message_inline_and_sends_nothing()
    {
        var f = new ShellFixture();
        var requests = new List<LoginRequest>();
        LoginPanel form = f.Manager.LoginRegisterScreen.LoginScreen;
        form.LoginRequested = requests.Add;
        form.LoginUsername.Text = "bob";
        form.LoginPassword.Text = "12345";
        // Calls the handler directly, with a password one character too short.
        form.LoginButtonTap(false);
        Assert.Empty(requests);
        Assert.Equal(Messages.Login.MinPasswordLength, form.txtMessage.Text);
    }

    [Theory]
    [InlineData(true, "carol", "pw123456")]
    [InlineData(false, "", "")]
    public void Showing_the_form_fills_remembered_credentials_only_with_remember_me(bool remember, string user, string password)
    {
        // The shell is not started yet, because the form is filled when Start shows it and the
        // saved record must be ready by then.
        var f = new ShellFixture(start: false);
        f.Saved.isRememberMe = remember;
        f.Saved.Username = "carol";
        f.Saved.password = "pw123456";
        f.Manager.Start();

        LoginPanel form = f.Manager.LoginRegisterScreen.LoginScreen;
        Assert.Equal(remember, form.RememberMe.IsChecked);
        // Without remember-me the record still holds "carol" and her password, yet both fields
        // must stay empty.
        Assert.Equal(user, form.LoginUsername.Text);
        Assert.Equal(password, form.LoginPassword.Text);
    }

    [Fact]
    public void Showing_the_screen_returns_to_the_login_form_and_the_version_shows_only_while_shown()
    {
        var f = new ShellFixture();
        LoginRegisterPanel screen = f.Manager.LoginRegisterScreen;
        // Leaves the screen in a used state, with the other form open and an old message, so that
        // Show has something to undo.
        screen.LoginScreen.Hide();
        screen.RegisterScreen.Show();
        screen.LoginScreen.txtMessage.Text = "old";

        screen.Hide();
        Assert.False(screen.txtAppVersion.Visible);
        screen.Show();

        Assert.True(screen.LoginScreen.IsShown);
        Assert.False(screen.RegisterScreen.IsShown);
        Assert.False(screen.Forgotpassword.IsShown);
        Assert.Equal("", screen.LoginScreen.txtMessage.Text);
        Assert.True(screen.txtAppVersion.Visible);
        Assert.Same(screen.currentBG, screen.mainBG.Renderable);
    }

    /// <summary>
    /// Zero and negative counters allow the loader and 1 does not, so the condition is counter
    /// &lt;= 0.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(-2, true)]
    [InlineData(1, false)]
    public void The_reconnecting_loader_is_allowed_only_when_the_counter_is_not_positive(int counter, bool allowed)
    {
        var f = new ShellFixture();
        f.Manager.LoginRegisterScreen.loginPageFocusCounter = counter;
        Assert.Equal(allowed, f.Manager.LoginRegisterScreen.ShowLoader());
    }

    [Fact]
    public void The_connection_line_follows_the_state_it_is_fed()
    {
        var f = new ShellFixture();
        LoginRegisterPanel screen = f.Manager.LoginRegisterScreen;
        var driver = new UiDriver(() => f.Manager.Root, f.T.Context.Input);
        Assert.Contains("Connecting", driver.Find("txtConnectionState").Text);

        // Setting the property is enough to change the visible text; no frame has to run in
        // between.
        screen.ConnectionState = ConnectionStatus.Connected;
        Assert.Contains("Connected to", driver.Find("txtConnectionState").Text);

        screen.ConnectionState = ConnectionStatus.Disconnected;
        Assert.Contains("Disconnected", driver.Find("txtConnectionState").Text);
        Assert.NotEqual(LoginRegisterPanel.ConnectionText(ConnectionStatus.Connected), LoginRegisterPanel.ConnectionText(ConnectionStatus.Disconnected));
    }
}
