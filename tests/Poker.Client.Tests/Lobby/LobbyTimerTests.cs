/*
 * Checks when the lobby's two repeating timers run: the table list refresh every 15 seconds and
 * the running games check every 2 seconds. Each lobby test takes baseline counts from Settled,
 * taps something, advances the manual loop and compares how many requests and checks were added.
 * Advances stop slightly short of or past a tick, such as 14.9 or 15.05, so that no assertion
 * rests on an exact boundary. The last test drives a RepeatingTimer by itself, without a lobby.
 */
using Poker.Client.GameLobby;
using Poker.Client.Tests.Ui;
using Poker.Client.Ui;
using Poker.Protocol;

namespace Poker.Client.Tests.LobbyScreens;

[Collection(UiCollection.Name)]
public sealed class LobbyTimerTests
{
    /// <summary>
    /// Showing the lobby may already send list requests and run checks, so the counts are taken
    /// here and tests assert differences from them, not totals.
    /// </summary>
    private static (LobbyRig Rig, int Lists, int Checks) Settled()
    {
        var rig = new LobbyRig().Shown();
        return (rig, rig.Count(PokerEvents.SearchLobby), rig.Running.Checks);
    }

    [Fact]
    public void TheListRefreshComesEveryFifteenSecondsAfterTheStakesAnswer()
    {
        var (rig, lists, _) = Settled();

        rig.Loop.Advance(14.9);
        Assert.Equal(lists, rig.Count(PokerEvents.SearchLobby));
        // The total is now 15.1 seconds, just past the first tick; the next advance brings it to
        // 30.1, just past the second.
        rig.Loop.Advance(0.2);
        Assert.Equal(lists + 1, rig.Count(PokerEvents.SearchLobby));
        rig.Loop.Advance(15);
        Assert.Equal(lists + 2, rig.Count(PokerEvents.SearchLobby));
    }

    [Fact]
    public void TheRunningGamesCheckComesEveryTwoSeconds()
    {
        var (rig, _, checks) = Settled();

        // Ticks fall at 2, 4 and 6 seconds, which makes three checks; the extra 0.05 puts the
        // third safely inside the advance.
        rig.Loop.Advance(6.05);

        Assert.Equal(checks + 3, rig.Running.Checks);
    }

    [Fact]
    public void AChildScreenStopsBothTimersAndHomeRestartsOnlyTheListRefresh()
    {
        var (rig, lists, checks) = Settled();

        rig.Lobby.PanelNewsButtonTap();
        // Long enough for two list refreshes and fifteen checks, had either timer kept running.
        rig.Loop.Advance(30);
        Assert.Equal((lists, checks), (rig.Count(PokerEvents.SearchLobby), rig.Running.Checks));
        Assert.Equal("News", rig.Lobby.txtGameName.Text);
        Assert.True(rig.Lobby.PanelNews.IsShown);
        Assert.False(rig.Lobby.LobbyTableList.IsShown);
        Assert.True(rig.Lobby.HomeButton.Visible);

        rig.Lobby.HomeButtonTap();
        // Going home sends one list request at once, and the restarted timer adds the second 15
        // seconds later. The check count stays put through that time, in which seven checks would
        // have fallen due.
        Assert.Equal(lists + 1, rig.Count(PokerEvents.SearchLobby));
        rig.Loop.Advance(15.05);
        Assert.Equal(lists + 2, rig.Count(PokerEvents.SearchLobby));
        Assert.Equal(checks, rig.Running.Checks);
        Assert.Equal("", rig.Lobby.txtGameName.Text);
        Assert.False(rig.Lobby.PanelNews.IsShown);
    }

