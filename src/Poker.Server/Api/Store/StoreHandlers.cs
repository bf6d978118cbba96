/*
 * Answers two store requests: one lists the packages on sale, the other turns a receipt into
 * chips. Verification runs as a chain of checks that ends in a single credit call, and each failed
 * check throws a RequestRefusedException, which the dispatcher sends back as a refusal. Both
 * handlers read packages and the time from the shared services, so listing and buying follow the
 * same records.
 */
using Poker.Protocol;
using Poker.Server.Hosting;
using Poker.Server.Storage;

namespace Poker.Server.Api.Store;

/// <summary>"AvailableInAppPurchase": the chip packages on sale now, in the configured order.</summary>
public sealed class AvailableInAppPurchaseHandler(ServerServices services) : RequestHandler
{
    /// <summary>
    /// ToWire writes this status without looking at the package, so pass it only packages that are
    /// on sale.
    /// </summary>
    public const string OnSaleStatus = "active";

    public override string Event => PokerEvents.AvailableInAppPurchase;

    public override string Handle(RequestContext request) =>
        Answers.DoneList(services.StorePackages.OnSale(services.Clock.GetUtcNow()).Select(ToWire).ToList());

    /// <summary>The price goes out in whole cents and the chips as a whole number, as the record's integer fields want them.</summary>
    public static IAPData ToWire(StorePackage package) => new()
    {
        _id = package.Id,
        in_app_purchase_id = package.Id,
        title = package.Title,
        description = package.Description,
        price = checked((int)package.PriceCents),
        chips = checked((int)(package.ChipsCents / 100)),
        purchase_type = "consumable",
        start_date = package.StartDate?.UtcDateTime ?? default,
        end_date = package.EndDate?.UtcDateTime ?? default,
        status = OnSaleStatus,
    };
}

/// <summary>
/// "VerifyInApp": checks a store receipt and credits the package's chips once. What a purchase is
/// worth comes from the server's own package record; the price and chips the client sends are not used.
/// </summary>
public sealed class VerifyInAppHandler(ServerServices services) : RequestHandler
{
    public const string InvalidReceipt = "The purchase receipt is not valid.";
    public const string SandboxRefused = "This server does not accept test-store purchases.";
    public const string MismatchedTransaction = "The purchase receipt does not match its transaction.";
    public const string Replayed = "This purchase has already been credited.";
    public const string NotAllowed = "Store purchases are not available for this account.";

    public override string Event => PokerEvents.VerifyInApp;

    public static string UnknownStore(string store) => $"Purchases from the store \"{store}\" cannot be verified by this server.";

    public static string UnknownProduct(string productId) => $"Unknown product \"{productId}\".";

    public static string OffSale(string title) => $"\"{title}\" is not on sale.";

    public static string Credited(long chipsCents) => $"{ChipAmount.ToChips(chipsCents):#,##0} chips have been added to your account.";

    public override string Handle(RequestContext request)
    {
        // The explicit limit is needed because Text otherwise stops at 256 characters. An empty
        // receipt passes here and is refused by Parse.
        string receiptText = request.Payload.Text("receipt", ReceiptText.MaxLength);
        string transactionId = request.Payload.Text("transactionID", 128);
        ReceiptText receipt = ReceiptText.Parse(receiptText) ?? throw new RequestRefusedException(InvalidReceipt);
        // The comparison is case-sensitive, so "Sandbox" counts as an unknown store.
        if (receipt.Store != ReceiptText.SandboxStore)
        {
            throw new RequestRefusedException(UnknownStore(receipt.Store));
        }

        if (services.Config.AcceptSandboxReceipts != true)
        {
            throw new RequestRefusedException(SandboxRefused);
        }

        // An empty transactionID gets past Text but cannot match, since Parse accepts only fields
        // of 1 to 128 characters.
        if (receipt.TransactionId != transactionId)
        {
            throw new RequestRefusedException(MismatchedTransaction);
        }

        // The pattern also fails on null, so a player who is not found gets the same refusal as
        // one who may not buy.
        if (services.Players.FindById(request.PlayerId) is not { IsInAppPurchaseAllowed: true })
        {
            throw new RequestRefusedException(NotAllowed);
        }

        StorePackage package = services.StorePackages.Find(receipt.ProductId) ?? throw new RequestRefusedException(UnknownProduct(receipt.ProductId));
        if (!package.IsOnSale(services.Clock.GetUtcNow()))
        {
            throw new RequestRefusedException(OffSale(package.Title));
        }

        // Keep this after all the checks, as a refusal thrown later would not undo a credit.
        ReceiptCredit credit = services.Receipts.Credit(new StoreReceipt(receipt.Store, receipt.TransactionId, request.PlayerId, package, receiptText));
        // Outcomes without a case fall through to the success answer, so a new failing outcome
        // needs its own throwing case here.
        switch (credit.Outcome)
        {
            case ReceiptOutcome.Replayed:
                services.Log.Info($"player {request.PlayerId} sent the credited {receipt.Store} transaction {receipt.TransactionId} again");
                throw new RequestRefusedException(Replayed);
            case ReceiptOutcome.UnknownPlayer:
                throw new RequestRefusedException("The account no longer exists.");
        }

        services.Log.Info($"player {request.PlayerId} bought {package.Id} ({receipt.Store} transaction {receipt.TransactionId})");
        // The data carries the player's balance after the credit, while the message names only the
        // chips of this package.
        return Answers.Done(new IAPGettingResponseData { totalChips = ChipAmount.ToChips(credit.BalanceCents) }, Credited(package.ChipsCents));
    }
}
