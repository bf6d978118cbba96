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
        _t.Loop.Advance(0.5, frameSeconds: 0.3);
        Assert.Equal(new Point(300, 250), new Point(widget.Left, widget.Top));
        Assert.False(move.IsRunning);
    }

    [Fact]
    public void Rotate_scale_and_alpha_reach_their_targets()
    {
        var widget = new Panel { Opacity = 1f };
        _t.Loop.RunFrames();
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
        for (int i = 0; i < 40; i++)
        {
            _t.Loop.Advance(0.05);
            seen.Add(widget.Scale.X);
        }

        Assert.Contains(seen, s => s > 1.55f);
        Assert.Contains(seen, s => s < 1.45f);
        Assert.All(seen, s => Assert.InRange(s, 1.3f, 1.7f));

        host.Hide();
        Assert.Equal(new Vector2(1.5f, 1.5f), widget.Scale);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void The_punch_curve_is_at_rest_at_both_ends(float p) => Assert.Equal(0f, Tween.PunchCurve(p, 3));
}
