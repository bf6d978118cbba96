namespace Poker.Client.Net;

public static partial class RequestPayloads
{
    /// <summary>Regular tournaments name themselves by <c>tournamentId</c>.</summary>
    public const string RegularIdKey = "tournamentId";

    /// <summary>A Sit-and-Go tournament is identified by its room.</summary>
    public const string SngIdKey = "roomId";

    /// <summary>The details, the four tabs, registration and unregistration of one tournament.</summary>
    public static string TournamentQuery(IRequestFacts f, string idKey, string tournamentId, string pokerGameType)
    {
        var w = PayloadWriter.Begin();
        w.Text("playerId", f.PlayerId);
        w.Text(idKey, tournamentId);
        w.Text("pokerGameType", pokerGameType);
        w.Text("productName", f.ProductName);
        return w.End();
    }

    /// <summary>"JoinTournament": <c>tournamentId</c> even for a Sit-and-Go; the socket tells the kind.</summary>
    public static string JoinTournament(IRequestFacts f, string tournamentId, string tournamentType)
    {
        var w = PayloadWriter.Begin();
        w.Text("playerId", f.PlayerId);
        w.Text("tournamentId", tournamentId);
        w.Text("tournamentType", tournamentType);
        w.Text("productName", f.ProductName);
        return w.End();
    }

    public static string RejectTournament(IRequestFacts f, string tournamentId)
    {
        var w = PayloadWriter.Begin();
        w.Text("playerId", f.PlayerId);
        w.Text("tournamentId", tournamentId);
        w.Text("productName", f.ProductName);
        return w.End();
    }
}
