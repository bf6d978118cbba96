/*
 * Covers the in-app store from the offered packages to the credited receipt. Most tests sign in on
 * a fake socket, build a receipt with Receipt, wrap it with Verify and send it as VerifyInApp,
 * then compare both the answer and the ledger. The chips credited must come from the server's
 * package list, and a store and transaction id pair may be credited once. Refusals are checked
 * against the balance or the receipt store as well, because an error message alone would not prove
 * that no chips moved.
 */
using System.Text.Json;
using Poker.Server.Api.Store;
using Poker.Server.Configuration;
using Poker.Server.Storage;
using Poker.Server.Tests.Support;
using static Poker.Server.Tests.Support.TestServer;

namespace Poker.Server.Tests.Api;

public sealed class StoreTests : IDisposable
{
    /// <summary>
    /// Taken from a fresh manual clock and not from real time, so the sale periods below hold as
    /// long as the server's clock starts at the same instant. It must stay above Packages, since
    /// static fields are initialised in the order they are written.
    /// </summary>
    private static readonly DateTimeOffset Now = new ManualClock().GetUtcNow();

    /// <summary>
    /// Two packages are on sale at Now: one without limits and one ending a day later. The other
    /// two miss the period on either side, ended a minute ago or starting in an hour.
    /// </summary>
    private static readonly StorePackageConfig[] Packages =
    [
        new() { Id = "chips_10k", Title = "Handful", Price = 0.99, Chips = 10_000 },
        new() { Id = "chips_60k", Title = "Stack", Price = 4.99, Chips = 60_000, EndDate = Now.AddDays(1) },
        new() { Id = "ended", Title = "Summer Sale", Price = 1.5, Chips = 30_000, EndDate = Now.AddMinutes(-1) },
        new() { Id = "coming", Title = "Winter Sale", Price = 2, Chips = 40_000, StartDate = Now.AddHours(1) },
    ];

    /// <summary>
    /// Sandbox receipts are switched on because the server refuses them unless told otherwise, and
    /// the tests here have no other kind to buy with.
    /// </summary>
    private readonly TestServer _server = new(DefaultConfig with { StorePackages = Packages, AcceptSandboxReceipts = true });

    public void Dispose() => _server.Dispose();

    /// <summary>
    /// The receipt is itself JSON text carried as a string inside the request, so it is serialised
    /// here once and again with the payload.
    /// </summary>
    private static string Receipt(string productId, string transactionId, string store = ReceiptText.SandboxStore) =>
        JsonSerializer.Serialize(new Dictionary<string, string> { ["Store"] = store, ["ProductId"] = productId, ["TransactionID"] = transactionId });

    /// <summary>The client's payload; its price and chips are whatever a client claims.</summary>
    private static object Verify(string me, string receipt, string transactionId, int price = 99, int chips = 10_000) => new
    {
        availableToPurchase = true,
        receipt,
        transactionID = transactionId,
        isoCurrencyCode = "USD",
        localizedDescription = "chips",
        localizedPrice = 0.99,
        localizedPriceString = "0.99 USD",
        localizedTitle = "chips",
        playerId = me,
        price,
        chips,
        productName = "Poker",
    };

    /// <summary>
    /// Uses one transaction id for both the receipt and the payload, as the server demands that
    /// they agree. The chips argument changes only what the client claims.
    /// </summary>
    private JsonElement Buy(FakeSocket socket, string me, string productId, string transactionId, int chips = 10_000) =>
        Send(socket, "VerifyInApp", Verify(me, Receipt(productId, transactionId), transactionId, chips: chips));

    [Fact]
    public void Only_the_packages_within_their_sale_period_are_offered_with_integer_cents_and_chips()
    {
        (FakeSocket socket, string me) = _server.SignIn();

        JsonElement answer = Send(socket, "AvailableInAppPurchase", new { playerId = me, productName = "Poker" });

        JsonAssert.Succeeded(answer);
        JsonElement[] offered = answer.GetProperty("result").EnumerateArray().ToArray();
        Assert.Equal(["chips_10k", "chips_60k"], offered.Select(p => p.GetProperty("in_app_purchase_id").GetString()));
        // 0.99 becomes 99 and 4.99 becomes 499. GetInt32 throws on a fractional number, so this
        // also proves that whole numbers are sent.
        Assert.Equal([99, 499], offered.Select(p => p.GetProperty("price").GetInt32()));
        Assert.Equal([10_000, 60_000], offered.Select(p => p.GetProperty("chips").GetInt32()));
        Assert.All(offered, p => Assert.Equal("active", p.GetProperty("status").GetString()));
    }

