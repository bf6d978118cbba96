using Poker.Protocol;

namespace Poker.Server.Bots;

/// <summary>
/// A fixed way of playing that replaces a table's bots' judgement, so that a test can make a
/// situation happen: the bots then stay seated and always buy in again.
/// </summary>
public enum BotPlan
{
    /// <summary>The bots play by hand strength.</summary>
    Judgement,

    /// <summary>Check when free, else call, else go all-in for less: every hand reaches the showdown unless a person folds.</summary>
    CheckOrCall,

    /// <summary>Check when free, else fold.</summary>
    CheckOrFold,
}

public static class BotPlans
{
    /// <summary>The plan named on the test hook's wire: "judgement", "call" or "fold".</summary>
    public static bool TryParse(string? name, out BotPlan plan)
    {
        plan = name switch
        {
            "judgement" => BotPlan.Judgement,
            "call" => BotPlan.CheckOrCall,
            "fold" => BotPlan.CheckOrFold,
            _ => (BotPlan)(-1),
        };
        return Enum.IsDefined(plan);
    }

    /// <summary>The move a fixed plan makes with the turn's options.</summary>
    public static BotMove Move(BotPlan plan, ButtonAction options)
    {
        if (options.check)
        {
            return BotMove.Check;
        }

        if (plan != BotPlan.CheckOrCall)
        {
            return BotMove.Fold;
        }

        if (options.call)
        {
            return new BotMove(PokerPlayerAction.Call, (decimal)options.callAmount);
        }

        return options.allIn ? new BotMove(PokerPlayerAction.Allin, (decimal)options.allInAmount) : BotMove.Fold;
    }
}
