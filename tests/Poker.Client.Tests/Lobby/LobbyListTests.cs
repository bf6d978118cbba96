/*
 * Follows the lobby's lists from first display through refreshes and tab changes. Mounting asks
 * for the profile, stakes and running games; the stakes answer then starts the list requests and
 * their timer. Each tab or filter change sends a new request, and the test replies through the rig
 * with JSON. An answer is merged into the existing rows when the ids are the same and rebuilds
 * them otherwise, so many tests compare row objects by identity as well as their texts.
 */
using Poker.Client.GameLobby;
using Poker.Client.Tests.Net;
using Poker.Client.Tests.Ui;
using Poker.Protocol;

namespace Poker.Client.Tests.LobbyScreens;

[Collection(UiCollection.Name)]
public sealed class LobbyListTests
{
    [Fact]
    public void ShowingTheLobbyAsksForProfileStakesAndRunningGamesAndFillsTheHeader()
    {
        var rig = new LobbyRig();
        // Set before mounting, because the header takes its balance from the saved login while the
        // lobby is being mounted.
        rig.Rig.SavedLogin.chips = 1234567.5;

        rig.Lobby.Mount();

        Assert.Equal(1, rig.Count(PokerEvents.Playerprofile));
        Assert.Equal(1, rig.Count(PokerEvents.GetStacks));
        // No list may be requested yet: that waits for the stakes answer.
        Assert.Equal(0, rig.Count(PokerEvents.SearchLobby));
        Assert.Equal((1, 1), (rig.Running.Checks, rig.Running.ListRequests));
        Assert.Equal(["MiniTablePosition 224", "HideAddTableButton"], rig.Tables.Calls);
        Assert.Equal(("ann", "1,234,567.50", "09/03/2024"), (rig.Lobby.txtuesrname.Text, rig.Lobby.txtChips.Text, rig.Lobby.txtDate.Text));
        // The two timers start at different moments. Running games are polled from the start,
        // whereas the list timer stays off until the stakes have arrived.
        Assert.False(rig.Lobby.RefreshTableOnInterval.IsRunning);
        Assert.True(rig.Lobby.RefreshRunningTableOnInterval.IsRunning);
        Assert.False(rig.Lobby.HomeButton.Visible);
        Assert.Contains("HideLoader", rig.Rig.Shell.Journal);
    }

    [Fact]
    public void TheClockShowsTheLocalTimeEachSecondWithoutAskingForOtherFrames()
    {
        var rig = new LobbyRig();
        Culture.Under("en-GB", () =>
        {
            rig.Lobby.Mount();
            rig.Loop.RunFrames(1);
            Assert.Equal("18:45:10", rig.Lobby.txtTimer.Text);
            // The next wanted frame must lie in the future. If the clock asked for a redraw at
            // once, an idle lobby would keep drawing frames in between.
            Assert.True(rig.Rig.Ui.Context.Scheduler.NextDemand() > rig.Rig.Ui.Context.Scheduler.Now, "the lobby asks for a frame before its clock changes");

            // Both clocks have to move: rig.Time supplies the time that is displayed, and the loop
            // lets the scheduled update come due.
            rig.Time.Now = rig.Time.Now.AddSeconds(1);
            rig.Loop.Advance(1);
            Assert.Equal("18:45:11", rig.Lobby.txtTimer.Text);
        });
    }

    [Fact]
    public void TheStakesAnswerFillsTheDropdownAndAsksForTheListTwice()
    {
        // Shown goes further than Mount: by the time it returns the stakes have been answered,
        // which is why stake options and list requests already exist here.
        var rig = new LobbyRig().Shown();

        Assert.Equal(["All", "10/20", "0.5/1"], rig.Lobby.stakes.Widgets.Select(w => ((Myra.Graphics2D.UI.Label)w).Text));
        Assert.Equal(0, rig.Lobby.stakes.SelectedIndex);
        // Opening the lobby costs two list requests, a number that later tests use as their
        // starting count.
        Assert.Equal(2, rig.Count(PokerEvents.SearchLobby));
        Assert.True(rig.Lobby.RefreshTableOnInterval.IsRunning);
        Assert.True(rig.Lobby.SelectedGame[LobbyTabs.CashGame].Visible);
        Assert.True(rig.Lobby.SelectedGameTableList[LobbyTabs.CashGame].IsShown);
    }

