using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Poker.Client.Net;
using Poker.Client.Ui;
using Poker.Protocol;

namespace Poker.Client.Core;

/// <summary>
/// The screen manager: the single object that starts the client and owns every top-level screen
/// and the shared popups (message panel, confirmation panel, information panel, loader). Screens
/// are created once and only shown and hidden afterwards; the game selection, lobby
/// and table screens are created when first asked for.
/// </summary>
public sealed class UIManager : UiComponent, IConnectionPopups
{
    /// <summary>Seconds a loader may stay up before the connection is reported as lost.</summary>
    public const double LoaderTimeoutSeconds = 60;

    private readonly ShellServices _services;
    private readonly List<StepHandle> _loaderTimeouts = [];
    private readonly LazyScreen _gameSelection;
    private readonly LazyScreen _lobby;
    private readonly LazyScreen _game;
    private int _profilePic;
    private bool _profilePicSet;
    private bool _currencyShown;

    /// <param name="assetOfGame">The run's asset record: the saved login record and the avatar pictures.</param>
    /// <param name="createScreen">
    /// Makes the screen for a field name (<c>nameof(LobbyScreeen)</c> …); null, or a null result,
    /// gives an empty panel.
    /// </param>
    /// <param name="deferScreens">
    /// The game selection, lobby and table screens are made at their first use or at
    /// <see cref="MakeScreens"/>, not now.
    /// </param>
    public UIManager(UiContext ui, ShellServices services, ShellSettings settings, AssetOfGame assetOfGame,
        Func<string, UiComponent?>? createScreen = null, bool deferScreens = false)
        : base(ui, nameof(UIManager), new Panel
        {
            Width = Letterbox.DesignWidth,
            Height = Letterbox.DesignHeight,
            HorizontalAlignment = HorizontalAlignment.Center,
            VerticalAlignment = VerticalAlignment.Center,
            ClipToBounds = true,
        })
    {
        _services = services;
        this.assetOfGame = assetOfGame;
        AvatarPictures.Fill(assetOfGame.profileAvatarList, ui.Theme.Atlas);
        server = settings.server;
        isLogAllEnabled = settings.isLogAllEnabled;
        isWebGLAffiliateBuild = settings.isWebGLAffiliateBuild;

        UiComponent Screen(string field) => createScreen?.Invoke(field) ?? new UiPanel(ui, field);

        main = Add(new UiPanel(ui, nameof(main)));
        // The login, lobby and table screens paint the whole layout; the felt under them is not drawn meanwhile.
        BackgroundImage = main.Add(new UiPicture(ui, nameof(BackgroundImage),
            new CoverableImage(ui.Theme.Art.Felt, () => IsOpaqueShown(LoginRegisterScreen) || IsOpaqueShown(_lobby!.Made) || IsOpaqueShown(_game!.Made))));
        safeArea = main.Add(new UiPanel(ui, nameof(safeArea)));
        webGLAffiliatePanel = safeArea.Add(Screen(nameof(webGLAffiliatePanel)));
        LoginRegisterScreen = safeArea.Add(Screen(nameof(LoginRegisterScreen)));
        _gameSelection = new LazyScreen(safeArea, () => Screen(nameof(GameSelectionScreen)), ShowPushedPictures);
        _lobby = new LazyScreen(safeArea, () => Screen(nameof(LobbyScreeen)), ShowPushedPictures);
        _game = new LazyScreen(safeArea, () => Screen(nameof(GameScreeen)), ShowPushedPictures);
        if (!deferScreens)
        {
            MakeScreens();
        }

        TournamentWinnerPanel = safeArea.Add(Screen(nameof(TournamentWinnerPanel)));
        panelInApp = main.Add(Screen(nameof(panelInApp)));
        TournamentRequestPanel = main.Add(Screen(nameof(TournamentRequestPanel)));
        messagePanel = main.Add(new UtilityMessagePanel(ui, nameof(messagePanel), () => LoginRegisterScreen.IsShown));
        messagePanelInfo = main.Add(new UtilityMessagePanel(ui, nameof(messagePanelInfo), () => LoginRegisterScreen.IsShown));
        loader = main.Add(new LoaderPanel(ui, nameof(loader)));

        coinCurrencySprite = ui.Theme.Art.CoinIcon;
        cashCurrencySprite = ui.Theme.Art.CashIcon;

        // The initial state: only the login screen and its frame are switched on, so no other
        // screen sets itself up before it is first asked for.
        Reset();

        ui.Log("Application data directory: " + services.DataDirectory);
        Instance = this;
        services.LoadSaveFile();
    }

    private static bool IsOpaqueShown(UiComponent? screen) => screen is IOpaqueScreen && screen.IsShown;

    /// <summary>Makes the screens that are made at their first use and have not been used yet.</summary>
    public void MakeScreens()
    {
        _ = GameSelectionScreen;
        _ = LobbyScreeen;
        _ = GameScreeen;
    }

