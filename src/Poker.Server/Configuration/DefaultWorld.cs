/*
 * Supplies the built-in geofence, tables, accounts, news and store packages as configuration
 * objects. Tables pass through a currency helper, Coin or Cash, into one shared factory, and a few
 * entries then add privacy or a location limit using with expressions. The lists are built once
 * and hold links by text, such as a table naming its geofence, so a rename must be made in both
 * places. ConfigLoader validates default settings just like a file's, so values here must keep to
 * the same rules.
 */
namespace Poker.Server.Configuration;

/// <summary>The demo world a server starts with when its configuration file names none.</summary>
internal static class DefaultWorld
{
    /// <summary>
    /// The District Hold'em table refers to this fence by its exact name. Renaming it here alone
    /// would leave that table with an unknown geofence, which validation refuses.
    /// </summary>
    public static IReadOnlyList<GeofenceConfig> Geofences { get; } =
    [
        new() { Name = "demo-district", Latitude = 48.8566, Longitude = 2.3522, RadiusKm = 25 },
    ];

    /// <summary>
    /// Ids must be unique and use only letters, digits, '_' and '-'. The numbers are small blind,
    /// big blind and seats, in that order. Both currencies cover all four games, but only the coin
    /// tables offer each game in all three limits.
    /// </summary>
    public static IReadOnlyList<TableConfig> Tables { get; } =
    [
        Coin("coin_texas_nl_1", "Sprout Hold'em", "texas", "no_limit", 0.5, 1, 9, bots: 4),
        Coin("coin_texas_nl_2", "Harbor Hold'em", "texas", "no_limit", 1, 2, 6, bots: 3),
        Coin("coin_texas_nl_3", "Duel Hold'em", "texas", "no_limit", 5, 10, 2, bots: 1),
        Coin("coin_texas_pl_1", "Lantern Hold'em", "texas", "pot_limit", 1, 2, 8, bots: 3),
        Coin("coin_texas_fl_1", "Ledger Hold'em", "texas", "limit", 2, 4, 7, bots: 3),
        Coin("coin_omaha_pl_1", "Quarry Omaha", "omaha", "pot_limit", 1, 2, 6, bots: 3),
        Coin("coin_omaha_nl_1", "Meadow Omaha", "omaha", "no_limit", 2, 4, 9, bots: 4),
        Coin("coin_omaha_fl_1", "Anvil Omaha", "omaha", "limit", 2, 4, 5, bots: 2),
        Coin("coin_plo5_pl_1", "Five Rivers", "PLO5", "pot_limit", 1, 2, 6, bots: 3),
        Coin("coin_plo5_nl_1", "Five Peaks", "PLO5", "no_limit", 5, 10, 4, bots: 2),
        Coin("coin_plo5_fl_1", "Five Stones", "PLO5", "limit", 2, 4, 3, bots: 1),
        Coin("coin_plo6_pl_1", "Six Winds", "PLO6", "pot_limit", 1, 2, 6, bots: 3),
        Coin("coin_plo6_nl_1", "Six Bridges", "PLO6", "no_limit", 2, 4, 5, bots: 2),
        Coin("coin_plo6_fl_1", "Six Lanterns", "PLO6", "limit", 5, 10, 2, bots: 1),
        Coin("coin_texas_nl_private", "Back Room", "texas", "no_limit", 2, 4, 6, bots: 2) with { IsPrivate = true },
        Coin("coin_texas_nl_local", "District Hold'em", "texas", "no_limit", 1, 2, 9, bots: 3) with { Geofence = "demo-district" },
        Cash("cash_texas_nl_1", "Copper Hold'em", "texas", "no_limit", 1, 2, 9, bots: 4),
        Cash("cash_texas_nl_2", "Silver Hold'em", "texas", "no_limit", 10, 20, 6, bots: 3),
        Cash("cash_texas_pl_1", "Bronze Hold'em", "texas", "pot_limit", 2, 5, 8, bots: 3),
        Cash("cash_texas_fl_1", "Iron Hold'em", "texas", "limit", 5, 10, 7, bots: 3),
        Cash("cash_omaha_pl_1", "Copper Omaha", "omaha", "pot_limit", 1, 2, 6, bots: 3),
        Cash("cash_omaha_nl_1", "Silver Omaha", "omaha", "no_limit", 5, 10, 9, bots: 4),
        Cash("cash_plo5_pl_1", "Copper Five", "PLO5", "pot_limit", 1, 2, 6, bots: 3),
        Cash("cash_plo6_pl_1", "Copper Six", "PLO6", "pot_limit", 1, 2, 6, bots: 3),
    ];