    [Fact]
    public void ARefusedStakesAnswerAsksAgainOnOkAndLeavesTheListTimerStopped()
    {
        var rig = new LobbyRig();
        rig.Lobby.Mount();

        rig.Rig.Answer(PokerEvents.GetStacks, ScreenRig.Failure("Stakes unavailable"));

        Assert.Equal("Stakes unavailable", rig.Rig.Shell.LastMessage);
        Assert.Equal(0, rig.Count(PokerEvents.SearchLobby));
        Assert.False(rig.Lobby.RefreshTableOnInterval.IsRunning);
        // Sixteen seconds is longer than the refresh interval, so a list timer left running would
        // have sent a request by now.
        rig.Loop.Advance(16);
        Assert.Equal(0, rig.Count(PokerEvents.SearchLobby));

        rig.Rig.Shell.PressOk();

        // One request came from mounting and the second from pressing OK on the message.
        Assert.Equal(2, rig.Count(PokerEvents.GetStacks));
        Assert.False(rig.Rig.Shell.PanelShown);
    }

    [Fact]
    public void TheCashListRequestCarriesTheFilters()
    {
        var rig = new LobbyRig().Shown();
        // Changed before the filters are touched, since the currency is read from the shell when a
        // request is built.
        rig.Rig.Shell.currencyType = CurrencyType.coin;

        // Each index change sends its own request. Stake 1 is "10/20", player option 5 is "6"
        // because the options run All, 2, 3, 4, 5, 6, and limit 3 is sent in lower case as
        // "pot_limit".
        rig.Lobby.stakes.SelectedIndex = 1;
        rig.Lobby.PlayerPerTable.SelectedIndex = 5;
        rig.Lobby.Limit.SelectedIndex = 3;

        var payload = rig.LastPayload(PokerEvents.SearchLobby);
        Assert.Equal(("all", "texas", "pot_limit", "10/20", "6", "coin"),
            (payload.GetProperty("pokerGameType").GetString(), payload.GetProperty("gametype").GetString(),
                payload.GetProperty("game").GetString(), payload.GetProperty("stacks").GetString(),
                payload.GetProperty("maxPlayer").GetString(), payload.GetProperty("currencyType").GetString()));
        Assert.Equal(LimitType.Pot_Limit, rig.Lobby.limitType);
        // Two requests from opening plus one for each of the three filter changes.
        Assert.Equal(2 + 3, rig.Count(PokerEvents.SearchLobby));
        // Each list request is accompanied by a profile request, so the count is one from
        // mounting, two from opening and three from the filters, six in all.
        Assert.Equal(1 + 2 + 3, rig.Count(PokerEvents.Playerprofile));
    }

    [Theory]
    [InlineData(LobbyTabs.Tournaments, PokerEvents.SearchTournamentLobby)]
    [InlineData(LobbyTabs.SitNGo, PokerEvents.SearchSngLobby)]
    [InlineData(LobbyTabs.PLO5, PokerEvents.SearchLobby)]
    public void EachTabButtonAsksForItsOwnList(int tab, string eventName)
    {
        var rig = new LobbyRig().Shown();
        // PLO5 uses the same event as the cash tab, which has already sent requests, so only the
        // increase says anything.
        int before = rig.Count(eventName);
        // The order must match the LobbyTabs values, because the tab number is used as the index
        // into this array.
        Action[] taps = [rig.Lobby.OnCashGameButtonTap, rig.Lobby.OnTournamentsButtonTap, rig.Lobby.OnSitNGoButtonTap,
            rig.Lobby.OnPLO5GameButtonTap, rig.Lobby.OnPLO6GameButtonTap];

        taps[tab]();

        Assert.Equal(tab, rig.Lobby.SelectedGames);
        Assert.Equal(before + 1, rig.Count(eventName));
        // Long lists are decoded where the answer arrives, not on the UI thread.
        Assert.NotNull(rig.Rig.Last(eventName).Prepare);
        Assert.True(rig.Lobby.SelectedGame[tab].Visible);
        Assert.False(rig.Lobby.SelectedGame[LobbyTabs.CashGame].Visible);
        Assert.Equal(tab == LobbyTabs.Tournaments, rig.Lobby.GameSpeedFilter.Visible);
        Assert.Equal(tab != LobbyTabs.Tournaments, rig.Lobby.LimitFilter.Visible);
    }

