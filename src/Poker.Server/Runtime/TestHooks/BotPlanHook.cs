using System.Text.Json;
using Poker.Server.Api;
using Poker.Server.Bots;
using Poker.Server.Logging;
using Poker.SocketIo.Server;

namespace Poker.Server.Runtime;

/// <summary>
/// On the test-hook namespace: fixes how the bots of a table play ("call": check or call every
/// turn, "fold": check or fold, "judgement": their own play again), so that a test can bring
/// about the situation it needs. It answers loopback peers only.
/// </summary>
public static class BotPlanHook
{
    public const string SetBotPlan = "SetBotPlan";
    public const string NoBots = "This table has no bots.";
    public const string UnknownPlan = "plan must be \"call\", \"fold\" or \"judgement\".";

    public static void Bind(SocketIoServer server, CashTables tables, ServerLog log)
    {
        server.Of(DeckOrderHook.Namespace).Connection += socket => socket.On(SetBotPlan, (args, ack) => Handle(socket, args.Last, tables.SeaterOf, log, ack));
    }

    /// <summary>Answers once the table's thread has taken the plan, so every later decision follows it.</summary>
    internal static void Handle(IServerSocket socket, JsonElement? payload, Func<string, BotSeater?> seaterOf, ServerLog log, Action<string>? ack)
    {
        try
        {
            DeckOrderHook.EnsureLoopback(socket);
            var request = new Payload(payload);
            string roomId = request.Text("roomId", 64);
            if (!BotPlans.TryParse(request.Text("plan", 16), out BotPlan plan))
            {
                throw new RequestRefusedException(UnknownPlan);
            }

            BotSeater seater = seaterOf(roomId) ?? throw new RequestRefusedException(NoBots);
            seater.Table.Scheduler.Post(() =>
            {
                seater.Plan = plan;
                log.Info($"test hook: the bots of {roomId} play {plan}");
                ack?.Invoke(Answers.Done("The bots' plan is set."));
            });
        }
        catch (RequestRefusedException refused)
        {
            ack?.Invoke(Answers.Refusal(refused.Message));
        }
    }
}
