using Poker.Client.Core;
using Poker.Client.Platform;
using Poker.Protocol;
using Poker.SocketIo;

namespace Poker.Client.Net;

/// <summary>
/// The request catalogue: one operation per request, each building its JSON object and emitting
/// it with the caller's acknowledgement handler. It holds no state and reads no answer.
/// </summary>
public sealed partial class SocketGamemanager
{
    private readonly IGameSockets _sockets;
    private readonly IRequestFacts _facts;
    private readonly INetworkReachability _reachability;
    private readonly IConnectionPopups _popups;
    private readonly INetLog _log;

    public SocketGamemanager(IGameSockets sockets, IRequestFacts facts, INetworkReachability reachability, IConnectionPopups popups, INetLog log)
    {
        _sockets = sockets;
        _facts = facts;
        _reachability = reachability;
        _popups = popups;
        _log = log;
    }

    /// <summary>
    /// True when the device reports any network; otherwise tells the player so and returns false.
    /// Online-only requests are not sent when this fails.
    /// </summary>
    public bool HasInternetConnection()
    {
        if (_reachability.IsReachable)
        {
            return true;
        }
        _popups.DisplayMessagePanel(Messages.NoInternetConnection, null);
        return false;
    }

    private ISocket? Root => _sockets.Root;

    private ISocket? Table => _sockets.CashSocket;

    /// <summary>
    /// Logs (when a prefix is given) and emits. A request always asks for an acknowledgement;
    /// <paramref name="prepare"/> works its answer out before it reaches the UI thread.
    /// </summary>
    private void Send(ISocket? socket, string eventName, string json, Action<SocketArgs>? ack, string? logPrefix, Action<SocketArgs>? prepare = null)
    {
        if (logPrefix is not null)
        {
            Log(logPrefix, json);
        }
        if (socket is null)
        {
            Log(eventName, " not sent: no socket");
            return;
        }
        Action<SocketArgs> answer = ack ?? (args => LogAnswer(eventName, args));
        if (prepare is null)
        {
            socket.Emit(eventName, json, answer);
        }
        else
        {
            socket.Emit(eventName, json, answer, prepare);
        }
    }

    private void LogAnswer(string eventName, SocketArgs args)
    {
        if (_log.IsEnabled)
        {
            Log(eventName + " answer : ", PacketDecoder.GetLastArgumentText(args.Values) ?? "");
        }
    }

    private void Log(string prefix, string text)
    {
        if (_log.IsEnabled)
        {
            _log.Write(LogMask.Line(prefix + text));
        }
    }
}
