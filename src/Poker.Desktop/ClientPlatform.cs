using Poker.Client.Platform;
using Poker.Desktop.Platform;

namespace Poker.Desktop;

/// <summary>The platform facilities the client's start-up needs.</summary>
/// <param name="Preferences">The preference store; null keeps it in a file of <paramref name="DataDirectory"/>.</param>
/// <param name="Http">The HTTP client of the public-address lookup; null makes a desktop one.</param>
public sealed record ClientPlatform(
    IDataDirectory DataDirectory,
    ICredentialStore Credentials,
    IScreenControl Screen,
    INetworkReachability Reachability,
    IDeviceInfo Device,
    IPreferences? Preferences = null,
    IHttpGet? Http = null)
{
    public const string ProductName = "Felvano Poker";

    /// <summary>This desktop's own facilities; <paramref name="serverBaseUrl"/> is the server whose reachability counts.</summary>
    public static ClientPlatform ForDesktop(Action<string> log, Func<string> serverBaseUrl)
    {
        DesktopDataDirectory directory = DesktopDataDirectory.ForApp();
        return new ClientPlatform(
            directory,
            DesktopCredentialStore.Create(directory, ProductName, log),
            new DesktopScreenControl(),
            new DesktopNetworkReachability(() => Uri.TryCreate(serverBaseUrl(), UriKind.Absolute, out Uri? url) ? url : null),
            new DesktopDeviceInfo(directory, ProductName),
            JsonFilePreferences.InDirectory(directory, log),
            new DesktopHttpGet());
    }

    public IPreferences PreferenceStore { get; } = Preferences ?? JsonFilePreferences.InDirectory(DataDirectory);

    public IHttpGet HttpClient { get; } = Http ?? new DesktopHttpGet();
}
