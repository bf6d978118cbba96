/*
 * Builds a cash table on a virtual scheduler and seats scripted players at it. Create only
 * constructs the table; the caller then seats players or bots and runs the scheduler until enough
 * hands are finished. Pass SeatCaller the same scheduler, bank and directory that Create was
 * given, because a seated player answers the table's messages through that scheduler.
 */
using Poker.Protocol;
using Poker.Server.Engine;
using Poker.Server.Logging;
using Poker.Server.Runtime;
using Poker.Server.Tables;

namespace Poker.Bench.Runtime;

/// <summary>The six-seat cash table the runtime benches play on: instant pacing, history kept in memory.</summary>
internal static class BenchTable
{
    public static CashTableRuntime Create(PokerGameType variant, LimitType limit, int botCount, VirtualScheduler scheduler,
        IRandomSource random, InMemoryTableBank bank, InMemoryPlayerDirectory directory)
    {
        // Buy-ins run from 20 big blinds (4000 / 200) to 100 (20000 / 200).
        var definition = new TableDefinition
        {
            Id = "bench",
            Name = "Bench",
            Variant = variant,
            Limit = limit,
            Currency = CurrencyType.coin,
            SmallBlindCents = 100,
            BigBlindCents = 200,
            MinBuyInCents = 4000,
            MaxBuyInCents = 20000,
            MaxPlayers = 6,
            Namespace = "bench",
            TurnTimeSeconds = 15,
            TableNumber = 1,
            BotCount = botCount,
        };
        return new CashTableRuntime(definition, scheduler, random, new TableDependencies(bank, directory, [new HandHistoryBook(2000)], ServerLog.Silent),
            new TableSettings { Pacing = TablePacing.Instant });
    }

    /// <summary>Seats a player who checks, else calls, and buys in again whenever asked.</summary>
    public static void SeatCaller(CashTableRuntime table, VirtualScheduler scheduler, InMemoryTableBank bank, InMemoryPlayerDirectory directory, string playerId, int seat)
    {
        directory.Add(new PlayerCard(playerId, playerId, 0, IsBot: false));
        // About 5.8e17, enough to fund repeated buy-ins over a long run, while a sixteenth of the
        // range leaves room for additions before a long overflows.
        bank.Grant(playerId, long.MaxValue / 16);
        table.Join(playerId, 200, seat, new CheckCaller(playerId, table, scheduler));
    }

    private sealed class CheckCaller(string playerId, CashTableRuntime table, VirtualScheduler scheduler) : ITableViewer
    {
        private readonly Action _check = () => table.Act(playerId, (int)PokerPlayerAction.Check, 0);
        private readonly Action _call = () => table.Act(playerId, (int)PokerPlayerAction.Call, 0);
        private readonly Action _buyIn = () => table.AddChips(playerId, 200);

        public string PlayerId => playerId;

        // The actions are made once: this player is the bench's harness, and its garbage would count as the table's.
        public void Deliver(TableMessage message)
        {
            if (message.Payload is OnTurnTimer turn && turn.playerId == playerId)
            {
                // Checks when the turn offers it and calls otherwise, so this player never folds
                // or raises by choice. Posting leaves the action to the scheduler instead of
                // calling back into the table from within its own delivery.
                scheduler.Post(turn.buttonAction.check ? _check : _call);
            }
            else if (message.Payload is OpenBuyInPanelResult)
            {
                scheduler.Post(_buyIn);
            }
        }
    }
}
