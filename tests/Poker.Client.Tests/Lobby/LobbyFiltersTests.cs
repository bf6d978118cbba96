/*
 * Checks the lobby logic that can run without building a screen. A LobbyFilters object holds the
 * chosen options and turns them, together with a tab, speed and currency, into a ListRequest. The
 * static helpers beside it write stake options and row texts, and JoinGate decides what a tap on a
 * table leads to. Tests set the options by index or text first and then read both the request and
 * the filters, because building a request also changes the filters.
 */
using System.Globalization;
using Poker.Client.GameLobby;
using Poker.Client.Tests.Net;
using Poker.Protocol;

namespace Poker.Client.Tests.LobbyScreens;

public sealed class LobbyFiltersTests
{
    /// <summary>
    /// The test picks the same game option for each row, so "omaha" in the first three rows comes
    /// from that choice, while the two PLO rows replace it with the tab's own name. Only the
    /// tournament row carries the speed, although the test passes turbo for each tab.
    /// </summary>
    public static TheoryData<int, LobbyListKind, string, string, string, bool, bool, GameType?> Tabs => new()
    {
        { LobbyTabs.CashGame, LobbyListKind.Tables, "omaha", "texas", "", false, true, null },
        { LobbyTabs.Tournaments, LobbyListKind.Tournaments, "omaha", "texas", "turbo", true, false, GameType.Touranment },
        { LobbyTabs.SitNGo, LobbyListKind.SitNGo, "omaha", "texas", "", false, true, GameType.sng },
        { LobbyTabs.PLO5, LobbyListKind.Tables, "PLO5", "Touranment", "", false, true, null },
        { LobbyTabs.PLO6, LobbyListKind.Tables, "PLO6", "Touranment", "", false, true, null },
    };

    [Theory]
    [MemberData(nameof(Tabs))]
    public void EachTabAsksForItsListWithItsFilters(int tab, LobbyListKind kind, string pokerGameType, string gametype,
        string speed, bool speedShown, bool limitShown, GameType? shellGameType)
    {
        var filters = new LobbyFilters();
        filters.PokerGameTypeAt(2);
        filters.LimitAt(2);

        ListRequest request = filters.RequestFor(tab, GameSpeed.turbo, CurrencyType.coin);

        Assert.Equal((kind, pokerGameType, gametype, speed), (request.Kind, request.pokerGameType, request.gametype, request.tableSpeed));
        Assert.Equal((speedShown, limitShown, shellGameType), (request.SpeedFilterShown, request.LimitAndPlayersFiltersShown, request.ShellGameType));
        Assert.Equal("No_Limit", request.game);
        // RequestFor also stores the game type it sent on the filters, so the call is not a plain
        // read.
        Assert.Equal(gametype, filters.gametype);
    }

    /// <summary>
    /// The two texts follow different rules. A stake is trimmed and matched to "all" in any of the
    /// shown casings, while the player count "ALL" goes out unchanged; only "" and "All" become
    /// "all" there.
    /// </summary>
    [Theory]
    [InlineData("", "", "all", "all")]
    [InlineData("All", "All", "all", "all")]
    [InlineData("ALL", "ALL", "all", "ALL")]
    [InlineData(" 10/20 ", "7", "10/20", "7")]
    [InlineData("0.5/1", "2", "0.5/1", "2")]
    public void TheAllFormsAreSentAndKeptAsAll(string stake, string players, string sentStake, string sentPlayers)
    {
        var filters = new LobbyFilters();
        filters.StakeText(stake);
        filters.PlayerPerTableText(players);

        ListRequest request = filters.RequestFor(LobbyTabs.CashGame, GameSpeed.regular, CurrencyType.cash);

        Assert.Equal((sentStake, sentPlayers), (request.stacks, request.maxPlayer));
        Assert.Equal((sentStake, sentPlayers), (filters.SelectedStack, filters.SelectedPlayerPerTable));
        Assert.Equal(("all", "cash"), (request.game, request.currencyType));
    }

