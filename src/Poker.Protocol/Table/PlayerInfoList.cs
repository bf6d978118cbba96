using System.Text.Json;

namespace Poker.Protocol;

/// <summary>The complete player list of a table ("playerInfoList").</summary>
public sealed class PlayerInfoList
{
    public List<PlayerInfos> playerInfo { get; set; } = [];
    public string dealerPlayerId { get; set; } = "";
    public string smallBlindPlayerId { get; set; } = "";
    public string bigBlindPlayerId { get; set; } = "";
    public string roomId { get; set; } = "";

    /// <summary>Null when the list carries no pots; the table then keeps the pots it shows.</summary>
    public PlayerSidePot? PlayerSidePot { get; set; }

    /// <summary>One seated player.</summary>
    public sealed class PlayerInfos
    {
        public string id { get; set; } = "";
        public string username { get; set; } = "";

        /// <summary>Stack at the table.</summary>
        public double chips { get; set; }

        /// <summary>Chips in front of the player in this round.</summary>
        public double betAmount { get; set; }

        public bool folded { get; set; }
        public bool allIn { get; set; }
        public bool talked { get; set; }

        /// <summary>The player sits out.</summary>
        public bool idealPlayer { get; set; }

        /// <summary>The server's seat number, 0 based.</summary>
        public int seatIndex { get; set; }

        public List<string> cards { get; set; } = [];

        /// <summary>A <see cref="PlayerStatus"/> name, any case.</summary>
        public string status { get; set; } = "";

        /// <summary>Avatar index.</summary>
        public int avatar { get; set; }

        public string fb_avatar { get; set; } = "";
        public string token { get; set; } = "";

        /// <summary>The player's profile as the server sends it; no screen reads it, so it is kept as sent.</summary>
        public JsonElement? player { get; set; }

        /// <summary>Null when absent: the wait-for-big-blind toggle is then left as it is.</summary>
        public WaitForBigBlindData? waitForBigBlindData { get; set; }
    }
}

public sealed class WaitForBigBlindData
{
    /// <summary>Offer the wait-for-big-blind toggle.</summary>
    public bool waitForBigBlindCheckbox { get; set; }

    /// <summary>The toggle's state.</summary>
    public bool waitForBigBlindCheckboxValue { get; set; }
}
