using Poker.Protocol;
using Poker.Server.Engine;

namespace Poker.Server.Bots;

/// <summary>Everything a bot knows when it must act: its own cards, the board, and what the table showed.</summary>
public sealed record BotSituation
{
    public required GameVariant Variant { get; init; }
    public required bool FixedLimit { get; init; }
    public required IReadOnlyList<Card> Hole { get; init; }
    public required IReadOnlyList<Card> Board { get; init; }
    public required Street Street { get; init; }

    /// <summary>The betting options of this turn, bounds in chips added to the bot's bet.</summary>
    public required ButtonAction Options { get; init; }

    /// <summary>Everything in the middle and in front of the players.</summary>
    public required decimal Pot { get; init; }

    /// <summary>The bot's own bet in this round.</summary>
    public required decimal RoundBet { get; init; }

    public required decimal Stack { get; init; }
    public required decimal BigBlind { get; init; }
    public required decimal SmallBlind { get; init; }

    /// <summary>Players still holding cards besides the bot.</summary>
    public required int Opponents { get; init; }

    public required int PlayersDealt { get; init; }
    public required TablePosition Position { get; init; }

    /// <summary>Bets and raises seen in this round.</summary>
    public required int Raises { get; init; }
}

/// <summary>What the bot sends: the action's number and the chips it adds to its bet.</summary>
public readonly record struct BotMove(PokerPlayerAction Action, decimal Amount)
{
    public bool IsRaise => Action == PokerPlayerAction.Bet;

    public static BotMove Fold => new(PokerPlayerAction.Fold, 0);

    public static BotMove Check => new(PokerPlayerAction.Check, 0);
}

/// <summary>
/// Plays by hand strength: preflop by the charts and position, after the flop by its estimated
/// share of the pot against the players still in, compared with the price of calling. Bet sizes
/// vary around fractions of the pot, and a personality shifts how loose, aggressive and bluffy
/// a bot is.
/// </summary>
public static class BotBrain
{
    public static BotMove Decide(BotSituation s, BotPersonality me, IRandomSource random)
    {
        BotMove move = s.Street == Street.Preflop ? Preflop(s, me, random) : Postflop(s, me, random);
        return Legal(move, s);
    }

    private static BotMove Preflop(BotSituation s, BotPersonality me, IRandomSource random)
    {
        double value = PreflopCharts.Value(s.Variant, s.Hole);
        double open = PreflopCharts.OpenThreshold(s.Position, s.PlayersDealt) + me.Tightness;
        decimal call = (decimal)s.Options.callAmount;
        if (s.Raises == 0)
        {
            if (value >= open || BotPersonality.Chance(random, me.BluffRate / 2))
            {
                decimal raiseTo = s.BigBlind * (decimal)BotPersonality.Between(random, 2.2, 3.6);
                return Raise(raiseTo - s.RoundBet);
            }

            if (s.Options.check)
            {
                return BotMove.Check;
            }

            bool cheap = call <= s.BigBlind;
            return cheap && value >= open - 0.1 && s.Position is TablePosition.Late or TablePosition.Blinds ? Call(call) : BotMove.Fold;
        }

        double reraise = 0.86 + me.Tightness / 2 - me.Aggression * 0.06;
        if (value >= reraise)
        {
            decimal raiseTo = (s.RoundBet + call) * (decimal)BotPersonality.Between(random, 2.6, 3.4);
            return Raise(raiseTo - s.RoundBet);
        }

        // A call that is small against the pot needs a weaker hand.
        double price = (double)(call / Math.Max(s.Pot + call, s.BigBlind));
        double needed = open + 0.1 + price * 0.25 + (s.Raises - 1) * 0.06;
        if (value >= needed || (s.Options.check && call == 0))
        {
            return s.Options.check ? BotMove.Check : Call(call);
        }

        return s.Options.check ? BotMove.Check : BotMove.Fold;
    }

    private static BotMove Postflop(BotSituation s, BotPersonality me, IRandomSource random)
    {
        double equity = EquityEstimator.EstimateForDecision(s.Variant, s.Hole, s.Board, s.Opponents, EquityEstimator.SamplesFor(s.Variant), random);
        decimal pot = Math.Max(s.Pot, s.BigBlind);
        decimal call = (decimal)s.Options.callAmount;
        if (s.Options.check)
        {
            if (equity > 0.72 - me.Aggression * 0.1)
            {
                return Raise(pot * (decimal)BotPersonality.Between(random, 0.55, 1.0));
            }

            if (equity > 0.5 && BotPersonality.Chance(random, me.Aggression))
            {
                return Raise(pot * (decimal)BotPersonality.Between(random, 0.33, 0.6));
            }

            return BotPersonality.Chance(random, me.BluffRate) ? Raise(pot * (decimal)BotPersonality.Between(random, 0.4, 0.75)) : BotMove.Check;
        }

        double potOdds = (double)(call / (pot + call));
        if (equity > 0.8 - me.Aggression * 0.08)
        {
            return Raise(call + (pot + call) * (decimal)BotPersonality.Between(random, 0.6, 1.0));
        }

        if (equity > potOdds + 0.04 + me.Tightness)
        {
            return Call(call);
        }

        return BotPersonality.Chance(random, me.BluffRate / 3) ? Raise(call + pot * 0.75m) : BotMove.Fold;
    }

    private static BotMove Raise(decimal added) => new(PokerPlayerAction.Bet, added);

    private static BotMove Call(decimal amount) => new(PokerPlayerAction.Call, amount);

    /// <summary>Fits the wished move to what is allowed: sizes within the bounds and rounded to the small blind, or the next best action.</summary>
    private static BotMove Legal(BotMove move, BotSituation s)
    {
        ButtonAction o = s.Options;
        if (move.IsRaise)
        {
            if (o.bet || o.raise)
            {
                decimal min = (decimal)o.minRaise;
                decimal max = (decimal)o.maxRaise;
                decimal amount = s.FixedLimit ? min : Math.Clamp(RoundTo(move.Amount, s.SmallBlind), min, max);
                return o.allIn && amount >= s.Stack ? new BotMove(PokerPlayerAction.Allin, s.Stack) : Raise(amount);
            }

            // No full raise is possible: a strong hand still puts its chips in when it may.
            if (o.allIn && (decimal)o.allInAmount > (decimal)o.callAmount)
            {
                return new BotMove(PokerPlayerAction.Allin, (decimal)o.allInAmount);
            }

            move = o.check ? BotMove.Check : Call((decimal)o.callAmount);
        }

        if (move.Action == PokerPlayerAction.Call)
        {
            if (o.check)
            {
                return BotMove.Check;
            }

            if (!o.call)
            {
                return o.allIn ? new BotMove(PokerPlayerAction.Allin, (decimal)o.allInAmount) : BotMove.Fold;
            }

            return Call((decimal)o.callAmount);
        }

        if (move.Action == PokerPlayerAction.Check && !o.check)
        {
            return BotMove.Fold;
        }

        return move.Action == PokerPlayerAction.Fold && o.check ? BotMove.Check : move;
    }

    private static decimal RoundTo(decimal amount, decimal unit) => unit <= 0 ? amount : Math.Round(amount / unit, MidpointRounding.ToEven) * unit;
}
