/*
 * Fills a FullGameHistoryPanel with the records of ReplayFixtures and reads the result back from
 * its labels, card images, round sections and row lists. SetData is the way in: it shows the
 * panel, replaces the rows of the previous game and starts a short wait before the content is
 * sized. The tests move that wait forward by advancing the loop of TestUi, so no real time passes.
 * Expected numbers, such as six event rows, follow from the fixtures and must change along with
 * them.
 */
using Microsoft.Xna.Framework;
using Myra.Graphics2D.UI;
using Poker.Client.History;
using Poker.Client.TableViews.Drawing;
using Poker.Client.Tests.Ui;
using Poker.Client.Ui;

namespace Poker.Client.Tests.History;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other, which matters because they
/// share the static TestUi.Theme.
/// </summary>
[Collection(UiCollection.Name)]
public sealed class FullGameHistoryPanelTests
{
    private readonly TestUi _ui = new();
    private readonly FullGameHistoryPanel _panel;

    /// <summary>
    /// xUnit makes a new instance for each test, so a test starts with a mounted panel that has not
    /// been given a game.
    /// </summary>
    public FullGameHistoryPanelTests()
    {
        _panel = new FullGameHistoryPanel(_ui.Context, "replay", new SceneArt(TestUi.Theme.Fonts, TestUi.Theme.Atlas),
            new Rectangle(0, 0, 900, 600));
        _panel.Mount();
    }

    [Fact]
    public void A_full_hand_fills_headers_players_winners_sections_and_board()
    {
        Assert.False(_panel.IsShown);
        _panel.SetData(ReplayFixtures.FullHand());

        Assert.True(_panel.IsShown);
        Assert.Equal("Five Rivers, 10/20", _panel.txtHeader1.Text);
        Assert.Equal("Hand Started : 2024-03-09 18:45 - Game id: g-42", _panel.txtHeader2.Text);
        Assert.Equal(["Anna", "Ben"], _panel.playerNameWithCardsRowObjectList.Select(r => r.txtPlayerName.Text));
        Assert.Equal(["QC", "QH"], CardImage.CodesIn(_panel.playerNameWithCardsRowObjectList[1].transPlayerCardPanel));
        Assert.True(_panel.transWinnerPlayers.Visible);
        PlayerWinnerRowObject winner = Assert.Single(_panel.playerWinnerRowObjectList);
        Assert.Equal(("Anna", "95.5"), (winner.txtPlayerName.Text, winner.txtWinningAmount.Text));
        Assert.Equal(["AS", "KD", "JS", "9H", "7D"], CardImage.CodesIn(winner.transPlayerCardPanel));

        Assert.All(Enum.GetValues<ReplayRound>(), round => Assert.True(_panel.SectionOf(round).Visible));
        // The fixture has seven events, but the one in the "Bonus" round belongs to no section and
        // gets no row.
        Assert.Equal(6, _panel.handEventList.Count);
        // The counts stand in the order of the ReplayRound values and add up to the six rows: two
        // blinds before the flop, then one event per round.
        Assert.Equal([2, 1, 1, 1, 1], Enum.GetValues<ReplayRound>().Select(EventRowsIn));
        Assert.Equal(["2C", "7D", "9H"], CardImage.CodesIn(_panel.transFlopRoundCardContainer));
        Assert.Equal(["JS"], CardImage.CodesIn(_panel.transTurnRoundCardContainer));
        Assert.Equal(["3H"], CardImage.CodesIn(_panel.transRiverRoundCardContainer));
        // Three flop cards, one turn card and one river card.
        Assert.Equal(5, _panel.roundCards.Count);
        HandEventRowObject showDown = _panel.handEventList[^1];
        Assert.Equal(["AS", "KD"], CardImage.CodesIn(showDown.transCardPanel));
    }

    /// <summary>
    /// The line colour depends on the round and the text colour on the action. Fold and "null" have
    /// no colour of their own and keep the template's, and a bet of 0 leaves the amount empty.
    /// </summary>
    [Fact]
    public void Event_rows_take_their_round_colour_and_the_action_colours()
    {
        _panel.SetData(ReplayFixtures.FullHand());

        Assert.Equal(
            [
                (HistoryLook.colorPreFlop, "Small Blind", HistoryLook.colorSmallBlind, "5"),
                (HistoryLook.colorPreFlop, "Big Blind", HistoryLook.colorBigBlind, "10"),
                (HistoryLook.colorFlop, "Bet", HistoryLook.colorBet, "20"),
                (HistoryLook.colorTurn, "Call", HistoryLook.colorCall, "20"),
                (HistoryLook.colorRiver, "Fold", HistoryLook.ActionTemplate, ""),
                (HistoryLook.colorShowDown, "null", HistoryLook.ActionTemplate, ""),
            ],
            _panel.handEventList.Select(r => (r.LineColor, r.txtPlayerAction.Text, r.txtPlayerAction.TextColor, r.txtBetAmount.Text)));
        Assert.All(_panel.handEventList, r => Assert.True(r.IsShown));
    }

