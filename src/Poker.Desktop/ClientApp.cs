using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Poker.Client.Core;
using Poker.Client.Ui;
using Poker.Client.Ui.Automation;
using Poker.Desktop.Automation;
using Poker.Client.Account;
using Poker.Client.Net;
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

    private ClientApp(ClientLog log, UiContext ui, UIManager shell, UiDriver driver, AutomationServer? automation)
    {
        Log = log;
        Ui = ui;
        Loop = new UiLoop(ui);
        Shell = shell;
        Driver = driver;
        Automation = automation;
    }

    public ClientLog Log { get; }
    public UiContext Ui { get; }
    public UiLoop Loop { get; }
    public UIManager Shell { get; }
    public UiDriver Driver { get; }
    public AutomationServer? Automation { get; }

    /// <param name="device">The graphics device of the window; null when headless or in tests.</param>
    /// <param name="screenshot">Captures the next frame as PNG; null where nothing is drawn.</param>
    /// <param name="forwardKey">Hands automation key presses to the widget toolkit (windowed only).</param>
    public static ClientApp Create(DesktopOptions options, ClientPlatform platform, IClock clock, ThemeFonts fonts,
        ClientLog log, GraphicsDevice? device = null, Func<Task<byte[]>>? screenshot = null, Action<Keys>? forwardKey = null,
        ServerSelection? server = null)
    {
        var theme = new Theme(fonts, device);
        var ui = new UiContext(clock, theme, log.Write);
        var assets = new AssetOfGame();
        var saveLoad = new SaveLoad(platform.DataDirectory, platform.Credentials, assets.SavedLoginData, log.Write);
        UIManager? shell = null;
        IPLocationService? location = null;
        Lobby lobby = CreateLobby(platform, ui, log, assets, server, () => shell!, () => location);
        location = new IPLocationService(platform.HttpClient, ui.Dispatcher, lobby.Requests,
            () => server?.IpEchoUrl ?? "", log.Write);
        var services = new ShellServices
        {
            ConnectToSocket = () =>
            {
                lobby.ConnectToSocket();
                FollowConnectionState(lobby, shell!);
            },
            CloseConnection = lobby.Close,
            OpenConnection = lobby.Open,
            // The tournament-start prompts come with the tournament screens; until then nothing listens.
            RegisterTournamentListeners = () => { },
            HasInternetConnection = lobby.Requests.HasInternetConnection,
            LoadSaveFile = saveLoad.LoadGame,
            KeepScreenAwake = platform.Screen.KeepAwake,
            EnableLogging = on => log.IsEnabled = on,
            DataDirectory = platform.DataDirectory.PersistentDataPath,
        };
        var settings = new ShellSettings(server?.Server ?? SERVER.Custom, IsLogAllEnabled, "v" + platform.Device.ApplicationVersion + "a");
        shell = new UIManager(ui, services, settings, assets)
        {
            SocketGameManager = lobby.Requests,
            backgroundEventManager = new BackgroundEventManager(lobby),
        };

        var driver = new UiDriver(() => shell.Root, ui.Input, forwardKey);
        AutomationServer? automation = options.AutomationPort is int port
            ? new AutomationServer(port, new AutomationApi(ui.Dispatcher, driver, log.Recent, screenshot), log.Write)
            : null;
        return new ClientApp(log, ui, shell, driver, automation) { Connection = lobby };
    }

    /// <summary>The connection module of this run.</summary>
    public Lobby? Connection { get; private init; }

    private static Lobby CreateLobby(ClientPlatform platform, UiContext ui, ClientLog log, AssetOfGame assets,
        ServerSelection? server, Func<UIManager> shell, Func<IPLocationService?> location)
    {
        var settings = new ConnectionSettings
        {
            // Without a chosen server the custom URL (possibly none) is used, so nothing is reached by accident.
            Server = server?.Server ?? SERVER.Custom,
            BaseUrl = () => PokerAPI.BaseUrl,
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
            Screens = new SessionScreens(shell, eventName => location()?.SendIPAddress(eventName), _ => { }),
            Table = new NoTableSession(),
            Log = new NetLog(log),
        });
    }

    /// <summary>Keeps the login screen's connection line in step with the root socket.</summary>
    private static void FollowConnectionState(Lobby lobby, UIManager shell)
    {
        ISocket? root = lobby.Root;
        if (root is null)
        {
            return;
        }

        shell.LoginRegisterScreen.ConnectionState = ConnectionStatus.Connecting;
        root.On(SessionEvents.SOCKET_EVENT_CONNECT, _ => shell.LoginRegisterScreen.ConnectionState = ConnectionStatus.Connected);
        root.On(SessionEvents.SOCKET_EVENT_DISCONNECT, _ => shell.LoginRegisterScreen.ConnectionState = ConnectionStatus.Disconnected);
        root.On(SocketEvents.ConnectError, _ => shell.LoginRegisterScreen.ConnectionState = ConnectionStatus.Disconnected);
        root.On(SessionEvents.SOCKET_EVENT_RECONNECTING, _ => shell.LoginRegisterScreen.ConnectionState = ConnectionStatus.Connecting);
        root.On(SessionEvents.SOCKET_EVENT_RECONNECT_FAILED, _ => shell.LoginRegisterScreen.ConnectionState = ConnectionStatus.Disconnected);
    }

    public void Start()
    {
        Shell.Start();
        Automation?.Start();
        _started = true;
    }

    public void Dispose()
    {
        Automation?.Dispose();
        if (_started)
        {
            Shell.Shutdown();
        }
    }
}
