/*
 * Checks that TransferChips moves chips between two accounts completely or not at all. Tests sign
 * in, send the request over a fake socket, then compare the answer with three other witnesses: the
 * balances in the ledger, its movement count and audit, and the notices a listener received.
 * Requests state amounts in chips, while the ledger counts hundredths, so dora's 5000 chips read
 * as 500,000 and erin's 100 as 10,000. Server and listener are new for each test case.
 */
using System.Text.Json;
using Poker.Server.Accounts;
using Poker.Server.Api.Account;
using Poker.Server.Configuration;
using Poker.Server.Storage;
using Poker.Server.Tests.Support;
using static Poker.Server.Tests.Support.TestServer;

namespace Poker.Server.Tests.Api;

public sealed class ChipTransferTests : IDisposable
{
    private const string DoraPassword = "dora-pass-4";

    /// <summary>
    /// Adds two cash accounts to the default ones. Only dora is given the right to transfer, and
    /// both hold the same currency, so a transfer from dora to erin passes these checks. The
    /// balances expected throughout the tests follow from the Chips values here.
    /// </summary>
    private static readonly ServerConfig Config = DefaultConfig with
    {
        Accounts =
        [
            .. DefaultConfig.Accounts,
            new AccountConfig { Username = "dora", Email = "dora@example.com", Name = "Dora", Password = DoraPassword, Chips = 5000, IsCash = true, IsChipsTransferAllowed = true },
            new AccountConfig { Username = "erin", Email = "erin@example.com", Name = "Erin", Password = "erin-pass-5", Chips = 100, IsCash = true },
        ],
    };

    private readonly TestServer _server = new(Config);
    private readonly RecordingListener _listener = new();

    public ChipTransferTests() => _server.Services.TransferListener = _listener;

    public void Dispose() => _server.Dispose();

    /// <summary>
    /// The password belongs to the transfer request itself, apart from the one used at sign-in, so
    /// a test can sign in correctly and still send a wrong one.
    /// </summary>
    private static object Transfer(string me, string receiver, double chips, string password = DoraPassword) =>
        new { playerId = me, password, receiver, chips, productName = "Poker" };

    private long Balance(string username) => _server.Services.Ledger.BalanceOf(_server.PlayerIdOf(username));

    [Fact]
    public void A_transfer_moves_exactly_the_amount_in_one_movement_and_tells_the_listener()
    {
        (FakeSocket socket, string me) = _server.SignIn("dora", DoraPassword);

        // The receiver is given as "Erin" and answered as "erin", so the name is matched without
        // regard to case and reported in its stored form.
        JsonElement answer = Send(socket, "TransferChips", Transfer(me, "Erin", 1500.25));

        JsonAssert.Succeeded(answer);
        Assert.Equal("1,500.25 chips have been sent to erin.", answer.Message());
        // 1500.25 chips are 150,025 hundredths: dora goes from 500,000 to 349,975 and erin from
        // 10,000 to 160,025, the same figures the notice must carry.
        Assert.Equal(500_000 - 150_025, Balance("dora"));
        Assert.Equal(10_000 + 150_025, Balance("erin"));
        Assert.Equal(1, _server.Services.Ledger.MovementCount(TransferChipsHandler.Reason));
        Assert.Empty(_server.Services.Ledger.Audit());
        ChipTransferNotice notice = Assert.Single(_listener.Notices);
        Assert.Equal((me, _server.PlayerIdOf("erin"), 150_025L, 349_975L, 160_025L),
            (notice.SenderId, notice.RecipientId, notice.Cents, notice.SenderBalanceCents, notice.RecipientBalanceCents));
    }

