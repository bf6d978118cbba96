using Poker.Protocol;

namespace Poker.Server.Lobby;

/// <summary>The tournaments the lobby lists for a player of the given currency.</summary>
public interface ITournamentLobby
{
    IReadOnlyList<NormalTournamentDetails.NormalTournamentData> Scheduled(string pokerGameType, CurrencyType currency);

    IReadOnlyList<TournamentRoomObject.TournamentRoom> SitAndGos(string pokerGameType, CurrencyType currency);
}
