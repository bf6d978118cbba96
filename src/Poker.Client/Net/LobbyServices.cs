using Poker.Client.Core;
using Poker.Client.Platform;
using Poker.SocketIo;

namespace Poker.Client.Net;

/// <summary>Everything the connection module works with, handed over once at start-up.</summary>
public sealed record LobbyServices
{
    /// <summary>
    /// Makes the connection manager of an endpoint such as "https://host/socket.io/" (tests pass a
    /// scripted one). An unusable endpoint must fail like any other connection failure.
    /// </summary>
    public required Func<string, SocketManagerOptions, ISocketManager> ManagerFactory { get; init; }

    public required ConnectionSettings Settings { get; init; }

    public required IPreferences Preferences { get; init; }

    public required IDeviceInfo Device { get; init; }

    public required INetworkReachability Reachability { get; init; }

    /// <summary>The signed-in player's record: its id gates the chip refresh, which stores the balance back.</summary>
    public required LoginSaved SavedLogin { get; init; }

    /// <summary>The shared request values (player, product, current table, coordinates).</summary>
    public required IRequestFacts Facts { get; init; }

    public required IConnectionPopups Popups { get; init; }

    public required ISessionScreens Screens { get; init; }

    public required ITableSession Table { get; init; }

    public required INetLog Log { get; init; }
}
