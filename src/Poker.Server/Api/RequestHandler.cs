using Poker.Server.Sessions;
using Poker.SocketIo.Server;

namespace Poker.Server.Api;

/// <summary>One request, as the dispatcher hands it to its handler.</summary>
public sealed class RequestContext(IServerSocket socket, Payload payload, ConnectedPlayer? player)
{
    public IServerSocket Socket => socket;

    public Payload Payload => payload;

    /// <summary>The connection's player; null before sign-in.</summary>
    public ConnectedPlayer? Player => player;

    /// <summary>The signed-in player's id; only for handlers that require sign-in.</summary>
    public string PlayerId => player?.PlayerId ?? throw new InvalidOperationException("The request has no signed-in player.");

    /// <summary>The value of a query parameter of the connection ("device_id" …), empty when absent.</summary>
    public string Query(string name) => socket.Query.FirstOrDefault(p => p.Key == name).Value ?? "";
}

/// <summary>Answers one request event. Refusals are thrown as <see cref="RequestRefusedException"/>.</summary>
public abstract class RequestHandler
{
    public abstract string Event { get; }

    /// <summary>False only for the requests a signed-out client may send.</summary>
    public virtual bool RequiresSignIn => true;

    /// <summary>The answer as JSON text.</summary>
    public abstract string Handle(RequestContext request);
}
