/*
 * Tests the tournament details screen, opened from the lobby for sit-and-go and scheduled
 * tournaments, against answers written by the tests. TournamentRig opens the screen, which sends
 * the first summary request; a test answers it, moves the clock and reads the labels, the buttons
 * and the number of requests. The kind decides the event names and the key of the id: sit-and-go
 * requests send roomId, scheduled ones tournamentId. A successful summary schedules the next one,
 * so without an answer there is no refresh.
 */
using Poker.Client.Core;
using Poker.Client.GameLobby;
using Poker.Client.Tests.Net;
using Poker.Client.Tests.Ui;
using Poker.Client.Tournaments;
using Poker.Protocol;
using TableContext = Poker.Protocol.Poker;

namespace Poker.Client.Tests.Tournaments;

/// <summary>
/// xUnit does not run classes of one collection in parallel. That matters here because
/// TableContext.TournamentId is static and would otherwise be shared between tests running at the
/// same time.
/// </summary>
[Collection(UiCollection.Name)]
public sealed class DetailsTournamentTests
{
    [Fact]
    public void ASitAndGoRowOpensTheSummaryWithThePrizePoolGroupedAndNoStartTime()
    {
        TournamentRig rig = TournamentRig.SitAndGo();
        DetailsTournament details = rig.Details;
        // The ids are in place before the server has answered anything, both on the screen and in
        // the shared TableContext.
        Assert.Equal(("s1", "omaha", "s1"), (details.TournamentDetailsId, details.pokerGameType, TableContext.TournamentId));
        Assert.Equal("s1", rig.LastPayload(PokerEvents.SngTournamentInfo).GetProperty("roomId").GetString());
        Assert.Equal(0, rig.Count(PokerEvents.TournamentInfo));

        rig.Answer(PokerEvents.SngTournamentInfo, TournamentRig.Summary(prizePool: 1500));

        // Only the prize pool is formatted as money: 1500 reads "1,500.00" there, while the same
        // number as the stack stays "1500".
        Assert.Equal(("Turbo 6", "1,500.00", "3", "3"), (details.TournamentName.Text, details.PrizePool.Text, details.Players.Text, details.AllPlayers.Text));
        Assert.Equal(("100+10", "1500", "2", "6"), (details.BuyIn.Text, details.Stackes.Text, details.MinPlayers.Text, details.MaxPlayers.Text));
        Assert.Equal(("Registering", "Open", "NL Hold'em", "s1"), (details.Status.Text, details.RegStatus.Text, details.GameTypes.Text, details.TournamentId.Text));
        Assert.False(details.DateTimeRow.Visible);
        Assert.Equal(0, details.SelectedTab);
        Assert.True(details.PlayerDetailsTorunamentpanel.IsShown);
    }

    /// <summary>
    /// A blank date, with or without spaces, becomes a dash; a text that is not a date is shown as
    /// it came.
    /// </summary>
    [Theory]
    [InlineData("", "-")]
    [InlineData("   ", "-")]
    [InlineData("soon", "soon")]
    public void AScheduledTournamentShowsItsStartTimeRowAndADashWithoutADate(string sent, string shown)
    {
        TournamentRig rig = TournamentRig.Scheduled();
        Assert.Equal("t1", rig.LastPayload(PokerEvents.TournamentInfo).GetProperty("tournamentId").GetString());

        rig.Answer(PokerEvents.TournamentInfo, TournamentRig.Summary(dateTime: sent));

        Assert.True(rig.Details.DateTimeRow.Visible);
        Assert.Equal(shown, rig.Details.dateTime.Text);
    }

    [Fact]
    public void AStartTimeInUtcIsShownInLocalTime()
    {
        TournamentRig rig = TournamentRig.Scheduled();

        rig.Answer(PokerEvents.TournamentInfo, TournamentRig.Summary(dateTime: "2019-09-21T09:27:57.000Z"));

        // The expected text comes from the client's own converter, so the test holds in whatever
        // time zone it runs. It proves that the screen uses the converter, not that the conversion
        // is right.
        Assert.Equal(MyExtension.UTCTimeStringToLocalTime("2019-09-21T09:27:57.000Z"), rig.Details.dateTime.Text);
    }

    [Theory]
    [InlineData(false, true, false)]
    [InlineData(true, false, true)]
    public void ExactlyOneOfRegisterAndUnregisterIsShown(bool isRegistered, bool register, bool unregister)
    {
        TournamentRig rig = TournamentRig.SitAndGo();
        // Until a summary says whether the player is registered, neither button is offered.
        Assert.False(rig.Details.RegisterButton.Visible || rig.Details.UnRegisterButton.Visible);

        rig.Answer(PokerEvents.SngTournamentInfo, TournamentRig.Summary(isRegistered: isRegistered));

        Assert.Equal((register, unregister), (rig.Details.RegisterButton.Visible, rig.Details.UnRegisterButton.Visible));
    }

