/*
 * Drives the players, tables, payouts and blinds tabs of the tournament details screen through a
 * lobby on a scripted server. A test opens a Sit-and-Go or a scheduled tournament with
 * TournamentRig, selects a tab, feeds answers under the event name for that tab and kind, and
 * moves the clock by hand to reach the 15-second refresh. EventOf, Record, Answer and Keys let one
 * theory cover many combinations of tab and kind. The other tests fix what happens on tab changes,
 * on refused, undecodable or late answers, and on joining a table.
 */
using Poker.Client.Tests.Net;
using Poker.Client.Tests.Ui;
using Poker.Client.Tournaments;
using Poker.Protocol;
using TableContext = Poker.Protocol.Poker;

namespace Poker.Client.Tests.Tournaments;

[Collection(UiCollection.Name)]
public sealed class TournamentTabTests
{
    private static TournamentRig Open(bool sng) => sng ? TournamentRig.SitAndGo() : TournamentRig.Scheduled();

    /// <summary>
    /// The tab's number doubles as its index in SelectedGameTableList, so the enum order and the
    /// panel order must agree.
    /// </summary>
    private static TournamentTabPanel Select(TournamentRig rig, TournamentTab tab)
    {
        rig.Details.ResetSelectedgameButtons(tab);
        return rig.Details.SelectedGameTableList[(int)tab];
    }

    /// <summary>
    /// The last arm takes whatever is not listed above it, which among these four tabs is Blinds
    /// for a Sit-and-Go.
    /// </summary>
    private static string EventOf(TournamentTab tab, bool sng) => (tab, sng) switch
    {
        (TournamentTab.Players, false) => PokerEvents.TournamentPlayers,
        (TournamentTab.Players, true) => PokerEvents.SngTournamentPlayers,
        (TournamentTab.Tables, false) => PokerEvents.TournamentTables,
        (TournamentTab.Tables, true) => PokerEvents.SngTournamentTables,
        (TournamentTab.Payouts, false) => PokerEvents.TournamentPayout,
        (TournamentTab.Payouts, true) => PokerEvents.SngTournamentPayout,
        (TournamentTab.Blinds, false) => PokerEvents.TournamentBlinds,
        _ => PokerEvents.SngTournamentBlinds,
    };

    /// <summary>
    /// Player and table keys are written as JSON strings, but payout positions and blind indexes as
    /// bare numbers, so keys for those two tabs must be numeric or the JSON is invalid.
    /// </summary>
    private static string Record(TournamentTab tab, string key) => tab switch
    {
        TournamentTab.Players => "{\"id\":\"" + key + "\",\"rank\":1,\"name\":\"n" + key + "\",\"winning\":0}",
        TournamentTab.Tables => "{\"roomId\":\"" + key + "\",\"name\":\"Table " + key + "\"}",
        TournamentTab.Payouts => "{\"position\":" + key + ",\"amount\":100}",
        _ => "{\"index\":" + key + ",\"blinds\":\"10/20\",\"duaration\":10}",
    };

    /// <summary>
    /// A Sit-and-Go's tables answer is one object instead of an array, so Single throws here unless
    /// exactly one key is given. Otherwise an empty string becomes an empty list, because
    /// RemoveEmptyEntries drops the empty piece that Split would return.
    /// </summary>
    private static string Answer(TournamentTab tab, bool sng, string keys)
    {
        string[] split = keys.Split(',', StringSplitOptions.RemoveEmptyEntries);
        return tab == TournamentTab.Tables && sng
            ? TournamentRig.ScreenRigSuccess(Record(tab, split.Single()))
            : TournamentRig.List(split.Select(k => Record(tab, k)).ToArray());
    }

    /// <summary>
    /// The keys come from the row objects in list order, not from the widgets, which is why the
    /// merge theory compares the widget count separately.
    /// </summary>
    private static string Keys(TournamentTabPanel panel) => panel switch
    {
        PlayerDetailsTorunament p => string.Join(",", p.list.Select(r => r.Id)),
        TableDetails t => string.Join(",", t.list.Select(r => r.TournamentTableId)),
        payoutDetails p => string.Join(",", p.list.Select(r => r.Datavalue.position)),
        BlindDetails b => string.Join(",", b.list.Select(r => r.data.index)),
        _ => throw new ArgumentOutOfRangeException(nameof(panel)),
    };

