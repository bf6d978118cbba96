using Microsoft.Data.Sqlite;

namespace Poker.Server.Storage;

/// <summary>A store's receipt of a purchase, for the package the server knows by the receipt's product.</summary>
public sealed record StoreReceipt(string Store, string TransactionId, string PlayerId, StorePackage Package, string ReceiptText);

public enum ReceiptOutcome
{
    Credited,

    /// <summary>The store's transaction was credited before.</summary>
    Replayed,

    UnknownPlayer,
}

public sealed record ReceiptCredit(ReceiptOutcome Outcome, long BalanceCents);

/// <summary>
/// Store receipts already credited. The receipt row and the ledger credit are written in one
/// transaction and the store's transaction id is the key, so a receipt credits its chips once,
/// however often and however close together it is sent.
/// </summary>
public sealed class ReceiptStore(Database database, ChipLedger ledger)
{
    public const string PurchaseReason = "store purchase";

    public ReceiptCredit Credit(StoreReceipt receipt)
    {
        using SqliteConnection connection = database.Open();
        using SqliteTransaction transaction = connection.BeginTransaction();
        if (IsKnown(connection, transaction, receipt.Store, receipt.TransactionId))
        {
            return new ReceiptCredit(ReceiptOutcome.Replayed, 0);
        }

        StorePackage package = receipt.Package;
        var movement = new ChipMovement(PurchaseReason, receipt.Store + ":" + receipt.TransactionId,
            [ChipLeg.System(ChipLedger.House, -package.ChipsCents), ChipLeg.Player(receipt.PlayerId, package.ChipsCents)]);
        MovementResult moved = ledger.Apply(connection, transaction, movement);
        if (!moved.Succeeded)
        {
            return new ReceiptCredit(ReceiptOutcome.UnknownPlayer, 0);
        }

        connection.Run(
            """
            INSERT INTO store_receipts (store, transaction_id, player_id, package_id, price_cents, currency_code, chips_cents, movement_id, receipt, created_at)
            VALUES ($s, $tx, $p, $pkg, $price, $cur, $chips, $m, $r, $t)
            """, transaction,
            ("$s", receipt.Store), ("$tx", receipt.TransactionId), ("$p", receipt.PlayerId), ("$pkg", package.Id), ("$price", package.PriceCents),
            ("$cur", package.CurrencyCode), ("$chips", package.ChipsCents), ("$m", moved.MovementId), ("$r", receipt.ReceiptText), ("$t", database.Now()));
        transaction.Commit();
        return new ReceiptCredit(ReceiptOutcome.Credited, moved.PlayerBalances[receipt.PlayerId]);
    }

    public bool IsCredited(string store, string transactionId)
    {
        using SqliteConnection connection = database.Open();
        return IsKnown(connection, null, store, transactionId);
    }

    private static bool IsKnown(SqliteConnection connection, SqliteTransaction? transaction, string store, string transactionId) =>
        connection.Scalar("SELECT 1 FROM store_receipts WHERE store = $s AND transaction_id = $tx", transaction, ("$s", store), ("$tx", transactionId)) is not null;
}
