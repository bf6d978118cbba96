/*
 * Emits tournament queries, registrations and the replies to a start prompt. The query and
 * registration methods only choose an event name and pass through Regular or Sng, which both send
 * on the root socket and differ in the JSON key that holds the id. Joining and rejecting call Send
 * directly, because the join needs a tournament socket and both use other payloads. No method here
 * checks the network: when the chosen socket is null, Send logs that and returns without calling
 * ack.
 */
using Poker.Protocol;
using Poker.SocketIo;

namespace Poker.Client.Net;

// Tournament requests. Each regular request has a Sit-and-Go twin that names the tournament by its room.
public sealed partial class SocketGamemanager
{
    public void getTournamentInfo(string tournamentId, string pokerGameType, Action<SocketArgs>? ack) =>
        Regular(PokerEvents.TournamentInfo, tournamentId, pokerGameType, ack);

    /// <summary>
    /// The value becomes Sng's roomId, so callers must pass the tournament's room id here although
    /// the parameter is called tournamentId.
    /// </summary>
    public void getSngTournamentInfo(string tournamentId, string pokerGameType, Action<SocketArgs>? ack) =>
        Sng(PokerEvents.SngTournamentInfo, tournamentId, pokerGameType, ack);

    public void getTournamentPlayers(string tournamentId, string pokerGameType, Action<SocketArgs>? ack) =>
        Regular(PokerEvents.TournamentPlayers, tournamentId, pokerGameType, ack);

    public void getSngTournamentPlayers(string tournamentId, string pokerGameType, Action<SocketArgs>? ack) =>
        Sng(PokerEvents.SngTournamentPlayers, tournamentId, pokerGameType, ack);

    public void getTournamentTables(string tournamentId, string pokerGameType, Action<SocketArgs>? ack) =>
        Regular(PokerEvents.TournamentTables, tournamentId, pokerGameType, ack);

    public void getSngTournamentTables(string tournamentId, string pokerGameType, Action<SocketArgs>? ack) =>
        Sng(PokerEvents.SngTournamentTables, tournamentId, pokerGameType, ack);

    public void getTournamentPayout(string tournamentId, string pokerGameType, Action<SocketArgs>? ack) =>
        Regular(PokerEvents.TournamentPayout, tournamentId, pokerGameType, ack);

    public void getSngTournamentPayout(string tournamentId, string pokerGameType, Action<SocketArgs>? ack) =>
        Sng(PokerEvents.SngTournamentPayout, tournamentId, pokerGameType, ack);

    public void getTournamentBlinds(string tournamentId, string pokerGameType, Action<SocketArgs>? ack) =>
        Regular(PokerEvents.TournamentBlinds, tournamentId, pokerGameType, ack);

    public void getSngTournamentBlinds(string tournamentId, string pokerGameType, Action<SocketArgs>? ack) =>
        Sng(PokerEvents.SngTournamentBlinds, tournamentId, pokerGameType, ack);

    /// <summary>
    /// The payload is built exactly as for getTournamentInfo; only the event name turns it into a
    /// registration, so the event passed here decides what the server is asked to do.
    /// </summary>
    public void getRegisterTournament(string tournamentId, string pokerGameType, Action<SocketArgs>? ack) =>
        Regular(PokerEvents.RegisterTournament, tournamentId, pokerGameType, ack);

    public void getRegisterSngTournament(string tournamentId, string pokerGameType, Action<SocketArgs>? ack) =>
        Sng(PokerEvents.RegisterSngTournament, tournamentId, pokerGameType, ack);

    public void getUnRegisterTournament(string tournamentId, string pokerGameType, Action<SocketArgs>? ack) =>
        Regular(PokerEvents.UnRegisterTournament, tournamentId, pokerGameType, ack);

    public void getUnRegisterSngTournament(string tournamentId, string pokerGameType, Action<SocketArgs>? ack) =>
        Sng(PokerEvents.UnRegisterSngTournament, tournamentId, pokerGameType, ack);

    /// <summary>
    /// "JoinTournament" answers a start prompt: <paramref name="ID"/> 0 joins through the regular
    /// tournament socket, any other value through the Sit-and-Go one.
    /// </summary>
    public void getJoinTournament(int ID, string tournamentId, string tournamentType, Action<SocketArgs>? ack)
    {
        // For example, ID 0 picks RegTournamentSocket, while 1 and -1 both pick
        // SNGTournamentSocket. No range is checked, so any unexpected value goes the Sit-and-Go
        // way.
        var socket = ID == 0 ? _sockets.RegTournamentSocket : _sockets.SNGTournamentSocket;
        // The socket may be null, hence the fallback to an empty namespace: the request line is
        // still logged, then Send logs that nothing was sent.
        Send(socket, PokerEvents.JoinTournament, RequestPayloads.JoinTournament(_facts, tournamentId, tournamentType), ack,
            "JoinTournament " + (socket?.Namespace ?? "") + " : ");
    }

    /// <summary>"RejectTournament" goes on the root socket, unlike the join.</summary>
    public void getRejectTournament(string tournamentId, Action<SocketArgs>? ack) =>
        Send(Root, PokerEvents.RejectTournament, RequestPayloads.RejectTournament(_facts, tournamentId), ack, "RejectTournament : ");

    /// <summary>
    /// The event name doubles as the log prefix, so a TournamentInfo request is logged as that
    /// event's name, " - " and the JSON.
    /// </summary>
    private void Regular(string eventName, string tournamentId, string pokerGameType, Action<SocketArgs>? ack) =>
        Send(Root, eventName, RequestPayloads.TournamentQuery(_facts, RequestPayloads.RegularIdKey, tournamentId, pokerGameType), ack, eventName + " - ");

    /// <summary>
    /// Must use SngIdKey with a room id; with RegularIdKey the same value would be sent as a
    /// regular tournament's id.
    /// </summary>
    private void Sng(string eventName, string roomId, string pokerGameType, Action<SocketArgs>? ack) =>
        Send(Root, eventName, RequestPayloads.TournamentQuery(_facts, RequestPayloads.SngIdKey, roomId, pokerGameType), ack, eventName + " - ");
}