    /// <summary>
    /// Players and payouts missing from the second answer disappear for a Sit-and-Go but stay for a
    /// scheduled tournament; blinds stay and tables go for both kinds. When "p1" is followed by
    /// "p2,p1", p1 keeps its place and p2 is appended, so the order of the answer does not reorder
    /// known rows.
    /// </summary>
    public static TheoryData<TournamentTab, bool, string, string, string> ShrinkingLists => new()
    {
        // tab, Sit-and-Go, first answer, second answer, rows afterwards
        { TournamentTab.Players, false, "p1,p2,p3", "p1,p3", "p1,p2,p3" },
        { TournamentTab.Players, true, "p1,p2,p3", "p1,p3", "p1,p3" },
        { TournamentTab.Players, false, "p1,p2", "", "p1,p2" },
        { TournamentTab.Players, true, "p1,p2", "", "" },
        { TournamentTab.Players, false, "p1", "p2,p1", "p1,p2" },
        { TournamentTab.Payouts, false, "1,2,3", "1", "1,2,3" },
        { TournamentTab.Payouts, true, "1,2,3", "1", "1" },
        { TournamentTab.Payouts, false, "1,2", "", "1,2" },
        { TournamentTab.Payouts, true, "1,2", "", "" },
        { TournamentTab.Blinds, false, "1,2,3", "1", "1,2,3" },
        { TournamentTab.Blinds, true, "1,2,3", "", "1,2,3" },
        { TournamentTab.Tables, false, "r1,r2", "r2", "r2" },
        { TournamentTab.Tables, false, "r1,r2", "", "" },
        { TournamentTab.Tables, true, "r1", "r1", "r1" },
        { TournamentTab.Tables, true, "r1", "r2", "r2" },
    };

    [Theory]
    [MemberData(nameof(ShrinkingLists))]
    public void EachTabMergesAnswersByKeyAndDropsStaleRowsOnlyWhereItsKindDoes(
        TournamentTab tab, bool sng, string first, string second, string expected)
    {
        TournamentRig rig = Open(sng);
        TournamentTabPanel panel = Select(rig, tab);
        string request = EventOf(tab, sng);

        rig.Answer(request, Answer(tab, sng, first));
        // The extra 0.05 seconds carry the clock past the 15-second refresh, so the second answer
        // arrives in a later round than the first.
        rig.Advance(15.05);
        rig.Answer(request, Answer(tab, sng, second));

        Assert.Equal(expected, Keys(panel));
        // Rows and widgets have to be added and removed together; a dropped row whose widget
        // stayed in the container would make these counts differ.
        Assert.Equal(panel.RowCount, panel.Container.Widgets.Count);
        Assert.Equal(expected.Length == 0, panel.txtNothing.Visible);
    }

    [Fact]
    public void ARowThatComesAgainIsRefilledInPlace()
    {
        TournamentRig rig = TournamentRig.Scheduled();
        PlayerDetailsTorunament players = rig.Details.PlayerDetailsTorunamentpanel;
        rig.Answer(PokerEvents.TournamentPlayers, TournamentRig.List("{\"id\":\"p1\",\"rank\":4,\"name\":\"ann\",\"winning\":0}"));
        PlayerDetailsTorunamentObj row = players.list.Single();

        // The expected "1250.5" has a decimal point, which a culture with a decimal comma could
        // change, so the refill runs under a named culture.
        Culture.Under("en-US", () => rig.Answer(PokerEvents.TournamentPlayers,
            TournamentRig.List("{\"id\":\"p1\",\"rank\":1,\"name\":\"ann\",\"winning\":1250.5}")));

        // The same object is required: a p1 destroyed and made again would show equal texts but
        // fail here.
        Assert.Same(row, players.list.Single());
        Assert.Equal(("1", "ann", "1250.5"), (row.Rank.Text, row.Player.Text, row.Winnings.Text));
    }

