using Poker.Server.Storage;

namespace Poker.Server.Runtime;

/// <summary>Table chips through the server's ledger: every movement is one transaction with its ledger rows.</summary>
public sealed class LedgerTableBank(ChipLedger ledger) : ITableBank
{
    public long BalanceOf(string playerId) => ledger.BalanceOf(playerId);

    public BankOutcome ToTable(string playerId, string tableAccount, long cents, string reason) =>
        Outcome(ledger.Move(new ChipMovement(reason, tableAccount, [ChipLeg.Player(playerId, -cents), ChipLeg.System(tableAccount, cents)])));

    public BankOutcome ToPlayer(string tableAccount, string playerId, long cents, string reason) =>
        Outcome(ledger.Move(new ChipMovement(reason, tableAccount, [ChipLeg.System(tableAccount, -cents), ChipLeg.Player(playerId, cents)])));

    private static BankOutcome Outcome(MovementResult result) => result.Outcome switch
    {
        MovementOutcome.Done => BankOutcome.Done,
        MovementOutcome.NotEnoughChips => BankOutcome.NotEnoughChips,
        _ => BankOutcome.UnknownPlayer,
    };
}