    [Fact]
    public void TheSummaryIsAskedForFiveSecondsAfterEachSuccessfulAnswer()
    {
        TournamentRig rig = TournamentRig.SitAndGo();
        // After 20 s without an answer there is still one request: the five seconds run from the
        // answer, not from the request.
        rig.Advance(20);
        Assert.Equal(1, rig.Count(PokerEvents.SngTournamentInfo));

        rig.Answer(PokerEvents.SngTournamentInfo, TournamentRig.Summary(players: 3));
        // At 4.9 s the refresh is not yet due; at 4.9 + 0.2 = 5.1 s it has been sent once.
        rig.Advance(4.9);
        Assert.Equal(1, rig.Count(PokerEvents.SngTournamentInfo));
        rig.Advance(0.2);
        Assert.Equal(2, rig.Count(PokerEvents.SngTournamentInfo));

        rig.Answer(PokerEvents.SngTournamentInfo, TournamentRig.Summary(players: 4));
        Assert.Equal("4", rig.Details.Players.Text);
        // The wait starts anew with the second answer, so 5.05 s later the third request is out.
        rig.Advance(5.05);
        Assert.Equal(3, rig.Count(PokerEvents.SngTournamentInfo));
    }

    [Fact]
    public void ARefusedSummaryShowsTheMessageAndStopsTheRefreshUntilTheScreenOpensAgain()
    {
        TournamentRig rig = TournamentRig.SitAndGo();

        rig.Answer(PokerEvents.SngTournamentInfo, "{\"status\":\"fail\",\"message\":\"No such tournament.\"}");
        rig.Advance(30);

        Assert.Equal("No such tournament.", rig.Shell.LastMessage);
        Assert.Equal(1, rig.Count(PokerEvents.SngTournamentInfo));
        Assert.False(rig.Details.IsSummaryRefreshing);

        // A refusal schedules nothing more, so leaving and opening the row again is what sends the
        // second request.
        rig.Lobby.Lobby.BackToLobbyButtonTap();
        rig.Lobby.Lobby.TableTournaryAllTableList[0].JoinButtonTap();
        Assert.Equal(2, rig.Count(PokerEvents.SngTournamentInfo));
    }

    [Fact]
    public void ClosingTheScreenCancelsTheRefreshesClearsTheIdsAndRestartsTheLobbysTimers()
    {
        TournamentRig rig = TournamentRig.Scheduled();
        rig.Answer(PokerEvents.TournamentInfo, TournamentRig.Summary());
        LobbyPanel lobby = rig.Lobby.Lobby;
        rig.Advance(16);
        // While the details are open the lobby's own refresh timers stand still; closing the
        // screen must start them again.
        Assert.False(lobby.RefreshTableOnInterval.IsRunning);
        Assert.False(lobby.RefreshRunningTableOnInterval.IsRunning);
        // Both counts are taken before closing and compared 60 s later, so a summary or player
        // refresh that was still alive would show as a difference.
        int summaries = rig.Count(PokerEvents.TournamentInfo);
        int players = rig.Count(PokerEvents.TournamentPlayers);

        rig.Details.btnBack.DoClick();
        rig.Advance(60);

        Assert.Equal((summaries, players), (rig.Count(PokerEvents.TournamentInfo), rig.Count(PokerEvents.TournamentPlayers)));
        Assert.False(rig.Details.IsShown);
        Assert.Equal("", rig.Details.TournamentDetailsId);
        // The tab panels keep the tournament id too, so they have to be cleared along with the
        // screen.
        Assert.All(rig.Details.SelectedGameTableList, p => Assert.Equal("", p.TournamentDetailsId));
        Assert.True(lobby.LobbyTableList.IsShown);
        Assert.True(lobby.RefreshTableOnInterval.IsRunning);
        Assert.True(lobby.RefreshRunningTableOnInterval.IsRunning);
    }

    [Fact]
    public void ALateSummaryAfterClosingStartsNoRefresh()
    {
        TournamentRig rig = TournamentRig.Scheduled();
        // The screen closes while its first request is still open. The answer then arrives too
        // late and, although successful, must not schedule the usual refresh.
        rig.Lobby.Lobby.BackToLobbyButtonTap();

        rig.Answer(PokerEvents.TournamentInfo, TournamentRig.Summary());
        rig.Advance(30);

        Assert.Equal(1, rig.Count(PokerEvents.TournamentInfo));
    }

