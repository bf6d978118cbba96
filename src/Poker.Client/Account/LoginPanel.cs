using FontStashSharp.RichText;
using Myra.Graphics2D.UI;
using Poker.Client.Core;
using Poker.Client.Ui;
using Poker.Protocol;

namespace Poker.Client.Account;

/// <summary>What the login form hands on once its input is valid.</summary>
/// <param name="username">The user name, lower-cased.</param>
public sealed record LoginRequest(string username, string password, bool forceLogin);

/// <summary>The login form: user name, password, remember-me, an inline message and the login button.</summary>
public sealed class LoginPanel : UiComponent
{
    public const int FormWidth = 460;

    private readonly LoginSaved _savedLogin;

    public LoginPanel(UiContext ui, string name, LoginSaved savedLogin)
        : base(ui, name, ui.Theme.Card())
    {
        _savedLogin = savedLogin;
        Theme theme = ui.Theme;
        Root.Width = FormWidth;
        Root.HorizontalAlignment = HorizontalAlignment.Right;
        Root.VerticalAlignment = VerticalAlignment.Center;
        Root.Margin = new Myra.Graphics2D.Thickness(0, 0, 96, 0);
        Root.Padding = new Myra.Graphics2D.Thickness(36, 32, 36, 34);

        LoginUsername = theme.TextInput(nameof(LoginUsername), "Enter your username");
        LoginPassword = theme.TextInput(nameof(LoginPassword), "Enter your password", password: true);
        RememberMe = theme.Toggle(nameof(RememberMe), "Remember me");
        txtMessage = theme.Label(nameof(txtMessage), "", TextStyle.Error);
        txtMessage.Wrap = true;
        txtMessage.MinHeight = 46;
        txtMessage.TextAlign = TextHorizontalAlignment.Center;
        txtMessage.HorizontalAlignment = HorizontalAlignment.Stretch;
        btnLogin = theme.Button(nameof(btnLogin), "LOGIN", ButtonKind.Primary, "txtLoginButton");
        btnLogin.HorizontalAlignment = HorizontalAlignment.Stretch;
        btnLogin.Height = 56;
        btnLogin.Click += (_, _) => LoginButtonTap(false);

        var form = new VerticalStackPanel { Spacing = 10 };
        form.Widgets.Add(theme.Label(null, "Welcome back", TextStyle.Title));
        form.Widgets.Add(theme.Label(null, "Sign in to take your seat at the table.", TextStyle.Muted));
        form.Widgets.Add(new Panel { Height = 10 });
        form.Widgets.Add(theme.Label(null, "USERNAME", TextStyle.Small));
        form.Widgets.Add(LoginUsername);
        form.Widgets.Add(new Panel { Height = 4 });
        form.Widgets.Add(theme.Label(null, "PASSWORD", TextStyle.Small));
        form.Widgets.Add(LoginPassword);
        form.Widgets.Add(new Panel { Height = 4 });
        form.Widgets.Add(RememberMe);
        form.Widgets.Add(txtMessage);
        form.Widgets.Add(btnLogin);
        ((Panel)Root).Widgets.Add(form);
    }

    public TextBox LoginUsername { get; }
    public TextBox LoginPassword { get; }

    /// <summary>The form's inline error text.</summary>
    public Label txtMessage { get; }

    public CheckButton RememberMe { get; }
    public Button btnLogin { get; }

    /// <summary>Receives a validated login; the connection module sends it.</summary>
    public Action<LoginRequest>? LoginRequested { get; set; }

    /// <summary>The rule that fails first, or null when the input may be sent.</summary>
    public static string? IsLoginDetailValid(string? username, string? password)
    {
        if (string.IsNullOrEmpty(username))
        {
            return Messages.Login.UsernameEmpty;
        }

        if (string.IsNullOrEmpty(password))
        {
            return Messages.Login.PasswordEmpty;
        }

        return password.Length < Messages.Login.PasswordLength ? Messages.Login.MinPasswordLength : null;
    }

    /// <summary>The login button (and, with <paramref name="forceLoin"/>, the forced re-login): validate, then hand the input on.</summary>
    public void LoginButtonTap(bool forceLoin)
    {
        string? problem = IsLoginDetailValid(LoginUsername.Text, LoginPassword.Text);
        if (problem is not null)
        {
            txtMessage.Text = problem;
            return;
        }

        txtMessage.Text = "";
        LoginRequested?.Invoke(new LoginRequest(LoginUsername.Text.ToLowerInvariant(), LoginPassword.Text, forceLoin));
    }

    /// <summary>Each time the form appears: no message, remember-me from the saved record, remembered credentials filled in.</summary>
    protected override void OnShown()
    {
        txtMessage.Text = "";
        RememberMe.IsChecked = _savedLogin.isRememberMe;
        Theme.SetText(LoginUsername, _savedLogin.isRememberMe ? _savedLogin.Username : "");
        Theme.SetText(LoginPassword, _savedLogin.isRememberMe ? _savedLogin.password : "");
    }
}
