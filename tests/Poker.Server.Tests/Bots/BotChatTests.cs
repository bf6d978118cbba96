/*
 * Seats seeded bots at a simulated table and checks the chat lines that reach its viewers: who
 * speaks, when, and how close together. Each test builds a TableHarness, has StartSeater post the
 * seater's start to the table's scheduler, and then moves the simulated clock with Run or
 * RunUntil. TimedViewer stands on the receiving end: it stores what the table delivers, notes the
 * arrival time of chat lines, and can answer its own player's turn. A viewer has to be subscribed
 * or joined before the events it should see, because the assertions read only what was delivered
 * to it.
 */
using Poker.Protocol;
using Poker.Server.Bots;
using Poker.Server.Engine;
using Poker.Server.Logging;
using Poker.Server.Runtime;
using Poker.Server.Tests.Runtime;

namespace Poker.Server.Tests.Bots;

/// <summary>What bots say at the table, when, and how seldom.</summary>
public sealed class BotChatTests
{
    /// <summary>
    /// Shares the 0.2 factor with FastTable, so the bots' delays and the table's pacing shrink
    /// together.
    /// </summary>
    private static readonly BotTiming Fast = BotTiming.HumanLike.Scaled(0.2);

    [Fact]
    public void A_bot_always_greets_a_person_who_sits_down_when_told_to_and_everyone_at_the_table_reads_it()
    {
        var t = new TableHarness(seats: 6, settings: FastTable);
        BotSeater seater = StartSeater(t, target: 2, new BotChatSettings { GreetChance = 1, QuietTime = TimeSpan.Zero });
        t.RunUntil(() => seater.Seated.Count == 2);
        var spectator = new TimedViewer("sam", t.Scheduler);
        t.Player("sam");
        Assert.True(t.Runtime.Subscribe(spectator).Ok);
        // With a greeting chance of 1 and no quiet time, a missing greeting cannot be put down to
        // luck: a spectator who only subscribes must not set one off.
        t.Run(30);
        Assert.Empty(spectator.Chats);

        var alice = new TimedViewer("alice", t.Scheduler);
        t.Player("alice");
        // Read before the join and without moving the clock, so the delay checked below counts
        // from the moment alice sits down.
        DateTimeOffset sat = t.Scheduler.Now;
        Assert.True(t.Runtime.Join("alice", 200, t.Runtime.FreeSeats().First(), alice).Ok);
        t.Run(2);

        (DateTimeOffset at, Chatdata line) = Assert.Single(alice.Chats);
        Assert.Contains(line.playerId, seater.Seated.Select(b => b.PlayerId));
        Assert.Equal(t.Table.Id, line.roomId);
        Assert.Contains(line.message, BotLines.Greetings);
        // The lower bound demands that the greeting is not sent in the same instant as the join;
        // typing has to take some simulated time.
        Assert.InRange((at - sat).TotalSeconds, 0.01, 1);
        Assert.Equal([line], spectator.Chats.Select(c => c.Line));
    }

    [Fact]
    public void Two_bot_lines_at_a_table_are_never_closer_than_the_quiet_time()
    {
        var t = new TableHarness(seats: 6, settings: FastTable);
        var quiet = TimeSpan.FromSeconds(45);
        // Both chances are 1, so the quiet time is the setting left to keep the lines apart.
        BotSeater seater = StartSeater(t, target: 3, new BotChatSettings { GreetChance = 1, ShowdownChance = 1, QuietTime = quiet });
        var spectator = new TimedViewer("sam", t.Scheduler);
        t.Player("sam");
        Assert.True(t.Runtime.Subscribe(spectator).Ok);
        t.RunUntil(() => seater.Seated.Count == 3);
        foreach (string person in new[] { "alice", "bob" })
        {
            t.Seat(person, t.Runtime.FreeSeats().First());
            t.CheckOrCallAlways(person);
        }

        t.Run(3600);

        // An hour has room for about 80 gaps of 45 seconds. Asking for 20 lines keeps the gap
        // check below from passing on an empty or nearly empty list.
        Assert.True(spectator.Chats.Count >= 20, $"{spectator.Chats.Count} lines in an hour");
        // Zipping the list with itself shifted by one pairs neighbours: lines at 0, 50 and 100
        // seconds give (0, 50) and (50, 100). A gap of exactly 45 seconds passes.
        Assert.All(spectator.Chats.Zip(spectator.Chats.Skip(1)), pair => Assert.True(pair.Second.At - pair.First.At >= quiet, $"{pair.First.Line.message} then {pair.Second.Line.message}"));
    }

