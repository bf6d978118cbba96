/*
 * Exercises the login form from typed input to the server's answer: validation, the request, the
 * saved session, remembered credentials, refusals and the keyboard. A typical test launches a rig,
 * fills the inputs with Type, taps login, and plays the server by answering the last Login event.
 * Results are read from the sent events, the saved login and the fake shell, whose journal keeps
 * calls in text form. Launching twice in one test acts as a restart, because both rigs share the
 * directory and the credential store.
 */
using Microsoft.Xna.Framework.Input;
using Poker.Client.Core;
using Poker.Client.Platform;
using Poker.Client.Tests.Core;
using Poker.Client.Tests.LobbyScreens;
using Poker.Client.Tests.Ui;
using Poker.Protocol;

namespace Poker.Client.Tests.Account;

/// <summary>
/// xUnit runs the classes of one collection one after another, so these tests do not overlap with
/// the other UI tests in it.
/// </summary>
[Collection(UiCollection.Name)]
public sealed class LoginPanelTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    /// <summary>
    /// Kept outside the rig so that it outlives one: a second Launch finds what the first stored.
    /// </summary>
    private readonly InMemoryCredentialStore _credentials = new();

    public void Dispose() => _dir.Dispose();

    private LoginRig Launch() => new LoginRig(_dir, _credentials).Shown();

    /// <summary>
    /// Rules are checked in order and only the first failure shows: with both inputs empty the user
    /// name is named. "12345" is one character short of the minimum of six.
    /// </summary>
    [Theory]
    [InlineData("", "", "Username is empty.")]
    [InlineData("", "secret1", "Username is empty.")]
    [InlineData("ann", "", "Password is empty.")]
    [InlineData("ann", "12345", "Password must be at least 6 characters.")]
    public void TheFirstFailingRuleIsShownInlineAndNothingIsSent(string username, string password, string message)
    {
        LoginRig rig = Launch();
        rig.Type(username, password);

        rig.Login.LoginButtonTap(false);

        Assert.Equal(message, rig.Login.txtMessage.Text);
        Assert.Empty(rig.Rig.Sent(PokerEvents.Login));
        // A refused form must not leave the loader up, since no answer will come to take it down.
        Assert.False(rig.Rig.Shell.LoaderShown);
    }

    [Fact]
    public void ValidationComesBeforeTheNetworkCheck()
    {
        LoginRig rig = Launch();
        rig.Rig.Reachability.IsReachable = false;
        // Three characters fail the length rule while the network is also down, so the message
        // shows which check ran first.
        rig.Type("ann", "123");

        rig.Login.LoginButtonTap(false);

        Assert.Equal(Messages.Login.MinPasswordLength, rig.Login.txtMessage.Text);
        // The journal is searched rather than the last message, so a network message shown at any
        // point would be caught.
        Assert.DoesNotContain("Message: " + Messages.NoInternetConnection, rig.Rig.Shell.Journal);
    }

    [Fact]
    public void ASixCharacterPasswordAndACapitalisedNameAreSentAsLowerCaseWithTheLoader()
    {
        LoginRig rig = Launch();
        // Six characters is the shortest password accepted, the counterpart of the five refused
        // above.
        rig.Type("AnnE", "123456");

        rig.Login.LoginButtonTap(false);

        var payload = LoginRig.Payload(rig.Rig.Last(PokerEvents.Login));
        Assert.Equal("anne", payload.GetProperty("username").GetString());
        Assert.Equal("123456", payload.GetProperty("password").GetString());
        Assert.False(payload.GetProperty("forceLogin").GetBoolean());
        // The loader stays up because the request has not been answered yet.
        Assert.True(rig.Rig.Shell.LoaderShown);
    }

    [Fact]
    public void WithoutNetworkTheMessageIsShownAndNothingIsSent()
    {
        LoginRig rig = Launch();
        rig.Rig.Reachability.IsReachable = false;
        // Input that passes validation, so the network check is the one that stops the login.
        rig.Type("ann", "123456");

        rig.Login.LoginButtonTap(false);

        Assert.Equal(Messages.NoInternetConnection, rig.Rig.Shell.LastMessage);
        Assert.Empty(rig.Rig.Sent(PokerEvents.Login));
        Assert.False(rig.Rig.Shell.LoaderShown);
    }

    [Fact]
    public void TypingCapitalsIntoTheUserNameKeepsItLowerCase()
    {
        LoginRig rig = Launch();
        // Emptied first so that the result comes only from the typed characters.
        rig.Login.LoginUsername.Text = "";
        foreach (char c in "JoE")
        {
            // Characters go in as typing does, since that is where capitals are lowered. Text set
            // from code keeps them: the restart test reads "Ann" back from this input.
            rig.Login.LoginUsername.OnChar(c);
        }

        Assert.Equal("joe", rig.Login.LoginUsername.Text);
    }

    [Fact]
    public void ASuccessfulLoginStartsTheSessionAndMovesOnAFrameLater()
    {
        LoginRig rig = Launch();
        // Registered before the login because a successful login sends the address report, which
        // needs this answer.
        rig.Rig.Http.Answer(ScreenRig.EchoUrl, "{\"ip\":\"203.0.113.7\"}");
        rig.Type("Ann", "secret1", rememberMe: true);
        rig.Login.LoginButtonTap(false);

        // The answer takes effect within this call; the session and shell checks below pass before
        // another frame runs.
        rig.Rig.Answer(PokerEvents.Login, ScreenRig.Success(LoginRig.Account()));

        LoginSaved saved = rig.Rig.SavedLogin;
        FakeShell shell = rig.Rig.Shell;
        Assert.Equal(("p-7", 2500.5, 3, true, false), (saved.PlayerId, saved.chips, saved.SelectedAvatar, saved.isCash, saved.isInAppPurchaseAllowed));
        Assert.Equal(("ann", "secret1", true), (saved.Username, saved.password, saved.isRememberMe));
        // The two copies differ on purpose: the session holds the lower-case name, while the saved
        // data keeps "Ann" as typed.
        Assert.Equal(("Ann", "secret1", true), (rig.SaveData.Username, rig.SaveData.password, rig.SaveData.isRememberMe));
        Assert.True(shell.MultipleTablesAllowed);
        Assert.True(shell.ChipsTransferAllowed);
        Assert.Equal(3, shell.Avatar);
        Assert.Equal(CurrencyType.cash, shell.currencyType);
        Assert.Contains("SetCurrencyImages: cash", shell.Journal);

        // Until the next frame the loader covers the form and the game selection is not shown,
        // which pins the change of screen to one frame after the answer.
        Assert.True(shell.LoaderShown);
        Assert.DoesNotContain("ShowGameSelection", shell.Journal);
        rig.Rig.Ui.Loop.RunFrames(1);
        Assert.Contains("ShowGameSelection", shell.Journal);

        // The echo answer reaches the UI thread through the dispatcher.
        var report = LoginRig.Payload(rig.Rig.Last(PokerEvents.SendIPAddress));
        Assert.Equal(("login", "203.0.113.7"), (report.GetProperty("eventName").GetString(), report.GetProperty("ipAddress").GetString()));
    }

    [Fact]
    public void ACoinAccountWithoutTheMultiTableFlagGetsCoinsAndMultiTablePlay()
    {
        LoginRig rig = Launch();
        rig.Type("ann", "secret1");
        rig.Login.LoginButtonTap(false);

        // The account carries neither a multi-table nor a chips-transfer flag. When missing, the
        // first counts as allowed and the second as not allowed.
        rig.Rig.Answer(PokerEvents.Login, ScreenRig.Success("{\"playerId\":\"p-7\",\"username\":\"ann\",\"isCash\":false}"));

        Assert.Equal(CurrencyType.coin, rig.Rig.Shell.currencyType);
        Assert.True(rig.Rig.Shell.MultipleTablesAllowed);
        Assert.False(rig.Rig.Shell.ChipsTransferAllowed);
    }

    [Fact]
    public void RememberedCredentialsComeBackAfterARestartButAreNeverSentByThemselves()
    {
        LoginRig first = Launch();
        first.Type("Ann", "secret1", rememberMe: true);
        first.Login.LoginButtonTap(false);
        first.Rig.Answer(PokerEvents.Login, ScreenRig.Success(LoginRig.Account()));

        // A new rig over the same directory and store stands for the restarted game.
        LoginRig second = Launch();

        Assert.Equal(("Ann", "secret1"), (second.Login.LoginUsername.Text, second.Login.LoginPassword.Text));
        Assert.True(second.Login.RememberMe.IsChecked);
        // Lets the loop run on so that a login started by a timer or a later frame would show up
        // as a sent event.
        second.Rig.Ui.Loop.Advance(5);
        Assert.Empty(second.Rig.Sent(PokerEvents.Login));
    }

    [Fact]
    public void WithRememberMeOffTheNextLaunchShowsEmptyInputsThoughTheNameWasSaved()
    {
        LoginRig first = Launch();
        first.Type("Ann", "secret1", rememberMe: false);
        first.Login.LoginButtonTap(false);
        first.Rig.Answer(PokerEvents.Login, ScreenRig.Success(LoginRig.Account()));

        LoginRig second = Launch();

        // The name is saved even with the box off, so the empty inputs follow from the remember-me
        // flag and not from missing data.
        Assert.Equal("Ann", second.Rig.SavedLogin.Username);
        Assert.Equal(("", ""), (second.Login.LoginUsername.Text, second.Login.LoginPassword.Text));
        Assert.False(second.Login.RememberMe.IsChecked);
        // With the box off, the credential store must receive nothing.
        Assert.Empty(_credentials.Entries);
    }

    [Fact]
    public void AlreadyLoginAsksAndLoginSendsAgainWithForceLoginReadingTheInputsAgain()
    {
        LoginRig rig = Launch();
        rig.Type("ann", "secret1");
        rig.Login.LoginButtonTap(false);
        rig.Rig.Answer(PokerEvents.Login, ScreenRig.Failure("alreadyLogin"));

        FakeShell shell = rig.Rig.Shell;
        Assert.Equal("Same player is already logged in from another device, are you sure you want to login?", shell.LastMessage);
        Assert.Equal(("Login", "Cancel"), shell.ConfirmationTitles);
        // Changed while the question is open, so the second request shows whether the inputs are
        // read again or the first request is repeated.
        rig.Login.LoginPassword.Text = "secret2";

        // Stands for a tap on "Login". If the panel had set no action, the call would throw and
        // fail the test.
        shell.Affirmative!();

        Assert.False(shell.PanelShown);
        var requests = rig.Rig.Sent(PokerEvents.Login);
        Assert.Equal(2, requests.Count);
        // The first request is the refused attempt; this is the one sent after the confirmation.
        var again = LoginRig.Payload(requests[1]);
        Assert.True(again.GetProperty("forceLogin").GetBoolean());
        Assert.Equal("secret2", again.GetProperty("password").GetString());
    }

    [Fact]
    public void AlreadyLoginCancelJustClosesThePanel()
    {
        LoginRig rig = Launch();
        rig.Type("ann", "secret1");
        rig.Login.LoginButtonTap(false);
        rig.Rig.Answer(PokerEvents.Login, ScreenRig.Failure("alreadyLogin"));

        rig.Rig.Shell.Negative!();

        Assert.False(rig.Rig.Shell.PanelShown);
        // The one request is the original attempt, so cancelling sent nothing more.
        Assert.Single(rig.Rig.Sent(PokerEvents.Login));
    }

    /// <summary>
    /// The address comes from the server's answer, and only http and https may reach the browser. A
    /// file path, a script and an empty text must open nothing.
    /// </summary>
    [Theory]
    [InlineData("https://store.example/app/poker", true)]
    [InlineData("http://store.example/app", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("", false)]
    public void UpdateAppOpensOnlyWebStoreAddressesAndKeepsThePanel(string storeUrl, bool opened)
    {
        LoginRig rig = Launch();
        rig.Type("ann", "secret1");
        rig.Login.LoginButtonTap(false);
        // Built by hand because this refusal also carries a result. The address is pasted in
        // unescaped, so a row with a quote or backslash would break the JSON.
        rig.Rig.Answer(PokerEvents.Login,
            "{\"status\":\"fail\",\"message\":\"updateApp\",\"result\":{\"storeUrl\":\"" + storeUrl + "\"}}");

        FakeShell shell = rig.Rig.Shell;
        Assert.Equal("Please update the game from app store", shell.LastMessage);
        Assert.Equal(("Update", "Exit Game"), shell.ConfirmationTitles);
        shell.Affirmative!();

        Assert.Equal(opened, rig.Browser.Opened.Count == 1);
        // The panel survives the tap on "Update", which leaves "Exit Game" within reach.
        Assert.True(shell.PanelShown);
        shell.Negative!();
        Assert.Contains("Quit", shell.Journal);
    }

    [Fact]
    public void AnyOtherRefusalShowsTheServerTextAndKeepsTheInputs()
    {
        LoginRig rig = Launch();
        rig.Type("ann", "secret1");
        rig.Login.LoginButtonTap(false);

        rig.Rig.Answer(PokerEvents.Login, ScreenRig.Failure("Invalid username or password"));

        Assert.Equal("Invalid username or password", rig.Rig.Shell.LastMessage);
        // No button titles means a plain message was shown, not a question such as the one for
        // alreadyLogin.
        Assert.Null(rig.Rig.Shell.ConfirmationTitles);
        Assert.False(rig.Rig.Shell.LoaderShown);
        Assert.Equal(("ann", "secret1"), (rig.Login.LoginUsername.Text, rig.Login.LoginPassword.Text));
        // An empty player id shows that the refusal started no session.
        Assert.Equal("", rig.Rig.SavedLogin.PlayerId);
    }

    /// <summary>
    /// The first row is not JSON; the second is well formed and claims success but has no result to
    /// read an account from.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"status\":\"success\",\"message\":\"\"}")]
    public void AnAnswerThatCannotBeReadSaysSomethingWentWrong(string answer)
    {
        LoginRig rig = Launch();
        rig.Type("ann", "secret1");
        rig.Login.LoginButtonTap(false);

        // Serialize wraps the row in a JSON string, so the acknowledgement itself is valid JSON
        // and the failure comes from reading the text inside it.
        rig.Rig.Last(PokerEvents.Login).Answer(System.Text.Json.JsonSerializer.Serialize(answer));

        Assert.Equal(Messages.SomethingWentWrong, rig.Rig.Shell.LastMessage);
        Assert.DoesNotContain("ShowGameSelection", rig.Rig.Shell.Journal);
    }

    [Fact]
    public void TheBackKeyShowsTheLoaderAndQuitsAFrameLater()
    {
        LoginRig rig = Launch();
        rig.Rig.Ui.Context.Input.Press(Keys.Escape);

        // The first frame handles the key and raises the loader; the quit follows in the second,
        // so the loader is up before the game ends.
        rig.Rig.Ui.Loop.RunFrames(1);
        Assert.True(rig.Rig.Shell.LoaderShown);
        Assert.DoesNotContain("Quit", rig.Rig.Shell.Journal);

        rig.Rig.Ui.Loop.RunFrames(1);
        Assert.Contains("Quit", rig.Rig.Shell.Journal);
    }

    [Fact]
    public void TheBackKeyDoesNothingWhileTheLoaderShows()
    {
        LoginRig rig = Launch();
        rig.Rig.Shell.DisplayLoader("");
        rig.Rig.Ui.Context.Input.Press(Keys.Escape);

        // A quit takes two frames, so three are enough to show that none was started.
        rig.Rig.Ui.Loop.RunFrames(3);

        Assert.DoesNotContain("Quit", rig.Rig.Shell.Journal);
    }

    [Fact]
    public void EnterSubmitsTheFormAndTabMovesBetweenItsInputs()
    {
        LoginRig rig = Launch();
        // The form opens with the user name focused, which is where the Tab sequence starts.
        Assert.Same(rig.Login.LoginUsername, rig.Rig.Focus.Focused);

        rig.Rig.Ui.Context.Input.Press(Keys.Tab);
        rig.Rig.Ui.Loop.RunFrames(1);
        Assert.Same(rig.Login.LoginPassword, rig.Rig.Focus.Focused);
        // The password is the last input, so this press wraps back to the user name.
        rig.Rig.Ui.Context.Input.Press(Keys.Tab);
        rig.Rig.Ui.Loop.RunFrames(1);
        Assert.Same(rig.Login.LoginUsername, rig.Rig.Focus.Focused);

        rig.Type("ann", "secret1");
        rig.Rig.Ui.Context.Input.Press(Keys.Enter);
        rig.Rig.Ui.Loop.RunFrames(1);
        // Exactly one request: a single Enter must not submit twice.
        Assert.Single(rig.Rig.Sent(PokerEvents.Login));
    }

    [Fact]
    public void EnterDoesNotSubmitWhileAPanelCoversTheForm()
    {
        LoginRig rig = Launch();
        // The inputs are valid and would be sent, so only the panel over the form can hold Enter
        // back.
        rig.Type("ann", "secret1");
        rig.Rig.Shell.DisplayMessagePanel("Some notice", null);

        rig.Rig.Ui.Context.Input.Press(Keys.Enter);
        rig.Rig.Ui.Loop.RunFrames(1);

        Assert.Empty(rig.Rig.Sent(PokerEvents.Login));
    }
}
