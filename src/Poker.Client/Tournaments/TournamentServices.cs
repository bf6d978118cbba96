using Poker.Client.GameLobby;
using Poker.Client.Net;

namespace Poker.Client.Tournaments;

/// <summary>What the tournament screens work with, handed over by the lobby that hosts them.</summary>
public sealed record TournamentServices
{
    public required SocketGamemanager Requests { get; init; }

    /// <summary>The screen manager: panels, loader, the game type of the last list and the way to the table.</summary>
    public required ILobbyShell Shell { get; init; }

    public required IGamePanel GamePanel { get; init; }

    public required LobbyLook Look { get; init; }
}
