using Poker.Server.Api;
using Poker.Server.Logging;
using Poker.Server.Sessions;
using Poker.SocketIo;
using Poker.SocketIo.Server;

namespace Poker.Server.Runtime;

/// <summary>A table request from a signed-in player about himself.</summary>
public sealed record TableRequest(IServerSocket Socket, Payload Payload, string PlayerId)
{
    public int Action => Payload.Integer("action");

    public decimal Amount => Payload.Has("betAmount") ? TableRequestRouter.Amount(Payload, "betAmount") : 0;
}

/// <summary>The work a checked request leaves for the table's thread, and where it runs for the log.</summary>
public sealed record CarriedRequest(ITableScheduler Scheduler, string Place, Func<TableAnswer> Work);

/// <summary>
/// Carries a table request in two halves: checked on the socket's thread (signed in, his own
/// player id, whatever the caller checks), then carried out on the table's thread, which sends the
/// acknowledgement. A refusal answers with its text; any other failure is logged and answered as a
/// server fault.
/// </summary>
public sealed class TableRequestCarrier(SessionRegistry sessions, ServerLog log)
{
    /// <param name="place">Where the request arrived, for the log when checking it fails.</param>
    /// <param name="parse">Checks the request and says what to run where; refuses by throwing <see cref="RequestRefusedException"/>.</param>
    public void Handle(IServerSocket socket, SocketArgs args, Action<string>? ack, string eventName, string place,
        Func<TableRequest, CarriedRequest> parse)
    {
        CarriedRequest carried;
        try
        {
            carried = parse(Checked(socket, args));
        }
        catch (RequestRefusedException refused)
        {
            ack?.Invoke(Answers.Refusal(refused.Message));
            return;
        }
        catch (Exception e)
        {
            log.Error($"{eventName} {place} from {socket.Id} failed", e);
            ack?.Invoke(Answers.Refusal(RequestDispatcher.ServerFault));
            return;
        }

        carried.Scheduler.Post(() =>
        {
            string answer;
            try
            {
                answer = carried.Work().Json;
            }
            catch (RequestRefusedException refused)
            {
                answer = Answers.Refusal(refused.Message);
            }
            catch (Exception e)
            {
                log.Error($"{eventName} {carried.Place} failed", e);
                answer = Answers.Refusal(RequestDispatcher.ServerFault);
            }

            ack?.Invoke(answer);
        });
    }

    private TableRequest Checked(IServerSocket socket, SocketArgs args)
    {
        var payload = new Payload(args.Last);
        ConnectedPlayer player = sessions.ByEngine(socket.EngineId) ?? throw new RequestRefusedException(RequestDispatcher.NotSignedIn);
        if (payload.Text("playerId", 64) != player.PlayerId)
        {
            throw new RequestRefusedException(RequestDispatcher.WrongPlayer);
        }

        return new TableRequest(socket, payload, player.PlayerId);
    }
}
