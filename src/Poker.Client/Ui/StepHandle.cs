namespace Poker.Client.Ui;

/// <summary>A timed step started on the <see cref="Scheduler"/>; stopping it ends the iterator where it waits.</summary>
public sealed class StepHandle
{
    private readonly Stack<IEnumerator<Wait?>> _frames = new();

    internal StepHandle(IEnumerable<Wait?> step, object? owner)
    {
        _frames.Push(step.GetEnumerator());
        Owner = owner;
    }

    private StepHandle()
    {
        IsRunning = false;
    }

    /// <summary>A handle of a step that never ran, for starts that were refused.</summary>
    public static StepHandle NotStarted { get; } = new();

    /// <summary>The component (or other object) whose hiding stops the step; null for free-running steps.</summary>
    public object? Owner { get; }

    /// <summary>True until the step ends or is stopped.</summary>
    public bool IsRunning { get; private set; } = true;

    internal WaitKind Kind { get; set; } = WaitKind.Frame;
    internal long ReadyFrame { get; set; }
    internal double ResumeAt { get; set; }
    internal bool Executing { get; set; }

    internal Stack<IEnumerator<Wait?>> Frames => _frames;

    public void Stop()
    {
        if (!IsRunning)
        {
            return;
        }

        IsRunning = false;
        if (!Executing)
        {
            Release();
        }
    }

    internal void Finish()
    {
        IsRunning = false;
        Release();
    }

    /// <summary>Disposes the iterators so their finally blocks run; never while one of them is executing.</summary>
    internal void Release()
    {
        while (_frames.Count > 0)
        {
            _frames.Pop().Dispose();
        }
    }
}

internal enum WaitKind
{
    Frame,

    /// <summary>The next frame that runs for any other reason; it asks for none itself.</summary>
    AnyFrame,
    Seconds,
    EndOfFrame,
}
