using Poker.Protocol;

namespace Poker.Client.Tournaments;

/// <summary>Which of the two tournament kinds the details screen and its tabs speak about.</summary>
public enum TournamentKind
{
    /// <summary>The shell's game type is cash: nothing is asked for.</summary>
    None,
    Regular,
    Sng,
}

/// <summary>A request of the catalogue that takes a tournament id and its poker game type.</summary>
public delegate void TournamentQuery(string tournamentId, string pokerGameType, Action<Poker.SocketIo.SocketArgs>? ack);

public static class TournamentKinds
{
    /// <summary>The kind the last lobby list request left in the shell's game type.</summary>
    public static TournamentKind Of(GameType gameType) => gameType switch
    {
        GameType.Touranment => TournamentKind.Regular,
        GameType.sng => TournamentKind.Sng,
        _ => TournamentKind.None,
    };

    /// <summary>The regular or the Sit-and-Go twin of a request; null when the kind sends nothing.</summary>
    public static T? Choose<T>(this TournamentKind kind, T regular, T sng) where T : class => kind switch
    {
        TournamentKind.Regular => regular,
        TournamentKind.Sng => sng,
        _ => null,
    };
}
