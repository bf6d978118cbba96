/*
 * Follows chips between a player's balance, a table's system account and the shares that say who
 * owns what in that account. LedgerTableBank moves chips on and off the table and adjusts the
 * shares, saving a hand shifts shares between its players, and TableSettlement pays out what is
 * left when no table is running. The rule behind the tests is that the shares add up to the table
 * account, which AssertShares checks along with the individual amounts. The last two tests cover
 * order: a cash-out waits for hands still being written, and a server settles an earlier run's
 * stakes as it starts.
 */
using Poker.Server.Configuration;
using Poker.Server.Hosting;
using Poker.Server.Runtime;
using Poker.Server.Security;
using Poker.Server.Storage;
using Poker.Server.Tests.Support;

namespace Poker.Server.Tests.Storage;

/// <summary>Who owns the chips of a table account, and how they go back when no table plays.</summary>
public sealed class TableSettlementTests : IDisposable
{
    private const string Room = "t1";
    /// <summary>
    /// The account name is derived from the room, giving "table:t1" here. Hand uses the same room,
    /// so that saved hands act on this account's shares.
    /// </summary>
    private static readonly string Table = ChipUnits.TableAccount(Room);

    private readonly TempDirectory _directory = new();
    private readonly Database _database;
    private readonly ChipLedger _ledger;
    private readonly TableStakeStore _stakes;
    private readonly HandHistoryStore _hands;
    private readonly LedgerTableBank _bank;
    private readonly string _ann;
    private readonly string _ben;

    public TableSettlementTests()
    {
        _database = Database.OpenIn(_directory.Path, new ManualClock());
        _ledger = new ChipLedger(_database);
        _stakes = new TableStakeStore(_database);
        _hands = new HandHistoryStore(_database);
        // This bank has no hand writer to wait for, which is fine where the tests save hands
        // directly through _hands.
        _bank = new LedgerTableBank(_ledger);
        var players = new PlayerStore(_database, _ledger);
        // Both start with 100_00 paid by the house, which therefore stands at -200_00 before a
        // test begins.
        _ann = players.Create(new NewPlayer("ann", "ann@example.com", "Ann", new PasswordHasher(1000).Hash("pw-ann"), false, 100_00)).PlayerId!;
        _ben = players.Create(new NewPlayer("ben", "ben@example.com", "Ben", new PasswordHasher(1000).Hash("pw-ben"), false, 100_00)).PlayerId!;
    }

    public void Dispose() => _directory.Dispose();

    [Fact]
    public void Shares_follow_buy_ins_finished_hands_and_cash_outs_and_always_add_up_to_the_table_account()
    {
        Assert.Equal(BankOutcome.Done, _bank.ToTable(_ann, Table, 60_00, "table buy-in"));
        Assert.Equal(BankOutcome.Done, _bank.ToTable(_ben, Table, 40_00, "table buy-in"));
        AssertShares((_ann, 60_00), (_ben, 40_00));

        // Ann wins 12_50 from Ben. The total stays at 100_00, so the table account does not move,
        // just the two shares.
        _hands.Save(Hand("g1", (_ann, 60_00, 72_50), (_ben, 40_00, 27_50)));
        AssertShares((_ann, 72_50), (_ben, 27_50));

        Assert.Equal(BankOutcome.Done, _bank.ToTable(_ben, Table, 10_00, "table top-up"));
        // Ben's top-up makes his share 27_50 + 10_00 = 37_50. Ann takes out her whole share, and
        // her row disappears instead of staying at zero.
        Assert.Equal(BankOutcome.Done, _bank.ToPlayer(Table, _ann, 72_50, "table cash-out"));
        AssertShares((_ben, 37_50));

        // A refused movement leaves the shares as they were.
        Assert.Equal(BankOutcome.NotEnoughChips, _bank.ToTable(_ann, Table, 1_000_00, "table buy-in"));
        // Ann holds 100_00 - 60_00 + 72_50 = 112_50, too little for the 1_000_00 she asked for.
        AssertShares((_ben, 37_50));
        Assert.Empty(_ledger.Audit());
    }

    [Fact]
    public void A_hand_recorded_again_moves_its_chips_only_once()
    {
        _bank.ToTable(_ann, Table, 50_00, "table buy-in");
        _bank.ToTable(_ben, Table, 50_00, "table buy-in");

        _hands.Save(Hand("g1", (_ann, 50_00, 60_00), (_ben, 50_00, 40_00)));
        // Applying the 10_00 win a second time would give 70_00 and 30_00. The repeated game id
        // must replace the record without moving shares again.
        _hands.Save(Hand("g1", (_ann, 50_00, 60_00), (_ben, 50_00, 40_00)));

        AssertShares((_ann, 60_00), (_ben, 40_00));
    }

