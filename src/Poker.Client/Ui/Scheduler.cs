namespace Poker.Client.Ui;

/// <summary>
/// Runs every timed step of the client on the UI thread. The loop calls <see cref="BeginFrame"/>,
/// then <see cref="Update"/> (after draining the dispatcher) and <see cref="EndOfFrame"/> after
/// drawing. A step runs at once up to its first wait, as a started step does in the original
/// engine, and always waits at least until the next frame for <see cref="Wait.NextFrame"/> and
/// <see cref="Wait.Seconds"/>.
/// </summary>
public sealed class Scheduler
{
    private readonly IClock _clock;
    private readonly Action<Exception> _onError;
    private readonly FrameDamage? _damage;
    private readonly List<StepHandle> _steps = [];
    private StepHandle[] _snapshot = new StepHandle[16];
    private bool _inEndOfFrame;

    /// <param name="damage">Where each resumed step's change is accounted; a step that polls is not.</param>
    public Scheduler(IClock clock, Action<Exception>? onError = null, FrameDamage? damage = null)
    {
        _clock = clock;
        _onError = onError ?? (_ => { });
        _damage = damage;
        Now = clock.Now;
    }

    /// <summary>Time of the current frame in seconds.</summary>
    public double Now { get; private set; }

    /// <summary>Seconds between the previous frame and this one.</summary>
    public double DeltaTime { get; private set; }

    /// <summary>Number of the current frame; 0 before the first.</summary>
    public long Frame { get; private set; }

    /// <summary>Steps still running.</summary>
    public int RunningCount => _steps.Count(s => s.IsRunning);

    /// <summary>Starts a step; it runs now up to its first wait.</summary>
    /// <param name="owner">Object whose <see cref="StopOwnedBy"/> ends the step, usually the component that started it.</param>
    public StepHandle Start(IEnumerable<Wait?> step, object? owner = null)
    {
        ArgumentNullException.ThrowIfNull(step);
        var handle = new StepHandle(step, owner);
        _steps.Add(handle);
        AdvanceAccounted(handle);
        return handle;
    }

    /// <summary>Calls <paramref name="action"/> on the first frame at least <paramref name="seconds"/> from now.</summary>
    public StepHandle Delay(double seconds, Action action, object? owner = null)
    {
        ArgumentNullException.ThrowIfNull(action);
        return Start(DelayStep(seconds, action), owner);
    }

    public void StopOwnedBy(object owner)
    {
        foreach (StepHandle step in _steps.ToArray())
        {
            if (ReferenceEquals(step.Owner, owner))
            {
                step.Stop();
            }
        }

        Prune();
    }

    public void StopAll()
    {
        foreach (StepHandle step in _steps.ToArray())
        {
            step.Stop();
        }

        Prune();
    }

    /// <summary>Reads the clock and counts a new frame; work posted to the dispatcher then sees this frame's time.</summary>
    public void BeginFrame()
    {
        double now = _clock.Now;
        DeltaTime = Frame == 0 ? 0 : Math.Max(0, now - Now);
        Now = now;
        Frame++;
    }

    /// <summary>
    /// The earliest clock time at which a step asks for a frame: <see cref="Now"/> or earlier while one
    /// waits for the next frame or the end of a frame, infinity when every step only polls or none runs.
    /// </summary>
    public double NextDemand()
    {
        double next = double.PositiveInfinity;
        foreach (StepHandle step in _steps)
        {
            if (!step.IsRunning)
            {
                continue;
            }

            switch (step.Kind)
            {
                case WaitKind.Frame or WaitKind.EndOfFrame:
                    return Now;
                case WaitKind.Seconds:
                    next = Math.Min(next, step.ResumeAt);
                    break;
            }
        }

        return next;
    }

