namespace Poker.Server.Runtime;

/// <summary>
/// Steps that must reach the players one after another with pauses between them (a board card
/// after the previous street, the winners after the showdown). Each step waits for its own delay
/// after the step before it; steps with no delay run at once. Steps appended while one runs join
/// the end of the line, so a step never runs inside another.
/// </summary>
public sealed class Timeline(ITableScheduler scheduler)
{
    private readonly Queue<(TimeSpan Delay, Action Work)> _steps = new();
    private IScheduledStep? _waiting;
    private bool _waited;
    private bool _running;

    /// <summary>True while steps are queued or one is waiting for its delay.</summary>
    public bool IsBusy => _steps.Count > 0 || _running;

    public void Append(TimeSpan delay, Action work) => Append([(delay, work)]);

    /// <summary>Queues the steps in order before any of them runs.</summary>
    public void Append(IEnumerable<(TimeSpan Delay, Action Work)> steps)
    {
        foreach (var step in steps)
        {
            _steps.Enqueue(step);
        }

        if (!_running && _waiting is null)
        {
            Run();
        }
    }

    /// <summary>Drops every step not yet run.</summary>
    public void Clear()
    {
        _steps.Clear();
        _waiting?.Cancel();
        _waiting = null;
        _waited = false;
    }

    private void Run()
    {
        _running = true;
        try
        {
            while (_steps.TryPeek(out var step))
            {
                if (step.Delay > TimeSpan.Zero && !_waited)
                {
                    _waiting = scheduler.After(step.Delay, Resume);
                    return;
                }

                _waited = false;
                _steps.Dequeue();
                step.Work();
            }
        }
        finally
        {
            _running = false;
        }
    }

    private void Resume()
    {
        _waiting = null;
        _waited = true;
        Run();
    }
}
