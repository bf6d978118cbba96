using Poker.SocketIo;

namespace Poker.Client.Net;

/// <summary>The sockets requests go out on; null while the connection or the table does not exist.</summary>
public interface IGameSockets
{
    /// <summary>The default namespace "/": most requests and every server notice.</summary>
    ISocket? Root { get; }

    /// <summary>The socket of the table currently shown.</summary>
    ISocket? CashSocket { get; }

    /// <summary>Namespace "/cash_regular_texas": joins of regular tournaments.</summary>
    ISocket? RegTournamentSocket { get; }

    /// <summary>Namespace "/cash_sng_texas": joins of Sit-and-Go tournaments.</summary>
    ISocket? SNGTournamentSocket { get; }
}