    [Fact]
    public void ThePloTabsOfferUpToSixPlayersAndKeepTheChoiceWhereItExists()
    {
        var rig = new LobbyRig().Shown();
        // Index 3 stands for "4", which the shorter PLO list also offers at the same index, so the
        // choice survives the tab change.
        rig.Lobby.PlayerPerTable.SelectedIndex = 3;

        rig.Lobby.OnPLO5GameButtonTap();

        Assert.Equal(["All", "2", "3", "4", "5", "6"], rig.Lobby.PlayerPerTable.Widgets.Select(w => ((Myra.Graphics2D.UI.Label)w).Text));
        Assert.Equal(3, rig.Lobby.PlayerPerTable.SelectedIndex);
        Assert.Equal("4", rig.LastPayload(PokerEvents.SearchLobby).GetProperty("maxPlayer").GetString());
    }

    [Fact]
    public void TheTournamentTabsSetTheShellsGameType()
    {
        var rig = new LobbyRig().Shown();

        rig.Lobby.OnSitNGoButtonTap();
        Assert.Equal((GameType.sng, GameType.sng), (rig.Rig.Shell.gameType, rig.Rig.Shell.selectedGameType));

        rig.Lobby.OnTournamentsButtonTap();
        Assert.Equal((GameType.Touranment, GameType.Touranment), (rig.Rig.Shell.gameType, rig.Rig.Shell.selectedGameType));
        // No speed has been picked, so the request shows the starting value.
        Assert.Equal("regular", rig.LastPayload(PokerEvents.SearchTournamentLobby).GetProperty("tableSpeed").GetString());
    }

    [Fact]
    public void TheSameTablesInAnotherOrderAreUpdatedInPlaceAndTheStripesFollowTheAnswer()
    {
        var rig = new LobbyRig().Shown();
        rig.AnswerTables("a", "b", "c");
        var rows = rig.Lobby.TableDataObjectList.ToList();

        // The ids are the same, so the rows stay where they are and keep the order a, b, c; only
        // the stripes use the new positions. Room a is now second and takes Colors[1], while c is
        // now first and takes Colors[0].
        rig.AnswerTables("c", "a", "b");

        Assert.Equal(rows, rig.Lobby.TableDataObjectList);
        Assert.Equal(["a", "b", "c"], rig.OnScreenIds());
        Assert.All(rows, row => Assert.False(row.IsDestroyed));
        Assert.Same(rows[0].Colors[1], rows[0].BarMain.Background);
        Assert.Same(rows[2].Colors[0], rows[2].BarMain.Background);
    }

