namespace Poker.Protocol;

/// <summary>The result of "GameHistory": one hand, for the replay panel.</summary>
public sealed class FullGameHistoryResult
{
    public GameHistory gameHistory { get; set; } = new();

    public sealed class GameHistory
    {
        /// <summary>Start time of the hand as text; the key is spelled so by the server.</summary>
        public string dataTime { get; set; } = "";

        public string gameName { get; set; } = "";

        /// <summary>Stakes text.</summary>
        public string stack { get; set; } = "";

        public string gameId { get; set; } = "";
        public List<Player> players { get; set; } = [];
        public List<Winner> winners { get; set; } = [];
        public List<HandsEvent> handsEvents { get; set; } = [];
        public TableCards tableCards { get; set; } = new();
    }

    public sealed class Player
    {
        public string id { get; set; } = "";
        public string playerName { get; set; } = "";
        public List<string> cards { get; set; } = [];
    }

    public sealed class Winner
    {
        public string id { get; set; } = "";
        public string playerName { get; set; } = "";
        public double winningAmount { get; set; }
        public List<string> winningHands { get; set; } = [];
    }

    public sealed class HandsEvent
    {
        public string id { get; set; } = "";
        public string playerName { get; set; } = "";

        /// <summary>"Preflop", "Flop", "Turn", "River" or "ShowDown", compared exactly.</summary>
        public string gameRound { get; set; } = "";

        /// <summary>The decimal number of a <see cref="PokerPlayerAction"/>, or the text "null".</summary>
        public string playerAction { get; set; } = "";

        public double betAmount { get; set; }
        public List<string> cards { get; set; } = [];
    }

    /// <summary>The board by street; the keys are capitalised on the wire.</summary>
    public sealed class TableCards
    {
        public List<string> Flop { get; set; } = [];
        public List<string> Turn { get; set; } = [];
        public List<string> River { get; set; } = [];
    }
}
