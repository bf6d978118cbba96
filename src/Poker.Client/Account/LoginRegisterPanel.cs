/*
 * Builds the login screen and keeps its three forms, its background and its connection line in
 * step. Showing the screen, Reset and the shared cancel handler all run OnCommonCancelButtonTap,
 * so each of them ends on the login form. Connection changes come in through the ConnectionState
 * setter, which stores the value and repaints text and colour together. The loginPageFocusCounter
 * is only read here: at its starting 0 ShowLoader gives true, and at 2 it gives false until other
 * code brings it down to 0 or less.
 */
using Microsoft.Xna.Framework;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Poker.Client.Core;
using Poker.Client.Ui;

namespace Poker.Client.Account;

/// <summary>
/// The first screen and the one every reset returns to: the brand, the login form (with room for
/// the registration and recovery forms), the version, and a line telling the connection state.
/// </summary>
public sealed class LoginRegisterPanel : UiComponent
{
    private readonly string _versionText;
    /// <summary>
    /// Starts as Connecting so the constructor can paint a meaningful line before the connection
    /// module has reported anything.
    /// </summary>
    private ConnectionStatus _connectionState = ConnectionStatus.Connecting;

    public LoginRegisterPanel(UiContext ui, string name, LoginSaved savedLogin, string versionText)
        : base(ui, name, new Panel())
    {
        _versionText = versionText;
        Theme theme = ui.Theme;
        var root = (Panel)Root;

        // Only remembers the picture; mainBG is created without one and receives it in OnShown.
        currentBG = theme.Art.TableBackdrop;
        mainBG = theme.Picture(nameof(mainBG), null);
        mainBG.HorizontalAlignment = HorizontalAlignment.Stretch;
        mainBG.VerticalAlignment = VerticalAlignment.Stretch;
        // Added first because a panel draws its children in order; added later, the stretched
        // picture would cover the logo and the forms.
        root.Widgets.Add(mainBG);

        Logo = BuildLogo(theme);
        root.Widgets.Add(Logo);

        // The login form is a working component, while the two beside it are plain panels that
        // this class only hides.
        LoginScreen = Add(new LoginPanel(ui, nameof(LoginScreen), savedLogin));
        RegisterScreen = Add(new UiPanel(ui, nameof(RegisterScreen)));
        Forgotpassword = Add(new UiPanel(ui, nameof(Forgotpassword)));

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
        // The field's initial value never passes through the setter, so without this call the
        // label would stay blank until the first state change.
        ShowConnectionState();
    }

    public Image mainBG { get; }

    /// <summary>The picture put into <see cref="mainBG"/> whenever the screen is shown.</summary>
    public IImage currentBG { get; set; }

    public Widget Logo { get; }
    public LoginPanel LoginScreen { get; }
    public UiPanel RegisterScreen { get; }
    public UiPanel Forgotpassword { get; }
    public Label txtAppVersion { get; }
    public Label txtConnectionState { get; }

    /// <summary>Counts "reconnecting" notices to swallow before the reconnecting loader may show.</summary>
    public int loginPageFocusCounter { get; set; }

    /// <summary>The connection state shown at the bottom of the screen; the connection module keeps it current.</summary>
    public ConnectionStatus ConnectionState
    {
        get => _connectionState;
        set
        {
            _connectionState = value;
            ShowConnectionState();
        }
    }

    /// <summary>
    /// Static and free of side effects, so the wording can be had without a screen. The last arm
    /// takes Connecting and also any value not named above it.
    /// </summary>
    public static string ConnectionText(ConnectionStatus status) => status switch
    {
        ConnectionStatus.Connected => "\u25CF  Connected to the game server",
        ConnectionStatus.Disconnected => "\u25CF  Disconnected from the game server",
        _ => "\u25CF  Connecting to the game server\u2026",
    };

    /// <summary>Whether the connection handlers may show the reconnecting loader.</summary>
    public bool ShowLoader() => loginPageFocusCounter <= 0;

    /// <summary>Back to the login form, the registration and recovery forms hidden.</summary>
    public void OnCommonCancelButtonTap()
    {
        // The other two forms are hidden before the login form is shown, so two forms are not left
        // visible at once. LoginPanel then clears its message and refills its inputs when it
        // appears.
        RegisterScreen.Hide();
        Forgotpassword.Hide();
        LoginScreen.Show();
    }

    public void Reset() => OnCommonCancelButtonTap();

    /// <summary>
    /// The label is created empty and gets the version text given to the constructor only when the
    /// component starts.
    /// </summary>
    protected override void OnStart() => txtAppVersion.Text = _versionText;

    protected override void OnShown()
    {
        txtAppVersion.Visible = true;
        // Copied on each showing, so a new currentBG set while the screen is already up is not
        // seen until it is shown again.
        mainBG.Renderable = currentBG;
        OnCommonCancelButtonTap();
    }

    protected override void OnHidden() => txtAppVersion.Visible = false;

    /// <summary>
    /// Reads _connectionState, so it has to run after the field is assigned, as the setter does.
    /// </summary>
    private void ShowConnectionState()
    {
        txtConnectionState.Text = ConnectionText(_connectionState);
        // Uses the same three-way split as ConnectionText; a new state needs an arm in both, or it
        // is displayed as still connecting.
        txtConnectionState.TextColor = _connectionState switch
        {
            ConnectionStatus.Connected => Palette.Online,
            ConnectionStatus.Disconnected => Palette.Offline,
            _ => Palette.Waiting,
        };
    }

    private static Widget BuildLogo(Theme theme)
    {
        var suits = new HorizontalStackPanel { Spacing = 18, HorizontalAlignment = HorizontalAlignment.Center };
        foreach ((string suit, Color colour) in new[]
                 {
                     ("\u2660", Palette.Ivory), ("\u2665", Palette.RedTop), ("\u2666", Palette.RedTop), ("\u2663", Palette.Ivory),
                 })
        {
            // Each suit is its own label because the colour is set per label: spade and club in
            // ivory, heart and diamond in red.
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

        // Anchored to the left edge and shifted by 150, so with its width of 480 the block spans
        // 150 to 630 across the panel.
        var logo = new VerticalStackPanel
        {
            Id = nameof(Logo),
            Spacing = 8,
            Left = 150,
            Width = 480,
            HorizontalAlignment = HorizontalAlignment.Left,
            VerticalAlignment = VerticalAlignment.Center,
        };
        logo.Widgets.Add(suits);
        logo.Widgets.Add(brand);
        logo.Widgets.Add(game);
        // An empty spacer: with the stack's spacing of 8 on both sides, the gap above the tagline
        // is 8 + 14 + 8 = 30.
        logo.Widgets.Add(new Panel { Height = 14 });
        logo.Widgets.Add(tagline);
        return logo;
    }
}
