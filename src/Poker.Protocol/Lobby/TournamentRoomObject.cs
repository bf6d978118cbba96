namespace Poker.Protocol;

/// <summary>The answer of "SearchSngLobby".</summary>
public sealed class TournamentRoomObject : IPokerEnvelope
{
    public string status { get; set; } = "";
    public List<TournamentRoom> result { get; set; } = [];
    public string message { get; set; } = "";
    public int statusCode { get; set; }

    /// <summary>One Sit-and-Go; every value is text, shown as received.</summary>
    public sealed class TournamentRoom
    {
        /// <summary>Tournament identifier, the key of the lobby row.</summary>
        public string id { get; set; } = "";
        public string roomId { get; set; } = "";
        public string type { get; set; } = "";
        public string name { get; set; } = "";
        public string seat { get; set; } = "";
        public string blinds { get; set; } = "";
        public string buyIn { get; set; } = "";
        public string status { get; set; } = "";
        public string pokerGameType { get; set; } = "";
    }
}
