namespace Poker.Server.Bots;

/// <summary>When bots say a word at the table. Chances are between 0 and 1.</summary>
public sealed record BotChatSettings
{
    public bool Enabled { get; init; } = true;

    /// <summary>Chance that a seated bot greets a person who sits down.</summary>
    public double GreetChance { get; init; } = 0.4;

    /// <summary>Chance that a bot beaten at a showdown compliments the winner.</summary>
    public double ShowdownChance { get; init; } = 0.12;

    /// <summary>Least time between two bot lines at one table, whoever says them.</summary>
    public TimeSpan QuietTime { get; init; } = TimeSpan.FromSeconds(45);

    public static BotChatSettings Off { get; } = new() { Enabled = false };
}
