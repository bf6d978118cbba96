using Poker.Server.Bots;

namespace Poker.Server.Configuration;

/// <summary>
/// Everything an operator can set. Read from a JSON file; every absent key keeps the default given here
/// (settable properties: generated JSON readers reset absent init-only properties to their type default).
/// A list given in the file replaces the default list as a whole.
/// </summary>
public sealed record ServerConfig
{
    /// <summary>Listening addresses of the standalone server.</summary>
    public string Urls { get; set; } = "http://127.0.0.1:4710";

    /// <summary>Logins from an older application version are answered with "updateApp". Empty turns the check off.</summary>
    public string MinimumAppVersion { get; set; } = "1.0.0";

    /// <summary>Where the update prompt sends the player.</summary>
    public string StoreUrl { get; set; } = "https://store.example.invalid/felvano-poker";

    /// <summary>Seconds a player has for one turn.</summary>
    public int TurnTimeSeconds { get; set; } = 15;

    /// <summary>
    /// How fast the tables play: every pause of a hand and every bot's thinking time is multiplied by it.
    /// 1 is the pace of people; 0.2 plays five times faster. Turn times and time banks do not change.
    /// </summary>
    public double TablePace { get; set; } = 1;

    public BotChatConfig BotChat { get; set; } = new();

    /// <summary>Number of avatars the client can draw; valid avatar indexes are 0 to this minus 1.</summary>
    public int AvatarCount { get; set; } = 16;

    public NewAccountConfig NewAccount { get; set; } = new();

    /// <summary>Hours an affiliate identifier token stays valid.</summary>
    public int AffiliateTokenHours { get; set; } = 24;

    /// <summary>Minutes a password sent by the recovery mail stays usable.</summary>
    public int PasswordResetMinutes { get; set; } = 60;

    /// <summary>Minutes after its last connection in which a session can be resumed by the same device.</summary>
    public int SessionResumeMinutes { get; set; } = 60;

    /// <summary>Folder of the mail outbox, relative to the data folder unless rooted.</summary>
    public string MailOutbox { get; set; } = "outbox";

    public IReadOnlyList<GeofenceConfig> Geofences { get; set; } = DefaultWorld.Geofences;

    public IReadOnlyList<TableConfig> Tables { get; set; } = DefaultWorld.Tables;

    public IReadOnlyList<AccountConfig> Accounts { get; set; } = DefaultWorld.Accounts;

    public IReadOnlyList<NewsConfig> News { get; set; } = DefaultWorld.News;

    public IReadOnlyList<StorePackageConfig> StorePackages { get; set; } = DefaultWorld.StorePackages;

    /// <summary>Sit-and-Go and scheduled tournaments.</summary>
    public IReadOnlyList<TournamentConfig> Tournaments { get; set; } = DefaultTournaments.All;

    public TournamentPaceConfig TournamentPace { get; set; } = new();

    /// <summary>
    /// Credits purchases from the sandbox test store, whose receipts prove no payment. Absent: on for
    /// the server built into the client, off for a standalone one.
    /// </summary>
    public bool? AcceptSandboxReceipts { get; set; }
}

public sealed record NewAccountConfig
{
    public double Chips { get; set; } = 10_000;

    /// <summary>New accounts play for cash (true) or for coins (false).</summary>
    public bool IsCash { get; set; }
}

/// <summary>What bots say at the tables: now and then a greeting or a "nh", never more than one line per quiet time at a table.</summary>
public sealed record BotChatConfig
{
    public bool Enabled { get; set; } = true;

    /// <summary>Chance, 0 to 1, that a bot greets a person who sits down.</summary>
    public double GreetChance { get; set; } = 0.4;

    /// <summary>Chance, 0 to 1, that a bot beaten at a showdown says "nh" or the like.</summary>
    public double ShowdownChance { get; set; } = 0.12;

    /// <summary>Least seconds between two bot lines at one table.</summary>
    public double QuietSeconds { get; set; } = 45;

    public BotChatSettings ToSettings() => new()
    {
        Enabled = Enabled,
        GreetChance = GreetChance,
        ShowdownChance = ShowdownChance,
        QuietTime = TimeSpan.FromSeconds(QuietSeconds),
    };
}

/// <summary>A circle on the earth inside which location-restricted tables may be joined.</summary>
public sealed record GeofenceConfig
{
    public string Name { get; set; } = "";
    public double Latitude { get; set; }
    public double Longitude { get; set; }
    public double RadiusKm { get; set; }
}

public sealed record TableConfig
{
    /// <summary>The room id the lobby and every table request use.</summary>
    public string Id { get; set; } = "";
    public string Name { get; set; } = "";

    /// <summary>"texas", "omaha", "PLO5" or "PLO6".</summary>
    public string PokerGameType { get; set; } = "texas";

    /// <summary>"no_limit", "pot_limit" or "limit".</summary>
    public string GameLimit { get; set; } = "no_limit";

    /// <summary>"cash" or "coin".</summary>
    public string CurrencyType { get; set; } = "coin";

    public double SmallBlind { get; set; }
    public double BigBlind { get; set; }

    /// <summary>Buy-in limits; 0 means the usual 20 and 100 big blinds.</summary>
    public double MinBuyIn { get; set; }
    public double MaxBuyIn { get; set; }

    public int MaxPlayers { get; set; } = 9;

    /// <summary>Socket namespace of the table, without the leading slash; empty derives one from the id.</summary>
    public string Namespace { get; set; } = "";

    /// <summary>Makes the table private. Absent with <see cref="IsPrivate"/> set: a password is generated and printed once.</summary>
    public string? Password { get; set; }

    public bool IsPrivate { get; set; }

    /// <summary>Name of a geofence the player must be inside; empty for none.</summary>
    public string Geofence { get; set; } = "";

    public int BotCount { get; set; }

    /// <summary>Turn time of this table; 0 takes the server's.</summary>
    public int TurnTimeSeconds { get; set; }
}

public sealed record AccountConfig
{
    public string Username { get; set; } = "";
    public string Email { get; set; } = "";
    public string Name { get; set; } = "";

    /// <summary>Absent: a password is generated when the account is created and printed once.</summary>
    public string? Password { get; set; }

    public bool IsCash { get; set; }
    public double Chips { get; set; }
    public bool IsChipsTransferAllowed { get; set; }
}

public sealed record NewsConfig
{
    public string Id { get; set; } = "";
    public string Title { get; set; } = "";
    public string ShortDesc { get; set; } = "";
    public string LongDesc { get; set; } = "";
}

public sealed record StorePackageConfig
{
    public string Id { get; set; } = "";
    public string Title { get; set; } = "";
    public string Description { get; set; } = "";

    /// <summary>In the currency's units with at most two decimals (0.99); the wire carries it as whole cents (99).</summary>
    public double Price { get; set; }

    public string CurrencyCode { get; set; } = "USD";

    /// <summary>Whole chips: the wire carries them as an integer.</summary>
    public double Chips { get; set; }

    /// <summary>First moment of the sale; none: on sale from the start.</summary>
    public DateTimeOffset? StartDate { get; set; }

    /// <summary>End of the sale; none: on sale until removed from the list.</summary>
    public DateTimeOffset? EndDate { get; set; }
}
