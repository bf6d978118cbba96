/*
 * Drives the lobby's game history list through a LobbyRig, which shows the lobby and lets the test
 * answer its server requests. Opening the list hides the table lists and sends one history
 * request, and the answer fills the rows. Leaving it, by its back button or by opening another
 * child screen, must hide it and drop those rows.
 */
using Poker.Client.GameLobby;
using Poker.Client.Tests.Ui;
using Poker.Protocol;

namespace Poker.Client.Tests.LobbyScreens;

[Collection(UiCollection.Name)]
public sealed class LobbyHistoryTests
{
    /// <summary>
    /// A history answer with exactly one game, so that Assert.Single can check the row it creates.
    /// </summary>
    private const string OneGame =
        "{\"gamesHistoryList\":[{\"gameId\":\"g1\",\"dateTime\":\"today\",\"gameName\":\"Five Rivers\",\"handCards\":[\"AS\",\"KD\"],\"winner\":{\"winningAmount\":40,\"winningHands\":[]}}]}";

    [Fact]
    public void The_history_button_opens_the_list_alone_under_its_title_and_back_returns_to_the_lists()
    {
        var rig = new LobbyRig().Shown();
        rig.Lobby.btnHistory.DoClick();

        Assert.Equal(LobbyPanel.HistoryTitle, rig.Lobby.txtGameName.Text);
        Assert.True(rig.Lobby.PanelHistory.IsShown);
        Assert.False(rig.Lobby.LobbyTableList.IsShown);
        Assert.False(rig.Lobby.timerSide.Visible);
        Assert.Equal(1, rig.Count(PokerEvents.GameHistoryList));
        rig.Rig.Answer(PokerEvents.GameHistoryList, ScreenRig.Success(OneGame));
        Assert.Equal("Five Rivers", Assert.Single(rig.Lobby.PanelHistory.historyObjectList).txtGameName.Text);
        // Counted just before going back, because showing the lobby has already sent list
        // requests; the last assertion then measures only what the back button adds.
        int listRequests = rig.Count(PokerEvents.SearchLobby);

        rig.Lobby.PanelHistory.btnBack.DoClick();

        Assert.False(rig.Lobby.PanelHistory.IsShown);
        Assert.Empty(rig.Lobby.PanelHistory.historyObjectList);
        Assert.True(rig.Lobby.LobbyTableList.IsShown);
        Assert.True(rig.Lobby.timerSide.Visible);
        Assert.Equal("", rig.Lobby.txtGameName.Text);
        Assert.Equal(listRequests + 1, rig.Count(PokerEvents.SearchLobby));
    }

    [Fact]
    public void Another_child_screen_closes_the_history_list()
    {
        var rig = new LobbyRig().Shown();
        rig.Lobby.PanelHistoryButtonTap();
        // The answer is needed so that there is a row to lose; without it the empty-list check
        // below would prove nothing.
        rig.Rig.Answer(PokerEvents.GameHistoryList, ScreenRig.Success(OneGame));

        rig.Lobby.btnNews.DoClick();

        Assert.False(rig.Lobby.PanelHistory.IsShown);
        Assert.Empty(rig.Lobby.PanelHistory.historyObjectList);
        Assert.True(rig.Lobby.PanelNews.IsShown);
    }
}
