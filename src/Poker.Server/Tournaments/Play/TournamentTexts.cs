/*
 * Fixed wording for the messages of tournament play, with two builders that put a tournament's
 * name into a prompt to join the table.
 */
namespace Poker.Server.Tournaments.Play;

/// <summary>The texts tournament play answers and announces with.</summary>
public static class TournamentTexts
{
    public const string SeatKept = "You left the table. Your seat stays in the tournament and is sat out until you come back.";
    public const string BlindsUp = "Blinds are up";
    public const string Break = "Break";
    public const string NotRunning = "This tournament is not running.";
    public const string NotInTournament = "You are not playing in this tournament.";
    public const string OtherKind = "This tournament is not joined on this connection.";
    public const string NoTable = "This table is not part of a running tournament.";
    public const string Rejected = "You will be seated and sat out; join the tournament at any time from the running games.";

    /// <summary>
    /// The name and seconds go in exactly as passed: "Daily" and 30 give "Daily starts in 30
    /// seconds. Join your table?", so the caller must convert the time left to whole seconds.
    /// </summary>
    public static string Starting(string name, int seconds) => $"{name} starts in {seconds} seconds. Join your table?";

    public static string Started(string name) => $"{name} has started. Join your table?";
}
