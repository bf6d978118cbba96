using Microsoft.Data.Sqlite;

namespace Poker.Server.Storage;

public sealed record PlayerStatistics(int GamesPlayed, int GamesWon, int GamesLost, long AmountWonCents);

public sealed record LeaderboardEntry(int Position, string PlayerId, string Username, long AmountWonCents);

/// <summary>
/// Game counts and winnings per player. Players who have played rank before those who have not;
/// then by chips won, games won, fewer games lost and user name, so every player has one position.
/// </summary>
public sealed class StatisticsStore(Database database)
{
    private const string Ranked = """
        SELECT p.id, p.username, s.amount_won_cents,
               ROW_NUMBER() OVER (ORDER BY s.games_played > 0 DESC, s.amount_won_cents DESC, s.games_won DESC, s.games_lost ASC, p.username_key ASC) AS position
        FROM player_stats s JOIN players p ON p.id = s.player_id
        WHERE p.is_bot = 0
        """;

    /// <summary>Records one finished game of a player: won or lost, and the chips he won (negative when he lost chips).</summary>
    public void RecordGame(string playerId, bool won, long netCents)
    {
        using SqliteConnection connection = database.Open();
        connection.Run(
            """
            INSERT INTO player_stats (player_id, games_played, games_won, games_lost, amount_won_cents) VALUES ($p, 1, $w, $l, $a)
            ON CONFLICT(player_id) DO UPDATE SET games_played = games_played + 1, games_won = games_won + $w,
                games_lost = games_lost + $l, amount_won_cents = amount_won_cents + $a
            """, null, ("$p", playerId), ("$w", won ? 1 : 0), ("$l", won ? 0 : 1), ("$a", netCents));
    }

    public PlayerStatistics Of(string playerId)
    {
        using SqliteConnection connection = database.Open();
        return connection.Query("SELECT games_played, games_won, games_lost, amount_won_cents FROM player_stats WHERE player_id = $p", null,
            r => new PlayerStatistics(r.GetInt32(0), r.GetInt32(1), r.GetInt32(2), r.GetInt64(3)), ("$p", playerId)).FirstOrDefault()
            ?? new PlayerStatistics(0, 0, 0, 0);
    }

    /// <summary>The best players who have played at least one game.</summary>
    public IReadOnlyList<LeaderboardEntry> Top(int count)
    {
        using SqliteConnection connection = database.Open();
        return connection.Query(
            $"SELECT id, username, amount_won_cents, position FROM ({Ranked} AND s.games_played > 0) ORDER BY position LIMIT $n", null,
            r => new LeaderboardEntry(r.GetInt32(3), r.GetString(0), r.GetString(1), r.GetInt64(2)), ("$n", count));
    }

    /// <summary>The player's position among all players; 0 for an unknown player.</summary>
    public int RankOf(string playerId)
    {
        using SqliteConnection connection = database.Open();
        return Convert.ToInt32(connection.Scalar($"SELECT position FROM ({Ranked}) WHERE id = $p", null, ("$p", playerId)) ?? 0L,
            System.Globalization.CultureInfo.InvariantCulture);
    }
}
