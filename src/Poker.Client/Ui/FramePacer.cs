namespace Poker.Client.Ui;

/// <summary>What one look of the host at the client decided.</summary>
/// <param name="Ran">The update half of a frame ran; the host ends the frame after drawing, or at once.</param>
/// <param name="Draw">Something on screen may have changed: the frame must be drawn.</param>
/// <param name="Idle">How long the host may sleep before it looks again (the dispatcher wakes it early).</param>
public readonly record struct FrameTick(bool Ran, bool Draw, TimeSpan Idle);

/// <summary>
/// Runs the client's frames only when something needs one, and draws them only when something may
/// have changed: input, posted work (socket events, answers, automation), a timed step that is due,
/// an animation, or an explicit invalidation. Otherwise the host sleeps on the dispatcher, which an
/// incoming event wakes at once. While something animates, frames come at most 60 times a second.
/// </summary>
public sealed class FramePacer
{
    public const double FrameSeconds = 1.0 / 60;

    /// <summary>The longest sleep between two looks: input is polled by the host, not pushed.</summary>
    public const double LongestIdleSeconds = 1.0 / 60;

    // Clock readings add up with rounding errors; a frame that is due this close counts as due.
    private const double Tolerance = 1e-6;

    private readonly UiContext _ui;
    private readonly UiLoop _loop;
    private readonly List<Func<bool>> _animations = [];
    private readonly List<Periodic> _periodic = [];
    private double _lastFrame = double.NegativeInfinity;
    private volatile bool _invalidated = true;

    public FramePacer(UiContext ui, UiLoop loop)
    {
        _ui = ui;
        _loop = loop;
    }

    /// <summary>Frames run so far.</summary>
    public long FramesRun { get; private set; }

    /// <summary>Frames that asked to be drawn so far.</summary>
    public long FramesDrawn { get; private set; }

    /// <summary>The next frame runs and is drawn; safe from any thread (a screenshot request, a resize).</summary>
    public void Invalidate()
    {
        _invalidated = true;
        _ui.Dispatcher.Wake();
    }

    /// <summary>Frames run and are drawn at full rate while <paramref name="animating"/> holds.</summary>
    public void Keep(Func<bool> animating) => _animations.Add(animating);

    /// <summary>While <paramref name="when"/> holds, a frame is drawn every <paramref name="seconds"/> (a text caret's blink).</summary>
    public void KeepEvery(double seconds, Func<bool> when) => _periodic.Add(new Periodic(seconds, when));

    /// <summary>One look: runs the update half of a frame when one is due.</summary>
    /// <param name="inputChanged">The host saw the mouse, the keys or the window change since its last look.</param>
    public FrameTick Tick(bool inputChanged)
    {
        double now = _ui.Clock.Now;
        bool woken = inputChanged || _invalidated || _ui.Dispatcher.Pending > 0 || _ui.Input.HasPending;
        bool animating = _animations.Exists(a => a());
        double nextFrame = _lastFrame + FrameSeconds - Tolerance;
        double demand = animating ? now : Math.Min(_ui.Scheduler.NextDemand(), NextPeriodic());
        if (!woken && (now < nextFrame || now < demand))
        {
            double due = Math.Max(nextFrame, demand);
            return new FrameTick(false, false, TimeSpan.FromSeconds(Math.Min(due - now, LongestIdleSeconds)));
        }

        _invalidated = false;
        bool periodic = TakePeriodic(now);
        bool active = _loop.Update();
        _lastFrame = now;
        FramesRun++;
        bool draw = woken || animating || active || periodic;
        FramesDrawn += draw ? 1 : 0;
        return new FrameTick(true, draw, TimeSpan.Zero);
    }

    /// <summary>Sleeps as the tick allows, waking at once for posted work.</summary>
    public void Sleep(FrameTick tick)
    {
        if (tick.Idle > TimeSpan.Zero)
        {
            _ui.Dispatcher.WaitForWork(tick.Idle);
        }
    }

    private double NextPeriodic()
    {
        double next = double.PositiveInfinity;
        foreach (Periodic p in _periodic)
        {
            if (p.When())
            {
                next = Math.Min(next, p.Last + p.Seconds);
            }
        }

        return next;
    }

    private bool TakePeriodic(double now)
    {
        bool due = false;
        foreach (Periodic p in _periodic)
        {
            if (p.When() && now >= p.Last + p.Seconds)
            {
                p.Last = now;
                due = true;
            }
        }

        return due;
    }

    private sealed class Periodic(double seconds, Func<bool> when)
    {
        public double Seconds { get; } = seconds;
        public Func<bool> When { get; } = when;
        public double Last { get; set; } = double.NegativeInfinity;
    }
}
