using System.Text.Json.Serialization;

namespace Poker.Server.Runtime;

public sealed record HandRecordPlayer(string PlayerId, string Name, bool IsBot, IReadOnlyList<string> Cards, long StartCents, long FinalCents)
{
    [JsonIgnore]
    public long NetCents => FinalCents - StartCents;
}

/// <summary>One line of the hand: an action (the action's number), or "null" for cards shown at showdown.</summary>
public sealed record HandRecordEvent(string PlayerId, string Name, string Round, string Action, double Amount, IReadOnlyList<string> Cards);

public sealed record HandRecordWinner(string PlayerId, string Name, double Amount, IReadOnlyList<string> BestCards);

/// <summary>A finished hand as the history keeps it. Hole cards are kept whole; who may see them is decided when it is read.</summary>
public sealed record HandRecord
{
    public required string GameId { get; init; }
    public required string GameNumber { get; init; }
    public required string RoomId { get; init; }
    public required string TableName { get; init; }
    public required string Stakes { get; init; }
    public required DateTimeOffset StartedAt { get; init; }
    public required IReadOnlyList<HandRecordPlayer> Players { get; init; }
    public required IReadOnlyList<HandRecordEvent> Events { get; init; }
    public required IReadOnlyList<string> Flop { get; init; }
    public required IReadOnlyList<string> Turn { get; init; }
    public required IReadOnlyList<string> River { get; init; }
    public required IReadOnlyList<HandRecordWinner> Winners { get; init; }

    /// <summary>Players whose cards were turned up at showdown.</summary>
    public required IReadOnlyCollection<string> ShownAtShowdown { get; init; }
}

/// <summary>Takes every finished hand; implementations keep it for the history or count it in statistics.</summary>
public interface IHandArchive
{
    void Record(HandRecord hand);

    /// <summary>The player showed his cards after the hand.</summary>
    void MarkShown(string gameId, string playerId);
}
