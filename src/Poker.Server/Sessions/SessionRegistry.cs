using Poker.SocketIo.Server;

namespace Poker.Server.Sessions;

/// <summary>A client connection signed in as a player. Every namespace socket of the connection shares it.</summary>
public sealed record ConnectedPlayer(string PlayerId, string SessionId, IServerSocket RootSocket)
{
    public string EngineId => RootSocket.EngineId;
}

/// <summary>
/// Which connection is signed in as which player: at most one connection per player and one player
/// per connection. Connections are keyed by their engine id, so a table namespace socket of the
/// same client is recognised as the same player.
/// </summary>
public sealed class SessionRegistry
{
    private readonly Lock _gate = new();
    private readonly Dictionary<string, ConnectedPlayer> _byEngine = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ConnectedPlayer> _byPlayer = new(StringComparer.Ordinal);

    /// <summary>Signs the connection in; returns whatever it replaced (this player elsewhere, another player here).</summary>
    public IReadOnlyList<ConnectedPlayer> Bind(IServerSocket rootSocket, string playerId, string sessionId)
    {
        var connected = new ConnectedPlayer(playerId, sessionId, rootSocket);
        var replaced = new List<ConnectedPlayer>();
        lock (_gate)
        {
            if (_byPlayer.TryGetValue(playerId, out ConnectedPlayer? elsewhere))
            {
                Remove(elsewhere);
                replaced.Add(elsewhere);
            }

            if (_byEngine.TryGetValue(rootSocket.EngineId, out ConnectedPlayer? here))
            {
                Remove(here);
                if (!replaced.Contains(here))
                {
                    replaced.Add(here);
                }
            }

            _byEngine[rootSocket.EngineId] = connected;
            _byPlayer[playerId] = connected;
        }

        return replaced;
    }

    public ConnectedPlayer? ByEngine(string engineId)
    {
        lock (_gate)
        {
            return _byEngine.GetValueOrDefault(engineId);
        }
    }

    public ConnectedPlayer? ByPlayer(string playerId)
    {
        lock (_gate)
        {
            return _byPlayer.GetValueOrDefault(playerId);
        }
    }

    /// <summary>Signs the connection out; null when it was not signed in.</summary>
    public ConnectedPlayer? Unbind(string engineId)
    {
        lock (_gate)
        {
            if (!_byEngine.TryGetValue(engineId, out ConnectedPlayer? connected))
            {
                return null;
            }

            Remove(connected);
            return connected;
        }
    }

    public IReadOnlyList<ConnectedPlayer> All()
    {
        lock (_gate)
        {
            return _byEngine.Values.ToList();
        }
    }

    private void Remove(ConnectedPlayer connected)
    {
        _byEngine.Remove(connected.EngineId);
        if (_byPlayer.TryGetValue(connected.PlayerId, out ConnectedPlayer? current) && ReferenceEquals(current, connected))
        {
            _byPlayer.Remove(connected.PlayerId);
        }
    }
}
