using Poker.Client.Platform;
using Poker.Desktop.Platform;
using Poker.Protocol;

namespace Poker.Desktop;

/// <summary>The platform facilities the client's start-up needs.</summary>
public sealed record ClientPlatform(
    IDataDirectory DataDirectory,
    ICredentialStore Credentials,
    IScreenControl Screen,
    INetworkReachability Reachability,
    IDeviceInfo Device)
{
    public const string ProductName = "Felvano Poker";

    /// <summary>This desktop's own facilities.</summary>
    public static ClientPlatform ForDesktop(Action<string> log)
    {
        DesktopDataDirectory directory = DesktopDataDirectory.ForApp();
        return new ClientPlatform(
            directory,
            DesktopCredentialStore.Create(directory, ProductName, log),
            new DesktopScreenControl(),
            new DesktopNetworkReachability(() => Uri.TryCreate(PokerAPI.BaseUrl, UriKind.Absolute, out Uri? url) ? url : null),
            new DesktopDeviceInfo(directory, ProductName));
    }
}
