namespace Poker.Client.Ui;

/// <summary>How much a view that animates itself is moving just now.</summary>
public enum Movement
{
    None,

    /// <summary>A slow change, such as a turn ring filling: its end moves a pixel or two a frame at 15 frames a second.</summary>
    Slow,

    /// <summary>A movement that needs every frame, such as a card turning over.</summary>
    Fast,
}

/// <summary>
/// Paces a step that advances a view's animations by the time gone: every frame while something
/// moves fast, 15 times a second while only something slow moves, and no frame of its own while
/// nothing moves (it then runs with the frames that run for other reasons). Slow steps wake on the
/// clock's beats (see <see cref="FrameBeat"/>), so several slow views run in the same 15 frames a
/// second instead of each in frames of its own.
/// </summary>
public sealed class AnimationPace
{
    public const double SlowSeconds = 1.0 / 15;

    /// <summary>The longest wait between two turns of a slow step, however slowly it moves.</summary>
    public const double LongestSlowSeconds = 1;

    private readonly Scheduler _scheduler;
    private double _last;
    private bool _idle = true;

    public AnimationPace(Scheduler scheduler)
    {
        _scheduler = scheduler;
    }

    /// <summary>The wait for the step's next turn, given what moves now.</summary>
    /// <param name="slowSeconds">For a slow motion, the time it needs to move enough to show (a pixel or two);
    /// it is kept to whole beats of <see cref="SlowSeconds"/>, at most <see cref="LongestSlowSeconds"/>.</param>
    public Wait Next(Movement motion, double slowSeconds = SlowSeconds)
    {
        _idle = motion == Movement.None;
        _last = _scheduler.Now;
        return motion switch
        {
            Movement.Fast => Wait.NextFrame,
            Movement.Slow => Wait.Seconds(FrameBeat.Until(_last, SlowInterval(slowSeconds))),
            _ => Wait.AnyFrame,
        };
    }

    /// <summary>A slow step's interval on the shared beats: a whole number of them, from one up to a second's worth.</summary>
    public static double SlowInterval(double seconds)
    {
        double beats = double.IsFinite(seconds) ? Math.Floor(seconds / SlowSeconds + 1e-9) : 1;
        return Math.Clamp(beats, 1, Math.Round(LongestSlowSeconds / SlowSeconds)) * SlowSeconds;
    }

    /// <summary>Seconds to advance the animations by: none after a wait in which nothing moved.</summary>
    public double Elapsed() => _idle ? 0 : Math.Max(0, _scheduler.Now - _last);
}
