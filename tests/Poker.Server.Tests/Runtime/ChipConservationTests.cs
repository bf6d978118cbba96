/*
 * Plays bots against each other on a virtual clock and checks the chip accounts while the hands
 * run. The seater brings bots from the roster to the table and the scheduler drives both. The
 * table and the roster share one in-memory bank, so the bank's account for the table can be
 * compared with the chips the table itself counts.
 */
using Poker.Server.Bots;
using Poker.Server.Engine;
using Poker.Server.Runtime;

namespace Poker.Server.Tests.Runtime;

/// <summary>Thousands of hands between bots coming and going at every game and limit: no chip is made or lost.</summary>
public sealed class ChipConservationTests
{
    /// <summary>
    /// Four variants times three limits make twelve cases, each with its own table and bank.
    /// </summary>
    public static TheoryData<string, string> Games()
    {
        var games = new TheoryData<string, string>();
        foreach (string variant in new[] { "texas", "omaha", "PLO5", "PLO6" })
        {
            foreach (string limit in new[] { "no_limit", "pot_limit", "limit" })
            {
                games.Add(variant, limit);
            }
        }

        return games;
    }

    [Theory]
    [MemberData(nameof(Games))]
    public void Balances_stacks_and_pots_always_add_up_and_no_stack_goes_below_zero(string variant, string limit)
    {
        const int hands = 250;
        var scheduler = new VirtualScheduler();
        var bank = new InMemoryTableBank();
        var directory = new InMemoryPlayerDirectory();
        var random = new SeededRandomSource((ulong)(variant.GetHashCode(StringComparison.Ordinal) ^ limit.Length * 7919));
        var roster = new InMemoryBotRoster(bank, directory, 12, random);
        var definition = TableHarness.Definition(variant, limit, seats: 6) with { BotCount = 5 };
        var table = new CashTableRuntime(definition, scheduler, random, new TableDependencies(bank, directory, [], Server.Logging.ServerLog.Silent),
            new TableSettings { Pacing = TablePacing.Instant });
        var seater = new BotSeater(table, roster, BotTiming.Instant, random, Server.Logging.ServerLog.Silent);
        // Posted to the scheduler, so the seater starts once RunUntil begins to run the queued
        // work.
        scheduler.Post(seater.Start);
        string account = ChipUnits.TableAccount(definition.Id);
        var seen = new HashSet<string>();
        int checks = 0;

        // The condition doubles as the check: whenever the scheduler evaluates it, the invariants
        // are tested, also in the middle of a hand. The bank's total must stay 0, so a credit
        // without an equal debit would show at once. The two days are virtual time and only bound
        // the run.
        bool done = scheduler.RunUntil(() =>
        {
            checks++;
            Assert.Equal(bank.AccountBalance(account), table.ChipsOnTableCents());
            Assert.Equal(0, bank.Total);
            foreach (TablePlayer player in table.Players)
            {
                seen.Add(player.PlayerId);
                Assert.True(table.StackCentsOf(player.PlayerId) >= 0, $"{player.Username} has a negative stack");
                Assert.True(bank.BalanceOf(player.PlayerId) >= 0);
            }

            return table.HandsFinished >= hands;
        }, TimeSpan.FromDays(2));

        Assert.True(done, $"only {table.HandsFinished} hands were played");
        // More checks than hands shows that the balances were also looked at between the ends of
        // hands.
        Assert.True(checks > hands);
        // More different players than the seater's target can only have sat down if some left and
        // others took their place.
        Assert.True(seen.Count > seater.Target, "bots should come and go");
    }
}
