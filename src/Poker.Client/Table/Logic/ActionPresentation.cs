using Poker.Protocol;

namespace Poker.Client.Table.Logic;

/// <summary>The sound an action plays on its seat.</summary>
public enum ActionSound
{
    None,
    Check,
    Raise,
    Call,
    Fold,
}

/// <summary>The label and sound of an action as the seats show it.</summary>
public readonly record struct ActionPresentation(string? Label, ActionSound Sound)
{
    /// <summary>
    /// Every bet is labelled "RAISE"; a call of nothing reads "CHECK"; a bet without a positive amount
    /// and a timeout show nothing.
    /// </summary>
    public static ActionPresentation For(PokerPlayerAction action, double betAmount, double currentBet) => action switch
    {
        PokerPlayerAction.Check => new("CHECK", ActionSound.Check),
        PokerPlayerAction.Call when betAmount == 0 => new("CHECK", ActionSound.Check),
        PokerPlayerAction.Call => new("CALL", ActionSound.Call),
        PokerPlayerAction.Bet when currentBet + betAmount > currentBet => new("RAISE", ActionSound.Raise),
        PokerPlayerAction.Fold => new("FOLD", ActionSound.Fold),
        PokerPlayerAction.Allin => new("ALL IN", ActionSound.None),
        PokerPlayerAction.SmallBlind => new("SMALL BLIND", ActionSound.None),
        PokerPlayerAction.BigBlind => new("BIG BLIND", ActionSound.None),
        _ => new(null, ActionSound.None),
    };
}
