/*
 * Exercises the bots' fixed plans at three levels: the choice of a move from a turn's options, the
 * name and hook by which a plan is set, and a long simulated game played under one. The hook test
 * passes a fake socket and a table lookup to BotPlanHook, then runs the scheduler's posted work
 * before it reads the answer and the seater's plan. The long game sets the plan before the
 * seater's start is posted, and a player who keeps going all in supplies the busts.
 */
using System.Text.Json;
using Poker.Protocol;
using Poker.Server.Bots;
using Poker.Server.Engine;
using Poker.Server.Runtime;
using Poker.Server.Tests.Runtime;
using Poker.Server.Tests.Support;

namespace Poker.Server.Tests.Bots;

/// <summary>A fixed plan for a table's bots, which tests use to bring about the situation they need.</summary>
public sealed class BotPlanTests
{
    /// <summary>
    /// CheckOrCall tries check, call, all-in and fold in that order, while CheckOrFold goes
    /// straight from check to fold even when a call is open. Amounts are doubles because an
    /// attribute argument cannot be a decimal.
    /// </summary>
    [Theory]
    [InlineData(BotPlan.CheckOrCall, true, true, true, PokerPlayerAction.Check, 0)]
    [InlineData(BotPlan.CheckOrCall, false, true, true, PokerPlayerAction.Call, 4)]
    [InlineData(BotPlan.CheckOrCall, false, false, true, PokerPlayerAction.Allin, 3)]
    [InlineData(BotPlan.CheckOrCall, false, false, false, PokerPlayerAction.Fold, 0)]
    [InlineData(BotPlan.CheckOrFold, true, true, true, PokerPlayerAction.Check, 0)]
    [InlineData(BotPlan.CheckOrFold, false, true, true, PokerPlayerAction.Fold, 0)]
    public void A_plan_picks_its_move_from_the_turns_options(BotPlan plan, bool check, bool call, bool allIn, PokerPlayerAction action, double amount)
    {
        // The call and all-in amounts differ, so the expected amount also shows which option was
        // used: 4 for a call, 3 for an all-in. A raise is offered in every case and must not be
        // taken.
        var options = new ButtonAction { check = check, call = call, allIn = allIn, callAmount = 4, allInAmount = 3, raise = true, minRaise = 8, maxRaise = 100 };

        Assert.Equal(new BotMove(action, (decimal)amount), BotPlans.Move(plan, options));
    }

    [Theory]
    [InlineData("call", true, BotPlan.CheckOrCall)]
    [InlineData("fold", true, BotPlan.CheckOrFold)]
    [InlineData("judgement", true, BotPlan.Judgement)]
    [InlineData("raise", false, BotPlan.Judgement)]
    [InlineData("", false, BotPlan.Judgement)]
    public void Plans_are_named_on_the_wire(string name, bool known, BotPlan expected)
    {
        Assert.Equal(known, BotPlans.TryParse(name, out BotPlan plan));
        // For an unknown name only the false result matters; the plan given out is not checked,
        // and the expected value in those rows is a filler.
        if (known)
        {
            Assert.Equal(expected, plan);
        }
    }

