using Poker.Client.Net;
using Poker.SocketIo;

namespace Poker.Desktop.Composition;

/// <summary>
/// The table side of a reconnection for the connection module, which is made before the table
/// screen: it speaks for the attached table screen, and for no table before one is attached.
/// </summary>
public sealed class TableSessionLink : ITableSession
{
    public ITableSession? Target { get; set; }

    public bool IsTableScreenActive => Target?.IsTableScreenActive ?? false;

    public bool IsSeatedAtTable => Target?.IsSeatedAtTable ?? false;

    public string SelectedGameType => Target?.SelectedGameType ?? "";

    public void ClearForReconnect() => Target?.ClearForReconnect();

    public void OnSubscribeRoomAnswer(SocketArgs args) => Target?.OnSubscribeRoomAnswer(args);

    public void CloseEndedTable() => Target?.CloseEndedTable();

    public void ReSubscribeMiniTables() => Target?.ReSubscribeMiniTables();

    public void RemoveAllMiniTables() => Target?.RemoveAllMiniTables();
}
