using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Poker.Client.Core;
using Poker.Client.Ui;
using Poker.Client.Ui.Automation;
using Poker.Desktop.Automation;
using Poker.Protocol;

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
        ClientLog log, GraphicsDevice? device = null, Func<Task<byte[]>>? screenshot = null, Action<Keys>? forwardKey = null)
    {
        var theme = new Theme(fonts, device);
        var ui = new UiContext(clock, theme, log.Write);
        var assets = new AssetOfGame();
        var saveLoad = new SaveLoad(platform.DataDirectory, platform.Credentials, assets.SavedLoginData, log.Write);
        UIManager? shell = null;
        var connection = new UnwiredConnection(log.Write, () => shell!.LoginRegisterScreen);
        var services = new ShellServices
        {
            ConnectToSocket = connection.Connect,
            CloseConnection = connection.Close,
            OpenConnection = connection.Open,
            RegisterTournamentListeners = connection.RegisterTournamentListeners,
            HasInternetConnection = () => HasInternetConnection(platform, shell!),
            LoadSaveFile = saveLoad.LoadGame,
            KeepScreenAwake = platform.Screen.KeepAwake,
            EnableLogging = on => log.IsEnabled = on,
            DataDirectory = platform.DataDirectory.PersistentDataPath,
        };
        var settings = new ShellSettings(PokerAPI.Server, IsLogAllEnabled, "v" + platform.Device.ApplicationVersion + "a");
        shell = new UIManager(ui, services, settings, assets);

        var driver = new UiDriver(() => shell.Root, ui.Input, forwardKey);
        AutomationServer? automation = options.AutomationPort is int port
            ? new AutomationServer(port, new AutomationApi(ui.Dispatcher, driver, log.Recent, screenshot), log.Write)
            : null;
        return new ClientApp(log, ui, shell, driver, automation);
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

    /// <summary>The network test of the request catalogue, until the catalogue itself is wired in.</summary>
    private static bool HasInternetConnection(ClientPlatform platform, UIManager shell)
    {
        if (platform.Reachability.IsReachable)
        {
            return true;
        }

        shell.DisplayMessagePanel(Messages.NoInternetConnection, null);
        return false;
    }
}
