namespace Poker.Protocol;

/// <summary>The result of "playerGameHistory": the player's recent games.</summary>
public sealed class GameHandHistoryResult
{
    public List<GameHistoryList> gamesHistoryList { get; set; } = [];

    /// <summary>One past game.</summary>
    public sealed class GameHistoryList
    {
        public string gameId { get; set; } = "";
        public string dateTime { get; set; } = "";
        public string gameName { get; set; } = "";

        /// <summary>The player's hole cards.</summary>
        public List<string> handCards { get; set; } = [];

        public Winner winner { get; set; } = new();
    }

    public sealed class Winner
    {
        public double winningAmount { get; set; }
        public List<string> winningHands { get; set; } = [];
    }
}