    [Fact]
    public void A_purchase_credits_the_servers_chips_not_the_clients_and_a_replay_is_refused()
    {
        (FakeSocket socket, string me) = _server.SignIn();

        // The client claims 9,999,999 chips, but the package is worth 10,000, which on top of the
        // 1000 opening chips gives 11,000.
        JsonElement bought = Buy(socket, me, "chips_10k", "tx-1", chips: 9_999_999);
        JsonElement again = Buy(socket, me, "chips_10k", "tx-1");

        JsonAssert.Succeeded(bought);
        Assert.Equal(1000 + 10_000, bought.GetProperty("result").GetProperty("totalChips").GetDouble());
        Assert.Equal("10,000 chips have been added to your account.", bought.Message());
        // The second request repeats the transaction id and is refused. The balance and the
        // movement count below show that it left no trace in the ledger.
        JsonAssert.Refused(again, VerifyInAppHandler.Replayed);
        Assert.Equal(ChipAmount.ToCents(11_000), _server.Services.Ledger.BalanceOf(me));
        Assert.Equal(1, _server.Services.Ledger.MovementCount(ReceiptStore.PurchaseReason));
        Assert.Empty(_server.Services.Ledger.Audit());
    }

    [Fact]
    public void Two_verifications_of_one_receipt_at_the_same_moment_credit_it_once()
    {
        (FakeSocket socket, string me) = _server.SignIn();
        const int Senders = 8;
        // Holds the senders back until all eight have arrived, so that their requests overlap as
        // closely as possible.
        using var start = new Barrier(Senders);

        // The first ToArray starts all the tasks before any result is awaited. Without it the lazy
        // query would start one task and wait for it, while that task waited at the barrier for
        // seven others that never come.
        JsonElement[] answers = Enumerable.Range(0, Senders)
            .Select(_ => Task.Run(() =>
            {
                start.SignalAndWait();
                return Buy(socket, me, "chips_60k", "tx-same");
            }))
            .ToArray()
            .Select(t => t.Result)
            .ToArray();

        // Which sender wins is left open. One must succeed, and the losers must be told of a
        // replay rather than fail in some other way.
        Assert.Single(answers, a => a.Status() == "success");
        Assert.All(answers.Where(a => a.Status() != "success"), a => JsonAssert.Refused(a, VerifyInAppHandler.Replayed));
        Assert.Equal(ChipAmount.ToCents(1000 + 60_000), _server.Services.Ledger.BalanceOf(me));
        Assert.Equal(1, _server.Services.Ledger.MovementCount(ReceiptStore.PurchaseReason));
        Assert.Empty(_server.Services.Ledger.Audit());
    }

    /// <summary>
    /// Calls the receipt store directly, without the socket and the request handler, so the
    /// guarantee of a single credit has to hold in the store itself.
    /// </summary>
    [Fact]
    public void The_same_receipt_straight_to_the_store_from_many_threads_is_credited_once()
    {
        string me = _server.PlayerIdOf("carol");
        StorePackage package = _server.Services.StorePackages.Find("chips_10k")!;
        var receipt = new StoreReceipt("sandbox", "tx-race", me, package, "{}");
        using var start = new Barrier(6);

        ReceiptOutcome[] outcomes = Enumerable.Range(0, 6)
            .Select(_ => Task.Run(() =>
            {
                start.SignalAndWait();
                return _server.Services.Receipts.Credit(receipt).Outcome;
            }))
            .ToArray()
            .Select(t => t.Result)
            .ToArray();

        Assert.Equal(1, outcomes.Count(o => o == ReceiptOutcome.Credited));
        Assert.Equal(5, outcomes.Count(o => o == ReceiptOutcome.Replayed));
        // Carol starts with no chips, so her balance equals the value of one package in cents.
        Assert.Equal(package.ChipsCents, _server.Services.Ledger.BalanceOf(me));
        Assert.True(_server.Services.Receipts.IsCredited("sandbox", "tx-race"));
    }

