/*
 * Checks bots against a real table runtime and real accounts: what they are sent, how their number
 * is kept up, and where their chips come from. The first two tests borrow the harness's scheduler,
 * bank and directory but build their own CashTableRuntime, so they can choose its archive or bot
 * count. For hidden cards, a Spy records each bot's messages while KeepingArchive stores the dealt
 * hands, and the two are compared after play. The last test uses a TestServer's account store and
 * ledger instead.
 */
using System.Text.RegularExpressions;
using Poker.Protocol;
using Poker.Server.Bots;
using Poker.Server.Engine;
using Poker.Server.Runtime;
using Poker.Server.Storage;
using Poker.Server.Tests.Runtime;
using Poker.Server.Tests.Support;

namespace Poker.Server.Tests.Bots;

/// <summary>Bots at a table: what they learn, how they fill it, and their accounts.</summary>
public sealed class BotTableTests
{
    [Fact]
    public void A_bot_never_receives_another_players_hidden_cards()
    {
        var t = new TableHarness(variant: "omaha", limit: "pot_limit", settings: new TableSettings { Pacing = TablePacing.Instant });
        var archive = new KeepingArchive();
        var table = new CashTableRuntime(t.Table with { Id = "bots" }, t.Scheduler, new SeededRandomSource(9),
            new TableDependencies(t.Bank, t.Directory, [archive], Server.Logging.ServerLog.Silent), new TableSettings { Pacing = TablePacing.Instant });
        var roster = new InMemoryBotRoster(t.Bank, t.Directory, 4, new SeededRandomSource(1));
        var spies = new List<Spy>();
        for (int seat = 0; seat < 4; seat++)
        {
            BotIdentity identity = roster.Checkout()!;
            roster.EnsureBalance(identity.PlayerId, 200_00);
            // A session of 1000 hands is far longer than the 100 played, so no bot leaves for
            // having finished its session. Each seat has its own seeds, which makes the bots
            // differ while the run stays repeatable.
            var bot = new BotPlayer(identity, table, BotPersonality.Random(new SeededRandomSource((ulong)seat)) with { SessionHands = 1000 }, BotTiming.Instant, new SeededRandomSource((ulong)seat + 10), Server.Logging.ServerLog.Silent);
            var spy = new Spy(bot);
            spies.Add(spy);
            // The spy joins in the bot's place, so it sees exactly what the bot is given.
            Assert.True(table.Join(identity.PlayerId, 200, seat, spy).Ok);
        }

        bool done = t.Scheduler.RunUntil(() => table.HandsFinished >= 100, TimeSpan.FromDays(1));
        Assert.True(done, $"{table.HandsFinished} hands, {table.Players.Count} players, phase {table.Phase}");

        int checkedMessages = 0;
        foreach (Spy spy in spies)
        {
            HandRecord? hand = null;
            foreach (TableMessage message in spy.Messages)
            {
                if (message.Payload is GameStarted started)
                {
                    // A hand that was never archived, such as one still running when play stopped,
                    // gives null, and its messages are skipped until the next GameStarted.
                    hand = archive.Hands.GetValueOrDefault(started.gameId);
                }

                if (hand is null)
                {
                    continue;
                }

                foreach (HandRecordPlayer other in hand.Players.Where(p => p.PlayerId != spy.PlayerId))
                {
                    // The && binds before the ||: the two game-finished events may carry another
                    // player's cards only if that player showed at the showdown, while a
                    // ShowCardResult is let through regardless.
                    bool mayShow = message.Event is PokerEvents.GameFinishedPlayersCards or PokerEvents.GameFinished && hand.ShownAtShowdown.Contains(other.PlayerId)
                        || message.Event == PokerEvents.ShowCardResult;
                    if (!mayShow)
                    {
                        // Searches the message's JSON text rather than chosen fields, so a card
                        // leaked anywhere in the payload is found.
                        Assert.Empty(Codes(message.Json).Intersect(other.Cards));
                    }
                }

                checkedMessages++;
            }
        }

        // Guards against a pass in which nearly all messages were skipped for want of a hand.
        Assert.True(checkedMessages > 1000);
    }

