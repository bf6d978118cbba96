/*
 * Builds the hand history panel on a ScreenRig, answers its list request with made-up games, lays
 * it out at 1000 by 620 and reports the resulting bounds through the text of Assert.Fail. The
 * order matters: the panel is shown before the answer is given, and arranged only after the answer
 * has created the rows to measure.
 */
using System.Text.Json;
using Microsoft.Xna.Framework;
using Myra.Graphics2D.UI;
using Poker.Client.History;
using Poker.Client.TableViews.Drawing;
using Poker.Client.Tests.LobbyScreens;
using Poker.Client.Tests.Ui;
using Poker.Protocol;

namespace Poker.Client.Tests.Scratch;

/// <summary>
/// xUnit runs the tests of one collection one after another, so classes sharing this name do not
/// overlap.
/// </summary>
[Collection(UiCollection.Name)]
public sealed class HistProbe
{
    [Fact]
    public void Probe()
    {
        var rig = new ScreenRig();
        var screen = new GameHandHistoryPanel(rig.Ui.Context, "PanelHistory", new HistoryServices
        {
            Requests = rig.Requests,
            Shell = new LobbyHistoryShell(rig.Shell),
            Art = new SceneArt(TestUi.Theme.Fonts, TestUi.Theme.Atlas),
        }, new Point(1000, 620), () => { });
        screen.Hide();
        screen.Mount();
        screen.Show();
        rig.Answer(PokerEvents.GameHistoryList, ScreenRig.Success(JsonSerializer.Serialize(new
        {
            gamesHistoryList = Enumerable.Range(0, 30).Select(i => new
            {
                gameId = "g" + i, dateTime = "x", gameName = "T" + i, handCards = new[] { "AS", "KD" },
                winner = new { winningAmount = 5.0, winningHands = new[] { "AS", "AD", "KD", "KC", "2H" } },
            }),
        })));
        screen.Root.Arrange(new Rectangle(0, 0, 1000, 620));
        var sv = screen.scrollView;
        var c = screen.transContainer;
        var last = screen.historyObjectList[^1].Root;
        // Reports the first and last rows beside the scroll maximum, so the content height can be
        // compared with the scroll range.
        Assert.Fail($"sv {sv.ActualBounds} content {c.ActualBounds} max {sv.ScrollMaximum} last {last.ActualBounds} row0 {screen.historyObjectList[0].Root.ActualBounds} cards {screen.historyObjectList[0].transPlayerCardsContainer.ActualBounds}");
    }
}