    /// <summary>
    /// The two kinds name the tournament under different payload keys, "tournamentId" and "roomId",
    /// so both the key and the value are checked.
    /// </summary>
    [Theory]
    [InlineData(false, PokerEvents.TournamentPlayers, "tournamentId", "t1", "texas")]
    [InlineData(true, PokerEvents.SngTournamentPlayers, "roomId", "s1", "omaha")]
    public void ThePlayersTabAsksAtOnceAndEveryFifteenSecondsNamingTheTournamentByItsKindsKey(
        bool sng, string request, string idKey, string id, string pokerGameType)
    {
        TournamentRig rig = Open(sng);
        Assert.Equal(1, rig.Count(request));
        Assert.Equal(id, rig.LastPayload(request).GetProperty(idKey).GetString());
        Assert.Equal(pokerGameType, rig.LastPayload(request).GetProperty("pokerGameType").GetString());
        Assert.Equal(id, rig.Details.PlayerDetailsTorunamentpanel.TournamentDetailsId);

        // At 14.9 seconds the refresh is not yet due, at 15.1 the first has run and at 30.1 the
        // second, which gives the counts 1, 2 and 3.
        rig.Advance(14.9);
        Assert.Equal(1, rig.Count(request));
        rig.Advance(0.2);
        Assert.Equal(2, rig.Count(request));
        rig.Advance(15);
        Assert.Equal(3, rig.Count(request));
    }

    [Fact]
    public void SwitchingTabsStopsTheOldTabsRefreshEmptiesItAndStartsTheNewOne()
    {
        TournamentRig rig = TournamentRig.SitAndGo();
        rig.Answer(PokerEvents.SngTournamentPlayers, TournamentRig.List(Record(TournamentTab.Players, "p1")));

        rig.Details.OnBlindsButtonTap();
        // This span covers two refreshes, so blinds are requested once on opening and twice by the
        // clock, three in all, while players stay at the one request made when the details opened.
        rig.Advance(30.05);

        Assert.Equal(1, rig.Count(PokerEvents.SngTournamentPlayers));
        Assert.Equal(3, rig.Count(PokerEvents.SngTournamentBlinds));
        Assert.Empty(rig.Details.PlayerDetailsTorunamentpanel.list);
        Assert.Equal("", rig.Details.PlayerDetailsTorunamentpanel.TournamentDetailsId);
        Assert.Equal(3, rig.Details.SelectedTab);
        // The highlights, headers and panels are parallel lists indexed by tab, and all three must
        // move together; index 3 is Blinds.
        Assert.Equal([false, false, false, true], rig.Details.SelectedGame.Select(h => h.Visible));
        Assert.Equal([false, false, false, true], rig.Details.SelectedGameHeader.Select(h => h.Visible));
        Assert.Equal([false, false, false, true], rig.Details.SelectedGameTableList.Select(p => p.IsShown));
    }

    [Fact]
    public void ARefusedAnswerShowsTheMessageKeepsTheRowsAndTheNextTickAsksAgain()
    {
        TournamentRig rig = TournamentRig.Scheduled();
        rig.Details.OnPayOutsButtonTap();
        rig.Answer(PokerEvents.TournamentPayout, TournamentRig.List(Record(TournamentTab.Payouts, "1")));

        // The refusal arrives before the clock has moved. The count of 2 below is therefore the
        // request on opening plus the tick after the refusal, which shows that a failed answer
        // does not end the refresh.
        rig.Answer(PokerEvents.TournamentPayout, "{\"status\":\"fail\",\"message\":\"Payouts are not ready.\"}");

        Assert.Equal("Payouts are not ready.", rig.Shell.LastMessage);
        Assert.Single(rig.Details.payoutDetailsPanel.list);
        rig.Advance(15.05);
        Assert.Equal(2, rig.Count(PokerEvents.TournamentPayout));
    }

    [Fact]
    public void AnAnswerThatDoesNotDecodeSaysSomethingWentWrong()
    {
        TournamentRig rig = TournamentRig.Scheduled();

        // Both fields have the opposite JSON type to the one Record writes, a number for id and a
        // word for rank, so the envelope reports success but its row cannot be read.
        rig.Answer(PokerEvents.TournamentPlayers, "{\"status\":\"success\",\"result\":[{\"id\":7,\"rank\":\"first\"}]}");

        Assert.Equal(Messages.SomethingWentWrong, rig.Shell.LastMessage);
        Assert.Empty(rig.Details.PlayerDetailsTorunamentpanel.list);
    }

