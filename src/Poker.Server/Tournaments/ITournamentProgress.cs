using Poker.Protocol;

namespace Poker.Server.Tournaments;

/// <summary>What only a running tournament knows: its standings and its tables. Null: nothing yet, the registrations stand in.</summary>
public interface ITournamentProgress
{
    IReadOnlyList<getTournamentPlayers>? Players(string tournamentId);

    IReadOnlyList<RoomsListing.Room>? Tables(string tournamentId);
}

/// <summary>Before a runner reports anything, every tournament is as its registrations show it.</summary>
public sealed class NoProgress : ITournamentProgress
{
    public IReadOnlyList<getTournamentPlayers>? Players(string tournamentId) => null;

    public IReadOnlyList<RoomsListing.Room>? Tables(string tournamentId) => null;
}
