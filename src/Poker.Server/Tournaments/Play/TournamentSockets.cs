/*
 * Routes socket events of one tournament kind to the tables of running tournaments. Attach
 * registers the handlers, and On and Join supply a parse step that throws to refuse a request and
 * otherwise returns the work as a closure. Handle passes that closure to the carrier together with
 * the scheduler of the run, so table state is touched there only. The viewers a socket holds sit
 * in its Items, where Viewer fills them and the disconnect handler reads them.
 * RejectTournamentHandler stands apart and answers from the tournament store alone.
 */
using Poker.Protocol;
using Poker.Server.Api;
using Poker.Server.Logging;
using Poker.Server.Runtime;
using Poker.Server.Sessions;
using Poker.SocketIo;
using Poker.SocketIo.Server;

namespace Poker.Server.Tournaments.Play;

/// <summary>
/// The requests of the two tournament namespaces: "JoinTournament", which answers with the
/// player's table, and the table requests of every tournament table of that kind, routed by their
/// room id. Each is checked on the socket's thread (signed in, his own player id, a table of a
/// running tournament) and carried out on the run's thread, which sends the acknowledgement.
/// </summary>
public sealed class TournamentSockets(TournamentRunner runner, SessionRegistry sessions, ServerLog log, bool sitAndGo)
{
    public const string OutOfTournament = "You are out of this tournament.";
    private const string ViewerKey = "tournament-viewers";
    private readonly TableRequestCarrier _carrier = new(sessions, log);

    public void Bind(IServerNamespace nsp) => nsp.Connection += Attach;

    public void Attach(IServerSocket socket)
    {
        // Registered without On, because a join names a tournament instead of a room: the player
        // learns his room from the answer.
        socket.On(PokerEvents.JoinTournament, (args, ack) => Handle(socket, args, ack, PokerEvents.JoinTournament, Join));
        On(socket, PokerEvents.SubscribeRoom, (r, t) => Watch(r, t));
        On(socket, PokerEvents.ReconnectGame, (r, t) => Watch(r, t));
        On(socket, PokerEvents.UnsubscribeRoom, (r, t) => t.Unsubscribe(Viewer(r, t)));
        On(socket, PokerEvents.LeaveRoom, (r, t) => t.Leave(r.PlayerId));
        On(socket, PokerEvents.PlayerAction, (r, t) => t.Act(r.PlayerId, r.Action, r.Amount));
        On(socket, PokerEvents.ExtraTimer, (r, t) => t.ExtraTime(r.PlayerId));
        On(socket, PokerEvents.DefaultActionSelection, (r, t) => t.SetPreAction(r.PlayerId, r.Payload.Text("option", 32)));
        On(socket, PokerEvents.Chat, (r, t) => t.Chat(r.PlayerId, r.Payload.Text("message", 2000)));
        On(socket, PokerEvents.PlayerOnline, (r, t) => t.ComeBack(r.PlayerId));
        socket.Disconnected += _ =>
        {
            // A socket that never asked for a table has no dictionary here, so there is nothing to
            // undo.
            if (socket.Items.TryGetValue(ViewerKey, out object? held) && held is Dictionary<string, SocketViewer> viewers)
            {
                foreach ((string roomId, SocketViewer viewer) in viewers.ToList())
                {
                    if (runner.RunOfRoom(roomId) is { } run)
                    {
                        // Posted because the audience belongs to the run's scheduler. The table is
                        // looked up inside the step, as it may be gone by the time the step runs.
                        run.Scheduler.Post(() => run.Table(roomId)?.Unsubscribe(viewer));
                    }
                }
            }
        };
    }

    /// <summary>The player's table in the tournament; he plays his own turns again.</summary>
    private Func<TableAnswer> Join(TableRequest r)
    {
        string tournamentId = r.Payload.Text("tournamentId", 64);
        if (runner.Find(tournamentId) is not { } run || run.IsSitAndGo != sitAndGo)
        {
            // The second lookup only picks the text: an unknown id gives NotRunning, while a
            // sit-and-go's id sent to the scheduled namespace gives OtherKind.
            throw new RequestRefusedException(runner.Find(tournamentId) is null ? TournamentTexts.NotRunning : TournamentTexts.OtherKind);
        }

        // Entry, finish and seat are checked inside the closure, on the run's scheduler, since
        // they can change between the request's arrival and its turn.
        return () =>
        {
            if (!run.IsEntrant(r.PlayerId))
            {
                return TableAnswer.Refused(TournamentTexts.NotInTournament);
            }

            if (run.IsFinished || run.TableOf(r.PlayerId) is not { } table)
            {
                return TableAnswer.Refused(OutOfTournament);
            }

            // Clears his timeouts and sat-out state. Its answer is dropped because the join
            // replies with the room instead.
            table.ComeBack(r.PlayerId);
            return TableAnswer.Done(TournamentRooms.Room(run, table), "Take your seat.");
        };
    }

