using Poker.Server.Engine;

namespace Poker.Server.Bots;

/// <summary>The short things bots say, written the way players type them.</summary>
public static class BotLines
{
    public static IReadOnlyList<string> Greetings { get; } = ["hi", "hello", "hey", "gl", "hi all", "gl hf", "hey, gl", "welcome"];

    public static IReadOnlyList<string> NiceHand { get; } = ["nh", "nice hand", "gg", "wp", "well played", "nh, gl"];

    public static string Pick(IReadOnlyList<string> lines, IRandomSource random) => lines[random.NextInt(lines.Count)];
}
