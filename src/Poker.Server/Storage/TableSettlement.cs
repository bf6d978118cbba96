using System.Globalization;
using Poker.Server.Logging;

namespace Poker.Server.Storage;

/// <summary>What one settlement paid: stacks back to their owners, and chips no share accounted for.</summary>
public sealed record SettlementReport(int Payments, long PaidCents, long UnclaimedCents);

/// <summary>
/// Empties the table accounts while no table plays: every share goes back to its owner as a
/// "table cash-out", each payment one transaction together with the share it clears, so a stop
/// in the middle only leaves the rest for the next settlement. A hand that never finished is in
/// no share, so it is void: everyone gets back what he put into it. The server settles at start-up
/// (the tables of a run that crashed) and once its tables have stopped.
/// </summary>
public sealed class TableSettlement(ChipLedger ledger, TableStakeStore stakes, ServerLog log)
{
    public const string CashOutReason = "table cash-out";

    /// <summary>Chips of a table account that no share accounts for, kept by a server from before the shares.</summary>
    public const string UnclaimedReason = "unclaimed table chips";

    public SettlementReport SettleAll()
    {
        var total = new SettlementReport(0, 0, 0);
        foreach (string account in stakes.OpenAccounts())
        {
            SettlementReport settled = Settle(account);
            total = new SettlementReport(total.Payments + settled.Payments, total.PaidCents + settled.PaidCents, total.UnclaimedCents + settled.UnclaimedCents);
        }

        return total;
    }

    private SettlementReport Settle(string account)
    {
        int payments = 0;
        long paid = 0;
        bool unpaid = false;
        foreach (TableStake stake in stakes.All().Where(s => s.Account == account))
        {
            if (stake.Cents > 0 && Pay(stake))
            {
                payments++;
                paid += stake.Cents;
                continue;
            }

            unpaid = true;
            log.Error($"{account}: the share of {stake.PlayerId} ({Chips(stake.Cents)} chips) could not be paid back; left for the operator");
        }

        long unclaimed = unpaid ? 0 : ledger.SystemBalanceOf(account);
        if (unclaimed > 0)
        {
            MovementResult moved = ledger.Move(new ChipMovement(UnclaimedReason, account, [ChipLeg.System(account, -unclaimed), ChipLeg.System(ChipLedger.House, unclaimed)]));
            log.Warn($"{account}: {Chips(unclaimed)} chips without an owner went to the house ({moved.Outcome})");
        }

        if (payments > 0)
        {
            log.Info($"{account}: {payments} stacks ({Chips(paid)} chips) paid back to their owners");
        }

        return new SettlementReport(payments, paid, Math.Max(unclaimed, 0));
    }

    private bool Pay(TableStake stake) =>
        ledger.Move(
            new ChipMovement(CashOutReason, stake.Account, [ChipLeg.System(stake.Account, -stake.Cents), ChipLeg.Player(stake.PlayerId, stake.Cents)]),
            (connection, transaction) => TableStakeStore.Adjust(connection, transaction, stake.Account, stake.PlayerId, -stake.Cents)).Succeeded;

    private static string Chips(long cents) => (cents / 100m).ToString("0.00", CultureInfo.InvariantCulture);
}