    /// <summary>Subscribes; a player who was moved while away is told where his seat went.</summary>
    private TableAnswer Watch(TableRequest r, TournamentTable table)
    {
        TableAnswer answer = table.Subscribe(Viewer(r, table));
        // Runs after Subscribe so that the new viewer is already in the audience ToPlayer sends
        // to. Someone moved from room A to room B who subscribes to A gets A's state and then a
        // switch to B; a player with no seat anywhere gets only the state.
        if (!table.IsSeated(r.PlayerId) && runner.RunOfRoom(table.RoomId)?.TableOf(r.PlayerId) is { } seat)
        {
            table.ToPlayer(r.PlayerId, TableMessage.Of(PokerEvents.OnSwitchRoom, new RegularTournament
            {
                roomId = table.RoomId,
                newRoomId = seat.RoomId,
                namespaceString = seat.Info.Namespace,
                pokerGameType = seat.Info.Variant.ToWireName(),
                pokerGameFormat = sitAndGo ? TournamentRun.SitAndGoFormat : TournamentRun.ScheduledFormat,
            }));
        }

        return answer;
    }

    /// <summary>
    /// Hands back the same viewer for the same socket, room and player, so that Unsubscribe removes
    /// the very object Subscribe added.
    /// </summary>
    private SocketViewer Viewer(TableRequest r, TournamentTable table)
    {
        var viewers = r.Socket.Items.TryGetValue(ViewerKey, out object? held) && held is Dictionary<string, SocketViewer> found
            ? found
            : (Dictionary<string, SocketViewer>)(r.Socket.Items[ViewerKey] = new Dictionary<string, SocketViewer>(StringComparer.Ordinal))!;
        // One socket may watch rooms of several tournaments, each with its own scheduler, so
        // entries can be read and written from different threads.
        lock (viewers)
        {
            if (viewers.TryGetValue(table.RoomId, out SocketViewer? viewer) && viewer.PlayerId == r.PlayerId)
            {
                return viewer;
            }

            // Reached with a viewer only when the socket now speaks for another player. The old
            // one must leave the audience before its entry is overwritten, or nothing would be
            // left to remove it by.
            if (viewer is not null)
            {
                table.Unsubscribe(viewer);
            }

            var fresh = new SocketViewer(r.Socket, r.PlayerId);
            viewers[table.RoomId] = fresh;
            return fresh;
        }
    }

    private void On(IServerSocket socket, string eventName, Func<TableRequest, TournamentTable, TableAnswer> work) =>
        socket.On(eventName, (args, ack) => Handle(socket, args, ack, eventName, r =>
        {
            string roomId = r.Payload.Text("roomId", 64);
            // An unknown room and a room of the other tournament kind get the same refusal.
            TournamentRun run = runner.RunOfRoom(roomId) is { } found && found.IsSitAndGo == sitAndGo ? found : throw new RequestRefusedException(TournamentTexts.NoTable);
            // The table is fetched when the work runs, so a table broken up in the meantime yields
            // a refusal instead of a call on a stale object.
            return () => run.Table(roomId) is { } table ? work(r, table) : TableAnswer.Refused(TournamentTexts.NoTable);
        }));

    private void Handle(IServerSocket socket, SocketArgs args, Action<string>? ack, string eventName, Func<TableRequest, Func<TableAnswer>> parse) =>
        _carrier.Handle(socket, args, ack, eventName, "on a tournament namespace", request =>
        {
            // Parsing comes first so that its more exact refusals, such as OtherKind, win over the
            // general NotRunning below.
            Func<TableAnswer> work = parse(request);
            TournamentRun run = (request.Payload.Has("roomId") ? runner.RunOfRoom(request.Payload.Text("roomId", 64)) : runner.Find(request.Payload.Text("tournamentId", 64)))
                ?? throw new RequestRefusedException(TournamentTexts.NotRunning);
            return new CarriedRequest(run.Scheduler, $"in tournament {run.Id}", work);
        });
}

/// <summary>"RejectTournament": the player turned the start prompt down (or closed it after joining); his seat stays in the tournament either way.</summary>
public sealed class RejectTournamentHandler(TournamentService world) : RequestHandler
{
    public override string Event => PokerEvents.RejectTournament;

    public override string Handle(RequestContext request)
    {
        string tournamentId = request.Payload.Text("tournamentId", 64);
        if (world.Find(tournamentId) is null)
        {
            throw new RequestRefusedException(TournamentService.NotFound);
        }

        // Nothing is written: the store is only asked which text fits, and both an entrant and a
        // stranger get a successful answer.
        return Answers.Done(world.Store.IsEntered(tournamentId, request.PlayerId) ? TournamentTexts.Rejected : "Noted.");
    }
}