    [Fact]
    public void OpeningTournamentDetailsEndsBothTimersAtTheirNextTickAndBackToLobbyRestartsThem()
    {
        var (rig, lists, checks) = Settled();
        rig.Lobby.OnSitNGoButtonTap();
        rig.Rig.Answer(PokerEvents.SearchSngLobby, "{\"status\":\"success\",\"result\":[{\"id\":\"s1\",\"pokerGameType\":\"texas\"}]}");
        int sngLists = rig.Count(PokerEvents.SearchSngLobby);
        // Taken again after the tab change, so that the sums below start from the moment the
        // details screen opens.
        checks = rig.Running.Checks;

        rig.Lobby.TableTournaryAllTableList[0].BarMain.DoClick();
        Assert.True(rig.Lobby.TournamentDetailsScreen.IsShown);
        rig.Loop.Advance(60);

        // Opening the details does not cancel the timers. Each still fires once at its next tick
        // and then ends, so 60 seconds add one list request and one check.
        Assert.Equal(sngLists + 1, rig.Count(PokerEvents.SearchSngLobby));
        Assert.Equal(checks + 1, rig.Running.Checks);
        Assert.False(rig.Lobby.RefreshTableOnInterval.IsRunning);
        Assert.False(rig.Lobby.RefreshRunningTableOnInterval.IsRunning);

        rig.Lobby.BackToLobbyButtonTap();
        // Coming back makes one request and one check at once, on top of the single tick each
        // timer had left.
        Assert.Equal((sngLists + 2, checks + 2), (rig.Count(PokerEvents.SearchSngLobby), rig.Running.Checks));
        Assert.True(rig.Lobby.LobbyTableList.IsShown);
        rig.Loop.Advance(15.05);
        Assert.Equal(sngLists + 3, rig.Count(PokerEvents.SearchSngLobby));
        // Besides the two already counted, checks fall at 2, 4, 6, 8, 10, 12 and 14 seconds, seven
        // within 15.05.
        Assert.Equal(checks + 2 + 7, rig.Running.Checks);
        // The cash list count has not moved since the start, so every refresh here asked for the
        // sit-and-go list.
        Assert.Equal(lists, rig.Count(PokerEvents.SearchLobby));
    }

    [Fact]
    public void TheRunningGamesPopupStopsTheListRefreshAndClosingItStartsItAgain()
    {
        var (rig, lists, _) = Settled();
        // Without the expected message text the call neither opens the popup nor touches the
        // refresh timer.
        rig.Lobby.TournamentPopupCall(true);
        Assert.False(rig.Lobby.TournamentListPopup.IsShown);
        Assert.True(rig.Lobby.RefreshTableOnInterval.IsRunning);

        rig.Lobby.txtTournamentRequestmessage.Text = Messages.RegistredTournamentmessage;
        rig.Lobby.TournamentPopupCall(true);
        Assert.True(rig.Lobby.TournamentListPopup.IsShown);
        rig.Loop.Advance(20);
        Assert.Equal(lists, rig.Count(PokerEvents.SearchLobby));

        rig.Lobby.TournamentPopupCall(false);
        rig.Loop.Advance(15.05);
        // One request in all since closing: it comes from the restarted timer's tick, and closing
        // itself sends none.
        Assert.Equal(lists + 1, rig.Count(PokerEvents.SearchLobby));
        Assert.False(rig.Lobby.TournamentListPopup.IsShown);
    }

    [Fact]
    public void ATabButtonRestartsBothTimersFromZero()
    {
        var (rig, _, checks) = Settled();
        rig.Loop.Advance(10);
        int lists = rig.Count(PokerEvents.SearchLobby);
        checks = rig.Running.Checks;

        rig.Lobby.OnCashGameButtonTap();
        rig.Loop.Advance(14.9);

        // The one new request is the tap's own. Had the old timer lived on, it would have ticked 5
        // seconds after the tap and made this two.
        Assert.Equal(lists + 1, rig.Count(PokerEvents.SearchLobby));
        rig.Loop.Advance(0.2);
        Assert.Equal(lists + 2, rig.Count(PokerEvents.SearchLobby));
        Assert.Equal(checks + 7, rig.Running.Checks);
    }

    [Fact]
    public void HidingTheLobbyStopsEverythingAndReturnsToTheCashTab()
    {
        var (rig, lists, checks) = Settled();
        rig.Lobby.OnPLO6GameButtonTap();
        // The tab tap sends its own list request, so the baseline is taken again before hiding.
        lists = rig.Count(PokerEvents.SearchLobby);

        rig.Lobby.Hide();
        rig.Loop.Advance(60);

        Assert.Equal((lists, checks), (rig.Count(PokerEvents.SearchLobby), rig.Running.Checks));
        Assert.Equal(LobbyTabs.CashGame, rig.Lobby.SelectedGames);
        Assert.False(rig.Lobby.RefreshTableOnInterval.IsRunning);
        Assert.False(rig.Lobby.RefreshRunningTableOnInterval.IsRunning);
        Assert.True(rig.Running.Clears >= 2);
    }

    [Fact]
    public void StartingATimerTwiceLeavesOneRunning()
    {
        var ui = new Tests.Ui.TestUi();
        var owner = new Tests.Ui.Probe(ui.Context, "owner");
        owner.Mount();
        int ticks = 0;
        var timer = new RepeatingTimer(2, () => ticks++, () => false, owner.Begin);

        timer.Start();
        ui.Loop.Advance(1);
        timer.Start();
        // The clock reaches 3.05. The first start would have ticked at 2 and the second ticks at
        // 3, so a single tick shows that the second start replaced the first.
        ui.Loop.Advance(2.05);

        Assert.Equal(1, ticks);
        owner.Hide();
        Assert.False(timer.IsRunning);
    }
}