    /// <summary>
    /// Several rows also pin the order of the checks. A wrong password wins over an unknown
    /// receiver, so the answer does not tell whether the name exists, and 2e12 is called too large
    /// before the balance is looked at. "DORA" shows that sending to yourself is recognised in any
    /// case, and 5000.01 is one hundredth more than dora owns.
    /// </summary>
    public static TheoryData<string, string, double, string, string> Refusals => new()
    {
        { "bob", "erin", 10, BobPassword, TransferChipsHandler.NotAllowed },
        { "dora", "erin", 10, "wrong-pass", TransferChipsHandler.WrongPassword },
        { "dora", "nobody", 10, "wrong-pass", TransferChipsHandler.WrongPassword },
        { "dora", "erin", 0, DoraPassword, ChipTransferRules.NotPositive },
        { "dora", "erin", -5, DoraPassword, ChipTransferRules.NotPositive },
        { "dora", "erin", 0.001, DoraPassword, ChipTransferRules.TooManyDecimals },
        { "dora", "erin", 12.345, DoraPassword, ChipTransferRules.TooManyDecimals },
        { "dora", "erin", 2e12, DoraPassword, ChipTransferRules.TooLarge },
        { "dora", "", 10, DoraPassword, TransferChipsHandler.ReceiverEmpty },
        { "dora", "nobody", 10, DoraPassword, TransferChipsHandler.UnknownReceiver("nobody") },
        { "dora", "DORA", 10, DoraPassword, TransferChipsHandler.ToYourself },
        { "dora", "alice", 10, DoraPassword, TransferChipsHandler.OtherCurrency },
        { "dora", "erin", 5000.01, DoraPassword, TransferChipsHandler.NotEnoughChips },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Each_refusal_says_why_and_moves_nothing(string sender, string receiver, double chips, string password, string message)
    {
        // Sign-in needs the sender's true password; the one under test goes only into the
        // transfer.
        string senderPassword = sender == "bob" ? BobPassword : DoraPassword;
        (FakeSocket socket, string me) = _server.SignIn(sender, senderPassword);
        // Taken after sign-in and without a reason filter, so a movement of any kind caused by the
        // refused request would show.
        long before = _server.Services.Ledger.MovementCount();

        JsonAssert.Refused(Send(socket, "TransferChips", Transfer(me, receiver, chips, password)), message);

        Assert.Equal(before, _server.Services.Ledger.MovementCount());
        Assert.Equal(500_000, Balance("dora"));
        Assert.Equal(10_000, Balance("erin"));
        Assert.Empty(_listener.Notices);
    }

    [Fact]
    public void The_whole_balance_may_be_sent_and_amounts_with_two_decimals_are_exact()
    {
        (FakeSocket socket, string me) = _server.SignIn("dora", DoraPassword);

        // Neither 0.1 nor 4999.9 has an exact binary form. Converted properly they are 10 and
        // 499,990 hundredths, which add up to the whole 500,000; an amount cut off instead of
        // rounded could leave a remainder or lose a hundredth.
        JsonAssert.Succeeded(Send(socket, "TransferChips", Transfer(me, "erin", 0.1)));
        JsonAssert.Succeeded(Send(socket, "TransferChips", Transfer(me, "erin", 4999.9)));

        Assert.Equal(0, Balance("dora"));
        Assert.Equal(510_000, Balance("erin"));
        Assert.Empty(_server.Services.Ledger.Audit());
    }

    [Fact]
    public void Concurrent_transfers_that_together_exceed_the_balance_never_overdraw_it()
    {
        (FakeSocket socket, string me) = _server.SignIn("dora", DoraPassword);
        const int Senders = 8;
        using var start = new Barrier(Senders);

        // Each sees 5,000 when it checks; only four of 1,200 fit.
        JsonElement[] answers = Enumerable.Range(0, Senders)
            .Select(_ => Task.Run(() =>
            {
                // The barrier lets go only when all eight tasks have arrived, so the requests
                // compete for the balance. The first ToArray below starts every task before a
                // result is awaited; without it the lazy query would start one task, wait for it,
                // and hang at the barrier.
                start.SignalAndWait();
                return Send(socket, "TransferChips", Transfer(me, "erin", 1200));
            }))
            .ToArray()
            .Select(t => t.Result)
            .ToArray();

        // Which four succeed is left open. Four transfers take 480,000 of the 500,000 hundredths,
        // and the remaining 20,000 cannot cover another 120,000.
        Assert.Equal(4, answers.Count(a => a.Status() == "success"));
        Assert.All(answers.Where(a => a.Status() != "success"), a => JsonAssert.Refused(a, TransferChipsHandler.NotEnoughChips));
        Assert.Equal(500_000 - 480_000, Balance("dora"));
        Assert.Equal(10_000 + 480_000, Balance("erin"));
        Assert.Equal(4, _server.Services.Ledger.MovementCount(TransferChipsHandler.Reason));
        Assert.Empty(_server.Services.Ledger.Audit());
    }

    [Fact]
    public void A_transfer_whose_second_leg_fails_leaves_no_first_leg_behind()
    {
        string dora = _server.PlayerIdOf("dora");
        long rows = _server.Services.Ledger.MovementCount();

        // Calls the ledger directly, because the handler would refuse an unknown receiver before a
        // movement began. The sender exists and has the chips, so it is the credit to the missing
        // player that fails, and the debit must not remain.
        MovementResult moved = _server.Services.Ledger.Transfer(dora, "no-such-player", 1000, TransferChipsHandler.Reason);

        Assert.Equal(MovementOutcome.UnknownPlayer, moved.Outcome);
        Assert.Equal(500_000, _server.Services.Ledger.BalanceOf(dora));
        Assert.Equal(rows, _server.Services.Ledger.MovementCount());
        Assert.Empty(_server.Services.Ledger.Audit());
    }

    [Fact]
    public void A_failing_listener_does_not_turn_a_done_transfer_into_a_refusal()
    {
        // Replaces the recording listener before the request. The transfer must stand and be
        // answered as a success even though the notice throws, so the 1,000 hundredths stay
        // deducted.
        _server.Services.TransferListener = new ThrowingListener();
        (FakeSocket socket, string me) = _server.SignIn("dora", DoraPassword);

        JsonAssert.Succeeded(Send(socket, "TransferChips", Transfer(me, "erin", 10)));

        Assert.Equal(499_000, Balance("dora"));
    }

    [Fact]
    public void A_signed_out_connection_cannot_transfer()
    {
        // Sends dora's real id and password, so the missing sign-in is the only thing wrong with
        // the request.
        JsonElement answer = Send(_server.Connect(), "TransferChips", Transfer(_server.PlayerIdOf("dora"), "erin", 10));

        Assert.Equal("fail", answer.Status());
        Assert.Equal(500_000, Balance("dora"));
    }

    private sealed class RecordingListener : IChipTransferListener
    {
        public List<ChipTransferNotice> Notices { get; } = [];

        public void ChipsTransferred(ChipTransferNotice notice)
        {
            // Transfers run on several threads at once in the concurrent test, and List does not
            // support simultaneous adds.
            lock (Notices)
            {
                Notices.Add(notice);
            }
        }
    }

    private sealed class ThrowingListener : IChipTransferListener
    {
        public void ChipsTransferred(ChipTransferNotice notice) => throw new InvalidOperationException("push service down");
    }
}
