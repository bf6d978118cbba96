namespace Poker.Protocol;

/// <summary>The answer of "SearchLobby" and "GetRunningGameList".</summary>
public sealed class RoomsListing : IPokerEnvelope
{
    public List<Room> result { get; set; } = [];
    public string message { get; set; } = "";
    public string status { get; set; } = "";
    public string statusCode { get; set; } = "";

    /// <summary>
    /// One table or tournament room as the lobby lists it; the table screen keeps its own copy.
    /// Rooms compare by value, so a refresh can tell a row that did not change.
    /// </summary>
    public sealed record Room
    {
        public string tournamentId { get; set; } = "";
        public string roomId { get; set; } = "";
        public string roomName { get; set; } = "";
        public string status { get; set; } = "";
        public string stake { get; set; } = "";
        public string currencyType { get; set; } = "";
        public string type { get; set; } = "";
        public int playerCount { get; set; }
        public int maxPlayers { get; set; }
        public double pot { get; set; }
        public double minBuyIn { get; set; }
        public double maxBuyIn { get; set; }
        public string gameLimit { get; set; } = "";
        public bool isLimitGame { get; set; }
        public double smallBlind { get; set; }
        public double bigBlind { get; set; }
        public bool isTournament { get; set; }
        public bool isPasswordProtected { get; set; }
        public bool isGPSRestriction { get; set; }
        public bool isIPAddressRestriction { get; set; }

        /// <summary>Socket namespace of the table, without the leading slash.</summary>
        public string namespaceString { get; set; } = "cash_texas";

        public string pokerGameType { get; set; } = "texas";
        public string pokerGameFormat { get; set; } = "cash";
        public string tableNumber { get; set; } = "";
        public string name { get; set; } = "";

        /// <summary>An independent copy, so a screen's edits never reach the list it came from.</summary>
        public Room Copy() => this with { };
    }
}
