using System.Net;
using Poker.Protocol;
using Poker.Server.Hosting;
using Poker.Server.Sessions;

namespace Poker.Server.Api.Account;

/// <summary>
/// "ReconnectPlayer": after a dropped connection the client names its player on a fresh connection.
/// The server resumes the player's open session only from the device that opened it; otherwise the
/// client is told to sign in again. The answer says whether the player has games running.
/// </summary>
public sealed class ReconnectHandler(ServerServices services) : RequestHandler
{
    public const string ForceLogout = "forceLogout";
    public const string NoRunningGame = "No Running Game Found!";
    public const string SessionEnded = "Your session has ended. Please sign in again.";

    public override string Event => PokerEvents.ReconnectPlayer;

    public override bool RequiresSignIn => false;

    public override string Handle(RequestContext request)
    {
        string playerId = request.Payload.Text("playerId", 64);
        if (request.Player is { } current && current.PlayerId != playerId)
        {
            return Answers.Refusal(Api.RequestDispatcher.WrongPlayer);
        }

        TimeSpan window = TimeSpan.FromMinutes(services.Config.SessionResumeMinutes);
        if (services.SignIn.Resume(request.Socket, playerId, request.Query("device_id"), window, services.Clock) is null)
        {
            request.Socket.Emit(SessionEvents.SOCKET_EVENT_ForceLogout, PacketEncoder.Encode(new ForceLogoutNotice { playerId = playerId, message = SessionEnded }));
            return Answers.Refusal(ForceLogout);
        }

        int running = services.Tables.SeatedTables(playerId).Count;
        return running == 0 ? Answers.Refusal(NoRunningGame) : Answers.Done($"{running} running game(s) found.");
    }
}

/// <summary>"SendIPAddress": the public address the client saw, kept beside the address the connection came from.</summary>
public sealed class SendIpAddressHandler(ServerServices services) : RequestHandler
{
    /// <summary>What the client sends when its address lookup found none.</summary>
    public const string NotAvailable = "NA";

    public override string Event => PokerEvents.SendIPAddress;

    public override string Handle(RequestContext request)
    {
        Payload payload = request.Payload;
        string eventName = payload.Text("eventName", 32);
        string ipAddress = payload.Text("ipAddress", 64).Trim();
        string os = payload.OptionalText("os", 32);
        if (ipAddress != NotAvailable && !IPAddress.TryParse(ipAddress, out _))
        {
            return Answers.Refusal("ipAddress is not an IP address.");
        }

        services.IpReports.Add(request.PlayerId, eventName, ipAddress, request.Socket.RemoteAddress, os);
        return Answers.Done("IP address recorded.");
    }
}

/// <summary>"Leaderboard": the ten best players and the player's own standing.</summary>
public sealed class LeaderboardHandler(ServerServices services) : RequestHandler
{
    public const int TopCount = 10;

    public override string Event => PokerEvents.Leaderboard;

    public override string Handle(RequestContext request)
    {
        Storage.PlayerStatistics own = services.Statistics.Of(request.PlayerId);
        var data = new TournamentData
        {
            topPlayer = services.Statistics.Top(TopCount)
                .Select(e => new TopPlayer { player = e.Username, position = e.Position, amount = Storage.ChipAmount.ToChips(e.AmountWonCents) })
                .ToList(),
            rank = services.Statistics.RankOf(request.PlayerId),
            gamePlayed = own.GamesPlayed,
            won = own.GamesWon,
            lost = own.GamesLost,
        };
        return Answers.Done(data);
    }
}
