using Poker.Protocol;

namespace Poker.Client.GameLobby;

/// <summary>Which list an answer fills.</summary>
public enum LobbyListKind
{
    /// <summary>Cash Hold'em, PLO5 and PLO6 tables ("SearchLobby").</summary>
    Tables,

    /// <summary>Scheduled tournaments ("SearchTournamentLobby").</summary>
    Tournaments,

    /// <summary>Sit-and-Go tournaments ("SearchSngLobby").</summary>
    SitNGo,
}

/// <summary>
/// One list request as the current tab and filters make it, and what the tab shows while it is
/// current. Values are sent as they stand (the request builder lower-cases <see cref="game"/>).
/// </summary>
public sealed record ListRequest(
    LobbyListKind Kind,
    string pokerGameType,
    string tableSpeed,
    string gametype,
    string game,
    string stacks,
    string maxPlayer,
    string currencyType,
    bool SpeedFilterShown,
    bool LimitAndPlayersFiltersShown,
    GameType? ShellGameType);
