namespace Poker.Server.Engine;

public enum DecisionKind
{
    Fold,
    Check,
    Call,

    /// <summary>Bet or raise so that the player's total bet in the round becomes the amount.</summary>
    RaiseTo,
    AllIn,
}

/// <summary>A player's choice at his turn.</summary>
public readonly record struct PlayerDecision(DecisionKind Kind, decimal Amount = 0)
{
    public static PlayerDecision Fold => new(DecisionKind.Fold);

    public static PlayerDecision Check => new(DecisionKind.Check);

    public static PlayerDecision Call => new(DecisionKind.Call);

    public static PlayerDecision AllIn => new(DecisionKind.AllIn);

    public static PlayerDecision RaiseTo(decimal total) => new(DecisionKind.RaiseTo, total);
}

/// <summary>The answer to a decision: refused with a reason and no change, or the events it caused.</summary>
public sealed record ActResult(bool Accepted, string? Rejection, IReadOnlyList<HandEvent> Events)
{
    public static ActResult Refused(string reason) => new(false, reason, []);

    public static ActResult Done(IReadOnlyList<HandEvent> events) => new(true, null, events);
}
