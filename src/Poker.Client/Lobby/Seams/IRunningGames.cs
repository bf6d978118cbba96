namespace Poker.Client.GameLobby;

/// <summary>
/// The running-games check and the mini-table list the lobby triggers; their answers fill the
/// lobby's running-games message, indicator and popup.
/// </summary>
public interface IRunningGames
{
    /// <summary>Sends "CheckRunningGame".</summary>
    void GetCheckRunningGameCall();

    /// <summary>Sends "GetRunningGameList" where multi-table play allows it.</summary>
    void GetRunningGameList();

    /// <summary>Destroys every running-game row and empties their list.</summary>
    void DestroyAllRunningTournamentTables();
}
