using Poker.Client.Platform;
using Poker.Desktop.Platform;

namespace Poker.Desktop;

/// <summary>The platform facilities the client's start-up needs.</summary>
/// <param name="Preferences">The preference store; null keeps it in a file of <paramref name="DataDirectory"/>.</param>
/// <param name="Http">The HTTP client of the public-address lookup; null makes a desktop one.</param>
/// <param name="Audio">Sound playback; null plays through MonoGame, silently when there is no audio device.</param>
/// <param name="Attention">Asks for the user's attention (the desktop's vibration); null when there is no window to flash.</param>
/// <param name="Store">The platform store; null takes the one the preferences choose (see <see cref="StoreSettings"/>).</param>
/// <param name="SystemBusAddress">The D-Bus bus to look for the system's location service on; null is this machine's system bus, empty is none.</param>
/// <param name="Push">The push service; null opens the game server's own push stream when there is a server.</param>
/// <param name="Notifications">The desktop's notification bubbles; null shows none.</param>
/// <param name="LauncherOutput">Where an affiliate launch reports the end of the game to its launcher; null is standard output.</param>
public sealed record ClientPlatform(
    IDataDirectory DataDirectory,
    ICredentialStore Credentials,
    IScreenControl Screen,
    INetworkReachability Reachability,
    IDeviceInfo Device,
    IPreferences? Preferences = null,
    IHttpGet? Http = null,
    IAudio? Audio = null,
    IVibration? Attention = null,
    string? SystemBusAddress = null,
    IStore? Store = null,
    IPushNotifications? Push = null,
    IDesktopNotifications? Notifications = null,
    TextWriter? LauncherOutput = null)
{
    public const string ProductName = "Felvano Poker";

    /// <summary>This desktop's own facilities; <paramref name="serverBaseUrl"/> is the server whose reachability counts.</summary>
    public static ClientPlatform ForDesktop(Action<string> log, Func<string> serverBaseUrl, IVibration? attention = null)
    {
        DesktopDataDirectory directory = DesktopDataDirectory.ForApp();
        return new ClientPlatform(
            directory,
            DesktopCredentialStore.Create(directory, ProductName, log),
            new DesktopScreenControl(),
            new DesktopNetworkReachability(() => Uri.TryCreate(serverBaseUrl(), UriKind.Absolute, out Uri? url) ? url : null),
            new DesktopDeviceInfo(directory, ProductName),
            JsonFilePreferences.InDirectory(directory, log),
            new DesktopHttpGet(),
            new MonoGameAudio(log),
            attention,
            Notifications: FreedesktopNotifications.ForSessionBus(ProductName, log));
    }

    public IPreferences PreferenceStore { get; } = Preferences ?? JsonFilePreferences.InDirectory(DataDirectory);

    public IHttpGet HttpClient { get; } = Http ?? new DesktopHttpGet();

    public IAudio Sound { get; } = Audio ?? new MonoGameAudio();

    public IVibration WindowAttention { get; } = Attention ?? new NoWindow();

    public IDesktopNotifications DesktopNotifications { get; } = Notifications ?? new NoNotifications();

    public TextWriter Launcher { get; } = LauncherOutput ?? Console.Out;

    private sealed class NoNotifications : IDesktopNotifications
    {
        public void Show(string title, string body)
        {
        }
    }

    /// <summary>Without a window there is nobody to ask for attention.</summary>
    private sealed class NoWindow : IVibration
    {
        public void Vibrate()
        {
        }
    }
}