    [Fact]
    public void ARoomWhoseValuesChangedIsRefilledInItsOwnRow()
    {
        var rig = new LobbyRig().Shown();
        rig.AnswerTables("a", "b");
        var rows = rig.Lobby.TableDataObjectList.ToList();
        string seatsBefore = rows[1].Seats.Text;

        // The same two ids with new values for b: the rows must be kept, yet the name, seats and
        // lock have to be refreshed. A merge that only compared ids and then stopped would fail
        // here.
        rig.Rig.Answer(PokerEvents.SearchLobby, LobbyRig.RoomsJson(LobbyRig.Room("a"),
            "{\"roomId\":\"b\",\"roomName\":\"Renamed\",\"playerCount\":7,\"maxPlayers\":9,\"isPasswordProtected\":true}"));

        Assert.Equal(rows, rig.Lobby.TableDataObjectList);
        Assert.Equal("Renamed", rows[1].data.roomName);
        Assert.NotEqual(seatsBefore, rows[1].Seats.Text);
        Assert.Contains("7", rows[1].Seats.Text);
        Assert.True(rows[1].imgLockIcon.Visible);
        Assert.False(rows[0].imgLockIcon.Visible);
    }

    [Fact]
    public void OneNewTableRebuildsTheListInTheReceivedOrder()
    {
        var rig = new LobbyRig().Shown();
        rig.AnswerTables("a", "b", "c");
        var old = rig.Lobby.TableDataObjectList.ToList();

        // Room b is gone and x is new, so the ids differ. That rebuilds the whole list, including
        // the rows of a and c, and any reference held to an old row now points to a destroyed one.
        rig.AnswerTables("c", "x", "a");

        Assert.All(old, row => Assert.True(row.IsDestroyed));
        Assert.Equal(["c", "x", "a"], rig.OnScreenIds());
        Assert.Empty(rig.Lobby.TableDataObjectList.Intersect(old));
    }

    [Fact]
    public void AnEmptyAnswerRemovesEveryRowAndARefusalKeepsThem()
    {
        var rig = new LobbyRig().Shown();
        rig.AnswerTables("a", "b");

        // A failure shows its message but leaves the last good list on screen.
        rig.Rig.Answer(PokerEvents.SearchLobby, ScreenRig.Failure("Try later"));
        Assert.Equal(["a", "b"], rig.RowIds());
        Assert.Equal("Try later", rig.Rig.Shell.LastMessage);

        // With no ids this is a successful but empty answer, which does clear the list, both the
        // row objects and their widgets.
        rig.AnswerTables();
        Assert.Empty(rig.Lobby.TableDataObjectList);
        Assert.Empty(rig.Lobby.SelectedGameParent[LobbyTabs.CashGame].Widgets);
    }

    [Fact]
    public void ARefreshOfTwoHundredUnchangedTablesRebuildsNoRow()
    {
        var rig = new LobbyRig().Shown();
        string[] ids = Enumerable.Range(0, 200).Select(i => "room-" + i).ToArray();
        rig.AnswerTables(ids);
        var rows = rig.Lobby.TableDataObjectList.ToList();
        var widgets = rig.Lobby.SelectedGameParent[LobbyTabs.CashGame].Widgets.ToList();
        int requests = rig.Count(PokerEvents.SearchLobby);

        // Just long enough for the list timer to fire once, as the next assertion confirms.
        rig.Loop.Advance(15.05);
        Assert.Equal(requests + 1, rig.Count(PokerEvents.SearchLobby));
        rig.AnswerTables(ids);

        Assert.Equal(rows, rig.Lobby.TableDataObjectList);
        // The widgets are compared too, so keeping the row objects while recreating what is drawn
        // would still fail.
        Assert.Equal(widgets, rig.Lobby.SelectedGameParent[LobbyTabs.CashGame].Widgets);
        Assert.All(rows, row => Assert.False(row.IsDestroyed));
    }

