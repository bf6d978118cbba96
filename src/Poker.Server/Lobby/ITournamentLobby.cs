using Poker.Protocol;

namespace Poker.Server.Lobby;

/// <summary>The tournaments the lobby lists; the tournament service provides them once it runs.</summary>
public interface ITournamentLobby
{
    IReadOnlyList<NormalTournamentDetails.NormalTournamentData> Scheduled(string pokerGameType);

    IReadOnlyList<TournamentRoomObject.TournamentRoom> SitAndGos(string pokerGameType);
}

/// <summary>A server that runs no tournaments lists none.</summary>
public sealed class NoTournaments : ITournamentLobby
{
    public IReadOnlyList<NormalTournamentDetails.NormalTournamentData> Scheduled(string pokerGameType) => [];

    public IReadOnlyList<TournamentRoomObject.TournamentRoom> SitAndGos(string pokerGameType) => [];
}
