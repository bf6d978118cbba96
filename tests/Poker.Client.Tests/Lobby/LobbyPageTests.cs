/*
 * Tests what a tab's page looks like once answers arrive. The layout test arranges the lobby at a
 * fixed size and compares measured text widths with the column widths. The others follow the
 * "nothing matches" line, which appears after a successful empty answer only and disappears when
 * rows arrive or the tab changes.
 */
using Microsoft.Xna.Framework;
using Myra.Graphics2D.UI;
using Poker.Client.GameLobby;
using Poker.Client.Tests.Ui;
using Poker.Protocol;

namespace Poker.Client.Tests.LobbyScreens;

/// <summary>What a tab's page shows: columns that keep their texts apart, and a line when nothing matches.</summary>
[Collection(UiCollection.Name)]
public sealed class LobbyPageTests
{
    /// <summary>
    /// The values are joined into the JSON without escaping, so they must not contain double quotes
    /// or backslashes; the apostrophe in "hold'em" is fine.
    /// </summary>
    private static string Row(string type, string name, string stake) =>
        "{\"roomId\":\"r\",\"roomName\":\"" + name + "\",\"stake\":\"" + stake + "\",\"type\":\"" + type + "\",\"playerCount\":3,\"maxPlayers\":6,\"minBuyIn\":2000}";

    [Theory]
    [InlineData(LobbyTabs.PLO5, "pl 5-card omaha")]
    [InlineData(LobbyTabs.PLO6, "nl 6-card omaha")]
    [InlineData(LobbyTabs.CashGame, "fl hold'em")]
    public void EveryTextStaysInsideItsColumn(int tab, string type)
    {
        var rig = new LobbyRig().Shown(tab);
        rig.Rig.Answer(PokerEvents.SearchLobby, LobbyRig.RoomsJson(Row(type, "District Hold'em", "100/200")));
        // Gives the widgets their real bounds; ActualBounds has no useful width until a layout has
        // run.
        rig.Lobby.Root.Arrange(new Rectangle(0, 0, 1280, 720));
        TableData row = Assert.Single(rig.Lobby.TableDataObjectList);

        Label[] cells = [row.GameName, row.Type, row.Blind, row.Seats, row.minBuyin];
        foreach (Label cell in cells)
        {
            // Measured with far more width than any column has, so the result is what the text
            // wants and not what it was given.
            int needed = cell.Measure(new Point(10_000, 100)).X;
            Assert.True(needed <= cell.ActualBounds.Width, $"\"{cell.Text}\" needs {needed} but its column gives {cell.ActualBounds.Width}");
        }

        for (int i = 1; i < cells.Length; i++)
        {
            // The comparison is strict, so texts in neighbouring columns may not even touch.
            Assert.True(Left(cells[i - 1]) + cells[i - 1].ActualBounds.Width < Left(cells[i]), $"\"{cells[i - 1].Text}\" reaches \"{cells[i].Text}\"");
        }
    }

    [Fact]
    public void AnEmptyAnswerShowsThatNothingMatchesUntilTablesComeAgain()
    {
        var rig = new LobbyRig().Shown();
        Label line = rig.Lobby.txtNothingMatches[LobbyTabs.CashGame];
        // Before the list is answered the line stays hidden, because nothing is known yet about
        // matches.
        Assert.False(line.Visible);

        rig.Rig.Answer(PokerEvents.SearchLobby, LobbyRig.TablesJson());
        Assert.True(line.Visible);
        Assert.Equal("No table matches these filters.", line.Text);

        rig.AnswerTables("a");
        Assert.False(line.Visible);
    }

    [Theory]
    [InlineData(LobbyTabs.Tournaments, PokerEvents.SearchTournamentLobby, "No tournament matches these filters.")]
    [InlineData(LobbyTabs.SitNGo, PokerEvents.SearchSngLobby, "No Sit & Go matches these filters.")]
    [InlineData(LobbyTabs.PLO6, PokerEvents.SearchLobby, "No table matches these filters.")]
    public void EachTabSaysSoInItsOwnWords(int tab, string request, string text)
    {
        var rig = new LobbyRig().Shown(tab);

        rig.Rig.Answer(request, "{\"status\":\"success\",\"message\":\"\",\"result\":[]}");

        Label line = rig.Lobby.txtNothingMatches[tab];
        Assert.True(line.Visible);
        Assert.Equal(text, line.Text);
    }

    [Fact]
    public void ATabChangeHidesTheLineWhileTheNewListIsOnItsWay()
    {
        var rig = new LobbyRig().Shown();
        // The empty answer makes the line visible first, so the tab change has something to hide.
        rig.Rig.Answer(PokerEvents.SearchLobby, LobbyRig.TablesJson());

        rig.Lobby.OnPLO5GameButtonTap();

        Assert.All(rig.Lobby.txtNothingMatches, l => Assert.False(l.Visible));
    }

    [Fact]
    public void ARefusedAnswerKeepsTheRowsAndSaysNothingAboutMatches()
    {
        var rig = new LobbyRig().Shown();
        // A row is needed first, to tell a refusal that keeps the list from one that clears it.
        rig.AnswerTables("a");

        rig.Rig.Answer(PokerEvents.SearchLobby, ScreenRig.Failure("busy"));

        Assert.Single(rig.Lobby.TableDataObjectList);
        Assert.False(rig.Lobby.txtNothingMatches[LobbyTabs.CashGame].Visible);
    }

    /// <summary>
    /// Converts the widget's own origin to global coordinates, so that cells can be compared even
    /// when they have different parents.
    /// </summary>
    private static int Left(Widget widget) => widget.ToGlobal(Point.Zero).X;
}