    // A screen made after the account's currency or avatar was set shows them too.
    private void ShowPushedPictures()
    {
        if (_currencyShown)
        {
            SetCurrencyImages();
        }

        if (_profilePicSet)
        {
            ShowProfilePicture();
        }
    }

    private void ShowProfilePicture()
    {
        List<IImage> avatars = assetOfGame.profileAvatarList.profileAvatarSprite;
        IImage? picture = avatars.Count == 0 ? null : Utility.GetAvatarById(avatars, _profilePic);
        foreach (Image image in profileAvatarImages)
        {
            image.Renderable = picture;
        }
    }

    public UiPanel safeArea { get; }

    /// <summary>The single instance, set when the screen manager is created.</summary>
    public static UIManager Instance { get; private set; } = null!;

    public AssetOfGame assetOfGame { get; }

    /// <summary>The root canvas; its direct children are the full-screen layers.</summary>
    public UiPanel main { get; }

    public UiPicture BackgroundImage { get; }
    public UiComponent webGLAffiliatePanel { get; }
    public UiComponent LoginRegisterScreen { get; }
    public UiComponent GameSelectionScreen => _gameSelection.Value;
    public UiComponent LobbyScreeen => _lobby.Value;
    public UiComponent GameScreeen => _game.Value;
    public UiComponent TournamentWinnerPanel { get; }
    public UiComponent panelInApp { get; }

    /// <summary>The periodic chip refresh; set when the connection module is put together.</summary>
    public BackgroundEventManager? backgroundEventManager { get; set; }

    public SoundManager? SoundManager { get; set; }

    public LoaderPanel loader { get; }

    /// <summary>The request catalogue; set when the connection module is put together.</summary>
    public SocketGamemanager? SocketGameManager { get; set; }

    public UtilityMessagePanel messagePanel { get; }
    public UtilityMessagePanel messagePanelInfo { get; }
    public UiComponent TournamentRequestPanel { get; }
    public SERVER server { get; }
    public GameType gameType { get; set; }
    public GameType selectedGameType { get; set; }
    public GameSpeed selectedGameSpeed { get; set; }
    public bool isLogAllEnabled { get; }
    public bool IsMultipleTableAllowed { get; set; }
    public bool isChipsTransferAllowed { get; set; }
    public bool isWebGLAffiliateBuild { get; }
    public string SelectedPlayerPerTable { get; set; } = "";

    /// <summary>Every currency icon outside the table's pots; screens add theirs.</summary>
    public List<Image> currencyContainingImages { get; } = [];

    public List<Image> sidePotCurrencyImages { get; } = [];
    public Image? mainPotImage { get; set; }
    public IImage coinCurrencySprite { get; }
    public IImage cashCurrencySprite { get; }
    public CurrencyType currencyType { get; set; }

    /// <summary>The avatar pictures that show the player's own avatar (lobby account panel and side bar, game selection).</summary>
    public List<Image> profileAvatarImages { get; } = [];

    /// <summary>The player's avatar index; setting it stores it in the saved login record and shows the avatar.</summary>
    public int ProfilePic
    {
        get => _profilePic;
        set
        {
            _profilePic = value;
            _profilePicSet = true;
            assetOfGame.SavedLoginData.SelectedAvatar = value;
            ShowProfilePicture();
        }
    }

    public bool IsWebGLAffiliat => isWebGLAffiliateBuild;

    /// <summary>
    /// Start of the run: keep awake, connect, show the login screen, switch logging by the build
    /// flag, and start the chip refresh, which runs until the run ends.
    /// </summary>
    public void Start()
    {
        Mount();
        _services.KeepScreenAwake();
        _services.ConnectToSocket();
        Reset();
        _services.EnableLogging(isLogAllEnabled);
        if (backgroundEventManager is not null)
        {
            StartStep(backgroundEventManager.Run());
        }
    }

    /// <summary>End of the run: the connection is closed.</summary>
    public void Shutdown() => _services.CloseConnection();

    public void DisplayMessagePanel(string message, Action? playerAction)
    {
        messagePanel.txtTitle.Text = message;
        messagePanel.OkAction = playerAction ?? HidePopup;
        messagePanel.btnAffirmativeAction.Visible = false;
        messagePanel.btnNegativeAction.Visible = false;
        messagePanel.btnOK.Visible = true;
        messagePanel.txtOKButton.Text = MessageTitle.DefaultOkButtonTitle;
        Present(messagePanel);
    }

    /// <summary>Yes runs the action and closes the panel; No runs its action, or just closes the panel.</summary>
    public void DisplayConfirmationPanel(string message, Action? affirmativeAction, Action? negativeAction)
    {
        ShowConfirmation(message, MessageTitle.DefaultAffirmativeButtonTitle, MessageTitle.DefaultNegativeButtonTitle,
            () =>
            {
                affirmativeAction?.Invoke();
                HidePopup();
            },
            negativeAction ?? HidePopup);
    }

