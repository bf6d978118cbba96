namespace Poker.Server.Configuration;

/// <summary>
/// A tournament as the operator defines it. A Sit-and-Go starts when full and opens again for the next
/// table; a scheduled tournament starts at its time, once or repeating.
/// </summary>
public sealed record TournamentConfig
{
    /// <summary>Stable id; every run of the tournament gets an id made from it.</summary>
    public string Id { get; set; } = "";
    public string Name { get; set; } = "";

    /// <summary>"sng" (starts when full) or "scheduled".</summary>
    public string Kind { get; set; } = TournamentKinds.SitAndGo;

    /// <summary>"texas", "omaha", "PLO5" or "PLO6".</summary>
    public string PokerGameType { get; set; } = "texas";

    /// <summary>"no_limit", "pot_limit" or "limit".</summary>
    public string GameLimit { get; set; } = "no_limit";

    /// <summary>"cash" or "coin": only accounts of that currency may register.</summary>
    public string CurrencyType { get; set; } = "coin";

    /// <summary>Goes into the prize pool.</summary>
    public double BuyIn { get; set; }

    /// <summary>Kept by the house.</summary>
    public double Fee { get; set; }

    /// <summary>Tournament chips every entrant starts with.</summary>
    public double StartingStack { get; set; } = 1500;

    public int MinPlayers { get; set; } = 2;
    public int MaxPlayers { get; set; } = 9;

    /// <summary>Seats per table; 0 seats everybody of a Sit-and-Go at one table and nine per table otherwise.</summary>
    public int TableSeats { get; set; }

    /// <summary>Scheduled only: the first start, in UTC. Exclusive with <see cref="StartMinutesAfterLaunch"/>.</summary>
    public DateTimeOffset? StartTime { get; set; }

    /// <summary>Scheduled only: the first start is this many minutes after the server starts.</summary>
    public double? StartMinutesAfterLaunch { get; set; }

    /// <summary>Scheduled only: minutes between two runs; 0 runs once.</summary>
    public int RepeatMinutes { get; set; }

    /// <summary>Minutes after the start during which players may still register; 0 for none.</summary>
    public double LateRegistrationMinutes { get; set; }

    public IReadOnlyList<BlindLevelConfig> BlindLevels { get; set; } = [];

    public IReadOnlyList<BreakConfig> Breaks { get; set; } = [];

    /// <summary>Shares of the prize pool by number of entrants.</summary>
    public IReadOnlyList<PayoutTierConfig> Payouts { get; set; } = [];
}

public static class TournamentKinds
{
    public const string SitAndGo = "sng";
    public const string Scheduled = "scheduled";
}

public sealed record BlindLevelConfig
{
    public double SmallBlind { get; set; }
    public double BigBlind { get; set; }
    public double Ante { get; set; }
    public double Minutes { get; set; }
}

/// <summary>A pause after a blind level.</summary>
public sealed record BreakConfig
{
    /// <summary>1-based number of the level the break follows.</summary>
    public int AfterLevel { get; set; }
    public double Minutes { get; set; }
}

/// <summary>How the prize pool is shared when between <see cref="MinEntrants"/> and <see cref="MaxEntrants"/> players entered.</summary>
public sealed record PayoutTierConfig
{
    public int MinEntrants { get; set; }
    public int MaxEntrants { get; set; }

    /// <summary>Percent of the prize pool per place, first place first; they add up to 100.</summary>
    public IReadOnlyList<double> Percents { get; set; } = [];
}

/// <summary>How fast tournaments run: every blind level, break and late-registration window is multiplied by it.</summary>
public sealed record TournamentPaceConfig
{
    /// <summary>1 is the configured length; 0.01 turns a 10-minute level into 6 seconds.</summary>
    public double LevelScale { get; set; } = 1;

    /// <summary>Seconds the start notices count down before a tournament's first hand.</summary>
    public int StartCountdownSeconds { get; set; } = 10;
}
