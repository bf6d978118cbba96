namespace Poker.Client.GameLobby;

/// <summary>The tables the player sits at and their mini tables, as the lobby uses them.</summary>
public interface IMultiTableManager
{
    /// <summary>Room ids of the tables the player sits at.</summary>
    IReadOnlyCollection<string> playingTableList { get; }

    /// <summary>How many tables the player may sit at at once.</summary>
    int maxTableLimit { get; }

    /// <summary>Moves the mini-table strip to this horizontal position.</summary>
    void MiniTablePosition(int xPosition);

    void HideAddTableButton();

    void RemoveAllMiniTableData();
}