    [Theory]
    [InlineData(false, PokerEvents.RegisterTournament, "tournamentId", "t1")]
    [InlineData(true, PokerEvents.RegisterSngTournament, "roomId", "s1")]
    public void RegisteringShowsTheServersMessageAndSwapsTheButtonsAtOnce(bool sng, string request, string idKey, string id)
    {
        TournamentRig rig = sng ? TournamentRig.SitAndGo() : TournamentRig.Scheduled();
        rig.Answer(sng ? PokerEvents.SngTournamentInfo : PokerEvents.TournamentInfo, TournamentRig.Summary(isRegistered: false));

        rig.Details.RegisterButton.DoClick();
        Assert.Equal(id, rig.LastPayload(request).GetProperty(idKey).GetString());
        // The helper's answer carries the message "Done."; replacing it with a text of its own
        // shows that the message on screen comes from this answer.
        rig.Answer(request, TournamentRig.ScreenRigSuccess("{\"isRegistered\":true}").Replace("Done.", "You are registered."));

        Assert.Equal("You are registered.", rig.Shell.LastMessage);
        // The buttons change from the register answer itself; no new summary has been answered in
        // between.
        Assert.Equal((false, true), (rig.Details.RegisterButton.Visible, rig.Details.UnRegisterButton.Visible));
    }

    [Theory]
    [InlineData(false, PokerEvents.UnRegisterTournament)]
    [InlineData(true, PokerEvents.UnRegisterSngTournament)]
    public void UnregisteringSwapsBackOnSuccessOnly(bool sng, string request)
    {
        TournamentRig rig = sng ? TournamentRig.SitAndGo() : TournamentRig.Scheduled();
        rig.Answer(sng ? PokerEvents.SngTournamentInfo : PokerEvents.TournamentInfo, TournamentRig.Summary(isRegistered: true));

        rig.Details.UnRegisterButton.DoClick();
        // The refusal comes first: the message is shown, but the player still counts as registered
        // and the buttons stay.
        rig.Answer(request, "{\"status\":\"fail\",\"message\":\"The tournament has started.\"}");
        Assert.Equal("The tournament has started.", rig.Shell.LastMessage);
        Assert.Equal((false, true), (rig.Details.RegisterButton.Visible, rig.Details.UnRegisterButton.Visible));

        rig.Details.UnRegisterButton.DoClick();
        // The result is an empty object, so the success alone makes the buttons swap back.
        rig.Answer(request, TournamentRig.ScreenRigSuccess("{}"));
        Assert.Equal((true, false), (rig.Details.RegisterButton.Visible, rig.Details.UnRegisterButton.Visible));
    }

    [Fact]
    public void UnderTheCashGameTypeNothingIsAskedForAndTheButtonsSendNothing()
    {
        TournamentRig rig = TournamentRig.UnderCash();

        // The handlers are called directly, and each tab is selected in turn, to reach the places
        // where a request could start. The 60 s that follow would also bring out a timed refresh.
        rig.Details.RegisterButtonTap();
        rig.Details.UnRegisterButtonTap();
        foreach (TournamentTab tab in Enum.GetValues<TournamentTab>())
        {
            rig.Details.ResetSelectedgameButtons(tab);
        }

        rig.Advance(60);

        string[] tournamentEvents =
        [
            PokerEvents.TournamentInfo, PokerEvents.SngTournamentInfo, PokerEvents.TournamentPlayers, PokerEvents.SngTournamentPlayers,
            PokerEvents.TournamentTables, PokerEvents.SngTournamentTables, PokerEvents.TournamentPayout, PokerEvents.SngTournamentPayout,
            PokerEvents.TournamentBlinds, PokerEvents.SngTournamentBlinds, PokerEvents.RegisterTournament, PokerEvents.RegisterSngTournament,
            PokerEvents.UnRegisterTournament, PokerEvents.UnRegisterSngTournament,
        ];
        // Skips the requests counted in SentBefore, so that only later ones are compared. The
        // intersection with the tournament events must be empty; other requests are allowed.
        IEnumerable<string> sentSince = rig.Lobby.Rig.Sockets.Sent.Skip(rig.SentBefore).Select(s => s.EventName);
        Assert.True(rig.Details.IsShown);
        Assert.Empty(sentSince.Intersect(tournamentEvents));
        Assert.All(rig.Details.SelectedGameTableList, p => Assert.Equal(0, p.RowCount));
    }

    [Fact]
    public void ReopeningForAnotherTournamentShowsNothingOfThePreviousOne()
    {
        TournamentRig rig = TournamentRig.SitAndGo();
        rig.Answer(PokerEvents.SngTournamentInfo, TournamentRig.Summary(isRegistered: true));
        rig.Lobby.Lobby.BackToLobbyButtonTap();

        // The new request stays unanswered on purpose: a name or a visible button could now only
        // be left over from the earlier summary.
        rig.Lobby.Lobby.TableTournaryAllTableList[0].JoinButtonTap();

        Assert.Equal("", rig.Details.TournamentName.Text);
        Assert.False(rig.Details.RegisterButton.Visible || rig.Details.UnRegisterButton.Visible);
    }
}
