namespace Poker.Protocol;

/// <summary>"OnTurnTimer": whose turn it is and, for the own player, what he may do.</summary>
public sealed class OnTurnTimer
{
    public string playerId { get; set; } = "";

    /// <summary>Seconds left in the turn.</summary>
    public float timer { get; set; }

    /// <summary>Full length of the turn in seconds.</summary>
    public float maxTimer { get; set; }

    public string roomId { get; set; } = "";

    /// <summary>Only meaningful when <see cref="playerId"/> is the own player.</summary>
    public ButtonAction buttonAction { get; set; } = new();

    public bool isLimitGame { get; set; }

    /// <summary>Seconds left in the acting player's time bank; sent to that player only, absent from servers that keep no bank.</summary>
    public float? timeBank { get; set; }
}

/// <summary>The actions offered to the player on his turn, with their amounts.</summary>
public sealed class ButtonAction
{
    public bool allIn { get; set; }
    public bool check { get; set; }
    public bool call { get; set; }
    public bool raise { get; set; }
    public bool bet { get; set; }

    /// <summary>Smallest raise-to amount.</summary>
    public double minRaise { get; set; }

    /// <summary>Largest raise-to amount.</summary>
    public double maxRaise { get; set; }

    public double callAmount { get; set; }
    public double allInAmount { get; set; }
    public double betAmount { get; set; }
}

/// <summary>"PlayerAction" as the server broadcasts it.</summary>
public sealed class PlayerAction
{
    public PA action { get; set; } = new();

    /// <summary>The acting player's stack after the action.</summary>
    public double playerBuyIn { get; set; }

    /// <summary>Everything on the table after the action.</summary>
    public double totalTablePotAmount { get; set; }

    public List<Player> players { get; set; } = [];
    public string roomId { get; set; } = "";

    /// <summary>One action; also an entry of the snapshot's hand history.</summary>
    public sealed class PA
    {
        public string roomId { get; set; } = "";
        public string playerId { get; set; } = "";

        /// <summary>Chips put in by this action.</summary>
        public double betAmount { get; set; }

        /// <summary>The player's whole bet in this betting round after the action.</summary>
        public double totalBetAmount { get; set; }

        /// <summary>Sent as its number.</summary>
        public PokerPlayerAction action { get; set; }

        public bool hasRaised { get; set; }

        /// <summary>The <see cref="PokerGameRound"/> name of the round the action belongs to.</summary>
        public string gameRound { get; set; } = "";
    }

    public sealed class Player
    {
        public string id { get; set; } = "";
        public double chips { get; set; }
        public int winstreak { get; set; }
    }
}

/// <summary>"onIdealPlayer": a player became idle (true) or came back (false).</summary>
public sealed class IAmBack
{
    public string roomId { get; set; } = "";
    public string playerId { get; set; } = "";
    public bool status { get; set; }
}
