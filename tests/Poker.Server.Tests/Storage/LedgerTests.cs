/*
 * Tests that chips move through ChipLedger as balanced movements, whose legs add up to zero and
 * are applied together or not at all. The constructor opens a database in a temporary directory
 * and creates Ann with 100_00 and Ben with 50_00 cents, which already makes two movements out of
 * the house account. Tests then move chips, or change the tables with plain SQL, and compare
 * balances. Audit closes many of them: it compares stored balances with the ledger and returns an
 * empty list when they agree.
 */
using Microsoft.Data.Sqlite;
using Poker.Server.Security;
using Poker.Server.Storage;
using Poker.Server.Tests.Support;

namespace Poker.Server.Tests.Storage;

public sealed class LedgerTests : IDisposable
{
    private readonly TempDirectory _directory = new();
    private readonly Database _database;
    private readonly ChipLedger _ledger;
    private readonly PlayerStore _players;
    private readonly string _ann;
    private readonly string _ben;

    public LedgerTests()
    {
        _database = Database.OpenIn(_directory.Path, new ManualClock());
        // PlayerStore takes the same ledger, because opening chips are booked as a movement and
        // not just written into the player's row.
        _ledger = new ChipLedger(_database);
        _players = new PlayerStore(_database, _ledger);
        _ann = Create("ann", 100_00);
        _ben = Create("ben", 50_00);
    }

    public void Dispose() => _directory.Dispose();

    [Fact]
    public void New_accounts_get_their_welcome_chips_through_the_ledger()
    {
        Assert.Equal(100_00, _ledger.BalanceOf(_ann));
        // The house pays for both accounts, 100_00 + 50_00, and goes negative by that sum, so all
        // balances together stay at zero.
        Assert.Equal(-150_00, _ledger.SystemBalanceOf(ChipLedger.House));
        Assert.Empty(_ledger.Audit());
    }

    /// <summary>
    /// The second case spends the balance to exactly zero, which is allowed; the third asks for one
    /// cent more and is refused.
    /// </summary>
    [Theory]
    [InlineData(30_00, true, 70_00, 80_00)]
    [InlineData(100_00, true, 0, 150_00)]
    [InlineData(100_01, false, 100_00, 50_00)]
    [InlineData(1_000_000_00, false, 100_00, 50_00)]
    public void Transfers_move_chips_or_leave_both_balances_untouched(long cents, bool succeeds, long annAfter, long benAfter)
    {
        MovementResult result = _ledger.Transfer(_ann, _ben, cents, "test");

        Assert.Equal(succeeds, result.Succeeded);
        Assert.Equal(succeeds ? MovementOutcome.Done : MovementOutcome.NotEnoughChips, result.Outcome);
        Assert.Equal(annAfter, _ledger.BalanceOf(_ann));
        Assert.Equal(benAfter, _ledger.BalanceOf(_ben));
        Assert.Empty(_ledger.Audit());
    }

    [Fact]
    public void A_refused_leg_after_an_applied_one_undoes_the_whole_movement()
    {
        // Ben is credited first, then Ann's debit fails: Ben must not keep the credit.
        MovementResult result = _ledger.Move(new ChipMovement("test", "", [ChipLeg.Player(_ben, 500_00), ChipLeg.Player(_ann, -500_00)]));

        Assert.Equal(MovementOutcome.NotEnoughChips, result.Outcome);
        Assert.Equal(50_00, _ledger.BalanceOf(_ben));
        Assert.Equal(100_00, _ledger.BalanceOf(_ann));
        // The two movements are the opening chips of Ann and Ben, so the refused one has left no
        // entry in the ledger.
        Assert.Equal(2, _ledger.MovementCount());
    }

    [Fact]
    public void A_movement_to_an_unknown_player_changes_nothing()
    {
        // Ann could afford the 10_00, so the refusal is due to the recipient alone.
        MovementResult result = _ledger.Transfer(_ann, "no-such-player", 10_00, "test");

        Assert.Equal(MovementOutcome.UnknownPlayer, result.Outcome);
        Assert.Equal(100_00, _ledger.BalanceOf(_ann));
        Assert.Empty(_ledger.Audit());
    }

    [Fact]
    public void Movements_whose_legs_do_not_balance_are_rejected()
    {
        // Wrong legs are a caller's mistake and throw, unlike a lack of chips, which is an
        // outcome. Here -10 and 20 leave 10 over; the next two add up to zero but are still
        // rejected, one for a leg of 0 and one for having no legs.
        Assert.Throws<ArgumentException>(() => _ledger.Move(new ChipMovement("test", "", [ChipLeg.Player(_ann, -10), ChipLeg.Player(_ben, 20)])));
        Assert.Throws<ArgumentException>(() => _ledger.Move(new ChipMovement("test", "", [ChipLeg.Player(_ann, 0)])));
        Assert.Throws<ArgumentException>(() => _ledger.Move(new ChipMovement("test", "", [])));
    }

