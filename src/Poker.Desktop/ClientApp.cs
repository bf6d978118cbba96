using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Poker.Client.Core;
using Poker.Client.Ui;
using Poker.Client.Ui.Automation;
using Poker.Desktop.Automation;
using Poker.Client.Account;
using Poker.Client.Affiliate;
using Poker.Desktop.Affiliate;
using Poker.Client.Platform.Push;
using Poker.Client.Account.Login;
using Poker.Client.Account.MyAccount;
using Poker.Client.Account.Settings;
using Poker.Client.GameLobby;
using Poker.Client.Table;
using Poker.Client.Table.MultiTable;
using Poker.Client.TableViews;
using Poker.Client.TableViews.Drawing;
using Poker.Client.TournamentPlay;
using Poker.Desktop.Platform;
using Poker.Client.Net;
using Poker.Client.Platform;
using Poker.Client.Store;
using Poker.Desktop.Composition;
using Poker.Protocol;
using Poker.SocketIo;

namespace Poker.Desktop;

/// <summary>
/// The client put together: theme, UI context and loop, the screen manager with its services,
/// and the automation endpoint when asked for. Both the windowed and the headless host run it.
/// </summary>
public sealed class ClientApp : IDisposable
{
#if DEBUG
    public const bool IsLogAllEnabled = true;
#else
    public const bool IsLogAllEnabled = false;
#endif

    private bool _started;
    private DesktopLocation? _position;

    private ClientApp(ClientLog log, UiContext ui, UIManager shell, UiDriver driver, AutomationServer? automation)
    {
        Log = log;
        Ui = ui;
        Loop = new UiLoop(ui);
        Frames = new FramePacer(ui, Loop);
        Shell = shell;
        Driver = driver;
        Automation = automation;
    }

    public ClientLog Log { get; }
    public UiContext Ui { get; }
    public UiLoop Loop { get; }

    /// <summary>When the windowed host runs and draws a frame.</summary>
    public FramePacer Frames { get; }
    public UIManager Shell { get; }
    public UiDriver Driver { get; }
    public AutomationServer? Automation { get; }

