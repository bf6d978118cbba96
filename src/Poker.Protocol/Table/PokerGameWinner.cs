namespace Poker.Protocol;

/// <summary>"GameFinished": the pots won, in presentation order.</summary>
public sealed class PokerGameWinner
{
    /// <summary>One entry per pot won.</summary>
    public List<Wnr> winners { get; set; } = [];

    public List<Player> players { get; set; } = [];
    public int headsUpFinished { get; set; }
    public string previousGameId { get; set; } = "";
    public string previousGameNumber { get; set; } = "";
    public string roomId { get; set; } = "";

    /// <summary>One pot going to one player; also the payload of "RevertPoint" and "RevertPointFolded".</summary>
    public sealed class Wnr
    {
        public string roomId { get; set; } = "";
        public string playerId { get; set; } = "";
        public string playerName { get; set; } = "";

        /// <summary>Chips of this pot going to the player.</summary>
        public double amount { get; set; }

        /// <summary>Name of the winning hand; empty means no label.</summary>
        public string winningType { get; set; } = "";

        /// <summary>The player's stack after receiving the chips.</summary>
        public double chips { get; set; }

        /// <summary>-1 for the main pot, otherwise the side-pot marker index of the pot won.</summary>
        public int sidePotPlayerIndex { get; set; }

        public string sidePotPlayerId { get; set; } = "";
        public int winnerSeatIndex { get; set; }

        /// <summary>The winner's best five cards.</summary>
        public List<string> bestCards { get; set; } = [];
    }

    public sealed class Player
    {
        public string id { get; set; } = "";
        public double chips { get; set; }
        public int winstreak { get; set; }
    }
}