    [Fact]
    public void The_seater_fills_the_table_to_its_bot_count_and_bots_come_and_go_over_time()
    {
        var t = new TableHarness(seats: 6);
        var definition = t.Table with { Id = "fill", BotCount = 5 };
        var table = new CashTableRuntime(definition, t.Scheduler, new SeededRandomSource(2), new TableDependencies(t.Bank, t.Directory, [], Server.Logging.ServerLog.Silent));
        // Ten bots for five places leave spares to replace those who get up.
        var roster = new InMemoryBotRoster(t.Bank, t.Directory, 10, new SeededRandomSource(4));
        var seater = new BotSeater(table, roster, BotTiming.HumanLike, new SeededRandomSource(8), Server.Logging.ServerLog.Silent);
        var seen = new HashSet<string>();
        t.Scheduler.Post(seater.Start);

        t.Scheduler.Advance(TimeSpan.FromMinutes(2));
        Assert.Equal(5, table.Players.Count);
        Assert.All(table.Players, p => Assert.True(p.IsBot));
        Assert.True(table.HandsFinished > 0);
        var humans = new RecordingViewer("human");
        t.Directory.Add(new PlayerCard("human", "human", 0, false));
        t.Bank.Grant("human", 500_00);
        Assert.True(table.Join("human", 100, table.FreeSeats().First(), humans).Ok);

        Assert.True(t.Scheduler.RunUntil(() =>
        {
            Assert.True(table.Players.Count(p => p.IsBot) <= 5);
            foreach (TablePlayer p in table.Players)
            {
                // The human is counted too, so eight ids mean seven different bots. With at most
                // five seated at once, at least two must have come in later.
                seen.Add(p.PlayerId);
            }

            return seen.Count >= 8;
        }, TimeSpan.FromHours(12)), "bots should leave and others take their places");
        Assert.True(table.IsSeated("human"));
        // Bots must act before their clock runs down to its last second; the human, who has no
        // turn handler here, is left out of the check.
        Assert.DoesNotContain(humans.All<OnTurnTimer>(PokerEvents.OnTurnTimer), turn => turn.playerId != "human" && turn.timer < 1);
    }

    [Fact]
    public void Bots_of_the_account_store_are_marked_as_bots_and_their_buy_ins_come_from_the_house_through_the_ledger()
    {
        using var server = new TestServer();
        PlayerStore players = server.Services.Players;
        ChipLedger ledger = server.Services.Ledger;

        var roster = new StoreBotRoster(players, ledger, 3, 8, new SeededRandomSource(1));
        BotIdentity bot = roster.Checkout()!;
        roster.EnsureBalance(bot.PlayerId, 150_00);
        // EnsureBalance tops up to an amount instead of adding it: after 150_00, asking for 100_00
        // changes nothing, and the balance is not 250_00.
        roster.EnsureBalance(bot.PlayerId, 100_00);
        // A second roster over the same store must find the accounts the first one made, hence the
        // same bot at its first checkout.
        var again = new StoreBotRoster(players, ledger, 3, 8, new SeededRandomSource(1));

        Assert.True(players.FindById(bot.PlayerId)!.IsBot);
        Assert.Equal(150_00, ledger.BalanceOf(bot.PlayerId));
        Assert.Empty(ledger.Audit());
        Assert.Equal(bot.PlayerId, again.Checkout()!.PlayerId);
        Assert.InRange(bot.Avatar, 0, 7);
        // A bot's account cannot be entered with a password from the login form.
        Assert.Equal("fail", TestServer.Send(server.Connect(), "LoginPlayer", TestServer.LoginPayload(bot.Name, "whatever1")).GetProperty("status").GetString());
    }

    /// <summary>
    /// Finds quoted two-character card codes, a rank and then a capital suit letter with ten
    /// written as T. The group drops the quotes, so "TS" in the JSON gives TS.
    /// </summary>
    private static IEnumerable<string> Codes(string json) => Regex.Matches(json, "\"([2-9TJQKA][SDCH])\"").Select(m => m.Groups[1].Value);

    /// <summary>
    /// Keeps each message before passing it on, so the bot plays as if it had joined the table
    /// itself.
    /// </summary>
    private sealed class Spy(BotPlayer bot) : ITableViewer
    {
        public string PlayerId => bot.PlayerId;

        public List<TableMessage> Messages { get; } = [];

        public void Deliver(TableMessage message)
        {
            Messages.Add(message);
            bot.Deliver(message);
        }
    }

    private sealed class KeepingArchive : IHandArchive
    {
        public Dictionary<string, HandRecord> Hands { get; } = [];

        public void Record(HandRecord hand) => Hands[hand.GameId] = hand;

        /// <summary>
        /// Cards shown after the hand are not kept; the hidden-cards test allows for them by the
        /// ShowCardResult event instead.
        /// </summary>
        public void MarkShown(string gameId, string playerId)
        {
        }
    }
}
