using Poker.Server.Storage;

namespace Poker.Server.Runtime;

/// <summary>
/// Table chips through the server's ledger: every movement is one transaction with its ledger rows
/// and the change to the player's share of the table account (<see cref="TableStakeStore"/>).
/// </summary>
/// <param name="handsRecorded">
/// Waits until the hands finished so far are recorded. A cash-out pays a stack that includes the
/// results of those hands, so their shares must be written before it.
/// </param>
public sealed class LedgerTableBank(ChipLedger ledger, Action? handsRecorded = null) : ITableBank
{
    public long BalanceOf(string playerId) => ledger.BalanceOf(playerId);

    public BankOutcome ToTable(string playerId, string tableAccount, long cents, string reason) =>
        Outcome(ledger.Move(
            new ChipMovement(reason, tableAccount, [ChipLeg.Player(playerId, -cents), ChipLeg.System(tableAccount, cents)]),
            (connection, transaction) => TableStakeStore.Adjust(connection, transaction, tableAccount, playerId, cents)));

    public BankOutcome ToPlayer(string tableAccount, string playerId, long cents, string reason)
    {
        handsRecorded?.Invoke();
        return Outcome(ledger.Move(
            new ChipMovement(reason, tableAccount, [ChipLeg.System(tableAccount, -cents), ChipLeg.Player(playerId, cents)]),
            (connection, transaction) => TableStakeStore.Adjust(connection, transaction, tableAccount, playerId, -cents)));
    }

    private static BankOutcome Outcome(MovementResult result) => result.Outcome switch
    {
        MovementOutcome.Done => BankOutcome.Done,
        MovementOutcome.NotEnoughChips => BankOutcome.NotEnoughChips,
        _ => BankOutcome.UnknownPlayer,
    };
}