    [Fact]
    public void CashRowsShowTheirRoomAndMarkWhatIsMissing()
    {
        var rig = new LobbyRig().Shown();

        // The second room leaves out or empties most fields. Empty texts turn into "---", but
        // absent numbers are read as zero and therefore appear as "0/6" and "0".
        rig.Rig.Answer(PokerEvents.SearchLobby, LobbyRig.RoomsJson(
            "{\"roomId\":\"a\",\"roomName\":\"Emerald\",\"stake\":\"1/2\",\"type\":\"nl\",\"playerCount\":3,\"maxPlayers\":9,\"minBuyIn\":40,\"isPasswordProtected\":true}",
            "{\"roomId\":\"b\",\"roomName\":\"\",\"stake\":\"\",\"type\":\"\",\"maxPlayers\":6}"));

        TableData full = rig.Lobby.TableDataObjectList[0];
        TableData bare = rig.Lobby.TableDataObjectList[1];
        Assert.Equal(("Emerald", "3/9", "1/2", "NL", "40"), (full.GameName.Text, full.Seats.Text, full.Blind.Text, full.Type.Text, full.minBuyin.Text));
        Assert.Equal(("---", "0/6", "---", "---", "0"), (bare.GameName.Text, bare.Seats.Text, bare.Blind.Text, bare.Type.Text, bare.minBuyin.Text));
        Assert.True(full.imgLockIcon.Visible);
        Assert.False(bare.imgLockIcon.Visible);
    }

    [Fact]
    public void SitAndGoAndTournamentListsMergeByTheirOwnKeys()
    {
        var rig = new LobbyRig().Shown(LobbyTabs.SitNGo);
        rig.Rig.Answer(PokerEvents.SearchSngLobby,
            "{\"status\":\"success\",\"result\":[{\"id\":\"s1\",\"name\":\"Turbo 6\",\"seat\":\"2/6\",\"blinds\":\"10/20\",\"buyIn\":\"100+10\",\"status\":\"open\"}]}");
        TournaryAllTableList sng = rig.Lobby.TableTournaryAllTableList.Single();
        Assert.Equal(("s1", "Turbo 6", "2/6", "100+10", "OPEN"), (sng.TournamentTableId, sng.GameName.Text, sng.Seats.Text, sng.minBuyin.Text, sng.Status.Text));

        // The same id with another seat count and no buy-in: the row found by "id" is reused and
        // its text updated.
        rig.Rig.Answer(PokerEvents.SearchSngLobby,
            "{\"status\":\"success\",\"result\":[{\"id\":\"s1\",\"name\":\"Turbo 6\",\"seat\":\"3/6\",\"blinds\":\"10/20\",\"status\":\"open\"}]}");
        Assert.Same(sng, rig.Lobby.TableTournaryAllTableList.Single());
        Assert.Equal("3/6", sng.Seats.Text);

        rig.Lobby.OnTournamentsButtonTap();
        // Tournaments are identified by "tournamentId" instead of "id". Once this list is in place
        // the sit and go row has been destroyed.
        rig.Rig.Answer(PokerEvents.SearchTournamentLobby,
            "{\"status\":\"success\",\"result\":[{\"tournamentId\":\"t1\",\"name\":\"Sunday\",\"players\":12,\"dateTime\":\"10 Mar 18:00\",\"buyIn\":\"100\"}]}");
        TournaryRegTableList tournament = rig.Lobby.TournaryRegTableDataList.Single();
        Assert.True(sng.IsDestroyed);
        Assert.Equal(("t1", "12", "10 Mar 18:00", "---"), (tournament.TournamentTableId, tournament.players.Text, tournament.dateTime.Text, tournament.status.Text));
    }

    [Fact]
    public void ASuccessfulProfileAnswerUpdatesTheBalanceAndAFailedOneIsIgnored()
    {
        var rig = new LobbyRig().Shown();

        rig.Rig.Answer(PokerEvents.Playerprofile, ScreenRig.Success("{\"chips\":99.5}"));
        // The balance is written to the saved login as well as to the header, so both must change
        // together.
        Assert.Equal((99.5, "99.50"), (rig.Rig.SavedLogin.chips, rig.Lobby.txtChips.Text));

        rig.Rig.Answer(PokerEvents.Playerprofile, ScreenRig.Failure("nope"));
        Assert.Equal("99.50", rig.Lobby.txtChips.Text);
        // A failed profile answer stays silent, unlike a failed list answer. Profiles are
        // requested along with each list, so a message here could keep coming back.
        Assert.Null(rig.Rig.Shell.LastMessage);
    }
}