    [Fact]
    public void Settling_pays_each_share_back_as_a_table_cash_out_voids_the_unfinished_hand_and_leaves_nothing_for_a_second_run()
    {
        _bank.ToTable(_ann, Table, 60_00, "table buy-in");
        _bank.ToTable(_ben, Table, 40_00, "table buy-in");
        _hands.Save(Hand("g1", (_ann, 60_00, 50_00), (_ben, 40_00, 50_00)));
        // The next hand was being played when the server went down: nothing of it is recorded.

        SettlementReport report = new TableSettlement(_ledger, _stakes, Server.Logging.ServerLog.Silent).SettleAll();

        // Two shares were paid, 100_00 in all, and nothing was left for the house.
        Assert.Equal(new SettlementReport(2, 100_00, 0), report);
        // The amount paid back is the share after the last saved hand, 50_00, and not the buy-in
        // of 60_00, so Ann ends at 90_00 and Ben at 110_00.
        Assert.Equal(100_00 - 60_00 + 50_00, _ledger.BalanceOf(_ann));
        Assert.Equal(100_00 - 40_00 + 50_00, _ledger.BalanceOf(_ben));
        Assert.Equal(0, _ledger.SystemBalanceOf(Table));
        Assert.Empty(_stakes.All());
        // One movement per share, under the reason that marks a table cash-out.
        Assert.Equal(2, _ledger.MovementCount(TableSettlement.CashOutReason));
        Assert.Empty(_ledger.Audit());

        // The first run emptied both shares and account, so running it again must pay nobody
        // twice.
        Assert.Equal(new SettlementReport(0, 0, 0), new TableSettlement(_ledger, _stakes, Server.Logging.ServerLog.Silent).SettleAll());
    }

    [Fact]
    public void Chips_no_share_accounts_for_go_to_the_house_and_the_log_says_so()
    {
        // A server from before the shares moved chips onto the table without them.
        _ledger.Move(new ChipMovement("table buy-in", Table, [ChipLeg.Player(_ann, -30_00), ChipLeg.System(Table, 30_00)]));
        // Ben's buy-in goes through the bank and gets a share. The account now holds 50_00, of
        // which shares explain 20_00.
        _bank.ToTable(_ben, Table, 20_00, "table buy-in");
        var log = new StringWriter();

        SettlementReport report = new TableSettlement(_ledger, _stakes, new Server.Logging.ServerLog(log)).SettleAll();

        Assert.Equal(new SettlementReport(1, 20_00, 30_00), report);
        Assert.Equal(100_00, _ledger.BalanceOf(_ben));
        // Ann's 30_00 are not returned to her, because no share names her as the owner.
        Assert.Equal(70_00, _ledger.BalanceOf(_ann));
        Assert.Equal(0, _ledger.SystemBalanceOf(Table));
        // The house had paid out 200_00 in opening chips and takes in the 30_00 left over, which
        // ends at -170_00.
        Assert.Equal(-200_00 + 30_00, _ledger.SystemBalanceOf(ChipLedger.House));
        Assert.Contains("WARN table:t1: 30.00 chips without an owner went to the house", log.ToString());
        Assert.Empty(_ledger.Audit());
    }

    [Fact]
    public async Task A_cash_out_waits_until_the_hands_before_it_are_recorded()
    {
        _bank.ToTable(_ann, Table, 50_00, "table buy-in");
        _bank.ToTable(_ben, Table, 50_00, "table buy-in");
        // The gate starts closed, so the writer's background save stops inside GatedStore until
        // Set is called.
        using var gate = new ManualResetEventSlim();
        var writer = new WriteBehindHandStore(new GatedStore(_hands, gate), Server.Logging.ServerLog.Silent);
        // The bank is given Flush to call before a cash-out, so that queued hands reach the shares
        // first.
        var bank = new LedgerTableBank(_ledger, writer.Flush);

        // Ann wins 20 and leaves at once, while the hand is still on its way to the disk.
        writer.Save(Hand("g1", (_ann, 50_00, 70_00), (_ben, 50_00, 30_00)));
        // Runs on another thread because ToPlayer blocks until the hand is written; called
        // directly, it would keep the test from ever reaching gate.Set.
        Task<BankOutcome> cashOut = Task.Run(() => bank.ToPlayer(Table, _ann, 70_00, "table cash-out"));
        // If the delay finishes first, the cash-out is still waiting. The shares are still 50_00
        // each, so paying out 70_00 now would exceed what Ann's share covers.
        Assert.NotSame(cashOut, await Task.WhenAny(cashOut, Task.Delay(200)));
        AssertShares((_ann, 50_00), (_ben, 50_00));

        // Opening the gate lets the save make the shares 70_00 and 30_00; then the flush returns
        // and Ann's 70_00 can be paid.
        gate.Set();
        Assert.Equal(BankOutcome.Done, await cashOut);
        AssertShares((_ben, 30_00));
        await writer.CloseAsync();
    }

