/*
 * Holds a tournament search answer together with its own envelope fields, so IsSuccess works on it
 * directly.
 */
namespace Poker.Protocol;

/// <summary>The answer of "SearchTournamentLobby".</summary>
public sealed class NormalTournamentDetails : IPokerEnvelope
{
    public string status { get; set; } = "";
    public List<NormalTournamentData> result { get; set; } = [];
    public string message { get; set; } = "";
    /// <summary>
    /// A number here, whereas the generic envelopes keep it as text.
    /// </summary>
    public int statusCode { get; set; }

    /// <summary>One scheduled tournament.</summary>
    public sealed class NormalTournamentData
    {
        public string type { get; set; } = "";
        public string tournamentId { get; set; } = "";
        public string name { get; set; } = "";
        public string buyIn { get; set; } = "";
        /// <summary>
        /// The tournament's own status; IsSuccess reads the outer one.
        /// </summary>
        public string status { get; set; } = "";
        public int players { get; set; }
        public string dateTime { get; set; } = "";
        public string pokerGameType { get; set; } = "";
    }
}