    /// <summary>
    /// A section is visible only when the record has an event for its round, so a showdown can
    /// appear with flop, turn and river still hidden. The fixture names no winners, which hides
    /// that area too.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { ReplayRound.PreFlop })]
    [InlineData(true, new[] { ReplayRound.PreFlop, ReplayRound.ShowDown })]
    public void A_hand_that_ended_before_the_flop_leaves_the_later_sections_and_the_winners_hidden(bool withShowDown, ReplayRound[] shown)
    {
        _panel.SetData(ReplayFixtures.PreflopHand(withShowDown));

        Assert.Equal(shown, Enum.GetValues<ReplayRound>().Where(r => _panel.SectionOf(r).Visible));
        Assert.False(_panel.transWinnerPlayers.Visible);
        Assert.Empty(_panel.playerWinnerRowObjectList);
        Assert.Empty(_panel.roundCards);
    }

    [Fact]
    public void A_second_game_shows_only_its_own_rows_and_board()
    {
        _panel.SetData(ReplayFixtures.FullHand());
        // ToList takes a snapshot before the second SetData, because the panel's own lists hold
        // the new game's rows afterwards and the old ones could no longer be checked.
        var firstRows = _panel.handEventList.Cast<UiComponent>().Concat(_panel.playerNameWithCardsRowObjectList).Concat(_panel.playerWinnerRowObjectList).ToList();

        _panel.SetData(ReplayFixtures.PreflopHand(withShowDown: false));

        Assert.All(firstRows, r => Assert.True(r.IsDestroyed));
        Assert.Equal("Hand Started : 2024-03-09 19:00 - Game id: g-43", _panel.txtHeader2.Text);
        Assert.Equal(["Cleo"], _panel.playerNameWithCardsRowObjectList.Select(r => r.txtPlayerName.Text));
        // Counts the widgets as well as the list, so a destroyed row left behind in the container
        // would be noticed.
        Assert.Single(_panel.transPlayerNameWithCards.Widgets);
        Assert.Equal(2, _panel.handEventList.Count);
        Assert.Equal(2, EventRowsIn(ReplayRound.PreFlop));
        Assert.Equal(0, EventRowsIn(ReplayRound.ShowDown));
        // The second record has no board cards, so what the first game put into these containers
        // must be gone.
        Assert.Empty(CardImage.CodesIn(_panel.transFlopRoundCardContainer));
        Assert.Empty(CardImage.CodesIn(_panel.transTurnRoundCardContainer));
        Assert.Empty(CardImage.CodesIn(_panel.transRiverRoundCardContainer));
        Assert.False(_panel.SectionOf(ReplayRound.Flop).Visible);
        // The winners caption is all that is left in the (hidden) winners area.
        Assert.Single(_panel.transWinnerPlayers.Widgets);
    }

    /// <summary>
    /// The wait is 0.25 seconds: after 0.2 the fitter is still off, and after 0.3 in total it is
    /// on. The margin on both sides keeps the test away from the exact limit.
    /// </summary>
    [Fact]
    public void The_content_takes_its_height_a_quarter_second_after_the_rows_are_added()
    {
        _panel.SetData(ReplayFixtures.FullHand());
        Assert.False(_panel.contentSizeFitter.enabled);

        _ui.Loop.Advance(0.2);
        Assert.False(_panel.contentSizeFitter.enabled);

        _ui.Loop.Advance(0.1);
        Assert.True(_panel.contentSizeFitter.enabled);
        // Without a minimum height, nothing keeps the content taller than its rows.
        Assert.Null(_panel.Content.MinHeight);
    }

    /// <summary>
    /// Closing only hides: rows and record stay in place until another SetData replaces them.
    /// </summary>
    [Fact]
    public void Closing_hides_the_panel_and_keeps_the_last_game()
    {
        _panel.SetData(ReplayFixtures.FullHand());
        _panel.btnClose.DoClick();

        Assert.False(_panel.IsShown);
        Assert.Equal(6, _panel.handEventList.Count);
        Assert.Equal("g-42", _panel.gameHistory?.gameId);
    }

    /// <summary>
    /// Counts by the actual parent widget, so a row that is in the list but was placed in the wrong
    /// section is not counted for its round.
    /// </summary>
    private int EventRowsIn(ReplayRound round) =>
        _panel.handEventList.Count(r => ReferenceEquals(r.Root.Parent, _panel.SectionOf(round)));
}