    [Fact]
    public async Task A_server_started_on_the_data_of_a_crashed_run_pays_every_share_back_before_its_tables_play()
    {
        ServerConfig config = TestServer.DefaultConfig with { Tables = [TestServer.Table(Room, "One", "texas", "no_limit", "coin", 1, 2, 6)] };
        ServerOptions options = ServerOptions.Embedded(_directory.Path) with { Config = config };
        string alice;
        string bob;
        // The first run creates the player accounts and ends with this block, so it is stopped
        // before the test writes its leftovers into the same directory.
        await using (RunningServer first = await PokerServerHost.StartAsync(options))
        {
            alice = first.Services.Players.FindByUsername("alice")!.Id;
            bob = first.Services.Players.FindByUsername("bob")!.Id;
        }

        // What a run killed in its second hand leaves: buy-ins, the first hand, and a top-up waiting for the second to end.
        _bank.ToTable(alice, Table, 100_00, "table buy-in");
        _bank.ToTable(bob, Table, 80_00, "table buy-in");
        _hands.Save(Hand("g1", (alice, 100_00, 91_00), (bob, 80_00, 89_00)));
        // Lifts Bob's share from 89_00 to 100_00. No later hand contains the top-up, yet it must
        // come back with the rest.
        _bank.ToTable(bob, Table, 11_00, "table top-up");
        // Releases this test's pooled connections before the second server opens the file.
        Database.ClearPoolOf(_database.Path);

        await using RunningServer second = await PokerServerHost.StartAsync(options);

        Assert.Equal(1000_00 - 100_00 + 91_00, second.Services.Ledger.BalanceOf(alice));
        // Bob's 11_00 top-up is missing from the sum because it left his balance and came back
        // whole: 500_00 - 80_00 - 11_00 + 100_00 = 509_00.
        Assert.Equal(500_00 - 80_00 + 89_00, second.Services.Ledger.BalanceOf(bob));
        Assert.Equal(0, second.Services.Ledger.SystemBalanceOf(Table));
        Assert.Empty(new TableStakeStore(second.Services.Database).All());
        Assert.Empty(second.Services.Ledger.Audit());
        // The amount is 91_00 for Alice plus 100_00 for Bob, top-up included.
        Assert.Contains("table:t1: 2 stacks (191.00 chips) paid back to their owners", File.ReadAllText(Path.Combine(_directory.Path, "server.log")));
    }

    private void AssertShares(params (string PlayerId, long Cents)[] expected)
    {
        // Ids are generated, so the expected pairs are sorted by ordinal comparison to match the
        // order in which All lists the shares. Comparing the full list also catches a share that
        // should be gone.
        Assert.Equal(expected.OrderBy(e => e.PlayerId, StringComparer.Ordinal), _stakes.All().Select(s => (s.PlayerId, s.Cents)));
        Assert.Equal(expected.Sum(e => e.Cents), _ledger.SystemBalanceOf(Table));
    }

    /// <summary>
    /// Takes the rest of the record from Quiet and sets room, players and stacks. The start and
    /// final amounts should have the same sum, or the shares would no longer match the table
    /// account.
    /// </summary>
    private static HandRecord Hand(string gameId, params (string PlayerId, long Start, long Final)[] players) =>
        Hands.Quiet(gameId) with
        {
            RoomId = Room,
            Players = players.Select(p => new HandRecordPlayer(p.PlayerId, p.PlayerId, false, ["AS", "KS"], p.Start, p.Final)).ToList(),
        };

    /// <summary>A store whose writes wait until the test lets them through.</summary>
    private sealed class GatedStore(IHandStore inner, ManualResetEventSlim gate) : IHandStore
    {
        public void Save(HandRecord hand)
        {
            // Once set, the gate stays open, so later saves pass without waiting. The other
            // methods go straight to the inner store.
            gate.Wait();
            inner.Save(hand);
        }

        public void MarkShown(string gameId, string playerId) => inner.MarkShown(gameId, playerId);

        public StoredHand? Find(string gameId) => inner.Find(gameId);

        public IReadOnlyList<HandRecord> LatestOf(string playerId, int count) => inner.LatestOf(playerId, count);
    }
}
