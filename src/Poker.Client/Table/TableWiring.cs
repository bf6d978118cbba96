/*
 * Adapts the running client's objects to the small interfaces that the table screen and the
 * connection's recovery work with. UIManagerTableShell passes the table's calls on to the screen
 * manager, LobbyTableSocket does the same for the connection's table socket, and
 * GamePanelTableSession works the other way round, letting the recovery question and steer the
 * table. The adapters keep no state of their own beyond what they are constructed with, so each
 * answer reflects the wrapped object at the moment of the call.
 */
using Poker.Client.Core;
using Poker.Protocol;
using Poker.SocketIo;
using ConnectionModule = Poker.Client.Net.Lobby;

namespace Poker.Client.Table;

/// <summary>The screen manager as the table screen sees it.</summary>
public sealed class UIManagerTableShell(Func<UIManager> shell) : ITableShell
{
    /// <summary>
    /// Runs the delegate at each use, so this adapter can be constructed before the UIManager
    /// exists; the delegate must be able to return it by the first member call.
    /// </summary>
    private UIManager Shell => shell();

    public GameType gameType
    {
        get => Shell.gameType;
        set => Shell.gameType = value;
    }

    public GameType selectedGameType
    {
        get => Shell.selectedGameType;
        set => Shell.selectedGameType = value;
    }

    public bool IsMultipleTableAllowed => Shell.IsMultipleTableAllowed;

    public void DisplayMessagePanel(string message, Action? ok) => Shell.DisplayMessagePanel(message, ok);

    public void DisplayMessagePanelOnly(string message) => Shell.DisplayMessagePanelOnly(message);

    public void HidemessagePanelInfoPopup() => Shell.HidemessagePanelInfoPopup();

    /// <summary>
    /// The message panel is checked first, so its text wins if both panels are shown at once.
    /// </summary>
    public string? ShownMessage =>
        Shell.messagePanel.IsShown ? Shell.messagePanel.txtTitle.Text
        : Shell.messagePanelInfo.IsShown ? Shell.messagePanelInfo.txtTitle.Text
        : null;

    public void DisplayConfirmationPanel(string message, Action? affirmativeAction, Action? negativeAction) =>
        Shell.DisplayConfirmationPanel(message, affirmativeAction, negativeAction);

    public void HidePopup() => Shell.HidePopup();

    public void DisplayLoader(string text) => Shell.DisplayLoader(text);

    public void HideLoader() => Shell.HideLoader();

    public void HideGameSelection() => Shell.GameSelectionScreen.Hide();

    public void ShowLobby() => Shell.LobbyScreeen.Show();
}

/// <summary>The connection module's table socket.</summary>
public sealed class LobbyTableSocket(ConnectionModule connection) : ITableSocket
{
    public ISocket? CashSocket => connection.CashSocket;

    public void SelectNamespace(string? namespaceString) => connection.SetSocketNamespace = namespaceString;
}

/// <summary>What the connection's recovery asks of the table screen and the mini tables.</summary>
public sealed class GamePanelTableSession(GamePanel table, Action reSubscribeMiniTables, Action removeAllMiniTables) : Net.ITableSession
{
    public bool IsTableScreenActive => table.IsShown;

    public bool IsSeatedAtTable => table.HasJoinedRoom;

    public string SelectedGameType => table.currentRoomData.pokerGameFormat;

    public void ClearForReconnect() => table.reconnectResetData();

    public void OnSubscribeRoomAnswer(SocketArgs args) => table.OnSubscribeRoomAnswer(args);

    public void CloseEndedTable() => table.OnTableClosed();

    /// <summary>
    /// Mini tables are reached through delegates, so this class needs no reference to the object
    /// that manages them.
    /// </summary>
    public void ReSubscribeMiniTables() => reSubscribeMiniTables();

    public void RemoveAllMiniTables() => removeAllMiniTables();
}
