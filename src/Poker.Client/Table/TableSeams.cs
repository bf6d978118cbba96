using Poker.Protocol;
using Poker.SocketIo;

namespace Poker.Client.Table;

/// <summary>The screen manager as the table screen uses it: its shared panels, the game type and the way back to the lobby.</summary>
public interface ITableShell
{
    /// <summary>The message panel with one OK button; a null action makes OK just close it.</summary>
    void DisplayMessagePanel(string message, Action? ok);

    /// <summary>A notice without buttons.</summary>
    void DisplayMessagePanelOnly(string message);

    void HidemessagePanelInfoPopup();

    /// <summary>The text of the message or notice panel while one is shown; null when neither is.</summary>
    string? ShownMessage { get; }

    /// <summary>Yes runs the action and closes the panel; No just closes it.</summary>
    void DisplayConfirmationPanel(string message, Action? affirmativeAction, Action? negativeAction);

    void HidePopup();

    void DisplayLoader(string text);

    void HideLoader();

    GameType gameType { get; set; }

    GameType selectedGameType { get; set; }

    bool IsMultipleTableAllowed { get; }

    void HideGameSelection();

    /// <summary>Shows the lobby (the table screen hides itself first).</summary>
    void ShowLobby();
}

/// <summary>The namespace socket of the table shown.</summary>
public interface ITableSocket
{
    /// <summary>Null until a table is selected or while there is no connection.</summary>
    ISocket? CashSocket { get; }

    /// <summary>Points <see cref="CashSocket"/> at the room's namespace.</summary>
    void SelectNamespace(string? namespaceString);
}

/// <summary>The multi-table manager as the table screen uses it.</summary>
public interface IMiniTables
{
    /// <summary>Room ids of the tables the player plays.</summary>
    IReadOnlyCollection<string> playingTableList { get; }

    void DeselectAllTableSelection();

    /// <summary>Adds a mini table for the room.</summary>
    void AddMiniTable(RoomsListing.Room room);

    /// <summary>Highlights the room's mini table as the one on the table screen.</summary>
    void SelectMiniTable(string roomId);

    /// <summary>The server moved the subscription: the mini table follows the new id.</summary>
    void ReplaceRoomId(string oldRoomId, string newRoomId);

    /// <summary>Sends "SubscribeRoom" again for the mini tables of the room (after its id changed).</summary>
    void ReSubscribeOtherMiniTables(string currentRoomId);

    void RemoveMiniTable(string roomId);

    /// <summary>Lays the mini tables out for the table screen (position 0).</summary>
    void MiniTablePosition(int xPosition);

    void ShowAddTableButton();
}

/// <summary>For runs without the multi-table manager: no mini tables, for the table screen and the lobby alike.</summary>
public sealed class NoMiniTables : IMiniTables, GameLobby.IMultiTableManager
{
    public const int DefaultTableLimit = 100;

    public static NoMiniTables Instance { get; } = new();

    public IReadOnlyCollection<string> playingTableList => [];

    public int maxTableLimit => DefaultTableLimit;

    public void HideAddTableButton()
    {
    }

    public void RemoveAllMiniTableData()
    {
    }

    public void DeselectAllTableSelection()
    {
    }

    public void AddMiniTable(RoomsListing.Room room)
    {
    }

    public void SelectMiniTable(string roomId)
    {
    }

    public void ReplaceRoomId(string oldRoomId, string newRoomId)
    {
    }

    public void ReSubscribeOtherMiniTables(string currentRoomId)
    {
    }

    public void RemoveMiniTable(string roomId)
    {
    }

    public void MiniTablePosition(int xPosition)
    {
    }

    public void ShowAddTableButton()
    {
    }
}

/// <summary>The tournament panels the table screen hands its tournament events to.</summary>
public interface ITournamentPanels
{
    /// <summary>Shows the break countdown (<c>SetmethodandTime</c>).</summary>
    void ShowBreak(float seconds);

    void HideBreak();

    /// <summary>The Sit-and-Go results (<c>SNGTournamentData</c>).</summary>
    void ShowSngResults(IReadOnlyList<RegularTournamentFinishedData> winners);

    /// <summary>A scheduled tournament's result (<c>RegularTournamentData</c>).</summary>
    void ShowRegularResult(RegularTournamentFinishedData result);
}

/// <summary>For runs without the tournament panels: the events are only logged.</summary>
public sealed class NoTournamentPanels(Action<string> log) : ITournamentPanels
{
    public void ShowBreak(float seconds) => log("Break of " + seconds + " s (no break panel)");

    public void HideBreak()
    {
    }

    public void ShowSngResults(IReadOnlyList<RegularTournamentFinishedData> winners) => log("Sit-and-Go finished with " + winners.Count + " winners (no results panel)");

    public void ShowRegularResult(RegularTournamentFinishedData result) => log("Tournament finished for " + result.username + " (no results panel)");
}
