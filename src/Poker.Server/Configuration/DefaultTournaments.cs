/*
 * Builds a fixed set of sit-and-go and scheduled tournaments as plain configuration objects. Two
 * factory methods fill in what each kind shares, and entries in the list adjust currency or start
 * times on the result using with expressions. Both kinds use one blind ladder and differ in the
 * minutes per level. The list is built once, when the class is initialized.
 */
namespace Poker.Server.Configuration;

/// <summary>The tournaments a server offers when its configuration file names none.</summary>
internal static class DefaultTournaments
{
    /// <summary>
    /// In a sit-and-go the payout tier must cover the seat count given beside it, so changing the
    /// seats means changing the tier too.
    /// </summary>
    public static IReadOnlyList<TournamentConfig> All { get; } =
    [
        SitAndGo("sng_texas_nl_6", "Six-Max Sprint", "texas", "no_limit", 6, buyIn: 100, fee: 10, [Tier(6, 6, 65, 35)]),
        SitAndGo("sng_omaha_pl_9", "Omaha Nine", "omaha", "pot_limit", 9, buyIn: 200, fee: 20, [Tier(9, 9, 50, 30, 20)]),
        SitAndGo("sng_texas_nl_hu", "Heads-Up Duel", "texas", "no_limit", 2, buyIn: 50, fee: 5, [Tier(2, 2, 100)]),
        SitAndGo("sng_texas_nl_6_cash", "Cash Six-Max", "texas", "no_limit", 6, buyIn: 20, fee: 2, [Tier(6, 6, 65, 35)]) with { CurrencyType = "cash" },
        Scheduled("sched_texas_nl_opener", "Opening Freezeout", buyIn: 250, fee: 25) with { StartMinutesAfterLaunch = 5, LateRegistrationMinutes = 10 },
        Scheduled("sched_texas_nl_hourly", "Hourly Hold'em", buyIn: 100, fee: 10) with
        {
            StartTime = new DateTimeOffset(2026, 1, 1, 0, 0, 0, TimeSpan.Zero),
            RepeatMinutes = 60,
            LateRegistrationMinutes = 15,
        },
    ];

    /// <summary>
    /// Minimum and maximum players are both set to seats, so the field has one possible size and a
    /// single payout tier is enough. The stack of 1500 is 75 big blinds at the first level.
    /// </summary>
    private static TournamentConfig SitAndGo(string id, string name, string variant, string limit, int seats, double buyIn, double fee, IReadOnlyList<PayoutTierConfig> payouts) => new()
    {
        Id = id,
        Name = name,
        Kind = TournamentKinds.SitAndGo,
        PokerGameType = variant,
        GameLimit = limit,
        BuyIn = buyIn,
        Fee = fee,
        StartingStack = 1500,
        MinPlayers = seats,
        MaxPlayers = seats,
        BlindLevels = Levels(minutes: 5),
        Breaks = [],
        Payouts = payouts,
    };

    /// <summary>
    /// The payout tiers run from 2 to 36 entrants without a gap, matching MinPlayers and
    /// MaxPlayers, and the shares in each add up to 100. Raising MaxPlayers needs another tier. The
    /// stack of 3000 is 150 big blinds at the first level.
    /// </summary>
    private static TournamentConfig Scheduled(string id, string name, double buyIn, double fee) => new()
    {
        Id = id,
        Name = name,
        Kind = TournamentKinds.Scheduled,
        PokerGameType = "texas",
        GameLimit = "no_limit",
        BuyIn = buyIn,
        Fee = fee,
        StartingStack = 3000,
        MinPlayers = 2,
        MaxPlayers = 36,
        TableSeats = 9,
        BlindLevels = Levels(minutes: 10),
        Breaks = [new() { AfterLevel = 4, Minutes = 5 }, new() { AfterLevel = 8, Minutes = 5 }],
        Payouts =
        [
            Tier(2, 3, 100),
            Tier(4, 9, 65, 35),
            Tier(10, 18, 50, 30, 20),
            Tier(19, 27, 40, 25, 15, 12, 8),
            Tier(28, 36, 35, 22, 15, 11, 9, 8),
        ],
    };

    /// <summary>
    /// Twelve levels, so the ladder lasts 60 minutes at 5 minutes each and 120 at 10, before
    /// breaks. The big blind is twice the small one throughout, and antes begin at the fifth level.
    /// </summary>
    private static IReadOnlyList<BlindLevelConfig> Levels(double minutes) =>
    [
        Level(10, 20, 0, minutes),
        Level(15, 30, 0, minutes),
        Level(25, 50, 0, minutes),
        Level(50, 100, 0, minutes),
        Level(75, 150, 15, minutes),
        Level(100, 200, 25, minutes),
        Level(150, 300, 25, minutes),
        Level(200, 400, 50, minutes),
        Level(300, 600, 75, minutes),
        Level(400, 800, 100, minutes),
        Level(600, 1200, 150, minutes),
        Level(800, 1600, 200, minutes),
    ];

    private static BlindLevelConfig Level(double sb, double bb, double ante, double minutes) =>
        new() { SmallBlind = sb, BigBlind = bb, Ante = ante, Minutes = minutes };

    /// <summary>
    /// The number of percents sets how many places are paid: Tier(6, 6, 65, 35) covers exactly six
    /// entrants and splits the prizes 65 to 35 between two places.
    /// </summary>
    private static PayoutTierConfig Tier(int min, int max, params double[] percents) =>
        new() { MinEntrants = min, MaxEntrants = max, Percents = percents };
}
