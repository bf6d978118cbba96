namespace Poker.Server.Runtime;

/// <summary>A seat was taken (<see cref="Seated"/>) or freed by the player.</summary>
public sealed record SeatChange(string PlayerId, bool IsBot, bool Seated);