    /// <summary>One demo account per currency; their passwords are generated unless the file sets them.</summary>
    public static IReadOnlyList<AccountConfig> Accounts { get; } =
    [
        new() { Username = "demo_cash", Email = "demo.cash@example.com", Name = "Demo Cash", IsCash = true, Chips = 50_000, IsChipsTransferAllowed = true },
        new() { Username = "demo_coin", Email = "demo.coin@example.com", Name = "Demo Coin", IsCash = false, Chips = 50_000 },
    ];

    /// <summary>
    /// News ids must be unique and, like the titles, not empty, or validation fails.
    /// </summary>
    public static IReadOnlyList<NewsConfig> News { get; } =
    [
        new()
        {
            // The long text of this item promises bots at every table. That holds because each
            // entry in Tables asks for at least one bot; a default table with none would make it
            // untrue.
            Id = "welcome",
            Title = "Welcome to the tables",
            ShortDesc = "Cash tables for Hold'em, Omaha, PLO5 and PLO6 are open.",
            LongDesc = "Pick a table in the lobby, choose your seat and buy in. Bots keep every table lively, so a game is always running.",
        },
        new()
        {
            Id = "private-tables",
            Title = "Private tables",
            ShortDesc = "Tables with a lock need the table's password.",
            LongDesc = "Ask the host of a private table for its password; the server checks it before you can sit down.",
        },
        new()
        {
            Id = "location-tables",
            Title = "Local tables",
            ShortDesc = "Some tables are open only near their venue.",
            LongDesc = "A location-restricted table checks where you are before you join. Allow location access when you are asked.",
        },
    ];

    /// <summary>
    /// Prices keep to two decimals and chips to whole numbers, since validation refuses anything
    /// else. The description repeats the chip count as text, so change both together. Larger
    /// packages give more chips for the money: about 10,100 per unit of price for the first and
    /// 15,000 for the last.
    /// </summary>
    public static IReadOnlyList<StorePackageConfig> StorePackages { get; } =
    [
        new() { Id = "chips_10k", Title = "Handful of Chips", Description = "10,000 chips", Price = 0.99, Chips = 10_000 },
        new() { Id = "chips_60k", Title = "Stack of Chips", Description = "60,000 chips", Price = 4.99, Chips = 60_000 },
        new() { Id = "chips_150k", Title = "Tower of Chips", Description = "150,000 chips", Price = 9.99, Chips = 150_000 },
    ];

    /// <summary>
    /// Fixes the currency text to "coin", which must stay a name that
    /// WireNames.TryParseCurrencyType accepts.
    /// </summary>
    private static TableConfig Coin(string id, string name, string variant, string limit, double sb, double bb, int seats, int bots) =>
        Table(id, name, variant, limit, "coin", sb, bb, seats, bots);

    /// <summary>
    /// The cash counterpart of Coin, with the same argument order, so a table changes currency by
    /// changing the helper it calls.
    /// </summary>
    private static TableConfig Cash(string id, string name, string variant, string limit, double sb, double bb, int seats, int bots) =>
        Table(id, name, variant, limit, "cash", sb, bb, seats, bots);

    /// <summary>
    /// Bots are capped at one less than the seats, which keeps a seat free as validation demands:
    /// four bots asked for at a two-seat table become one. Settings not assigned here, such as
    /// buy-ins and turn time, keep the defaults of TableConfig.
    /// </summary>
    private static TableConfig Table(string id, string name, string variant, string limit, string currency, double sb, double bb, int seats, int bots) => new()
    {
        Id = id,
        Name = name,
        PokerGameType = variant,
        GameLimit = limit,
        CurrencyType = currency,
        SmallBlind = sb,
        BigBlind = bb,
        MaxPlayers = seats,
        BotCount = Math.Min(bots, seats - 1),
    };
}
