namespace Poker.Server.Tournaments;

/// <summary>Where a run of a tournament stands. Only a registering run takes and returns entries.</summary>
public enum TournamentState
{
    Registering,
    Running,
    Finished,
    Cancelled,
}

public static class TournamentStates
{
    /// <summary>The status text of the lobby rows and the details.</summary>
    public static string Text(TournamentState state) => state switch
    {
        TournamentState.Registering => "Registering",
        TournamentState.Running => "Running",
        TournamentState.Finished => "Finished",
        TournamentState.Cancelled => "Cancelled",
        _ => throw new ArgumentOutOfRangeException(nameof(state)),
    };

    public static string StoredName(TournamentState state) => state.ToString().ToLowerInvariant();

    public static TournamentState FromStoredName(string name) => Enum.Parse<TournamentState>(name, ignoreCase: true);
}
