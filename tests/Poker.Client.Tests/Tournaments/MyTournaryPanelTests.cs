/*
 * Opens the lobby's My Tourneys panel twice on a scripted lobby and checks that each opening
 * resets the counters, leaves the list empty and sends no event with "Tournament" in its name.
 */
using Poker.Client.GameLobby;
using Poker.Client.Tests.LobbyScreens;
using Poker.Client.Tests.Ui;
using Poker.Client.Tournaments;

namespace Poker.Client.Tests.Tournaments;

[Collection(UiCollection.Name)]
public sealed class MyTournaryPanelTests
{
    [Fact]
    public void OpeningMyTourneysTwiceShowsZeroCountersAndSaysTheListIsEmptyWithoutAskingTheServer()
    {
        var rig = new LobbyRig().Shown();
        var panel = Assert.IsType<MyTournaryPanel>(rig.Lobby.PanelMyTournary);
        // Whatever the lobby sent up to here is skipped by the check at the end.
        int sent = rig.Rig.Sockets.Sent.Count;

        for (int i = 0; i < 2; i++)
        {
            // A non-zero count is planted before each opening, so the zeros left by the first pass
            // cannot satisfy the second.
            panel.PlayedGamesCount = "7";
            rig.Lobby.PanelMyTournaryButtonTap();

            Assert.Equal(LobbyPanel.MyTourneysTitle, rig.Lobby.txtGameName.Text);
            Assert.Equal(("0", "0", "0"), (panel.txtNoOfPlayedGames.Text, panel.txtTotalWonGames.Text, panel.txtTotalLoseGames.Text));
            Assert.Empty(panel.list);
            Assert.Empty(panel.transfomrListContainer.Widgets);
            Assert.True(panel.txtNoTournaments.Visible);
            rig.Lobby.HomeButtonTap();
        }

        Assert.DoesNotContain(rig.Rig.Sockets.Sent.Skip(sent), s => s.EventName.Contains("Tournament", StringComparison.Ordinal));
    }
}
