using Poker.Client.Ui;

namespace Poker.Client.Tests.Ui;

/// <summary>Slow animations of several views share their frames: 15 a second in all, not 15 each.</summary>
public class AnimationPaceTests
{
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
        Assert.InRange(frames, 2 * 14, 2 * 15 + 1);
        // Every view still moves by the time gone.
        Assert.All(advanced, a => Assert.InRange(a, t.Clock.Now - from, t.Clock.Now));
    }

    [Theory]
    [InlineData(0.0, 1.0 / 15)]
    [InlineData(0.01, 1.0 / 15 - 0.01)]
    [InlineData(1.0 / 15 - 1e-9, 1.0 / 15 + 1e-9)]
    [InlineData(1.0, 2.0 / 30)]
    public void The_next_beat_is_on_the_shared_grid(double now, double expected)
    {
        double wait = AnimationPace.UntilNextBeat(now);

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
