using Poker.Server.Bots;

namespace Poker.EndToEnd.Tests.Support;

/// <summary>What a test fixes on the reference server so that the situation it needs comes about.</summary>
public static class ServerScript
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    /// <summary>The bots of the table play the plan from their next decision on; returns once the table has taken it.</summary>
    public static void PlayBots(this ReferenceServer server, string tableId, BotPlan plan)
    {
        BotSeater seater = server.Server.CashTables.SeaterOf(tableId) ?? throw new InvalidOperationException(tableId + " has no bots");
        using var taken = new ManualResetEventSlim();
        seater.Table.Scheduler.Post(() =>
        {
            seater.Plan = plan;
            taken.Set();
        });
        Assert.True(taken.Wait(Patience), $"the table {tableId} did not take the bots' plan within {Patience.TotalSeconds} s");
    }
}
