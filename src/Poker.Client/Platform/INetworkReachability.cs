namespace Poker.Client.Platform;

/// <summary>Whether the device can reach the game server's network at all.</summary>
public interface INetworkReachability
{
    bool IsReachable { get; }
}