    [Fact]
    public void A_bot_beaten_at_a_showdown_says_nice_hand_and_no_other_bot_does()
    {
        var t = new TableHarness(seats: 6, settings: FastTable);
        // Greetings are off, so a chat line can only come from a showdown; a chance of 1 and no
        // quiet time let the lines be matched one for one with the beaten bots.
        BotSeater seater = StartSeater(t, target: 3, new BotChatSettings { GreetChance = 0, ShowdownChance = 1, QuietTime = TimeSpan.Zero });
        var alice = new TimedViewer("alice", t.Scheduler);
        t.Player("alice");
        Assert.True(t.Runtime.Join("alice", 200, 0, alice).Ok);
        // Alice checks when she may and otherwise calls, half a second after her turn is
        // delivered, so she does not end hands early by folding.
        alice.OnOwnTurn = turn => t.Scheduler.After(TimeSpan.FromSeconds(0.5), () => t.Act("alice", turn.buttonAction.check ? PokerPlayerAction.Check : PokerPlayerAction.Call));

        t.RunUntil(() => t.Runtime.HandsFinished >= 40, 7200);

        var expected = new List<string>();
        var said = new List<string>();
        HashSet<string> showed = [];
        // Replays alice's messages in order of arrival, because the shown cards of a hand must be
        // remembered until its result comes in.
        foreach (TableMessage message in alice.Messages)
        {
            switch (message.Payload)
            {
                case PlayerCardsAll all when message.Event == PokerEvents.GameFinishedPlayersCards:
                    showed = all.playersCards.Select(p => p.playerId).ToHashSet();
                    break;
                case PokerGameWinner result when message.Event == PokerEvents.GameFinished:
                    // If alice, b1 and b2 showed cards and b1 won, only b2 is expected to speak. A
                    // bot that shares the pot is among the winners and is left out.
                    expected.AddRange(showed.Where(id => id != "alice" && !result.winners.Exists(w => w.playerId == id)).Order());
                    // Cleared so that a following hand won without a showdown adds nobody.
                    showed = [];
                    break;
                case Chatdata line:
                    Assert.Contains(line.message, BotLines.NiceHand);
                    said.Add(line.playerId);
                    break;
            }
        }

        Assert.NotEmpty(expected);
        // Sorting ignores the order in which bots spoke but keeps repeats, so a bot beaten three
        // times must have spoken three times.
        Assert.Equal(expected.Order(), said.Order());
    }

    [Fact]
    public void Bots_keep_quiet_when_table_talk_is_switched_off()
    {
        var t = new TableHarness(seats: 6, settings: FastTable);
        // Everything else invites talk, which leaves Enabled as the reason for silence.
        BotSeater seater = StartSeater(t, target: 3, new BotChatSettings { Enabled = false, GreetChance = 1, ShowdownChance = 1, QuietTime = TimeSpan.Zero });
        t.RunUntil(() => seater.Seated.Count == 3);
        var alice = new TimedViewer("alice", t.Scheduler);
        t.Player("alice");
        Assert.True(t.Runtime.Join("alice", 200, t.Runtime.FreeSeats().First(), alice).Ok);
        alice.OnOwnTurn = turn => t.Scheduler.After(TimeSpan.FromSeconds(0.5), () => t.Act("alice", turn.buttonAction.check ? PokerPlayerAction.Check : PokerPlayerAction.Call));

        t.RunUntil(() => t.Runtime.HandsFinished >= 30, 7200);

        Assert.Empty(alice.Chats);
    }

    [Fact]
    public void A_bot_that_leaves_before_its_line_is_typed_says_nothing()
    {
        var t = new TableHarness(seats: 6, settings: FastTable);
        // Uses the unscaled timing instead of Fast, to leave the greeting still pending when the
        // bot gets up.
        BotSeater seater = StartSeater(t, target: 1, new BotChatSettings { GreetChance = 1, QuietTime = TimeSpan.Zero }, BotTiming.HumanLike);
        t.RunUntil(() => seater.Seated.Count == 1);
        string bot = seater.Seated[0].PlayerId;
        var alice = new TimedViewer("alice", t.Scheduler);
        t.Player("alice");

        Assert.True(t.Runtime.Join("alice", 200, t.Runtime.FreeSeats().First(), alice).Ok);
        // The clock does not move between the join and this call; the ten seconds that follow give
        // a pending line its chance to appear.
        Assert.True(t.Runtime.Leave(bot).Ok);
        t.Run(10);

        Assert.Empty(alice.Chats);
    }

    private static TableSettings FastTable => new() { Pacing = new TablePacing().Scaled(0.2) };

    /// <summary>
    /// Builds the seater over a roster of eight bots with fixed seeds, so a run can be repeated.
    /// Start is posted rather than called: no bot is seated until the test moves the scheduler.
    /// Without a timing the bots use Fast.
    /// </summary>
    private static BotSeater StartSeater(TableHarness t, int target, BotChatSettings chat, BotTiming? timing = null)
    {
        var roster = new InMemoryBotRoster(t.Bank, t.Directory, 8, new SeededRandomSource(4));
        var seater = new BotSeater(t.Runtime, roster, timing ?? Fast, new SeededRandomSource(8), ServerLog.Silent, target: target, chat: chat);
        t.Scheduler.Post(seater.Start);
        return seater;
    }

    /// <summary>Keeps every table event with the time it arrived.</summary>
    private sealed class TimedViewer(string playerId, ITableScheduler clock) : ITableViewer
    {
        public string PlayerId => playerId;

        public List<TableMessage> Messages { get; } = [];

        public List<(DateTimeOffset At, Chatdata Line)> Chats { get; } = [];

        /// <summary>
        /// Left null, the viewer only records and its player's turns go unanswered.
        /// </summary>
        public Action<OnTurnTimer>? OnOwnTurn { get; set; }

        public void Deliver(TableMessage message)
        {
            Messages.Add(message);
            if (message.Payload is Chatdata line)
            {
                Chats.Add((clock.Now, line));
            }

            // Only a timer message still at its full value counts as a new turn. With a maxTimer
            // of 15, a message showing 14 is stored but does not call the handler again, so one
            // turn is not answered twice.
            if (message.Payload is OnTurnTimer turn && turn.playerId == PlayerId && turn.timer == turn.maxTimer)
            {
                OnOwnTurn?.Invoke(turn);
            }
        }
    }
}