    /// <param name="device">The graphics device of the window; null when headless or in tests.</param>
    /// <param name="screenshot">Captures the next frame as PNG; null where nothing is drawn.</param>
    /// <param name="forwardKey">Hands automation key presses to the widget toolkit (windowed only).</param>
    public static ClientApp Create(DesktopOptions options, ClientPlatform platform, IClock clock, ThemeFonts fonts,
        ClientLog log, GraphicsDevice? device = null, Func<Task<byte[]>>? screenshot = null, Action<Keys>? forwardKey = null,
        ServerSelection? server = null, Action? quit = null, Func<bool>? isWindowFocused = null, Action? fullScreen = null)
    {
        var theme = new Theme(fonts, device);
        // The login's backdrop is painted while the rest starts; the first frames show its colour.
        // The felt of the other screens is painted at its first draw, so it is not held before.
        theme.Art.TableBackdrop.Prepare();
        var ui = new UiContext(clock, theme, log.Write);
        var assets = new AssetOfGame();
        // The screens and the save file share one record of saved values for the whole run.
        LocalSaveData saveData = LocalSaveData.current;
        var saveLoad = new SaveLoad(platform.DataDirectory, platform.Credentials, assets.SavedLoginData, log.Write, saveData);
        SERVER chosenServer = server?.Server ?? SERVER.Custom;
        UIManager? shell = null;
        LoginRegisterPanel? login = null;
        IPLocationService? location = null;
        // The table screen is made at its first use, which may be a room the lobby sends.
        var table = new TableScreenLink(log.Write, () => shell?.GameScreeen as IGamePanel);
        var tableSession = new TableSessionLink();
        Action quitApplication = quit ?? (() => log.Write("Quit asked for; the host decides when to end."));
        WebGLAffiliatePanel? affiliatePanel = null;
        // Affiliate mode: the launcher stands in for the hosting page and hands over the token at the first connection.
        ExternalCallClass? external = options.AffiliateToken is { } affiliateToken
            ? new ExternalCallClass(new LauncherPage(affiliateToken, data => ui.Dispatcher.Post(() => shell!.ReceiveGameData(data)),
                platform.Launcher, quitApplication, fullScreen), () => affiliatePanel)
            : null;
        Lobby lobby = CreateLobby(platform, ui, log, assets, chosenServer, tableSession, () => shell!, () => login!, () => location, external);
        // The audio device opens after the first frame; the login screen plays nothing.
        var audio = new DeferredAudio(platform.Sound);
        var sound = new SoundManager(platform.PreferenceStore, audio, platform.WindowAttention);
        location = new IPLocationService(platform.HttpClient, ui.Dispatcher, lobby.Requests,
            () => server is null ? "" : IpEchoAnswer.EndpointOf(server.BaseUrl), log.Write);
        // Made now so that the system service's start-up probe has answered before the first join.
        DesktopLocation position = DesktopLocation.Create(platform.PreferenceStore.GetString(LocationPreference, ""), log.Write,
            platform.SystemBusAddress);
        bool connectWaiting = false;
        void Connect()
        {
            // The embedded server may still be starting: the login shows "connecting" until it answers.
            if (server is { IsReady: false })
            {
                if (!connectWaiting)
                {
                    connectWaiting = true;
                    server.WhenReady(ui.Dispatcher.Post, () =>
                    {
                        connectWaiting = false;
                        Connect();
                    });
                }

                return;
            }

            lobby.ConnectToSocket();
            FollowConnectionState(lobby, login!);
        }

        var screens = new UIManagerScreens(new ShellActions
        {
            CloseConnection = lobby.Close,
            ConnectToSocket = Connect,
            QuitApplication = quitApplication,
            // Only the affiliate mode logs out through the page; the other logouts never call this.
            ExitGame = () => external?.ExitGame(),
        });
        TournamentStartListeners? tournamentListeners = null;
        var services = new ShellServices
        {
            ConnectToSocket = Connect,
            CloseConnection = lobby.Close,
            OpenConnection = lobby.Open,
            RegisterTournamentListeners = () => tournamentListeners!.Register(),
            HasInternetConnection = lobby.Requests.HasInternetConnection,
            LoadSaveFile = saveLoad.LoadGame,
            KeepScreenAwake = platform.Screen.KeepAwake,
            EnableLogging = on => log.IsEnabled = on,
            DataDirectory = platform.DataDirectory.PersistentDataPath,
            ReceiveGameData = data => external?.ReceiveGameData(data),
        };
        string versionText = "v" + platform.Device.ApplicationVersion + "a";
        // The table screen and the mini tables draw their cards from one set of pictures.
        var sceneArt = new SceneArt(theme.Fonts, theme.Atlas, ui.Log);
        var tableManager = new TableManager(ui, "tableManager", new MultiTableServices
        {
            Screens = new UIManagerMultiTableScreens(() => shell!, () => shell!.GameScreeen as GamePanel),
            NamespaceSocket = namespaceString => lobby.socketManager?.Socket("/" + namespaceString),
            SavedLogin = assets.SavedLoginData,
            Art = sceneArt,
        });
        IStore store = platform.Store ?? StoreSettings.Create(platform.PreferenceStore, log.Write);
        var purchases = new Utility(ui.Scheduler, platform.Device, assets.SavedLoginData,
            new PurchaseHandOff(lobby, () => shell!, chips => ShowChips(shell!, chips)), log.Write);
        LobbyPanel? lobbyPanel = null;
        var tournamentScreens = new UIManagerTournamentScreens(() => shell!, () => shell!.GameScreeen as GamePanel,
            () => (shell!.LobbyScreeen as LobbyPanel)?.RunningGames);
        var tournamentPrompt = new tournamentMessagePanel(ui, nameof(UIManager.TournamentRequestPanel),
            () => shell!.LoginRegisterScreen.IsShown, () => shell!.HidePopup());
        var tournamentStart = new TournamentStart(new TournamentStartServices
        {
            Requests = lobby.Requests,
            Prompt = tournamentPrompt,
            Screens = tournamentScreens,
            Tables = new TableManagerTournamentTables(tableManager),
            Log = log.Write,
        });
        tournamentListeners = new TournamentStartListeners(() => lobby.socketManager, tournamentStart);
        var tournamentResults = new TournamentWinnerPanel(ui, nameof(UIManager.TournamentWinnerPanel), tournamentScreens,
            assets.profileAvatarList.profileAvatarSprite);
        var breakPanel = new BreakTIme(ui, nameof(BreakTIme));
        var account = new AccountServices
        {
            Requests = lobby.Requests,
            Shell = new UIManagerAccountShell(() => shell!),
            SavedLogin = assets.SavedLoginData,
            SaveData = saveData,
            SaveGame = saveLoad.SaveGame,
            Avatars = assets.profileAvatarList.profileAvatarSprite,
            ShowUsername = name => ShowUsername(shell!, name),
            ShowChips = chips => ShowChips(shell!, chips),
            OpenStore = () => shell!.InappButtonTap(),
        };
        UiComponent? LobbyChildScreen(string field) => field switch
        {
            nameof(LobbyPanel.PanelMyAccount) => new MyAccountPanel(ui, field, account, LobbyPanel.ChildScreenSize),
            nameof(LobbyPanel.PanelSettings) => new SettingsPanel(ui, field, platform.PreferenceStore, LobbyPanel.ChildScreenSize),
            _ => null,
        };
        // Game selection holds the lobby screen, which the screen manager asks for later: it is made once, on first need.
        LobbyPanel LobbyScreen()
        {
            if (lobbyPanel is not null)
            {
                return lobbyPanel;
            }

            lobbyPanel = new LobbyPanel(ui, nameof(UIManager.LobbyScreeen), new LobbyScreenServices
            {
                Requests = lobby.Requests,
                Shell = screens,
                SavedLogin = assets.SavedLoginData,
                Tables = tableManager,
                GamePanel = table,
                Location = position,
                IpLocation = location,
                Art = sceneArt,
                OpenStore = () => shell!.InappButtonTap(),
                CreateChildScreen = LobbyChildScreen,
            });
            lobbyPanel.RunningGames = new RunningGames(ui, lobbyPanel, new RunningGamesServices
            {
                Requests = lobby.Requests,
                Shell = screens,
                GamePanel = table,
                Tables = tableManager,
                IsMultipleTableAllowed = () => shell!.IsMultipleTableAllowed,
                IsLoginRegisterActive = () => shell!.LoginRegisterScreen.IsShown,
            });
            return lobbyPanel;
        }
        LoginRegisterPanel LoginScreen(string field) => login = new LoginRegisterPanel(ui, field, new LoginServices
        {
            Requests = lobby.Requests,
            Shell = screens,
            SavedLogin = assets.SavedLoginData,
            SaveData = saveData,
            SaveGame = saveLoad.SaveGame,
            Location = location,
            Browser = new DesktopBrowser(),
            VersionText = versionText,
        });
        UiComponent? CreateScreen(string field) => field switch
        {
            nameof(UIManager.webGLAffiliatePanel) when external is not null => affiliatePanel = new WebGLAffiliatePanel(ui, field, new AffiliateServices
            {
                Requests = lobby.Requests,
                Shell = screens,
                ShowGameSelection = () =>
                {
                    shell!.webGLAffiliatePanel.Hide();
                    shell.GameSelectionScreen.Show();
                },
                SavedLogin = assets.SavedLoginData,
                SaveData = saveData,
                SaveGame = saveLoad.SaveGame,
                Location = location,
            }),
            nameof(UIManager.LoginRegisterScreen) => LoginScreen(field),
            nameof(UIManager.GameSelectionScreen) => new GameSelectionPanel(ui, field, screens, assets.SavedLoginData,
                saveData, saveLoad.SaveGame, LobbyScreen()),
            nameof(UIManager.LobbyScreeen) => LobbyScreen(),
            nameof(UIManager.GameScreeen) => TableScreen(field),
            nameof(UIManager.TournamentRequestPanel) => tournamentPrompt,
            nameof(UIManager.TournamentWinnerPanel) => tournamentResults,
            nameof(UIManager.panelInApp) => new IAPManager(ui, field, new StoreServices
            {
                Requests = lobby.Requests,
                Store = store,
                Shell = new StoreShell(() => shell!),
                Verify = (product, price, chips) => purchases.IAPCall(product, price, chips),
            }),
            _ => null,
        };

        GamePanel TableScreen(string field)
        {
            var panel = new GamePanel(ui, field, new TableServices
            {
                Requests = lobby.Requests,
                Socket = new LobbyTableSocket(lobby),
                Shell = new UIManagerTableShell(() => shell!),
                SavedLogin = assets.SavedLoginData,
                MiniTables = tableManager,
                Tournament = new TournamentPanels(breakPanel, tournamentResults),
                Art = sceneArt,
                Sound = sound,
                Preferences = platform.PreferenceStore,
                Attention = isWindowFocused is null
                    ? AlwaysFocused.Instance
                    : new WindowTableAttention(isWindowFocused, platform.WindowAttention),
                AppVersionText = versionText,
            });
            tableSession.Target = new GamePanelTableSession(panel, tableManager.ReSubscribeMiniTables, tableManager.RemoveAllMiniTableData);
            return panel;
        }

        var settings = new ShellSettings(chosenServer, IsLogAllEnabled, isWebGLAffiliateBuild: external is not null);
        // Only the login screen is made before the first frame; the others follow it.
        shell = new UIManager(ui, services, settings, assets, CreateScreen, deferScreens: true)
        {
            SocketGameManager = lobby.Requests,
            backgroundEventManager = new BackgroundEventManager(lobby),
            SoundManager = sound,
        };
        screens.Attach(shell);
        // Over every screen, under the popups (which bring themselves to the front when shown).
        shell.main.Add(tableManager);
        // The break countdown lies over the table and the strip; it brings itself to the front when shown.
        shell.main.Add(breakPanel);

        var driver = new UiDriver(() => shell.Root, ui.Input, forwardKey);
        AutomationServer? automation = options.AutomationPort is int port
            ? new AutomationServer(port, new AutomationApi(ui.Dispatcher, driver, log.Recent, screenshot), log.Write)
            : null;
        ServerPushChannel? pushChannel = platform.Push is null && server is not null && ServerPushChannel.EndpointOf(server.BaseUrl) is { } pushEndpoint
            ? new ServerPushChannel(pushEndpoint, ui.Dispatcher.Post, log.Write)
            : null;
        IPushNotifications? push = platform.Push ?? pushChannel;
        FCMManager? fcm = push is null
            ? null
            : new FCMManager(push, assets.SavedLoginData, text => shell.DisplayMessagePanel(text, null), isWindowFocused ?? (() => true),
                platform.DesktopNotifications, log.Write);
        var app = new ClientApp(log, ui, shell, driver, automation)
        {
            Connection = lobby, LoginScreen = login!, TableLink = table, Tables = tableManager, _position = position,
            Push = fcm, _pushChannel = pushChannel, External = external, _audio = audio,
        };
        // Pictures painted in the background reach the screen on the frames that follow, a few a frame.
        sceneArt.PictureFinished += app.Frames.Invalidate;
        theme.Art.BackdropPainted += app.Frames.Invalidate;
        app.Frames.Keep(() => sceneArt.HasFinished);
        // The windowed client gives memory back after its bursts; the headless one runs under tools and tests.
        app._trim = options.Headless
            ? null
            : new MemoryTrim(() => !app._firstFrameDone || server is { IsReady: false, StartFailure: null } || sceneArt.Pending > 0,
                MemoryTrim.GiveBack);
        return app;
    }

