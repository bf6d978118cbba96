using Microsoft.Data.Sqlite;
using Poker.Server.Security;

namespace Poker.Server.Storage;

/// <summary>One side of a chip movement: a player's balance or a system account ("house", a table's stakes …).</summary>
public sealed record ChipLeg(string? PlayerId, string? Account, long DeltaCents)
{
    public static ChipLeg Player(string playerId, long deltaCents) => new(playerId, null, deltaCents);

    public static ChipLeg System(string account, long deltaCents) => new(null, account, deltaCents);
}

/// <summary>Chips changing hands; the legs always add up to zero.</summary>
public sealed record ChipMovement(string Reason, string Reference, IReadOnlyList<ChipLeg> Legs);

public enum MovementOutcome
{
    Done,
    NotEnoughChips,
    UnknownPlayer,
}

public sealed record MovementResult(MovementOutcome Outcome, string MovementId, IReadOnlyDictionary<string, long> PlayerBalances)
{
    public bool Succeeded => Outcome == MovementOutcome.Done;
}

/// <summary>A player whose balance disagrees with the sum of his ledger rows, or a movement that does not balance.</summary>
public sealed record LedgerDiscrepancy(string What, long Expected, long Actual);

/// <summary>
/// Every chip movement: balances change and ledger rows are written in one transaction, and SQL
/// CHECK rules refuse a balance below zero, so a crash can never leave half a movement behind.
/// </summary>
public sealed class ChipLedger(Database database)
{
    /// <summary>The bank: chips enter and leave the game through it, so it alone may go below zero.</summary>
    public const string House = "house";

    public MovementResult Move(ChipMovement movement) => Move(movement, null);

    /// <summary>A movement together with what must change with it (a table share), committed only if both succeed.</summary>
    internal MovementResult Move(ChipMovement movement, Action<SqliteConnection, SqliteTransaction>? alongside)
    {
        using SqliteConnection connection = database.Open();
        using SqliteTransaction transaction = connection.BeginTransaction();
        MovementResult result = Apply(connection, transaction, movement);
        if (result.Succeeded)
        {
            alongside?.Invoke(connection, transaction);
            transaction.Commit();
        }

        return result;
    }

    /// <summary>Chips from the house to a player (negative: back to the house).</summary>
    public MovementResult Grant(string playerId, long cents, string reason, string reference = "") =>
        Move(new ChipMovement(reason, reference, [ChipLeg.System(House, -cents), ChipLeg.Player(playerId, cents)]));

    public MovementResult Transfer(string fromPlayerId, string toPlayerId, long cents, string reason, string reference = "") =>
        Move(new ChipMovement(reason, reference, [ChipLeg.Player(fromPlayerId, -cents), ChipLeg.Player(toPlayerId, cents)]));

    public long BalanceOf(string playerId)
    {
        using SqliteConnection connection = database.Open();
        return connection.Scalar("SELECT chips_cents FROM players WHERE id = $id", null, ("$id", playerId)) is long cents
            ? cents
            : throw new KeyNotFoundException("Unknown player " + playerId);
    }

    public long SystemBalanceOf(string account)
    {
        using SqliteConnection connection = database.Open();
        return connection.Scalar("SELECT balance_cents FROM system_accounts WHERE name = $n", null, ("$n", account)) as long? ?? 0;
    }

    /// <summary>Every balance that is not the sum of its ledger rows, and every movement whose legs do not add up to zero.</summary>
    public IReadOnlyList<LedgerDiscrepancy> Audit()
    {
        using SqliteConnection connection = database.Open();
        var found = connection.Query(
            """
            SELECT 'player ' || p.id, COALESCE(SUM(l.delta_cents), 0), p.chips_cents
            FROM players p LEFT JOIN chip_ledger l ON l.player_id = p.id
            GROUP BY p.id HAVING COALESCE(SUM(l.delta_cents), 0) <> p.chips_cents
            """, null, Discrepancy);
        found.AddRange(connection.Query(
            """
            SELECT 'account ' || a.name, COALESCE(SUM(l.delta_cents), 0), a.balance_cents
            FROM system_accounts a LEFT JOIN chip_ledger l ON l.account = a.name
            GROUP BY a.name HAVING COALESCE(SUM(l.delta_cents), 0) <> a.balance_cents
            """, null, Discrepancy));
        found.AddRange(connection.Query(
            "SELECT 'movement ' || movement_id, 0, SUM(delta_cents) FROM chip_ledger GROUP BY movement_id HAVING SUM(delta_cents) <> 0",
            null, Discrepancy));
        return found;
    }