    /// <summary>
    /// Indexes 0 to 2 name a speed. For 3 and -1 the second argument, turbo, comes back, so an
    /// index outside the options keeps the current choice.
    /// </summary>
    [Theory]
    [InlineData(0, GameSpeed.regular)]
    [InlineData(1, GameSpeed.turbo)]
    [InlineData(2, GameSpeed.hyper_turbo)]
    [InlineData(3, GameSpeed.turbo)]
    [InlineData(-1, GameSpeed.turbo)]
    public void SpeedOptionsMapByIndexAndOthersKeepTheValue(int index, GameSpeed expected) =>
        Assert.Equal(expected, LobbyFilters.SpeedAt(index, GameSpeed.turbo));

    /// <summary>
    /// The limit list reaches index 3 but the game list ends at 2, so index 3 must leave the game
    /// at omaha. Index 4 is outside both lists and must leave both starting values alone.
    /// </summary>
    [Theory]
    [InlineData(0, LimitType.All, PokerGameType.all)]
    [InlineData(1, LimitType.Limit, PokerGameType.texas)]
    [InlineData(3, LimitType.Pot_Limit, PokerGameType.omaha)]
    [InlineData(4, LimitType.Pot_Limit, PokerGameType.omaha)]
    public void LimitAndGameOptionsMapByIndexAndOthersChangeNothing(int index, LimitType limit, PokerGameType game)
    {
        var filters = new LobbyFilters { limitType = LimitType.Pot_Limit, pokerGameType = PokerGameType.omaha };

        filters.LimitAt(index);
        filters.PokerGameTypeAt(index);

        Assert.Equal((limit, index <= 2 ? game : PokerGameType.omaha), (filters.limitType, filters.pokerGameType));
    }

    [Fact]
    public void StakeOptionsAreWrittenAsTheServerReadsThemWhateverTheCulture() =>
        Culture.Under("de-DE", () => Assert.Equal(["All", "10/20", "0.5/1"],
            StakeOptions.From([new() { minStack = 10, maxStack = 20 }, new() { minStack = 0.5, maxStack = 1 }])));

    [Fact]
    public void TableRowTextsMarkWhatIsMissing()
    {
        // NaN counts as a missing buy-in and gives "---", like the absent texts. The seats are
        // built from numbers, so an absent player count shows as 0, as in "0/6" below.
        var texts = RowText.Table(new RoomsListing.Room { playerCount = 3, maxPlayers = 9, minBuyIn = double.NaN }, CultureInfo.InvariantCulture);

        Assert.Equal(new TableRowTexts("---", "---", "3/9", "---", "---"), texts);
        Assert.Equal(new TableRowTexts("NL", "Felt", "0/6", "1/2", "0.5"), RowText.Table(
            new RoomsListing.Room { type = "nl", roomName = "Felt", maxPlayers = 6, stake = "1/2", minBuyIn = 0.5 }, CultureInfo.InvariantCulture));
    }

    [Fact]
    public void TournamentRowTextsShowTheirValuesAsReceived()
    {
        // Type and status are put in upper case. One absent value stays empty instead of becoming
        // "---", so the marker is not applied to each column.
        Assert.Equal(new SitNGoRowTexts("TURBO", "---", "2/6", "", "---", "OPEN"),
            RowText.SitNGo(new() { type = "turbo", seat = "2/6", status = "open" }));
        Assert.Equal(new TournamentRowTexts("---", "Sunday", "100", "2024-03-10 18:00", "42", "---"),
            RowText.Tournament(new() { name = "Sunday", buyIn = "100", dateTime = "2024-03-10 18:00", players = 42 }));
    }

    /// <summary>
    /// The tapped room is r9. Being seated there already wins over both the limit and the password:
    /// with ["r9"], limit 1 and a locked room the answer is Continue. Otherwise the limit is tested
    /// before the password, so ["r1"] with limit 1 gives LimitReached and no password question.
    /// </summary>
    [Theory]
    [InlineData(new string[0], 1, false, JoinStep.Continue)]
    [InlineData(new string[0], 1, true, JoinStep.AskPassword)]
    [InlineData(new[] { "r1" }, 1, true, JoinStep.LimitReached)]
    [InlineData(new[] { "r9" }, 1, true, JoinStep.Continue)]
    [InlineData(new[] { "r1", "r2" }, 4, false, JoinStep.Continue)]
    public void TheJoinGateLetsSeatedTablesThroughAndStopsAtTheLimit(string[] playing, int limit, bool locked, JoinStep expected) =>
        Assert.Equal(expected, JoinGate.Decide(playing, limit, new() { roomId = "r9", isPasswordProtected = locked }));
}
