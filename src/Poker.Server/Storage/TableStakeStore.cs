using Microsoft.Data.Sqlite;
using Poker.Server.Runtime;

namespace Poker.Server.Storage;

/// <summary>A player's share of a table account: his stack as the last recorded hand left it, with his buy-ins and cash-outs since.</summary>
public sealed record TableStake(string Account, string PlayerId, long Cents);

/// <summary>
/// Who owns the chips a table account holds. A share changes only inside the transaction of the
/// chip movement or the recorded hand that changes it, so the shares of an account add up to its
/// balance at every commit, and a server that stops at any moment leaves each owner's chips known.
/// A hand still running is in no share: its chips count as the stacks it started with.
/// </summary>
public sealed class TableStakeStore(Database database)
{
    public IReadOnlyList<TableStake> All()
    {
        using SqliteConnection connection = database.Open();
        return connection.Query("SELECT account, player_id, cents FROM table_stakes ORDER BY account, player_id", null, Read);
    }

    /// <summary>Table accounts that hold chips or shares: what a settlement has to empty.</summary>
    public IReadOnlyList<string> OpenAccounts()
    {
        using SqliteConnection connection = database.Open();
        return connection.Query(
            """
            SELECT name FROM system_accounts WHERE name LIKE 'table:%' AND balance_cents <> 0
            UNION SELECT account FROM table_stakes ORDER BY 1
            """, null, r => r.GetString(0));
    }

    /// <summary>Adds to a player's share (negative: takes from it); a share that reaches zero is gone.</summary>
    internal static void Adjust(SqliteConnection connection, SqliteTransaction transaction, string account, string playerId, long deltaCents)
    {
        connection.Run(
            """
            INSERT INTO table_stakes (account, player_id, cents) VALUES ($a, $p, $d)
            ON CONFLICT (account, player_id) DO UPDATE SET cents = cents + excluded.cents
            """, transaction, ("$a", account), ("$p", playerId), ("$d", deltaCents));
        DropEmpty(connection, transaction, account, playerId);
    }

    /// <summary>A finished hand moves chips between the shares of its players; its results add up to zero.</summary>
    internal static void ApplyHand(SqliteConnection connection, SqliteTransaction transaction, HandRecord hand)
    {
        string account = ChipUnits.TableAccount(hand.RoomId);
        foreach (HandRecordPlayer player in hand.Players.Where(p => p.NetCents != 0))
        {
            // Only a share bought at this table takes a result: a hand never brings chips of its own.
            connection.Run("UPDATE table_stakes SET cents = cents + $d WHERE account = $a AND player_id = $p", transaction,
                ("$d", player.NetCents), ("$a", account), ("$p", player.PlayerId));
            DropEmpty(connection, transaction, account, player.PlayerId);
        }
    }

    private static void DropEmpty(SqliteConnection connection, SqliteTransaction transaction, string account, string playerId) =>
        connection.Run("DELETE FROM table_stakes WHERE account = $a AND player_id = $p AND cents = 0", transaction, ("$a", account), ("$p", playerId));

    private static TableStake Read(SqliteDataReader r) => new(r.GetString(0), r.GetString(1), r.GetInt64(2));
}
