/*
 * Signs a player in, from reading the two inputs to handing over to game selection. The button,
 * the Enter key and the "alreadyLogin" prompt all go through LoginButtonTap, which checks the
 * input, raises the loader and sends the request; the reply comes back in OnLoginAnswer. A success
 * runs StartSession, which updates the saved login record and the save file before the screen
 * changes, while a refusal ends in a prompt. OnShown refills the inputs from the same saved record
 * and starts the per-frame key polling.
 */
using Microsoft.Xna.Framework.Input;
using Myra.Graphics2D.UI;
using Poker.Client.Core;
using Poker.Client.Ui;
using Poker.Protocol;
using Poker.SocketIo;

namespace Poker.Client.Account.Login;

/// <summary>
/// The login form: user name, password, remember-me, an inline message, and the way to the
/// registration and recovery forms. A successful login starts the session and moves on to game
/// selection; the server's refusals are answered by their own prompts.
/// </summary>
public sealed class LoginPanel : UiComponent
{
    /// <summary>
    /// Compared exactly, case included, with the message of a refused login in OnLoginAnswer; any
    /// other value falls through to the plain message panel.
    /// </summary>
    public const string UpdateAppMessage = "updateApp";
    public const string AlreadyLoginMessage = "alreadyLogin";
    public const string UpdateAppText = "Please update the game from app store";
    public const string AlreadyLoginText = "Same player is already logged in from another device, are you sure you want to login?";

    private readonly LoginServices _services;
    private readonly SessionStart _session;
    private readonly Action _showRegister;
    private readonly Action _showForgotPassword;
    private readonly FormKeys _keys;

    internal LoginPanel(UiContext ui, string name, LoginServices services, Action showRegister, Action showForgotPassword)
        : base(ui, name, FormCard.Create(ui.Theme))
    {
        _services = services;
        _session = new SessionStart(services.Shell, services.SavedLogin, services.Location);
        _showRegister = showRegister;
        _showForgotPassword = showForgotPassword;
        Theme theme = ui.Theme;

        LoginUsername = theme.TextInput(nameof(LoginUsername), "Enter your username");
        // This event comes from the player's edits, not from text set in code, so a remembered
        // name filled in by OnShown is not lowered here. LoginButtonTap lowers the name again
        // before sending.
        LoginUsername.TextChangedByUser += (_, _) => LowerCapsFunction();
        LoginPassword = theme.TextInput(nameof(LoginPassword), "Enter your password", password: true);
        RememberMe = theme.Toggle(nameof(RememberMe), "Remember me");
        txtMessage = FormCard.ErrorLine(theme, nameof(txtMessage));
        btnLogin = FormCard.WideButton(theme, nameof(btnLogin), "LOGIN", ButtonKind.Primary);
        btnLogin.Height = 56;
        btnLogin.Click += (_, _) => LoginButtonTap(false);
        btnForgotPassword = FormCard.LinkButton(theme, nameof(btnForgotPassword), "Forgot password?");
        btnForgotPassword.Click += (_, _) => OnForgotpasswordButtonTap();
        btnRegister = FormCard.LinkButton(theme, nameof(btnRegister), "Create an account");
        btnRegister.Click += (_, _) => OnRegisterButtonTap();

        // The cast holds because the base constructor was given the Panel that FormCard.Create
        // returns.
        VerticalStackPanel body = FormCard.Body((Panel)Root, theme, "Welcome back", "Sign in to take your seat at the table.");
        FormCard.AddField(body, theme, "USERNAME", LoginUsername);
        FormCard.AddField(body, theme, "PASSWORD", LoginPassword);
        body.Widgets.Add(RememberMe);
        body.Widgets.Add(txtMessage);
        body.Widgets.Add(btnLogin);
        body.Widgets.Add(FormCard.ButtonRow(btnForgotPassword, btnRegister));

        // List order is Tab order. With two inputs, Tab on the password gives (1 + 1) % 2 = 0,
        // back to the user name; with neither focused, Tab picks the user name and Shift+Tab the
        // password.
        _keys = new FormKeys(ui.Input, services.Focus, [LoginUsername, LoginPassword], () => LoginButtonTap(false));
        AddBehaviour(new EscapeAnswer(Root, EscapeLayer.Screen, OnBackKey));
    }

    public TextBox LoginUsername { get; }

    public TextBox LoginPassword { get; }

    /// <summary>The form's inline error text.</summary>
    public Label txtMessage { get; }

    public CheckButton RememberMe { get; }

    public Button btnLogin { get; }

    public Button btnRegister { get; }

    public Button btnForgotPassword { get; }

    /// <summary>The login button (<paramref name="forceLoin"/> false) and the forced re-login after "alreadyLogin" (true).</summary>
    public void LoginButtonTap(bool forceLoin)
    {
        // Runs before the connection check, so bad input is reported even when offline. A null
        // result also guarantees that both texts are non-empty, which the calls further down rely
        // on.
        string? problem = LoginRules.IsLoginDetailValid(LoginUsername.Text, LoginPassword.Text);
        if (problem is not null)
        {
            txtMessage.Text = problem;
            return;
        }

        txtMessage.Text = "";
        if (!_services.Requests.HasInternetConnection())
        {
            // The loader is not up yet at this point, so leaving here needs no clean-up and the
            // form stays usable.
            return;
        }

        string username = LoginUsername.Text.ToLowerInvariant();
        string password = LoginPassword.Text;
        // Raised before the request so that OnLoginAnswer has a loader to hide. While it is up
        // IsOverlayShown is true, so EveryFrame skips the keys and a second Enter cannot send
        // another login.
        _services.Shell.DisplayLoader("");
        _services.Requests.Login(username, password, forceLoin, OnLoginAnswer);
    }

