/*
 * Adapts the screen manager and the table manager to the narrow interfaces that tournament start
 * and results work with. The screens adapter calls its functions again on each use instead of
 * keeping their results, so it can be built before the objects they return; the tables adapter
 * holds its manager directly.
 */
using Poker.Client.Core;
using Poker.Client.GameLobby;
using Poker.Client.Table;
using Poker.Client.Table.MultiTable;
using Poker.Protocol;

namespace Poker.Client.TournamentPlay;

/// <summary>The screen manager, its table screen and lobby as the tournament start and results use them (all made after this).</summary>
public sealed class UIManagerTournamentScreens(Func<UIManager> shell, Func<GamePanel?> table, Func<IRunningGames?> runningGames)
    : ITournamentStartScreens, ITournamentResultScreens
{
    private UIManager Shell => shell();

    public bool IsMultipleTableAllowed => Shell.IsMultipleTableAllowed;

    public bool IsTableScreenShown => Shell.GameScreeen.IsShown;

    /// <summary>
    /// Gives "" while there is no table screen, so callers can compare room ids without a null
    /// check.
    /// </summary>
    public string TableScreenRoomId => table()?.currentRoomData.roomId ?? "";

    public void DisplayMessagePanel(string message) => Shell.DisplayMessagePanel(message, null);

    public void HidePopup() => Shell.HidePopup();

    public void HideLoader() => Shell.HideLoader();

    public void DisplayLoader(string text) => Shell.DisplayLoader(text);

    public void HideTableScreen() => Shell.GameScreeen.Hide();

    /// <summary>
    /// Explicit, because both interfaces declare ShowLobby and the two differ: a start has to hide
    /// the table screen here.
    /// </summary>
    void ITournamentStartScreens.ShowLobby()
    {
        Shell.GameScreeen.Hide();
        Shell.LobbyScreeen.Show();
    }

    /// <summary>
    /// Leaves the table screen alone, since the results panel hides it through HideTableScreen
    /// before its wait.
    /// </summary>
    void ITournamentResultScreens.ShowLobby() => Shell.LobbyScreeen.Show();

    public void RequestRunningGameList() => runningGames()?.GetRunningGameList();
}

/// <summary>The multi-table manager as the tournament start uses it.</summary>
public sealed class TableManagerTournamentTables(TableManager manager) : ITournamentTables
{
    public IReadOnlyCollection<string> playingTableList => manager.playingTableList;

    public bool IsMiniTableTournamentExisted(string tournamentId) => manager.IsMiniTableTournamentExisted(tournamentId);

    public void DeselectAllTableSelection() => manager.DeselectAllTableSelection();

    public void HighlightMiniTable(string roomId) => manager.HighlightMiniTable(roomId);

    public void AddMiniTable(RoomsListing.Room room) => manager.AddMiniTable(room);

    /// <summary>
    /// Does nothing when no mini table is found for the room.
    /// </summary>
    public void TapMiniTable(string roomId) => manager.GetMiniTable(roomId)?.OnMiniTableButtonTap();
}
