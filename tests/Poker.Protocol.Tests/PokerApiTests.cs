/*
 * Checks which base address each server setting selects, which status text counts as success, and
 * what clearing the table context resets. The settings are static and shared by the whole process,
 * so the tests here sit in a collection that does not run in parallel with others. The address
 * test saves the settings with Snapshot and puts them back with Restore.
 */
namespace Poker.Protocol.Tests;

// PokerAPI and Poker hold process-wide settings; tests that change them run one at a time.
[CollectionDefinition(nameof(GlobalSettings), DisableParallelization = true)]
public class GlobalSettings;

/// <summary>
/// Another test class that changes these settings must join the same collection, or it could alter
/// them while a test here is running.
/// </summary>
[Collection(nameof(GlobalSettings))]
public class PokerApiTests
{
    /// <summary>
    /// Each address is different, so two swapped settings cannot pass unnoticed. Custom expects
    /// empty text, as no address is set for it here.
    /// </summary>
    public static TheoryData<SERVER, string> Selections => new()
    {
        { SERVER.Live, "https://prod.test" },
        { SERVER.Staging, "https://staging.test" },
        { SERVER.StagingSecure, "https://secure.test" },
        { SERVER.Norvik, "http://10.0.0.3:471" },
        { SERVER.Talsen, "http://10.0.0.4:471" },
        { SERVER.Pembra, "http://10.0.0.5:471" },
        { SERVER.Qudor, "http://10.0.0.6:471" },
        { SERVER.Belvin, "https://tunnel.test" },
        { SERVER.Custom, "" },
    };

    [Theory]
    [MemberData(nameof(Selections))]
    public void BaseUrl_follows_the_server_setting(SERVER server, string expected)
    {
        // Saved before the first change and restored in finally, so a failed assertion does not
        // leave test addresses behind. The placeholder test below reads the staging settings and
        // would otherwise depend on the order of tests.
        var saved = Snapshot();
        try
        {
            PokerAPI.ProductionBaseUrl = "https://prod.test";
            PokerAPI.StagingUrl = "https://staging.test";
            PokerAPI.StagingSecureUrl = "https://secure.test";
            PokerAPI.DevelopmentBaseUrlNorvik = "http://10.0.0.3:471";
            PokerAPI.DevelopmentBaseUrlTalsen = "http://10.0.0.4:471";
            PokerAPI.DevelopmentBaseUrlPembra = "http://10.0.0.5:471";
            PokerAPI.DevelopmentBaseUrlQudor = "http://10.0.0.6:471";
            PokerAPI.DevelopmentBaseUrlBelvin = "https://tunnel.test";
            PokerAPI.Server = server;
            Assert.Equal(expected, PokerAPI.BaseUrl);
        }
        finally
        {
            Restore(saved);
        }
    }

    [Fact]
    public void Staging_settings_default_to_the_placeholder()
    {
        Assert.Equal("NA", PokerAPI.BaseUrlFor(SERVER.Staging));
        Assert.Equal("NA", PokerAPI.BaseUrlFor(SERVER.StagingSecure));
    }

    /// <summary>
    /// The match is exact: other casing or a trailing space fails, and null gives false without
    /// throwing.
    /// </summary>
    [Theory]
    [InlineData("success", true)]
    [InlineData("Success", false)]
    [InlineData("success ", false)]
    [InlineData("fail", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_exact_success_succeeds(string? status, bool expected) => Assert.Equal(expected, PokerAPI.IsSuccess(status));

    /// <summary>
    /// All six values are filled first, so an empty one proves it was cleared. Four belong to the
    /// table and are reset; the room and the tournament must outlast it.
    /// </summary>
    [Fact]
    public void Clearing_the_table_context_keeps_room_and_tournament()
    {
        Poker.TableId = "t1";
        Poker.GameId = "g1";
        Poker.TableNumber = "3";
        Poker.GameNumber = "42";
        Poker.roomId = "r1";
        Poker.TournamentId = "tour";
        Poker.ClearTableContext();
        Assert.Equal(("", "", "", ""), (Poker.TableId, Poker.GameId, Poker.TableNumber, Poker.GameNumber));
        Assert.Equal(("r1", "tour"), (Poker.roomId, Poker.TournamentId));
        // Snapshot does not cover these two, so they are emptied by hand for later tests.
        Poker.roomId = "";
        Poker.TournamentId = "";
    }

    /// <summary>
    /// Positions are shared with Restore: addresses at 0 to 7, the server's name at 8. A setting
    /// added here must be read back there from the same index.
    /// </summary>
    private static string[] Snapshot() =>
    [
        PokerAPI.ProductionBaseUrl, PokerAPI.StagingUrl, PokerAPI.StagingSecureUrl, PokerAPI.DevelopmentBaseUrlNorvik,
        PokerAPI.DevelopmentBaseUrlTalsen, PokerAPI.DevelopmentBaseUrlPembra, PokerAPI.DevelopmentBaseUrlQudor,
        PokerAPI.DevelopmentBaseUrlBelvin, PokerAPI.Server.ToString(),
    ];

    private static void Restore(string[] s)
    {
        PokerAPI.ProductionBaseUrl = s[0];
        PokerAPI.StagingUrl = s[1];
        PokerAPI.StagingSecureUrl = s[2];
        PokerAPI.DevelopmentBaseUrlNorvik = s[3];
        PokerAPI.DevelopmentBaseUrlTalsen = s[4];
        PokerAPI.DevelopmentBaseUrlPembra = s[5];
        PokerAPI.DevelopmentBaseUrlQudor = s[6];
        PokerAPI.DevelopmentBaseUrlBelvin = s[7];
        // The enum was stored by name to fit the string array, so it is parsed back here.
        PokerAPI.Server = Enum.Parse<SERVER>(s[8]);
    }
}