    /// <summary>The preference holding this desktop's location as "latitude,longitude"; absent means no location.</summary>
    public const string LocationPreference = "LOCATION";

    /// <summary>The login and registration screen of this run.</summary>
    public LoginRegisterPanel LoginScreen { get; private init; } = null!;

    /// <summary>Where the lobby sends a chosen room.</summary>
    public TableScreenLink TableLink { get; private init; } = null!;

    /// <summary>The multi-table manager and its mini-table strip.</summary>
    public TableManager Tables { get; private init; } = null!;

    /// <summary>Push registration; null when there is neither a push service nor a server to open one on.</summary>
    public FCMManager? Push { get; private init; }

    /// <summary>The bridge to the launching page; null unless the run is in affiliate mode.</summary>
    public ExternalCallClass? External { get; private init; }

    private ServerPushChannel? _pushChannel;
    private DeferredAudio? _audio;
    private MemoryTrim? _trim;
    private bool _firstFrameDone;

    /// <summary>The connection module of this run.</summary>
    public Lobby? Connection { get; private init; }

    /// <param name="server">Without a chosen server the custom URL (possibly none) is used, so nothing is reached by accident.</param>
    private static Lobby CreateLobby(ClientPlatform platform, UiContext ui, ClientLog log, AssetOfGame assets,
        SERVER server, ITableSession tableSession, Func<UIManager> shell, Func<LoginRegisterPanel> login, Func<IPLocationService?> location,
        ExternalCallClass? external)
    {
        var settings = new ConnectionSettings
        {
            Server = server,
            BaseUrl = () => PokerAPI.BaseUrl,
            IsWebAffiliateBuild = external is not null,
        };
        return new Lobby(new LobbyServices
        {
            ManagerFactory = (endpoint, managerOptions) => new SocketManager(endpoint, ui.Dispatcher.Post, managerOptions),
            Settings = settings,
            Preferences = platform.PreferenceStore,
            Device = platform.Device,
            Reachability = platform.Reachability,
            SavedLogin = assets.SavedLoginData,
            Facts = new RequestFacts(assets.SavedLoginData, platform.Device, () => location()?.locationCordinates),
            Popups = new ShellPopups(shell),
            Screens = new SessionScreens(shell, login, eventName => location()?.SendIPAddress(eventName), chips => ShowChips(shell(), chips),
                () => external?.RequestGameData()),
            Table = tableSession,
            Log = new NetLog(log),
        });
    }

