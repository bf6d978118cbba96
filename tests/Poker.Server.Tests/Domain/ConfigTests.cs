/*
 * Checks how server settings are read: the built-in defaults, files that override part of them,
 * and files that must be refused. Most tests pass JSON text straight to ConfigLoader.Parse, so no
 * file is needed; Load is used for the two cases of no path and a path that does not exist. The
 * test of the default world goes one step further and turns each table setting into a
 * TableDefinition, which is where its variety is counted. Refusals are compared by a fragment of
 * the ConfigException's message, so rewording a message can break a test here.
 */
using Poker.Protocol;
using Poker.Server.Bots;
using Poker.Server.Configuration;
using Poker.Server.Tables;

namespace Poker.Server.Tests.Domain;

public sealed class ConfigTests
{
    [Fact]
    public void The_default_world_is_valid_and_survives_a_round_trip_through_its_file()
    {
        // Without a path, Load gives the built-in settings; parsing the JSON written from the
        // defaults must lead to the same values.
        ServerConfig defaults = ConfigLoader.Load(null);
        ServerConfig reread = ConfigLoader.Parse(ConfigLoader.DefaultJson());

        Assert.Equal(defaults.Tables, reread.Tables);
        Assert.Equal(defaults.Accounts, reread.Accounts);
        Assert.Equal(defaults.MinimumAppVersion, reread.MinimumAppVersion);
    }

    [Fact]
    public void The_default_world_has_every_variant_limit_and_currency_and_every_table_size()
    {
        // Each default table has to survive the conversion, or the test fails before its first
        // assertion. Only private tables are given a password hash, here a dummy text.
        List<TableDefinition> tables = new ServerConfig().Tables
            .Select((t, i) => TableDefinition.From(t, i + 1, DefaultWorld.Geofences, 15, t.IsPrivate ? "hash" : null))
            .ToList();

        // Four variants and three limits make twelve combinations, each needing at least one
        // table. Currency is checked per variant only, so a variant need not offer every limit in
        // both currencies.
        foreach (PokerGameType variant in new[] { PokerGameType.texas, PokerGameType.omaha, PokerGameType.PLO5, PokerGameType.PLO6 })
        {
            foreach (LimitType limit in new[] { LimitType.No_Limit, LimitType.Pot_Limit, LimitType.Limit })
            {
                Assert.Contains(tables, t => t.Variant == variant && t.Limit == limit);
            }

            Assert.Contains(tables, t => t.Variant == variant && t.Currency == CurrencyType.cash);
            Assert.Contains(tables, t => t.Variant == variant && t.Currency == CurrencyType.coin);
        }

        // Range takes a start and a count, so this means the sizes 2 to 9, each present and no
        // others.
        Assert.Equal(Enumerable.Range(2, 8), tables.Select(t => t.MaxPlayers).Distinct().Order());
        Assert.Single(tables, t => t.IsPrivate);
        Assert.Single(tables, t => t.IsLocationRestricted);
        Assert.True(tables.Select(t => t.StakeText).Distinct().Count() >= 4);
        // Equal counts before and after Distinct mean that no two tables share a namespace.
        Assert.Equal(tables.Count, tables.Select(t => t.Namespace).Distinct().Count());
        // The built-in accounts must not carry a password in the settings.
        Assert.All(new ServerConfig().Accounts, a => Assert.Null(a.Password));
        Assert.Contains(new ServerConfig().Accounts, a => a.IsCash);
        Assert.Contains(new ServerConfig().Accounts, a => !a.IsCash);
    }

    [Fact]
    public void A_file_overrides_only_the_keys_it_names()
    {
        // The comment and the comma after the last entry are part of the test: strict JSON allows
        // neither, but the loader has to accept both.
        ServerConfig config = ConfigLoader.Parse("""
            {
              // operators may comment their files
              "minimumAppVersion": "3.1",
              "storeUrl": "https://example.com/get",
              "tables": [ { "id": "solo", "name": "Solo", "smallBlind": 1, "bigBlind": 2, "maxPlayers": 2 } ],
            }
            """);

        Assert.Equal("3.1", config.MinimumAppVersion);
        Assert.Equal("https://example.com/get", config.StoreUrl);
        Assert.Equal(15, config.TurnTimeSeconds);
        Assert.Equal(new ServerConfig().Accounts, config.Accounts);
        // A list in the file replaces the default list instead of adding to it, so solo is the
        // only table left.
        TableConfig solo = Assert.Single(config.Tables);
        // Keys left out inside a table entry get defaults too, not just those at the top level.
        Assert.Equal(("texas", "no_limit", "coin"), (solo.PokerGameType, solo.GameLimit, solo.CurrencyType));
    }

    /// <summary>
    /// Covers a misspelled key, a value of the wrong type, text that is not JSON, a bare null and
    /// an unknown key inside a nested section. An unknown key is refused rather than ignored, so a
    /// typing mistake cannot quietly leave a default in force.
    /// </summary>
    [Theory]
    [InlineData("""{ "minimumAppVersoin": "1.0" }""", "minimumAppVersoin")]
    [InlineData("""{ "turnTimeSeconds": "fast" }""", "turnTimeSeconds")]
    [InlineData("""not json""", "configuration")]
    [InlineData("""null""", "no settings")]
    [InlineData("""{ "botChat": { "chatty": true } }""", "chatty")]
    public void Unreadable_files_are_refused_with_the_place_of_the_mistake(string json, string mentioned)
    {
        var error = Assert.Throws<ConfigException>(() => ConfigLoader.Parse(json));

        Assert.Contains(mentioned, error.Message);
    }

