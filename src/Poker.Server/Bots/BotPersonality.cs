using Poker.Server.Engine;

namespace Poker.Server.Bots;

/// <summary>How one bot plays: how many hands it enters, how often it bets, bluffs, and how long it thinks.</summary>
public sealed record BotPersonality(double Tightness, double Aggression, double BluffRate, double ThinkScale, int SessionHands)
{
    /// <summary>A middle-of-the-road player.</summary>
    public static BotPersonality Steady { get; } = new(0, 0.5, 0.05, 1, 80);

    public static BotPersonality Random(IRandomSource random) => new(
        Tightness: Between(random, -0.08, 0.10),
        Aggression: Between(random, 0.25, 0.85),
        BluffRate: Between(random, 0.0, 0.12),
        ThinkScale: Between(random, 0.7, 1.5),
        SessionHands: 20 + random.NextInt(131));

    /// <summary>A uniform value in [low, high).</summary>
    public static double Between(IRandomSource random, double low, double high) => low + (high - low) * (random.NextInt(1_000_000) / 1_000_000.0);

    public static bool Chance(IRandomSource random, double probability) => random.NextInt(1_000_000) < probability * 1_000_000;
}
