/*
 * Builds the lobby's rows for scheduled tournaments and Sit-and-Gos from runs that are registering
 * or running. Both lists share one helper that pairs runs with their definitions and applies the
 * filter, then turn each pair into a row with its current entry count.
 */
using Poker.Protocol;
using Poker.Server.Lobby;

namespace Poker.Server.Tournaments;

/// <summary>The lobby's tournament lists: the runs that take entries or play.</summary>
public sealed class TournamentLobby(TournamentService tournaments) : ITournamentLobby
{
    /// <summary>
    /// Re-sorts by start time across definitions; equal starts fall back to the id, which keeps the
    /// order stable between calls.
    /// </summary>
    public IReadOnlyList<NormalTournamentDetails.NormalTournamentData> Scheduled(TournamentListFilter filter) =>
        Listed(TournamentKind.Scheduled, filter)
            .OrderBy(x => x.Run.StartsAt).ThenBy(x => x.Run.Id, StringComparer.Ordinal)
            .Select(x => TournamentViews.ScheduledRow(x.Definition, x.Run, tournaments.Store.EntryCount(x.Run.Id)))
            .ToList();

    public IReadOnlyList<TournamentRoomObject.TournamentRoom> SitAndGos(TournamentListFilter filter) =>
        Listed(TournamentKind.SitAndGo, filter)
            .Select(x => TournamentViews.SitAndGoRow(x.Definition, x.Run, tournaments.Store.EntryCount(x.Run.Id)))
            .ToList();

    // Runs come in the definitions' order, registering before running within one definition.
    private IEnumerable<(TournamentDefinition Definition, TournamentRecord Run)> Listed(TournamentKind kind, TournamentListFilter filter)
    {
        // A lookup yields an empty sequence for a missing key, so a definition without runs simply
        // adds no rows.
        ILookup<string, TournamentRecord> runs = tournaments.Runs(TournamentState.Registering, TournamentState.Running).ToLookup(r => r.DefinitionId, StringComparer.Ordinal);
        // Sorting by state relies on Registering being declared before Running in the enum.
        return tournaments.Catalog.All
            .Where(d => d.Kind == kind && filter.Matches(d))
            .SelectMany(d => runs[d.Id].OrderBy(r => r.State).Select(r => (d, r)));
    }
}
