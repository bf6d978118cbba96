namespace Poker.Server.Engine;

/// <summary>
/// What the player to act may do. Amounts named "To" are the player's total bet in the round
/// after the action; the others are chips added now. A bet opens a round's betting, a raise
/// raises an existing bet (the blinds count as a bet). Folding is always allowed.
/// </summary>
public sealed record LegalActions(
    bool CanCheck,
    bool CanCall,
    decimal CallAmount,
    bool CanBet,
    bool CanRaise,
    decimal MinRaiseTo,
    decimal MaxRaiseTo,
    bool CanAllIn,
    decimal AllInAmount,
    decimal RoundBet,
    decimal Stack)
{
    public bool CanFold => true;

    public bool CanBetOrRaise => CanBet || CanRaise;

    public decimal AllInTo => RoundBet + AllInAmount;

    /// <summary>Chips added by the smallest full bet or raise.</summary>
    public decimal MinRaiseAmount => CanBetOrRaise ? MinRaiseTo - RoundBet : 0;

    /// <summary>Chips added by the largest bet or raise.</summary>
    public decimal MaxRaiseAmount => CanBetOrRaise ? MaxRaiseTo - RoundBet : 0;
}