    /// <summary>
    /// One accepted request, then one refusal each for a peer outside loopback, a plan name that is
    /// not known and a table without bots.
    /// </summary>
    [Theory]
    [InlineData("127.0.0.1", "t1", "call", "success", "The bots' plan is set.")]
    [InlineData("10.1.2.3", "t1", "call", "fail", DeckOrderHook.LoopbackOnly)]
    [InlineData("127.0.0.1", "t1", "raise", "fail", BotPlanHook.UnknownPlan)]
    [InlineData("127.0.0.1", "nowhere", "fold", "fail", BotPlanHook.NoBots)]
    public void The_plan_hook_sets_a_tables_plan_for_loopback_peers_only(string address, string roomId, string plan, string status, string message)
    {
        var t = new TableHarness();
        // This seater is never started; the test needs only its Plan.
        var seater = new BotSeater(t.Runtime, new InMemoryBotRoster(t.Bank, t.Directory, 2, new SeededRandomSource(1)), BotTiming.Instant,
            new SeededRandomSource(2), Server.Logging.ServerLog.Silent);
        string? answer = null;
        JsonElement payload = JsonSerializer.SerializeToElement(new { roomId, plan });

        BotPlanHook.Handle(new FakeTableSocket("e1", DeckOrderHook.Namespace, address), payload, id => id == "t1" ? seater : null,
            Server.Logging.ServerLog.Silent, a => answer = a);
        // Lets work posted to the table's scheduler finish before the answer and the plan are
        // read.
        t.Scheduler.RunPosted();

        using JsonDocument parsed = JsonDocument.Parse(answer!);
        Assert.Equal((status, message), (parsed.RootElement.GetProperty("status").GetString(), parsed.RootElement.GetProperty("message").GetString()));
        // A refused request must leave the seater on Judgement, the plan it has when nobody sets
        // one.
        Assert.Equal(status == "success" ? BotPlan.CheckOrCall : BotPlan.Judgement, seater.Plan);
    }

    [Fact]
    public void Calling_bots_take_every_hand_to_the_showdown_stay_seated_and_buy_in_again_after_a_bust()
    {
        var t = new TableHarness(seats: 4);
        var roster = new InMemoryBotRoster(t.Bank, t.Directory, 6, new SeededRandomSource(6));
        var seater = new BotSeater(t.Runtime, roster, BotTiming.HumanLike, new SeededRandomSource(7), Server.Logging.ServerLog.Silent, target: 2)
        {
            Plan = BotPlan.CheckOrCall,
        };
        RecordingViewer pusher = t.Seat("pusher", 0);
        // He goes all in at every turn, so the calling bots keep busting (and so does he, buying in again).
        pusher.OnOwnTurn = turn => t.Scheduler.After(TimeSpan.FromSeconds(1), () => t.Runtime.Act("pusher", (int)PokerPlayerAction.Allin, (decimal)turn.buttonAction.allInAmount));
        t.Scheduler.Post(seater.Start);
        t.RunUntil(() => seater.Seated.Count == 2);
        string[] bots = seater.Seated.Select(b => b.PlayerId).Order().ToArray();
        // The house account goes below zero as it hands out chips, so the negated balance is the
        // amount issued: a balance of -400 means 400 issued.
        long issued = -t.Bank.AccountBalance(InMemoryTableBank.House);

        int offersTaken = 0;
        // The condition also does work: whenever the count of buy-in offers passes the number
        // taken, the pusher buys in once. With two offers and one taken, it adds chips and moves
        // the count to two, so no offer is used twice.
        t.RunUntil(() =>
        {
            if (pusher.All<OpenBuyInPanelResult>(PokerEvents.OnOpenBuyInPanel).Count() > offersTaken)
            {
                offersTaken++;
                Assert.True(t.Runtime.AddChips("pusher", 200).Ok);
            }

            return t.Runtime.HandsFinished >= 150;
        }, TimeSpan.FromDays(2).TotalSeconds);

        IEnumerable<PlayerAction> actions = pusher.All<PlayerAction>(PokerEvents.PlayerAction).Where(a => bots.Contains(a.action.playerId));
        Assert.DoesNotContain(actions, a => a.action.action == PokerPlayerAction.Fold);
        // The same two ids must still be there, which rules out a busted bot having been replaced
        // by another from the roster.
        Assert.Equal(bots, seater.Seated.Select(b => b.PlayerId).Order().ToArray());
        Assert.All(bots, id => Assert.True(t.Runtime.IsSeated(id), id + " left"));
        // The house funds a bot's buy-in after a bust; the pusher's come from his own balance.
        Assert.True(-t.Bank.AccountBalance(InMemoryTableBank.House) > issued, "no bot bought in again");
    }
}
