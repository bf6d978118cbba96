using Poker.Client.Net;
using Poker.SocketIo;

namespace Poker.Desktop.Composition;

/// <summary>The table side of a reconnection while the client has no table screen: nothing to resume.</summary>
public sealed class NoTableSession : ITableSession
{
    public bool IsTableScreenActive => false;

    public string SelectedGameType => "";

    public void ClearForReconnect()
    {
    }

    public void OnSubscribeRoomAnswer(SocketArgs args)
    {
    }

    public void ReSubscribeMiniTables()
    {
    }

    public void RemoveAllMiniTables()
    {
    }
}
