using Poker.Protocol;
using Poker.Server.Api;
using Poker.SocketIo.Server;

namespace Poker.Server.Tables;

/// <summary>
/// The Socket.IO namespace of every table and the two tournament namespaces. They exist from the
/// start, so clients can open them; the game of a table registers its events on the sockets of its
/// namespace, and any event nobody handles is refused.
/// </summary>
public sealed class TableNamespaces
{
    public const string RegularTournaments = "/cash_regular_texas";
    public const string SitAndGoTournaments = "/cash_sng_texas";

    private readonly Dictionary<string, IServerNamespace> _byRoom = new(StringComparer.Ordinal);

    public TableNamespaces(SocketIoServer server, TableRegistry tables)
    {
        foreach (TableDefinition table in tables.All)
        {
            _byRoom[table.Id] = Prepare(server.Of("/" + table.Namespace));
        }

        RegularTournament = Prepare(server.Of(RegularTournaments));
        SitAndGoTournament = Prepare(server.Of(SitAndGoTournaments));
    }

    public IServerNamespace RegularTournament { get; }

    public IServerNamespace SitAndGoTournament { get; }

    public IServerNamespace Of(string roomId) => _byRoom[roomId];

    private static IServerNamespace Prepare(IServerNamespace nsp)
    {
        nsp.Connection += socket => socket.OnAny((eventName, _, ack) =>
            ack?.Invoke(Answers.Refusal($"Unknown request \"{(eventName.Length <= 64 ? eventName : eventName[..64])}\".")));
        return nsp;
    }
}
