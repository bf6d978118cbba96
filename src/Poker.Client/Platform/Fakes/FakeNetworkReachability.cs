/*
 * Starts reachable; setting IsReachable to false exercises the offline paths.
 */
namespace Poker.Client.Platform;

public sealed class FakeNetworkReachability : INetworkReachability
{
    public bool IsReachable { get; set; } = true;
}
