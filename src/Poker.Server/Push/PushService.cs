using System.Collections.Concurrent;
using Poker.Server.Logging;
using Poker.Server.Security;

namespace Poker.Server.Push;

/// <summary>
/// The server's own push service. A client opens a push stream and is issued a random token; a
/// sign-in that names the token ties it to the player; pushes to a player go to every stream tied
/// to that player. A token is only good while the stream that received it stays open.
/// </summary>
public sealed class PushService(ServerLog log)
{
    public const string DefaultTitle = PushMessageJson.Sender;

    /// <summary>The longest message text an operator or a feature may push.</summary>
    public const int MaxTextLength = 500;

    private readonly ConcurrentDictionary<string, PushConnection> _connections = new(StringComparer.Ordinal);

    public int OpenCount => _connections.Count;

    /// <summary>A new stream with a fresh token; dispose it when the stream ends.</summary>
    public PushConnection Open()
    {
        while (true)
        {
            var connection = new PushConnection(Secrets.NewToken(), Closed);
            if (_connections.TryAdd(connection.Token, connection))
            {
                return connection;
            }
        }
    }

    /// <summary>
    /// Ties an open stream's token to the player who signed in with it. An unknown token (an old
    /// one, or another push service's) ties nothing; false then.
    /// </summary>
    public bool Bind(string token, string playerId)
    {
        if (token.Length == 0 || !_connections.TryGetValue(token, out PushConnection? connection))
        {
            return false;
        }

        connection.PlayerId = playerId;
        return true;
    }

    /// <summary>Pushes a notification to every stream of the player; the number of streams it went to.</summary>
    public int PushToPlayer(string playerId, string text, string title = DefaultTitle) =>
        Deliver(_connections.Values.Where(c => c.PlayerId == playerId), title, text);

    /// <summary>Pushes a notification to every open stream, signed in or not.</summary>
    public int PushToAll(string text, string title = DefaultTitle) => Deliver(_connections.Values, title, text);

    private int Deliver(IEnumerable<PushConnection> targets, string title, string text)
    {
        string message = PushMessageJson.Notification(Clip(title), Clip(text));
        int count = targets.Count(c => c.Offer(message));
        log.Info($"push sent to {count} stream(s)");
        return count;
    }

    private static string Clip(string text) => text.Length <= MaxTextLength ? text : text[..MaxTextLength];

    private void Closed(PushConnection connection) => _connections.TryRemove(new KeyValuePair<string, PushConnection>(connection.Token, connection));
}