    public void OnRegisterButtonTap() => _showRegister();

    public void OnForgotpasswordButtonTap() => _showForgotPassword();

    /// <summary>Keeps the user-name input in lower case as the player types.</summary>
    public void LowerCapsFunction() => LowerCase.Apply(LoginUsername);

    /// <summary>Each time the form appears: no message, remember-me from the saved record, remembered credentials filled in.</summary>
    protected override void OnShown()
    {
        // Without remember-me both inputs are emptied, so text left from an earlier visit does not
        // survive.
        LoginSaved saved = _services.SavedLogin;
        txtMessage.Text = "";
        RememberMe.IsChecked = saved.isRememberMe;
        InputText.Fill(LoginUsername, saved.isRememberMe ? saved.Username : "");
        InputText.Fill(LoginPassword, saved.isRememberMe ? saved.password : "");
        _services.Shell.HideLoader();
        _keys.FocusFirst();
        StartStep(EveryFrame());
    }

    private IEnumerable<Wait?> EveryFrame()
    {
        // The loop has no exit of its own. It yields before its first poll, and under an overlay
        // it skips the poll but keeps running, so the keys work again once the overlay closes.
        while (true)
        {
            yield return Wait.AnyFrame;
            if (!_services.Shell.IsOverlayShown)
            {
                _keys.Poll();
            }
        }
    }

    /// <summary>Escape with no popup open: the loader, one frame, then the application quits.</summary>
    private void OnBackKey()
    {
        // Escape does nothing while a request is pending. Quit raises the loader itself, so
        // further presses during the exit are ignored too.
        if (!_services.Shell.IsLoaderShown)
        {
            StartStep(Quit());
        }
    }

    private IEnumerable<Wait?> Quit()
    {
        _services.Shell.DisplayLoader("");
        // Gives the loader a frame to appear before the application closes.
        yield return Wait.NextFrame;
        _services.Shell.QuitApplication();
    }

    private void OnLoginAnswer(SocketArgs packet)
    {
        string text = Utility.GetPacketString(packet) ?? "";
        Ui.Log(LogMask.Line("login = " + text));
        _services.Shell.HideLoader();
        // A success without an account counts as a broken reply, which is why StartSession can
        // take result as non-null below. A refusal may come without a result.
        if (!PacketDecoder.TryDecode(text, out PokerEventResponse<PlayerLoginResponse>? answer)
            || (answer.IsSuccess() && answer.result is null))
        {
            _services.Shell.DisplayMessagePanel(Messages.SomethingWentWrong, null);
            return;
        }

        if (answer.IsSuccess())
        {
            StartSession(answer.result!);
            return;
        }

        switch (answer.message)
        {
            case UpdateAppMessage:
                string storeUrl = answer.result?.storeUrl ?? "";
                // The panel runs only the actions it is given, and neither of these hides it, so
                // the prompt stays up after the store is opened.
                _services.Shell.DisplayConfirmationPanel(UpdateAppText, "Update", "Exit Game",
                    () => OpenStore(storeUrl), _services.Shell.QuitApplication);
                break;
            case AlreadyLoginMessage:
                _services.Shell.DisplayConfirmationPanel(AlreadyLoginText, "Login", "Cancel",
                    () =>
                    {
                        // The prompt has to be closed here because the panel does not do it. The
                        // second attempt reads the inputs afresh and repeats the checks, this time
                        // with the force flag set.
                        _services.Shell.HidePopup();
                        LoginButtonTap(true);
                    },
                    _services.Shell.HidePopup);
                break;
            default:
                _services.Shell.DisplayMessagePanel(answer.message, null);
                break;
        }
    }

    /// <summary>
    /// The order matters: ApplyAccount comes first, so the three assignments after it have the last
    /// word on those fields, and the save data must be filled before SaveGame writes it. The login
    /// record takes the user name from the reply, the save data takes the one in the input.
    /// </summary>
    private void StartSession(PlayerLoginResponse account)
    {
        LoginSaved saved = _services.SavedLogin;
        _session.ApplyAccount(account);
        saved.Username = account.username;
        saved.password = LoginPassword.Text;
        saved.isRememberMe = RememberMe.IsChecked;

        LocalSaveData data = _services.SaveData;
        data.Username = LoginUsername.Text;
        data.password = saved.password;
        data.isRememberMe = RememberMe.IsChecked;
        _services.SaveGame();

        _session.ApplyCurrency();
        _session.ReportAddress();
        StartStep(GoToGameSelection());
    }

    /// <summary>
    /// OnLoginAnswer has already hidden the loader, so it is raised again and given a frame to show
    /// before the switch. It is not hidden here.
    /// </summary>
    private IEnumerable<Wait?> GoToGameSelection()
    {
        _services.Shell.DisplayLoader("");
        yield return Wait.NextFrame;
        _services.Shell.ShowGameSelection();
    }

    private void OpenStore(string storeUrl)
    {
        // A refused address is only logged; the player gets no message.
        if (!_services.Browser.OpenUrl(storeUrl))
        {
            Ui.Log("Store address refused: \"" + storeUrl + "\"");
        }
    }
}