    /// <summary>Keeps the login screen's connection line in step with the root socket.</summary>
    private static void ShowChips(UIManager shell, double chips)
    {
        if (shell.LobbyScreeen is LobbyPanel lobbyPanel)
        {
            lobbyPanel.Chips = chips;
        }

        if (shell.GameSelectionScreen is GameSelectionPanel selection)
        {
            selection.Chips = chips;
        }
    }

    private static void ShowUsername(UIManager shell, string username)
    {
        if (shell.LobbyScreeen is LobbyPanel lobbyPanel)
        {
            lobbyPanel.Username = username;
        }

        if (shell.GameSelectionScreen is GameSelectionPanel selection)
        {
            selection.txtuesrname.Text = username;
        }
    }

    private static void FollowConnectionState(Lobby lobby, LoginRegisterPanel login)
    {
        ISocket? root = lobby.Root;
        if (root is null)
        {
            return;
        }

        login.ConnectionState = ConnectionStatus.Connecting;
        root.On(SessionEvents.SOCKET_EVENT_CONNECT, _ => login.ConnectionState = ConnectionStatus.Connected);
        root.On(SessionEvents.SOCKET_EVENT_DISCONNECT, _ => login.ConnectionState = ConnectionStatus.Disconnected);
        root.On(SocketEvents.ConnectError, _ => login.ConnectionState = ConnectionStatus.Disconnected);
        root.On(SessionEvents.SOCKET_EVENT_RECONNECTING, _ => login.ConnectionState = ConnectionStatus.Connecting);
        root.On(SessionEvents.SOCKET_EVENT_RECONNECT_FAILED, _ => login.ConnectionState = ConnectionStatus.Disconnected);
    }

