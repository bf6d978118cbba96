namespace Poker.Client.Ui;

/// <summary>
/// One frame of the client, in the order every host runs it: count the frame, drain the
/// dispatcher, resume timed steps, answer Escape, run the per-frame hooks, draw, then resume end-of-frame steps.
/// </summary>
public sealed class UiLoop
{
    private readonly UiContext _ui;

    public UiLoop(UiContext ui)
    {
        _ui = ui;
    }

    /// <summary>Per-frame work after the timed steps, before drawing (input polling, layout).</summary>
    public event Action? Updating;

    /// <param name="draw">Draws the frame; null where nothing is drawn (headless, tests).</param>
    public void RunFrame(Action? draw = null)
    {
        Update();
        draw?.Invoke();
        EndFrame();
    }

    /// <summary>The first half of a frame, for hosts that draw separately: everything before drawing.</summary>
    public void Update()
    {
        _ui.Scheduler.BeginFrame();
        _ui.Input.BeginFrame();
        _ui.Dispatcher.Drain();
        _ui.Scheduler.Update();
        _ui.Escape.Poll(_ui.Input);
        Updating?.Invoke();
    }

    /// <summary>The second half of a frame, after drawing.</summary>
    public void EndFrame() => _ui.Scheduler.EndOfFrame();
}

/// <summary>
/// Drives a <see cref="UiLoop"/> on a <see cref="ManualClock"/>: <see cref="Advance"/> runs as
/// many frames as the time needs, so a minute of timers takes no real time.
/// </summary>
public sealed class ManualUiLoop
{
    /// <summary>Frame length used when none is given: 60 frames per second.</summary>
    public const double DefaultFrameSeconds = 1.0 / 60;

    private readonly UiLoop _loop;

    public ManualUiLoop(UiContext ui, ManualClock clock)
    {
        Clock = clock;
        _loop = new UiLoop(ui);
    }

    public ManualClock Clock { get; }

    public UiLoop Loop => _loop;

    /// <summary>Runs <paramref name="count"/> frames without moving the clock.</summary>
    public void RunFrames(int count = 1)
    {
        for (int i = 0; i < count; i++)
        {
            _loop.RunFrame();
        }
    }

    /// <summary>
    /// Moves time forward by <paramref name="seconds"/>, one frame every <paramref name="frameSeconds"/>;
    /// the last frame lands exactly on the target time.
    /// </summary>
    public void Advance(double seconds, double frameSeconds = DefaultFrameSeconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frameSeconds);
        double start = Clock.Now;
        double target = start + seconds;
        long frames = Math.Max(1, (long)Math.Ceiling(seconds / frameSeconds - 1e-9));
        for (long k = 1; k <= frames; k++)
        {
            Clock.Set(k == frames ? target : Math.Min(target, start + k * frameSeconds));
            _loop.RunFrame();
        }
    }
}