    public long MovementCount(string? reason = null)
    {
        using SqliteConnection connection = database.Open();
        return (long)(connection.Scalar(
            "SELECT COUNT(DISTINCT movement_id) FROM chip_ledger WHERE $r IS NULL OR reason = $r", null, ("$r", reason)) ?? 0L);
    }

    /// <summary>
    /// Applies a movement inside a caller's transaction (account creation grants its first chips this
    /// way). On a refusal the caller must not commit: earlier legs may already be applied.
    /// </summary>
    internal MovementResult Apply(SqliteConnection connection, SqliteTransaction transaction, ChipMovement movement)
    {
        if (movement.Legs.Count == 0 || movement.Legs.Sum(l => l.DeltaCents) != 0 || movement.Legs.Any(l => l.DeltaCents == 0 || (l.PlayerId is null) == (l.Account is null)))
        {
            throw new ArgumentException("A movement needs non-zero legs on one side each that add up to zero.", nameof(movement));
        }

        string movementId = Secrets.NewId();
        string now = database.Now();
        var balances = new Dictionary<string, long>(StringComparer.Ordinal);
        foreach (ChipLeg leg in movement.Legs)
        {
            long? after;
            try
            {
                after = leg.PlayerId is { } playerId ? ApplyToPlayer(connection, transaction, playerId, leg.DeltaCents) : ApplyToAccount(connection, transaction, leg.Account!, leg.DeltaCents);
            }
            catch (SqliteException e) when (e.IsConstraint())
            {
                return new MovementResult(MovementOutcome.NotEnoughChips, movementId, balances);
            }

            if (after is null)
            {
                return new MovementResult(MovementOutcome.UnknownPlayer, movementId, balances);
            }

            if (leg.PlayerId is not null)
            {
                balances[leg.PlayerId] = after.Value;
            }

            connection.Run(
                """
                INSERT INTO chip_ledger (movement_id, player_id, account, delta_cents, balance_after_cents, reason, reference, created_at)
                VALUES ($m, $p, $a, $d, $b, $r, $ref, $t)
                """, transaction,
                ("$m", movementId), ("$p", leg.PlayerId), ("$a", leg.Account), ("$d", leg.DeltaCents), ("$b", after.Value),
                ("$r", movement.Reason), ("$ref", movement.Reference), ("$t", now));
        }

        return new MovementResult(MovementOutcome.Done, movementId, balances);
    }

    private static long? ApplyToPlayer(SqliteConnection connection, SqliteTransaction transaction, string playerId, long delta) =>
        connection.Scalar("UPDATE players SET chips_cents = chips_cents + $d WHERE id = $id RETURNING chips_cents", transaction, ("$d", delta), ("$id", playerId)) as long?;

    private static long? ApplyToAccount(SqliteConnection connection, SqliteTransaction transaction, string account, long delta)
    {
        connection.Run("INSERT INTO system_accounts (name, balance_cents, may_go_negative) VALUES ($n, 0, $neg) ON CONFLICT(name) DO NOTHING", transaction,
            ("$n", account), ("$neg", account == House ? 1 : 0));
        return connection.Scalar("UPDATE system_accounts SET balance_cents = balance_cents + $d WHERE name = $n RETURNING balance_cents", transaction, ("$d", delta), ("$n", account)) as long?;
    }

    private static LedgerDiscrepancy Discrepancy(SqliteDataReader r) => new(r.GetString(0), r.GetInt64(1), r.GetInt64(2));
}
