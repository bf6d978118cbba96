using Poker.Server.Engine;

namespace Poker.Server.Bots;

/// <summary>
/// How long a bot takes: a second or two for most decisions, longer when facing a big bet, now
/// and then a long think; never so long that its turn runs out. <see cref="Instant"/> acts at once.
/// <see cref="Scale"/> speeds every pause up or slows it down with the table's pace.
/// </summary>
public sealed record BotTiming(bool Thinks, double Scale = 1)
{
    public static BotTiming HumanLike { get; } = new(true);

    public static BotTiming Instant { get; } = new(false);

    /// <summary>The same timing at another pace: 1 is a person's, smaller is faster.</summary>
    public BotTiming Scaled(double factor) => double.IsFinite(factor) && factor > 0
        ? this with { Scale = Scale * factor }
        : throw new ArgumentOutOfRangeException(nameof(factor), factor, "The pace must be a positive number.");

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

        // The turn clock does not scale with the pace, so the cap is taken after scaling.
        return TimeSpan.FromSeconds(Math.Min(seconds * me.ThinkScale * Scale, Math.Max(0.2, turnSeconds - 1.5)));
    }

    /// <summary>A pause before housekeeping moves (buying chips, taking a seat, a word at the table).</summary>
    public TimeSpan Pause(double low, double high, IRandomSource random) =>
        Thinks ? TimeSpan.FromSeconds(BotPersonality.Between(random, low, high) * Scale) : TimeSpan.Zero;
}
