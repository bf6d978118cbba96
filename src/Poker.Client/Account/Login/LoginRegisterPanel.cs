using Microsoft.Xna.Framework;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Poker.Client.Ui;

namespace Poker.Client.Account.Login;

/// <summary>
/// The first screen and the one every reset returns to: the brand on the left, one of three forms
/// (login, registration, password recovery) on the right, the version in the corner. It also holds
/// the counter that tells the connection handlers whether to show the "Reconnecting..." loader.
/// </summary>
public sealed class LoginRegisterPanel : UiComponent, IOpaqueScreen
{
    /// <summary>Seconds the login form stays away the first time it starts.</summary>
    public const double FirstStartReshowSeconds = 0.5;

    private readonly string _versionText;
    private bool _loginFormStarted;
    private ConnectionStatus _connectionState = ConnectionStatus.Connecting;

    /// <param name="loginPageFocusCounter">The counter's start value.</param>
    public LoginRegisterPanel(UiContext ui, string name, LoginServices services, int loginPageFocusCounter = 0)
        : base(ui, name, new Panel())
    {
        _versionText = services.VersionText;
        this.loginPageFocusCounter = loginPageFocusCounter;
        Theme theme = ui.Theme;
        var root = (Panel)Root;

        currentBG = theme.Art.TableBackdrop;
        mainBG = theme.Picture(nameof(mainBG), null);
        mainBG.HorizontalAlignment = HorizontalAlignment.Stretch;
        mainBG.VerticalAlignment = VerticalAlignment.Stretch;
        root.Widgets.Add(mainBG);

        Logo = BrandLogo(theme);
        root.Widgets.Add(Logo);

        LoginScreen = Add(new LoginPanel(ui, nameof(LoginScreen), services, ShowRegister, ShowForgotPassword));
        RegisterScreen = Add(new RegisterPanel(ui, nameof(RegisterScreen), services, OnCommonCancelButtonTap));
        Forgotpassword = Add(new forgetPasswordPanel(ui, nameof(Forgotpassword), services, OnCommonCancelButtonTap));

        txtAppVersion = theme.Label(nameof(txtAppVersion), "", TextStyle.Small);
        txtAppVersion.HorizontalAlignment = HorizontalAlignment.Right;
        txtAppVersion.VerticalAlignment = VerticalAlignment.Bottom;
        txtAppVersion.Margin = new Thickness(0, 0, 24, 16);
        root.Widgets.Add(txtAppVersion);

        txtConnectionState = theme.Label(nameof(txtConnectionState), "", TextStyle.Muted);
        txtConnectionState.HorizontalAlignment = HorizontalAlignment.Left;
        txtConnectionState.VerticalAlignment = VerticalAlignment.Bottom;
        txtConnectionState.Margin = new Thickness(24, 0, 0, 14);
        root.Widgets.Add(txtConnectionState);
        ShowConnectionState();
    }

    public Image mainBG { get; }

    /// <summary>The picture put into <see cref="mainBG"/> whenever the screen is shown.</summary>
    public IImage currentBG { get; set; }

    public Widget Logo { get; }

    public LoginPanel LoginScreen { get; }

    public RegisterPanel RegisterScreen { get; }

    public forgetPasswordPanel Forgotpassword { get; }

    public Label txtAppVersion { get; }

    /// <summary>The connection line at the bottom left; the player sees whether the server answers.</summary>
    public Label txtConnectionState { get; }

    public ConnectionStatus ConnectionState
    {
        get => _connectionState;
        set
        {
            _connectionState = value;
            ShowConnectionState();
        }
    }

    public static string ConnectionText(ConnectionStatus status) => status switch
    {
        ConnectionStatus.Connected => "\u25CF  Connected to the game server",
        ConnectionStatus.Disconnected => "\u25CF  Disconnected from the game server",
        _ => "\u25CF  Connecting to the game server\u2026",
    };

    /// <summary>"Reconnecting" notices still to swallow; only the connection handlers change it.</summary>
    public int loginPageFocusCounter { get; set; }

    /// <summary>Whether the connection handlers may show the reconnecting loader.</summary>
    public bool ShowLoader() => loginPageFocusCounter <= 0;

    /// <summary>Back to the login form, the registration and recovery forms hidden.</summary>
    public void OnCommonCancelButtonTap()
    {
        RegisterScreen.Hide();
        Forgotpassword.Hide();
        LoginScreen.Show();
    }

    public void Reset() => OnCommonCancelButtonTap();

    protected override void OnStart() => txtAppVersion.Text = _versionText;

    protected override void OnShown()
    {
        txtAppVersion.Visible = true;
        mainBG.Renderable = currentBG;
        OnCommonCancelButtonTap();
        if (!_loginFormStarted)
        {
            // The login form's very first start: it steps away and comes back half a second later.
            _loginFormStarted = true;
            LoginScreen.Hide();
            Invoke(FirstStartReshowSeconds, ReshowLoginForm);
        }
    }

    protected override void OnHidden() => txtAppVersion.Visible = false;

    private void ShowConnectionState()
    {
        txtConnectionState.Text = ConnectionText(_connectionState);
        txtConnectionState.TextColor = _connectionState switch
        {
            ConnectionStatus.Connected => Palette.Online,
            ConnectionStatus.Disconnected => Palette.Offline,
            _ => Palette.Waiting,
        };
    }

    private void ReshowLoginForm()
    {
        if (!RegisterScreen.ActiveSelf && !Forgotpassword.ActiveSelf)
        {
            LoginScreen.Show();
        }
    }

    private void ShowRegister()
    {
        RegisterScreen.Show();
        LoginScreen.Hide();
    }

    private void ShowForgotPassword()
    {
        Forgotpassword.Show();
        LoginScreen.Hide();
    }

    private static Widget BrandLogo(Theme theme)
    {
        var suits = new HorizontalStackPanel { Spacing = 18, HorizontalAlignment = HorizontalAlignment.Center };
        foreach ((string suit, Color colour) in new[]
                 {
                     ("\u2660", Palette.Ivory), ("\u2665", Palette.RedTop), ("\u2666", Palette.RedTop), ("\u2663", Palette.Ivory),
                 })
        {
            Label label = theme.Label(null, suit, TextStyle.Title);
            label.TextColor = colour;
            suits.Widgets.Add(label);
        }

        Label brand = theme.Label("txtBrand", "FELVANO", TextStyle.Brand);
        brand.HorizontalAlignment = HorizontalAlignment.Center;
        Label game = theme.Label(null, "P  O  K  E  R", TextStyle.Title);
        game.HorizontalAlignment = HorizontalAlignment.Center;
        Label tagline = theme.Label(null, "Hold'em  \u00B7  Omaha  \u00B7  PLO5  \u00B7  PLO6  \u00B7  Tournaments", TextStyle.Muted);
        tagline.HorizontalAlignment = HorizontalAlignment.Center;

        var logo = new VerticalStackPanel
        {
            Id = nameof(Logo),
            Spacing = 8,
            Left = 130,
            Width = 500,
            HorizontalAlignment = HorizontalAlignment.Left,
            VerticalAlignment = VerticalAlignment.Center,
        };
        logo.Widgets.Add(suits);
        logo.Widgets.Add(brand);
        logo.Widgets.Add(game);
        logo.Widgets.Add(new Panel { Height = 14 });
        logo.Widgets.Add(tagline);
        return logo;
    }
}
