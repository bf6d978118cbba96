using Poker.SocketIo;

namespace Poker.Client.Net;

/// <summary>What the connection asks of the table screen and the multi-table manager.</summary>
public interface ITableSession
{
    bool IsTableScreenActive { get; }

    /// <summary>True while the own player holds a seat at the table on screen.</summary>
    bool IsSeatedAtTable { get; }

    /// <summary>The kind of game being played, for the resume log line.</summary>
    string SelectedGameType { get; }

    /// <summary>Closes the bet and buy-in panels, empties the pot and clears and hides every seat.</summary>
    void ClearForReconnect();

    /// <summary>The table screen's answer handler of "SubscribeRoom"; "ReconnectGame" shares it.</summary>
    void OnSubscribeRoomAnswer(SocketArgs args);

    /// <summary>The server runs no game at the table on screen any more: back to the lobby, telling the player why.</summary>
    void CloseEndedTable();

    /// <summary>Sends "SubscribeRoom" again for every mini table.</summary>
    void ReSubscribeMiniTables();

    void RemoveAllMiniTables();
}
