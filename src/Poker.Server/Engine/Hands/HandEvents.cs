namespace Poker.Server.Engine;

/// <summary>Something that happened in a hand, in the order it happened.</summary>
public abstract record HandEvent;

public readonly record struct SeatStack(int Seat, decimal Stack);

public readonly record struct SeatCards(int Seat, IReadOnlyList<Card> Cards);

public enum BlindKind
{
    Small,
    Big,

    /// <summary>A big blind posted out of position by a player entering the game.</summary>
    Entry,
}

/// <summary>What an action did to the betting; whether it put the player all-in is told apart.</summary>
public enum ActionKind
{
    Fold,
    Check,
    Call,
    Bet,
    Raise,
}

/// <summary>The hand begins: positions and every dealt-in player's stack before the blinds.</summary>
public sealed record HandStarted(BlindPositions Positions, IReadOnlyList<SeatStack> Players, decimal SmallBlind, decimal BigBlind) : HandEvent;

/// <summary>A blind was posted; a player short of the blind posts what he has and is all-in.</summary>
public sealed record BlindPosted(int Seat, BlindKind Kind, decimal Amount, decimal Stack, decimal TableTotal) : HandEvent
{
    public bool IsAllIn => Stack == 0;
}

/// <summary>An ante was put into the pot; a player with less puts in what he has and is all-in.</summary>
public sealed record AntePosted(int Seat, decimal Amount, decimal Stack, decimal TableTotal) : HandEvent;

/// <summary>Every dealt-in player's hole cards, in dealing order (from the first seat left of the button).</summary>
public sealed record HoleCardsDealt(IReadOnlyList<SeatCards> Hands) : HandEvent;

public sealed record TurnToAct(int Seat, Street Street, LegalActions Legal) : HandEvent;

/// <summary>A player acted. Added is what he put in now, RoundBet his whole bet in this round.</summary>
public sealed record ActionTaken(
    int Seat,
    Street Street,
    ActionKind Kind,
    decimal Added,
    decimal RoundBet,
    decimal Stack,
    bool IsAllIn,
    bool TimedOut,
    decimal TableTotal) : HandEvent
{
    public bool IsRaise => Kind is ActionKind.Bet or ActionKind.Raise;
}

/// <summary>The part of a bet nobody matched went back to the player.</summary>
public sealed record UncalledBetReturned(int Seat, decimal Amount, decimal Stack, decimal TableTotal) : HandEvent;

/// <summary>A betting round ended (or was skipped because nobody can bet): bets are in the pots and the board of the next round is out.</summary>
public sealed record RoundCompleted(Street Completed, Street Next, IReadOnlyList<Card> Board, IReadOnlyList<Pot> Pots, decimal TableTotal) : HandEvent;

public sealed record ShownHand(int Seat, IReadOnlyList<Card> HoleCards, RankedHand Hand);

/// <summary>The hands still in at showdown, in the order they are shown.</summary>
public sealed record ShowdownRevealed(IReadOnlyList<ShownHand> Hands) : HandEvent;

/// <summary>
/// A player won (his share of) a pot. Pot 0 is the main pot. Uncontested: everybody else
/// folded, the whole pot goes back to him and no hand is shown.
/// </summary>
public sealed record PotAwarded(int PotIndex, int Seat, decimal Amount, decimal Stack, RankedHand? Hand, bool Uncontested) : HandEvent
{
    public string HandName => Hand?.Name ?? "";

    public IReadOnlyList<Card> BestCards => Hand?.BestCards ?? [];
}

public readonly record struct SeatResult(int Seat, decimal StartStack, decimal FinalStack)
{
    public decimal Net => FinalStack - StartStack;
}

public sealed record HandFinished(IReadOnlyList<SeatResult> Results) : HandEvent;
