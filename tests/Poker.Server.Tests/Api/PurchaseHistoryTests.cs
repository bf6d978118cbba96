/*
 * Checks the purchaseHistory request end to end: chips are moved through the server's ledger or a
 * client request, then the answer is read back over a fake socket. The ledger counts in cents
 * while the answer counts in chips, so the amounts put in are a hundred times the amounts
 * expected. Rows are stamped by the server's manual clock, which a test must advance between
 * movements to give them distinct, predictable dates. HistoryOf fetches the rows and Row flattens
 * them into tuples, so a whole history can be compared at once.
 */
using System.Text.Json;
using Poker.Server.Api.Account;
using Poker.Server.Configuration;
using Poker.Server.Storage;
using Poker.Server.Tests.Support;
using static Poker.Server.Tests.Support.TestServer;

namespace Poker.Server.Tests.Api;

public sealed class PurchaseHistoryTests : IDisposable
{
    private const string DoraPassword = "dora-pass-4";

    /// <summary>
    /// Adds a cash account that may transfer chips, because the history test sends a real
    /// TransferChips request. Her 5000 opening chips also become the oldest row of her history.
    /// </summary>
    private readonly TestServer _server = new(DefaultConfig with
    {
        Accounts =
        [
            .. DefaultConfig.Accounts,
            new AccountConfig { Username = "dora", Email = "dora@example.com", Name = "Dora", Password = DoraPassword, Chips = 5000, IsCash = true, IsChipsTransferAllowed = true },
        ],
    });

    public void Dispose() => _server.Dispose();

    /// <summary>
    /// Reads the properties by name and exact kind, so a missing field or a number sent as a string
    /// throws here rather than comparing as unequal.
    /// </summary>
    private static (string Date, double Chips, string FromTo, bool IsCredit) Row(JsonElement row) =>
        (row.GetProperty("date").GetString()!, row.GetProperty("chips").GetDouble(), row.GetProperty("fromTo").GetString()!, row.GetProperty("isCredit").GetBoolean());

    /// <summary>
    /// Asserts success before touching the result, so a refusal is reported as such and not as a
    /// missing property.
    /// </summary>
    private JsonElement[] HistoryOf(FakeSocket socket, string me)
    {
        JsonElement answer = Send(socket, "purchaseHistory", new { playerId = me, productName = "Poker" });
        JsonAssert.Succeeded(answer);
        return answer.GetProperty("result").EnumerateArray().ToArray();
    }

    [Fact]
    public void Purchases_transfers_and_grants_come_newest_first_with_their_counterparts_and_table_chips_stay_out()
    {
        ChipLedger ledger = _server.Services.Ledger;
        string dora = _server.PlayerIdOf("dora");
        string bob = _server.PlayerIdOf("bob");
        (FakeSocket socket, _) = _server.SignIn("dora", DoraPassword);
        _server.Clock.Advance(TimeSpan.FromMinutes(1));
        // Ledger amounts are cents: 1,000,000 here becomes the 10,000 chips of the 12:01 row. The
        // reason string is what marks the grant as a store purchase.
        ledger.Grant(dora, 1_000_000, ReceiptStore.PurchaseReason, "sandbox:tx-1");
        _server.Clock.Advance(TimeSpan.FromMinutes(1));
        // The two legs cancel out, -20,000 and +20,000. This movement happens at 12:02, and the
        // expected rows skip that minute because the other side is a table and not a player.
        Assert.True(ledger.Move(new ChipMovement("table buy-in", "table:alpha", [ChipLeg.Player(dora, -20_000), ChipLeg.System("table:alpha", 20_000)])).Succeeded);
        _server.Clock.Advance(TimeSpan.FromMinutes(1));
        // This goes through the client request, which takes whole chips, so 1500 is expected back
        // unchanged.
        JsonAssert.Succeeded(Send(socket, "TransferChips", new { playerId = dora, password = DoraPassword, receiver = "bob", chips = 1500, productName = "Poker" }));
        _server.Clock.Advance(TimeSpan.FromMinutes(1));
        ledger.Transfer(bob, dora, 2_550, "operator transfer");
        _server.Clock.Advance(TimeSpan.FromMinutes(1));
        // A negative grant takes chips away. The row shows 50 as a positive amount, and isCredit
        // false carries the direction.
        ledger.Grant(dora, -5_000, "operator grant");

        var rows = HistoryOf(socket, dora).Select(Row).ToArray();

        Assert.Equal(
            [
                ("2030-01-15T12:05:00.000Z", 50, PurchaseHistoryHandler.HouseCounterpart, false),
                ("2030-01-15T12:04:00.000Z", 25.5, "From bob", true),
                ("2030-01-15T12:03:00.000Z", 1500, "To bob", false),
                ("2030-01-15T12:01:00.000Z", 10_000, PurchaseHistoryHandler.StoreCounterpart, true),
                ("2030-01-15T12:00:00.000Z", 5000, PurchaseHistoryHandler.WelcomeCounterpart, true),
            ],
            rows);
    }

    [Fact]
    public void A_player_sees_only_his_own_movements_and_the_counterpart_under_its_current_name()
    {
        ChipLedger ledger = _server.Services.Ledger;
        string alice = _server.PlayerIdOf("alice");
        string carol = _server.PlayerIdOf("carol");
        ledger.Transfer(alice, _server.PlayerIdOf("bob"), 100, "operator transfer");
        ledger.Transfer(alice, carol, 200, "operator transfer");
        // The rename comes after the transfers, so a name saved with the movement would still read
        // alice. Expecting alicia shows that the name is looked up when the history is read.
        Assert.Equal(AccountChange.Done, _server.Services.Players.ChangeUsername(alice, "alicia"));
        (FakeSocket socket, string me) = _server.SignIn("carol", CarolPassword);

        var rows = HistoryOf(socket, me).Select(Row).ToArray();

        // Carol took part in one of the two transfers. A single row also means that she has no
        // welcome row.
        var row = Assert.Single(rows);
        Assert.Equal((2.0, "From alicia", true), (row.Chips, row.FromTo, row.IsCredit));
    }

    [Fact]
    public void The_history_is_for_signed_in_players_only()
    {
        JsonElement answer = Send(_server.Connect(), "purchaseHistory", new { playerId = _server.PlayerIdOf("alice"), productName = "Poker" });

        Assert.Equal("fail", answer.Status());
        // The answer may leave out result, send something other than an array or send an empty
        // one; what must not appear is a row.
        Assert.False(answer.TryGetProperty("result", out JsonElement result) && result.ValueKind == JsonValueKind.Array && result.GetArrayLength() > 0);
    }
}
