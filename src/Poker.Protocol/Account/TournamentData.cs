namespace Poker.Protocol;

/// <summary>The result of "Leaderboard": the top players and the player's own standing.</summary>
public sealed class TournamentData
{
    /// <summary>In the server's order.</summary>
    public List<TopPlayer> topPlayer { get; set; } = [];

    /// <summary>The player's own position.</summary>
    public int rank { get; set; }

    public int gamePlayed { get; set; }
    public int won { get; set; }
    public int lost { get; set; }
}

public sealed class TopPlayer
{
    public string player { get; set; } = "";
    public int position { get; set; }
    public double amount { get; set; }
}
