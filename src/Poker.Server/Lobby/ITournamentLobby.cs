/*
 * Gives the lobby its two tournament lists, scheduled and Sit-and-Go, each narrowed by the same
 * filter type.
 */
using Poker.Protocol;

namespace Poker.Server.Lobby;

/// <summary>The tournaments the lobby lists.</summary>
public interface ITournamentLobby
{
    IReadOnlyList<NormalTournamentDetails.NormalTournamentData> Scheduled(TournamentListFilter filter);

    IReadOnlyList<TournamentRoomObject.TournamentRoom> SitAndGos(TournamentListFilter filter);
}
