using Poker.Protocol;
using Poker.Server.Lobby;

namespace Poker.Server.Tournaments;

/// <summary>The lobby's tournament lists: the runs that take entries or play, in the player's currency.</summary>
public sealed class TournamentLobby(TournamentService tournaments) : ITournamentLobby
{
    public IReadOnlyList<NormalTournamentDetails.NormalTournamentData> Scheduled(string pokerGameType, CurrencyType currency) =>
        Listed(TournamentKind.Scheduled, pokerGameType, currency)
            .OrderBy(x => x.Run.StartsAt).ThenBy(x => x.Run.Id, StringComparer.Ordinal)
            .Select(x => TournamentViews.ScheduledRow(x.Definition, x.Run, tournaments.Store.EntryCount(x.Run.Id)))
            .ToList();

    public IReadOnlyList<TournamentRoomObject.TournamentRoom> SitAndGos(string pokerGameType, CurrencyType currency) =>
        Listed(TournamentKind.SitAndGo, pokerGameType, currency)
            .Select(x => TournamentViews.SitAndGoRow(x.Definition, x.Run, tournaments.Store.EntryCount(x.Run.Id)))
            .ToList();

    // Runs come in the definitions' order, registering before running within one definition.
    private IEnumerable<(TournamentDefinition Definition, TournamentRecord Run)> Listed(TournamentKind kind, string pokerGameType, CurrencyType currency)
    {
        ILookup<string, TournamentRecord> runs = tournaments.Runs(TournamentState.Registering, TournamentState.Running).ToLookup(r => r.DefinitionId, StringComparer.Ordinal);
        bool anyVariant = !WireNames.TryParsePokerGameType(pokerGameType, out PokerGameType variant) || variant == PokerGameType.all;
        return tournaments.Catalog.All
            .Where(d => d.Kind == kind && d.Currency == currency && (anyVariant || d.Variant == variant))
            .SelectMany(d => runs[d.Id].OrderBy(r => r.State).Select(r => (d, r)));
    }
}
