using System.Net.NetworkInformation;
using Poker.Client.Platform;

namespace Poker.Desktop.Platform;

/// <summary>
/// Reachable when a network interface other than loopback is up, or when the game server itself
/// is on this machine (the embedded local server needs no network).
/// </summary>
public sealed class DesktopNetworkReachability(Func<Uri?> serverAddress) : INetworkReachability
{
    public bool IsReachable => IsLoopback(serverAddress()) || AnyInterfaceUp();

    public static bool IsLoopback(Uri? address) =>
        address is not null && (address.IsLoopback || string.Equals(address.Host, "localhost", StringComparison.OrdinalIgnoreCase));

    private static bool AnyInterfaceUp()
    {
        try
        {
            return NetworkInterface.GetAllNetworkInterfaces().Any(n =>
                n.OperationalStatus == OperationalStatus.Up
                && n.NetworkInterfaceType is not (NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel));
        }
        catch (NetworkInformationException)
        {
            return NetworkInterface.GetIsNetworkAvailable();
        }
    }
}
