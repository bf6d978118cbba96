/*
 * Keeps the tournament definitions twice, as an ordered list for listing and as a dictionary for
 * lookup by id.
 */
using Poker.Server.Configuration;

namespace Poker.Server.Tournaments;

/// <summary>The configured tournament definitions, in the operator's order.</summary>
public sealed class TournamentCatalog
{
    private readonly Dictionary<string, TournamentDefinition> _byId;

    public TournamentCatalog(IReadOnlyList<TournamentDefinition> definitions)
    {
        All = definitions;
        // Ids compare case-sensitively, and a duplicate id throws here, so construction fails.
        _byId = definitions.ToDictionary(d => d.Id, StringComparer.Ordinal);
    }

    public IReadOnlyList<TournamentDefinition> All { get; }

    /// <summary>
    /// Gives null for an id that is not configured.
    /// </summary>
    public TournamentDefinition? Find(string definitionId) => _byId.GetValueOrDefault(definitionId);

    public static TournamentCatalog From(ServerConfig config, DateTimeOffset launchedAt) =>
        new(config.Tournaments.Select(t => TournamentDefinition.From(t, config.TournamentPace, launchedAt)).ToList());
}
