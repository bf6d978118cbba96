/*
 * Checks a horizontal carousel that lines up panels and glides to the nearest one after release.
 * The constructor builds three panels of width 300 with a gap of 20 and calls Start, which must
 * come first because it computes the resting positions that FixedUpdate works towards. Tests then
 * set the content position and velocity on the fake view and run fixed steps of 0.02 s.
 */
using Microsoft.Xna.Framework;
using Poker.Client.Core;
using Poker.Client.Platform;

namespace Poker.Client.Tests.Core;

public class SnapScrollingTests
{
    private sealed class Panel : ISnapPanel
    {
        public Vector2 LocalPosition { get; set; }

        public Vector2 Scale { get; set; } = Vector2.One;

        public bool Visible { get; set; }
    }

    private sealed class View : ISnapScrollView
    {
        public Vector2 ContentPosition { get; set; }

        public Vector2 Velocity { get; set; }

        public bool Inertia { get; set; } = true;
    }

    /// <summary>
    /// The heights differ from zero and from each other, so a test notices when code overwrites Y
    /// while working on X.
    /// </summary>
    private readonly View _view = new() { ContentPosition = new Vector2(0, 12) };
    private readonly FakeScreenControl _screen = new();
    private readonly Panel[] _panels = [new() { LocalPosition = new Vector2(0, 5) }, new() { LocalPosition = new Vector2(0, 7) }, new()];
    private readonly SnapScrolling _carousel;

    public SnapScrollingTests()
    {
        _carousel = new SnapScrolling(_view, _panels, 300, _screen) { panOffset = 20, snapSpeed = 10, scaleOffset = 4, scaleSpeed = 10 };
        _carousel.Start();
    }

    [Fact]
    public void StartLinesThePanelsUpAndShowsThem()
    {
        Assert.True(_screen.KeptAwake);
        Assert.Equal([new Vector2(0, 5), new Vector2(320, 7), new Vector2(640, 0)], _panels.Select(p => p.LocalPosition));
        // Panels sit 320 apart (300 plus 20). The content moves opposite to them, so its resting
        // position for a panel is that panel's position negated.
        Assert.Equal([new Vector2(0, -5), new Vector2(-320, -7), new Vector2(-640, 0)], _carousel.pansPos);
        Assert.All(_panels, p => Assert.True(p.Visible));
    }

    [Fact]
    public void AfterReleaseTheContentGlidesToTheNearestPanelKeepingItsHeight()
    {
        // At -250 the content is 70 from the second panel's rest at -320 and 250 from the first.
        // Eighty steps make 1.6 s, enough for the glide to come within 0.5.
        _view.ContentPosition = new Vector2(-250, 12);
        for (int i = 0; i < 80; i++)
        {
            _carousel.FixedUpdate(0.02f);
        }
        Assert.Equal(1, _carousel.selectedPanID);
        Assert.Equal(-320, _view.ContentPosition.X, 0.5f);
        Assert.Equal(12, _view.ContentPosition.Y);
        Assert.False(_view.Inertia);
    }

    [Fact]
    public void WhileHeldOrFlungFastNothingSnaps()
    {
        _view.ContentPosition = new Vector2(-250, 12);
        _carousel.Scrolling(true);
        _carousel.FixedUpdate(0.02f);
        Assert.Equal(-250, _view.ContentPosition.X);
        Assert.True(_view.Inertia);

        // Releasing is not enough: at a speed of 900 the content keeps its inertia and must slow
        // down before it snaps.
        _carousel.Scrolling(false);
        _view.Velocity = new Vector2(-900, 0);
        _carousel.FixedUpdate(0.02f);
        Assert.Equal(-250, _view.ContentPosition.X);
        Assert.True(_view.Inertia);
    }

    [Fact]
    public void InertiaStopsAtEitherEnd()
    {
        _view.Velocity = new Vector2(-900, 0);
        // -700 lies beyond the last rest at -640. The same speed between the ends leaves inertia
        // on, so here the position turns it off.
        _view.ContentPosition = new Vector2(-700, 0);
        _carousel.FixedUpdate(0.02f);
        Assert.False(_view.Inertia);
    }

    [Fact]
    public void TheNearestPanelGrowsAndTheOthersShrink()
    {
        _view.ContentPosition = new Vector2(-320, 0);
        for (int i = 0; i < 80; i++)
        {
            _carousel.FixedUpdate(0.02f);
        }
        // Scales start at 1 and settle at 1.3 for the nearest panel and 0.8 for the distant ones.
        // Checking X on one and Y on another covers both axes.
        Assert.Equal(1.3f, _panels[1].Scale.X, 3);
        Assert.Equal(0.8f, _panels[0].Scale.X, 3);
        Assert.Equal(0.8f, _panels[2].Scale.Y, 3);
    }

    [Fact]
    public void ATieGoesToTheFirstPanel()
    {
        // -160 is exactly 160 from both 0 and -320. The high velocity keeps the content from
        // snapping away from that point.
        _view.ContentPosition = new Vector2(-160, 0);
        _view.Velocity = new Vector2(1000, 0);
        _carousel.FixedUpdate(0.02f);
        Assert.Equal(0, _carousel.selectedPanID);
    }
}
