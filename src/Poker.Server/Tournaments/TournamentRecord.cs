namespace Poker.Server.Tournaments;

/// <summary>
/// One run of a tournament definition, as stored. A Sit-and-Go's id is also the room id the client
/// sends for it; a scheduled run's id is its tournament id.
/// </summary>
public sealed record TournamentRecord(
    string Id,
    string DefinitionId,
    int Sequence,
    TournamentState State,
    DateTimeOffset? StartsAt,
    DateTimeOffset? StartedAt,
    DateTimeOffset? EndedAt)
{
    /// <summary>"sng_texas_nl_6-12": the definition's id and the run's number.</summary>
    public static string IdOf(string definitionId, int sequence) => $"{definitionId}-{sequence}";
}

/// <summary>A player's entry in a run, with the chips held for it.</summary>
public sealed record TournamentEntry(string TournamentId, string PlayerId, long BuyInCents, long FeeCents, DateTimeOffset RegisteredAt)
{
    public long HeldCents => BuyInCents + FeeCents;
}
