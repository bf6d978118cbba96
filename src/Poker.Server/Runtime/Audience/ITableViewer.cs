using Poker.SocketIo.Server;

namespace Poker.Server.Runtime;

/// <summary>Someone who receives a table's events: a player's socket, or a bot.</summary>
public interface ITableViewer
{
    /// <summary>The player the viewer belongs to; table events meant for one player go only to his viewers.</summary>
    string PlayerId { get; }

    /// <summary>Called on the table's thread.</summary>
    void Deliver(TableMessage message);
}

/// <summary>A player's table namespace socket.</summary>
public sealed class SocketViewer(IServerSocket socket, string playerId) : ITableViewer
{
    public string PlayerId => playerId;

    public void Deliver(TableMessage message) => socket.Emit(message.Outgoing);
}
