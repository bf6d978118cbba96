namespace Poker.Server.Runtime;

/// <summary>One step of a hand as the table plays it out, after a pause of <see cref="Delay"/>.</summary>
public abstract record Beat(TimeSpan Delay);

/// <summary>An event for the whole table, or only for one player's viewers.</summary>
public sealed record AnnounceBeat(TimeSpan Delay, TableMessage Message, string? OnlyTo = null) : Beat(Delay);

/// <summary>The seat's turn begins: its clock starts and it may act.</summary>
public sealed record TurnBeat(TimeSpan Delay, int Seat) : Beat(Delay);

/// <summary>The winners have been shown; the table is reset for the next hand.</summary>
public sealed record HandOverBeat(TimeSpan Delay) : Beat(Delay);
