namespace Poker.Protocol;

/// <summary>The table snapshot sent with "OnSubscribeRoom" (and the result of a mini table's subscription).</summary>
public sealed class PokerGameHistory
{
    public GA gameHistory { get; set; } = new();

    /// <summary>Turn length in seconds.</summary>
    public int turnTime { get; set; }

    public string roomId { get; set; } = "";
    public string gameId { get; set; } = "";
    public string tableNumber { get; set; } = "";
    public bool isTournament { get; set; }
    public string nextTurnPlayerId { get; set; } = "";
    public string limitType { get; set; } = "";

    /// <summary>Stack kept for the player from an earlier stay at this table.</summary>
    public double oldPlayerBuyIn { get; set; }

    public double minBuyIn { get; set; }
    public double maxBuyIn { get; set; }
    public double smallBlindChips { get; set; }
    public double bigBlindChips { get; set; }
    public string previousGameNumber { get; set; } = "";
    public string previousGameId { get; set; } = "";
    public OnBlindLevelsData blindLevelsData { get; set; } = new();
    public DefaultButtons defaultButtons { get; set; } = new();

    /// <summary>The server moved the subscription to another room; the client subscribes again.</summary>
    public bool roomIdChanged { get; set; }

    /// <summary>State of the hand in progress.</summary>
    public sealed class GA
    {
        /// <summary>The actions of the hand so far.</summary>
        public List<PlayerAction.PA> history { get; set; } = [];

        /// <summary>A <see cref="PokerGameRound"/> name.</summary>
        public string currentRound { get; set; } = "";

        /// <summary>Board card codes.</summary>
        public List<string> cards { get; set; } = [];

        public double potAmount { get; set; }
        public PlayerSidePot PlayerSidePot { get; set; } = new();
        public double totalTablePotAmount { get; set; }
    }
}

/// <summary>The pre-action choices the server has stored for the player.</summary>
public sealed class DefaultButtons
{
    public bool sitOutNextHand { get; set; }
    public bool sitOutNextBigBlind { get; set; }
    public bool isFold { get; set; }
    public bool isCheck { get; set; }
    public bool isCall { get; set; }
}
