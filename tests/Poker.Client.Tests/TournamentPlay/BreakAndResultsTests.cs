/*
 * Checks the tournament break notice and the results screen, with their text formats. A private
 * rig mounts both panels on a host and drives them through the ITournamentPanels interface. A fake
 * of the surrounding screens records each call with its time on the rig's clock, so tests can
 * check the order and the delays of the way back to the lobby. Time moves only when a test
 * advances the loop.
 */
using Myra.Graphics2D;
using Poker.Client.Table;
using Poker.Client.Tests.Ui;
using Poker.Client.TournamentPlay;
using Poker.Client.Ui;
using Poker.Protocol;

namespace Poker.Client.Tests.TournamentPlay;

/// <summary>
/// Takes the clock as a function, so each entry carries the time of its call and not the time the
/// fake was made.
/// </summary>
internal sealed class FakeResultScreens(Func<double> now) : ITournamentResultScreens
{
    public List<(string Call, double At)> Timeline { get; } = [];

    public void DisplayLoader(string text) => Timeline.Add(("Loader", now()));

    public void HideTableScreen() => Timeline.Add(("HideTable", now()));

    public void ShowLobby() => Timeline.Add(("ShowLobby", now()));
}

public class BreakAndResultsTests
{
    private sealed class Rig
    {
        public Rig(int avatars = 3)
        {
            Screens = new FakeResultScreens(() => T.Clock.Now);
            // These pictures are only compared by reference. Painting one would throw, so the
            // tests must not draw them.
            Avatars = Enumerable.Range(0, avatars)
                .Select(i => (IImage)new ArtImage("avatar" + i, new Microsoft.Xna.Framework.Point(8, 8), () => throw new NotSupportedException()))
                .ToList();
            Break = new BreakTIme(T.Context, nameof(BreakTIme));
            Results = new TournamentWinnerPanel(T.Context, nameof(TournamentWinnerPanel), Screens, Avatars);
            Panels = new TournamentPanels(Break, Results);
            Host = new UiPanel(T.Context, "Host");
            Host.Add(Results);
            Host.Add(Break);
            Host.Mount();
        }

        public TestUi T { get; } = new();
        public FakeResultScreens Screens { get; }
        public List<IImage> Avatars { get; }
        public BreakTIme Break { get; }
        public TournamentWinnerPanel Results { get; }
        public ITournamentPanels Panels { get; }
        public UiPanel Host { get; }
    }

    /// <summary>
    /// The prize falls with the place, 1000 for the first and 500 for the second, so a slot filled
    /// out of order shows the wrong amount.
    /// </summary>
    private static RegularTournamentFinishedData Winner(int place, int avatar = 0) => new()
    {
        tournamentId = "t-1",
        roomId = "T1",
        playerId = "p" + place,
        username = "Player" + place,
        avatar = avatar,
        winningChips = 1000.0 / place,
    };

    /// <summary>
    /// Fractions are cut and not rounded, so 59.99 stays at 59 seconds. Whole days drop out: 90,061
    /// seconds are 25 hours, 1 minute and 1 second and read 01:01:01. Negative figures and NaN read
    /// as zero.
    /// </summary>
    [Theory]
    [InlineData(307f, "00:05:07")]
    [InlineData(3725.4f, "01:02:05")]
    [InlineData(59.99f, "00:00:59")]
    [InlineData(90_061f, "01:01:01")]
    [InlineData(-4f, "00:00:00")]
    [InlineData(float.NaN, "00:00:00")]
    public void The_break_countdown_reads_hours_minutes_and_seconds_of_the_servers_figure(float seconds, string expected) =>
        Assert.Equal(expected, TournamentTexts.BreakCountdown(seconds));

    /// <summary>
    /// The amount has no thousands separator and no padded decimals, unlike the chip texts at the
    /// table.
    /// </summary>
    [Theory]
    [InlineData(1500, "$ 1500")]
    [InlineData(333.5, "$ 333.5")]
    [InlineData(0, "$ 0")]
    public void A_prize_reads_as_a_dollar_sign_and_the_plain_amount(double chips, string expected) =>
        Assert.Equal(expected, TournamentTexts.Prize(chips));

    [Fact]
    public void The_break_panel_shows_each_notice_and_closes_a_second_after_the_last()
    {
        var rig = new Rig();
        // Hiding comes before the first notice and again before the next one. In neither case may
        // it keep the notice that follows from showing.
        rig.Panels.HideBreak();
        rig.Panels.ShowBreak(120);
        Assert.True(rig.Break.IsShown);
        Assert.Equal("00:02:00", rig.Break.CurrentTimerDisplay.Text);

        rig.T.Loop.Advance(5);
        Assert.True(rig.Break.IsShown, "the panel does not count down or close by itself");
        Assert.Equal("00:02:00", rig.Break.CurrentTimerDisplay.Text);

        rig.Panels.HideBreak();
        // With a figure of 1 the panel is still open after 0.9 seconds and closed by 1.05, whereas
        // 120 left it open after 5 seconds with its text unchanged.
        rig.Panels.ShowBreak(1);
        rig.T.Loop.Advance(0.9);
        Assert.True(rig.Break.IsShown);
        rig.T.Loop.Advance(0.15);
        Assert.False(rig.Break.IsShown);
    }

