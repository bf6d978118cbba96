using Poker.Server.Engine;

namespace Poker.Server.Bots;

/// <summary>
/// How long a bot takes: a second or two for most decisions, longer when facing a big bet, now
/// and then a long think; never so long that its turn runs out. <see cref="Instant"/> acts at once.
/// </summary>
public sealed record BotTiming(bool Thinks)
{
    public static BotTiming HumanLike { get; } = new(true);

    public static BotTiming Instant { get; } = new(false);

    public TimeSpan Decision(BotSituation s, BotPersonality me, double turnSeconds, IRandomSource random)
    {
        if (!Thinks)
        {
            return TimeSpan.Zero;
        }

        double seconds = BotPersonality.Between(random, 0.6, 2.0);
        if ((decimal)s.Options.callAmount * 2 > s.Pot && s.Options.callAmount > 0)
        {
            seconds += BotPersonality.Between(random, 1.0, 3.0);
        }

        if (BotPersonality.Chance(random, 0.04))
        {
            seconds += BotPersonality.Between(random, 3.0, 6.0);
        }

        return TimeSpan.FromSeconds(Math.Min(seconds * me.ThinkScale, Math.Max(0.2, turnSeconds - 1.5)));
    }

    /// <summary>A pause before housekeeping moves (buying chips, taking a seat).</summary>
    public TimeSpan Pause(double low, double high, IRandomSource random) =>
        Thinks ? TimeSpan.FromSeconds(BotPersonality.Between(random, low, high)) : TimeSpan.Zero;
}