    /// <summary>
    /// Columns are product, transaction, store and expected message. The off-sale messages name the
    /// package by its title and not by its id, and the last row pairs a valid product with a store
    /// the server doesn't know.
    /// </summary>
    public static TheoryData<string, string, string, string> Refusals => new()
    {
        { "no_such_pack", "tx-a", ReceiptText.SandboxStore, VerifyInAppHandler.UnknownProduct("no_such_pack") },
        { "ended", "tx-b", ReceiptText.SandboxStore, VerifyInAppHandler.OffSale("Summer Sale") },
        { "coming", "tx-c", ReceiptText.SandboxStore, VerifyInAppHandler.OffSale("Winter Sale") },
        { "chips_10k", "tx-d", "playstore", VerifyInAppHandler.UnknownStore("playstore") },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Receipts_the_server_cannot_credit_are_refused_and_move_no_chips(string productId, string transactionId, string store, string message)
    {
        (FakeSocket socket, string me) = _server.SignIn();

        JsonElement answer = Send(socket, "VerifyInApp", Verify(me, Receipt(productId, transactionId, store), transactionId));

        JsonAssert.Refused(answer, message);
        Assert.Equal(ChipAmount.ToCents(1000), _server.Services.Ledger.BalanceOf(me));
        // A refused receipt must not be recorded as credited, or a later valid attempt with the
        // same transaction would look like a replay.
        Assert.False(_server.Services.Receipts.IsCredited(store, transactionId));
    }

    /// <summary>
    /// The rows are text that isn't JSON, an object without a TransactionID, JSON of the wrong
    /// shape and empty text. All must end in the same refusal and not in an exception.
    /// </summary>
    [Theory]
    [InlineData("not json", "tx-1")]
    [InlineData("{\"Store\":\"sandbox\",\"ProductId\":\"chips_10k\"}", "tx-1")]
    [InlineData("[1,2]", "tx-1")]
    [InlineData("", "tx-1")]
    public void A_receipt_that_is_not_one_is_refused(string receipt, string transactionId)
    {
        (FakeSocket socket, string me) = _server.SignIn();

        JsonAssert.Refused(Send(socket, "VerifyInApp", Verify(me, receipt, transactionId)), VerifyInAppHandler.InvalidReceipt);
    }

    [Fact]
    public void A_transaction_id_other_than_the_receipts_is_refused()
    {
        (FakeSocket socket, string me) = _server.SignIn();

        // The receipt says tx-1 while the payload says tx-2. Both are well formed, so the
        // disagreement is the sole reason to refuse.
        JsonElement answer = Send(socket, "VerifyInApp", Verify(me, Receipt("chips_10k", "tx-1"), "tx-2"));

        JsonAssert.Refused(answer, VerifyInAppHandler.MismatchedTransaction);
    }

    [Theory]
    [InlineData(null)]
    [InlineData(false)]
    public void Sandbox_receipts_are_refused_unless_the_server_is_told_to_accept_them(bool? accept)
    {
        // A server of its own is needed, as the shared one accepts sandbox receipts. Unset and
        // false must behave alike.
        using var server = new TestServer(DefaultConfig with { StorePackages = Packages, AcceptSandboxReceipts = accept });
        (FakeSocket socket, string me) = server.SignIn();

        JsonAssert.Refused(Buy(socket, me, "chips_10k", "tx-1"), VerifyInAppHandler.SandboxRefused);
        Assert.Equal(ChipAmount.ToCents(1000), server.Services.Ledger.BalanceOf(me));
    }

    [Fact]
    public void An_account_without_store_purchases_is_refused()
    {
        (FakeSocket socket, string me) = _server.SignIn();
        using (Microsoft.Data.Sqlite.SqliteConnection connection = _server.Services.Database.Open())
        {
            // The permission is withdrawn in the database after the sign-in, so the purchase must
            // go by the stored flag and not by a value remembered from the sign-in.
            connection.Run("UPDATE players SET is_in_app_purchase_allowed = 0 WHERE id = $id", null, ("$id", me));
        }

        JsonAssert.Refused(Buy(socket, me, "chips_10k", "tx-1"), VerifyInAppHandler.NotAllowed);
        Assert.Equal(ChipAmount.ToCents(1000), _server.Services.Ledger.BalanceOf(me));
    }

    [Fact]
    public void A_signed_out_connection_cannot_verify_a_purchase()
    {
        FakeSocket socket = _server.Connect();

        // The receipt is valid and the package on sale, which leaves the missing sign-in as the
        // reason for the failure.
        JsonElement answer = Send(socket, "VerifyInApp", Verify("someone", Receipt("chips_10k", "tx-1"), "tx-1"));

        Assert.Equal("fail", answer.Status());
        Assert.False(_server.Services.Receipts.IsCredited("sandbox", "tx-1"));
    }
}