    public void Start()
    {
        Ui.Scheduler.Start(AfterFirstFrame());
        if (_trim is not null)
        {
            Ui.Scheduler.Start(TrimAfterBursts());
        }
        // Subscribed before the stream opens, so its first token is not missed.
        Push?.Start();
        _pushChannel?.Start();
        Shell.Start();
        // Set before the endpoint starts, so a port that cannot be bound still closes the connection on dispose.
        _started = true;
        Automation?.Start();
    }

    /// <summary>What the first frame does not need waits until it has been drawn.</summary>
    private IEnumerable<Wait?> AfterFirstFrame()
    {
        yield return Wait.EndOfFrame;
        yield return Wait.NextFrame;
        _audio?.Open();
        Shell.SoundManager?.Start();
        Shell.MakeScreens();
        _firstFrameDone = true;
    }

    /// <summary>Looks on every frame that runs, without asking for frames of its own.</summary>
    private IEnumerable<Wait?> TrimAfterBursts()
    {
        while (true)
        {
            yield return Wait.AnyFrame;
            _trim!.Look();
        }
    }

    public void Dispose()
    {
        Automation?.Dispose();
        _pushChannel?.Dispose();
        _position?.Dispose();
        if (_started)
        {
            Shell.Shutdown();
        }
    }
}
