using Poker.Server.Logging;
using Poker.Server.Sessions;
using Poker.SocketIo;
using Poker.SocketIo.Server;

namespace Poker.Server.Api;

/// <summary>
/// Maps the events of a root socket to their handlers. It refuses requests before sign-in and
/// requests that name another player's id, turns every refusal and failure into a refusal
/// envelope, and never lets a bad request reach further than its own answer.
/// </summary>
public sealed class RequestDispatcher
{
    public const string NotSignedIn = "Please sign in first.";
    public const string WrongPlayer = "The playerId of the request is not the player signed in on this connection.";
    public const string ServerFault = "The server could not handle this request. Please try again.";

    private readonly Dictionary<string, RequestHandler> _handlers;
    private readonly SessionRegistry _connections;
    private readonly ServerLog _log;

    public RequestDispatcher(IEnumerable<RequestHandler> handlers, SessionRegistry connections, ServerLog log)
    {
        _handlers = handlers.ToDictionary(h => h.Event, StringComparer.Ordinal);
        _connections = connections;
        _log = log;
    }

    public IReadOnlyCollection<string> Events => _handlers.Keys;

    /// <summary>Event names the dispatcher ignores rather than refuses (the client's own lifecycle names).</summary>
    private static readonly HashSet<string> Ignored = new(StringComparer.Ordinal) { "connect", "disconnect" };

    /// <summary>Wires a new root socket: one listener per request, a refusal for unknown events.</summary>
    public void Attach(IServerSocket socket)
    {
        foreach (RequestHandler handler in _handlers.Values)
        {
            socket.On(handler.Event, (args, ack) => Answer(socket, handler.Event, ack, Dispatch(socket, handler, args)));
        }

        socket.OnAny((eventName, args, ack) =>
        {
            if (!Ignored.Contains(eventName))
            {
                _log.Info($"unknown event \"{Clip(eventName)}\" from {socket.Id}");
                Answer(socket, eventName, ack, Answers.Refusal($"Unknown request \"{Clip(eventName)}\"."));
            }
        });
    }

    /// <summary>The answer to one request; public so the whole path can be tested without a transport.</summary>
    public string Dispatch(IServerSocket socket, RequestHandler handler, SocketArgs args)
    {
        var payload = new Payload(args.Last);
        _log.Debug($"{handler.Event} from {socket.Id}: {LogMask.Payload(args.Last)}");
        try
        {
            ConnectedPlayer? player = _connections.ByEngine(socket.EngineId);
            if (handler.RequiresSignIn)
            {
                if (player is null)
                {
                    return Answers.Refusal(NotSignedIn);
                }

                if (payload.Text("playerId", 64) != player.PlayerId)
                {
                    _log.Warn($"{handler.Event} from {socket.Id} named another player's id (signed in as {player.PlayerId})");
                    return Answers.Refusal(WrongPlayer);
                }
            }

            return handler.Handle(new RequestContext(socket, payload, player));
        }
        catch (RequestRefusedException refused)
        {
            _log.Debug($"{handler.Event} refused: {refused.Message}");
            return Answers.Refusal(refused.Message);
        }
        catch (Exception e)
        {
            _log.Error($"{handler.Event} from {socket.Id} failed", e);
            return Answers.Refusal(ServerFault);
        }
    }

    private void Answer(IServerSocket socket, string eventName, Action<string>? ack, string answer)
    {
        if (ack is null)
        {
            _log.Debug($"{Clip(eventName)} from {socket.Id} asked for no answer");
            return;
        }

        ack(answer);
    }

    private static string Clip(string text) => text.Length <= 64 ? text : text[..64] + "…";
}
