namespace Poker.Server.Accounts;

/// <summary>A completed transfer, with the balances both players have after it.</summary>
public sealed record ChipTransferNotice(
    string SenderId, string SenderName, string RecipientId, string RecipientName, long Cents, long SenderBalanceCents, long RecipientBalanceCents);

/// <summary>Told after chips were transferred to a player, once the ledger has committed them.</summary>
public interface IChipTransferListener
{
    void ChipsTransferred(ChipTransferNotice notice);
}
