/*
 * Checks the tweens, which are scheduler steps that change a widget's position, rotation, scale or
 * opacity over time. Most tests start a tween on the TestUi scheduler, advance the manual clock
 * and read the widget's properties back. The punch loops do not end by themselves, so they are
 * started through a Probe, whose hiding stops them. The last loop test also reads the context's
 * damage, to tie repaints to visible changes.
 */
using Microsoft.Xna.Framework;
using Myra.Graphics2D.UI;
using Poker.Client.Ui;

namespace Poker.Client.Tests.Ui;

[Collection(UiCollection.Name)]
public class TweenTests
{
    private readonly TestUi _t = new();

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.OutBack)]
    public void Every_ease_starts_at_0_and_ends_at_1(Ease ease)
    {
        // The eases are compared to four decimals, which leaves room for float rounding. A
        // progress of 3 must give the same as 1, so a late frame cannot overshoot.
        Assert.Equal(0f, Tween.Apply(ease, 0f), 4);
        Assert.Equal(1f, Tween.Apply(ease, 1f), 4);
        Assert.Equal(1f, Tween.Apply(ease, 3f), 4);
    }

    [Fact]
    public void A_move_is_halfway_at_half_time_and_exactly_on_target_at_the_end()
    {
        var widget = new Panel { Left = 100, Top = 50 };
        _t.Loop.RunFrames();
        StepHandle move = _t.Scheduler.Start(Tween.Move(_t.Scheduler, widget, new Point(300, 250), 1.0, Ease.Linear));
        _t.Loop.Advance(0.5, frameSeconds: 0.1);
        Assert.Equal(200, widget.Left);
        Assert.Equal(150, widget.Top);
        // Frames of 0.3 s do not divide the remaining 0.5 s evenly, yet the widget has to stop
        // exactly on the target. The first half was 100 to 200 and 50 to 150.
        _t.Loop.Advance(0.5, frameSeconds: 0.3);
        Assert.Equal(new Point(300, 250), new Point(widget.Left, widget.Top));
        Assert.False(move.IsRunning);
    }

    [Fact]
    public void Rotate_scale_and_alpha_reach_their_targets()
    {
        var widget = new Panel { Opacity = 1f };
        _t.Loop.RunFrames();
        // Three tweens run on one widget at the same time, each changing its own property.
        _t.Scheduler.Start(Tween.Rotate(_t.Scheduler, widget, 90, 0.5));
        _t.Scheduler.Start(Tween.Scale(_t.Scheduler, widget, new Vector2(2, 3), 0.5));
        _t.Scheduler.Start(Tween.Alpha(_t.Scheduler, widget, 0f, 0.5));
        _t.Loop.Advance(0.5);
        Assert.Equal(90f, widget.Rotation);
        Assert.Equal(new Vector2(2, 3), widget.Scale);
        Assert.Equal(0f, widget.Opacity);
    }

    [Fact]
    public void A_zero_length_tween_sets_the_target_at_once()
    {
        var widget = new Panel();
        _t.Scheduler.Start(Tween.Alpha(_t.Scheduler, widget, 0.25f, 0));
        // No frame has run, so the value was set within Start itself.
        Assert.Equal(0.25f, widget.Opacity);
    }

    [Fact]
    public void A_punch_loop_keeps_pulsing_and_restores_the_scale_when_its_owner_hides()
    {
        var host = new Probe(_t.Context, "host");
        host.Mount();
        var widget = new Panel { Scale = new Vector2(1.5f, 1.5f) };
        _t.Loop.RunFrames();
        host.Begin(Tween.PunchScaleLoop(_t.Scheduler, widget, new Vector2(0.2f, 0.2f), period: 0.5));

        var seen = new List<float>();
        // Forty steps of 0.05 s make two seconds, which is four periods. The scale may swing by
        // 0.2 either way from 1.5, hence the limits 1.3 and 1.7.
        for (int i = 0; i < 40; i++)
        {
            _t.Loop.Advance(0.05);
            seen.Add(widget.Scale.X);
        }

        Assert.Contains(seen, s => s > 1.55f);
        Assert.Contains(seen, s => s < 1.45f);
        Assert.All(seen, s => Assert.InRange(s, 1.3f, 1.7f));

        host.Hide();
        // The loop has to put back the scale it found, 1.5, and not a plain 1.
        Assert.Equal(new Vector2(1.5f, 1.5f), widget.Scale);
    }

    [Theory]
    // A 200-pixel widget swinging by a tenth moves its edge up to 3 pixels an update: most of the 30 updates show.
    [InlineData(200, 15, 30)]
    // A 56-pixel one, as a mini table, moves a pixel or less an update in the slow parts of the swing: a third of them show.
    [InlineData(56, 6, 13)]
    public void A_punch_loop_shows_a_new_scale_only_when_its_edge_has_moved_a_pixel(int width, int least, int most)
    {
        var host = new Probe(_t.Context, "host");
        host.Mount();
        var widget = new Panel { Width = width, Height = width / 2 };
        // The widget is in no desktop, so it is arranged by hand to have a size from which edge
        // movement in pixels can be worked out.
        widget.Arrange(new Rectangle(0, 0, width, width / 2));
        _t.Loop.RunFrames();
        FrameDamage damage = _t.Context.Damage;
        host.Begin(Tween.PunchScaleLoop(_t.Scheduler, widget, new Vector2(0.1f, 0.1f), period: 1, frameSeconds: 1.0 / 30, damage: damage,
            leastPixels: 1));
        // One whole period passes unrecorded, so the recording starts with the loop already
        // running.
        _t.Loop.Advance(1, frameSeconds: 1.0 / 240);

        var shown = new List<float> { widget.Scale.X };
        for (int i = 0; i < 240; i++)
        {
            // Clearing before each frame ties the damage to that frame: a new scale must mark
            // some, and an unchanged one none. With 30 updates a second and 240 frames, most
            // frames fall between updates.
            damage.Clear();
            _t.Loop.Advance(1.0 / 240, frameSeconds: 1.0 / 240);
            if (widget.Scale.X != shown[^1])
            {
                shown.Add(widget.Scale.X);
                Assert.False(damage.IsEmpty);
            }
            else
            {
                Assert.True(damage.IsEmpty);
            }
        }

        // The first entry is the scale before recording began, so it is not counted as a change.
        Assert.InRange(shown.Count - 1, least, most);
        Assert.Contains(shown, s => s > 1.05f);
        // Scaling about the centre moves an edge by half the width times the change: at width 200
        // a pixel is a change of 0.01, at width 56 about 0.036. The 0.001 allows for float
        // rounding.
        Assert.All(shown.Zip(shown.Skip(1)), pair => Assert.True(Math.Abs(pair.First - pair.Second) * width / 2 >= 1 - 1e-3,
            $"scale {pair.First} to {pair.Second} moves the edge less than a pixel"));
    }

    /// <summary>
    /// The curve must be exactly 0 at both ends, so that one pulse joins the next without a jump.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void The_punch_curve_is_at_rest_at_both_ends(float p) => Assert.Equal(0f, Tween.PunchCurve(p, 3));
}
