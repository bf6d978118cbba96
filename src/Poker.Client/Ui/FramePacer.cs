using Microsoft.Xna.Framework;

namespace Poker.Client.Ui;

/// <summary>What one look of the host at the client decided.</summary>
/// <param name="Ran">The update half of a frame ran; the host ends the frame after drawing, or at once.</param>
/// <param name="Draw">Something on screen may have changed: the frame must be drawn (<see cref="FramePacer.Drawn"/> says where).</param>
/// <param name="Idle">How long the host may sleep before it looks again (the dispatcher wakes it early).</param>
public readonly record struct FrameTick(bool Ran, bool Draw, TimeSpan Idle);

/// <summary>
/// Runs the client's frames only when something needs one, and draws them only when something may
/// have changed: input, posted work (socket events, answers, automation), a timed step that is due,
/// an animation, or an explicit invalidation. Otherwise the host sleeps on the dispatcher, which an
/// incoming event wakes at once. While something animates, frames come at most 60 times a second.
/// Input, an invalidation and a kept animation change the whole frame; posted work and timed steps
/// say what they changed through <see cref="FrameDamage"/>, and work that changed nothing that shows
/// draws no frame.
/// </summary>
public sealed class FramePacer
{
    public const double FrameSeconds = 1.0 / 60;

    /// <summary>The longest sleep between two looks where input is polled by the host, not pushed.</summary>
    public const double LongestIdleSeconds = 1.0 / 60;

    /// <summary>The longest sleep between two looks; a host that is woken by input itself may allow more.</summary>
    public double LongestIdle { get; set; } = LongestIdleSeconds;

    // Clock readings add up with rounding errors; a frame that is due this close counts as due.
    private const double Tolerance = 1e-6;

    private readonly UiContext _ui;
    private readonly UiLoop _loop;
    private readonly List<Func<bool>> _animations = [];
    private readonly List<Changing> _changing = [];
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

    /// <summary>What the last frame that asked to be drawn changed since the one drawn before it.</summary>
    public FrameDamage Drawn { get; } = new();

    // Changes made on the UI thread go here; a frame to draw takes them, and what steps change after its drawing waits for the next.
    private FrameDamage Damage => _ui.Damage;

    /// <summary>The next frame runs and is drawn; safe from any thread (a screenshot request, a resize).</summary>
    public void Invalidate()
    {
        _invalidated = true;
        _ui.Dispatcher.Wake();
    }

    /// <summary>Frames run and are drawn at full rate while <paramref name="animating"/> holds.</summary>
    public void Keep(Func<bool> animating) => _animations.Add(animating);

    /// <summary>
    /// A view that changes at times of its own, such as a text caret's blink: a frame runs at each
    /// time <paramref name="nextChange"/> gives after the previous one (infinity: no change to come),
    /// and redraws the rectangle <paramref name="area"/> gives (null: the whole frame).
    /// </summary>
    public void KeepChanging(Func<double, double> nextChange, Func<Rectangle?> area) =>
        _changing.Add(new Changing(nextChange, area, _ui.Clock.Now));

    /// <summary>One look: runs the update half of a frame when one is due.</summary>
    /// <param name="inputChanged">The host saw the mouse, the keys or the window change since its last look.</param>
    public FrameTick Tick(bool inputChanged)
    {
        double now = _ui.Clock.Now;
        bool changed = inputChanged || _invalidated || _ui.Input.HasPending;
        bool woken = changed || _ui.Dispatcher.Pending > 0 || !Damage.IsEmpty;
        bool animating = _animations.Exists(a => a());
        double nextFrame = _lastFrame + FrameSeconds - Tolerance;
        double demand = animating ? now : Math.Min(_ui.Scheduler.NextDemand(), NextChange());
        if (!woken && (now < nextFrame || now < demand))
        {
            double due = Math.Max(nextFrame, demand);
            return new FrameTick(false, false, TimeSpan.FromSeconds(Math.Min(due - now, LongestIdle)));
        }

        _invalidated = false;
        if (changed || animating)
        {
            Damage.Full();
        }

        TakeChanges(now);
        _loop.Update();
        _lastFrame = now;
        FramesRun++;
        bool draw = !Damage.IsEmpty;
        if (draw)
        {
            Drawn.Take(Damage);
            FramesDrawn++;
        }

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

    private double NextChange()
    {
        double next = double.PositiveInfinity;
        foreach (Changing c in _changing)
        {
            next = Math.Min(next, c.Due);
        }

        return next;
    }

    private void TakeChanges(double now)
    {
        foreach (Changing c in _changing)
        {
            if (now >= c.Due - Tolerance)
            {
                c.Last = now;
                if (c.Area() is { } area)
                {
                    Damage.Region(area);
                }
                else
                {
                    Damage.Full();
                }
            }
        }
    }

    private sealed class Changing(Func<double, double> nextChange, Func<Rectangle?> area, double start)
    {
        public Func<Rectangle?> Area { get; } = area;

        public double Last { get; set; } = start;

        // Asked anew each look: the view may restart its changes (a key press restarts a blink).
        public double Due => nextChange(Last);
    }
}
