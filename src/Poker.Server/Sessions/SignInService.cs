using Poker.Protocol;
using Poker.Server.Configuration;
using Poker.Server.Logging;
using Poker.Server.Storage;
using Poker.SocketIo.Server;

namespace Poker.Server.Sessions;

/// <summary>What the client tells about itself when it signs in.</summary>
public sealed record ClientFacts(string DeviceId, string FcmId, string Os, string AppVersion, string RemoteAddress);

/// <summary>
/// Binds connections to players: sign-in, forced sign-in (which sends the old connection
/// "forceLogOut"), resuming a session after a reconnection, and the end of a connection.
/// </summary>
public sealed class SignInService(
    PlayerStore players,
    SessionStore sessions,
    SessionRegistry connections,
    StatisticsStore statistics,
    ServerConfig config,
    ServerLog log)
{
    public const string ReplacedMessage = "Your account has been signed in on another device.";

    // Checking for another connection and binding this one must happen as one step, or two
    // simultaneous sign-ins of one account could both believe they are alone.
    private readonly Lock _bindGate = new();

    /// <summary>
    /// Signs the connection in as the player. Null when the player is signed in on another connection
    /// and <paramref name="force"/> is false; with it the other connection is signed out.
    /// </summary>
    public PlayerLoginResponse? SignIn(IServerSocket socket, PlayerRecord player, ClientFacts facts, bool force)
    {
        lock (_bindGate)
        {
            return SignInLocked(socket, player, facts, force);
        }
    }

    private PlayerLoginResponse? SignInLocked(IServerSocket socket, PlayerRecord player, ClientFacts facts, bool force)
    {
        ConnectedPlayer? elsewhere = connections.ByPlayer(player.Id);
        if (elsewhere is not null && elsewhere.EngineId != socket.EngineId)
        {
            if (!force)
            {
                return null;
            }

            ForceOut(elsewhere, ReplacedMessage, "replaced by a sign-in elsewhere");
        }

        (string sessionId, string token) = sessions.Start(new SessionStart(player.Id, facts.DeviceId, facts.RemoteAddress, facts.Os, facts.AppVersion));
        sessions.EndOthers(player.Id, sessionId, "superseded by a new sign-in");
        foreach (ConnectedPlayer replaced in connections.Bind(socket, player.Id, sessionId).Where(c => c.PlayerId != player.Id))
        {
            sessions.Touch(replaced.SessionId);
        }

        players.RecordDevice(player.Id, Security.Secrets.DeviceHash(facts.DeviceId), facts.FcmId, facts.Os, facts.AppVersion);
        log.Info($"{player.Username} ({player.Id}) signed in on {socket.Id} from {facts.RemoteAddress}");
        return LoginAnswer(players.FindById(player.Id) ?? player, socket, token);
    }

    /// <summary>
    /// Binds a fresh connection to the player's open session when it comes from the same device within
    /// <paramref name="window"/>. Null when there is no such session.
    /// </summary>
    public ConnectedPlayer? Resume(IServerSocket socket, string playerId, string deviceId, TimeSpan window, TimeProvider clock)
    {
        lock (_bindGate)
        {
            return ResumeLocked(socket, playerId, deviceId, window, clock);
        }
    }

    private ConnectedPlayer? ResumeLocked(IServerSocket socket, string playerId, string deviceId, TimeSpan window, TimeProvider clock)
    {
        ConnectedPlayer? current = connections.ByEngine(socket.EngineId);
        if (current is not null)
        {
            return current.PlayerId == playerId ? current : null;
        }

        if (deviceId.Length == 0 || sessions.FindResumable(playerId, deviceId, clock.GetUtcNow() - window) is not { } session)
        {
            return null;
        }

        ConnectedPlayer? elsewhere = connections.ByPlayer(playerId);
        connections.Bind(socket, playerId, session.Id);
        sessions.Touch(session.Id);
        log.Info($"player {playerId} resumed session {session.Id} on {socket.Id}");
        if (elsewhere is not null && elsewhere.EngineId != socket.EngineId)
        {
            // The connection that held the player is told, never dropped silently; its session ends
            // unless it is the one just resumed.
            if (elsewhere.SessionId != session.Id)
            {
                sessions.End(elsewhere.SessionId, "replaced by a resume elsewhere");
            }

            TellSignedOut(elsewhere, ReplacedMessage, "replaced by a resume elsewhere");
        }

        return connections.ByEngine(socket.EngineId);
    }

    /// <summary>Signs a connection out, tells it why and ends its session.</summary>
    public void ForceOut(ConnectedPlayer connected, string message, string reason)
    {
        connections.Unbind(connected.EngineId);
        sessions.End(connected.SessionId, reason);
        TellSignedOut(connected, message, reason);
    }

    private void TellSignedOut(ConnectedPlayer connected, string message, string reason)
    {
        connected.RootSocket.Emit(SessionEvents.SOCKET_EVENT_ForceLogout, PacketEncoder.Encode(new ForceLogoutNotice { playerId = connected.PlayerId, message = message }));
        log.Info($"player {connected.PlayerId} signed out of {connected.RootSocket.Id}: {reason}");
    }

    /// <summary>The connection is gone; its session stays open for a resume.</summary>
    public void Disconnected(IServerSocket socket)
    {
        if (connections.ByEngine(socket.EngineId) is { } connected && ReferenceEquals(connected.RootSocket, socket))
        {
            connections.Unbind(socket.EngineId);
            sessions.Touch(connected.SessionId);
            log.Info($"player {connected.PlayerId} disconnected from {socket.Id}");
        }
    }

    private PlayerLoginResponse LoginAnswer(PlayerRecord player, IServerSocket socket, string token)
    {
        PlayerStatistics stats = statistics.Of(player.Id);
        return new PlayerLoginResponse
        {
            storeUrl = config.StoreUrl,
            username = player.Username,
            email = player.Email,
            // Names stored before they were cleaned on the way in.
            firstname = Accounts.DisplayText.Clean(player.Name),
            chips = ChipAmount.ToChips(player.ChipsCents),
            status = player.Status,
            createdAt = player.CreatedAt,
            updatedAt = player.UpdatedAt,
            id = player.Id,
            playerId = player.Id,
            socketId = socket.Id,
            token = token,
            profilePic = player.Avatar,
            winningCount = stats.GamesWon,
            winningTotal = (int)Math.Clamp(Math.Round(ChipAmount.ToChips(stats.AmountWonCents)), int.MinValue, int.MaxValue),
            loseTotal = stats.GamesLost,
            isCash = player.IsCash,
            isMultipleTableAllowed = player.IsMultipleTableAllowed,
            isInAppPurchaseAllowed = player.IsInAppPurchaseAllowed,
            isChipsTransferAllowed = player.IsChipsTransferAllowed,
        };
    }
}