    [Fact]
    public void A_sit_and_go_result_fills_the_slots_in_finishing_order_and_shows_no_more_winners_than_slots()
    {
        var rig = new Rig();
        // Two winners more than there are slots, and the second has avatar index 99 in a list of
        // three pictures.
        List<RegularTournamentFinishedData> winners = [.. Enumerable.Range(1, TournamentWinnerPanel.SlotCount + 2).Select(p => Winner(p, avatar: p == 2 ? 99 : 1))];

        rig.Panels.ShowSngResults(winners);

        Assert.True(rig.Results.IsShown);
        Assert.All(rig.Results.WinnersList, slot => Assert.True(slot.IsShown));
        Assert.Equal(Enumerable.Range(1, TournamentWinnerPanel.SlotCount).Select(p => "Player" + p), rig.Results.WinnersList.Select(s => s.WinnerName.Text));
        Assert.Equal("$ 1000", rig.Results.WinnersList[0].WinnerPrice.Text);
        Assert.Equal("$ 500", rig.Results.WinnersList[1].WinnerPrice.Text);
        Assert.Same(rig.Avatars[1], rig.Results.WinnersList[0].Profile.Renderable);
        // An avatar index past the list shows the first avatar rather than nothing or a crash.
        Assert.Same(rig.Avatars[0], rig.Results.WinnersList[1].Profile.Renderable);
    }

    /// <summary>
    /// The earlier result filled three slots; the later one must hide and empty the second and
    /// third, or old names would stand beside the new winner.
    /// </summary>
    [Fact]
    public void A_scheduled_result_shows_the_first_slot_only_and_a_later_result_clears_the_earlier_slots()
    {
        var rig = new Rig();
        rig.Panels.ShowSngResults([Winner(1), Winner(2), Winner(3)]);

        rig.Panels.ShowRegularResult(Winner(4));

        Assert.Equal(["Player4"], rig.Results.WinnersList.Where(s => s.IsShown).Select(s => s.WinnerName.Text));
        Assert.All(rig.Results.WinnersList.Skip(1), s => Assert.Equal("", s.WinnerName.Text));
    }

    [Fact]
    public void The_results_go_back_to_the_lobby_in_ten_then_one_and_a_half_seconds_and_leave_the_slots_empty()
    {
        var rig = new Rig();
        rig.Panels.ShowSngResults([Winner(1), Winner(2)]);
        double opened = rig.T.Clock.Now;

        rig.T.Loop.Advance(9.9);
        Assert.Empty(rig.Screens.Timeline);
        // Reaches 11.6 seconds, just past the 10 seconds on screen and the 1.5 seconds between
        // hiding the table and showing the lobby.
        rig.T.Loop.Advance(1.7);

        Assert.Equal(["Loader", "HideTable", "ShowLobby"], rig.Screens.Timeline.Select(t => t.Call));
        Assert.Equal(10, rig.Screens.Timeline[0].At - opened, 1);
        Assert.Equal(1.5, rig.Screens.Timeline[2].At - rig.Screens.Timeline[1].At, 1);
        Assert.False(rig.Results.IsShown);
        Assert.All(rig.Results.WinnersList, s =>
        {
            Assert.False(s.IsShown);
            Assert.Equal("", s.WinnerName.Text);
            Assert.Null(s.Profile.Renderable);
        });
    }

    /// <summary>
    /// Escape starts the same way out without the ten-second wait.
    /// </summary>
    [Fact]
    public void Escape_on_the_results_leaves_for_the_lobby_at_once_and_only_once()
    {
        var rig = new Rig();
        rig.Panels.ShowRegularResult(Winner(1));

        rig.T.Context.Input.Press(Microsoft.Xna.Framework.Input.Keys.Escape);
        rig.T.Loop.RunFrames(1);
        // A second close while the first is under way, followed by 12 seconds that outlast the
        // original timer. Neither may add another run of the three calls.
        rig.Results.CloseObjects();
        rig.T.Loop.Advance(12);

        Assert.Equal(["Loader", "HideTable", "ShowLobby"], rig.Screens.Timeline.Select(t => t.Call));
        Assert.True(rig.Screens.Timeline[0].At < 0.1);
    }
}