    /// <summary>Resumes the steps whose frame or time has come.</summary>
    /// <returns>How many steps resumed, not counting those that only poll.</returns>
    public int Update()
    {
        int resumed = 0;
        int count = Snapshot();
        for (int i = 0; i < count; i++)
        {
            StepHandle step = _snapshot[i];
            if (step.IsRunning && IsDue(step))
            {
                if (step.Kind == WaitKind.AnyFrame)
                {
                    // A poll only reacts to what this frame's other work changed, which that work accounts for.
                    Advance(step);
                }
                else
                {
                    resumed++;
                    AdvanceAccounted(step);
                }
            }
        }

        ReleaseSnapshot(count);
        Prune();
        return resumed;
    }

    /// <summary>Resumes the steps that wait for the end of this frame.</summary>
    public void EndOfFrame()
    {
        int count = 0;
        _inEndOfFrame = true;
        try
        {
            count = Snapshot();
            for (int i = 0; i < count; i++)
            {
                StepHandle step = _snapshot[i];
                if (step.IsRunning && step.Kind == WaitKind.EndOfFrame && step.ReadyFrame <= Frame)
                {
                    AdvanceAccounted(step);
                }
            }
        }
        finally
        {
            ReleaseSnapshot(count);
            _inEndOfFrame = false;
        }

        Prune();
    }

    private bool IsDue(StepHandle step) => step.Kind switch
    {
        WaitKind.Frame or WaitKind.AnyFrame => step.ReadyFrame <= Frame,
        WaitKind.Seconds => step.ReadyFrame <= Frame && Now >= step.ResumeAt,
        _ => false,
    };

    private void AdvanceAccounted(StepHandle step)
    {
        if (_damage is null)
        {
            Advance(step);
            return;
        }

        bool outer = _damage.BeginWork();
        try
        {
            Advance(step);
        }
        finally
        {
            _damage.EndWork(outer);
        }
    }

    private void Advance(StepHandle step)
    {
        step.Executing = true;
        try
        {
            while (step.IsRunning)
            {
                IEnumerator<Wait?> current = step.Frames.Peek();
                if (!current.MoveNext())
                {
                    step.Frames.Pop().Dispose();
                    if (step.Frames.Count == 0)
                    {
                        step.Finish();
                        return;
                    }

                    continue;
                }

                if (current.Current is Wait.NestedWait nested)
                {
                    step.Frames.Push(nested.Step);
                    continue;
                }

                Arm(step, current.Current);
                return;
            }
        }
        catch (Exception e)
        {
            step.Finish();
            _onError(e);
        }
        finally
        {
            step.Executing = false;
            if (!step.IsRunning)
            {
                step.Release();
            }
        }
    }

    private void Arm(StepHandle step, Wait? wait)
    {
        switch (wait)
        {
            case Wait.AnyFrameWait:
                step.Kind = WaitKind.AnyFrame;
                step.ReadyFrame = Frame + 1;
                break;
            case Wait.EndOfFrameWait:
                step.Kind = WaitKind.EndOfFrame;
                step.ReadyFrame = _inEndOfFrame ? Frame + 1 : Frame;
                break;
            case Wait.SecondsWait seconds when seconds.Duration > 0:
                step.Kind = WaitKind.Seconds;
                step.ReadyFrame = Frame + 1;
                step.ResumeAt = Now + seconds.Duration;
                break;
            default:
                step.Kind = WaitKind.Frame;
                step.ReadyFrame = Frame + 1;
                break;
        }
    }

    private void Prune() => _steps.RemoveAll(s => !s.IsRunning);

    // The steps as they stand when a pass begins: steps started or stopped during the pass change the
    // list, not the pass. One array is kept for it, so a frame allocates nothing.
    private int Snapshot()
    {
        int count = _steps.Count;
        if (_snapshot.Length < count)
        {
            _snapshot = new StepHandle[Math.Max(count, 2 * _snapshot.Length)];
        }

        _steps.CopyTo(_snapshot);
        return count;
    }

    private void ReleaseSnapshot(int count) => Array.Clear(_snapshot, 0, count);

    private static IEnumerable<Wait?> DelayStep(double seconds, Action action)
    {
        yield return Wait.Seconds(seconds);
        action();
    }
}
