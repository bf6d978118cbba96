/*
 * Checks how tournament settings turn from JSON or config objects into definitions, and how those
 * definitions compute prizes and start times. ConfigWith and Base build a configuration around one
 * sound Sit-and-Go, and the refusal tests replace a few of its fields before handing the text to
 * ConfigLoader.Parse. The pace, prize and schedule tests skip the JSON and build their objects
 * directly. Launch, or an instant from the test data, is passed in as the present, so the expected
 * times are exact.
 */
using System.Text.Json;
using Poker.Protocol;
using Poker.Server.Configuration;
using Poker.Server.Tournaments;

namespace Poker.Server.Tests.Tournaments;

/// <summary>Tournament definitions from the configuration file: the default world, the checks and what a definition computes.</summary>
public sealed class TournamentDefinitionTests
{
    /// <summary>
    /// Noon UTC, given wherever a definition or catalog needs the launch time; offsets such as
    /// StartMinutesAfterLaunch count from here, so 5 minutes means 12:05.
    /// </summary>
    private static readonly DateTimeOffset Launch = new(2030, 1, 15, 12, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Rows are found by their properties and not by position or id, so the default list can be
    /// reordered or renamed without breaking this test.
    /// </summary>
    [Fact]
    public void The_default_world_offers_the_three_sit_and_gos_and_two_scheduled_tournaments_and_survives_its_file()
    {
        ServerConfig defaults = ConfigLoader.Load(null);
        TournamentCatalog catalog = TournamentCatalog.From(defaults, Launch);

        Assert.Contains(catalog.All, d => d.Kind == TournamentKind.SitAndGo && d is { Variant: PokerGameType.texas, Limit: LimitType.No_Limit, MaxPlayers: 6 });
        Assert.Contains(catalog.All, d => d.Kind == TournamentKind.SitAndGo && d is { Variant: PokerGameType.omaha, Limit: LimitType.Pot_Limit, MaxPlayers: 9 });
        Assert.Contains(catalog.All, d => d.Kind == TournamentKind.SitAndGo && d.MaxPlayers == 2);
        TournamentDefinition[] scheduled = catalog.All.Where(d => d.Kind == TournamentKind.Scheduled).ToArray();
        // The single run must start strictly after launch and within 15 minutes of it, which
        // leaves a fresh server with a tournament to join soon.
        Assert.Contains(scheduled, d => d.Schedule is { Repeats: false } s && s.FirstStart > Launch && s.FirstStart <= Launch.AddMinutes(15));
        Assert.Contains(scheduled, d => d.Schedule is { Repeat.TotalMinutes: 60 });
        // The id is passed as the assertion message, so a failure names the definition that lacks
        // levels or payout tiers.
        Assert.All(catalog.All, d => Assert.True(d.BlindLevels.Count > 0 && d.Payouts.Tiers.Count > 0, d.Id));

        // The default file is written and read back. The tournaments must survive that unchanged,
        // and the three key names checked below must appear in the text in camel case.
        string written = ConfigLoader.DefaultJson();
        ServerConfig reread = ConfigLoader.Parse(written);
        Assert.Equal(Json(defaults.Tournaments), Json(reread.Tournaments));
        Assert.Contains("\"blindLevels\"", written, StringComparison.Ordinal);
        Assert.Contains("\"lateRegistrationMinutes\"", written, StringComparison.Ordinal);
        Assert.Contains("\"levelScale\"", written, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each row holds a fragment of JSON properties laid over the sound definition from Base, and
    /// the message it must cause. A fragment may move a second field to reach the rule it is after:
    /// maxPlayers 10 comes with minPlayers 10, and the scheduled rows repeat maxPlayers. The break
    /// after level 2 fails because Base has one blind level, hence "(1 to 1)".
    /// </summary>
    public static TheoryData<string, string> BadDefinitions => new()
    {
        { """ "kind": "freeroll" """, "tournament \"t\": kind must be \"sng\" or \"scheduled\"." },
        { """ "pokerGameType": "stud" """, "tournament \"t\": pokerGameType must be texas, omaha, PLO5 or PLO6." },
        { """ "gameLimit": "all" """, "tournament \"t\": gameLimit must be no_limit, pot_limit or limit." },
        { """ "buyIn": -1 """, "tournament \"t\": buyIn must be a non-negative amount." },
        { """ "fee": -0.5 """, "tournament \"t\": fee must be a non-negative amount." },
        { """ "startingStack": 0 """, "tournament \"t\": startingStack must be a positive amount." },
        { """ "minPlayers": 1 """, "tournament \"t\": minPlayers must be between 2 and 1000." },
        { """ "maxPlayers": 10, "minPlayers": 10 """, "tournament \"t\": maxPlayers of a Sit-and-Go must be between 2 and 9 (one table)." },
        { """ "startMinutesAfterLaunch": 5 """, "tournament \"t\": a Sit-and-Go starts when full and takes no startTime, startMinutesAfterLaunch or repeatMinutes." },
        { """ "lateRegistrationMinutes": 5 """, "tournament \"t\": lateRegistrationMinutes of a Sit-and-Go must be 0: it starts when every seat is taken." },
        { """ "kind": "scheduled", "maxPlayers": 2 """, "tournament \"t\": a scheduled tournament needs exactly one of startTime and startMinutesAfterLaunch." },
        { """ "kind": "scheduled", "maxPlayers": 2, "startTime": "2030-01-01T00:00:00Z", "startMinutesAfterLaunch": 3 """, "tournament \"t\": a scheduled tournament needs exactly one of startTime and startMinutesAfterLaunch." },
        { """ "kind": "scheduled", "maxPlayers": 2, "startMinutesAfterLaunch": 3, "repeatMinutes": -60 """, "tournament \"t\": repeatMinutes must be between 0 and 10080." },
        { """ "blindLevels": [] """, "tournament \"t\": blindLevels must hold at least one level." },
        { """ "blindLevels": [ { "smallBlind": 10, "bigBlind": 20, "minutes": 5 }, { "smallBlind": 20, "bigBlind": 10, "minutes": 5 } ] """, "tournament \"t\": blindLevels[1].bigBlind must be at least its smallBlind." },
        { """ "blindLevels": [ { "smallBlind": 10, "bigBlind": 20, "ante": 25, "minutes": 5 } ] """, "tournament \"t\": blindLevels[0].ante must be between 0 and its bigBlind." },
        { """ "blindLevels": [ { "smallBlind": 10, "bigBlind": 20, "minutes": 0 } ] """, "tournament \"t\": blindLevels[0].minutes must be more than 0 and at most 10080." },
        { """ "breaks": [ { "afterLevel": 2, "minutes": 5 } ] """, "tournament \"t\": breaks[0].afterLevel must name one of the blind levels (1 to 1)." },
        { """ "payouts": [] """, "tournament \"t\": payouts must hold at least one tier." },
        { """ "payouts": [ { "minEntrants": 2, "maxEntrants": 2, "percents": [60, 30] } ] """, "tournament \"t\": payouts[0].percents must add up to 100." },
        { """ "payouts": [ { "minEntrants": 2, "maxEntrants": 2, "percents": [50, 30, 20] } ] """, "tournament \"t\": payouts[0].percents must pay 1 to minEntrants (2) places." },
        { """ "payouts": [ { "minEntrants": 3, "maxEntrants": 3, "percents": [100] } ] """, "tournament \"t\": payouts have no tier for 2 entrants; the tiers must cover minPlayers to maxPlayers." },
        { """ "id": "bad id!" """, "tournament \"bad id!\": id may hold only letters, digits, '_' and '-' (1 to 48)." },
    };

    /// <summary>
    /// Parse must throw for the whole configuration; a bad tournament is not dropped quietly while
    /// the rest loads.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadDefinitions))]
    public void A_bad_definition_is_refused_with_a_message_naming_its_field(string fields, string message)
    {
        ConfigException error = Assert.Throws<ConfigException>(() => ConfigLoader.Parse(ConfigWith(fields)));

        // The prefix is how one problem is listed in the exception text. Contains is used because
        // a fragment can break several rules at once: with maxPlayers 10, for example, the payouts
        // of Base still cover 2 entrants alone.
        Assert.Contains("  - " + message, error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Guards the refusal test above: if Base itself became invalid, its rows could fail for
    /// reasons that have nothing to do with their fragment.
    /// </summary>
    [Fact]
    public void The_sound_definition_the_bad_ones_start_from_is_accepted()
    {
        ServerConfig config = ConfigLoader.Parse(ConfigWith(""" "name": "Fine" """));

        Assert.Equal("Fine", Assert.Single(config.Tournaments).Name);
    }

    /// <summary>
    /// Both problems must show up in one exception, so the loader has to gather errors across
    /// sections instead of stopping at the first.
    /// </summary>
    [Fact]
    public void Two_definitions_with_one_id_and_a_pace_out_of_range_are_refused()
    {
        // The ordinal replace is case-sensitive and the template has a capital T only at the two
        // placeholders, so keys such as tournamentPace stay whole. Both entries get the same id
        // "t" from Base.
        string json = """{ "tournamentPace": { "levelScale": 0 }, "tournaments": [ T, T ] }""".Replace("T", Base(""" "name": "x" """), StringComparison.Ordinal);

        ConfigException error = Assert.Throws<ConfigException>(() => ConfigLoader.Parse(json));

        Assert.Contains("tournament id \"t\" is used more than once.", error.Message, StringComparison.Ordinal);
        Assert.Contains("tournamentPace.levelScale must be between 0.001 and 10.", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// LevelScale multiplies the playing durations. With 0.01, a 10 minute level lasts 6 seconds, a
    /// 5 minute break 3 seconds and 20 minutes of late registration 12 seconds.
    /// </summary>
    [Fact]
    public void The_pace_shortens_levels_breaks_and_late_registration_but_not_the_minutes_players_see()
    {
        var config = new TournamentConfig
        {
            Id = "p",
            Name = "Pace",
            Kind = TournamentKinds.Scheduled,
            StartMinutesAfterLaunch = 5,
            LateRegistrationMinutes = 20,
            BlindLevels = [new BlindLevelConfig { SmallBlind = 1, BigBlind = 2, Minutes = 10 }],
            Breaks = [new BreakConfig { AfterLevel = 1, Minutes = 5 }],
            Payouts = [new PayoutTierConfig { MinEntrants = 2, MaxEntrants = 9, Percents = [100] }],
        };

        TournamentDefinition fast = TournamentDefinition.From(config, new TournamentPaceConfig { LevelScale = 0.01 }, Launch);

        Assert.Equal(TimeSpan.FromSeconds(6), fast.BlindLevels[0].Duration);
        // Minutes keeps the configured 10 while Duration is scaled; code that times a level must
        // use Duration.
        Assert.Equal(10, fast.BlindLevels[0].Minutes);
        Assert.Equal(TimeSpan.FromSeconds(3), fast.Breaks[0].Duration);
        Assert.Equal(TimeSpan.FromSeconds(12), fast.LateRegistration);
        // The offset from launch is not scaled: the start stays 5 whole minutes after Launch.
        Assert.Equal(Launch.AddMinutes(5), fast.Schedule!.FirstStart);
        // The config above names no table size, so the default applies.
        Assert.Equal(TournamentDefinition.DefaultTableSeats, fast.TableSeats);
    }

    /// <summary>
    /// The expected figures match rounding each share down and giving what is left to first place.
    /// For 99,999 split 50/30/20 the shares are 49,999, 29,999 and 19,999; the 2 left over make
    /// first place 50,001. A pool of 1 goes to first place whole, and the other paid places are
    /// still listed with 0.
    /// </summary>
    [Theory]
    [InlineData(2, 1000, "1000")]
    [InlineData(3, 1001, "701 300")]
    [InlineData(5, 1, "1 0 0")]
    [InlineData(4, 99_999, "50001 29999 19999")]
    [InlineData(1, 500, "500")]
    [InlineData(40, 100, "50 30 20")]
    public void Prizes_follow_the_tier_of_the_entrants_and_add_up_to_the_pool_to_the_hundredth(int entrants, long pool, string expected)
    {
        // The tiers cover 2 to 9 entrants. Counts outside that range fall back to the nearest
        // tier: 1 entrant is paid by the first, 40 by the last.
        var table = new PayoutTable([new PayoutTier(2, 2, [100]), new PayoutTier(3, 3, [70, 30]), new PayoutTier(4, 9, [50, 30, 20])]);

        IReadOnlyList<long> prizes = table.Prizes(entrants, pool);

        Assert.Equal(expected, string.Join(' ', prizes));
        // Holds for every row, whatever the rounding: nothing may be lost from the pool or added
        // to it.
        Assert.Equal(pool, prizes.Sum());
    }

    /// <summary>
    /// Starts fall at 20 minutes past each hour. At exactly 12:20 the answer is 12:20 itself, one
    /// millisecond later it is 13:20, and a time before the series begins gives the first start.
    /// </summary>
    [Theory]
    [InlineData("2030-01-15T11:59:00Z", "2030-01-15T12:20:00Z")]
    [InlineData("2030-01-15T12:20:00Z", "2030-01-15T12:20:00Z")]
    [InlineData("2030-01-15T12:20:00.001Z", "2030-01-15T13:20:00Z")]
    [InlineData("2029-06-01T00:00:00Z", "2030-01-01T00:20:00Z")]
    public void A_repeating_schedule_gives_the_first_start_not_before_now(string now, string expected)
    {
        var schedule = new TournamentSchedule(new DateTimeOffset(2030, 1, 1, 0, 20, 0, TimeSpan.Zero), TimeSpan.FromHours(1));

        Assert.Equal(DateTimeOffset.Parse(expected, System.Globalization.CultureInfo.InvariantCulture), schedule.NextStartFrom(DateTimeOffset.Parse(now, System.Globalization.CultureInfo.InvariantCulture)));
    }

    [Fact]
    public void A_single_run_whose_time_has_passed_has_no_next_start()
    {
        // A repeat of zero means a single run, the form in which Repeats is false.
        var schedule = new TournamentSchedule(Launch, TimeSpan.Zero);

        // The start instant itself still counts as upcoming; a second later the result is null, so
        // callers must handle a schedule with nothing left.
        Assert.Equal(Launch, schedule.NextStartFrom(Launch));
        Assert.Null(schedule.NextStartFrom(Launch.AddSeconds(1)));
    }

    /// <summary>
    /// The doubled dollar sign makes single braces literal JSON and double braces the
    /// interpolation.
    /// </summary>
    private static string ConfigWith(string fields) => $$"""{ "tournaments": [ {{Base(fields)}} ] }""";

    // A sound heads-up Sit-and-Go; the fields given replace or add to its keys.
    private static string Base(string fields)
    {
        var keys = new Dictionary<string, string>
        {
            ["id"] = "\"t\"",
            ["name"] = "\"T\"",
            ["kind"] = "\"sng\"",
            ["minPlayers"] = "2",
            ["maxPlayers"] = "2",
            ["blindLevels"] = """[ { "smallBlind": 10, "bigBlind": 20, "minutes": 5 } ]""",
            ["payouts"] = """[ { "minEntrants": 2, "maxEntrants": 2, "percents": [100] } ]""",
        };
        // Wrapping the fragment in braces makes it a JSON object, so a malformed fragment fails
        // here and not in the loader under test.
        foreach (JsonProperty field in JsonDocument.Parse("{" + fields + "}").RootElement.EnumerateObject())
        {
            // The raw text keeps quotes, arrays and nested objects as written, so the value can be
            // pasted back unchanged. A known key is overwritten and a new one added.
            keys[field.Name] = field.Value.GetRawText();
        }

        return "{ " + string.Join(", ", keys.Select(k => $"\"{k.Key}\": {k.Value}")) + " }";
    }

    /// <summary>
    /// Serializing both lists compares them by content, nested lists included, where plain equality
    /// on the lists' elements could come down to references. The resolver is named outright so that
    /// the call does not depend on reflection-based serialization being on by default.
    /// </summary>
    private static string Json(IReadOnlyList<TournamentConfig> tournaments) =>
        JsonSerializer.Serialize(tournaments, new JsonSerializerOptions { TypeInfoResolver = new System.Text.Json.Serialization.Metadata.DefaultJsonTypeInfoResolver() });
}
