/*
 * Runs paced animations on a test clock and counts the frames that FramePacer lets through. Run
 * moves the clock in small looks and ends a loop frame only when the pacer ran one, while
 * SlowForever is an endless animation that waits for its next beat and reports the time gone. The
 * last theory checks the beat arithmetic on its own.
 */
using Poker.Client.Ui;

namespace Poker.Client.Tests.Ui;

/// <summary>Paced animations of several views share their frames: 15 a second in all for slow ones, not 15 each.</summary>
public class AnimationPaceTests
{
    /// <summary>
    /// Clock step of Run, much shorter than a 1/30-second beat, so that the pacer and not the step
    /// decides when frames run.
    /// </summary>
    private const double Look = 1.0 / 240;

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Slow_steps_started_at_different_moments_run_in_the_same_frames(int views)
    {
        var t = new TestUi();
        var pacer = new FramePacer(t.Context, t.Loop.Loop);
        var advanced = new double[views];
        for (int v = 0; v < views; v++)
        {
            var view = new Probe(t.Context, "view" + v);
            view.Mount();
            // The lambda needs its own copy, because v is shared by the whole loop and would have
            // moved on when the animation runs.
            int index = v;
            view.Begin(SlowForever(t.Scheduler, dt => advanced[index] += dt));
            // Each starts a little after the one before, out of step with it.
            Run(t, pacer, 0.023);
        }

        Run(t, pacer, 0.2);
        long before = pacer.FramesRun;
        double from = t.Clock.Now;
        Run(t, pacer, 2);

        double frames = pacer.FramesRun - before;
        // Two seconds at 15 frames make 30, with room for a beat at either edge; three unshared
        // views would need about 90.
        Assert.InRange(frames, 2 * 14, 2 * 15 + 1);
        // Every view still moves by the time gone.
        Assert.All(advanced, a => Assert.InRange(a, t.Clock.Now - from, t.Clock.Now));
    }

    [Fact]
    public void A_tween_at_30_frames_a_second_and_a_slow_ring_share_their_frames()
    {
        var t = new TestUi();
        var pacer = new FramePacer(t.Context, t.Loop.Loop);
        var ring = new Probe(t.Context, "ring");
        ring.Mount();
        ring.Begin(SlowForever(t.Scheduler, _ => { }));
        Run(t, pacer, 0.011);
        var pulse = new Probe(t.Context, "pulse");
        pulse.Mount();
        float last = 0;
        pulse.Begin(Tween.Run(t.Scheduler, 100, p => last = p, frameSeconds: 1.0 / 30));

        Run(t, pacer, 0.2);
        long before = pacer.FramesRun;
        Run(t, pacer, 2);

        Assert.InRange(pacer.FramesRun - before, 2 * 29, 2 * 30 + 1);
        // The tween lasts 100 seconds and has run for about 2.2, so its progress is near 0.022.
        Assert.InRange(last, 2.1f / 100, 2.3f / 100);
    }

    /// <summary>
    /// At 1.0 the clock is exactly on beat 15, so the wait is a whole beat, 2/30. A time 1e-9 short
    /// of a beat also skips to the following one instead of waiting almost nothing.
    /// </summary>
    [Theory]
    [InlineData(0.0, 1.0 / 15)]
    [InlineData(0.01, 1.0 / 15 - 0.01)]
    [InlineData(1.0 / 15 - 1e-9, 1.0 / 15 + 1e-9)]
    [InlineData(1.0, 2.0 / 30)]
    public void The_next_beat_is_on_the_shared_grid(double now, double expected)
    {
        double wait = FrameBeat.Until(now, AnimationPace.SlowSeconds);

        Assert.Equal(expected, wait, 6);
        double beats = (now + wait) / AnimationPace.SlowSeconds;
        Assert.Equal(Math.Round(beats), beats, 6);
    }

    private static IEnumerable<Wait?> SlowForever(Scheduler scheduler, Action<double> advance)
    {
        var pace = new AnimationPace(scheduler);
        while (true)
        {
            yield return pace.Next(Movement.Slow);
            advance(pace.Elapsed());
        }
    }

    private static void Run(TestUi t, FramePacer pacer, double seconds)
    {
        double end = t.Clock.Now + seconds;
        // The tolerance keeps rounding in the summed steps from adding one look too many.
        while (t.Clock.Now < end - 1e-9)
        {
            t.Clock.Advance(Look);
            if (pacer.Tick(inputChanged: false).Ran)
            {
                t.Loop.Loop.EndFrame();
            }
        }
    }
}
