using Poker.Protocol;
using Poker.Server.Engine;

namespace Poker.Server.Runtime;

/// <summary>
/// The player's choice as the betting controls send it, made into an engine decision. Bets and
/// raises carry the chips added to the player's current bet; a bet of his whole stack is an all-in.
/// </summary>
public static class ActionRules
{
    public static (PlayerDecision? Decision, string? Refusal) FromRequest(int action, decimal betAmount, LegalActions legal)
    {
        switch ((PokerPlayerAction)action)
        {
            case PokerPlayerAction.Fold:
                return (PlayerDecision.Fold, null);
            case PokerPlayerAction.Check:
                return (PlayerDecision.Check, null);
            case PokerPlayerAction.Call:
                return (legal.CanCheck && betAmount == 0 ? PlayerDecision.Check : PlayerDecision.Call, null);
            case PokerPlayerAction.Allin:
                return (PlayerDecision.AllIn, null);
            case PokerPlayerAction.Bet:
                if (betAmount <= 0)
                {
                    return (null, "A bet needs a positive amount.");
                }

                return betAmount >= legal.Stack ? (PlayerDecision.AllIn, null) : (PlayerDecision.RaiseTo(legal.RoundBet + betAmount), null);
            default:
                return (null, "Unknown action.");
        }
    }

    /// <summary>What a stored pre-selection does at the player's turn; null when it does not apply and the player decides.</summary>
    public static PlayerDecision? FromPreAction(PreAction preAction, LegalActions legal) => preAction switch
    {
        PreAction.Fold => legal.CanCheck ? PlayerDecision.Check : PlayerDecision.Fold,
        PreAction.Check when legal.CanCheck => PlayerDecision.Check,
        PreAction.CallAny => legal.CanCheck ? PlayerDecision.Check : PlayerDecision.Call,
        _ => null,
    };

    /// <summary>The option texts of "DefaultActionSelection"; null for an unknown option.</summary>
    public static PreAction? ApplyOption(PreAction current, string option) => option switch
    {
        "isFold" => PreAction.Fold,
        "isCheck" => PreAction.Check,
        "isCall" => PreAction.CallAny,
        "removeIsFold" => current == PreAction.Fold ? PreAction.None : current,
        "removeIsCheck" => current == PreAction.Check ? PreAction.None : current,
        "removeIsCall" => current == PreAction.CallAny ? PreAction.None : current,
        _ => null,
    };
}
