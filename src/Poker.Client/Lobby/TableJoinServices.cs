using Poker.Client.Account;
using Poker.Client.Net;
using Poker.Client.Platform;

namespace Poker.Client.GameLobby;

/// <summary>What a cash row needs to take the player to its table; one instance shared by every row.</summary>
public sealed class TableJoinServices
{
    public required ILobbyShell Shell { get; init; }

    public required SocketGamemanager Requests { get; init; }

    public required IMultiTableManager Tables { get; init; }

    public required IGamePanel GamePanel { get; init; }

    /// <summary>The device's location service, for tables restricted by location.</summary>
    public required ILocationService Location { get; init; }

    /// <summary>Where a verified position is kept for later joins.</summary>
    public required IPLocationService IpLocation { get; init; }

    /// <summary>Opens the lobby's password popup for a private table's row.</summary>
    public required Action<TableData> OpenPasswordPopup { get; init; }
}
