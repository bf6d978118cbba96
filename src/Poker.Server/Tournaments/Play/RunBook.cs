using Microsoft.Data.Sqlite;
using Poker.Server.Runtime;
using Poker.Server.Storage;

namespace Poker.Server.Tournaments.Play;

/// <summary>
/// A run's progress in SQLite, next to its entries. The stacks and places of a hand are written
/// in one transaction; the prizes are paid from the run's account in the transaction that marks
/// the run's last hand, so until then the account holds every buy-in and a cancelled run can
/// refund each entrant exactly.
/// </summary>
public sealed class RunBook(Database database, ChipLedger ledger, TournamentService world, IPlayerDirectory players) : ITournamentBook
{
    public const string PrizeReason = "tournament prize";

    /// <summary>The first seating of a run the tournament world has already marked started.</summary>
    public void Begin(RunProgress progress) => Write(progress, [], finished: false);

    public void Record(RunProgress progress) => Write(progress, [], finished: false);

    public void Finish(RunProgress progress, IReadOnlyList<Prize> prizes)
    {
        Write(progress, prizes, finished: true);
        world.MarkFinished(progress.TournamentId);
    }

    /// <summary>The progress a run left; null when it never got as far as its first seating.</summary>
    public StoredProgress? Load(string tournamentId)
    {
        using SqliteConnection connection = database.Open();
        var head = connection.Query("SELECT clock_ms, entrants, finished FROM tournament_progress WHERE tournament_id = $t", null,
            r => (Clock: TimeSpan.FromMilliseconds(r.GetInt64(0)), Entrants: r.GetInt32(1), Finished: r.GetInt64(2) == 1), ("$t", tournamentId)).FirstOrDefault();
        if (head.Entrants == 0)
        {
            return null;
        }

        var seated = connection.Query("SELECT player_id, table_number, stack_cents FROM tournament_seats WHERE tournament_id = $t ORDER BY table_number, rowid", null,
            r => (Player: r.GetString(0), Table: r.GetInt32(1), Stack: r.GetInt64(2)), ("$t", tournamentId));
        var places = connection.Query("SELECT player_id, place FROM tournament_places WHERE tournament_id = $t ORDER BY place DESC", null,
            r => new Finisher(r.GetString(0), r.GetInt32(1)), ("$t", tournamentId));
        var cards = seated.Select(s => players.Find(s.Player) is { } card ? new SeatedEntrant(card, s.Table, s.Stack) : null).ToList();
        if (cards.Any(c => c is null))
        {
            return null;
        }

        return new StoredProgress(new RunProgress(tournamentId, head.Clock, cards!, places, head.Entrants), head.Finished);
    }

    /// <summary>The places of a run, first place first, with what each was paid.</summary>
    public IReadOnlyList<(string PlayerId, int Place, long PrizeCents)> Places(string tournamentId)
    {
        using SqliteConnection connection = database.Open();
        return connection.Query("SELECT player_id, place, prize_cents FROM tournament_places WHERE tournament_id = $t ORDER BY place", null,
            r => (r.GetString(0), r.GetInt32(1), r.GetInt64(2)), ("$t", tournamentId));
    }

    private void Write(RunProgress progress, IReadOnlyList<Prize> prizes, bool finished)
    {
        string id = progress.TournamentId;
        using SqliteConnection connection = database.Open();
        using SqliteTransaction transaction = connection.BeginTransaction();
        connection.Run(
            """
            INSERT INTO tournament_progress (tournament_id, clock_ms, entrants, finished, updated_at) VALUES ($t, $c, $e, $f, $at)
            ON CONFLICT(tournament_id) DO UPDATE SET clock_ms = $c, entrants = $e, finished = $f, updated_at = $at
            """, transaction,
            ("$t", id), ("$c", (long)progress.Clock.TotalMilliseconds), ("$e", progress.Entrants), ("$f", finished ? 1 : 0), ("$at", database.Now()));
        connection.Run("DELETE FROM tournament_seats WHERE tournament_id = $t", transaction, ("$t", id));
        foreach (SeatedEntrant seat in progress.Seated)
        {
            connection.Run("INSERT INTO tournament_seats (tournament_id, player_id, table_number, stack_cents) VALUES ($t, $p, $n, $s)", transaction,
                ("$t", id), ("$p", seat.Card.PlayerId), ("$n", seat.TableNumber), ("$s", seat.StackCents));
        }

        foreach (Finisher finisher in progress.Finishers)
        {
            connection.Run("INSERT INTO tournament_places (tournament_id, player_id, place) VALUES ($t, $p, $n) ON CONFLICT DO NOTHING", transaction,
                ("$t", id), ("$p", finisher.PlayerId), ("$n", finisher.Place));
        }

        foreach (Prize prize in prizes.Where(p => p.Cents > 0))
        {
            MovementResult paid = ledger.Apply(connection, transaction, new ChipMovement(PrizeReason, id,
                [ChipLeg.System(TournamentStore.AccountOf(id), -prize.Cents), ChipLeg.Player(prize.Finisher.PlayerId, prize.Cents)]));
            if (!paid.Succeeded)
            {
                // The run's account holds the whole pool until now; anything else is a broken book, so nothing is committed.
                throw new InvalidOperationException($"Tournament {id} cannot pay {prize.Cents} hundredths for place {prize.Finisher.Place}: {paid.Outcome}.");
            }

            connection.Run("UPDATE tournament_places SET prize_cents = $c WHERE tournament_id = $t AND place = $n", transaction,
                ("$c", prize.Cents), ("$t", id), ("$n", prize.Finisher.Place));
        }

        transaction.Commit();
    }
}

/// <summary>A run's stored progress and whether its last hand was already settled.</summary>
public sealed record StoredProgress(RunProgress Progress, bool Finished);