    [Fact]
    public void The_database_itself_refuses_a_negative_balance()
    {
        using SqliteConnection connection = _database.Open();
        using SqliteCommand command = connection.CreateCommand();
        // Plain SQL goes round the ledger's own checks, so what refuses the update must be the
        // schema.
        command.CommandText = "UPDATE players SET chips_cents = -1 WHERE id = $id";
        command.Parameters.AddWithValue("$id", _ann);

        var error = Assert.Throws<SqliteException>(() => command.ExecuteNonQuery());
        // 19 is SQLite's code for a violated constraint, which tells this failure from a locked
        // file or bad SQL.
        Assert.Equal(19, error.SqliteErrorCode);
    }

    [Fact]
    public void System_accounts_other_than_the_house_cannot_go_below_zero()
    {
        // The legs balance, so the movement is not rejected as malformed. The table account holds
        // nothing, and its debit of 1_00 would take it below zero.
        MovementResult result = _ledger.Move(new ChipMovement("test", "", [ChipLeg.System("table:t1", -1_00), ChipLeg.Player(_ann, 1_00)]));

        Assert.Equal(MovementOutcome.NotEnoughChips, result.Outcome);
        Assert.Equal(100_00, _ledger.BalanceOf(_ann));
    }

    [Fact]
    public void A_transaction_abandoned_half_way_leaves_no_trace()
    {
        // What a crash between the two legs would leave behind: an uncommitted first leg.
        using (SqliteConnection connection = _database.Open())
        {
            // The transaction has no using of its own; closing the connection with it open rolls
            // it back.
            SqliteTransaction transaction = connection.BeginTransaction();
            using SqliteCommand debit = connection.CreateCommand();
            debit.Transaction = transaction;
            // Takes 4000 cents, so a leaked debit would show Ann at 60_00 below.
            debit.CommandText = "UPDATE players SET chips_cents = chips_cents - 40000 / 10 WHERE id = $id";
            debit.Parameters.AddWithValue("$id", _ann);
            debit.ExecuteNonQuery();
            // No commit: the connection goes away with the transaction open.
        }

        // Drops pooled connections, so the new ledger reads the file through a fresh one.
        Database.ClearPoolOf(_database.Path);
        var reopened = new ChipLedger(Database.OpenIn(_directory.Path));
        Assert.Equal(100_00, reopened.BalanceOf(_ann));
        Assert.Empty(reopened.Audit());
    }

    [Fact]
    public void Concurrent_transfers_conserve_every_chip_and_never_overdraw()
    {
        // Dee starts with nothing, so her first payments may be refused, depending on which thread
        // gets there first.
        string[] players = [_ann, _ben, Create("cid", 10_00), Create("dee", 0)];
        long total = players.Sum(_ledger.BalanceOf);

        Parallel.For(0, 400, new ParallelOptions { MaxDegreeOfParallelism = 8 }, i =>
        {
            string from = players[i % players.Length];
            // With four players the formula pairs Ann with Ben and Cid with Dee in both
            // directions: i = 0 pays from 0 to 1, i = 1 from 1 to 0, i = 2 from 2 to 3, i = 3 from
            // 3 to 2. Opposite transfers thus compete for the same two rows.
            string to = players[(i * 7 + 1) % players.Length];
            if (from != to)
            {
                // Amounts run from 1_00 to 5_00. The result is ignored because refusals vary with
                // the timing; the checks below must hold in whatever order the threads ran.
                _ledger.Transfer(from, to, 1_00 + i % 5 * 1_00, "race");
            }
        });

        Assert.Equal(total, players.Sum(_ledger.BalanceOf));
        Assert.All(players, p => Assert.True(_ledger.BalanceOf(p) >= 0));
        Assert.Empty(_ledger.Audit());
    }

    [Fact]
    public void The_audit_finds_a_balance_changed_behind_the_ledgers_back()
    {
        // The braces close this connection before the audit opens its own.
        using (SqliteConnection connection = _database.Open())
        using (SqliteCommand command = connection.CreateCommand())
        {
            command.CommandText = "UPDATE players SET chips_cents = chips_cents + 1 WHERE id = $id";
            command.Parameters.AddWithValue("$id", _ben);
            command.ExecuteNonQuery();
        }

        LedgerDiscrepancy found = Assert.Single(_ledger.Audit());
        Assert.Equal($"player {_ben}", found.What);
        // Expected is what the ledger's entries add up to, Actual what the player's row says.
        Assert.Equal(50_00, found.Expected);
        Assert.Equal(50_01, found.Actual);
    }

    /// <summary>
    /// The name also serves as the e-mail address, so it must be unique within a test. A refused
    /// creation would have no id to return.
    /// </summary>
    private string Create(string name, long cents) =>
        _players.Create(new NewPlayer(name, name + "@example.com", name, new PasswordHasher(1000).Hash("pw-" + name), false, cents)).PlayerId!;
}
