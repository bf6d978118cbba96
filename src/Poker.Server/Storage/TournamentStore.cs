/*
 * Stores tournament runs and their entries, and moves the chips that belong to them through the
 * ledger. OpenRun creates a run as registering, MarkStarted makes it running and MarkFinished
 * finished, while Cancel ends it from either of the first two states; each of these checks the
 * stored state and refuses a call that does not fit. The state also decides where a fee lies: in
 * the run's own account before the start, with the house afterwards. Methods that move chips pass
 * their open transaction to the ledger and commit last, so an early return or an exception rolls
 * back rows and chips together.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;
using Poker.Server.Tournaments;

namespace Poker.Server.Storage;

/// <summary>Result of an entry change: done, or the ledger's reason why not.</summary>
public enum EntryOutcome
{
    Done,
    AlreadyEntered,
    NotEntered,
    NotEnoughChips,
    UnknownPlayer,
}

/// <summary>
/// The runs of the tournaments and their entries. An entry and the chips it holds change in one
/// transaction with their ledger movement, so the account of a registering run always holds
/// exactly what its entries paid, whenever the server stops.
/// </summary>
public sealed class TournamentStore(Database database, ChipLedger ledger)
{
    public const string EntryReason = "tournament entry";
    public const string RefundReason = "tournament refund";
    public const string FeeReason = "tournament fee";

    /// <summary>The system account that holds a run's buy-ins (and its fees until it starts).</summary>
    public static string AccountOf(string tournamentId) => "tournament:" + tournamentId;

    public TournamentRecord? Find(string id)
    {
        using SqliteConnection connection = database.Open();
        return connection.Query($"{SelectRuns} WHERE id = $id", null, ReadRun, ("$id", id)).FirstOrDefault();
    }

    /// <summary>The runs in these states, oldest first.</summary>
    public IReadOnlyList<TournamentRecord> InStates(params TournamentState[] states)
    {
        using SqliteConnection connection = database.Open();
        // The IN list varies in length, so the names are written into the SQL instead of being
        // bound; they come from the enum's stored names. With no states the list is empty and
        // SQLite returns no rows.
        string names = string.Join(", ", states.Select(s => $"'{TournamentStates.StoredName(s)}'"));
        return connection.Query($"{SelectRuns} WHERE state IN ({names}) ORDER BY definition_id, sequence", null, ReadRun);
    }

    /// <summary>
    /// One row at most is expected, since OpenRun refuses a second registering run of the same
    /// definition.
    /// </summary>
    public TournamentRecord? RegisteringRunOf(string definitionId)
    {
        using SqliteConnection connection = database.Open();
        return connection.Query($"{SelectRuns} WHERE definition_id = $d AND state = 'registering'", null, ReadRun, ("$d", definitionId)).FirstOrDefault();
    }

    /// <summary>
    /// Matches a run in any state, cancelled and finished ones included. Times are compared as
    /// stored text, so this must format the instant with Database.Timestamp just as OpenRun does.
    /// </summary>
    public bool HasRunStartingAt(string definitionId, DateTimeOffset startsAt)
    {
        using SqliteConnection connection = database.Open();
        return connection.Scalar("SELECT 1 FROM tournaments WHERE definition_id = $d AND starts_at = $at", null,
            ("$d", definitionId), ("$at", Database.Timestamp(startsAt))) is not null;
    }

    /// <summary>Opens the next run of a definition; null when it already has a registering one.</summary>
    public TournamentRecord? OpenRun(string definitionId, DateTimeOffset? startsAt)
    {
        using SqliteConnection connection = database.Open();
        using SqliteTransaction transaction = connection.BeginTransaction();
        // The check shares the transaction with the insert below, so two simultaneous calls cannot
        // both open a run.
        if (connection.Scalar("SELECT 1 FROM tournaments WHERE definition_id = $d AND state = 'registering'", transaction, ("$d", definitionId)) is not null)
        {
            return null;
        }

        // Counts per definition over runs in all states, so a cancelled run's number is not used
        // again: the first run gets 1, and after runs 1 to 3 the next is 4. The run's id, and with
        // it the name of its chip account, is built from this number.
        int sequence = Convert.ToInt32(connection.Scalar("SELECT COALESCE(MAX(sequence), 0) + 1 FROM tournaments WHERE definition_id = $d", transaction, ("$d", definitionId)),
            CultureInfo.InvariantCulture);
        var run = new TournamentRecord(TournamentRecord.IdOf(definitionId, sequence), definitionId, sequence, TournamentState.Registering, startsAt, null, null);
        connection.Run(
            "INSERT INTO tournaments (id, definition_id, sequence, state, starts_at) VALUES ($id, $d, $s, 'registering', $at)", transaction,
            ("$id", run.Id), ("$d", definitionId), ("$s", sequence), ("$at", startsAt is { } at ? Database.Timestamp(at) : null));
        transaction.Commit();
        return run;
    }

    /// <summary>
    /// Entries with the same registration time fall back to rowid, which keeps their order stable.
    /// </summary>
    public IReadOnlyList<TournamentEntry> Entries(string tournamentId)
    {
        using SqliteConnection connection = database.Open();
        return connection.Query(
            "SELECT tournament_id, player_id, buy_in_cents, fee_cents, registered_at FROM tournament_entries WHERE tournament_id = $t ORDER BY registered_at, rowid",
            null, ReadEntry, ("$t", tournamentId));
    }

    public int EntryCount(string tournamentId)
    {
        using SqliteConnection connection = database.Open();
        return Convert.ToInt32(connection.Scalar("SELECT COUNT(*) FROM tournament_entries WHERE tournament_id = $t", null, ("$t", tournamentId)), CultureInfo.InvariantCulture);
    }

    public bool IsEntered(string tournamentId, string playerId)
    {
        using SqliteConnection connection = database.Open();
        return connection.Scalar("SELECT 1 FROM tournament_entries WHERE tournament_id = $t AND player_id = $p", null, ("$t", tournamentId), ("$p", playerId)) is not null;
    }

    /// <summary>
    /// Takes the entry from the player's balance and records the entry. A run that already started
    /// has earned its fee, which then goes to the house at once.
    /// </summary>
    public EntryOutcome AddEntry(TournamentRecord run, string playerId, long buyInCents, long feeCents)
    {
        using SqliteConnection connection = database.Open();
        using SqliteTransaction transaction = connection.BeginTransaction();
        // Checked before any chips move, so a repeated request costs the player nothing.
        if (EntryExists(connection, transaction, run.Id, playerId))
        {
            return EntryOutcome.AlreadyEntered;
        }

        long entry = buyInCents + feeCents;
        if (entry > 0)
        {
            // MarkStarted collects fees just once, so a fee paid after the start must go to the
            // house here. With a buy-in of 1000 and a fee of 100, the player pays 1100 either way:
            // a registering run's account receives all 1100, a started one's receives 1000 and the
            // house 100. The state is that of the record passed in; the row is not read again.
            bool feeEarned = run.State != TournamentState.Registering && feeCents > 0;
            long held = feeEarned ? buyInCents : entry;
            var legs = new List<ChipLeg> { ChipLeg.Player(playerId, -entry) };
            // A late entry with a fee but no buy-in holds nothing, so the run's account gets no
            // leg.
            if (held > 0)
            {
                legs.Add(ChipLeg.System(AccountOf(run.Id), held));
            }

            if (feeEarned)
            {
                legs.Add(ChipLeg.System(ChipLedger.House, feeCents));
            }

            MovementResult moved = ledger.Apply(connection, transaction, new ChipMovement(EntryReason, run.Id, legs));
            if (!moved.Succeeded)
            {
                // Every ledger failure other than a lack of chips is reported as an unknown
                // player. Returning before the commit leaves no entry behind.
                return moved.Outcome == MovementOutcome.NotEnoughChips ? EntryOutcome.NotEnoughChips : EntryOutcome.UnknownPlayer;
            }
        }
        else if (connection.Scalar("SELECT 1 FROM players WHERE id = $p", transaction, ("$p", playerId)) is null)
        {
            // A free entry makes no ledger movement that could reveal a missing player, so the
            // players table is asked directly.
            return EntryOutcome.UnknownPlayer;
        }

        connection.Run(
            "INSERT INTO tournament_entries (tournament_id, player_id, buy_in_cents, fee_cents, registered_at) VALUES ($t, $p, $b, $f, $at)", transaction,
            ("$t", run.Id), ("$p", playerId), ("$b", buyInCents), ("$f", feeCents), ("$at", database.Now()));
        transaction.Commit();
        return EntryOutcome.Done;
    }

    /// <summary>Gives a player of a registering run back exactly what his entry held, and removes the entry.</summary>
    public EntryOutcome RemoveEntry(string tournamentId, string playerId)
    {
        using SqliteConnection connection = database.Open();
        using SqliteTransaction transaction = connection.BeginTransaction();
        TournamentEntry? entry = connection.Query(
            "SELECT tournament_id, player_id, buy_in_cents, fee_cents, registered_at FROM tournament_entries WHERE tournament_id = $t AND player_id = $p",
            transaction, ReadEntry, ("$t", tournamentId), ("$p", playerId)).FirstOrDefault();
        if (entry is null)
        {
            return EntryOutcome.NotEntered;
        }

        // The whole amount comes from the run's account, which is right only while the run is
        // registering and its fees have not gone to the house. The state is not checked here, so
        // the caller must make sure of it.
        Refund(connection, transaction, entry, feeFromHouse: false);
        connection.Run("DELETE FROM tournament_entries WHERE tournament_id = $t AND player_id = $p", transaction, ("$t", tournamentId), ("$p", playerId));
        transaction.Commit();
        return EntryOutcome.Done;
    }

    /// <summary>Marks a registering run started and sends its fees to the house, in one transaction.</summary>
    public bool MarkStarted(string tournamentId, DateTimeOffset at)
    {
        using SqliteConnection connection = database.Open();
        using SqliteTransaction transaction = connection.BeginTransaction();
        // The update is also the state check: no row changes when the run is unknown or no longer
        // registering. A second call therefore returns false and cannot move the fees twice.
        if (connection.Run("UPDATE tournaments SET state = 'running', started_at = $at WHERE id = $id AND state = 'registering'", transaction,
                ("$at", Database.Timestamp(at)), ("$id", tournamentId)) == 0)
        {
            return false;
        }

        long fees = Convert.ToInt64(connection.Scalar("SELECT COALESCE(SUM(fee_cents), 0) FROM tournament_entries WHERE tournament_id = $t", transaction, ("$t", tournamentId)),
            CultureInfo.InvariantCulture);
        // A run without entries or with free ones sums to 0 and needs no movement. Three entries
        // with a fee of 100 each move 300.
        if (fees > 0)
        {
            // If the ledger refuses, Require throws before the commit, and the change to running
            // is undone as well.
            Require(ledger.Apply(connection, transaction, new ChipMovement(FeeReason, tournamentId,
                [ChipLeg.System(AccountOf(tournamentId), -fees), ChipLeg.System(ChipLedger.House, fees)])));
        }

        transaction.Commit();
        return true;
    }

    /// <summary>
    /// Changes only a running run and returns false for any other. It moves no chips.
    /// </summary>
    public bool MarkFinished(string tournamentId, DateTimeOffset at)
    {
        using SqliteConnection connection = database.Open();
        return connection.Run("UPDATE tournaments SET state = 'finished', ended_at = $at WHERE id = $id AND state = 'running'", null,
            ("$at", Database.Timestamp(at)), ("$id", tournamentId)) == 1;
    }

    /// <summary>
    /// Cancels a run that has not finished and gives every entrant back his buy-in and fee, all in one
    /// transaction: a stop half-way refunds nobody and the run stays as it was.
    /// </summary>
    public bool Cancel(string tournamentId, DateTimeOffset at)
    {
        using SqliteConnection connection = database.Open();
        using SqliteTransaction transaction = connection.BeginTransaction();
        string? state = connection.Scalar("SELECT state FROM tournaments WHERE id = $id", transaction, ("$id", tournamentId)) as string;
        // An unknown run has a null state, which fails this test too.
        if (state is not ("registering" or "running"))
        {
            return false;
        }

        List<TournamentEntry> entries = connection.Query(
            "SELECT tournament_id, player_id, buy_in_cents, fee_cents, registered_at FROM tournament_entries WHERE tournament_id = $t ORDER BY rowid",
            transaction, ReadEntry, ("$t", tournamentId));
        foreach (TournamentEntry entry in entries)
        {
            // A running run has already passed its fees to the house, so they are taken back from
            // there. The entry rows stay, unlike in RemoveEntry.
            Refund(connection, transaction, entry, feeFromHouse: state == "running");
        }

        connection.Run("UPDATE tournaments SET state = 'cancelled', ended_at = $at WHERE id = $id", transaction, ("$at", Database.Timestamp(at)), ("$id", tournamentId));
        transaction.Commit();
        return true;
    }

    /// <summary>Registering runs whose account does not hold exactly what their entries paid.</summary>
    public IReadOnlyList<LedgerDiscrepancy> AuditHeld()
    {
        using SqliteConnection connection = database.Open();
        // Only registering runs are compared, because the fees leave the account at the start. A
        // missing account or a run without entries counts as 0, so a new run with neither is not
        // reported. The account prefix in the SQL must match AccountOf.
        return connection.Query(
            """
            SELECT 'tournament ' || t.id, COALESCE((SELECT SUM(e.buy_in_cents + e.fee_cents) FROM tournament_entries e WHERE e.tournament_id = t.id), 0),
                   COALESCE((SELECT a.balance_cents FROM system_accounts a WHERE a.name = 'tournament:' || t.id), 0)
            FROM tournaments t WHERE t.state = 'registering'
            """, null, r => new LedgerDiscrepancy(r.GetString(0), r.GetInt64(1), r.GetInt64(2)))
            .Where(d => d.Expected != d.Actual)
            .ToList();
    }

    private void Refund(SqliteConnection connection, SqliteTransaction transaction, TournamentEntry entry, bool feeFromHouse)
    {
        // A free entry held no chips, so there is nothing to move and the caller simply goes on.
        if (entry.HeldCents == 0)
        {
            return;
        }

        var legs = new List<ChipLeg>();
        // For a buy-in of 1000 and a fee of 100, the player gets 1100 in both cases. Before the
        // start the run's account gives all 1100; afterwards it gives 1000 and the house gives
        // 100.
        long fromRun = feeFromHouse ? entry.BuyInCents : entry.HeldCents;
        if (fromRun > 0)
        {
            legs.Add(ChipLeg.System(AccountOf(entry.TournamentId), -fromRun));
        }

        if (feeFromHouse && entry.FeeCents > 0)
        {
            legs.Add(ChipLeg.System(ChipLedger.House, -entry.FeeCents));
        }

        legs.Add(ChipLeg.Player(entry.PlayerId, entry.HeldCents));
        Require(ledger.Apply(connection, transaction, new ChipMovement(RefundReason, entry.TournamentId, legs)));
    }

    // A run's account holds what its entries paid, so a refund that fails means the books are broken: stop, commit nothing.
    private static void Require(MovementResult result)
    {
        if (!result.Succeeded)
        {
            throw new InvalidOperationException($"Tournament chips do not add up: {result.Outcome}.");
        }
    }

    private static bool EntryExists(SqliteConnection connection, SqliteTransaction transaction, string tournamentId, string playerId) =>
        connection.Scalar("SELECT 1 FROM tournament_entries WHERE tournament_id = $t AND player_id = $p", transaction, ("$t", tournamentId), ("$p", playerId)) is not null;

    /// <summary>
    /// ReadRun reads these columns by position, so their order must change in both places together.
    /// </summary>
    private const string SelectRuns = "SELECT id, definition_id, sequence, state, starts_at, started_at, ended_at FROM tournaments";

    private static TournamentRecord ReadRun(SqliteDataReader r) => new(
        r.GetString(0), r.GetString(1), r.GetInt32(2), TournamentStates.FromStoredName(r.GetString(3)),
        Stamp(r.NullableString(4)), Stamp(r.NullableString(5)), Stamp(r.NullableString(6)));

    /// <summary>
    /// GetString throws on a database null, so Stamp gets a text here and its result always has a
    /// value.
    /// </summary>
    private static TournamentEntry ReadEntry(SqliteDataReader r) =>
        new(r.GetString(0), r.GetString(1), r.GetInt64(2), r.GetInt64(3), Stamp(r.GetString(4))!.Value);

    /// <summary>
    /// Text without an offset is read as UTC and text with one is converted, so 12:00+02:00 becomes
    /// 10:00 UTC. Null stays null, for a time not set; text that is no date throws.
    /// </summary>
    private static DateTimeOffset? Stamp(string? text) =>
        text is null ? null : DateTimeOffset.Parse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal);
}
