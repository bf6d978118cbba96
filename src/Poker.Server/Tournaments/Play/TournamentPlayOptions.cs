using Poker.Server.Bots;
using Poker.Server.Engine;
using Poker.Server.Runtime;

namespace Poker.Server.Tournaments.Play;

/// <summary>How tournaments are played on this server.</summary>
public sealed record TournamentPlayOptions
{
    public TableSettings Table { get; init; } = new();

    public int TurnTimeSeconds { get; init; } = 15;

    /// <summary>Start notices count down this long before the first hand is dealt.</summary>
    public int StartCountdownSeconds { get; init; } = 10;

    /// <summary>Bots take the seats left in a Sit-and-Go once a person has entered it.</summary>
    public bool BotsFillSitAndGos { get; init; } = true;

    /// <summary>How long after a person's entry the bots fill the seats left.</summary>
    public TimeSpan BotEntryDelay { get; init; } = TimeSpan.FromSeconds(3);

    public BotTiming BotTiming { get; init; } = BotTiming.HumanLike;

    /// <summary>How the bots play; their judgement unless a test asks for a fixed plan.</summary>
    public Func<BotPlan> BotPlan { get; init; } = () => Bots.BotPlan.Judgement;

    /// <summary>The shuffle of a table; the operating system's cryptographic source unless a test gives another.</summary>
    public Func<string, IRandomSource> Shuffle { get; init; } = _ => new CryptoRandomSource();
}