    /// <summary>
    /// These texts can all be read as JSON with known keys; what fails is a value or a combination
    /// of values. The two tablePace rows lie on either side of the allowed range, a latitude of 95
    /// is past the pole at 90, and the repeated table id shows that entries are also checked
    /// against each other.
    /// </summary>
    [Theory]
    [InlineData("""{ "minimumAppVersion": "latest" }""", "minimumAppVersion")]
    [InlineData("""{ "tables": [ { "id": "a b", "name": "A", "smallBlind": 1, "bigBlind": 2 } ] }""", "the id may hold only")]
    [InlineData("""{ "tables": [ { "id": "a", "name": "A", "pokerGameType": "stud", "smallBlind": 1, "bigBlind": 2 } ] }""", "pokerGameType must be")]
    [InlineData("""{ "tables": [ { "id": "a", "name": "A", "gameLimit": "all", "smallBlind": 1, "bigBlind": 2 } ] }""", "gameLimit must be")]
    [InlineData("""{ "tables": [ { "id": "a", "name": "A", "smallBlind": 2, "bigBlind": 1 } ] }""", "blinds must be")]
    [InlineData("""{ "tables": [ { "id": "a", "name": "A", "smallBlind": 1, "bigBlind": 2, "maxPlayers": 10 } ] }""", "maxPlayers must be")]
    [InlineData("""{ "tables": [ { "id": "a", "name": "A", "smallBlind": 1, "bigBlind": 2, "geofence": "moon" } ] }""", "unknown geofence")]
    [InlineData("""{ "tables": [ { "id": "a", "name": "A", "smallBlind": 1, "bigBlind": 2, "password": "abc" } ] }""", "password is too weak")]
    [InlineData("""{ "tables": [ { "id": "a", "name": "A", "smallBlind": 1, "bigBlind": 2 }, { "id": "a", "name": "B", "smallBlind": 1, "bigBlind": 2 } ] }""", "table id \"a\" is used more than once")]
    [InlineData("""{ "accounts": [ { "username": "x", "email": "x@example.com" } ] }""", "Username must be")]
    [InlineData("""{ "accounts": [ { "username": "xavier", "email": "x@example.com", "password": "xavier" } ] }""", "same as the username")]
    [InlineData("""{ "geofences": [ { "name": "g", "latitude": 95, "longitude": 0, "radiusKm": 1 } ] }""", "outside the earth")]
    [InlineData("""{ "tablePace": 0 }""", "tablePace must be between 0.05 and 10")]
    [InlineData("""{ "tablePace": 12 }""", "tablePace must be between 0.05 and 10")]
    [InlineData("""{ "botChat": { "greetChance": 1.5 } }""", "botChat.greetChance")]
    [InlineData("""{ "botChat": { "showdownChance": -0.1 } }""", "botChat.greetChance and botChat.showdownChance")]
    [InlineData("""{ "botChat": { "quietSeconds": -1 } }""", "botChat.quietSeconds")]
    public void Invalid_settings_are_all_reported(string json, string mentioned)
    {
        // Parse itself does this checking, so a caller never receives settings that break one of
        // these rules.
        var error = Assert.Throws<ConfigException>(() => ConfigLoader.Parse(json));

        Assert.Contains(mentioned, error.Message);
    }

    [Fact]
    public void The_pace_and_the_bots_table_talk_are_read_from_the_file_with_defaults_for_what_it_leaves_out()
    {
        ServerConfig defaults = ConfigLoader.Parse(ConfigLoader.DefaultJson());
        ServerConfig config = ConfigLoader.Parse("""{ "tablePace": 0.2, "botChat": { "greetChance": 1, "quietSeconds": 0 } }""");

        // Comparing with a fresh BotChatConfig relies on equality by value, as do the comparisons
        // below.
        Assert.Equal((1.0, new BotChatConfig()), (defaults.TablePace, defaults.BotChat));
        Assert.Equal(0.2, config.TablePace);
        // The file does not name ShowdownChance, so it must keep its default both here and after
        // ToSettings.
        Assert.Equal(new BotChatConfig { GreetChance = 1, QuietSeconds = 0 }, config.BotChat);
        // ToSettings turns the number of seconds into a TimeSpan: 0 becomes TimeSpan.Zero.
        Assert.Equal(new BotChatSettings { GreetChance = 1, QuietTime = TimeSpan.Zero }, config.BotChat.ToSettings());
        Assert.False(ConfigLoader.Parse("""{ "botChat": { "enabled": false } }""").BotChat.ToSettings().Enabled);
    }

    [Fact]
    public void A_missing_file_is_an_error_not_a_silent_default()
    {
        // Only a null path stands for the defaults. A path that leads nowhere must stop the load,
        // or a mistyped name would start a server with the wrong settings.
        Assert.Throws<ConfigException>(() => ConfigLoader.Load("/nonexistent/poker.json"));
    }
}
