namespace Poker.Protocol;

/// <summary>"OnGameBoot": dealer and blinds of a new hand.</summary>
public sealed class GameBoot
{
    public string smallBlindPlayerId { get; set; } = "";
    public double smallBlindChips { get; set; }

    /// <summary>The small blind's stack after posting.</summary>
    public double smallBlindPlayerChips { get; set; }

    public string bigBlindPlayerId { get; set; } = "";
    public double bigBlindChips { get; set; }
    public double bigBlindPlayerChips { get; set; }
    public string dealerPlayerId { get; set; } = "";
    public string roomId { get; set; } = "";
    public double totalTablePotAmount { get; set; }

    /// <summary>Further players posting a big blind, such as players entering the game.</summary>
    public List<BlindPlayer> bigBlindPlayerList { get; set; } = [];

    public sealed class BlindPlayer
    {
        public string playerId { get; set; } = "";

        /// <summary>Amount posted.</summary>
        public double chips { get; set; }

        /// <summary>Stack after posting.</summary>
        public double playerChips { get; set; }
    }
}

/// <summary>"GameStarted": a new hand.</summary>
public sealed class GameStarted
{
    public string message { get; set; } = "";
    public string gameId { get; set; } = "";
    public string gameNumber { get; set; } = "";
    public List<Player> player { get; set; } = [];
    public GameData gameData { get; set; } = new();

    // Read by the table screen beside the record's own fields.
    public string roomId { get; set; } = "";
    public string previousGameId { get; set; } = "";
    public string previousGameNumber { get; set; } = "";

    public sealed class Player
    {
        public string id { get; set; } = "";
        public double chips { get; set; }
        public int winstreak { get; set; }
    }

    public sealed class GameData
    {
        public string smallBlindPlayerId { get; set; } = "";
        public string bigBlindPlayerId { get; set; } = "";
        public string dealerPlayerId { get; set; } = "";
        public double smallBlindChips { get; set; }
        public double bigBlindChips { get; set; }
    }
}

/// <summary>One player's cards: "OnPlayerCards", "ShowCardResult", and an entry of <see cref="PlayerCardsAll"/>.</summary>
public sealed class PlayerCards
{
    public string roomId { get; set; } = "";
    public string playerId { get; set; } = "";

    /// <summary>Card codes; for other players this may hold no codes.</summary>
    public List<string> cards { get; set; } = [];

    /// <summary>Seconds shown cards stay up.</summary>
    public float cardActiveTime { get; set; }

    /// <summary>Turn the cards with the flip animation instead of drawing them at once.</summary>
    public bool flipAnimation { get; set; }
}

/// <summary>Everybody's cards: "OnPlayersCardsDistribution", "OnSubscibePlayersCards", "GameFinishedPlayersCards".</summary>
public sealed class PlayerCardsAll
{
    public string roomId { get; set; } = "";
    public List<PlayerCards> playersCards { get; set; } = [];
}

/// <summary>"PlayerCards", as each seat view reads it: dealt players with their stacks, and the blinds.</summary>
public sealed class PokerPlayerCards
{
    public string roomId { get; set; } = "";
    public List<PC> players { get; set; } = [];
    public string smallBlindPlayerId { get; set; } = "";
    public string bigBlindPlayerId { get; set; } = "";
    public string dealerPlayerId { get; set; } = "";
    public double smallBlindChips { get; set; }
    public double bigBlindChips { get; set; }
    public string gameId { get; set; } = "";

    public sealed class PC
    {
        public string playerId { get; set; } = "";
        public List<string> cards { get; set; } = [];
        public double chips { get; set; }
    }
}

/// <summary>"RoundComplete": a betting round closed (seat views also read "GameFinished" through it).</summary>
public sealed class RoundComplete
{
    public string roomId { get; set; } = "";

    /// <summary>The <see cref="PokerGameRound"/> name of the round now starting.</summary>
    public string roundStarted { get; set; } = "";

    /// <summary>The whole board so far.</summary>
    public List<string> cards { get; set; } = [];

    public double potAmount { get; set; }
    public PlayerSidePot PlayerSidePot { get; set; } = new();
}

/// <summary>"TableCards": the board list.</summary>
public sealed class PokerTableCards
{
    public TC tableCards { get; set; } = new();

    public sealed class TC
    {
        public List<string> cards { get; set; } = [];
    }
}

/// <summary>"ResetGame": the table is cleared for the next hand.</summary>
public sealed class ResetGame
{
    public string roomId { get; set; } = "";
}