    /// <summary>Custom labels; the buttons run only the given actions and do not close the panel themselves.</summary>
    public void DisplayConfirmationPanel(string message, string positiveButtonTitle, string negativeButtonTitle,
        Action? affirmativeAction, Action? negativeAction)
    {
        ShowConfirmation(message, positiveButtonTitle, negativeButtonTitle, affirmativeAction, negativeAction);
    }

    /// <summary>A notice the player cannot dismiss: no buttons at all.</summary>
    public void DisplayMessagePanelOnly(string message)
    {
        messagePanelInfo.txtTitle.Text = message;
        messagePanelInfo.ClearActions();
        messagePanelInfo.btnAffirmativeAction.Visible = false;
        messagePanelInfo.btnNegativeAction.Visible = false;
        messagePanelInfo.btnOK.Visible = false;
        Present(messagePanelInfo);
    }

    public void HidePopup() => messagePanel.Hide();

    public void HidemessagePanelInfoPopup() => messagePanelInfo.Hide();

    /// <summary>Shows the loader and arms a time-out; every armed time-out ends with the first that expires or with <see cref="HideLoader"/>.</summary>
    public void DisplayLoader(string text)
    {
        loader.txtMessage.Text = text;
        Present(loader);
        StepHandle timeout = StartStep(LoaderTimeout());
        if (timeout.IsRunning)
        {
            _loaderTimeouts.Add(timeout);
        }
    }

    public void HideLoader()
    {
        foreach (StepHandle timeout in _loaderTimeouts)
        {
            timeout.Stop();
        }

        _loaderTimeouts.Clear();
        loader.Hide();
    }

    /// <summary>Back to the login screen: every layer and screen hidden, then the login screen, its frame and the background shown.</summary>
    public void Reset()
    {
        foreach (UiComponent layer in main.Children)
        {
            layer.Hide();
        }

        foreach (UiComponent screen in safeArea.Children)
        {
            screen.Hide();
        }

        panelInApp.Hide();
        // In affiliate mode the launching page signs the player in, so its screen stands in for the login screen.
        (isWebGLAffiliateBuild ? webGLAffiliatePanel : LoginRegisterScreen).Show();
        safeArea.Show();
        BackgroundImage.Show();
    }

    /// <summary>Restarts the connection from the login screen.</summary>
    public void RejoinUser()
    {
        _services.CloseConnection();
        Reset();
        _services.OpenConnection();
    }

    /// <summary>Registers the tournament-start listeners; called on every "connect".</summary>
    public void SocketOn() => _services.RegisterTournamentListeners();

    /// <summary>Puts the account's currency icon on every currency picture; a currency other than cash or coin clears them.</summary>
    public void SetCurrencyImages()
    {
        _currencyShown = true;
        IImage? sprite = currencyType switch
        {
            CurrencyType.cash => cashCurrencySprite,
            CurrencyType.coin => coinCurrencySprite,
            _ => null,
        };
        foreach (Image image in currencyContainingImages.Concat(sidePotCurrencyImages))
        {
            image.Renderable = sprite;
        }

        if (mainPotImage is not null)
        {
            mainPotImage.Renderable = sprite;
        }
    }

    public void InappButtonTap() => Present(panelInApp);

    /// <summary>The launching page's game data (its identifier token) for the affiliate sign-in; logged masked.</summary>
    public void ReceiveGameData(string data)
    {
        Ui.Log("ReceiveGameData : " + LogMask.Secret(data));
        _services.ReceiveGameData(data);
    }

    /// <summary>Shows a popup in front of everything, also when it was already showing.</summary>
    private static void Present(UiComponent popup)
    {
        popup.Show();
        if (popup is UtilityMessagePanel panel)
        {
            panel.Place();
        }
        else
        {
            popup.BringToFront();
        }

        // A popup shown again over a newer one is the top one again, for Escape too.
        foreach (EscapeAnswer answer in popup.Behaviours.OfType<EscapeAnswer>())
        {
            answer.Reclaim();
        }
    }

    private void ShowConfirmation(string message, string positive, string negative, Action? affirmative, Action? negativeAction)
    {
        messagePanel.txtTitle.Text = message;
        messagePanel.txtAffirmativeButton.Text = positive;
        messagePanel.txtNegativeButton.Text = negative;
        messagePanel.AffirmativeAction = affirmative;
        messagePanel.NegativeAction = negativeAction;
        messagePanel.btnAffirmativeAction.Visible = true;
        messagePanel.btnNegativeAction.Visible = true;
        messagePanel.btnOK.Visible = false;
        Present(messagePanel);
    }

    private IEnumerable<Wait?> LoaderTimeout()
    {
        yield return Wait.Seconds(LoaderTimeoutSeconds);
        bool online = _services.HasInternetConnection();
        HideLoader();
        DisplayMessagePanel(online ? Messages.DisconnectedServer : Messages.NoInternetConnection, RejoinUser);
    }
}