    [Fact]
    public void ATableRowsJoinHandsItsRoomToTheTableScreenWhichReplacesTheLobby()
    {
        TournamentRig rig = TournamentRig.Scheduled();
        rig.Details.OnTablesButtonTap();
        rig.Answer(PokerEvents.TournamentTables, TournamentRig.List(
            "{\"roomId\":\"r7\",\"name\":\"Table 7\",\"tournamentId\":\"t1\",\"isTournament\":true,\"namespaceString\":\"tour_r7\"}"));
        TableDetailsObj row = rig.Details.TournamentTableDetails.list.Single();
        Assert.Equal("Table 7", row.TableName.Text);
        // Clearing the journal here lets the exact comparison at the end cover only what the join
        // writes.
        rig.Shell.Journal.Clear();

        // Clicking the widget, instead of calling the row's method, also proves that the button is
        // wired to it.
        row.join.DoClick();

        RoomsListing.Room room = Assert.Single(rig.Lobby.GamePanel.Rooms);
        Assert.Equal(("r7", "tour_r7", true), (room.roomId, room.namespaceString, room.isTournament));
        // TableId is reached through the type, not through the rig, so the chosen table is state
        // that a join leaves outside the lobby objects.
        Assert.Equal("r7", TableContext.TableId);
        Assert.Equal(["Loader: ", "ShowTableScreen"], rig.Shell.Journal);
    }

    [Fact]
    public void ASitAndGoWithoutATableYetShowsThatNoneIsPlaying()
    {
        TournamentRig rig = TournamentRig.SitAndGo();
        rig.Details.OnTablesButtonTap();

        // An empty roomId means that there is no table, so the answer must show the note and not
        // become a row with an empty key.
        rig.Answer(PokerEvents.SngTournamentTables, TournamentRig.ScreenRigSuccess("{\"roomId\":\"\"}"));

        Assert.Empty(rig.Details.TournamentTableDetails.list);
        Assert.True(rig.Details.TournamentTableDetails.txtNothing.Visible);
        Assert.Equal("No table is playing yet.", rig.Details.TournamentTableDetails.txtNothing.Text);
    }

    [Fact]
    public void AnAnswerThatArrivesAfterTheTabClosedIsGoneWhenTheTabOpensAgain()
    {
        TournamentRig rig = TournamentRig.Scheduled();
        rig.Details.OnBlindsButtonTap();
        rig.Details.OnPlayersButtonTap();

        // The request sent while Blinds was open is answered only after the switch, and the closed
        // panel still takes the row. Opening the tab has to clear it, or old rows would appear
        // before the new answer comes.
        rig.Answer(PokerEvents.TournamentBlinds, TournamentRig.List(Record(TournamentTab.Blinds, "1")));
        Assert.Single(rig.Details.BlindDetailsPanel.list);
        rig.Details.OnBlindsButtonTap();

        Assert.Empty(rig.Details.BlindDetailsPanel.list);
        Assert.Empty(rig.Details.BlindDetailsPanel.Container.Widgets);
    }

    [Fact]
    public void ATableThatDoesNotPlayYetOffersNoJoin()
    {
        TournamentRig rig = TournamentRig.SitAndGo();
        rig.Details.OnTablesButtonTap();

        // With a roomId but an empty namespaceString the table gets a row, unlike an empty roomId,
        // but that row cannot be joined.
        rig.Answer(PokerEvents.SngTournamentTables, TournamentRig.ScreenRigSuccess("{\"roomId\":\"s1\",\"name\":\"Turbo 6\",\"namespaceString\":\"\"}"));
        TableDetailsObj row = rig.Details.TournamentTableDetails.list.Single();
        // The handler is called directly because the button is hidden: it must itself refuse to
        // add a room or show the table screen.
        row.JoinTournamentTableButtonap();

        Assert.False(row.join.Visible);
        Assert.True(row.txtWaiting.Visible);
        Assert.Empty(rig.Lobby.GamePanel.Rooms);
        Assert.DoesNotContain("ShowTableScreen", rig.Shell.Journal);
    }
}
