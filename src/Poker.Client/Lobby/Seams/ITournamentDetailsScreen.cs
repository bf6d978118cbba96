namespace Poker.Client.GameLobby;

/// <summary>A tournament details screen that loads the tournament a lobby row names.</summary>
public interface ITournamentDetailsScreen
{
    void GetDetailsTournamentButtonTap(string tournamentId, string pokerGameType);
}
