namespace Poker.Server.Runtime;

/// <summary>
/// A table thread on virtual time, for tests, simulations and benchmarks: nothing runs until the
/// owner drives it, and time jumps straight to the next timer, so a minute of table play costs
/// only the work done in it. Several tables may share one. Not thread-safe: drive it from one thread.
/// </summary>
public sealed class VirtualScheduler(DateTimeOffset start) : ITableScheduler
{
    private readonly Queue<Action> _posted = new();
    private readonly PriorityQueue<Step, (DateTimeOffset Due, long Order)> _timers = new();
    private long _order;
    private int _cancelled;

    public VirtualScheduler() : this(new DateTimeOffset(2030, 1, 15, 12, 0, 0, TimeSpan.Zero))
    {
    }

    public DateTimeOffset Now { get; private set; } = start;

    /// <summary>Timers not yet run or cancelled.</summary>
    public int PendingTimers => _timers.Count - _cancelled;

    public void Post(Action work) => _posted.Enqueue(work);

    public IScheduledStep After(TimeSpan delay, Action work)
    {
        var step = new Step(this, work);
        _timers.Enqueue(step, (Now + (delay < TimeSpan.Zero ? TimeSpan.Zero : delay), _order++));
        return step;
    }

    /// <summary>Runs everything posted, including what that work posts.</summary>
    public void RunPosted()
    {
        while (_posted.TryDequeue(out Action? work))
        {
            work();
        }
    }

    /// <summary>Moves time forward, running every timer that falls due on the way, in order.</summary>
    public void Advance(TimeSpan span)
    {
        DateTimeOffset target = Now + span;
        RunPosted();
        while (TryNextDue(target, out Step? step, out DateTimeOffset due))
        {
            Now = due;
            step.Run();
            RunPosted();
        }

        Now = target;
    }

    /// <summary>
    /// Runs work and timers until the condition holds or nothing is left to run; false when it
    /// never held within <paramref name="limit"/> of virtual time.
    /// </summary>
    public bool RunUntil(Func<bool> condition, TimeSpan limit)
    {
        DateTimeOffset end = Now + limit;
        RunPosted();
        while (!condition())
        {
            if (!TryNextDue(end, out Step? step, out DateTimeOffset due))
            {
                return false;
            }

            Now = due;
            step.Run();
            RunPosted();
        }

        return true;
    }

    private bool TryNextDue(DateTimeOffset until, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Step? step, out DateTimeOffset due)
    {
        while (_timers.TryPeek(out step, out var key))
        {
            if (step.Cancelled)
            {
                _timers.Dequeue();
                _cancelled--;
                continue;
            }

            if (key.Due > until)
            {
                break;
            }

            _timers.Dequeue();
            due = key.Due;
            return true;
        }

        step = null;
        due = default;
        return false;
    }

    /// <summary>
    /// Cancelled timers stay queued until they come up; when they outnumber the live ones the queue
    /// is rebuilt without them, so turn clocks cancelled by quick actions do not pile up.
    /// </summary>
    private void OnCancelled()
    {
        _cancelled++;
        if (_cancelled > 64 && _cancelled * 2 > _timers.Count)
        {
            var live = _timers.UnorderedItems.Where(t => !t.Element.Cancelled).ToList();
            _timers.Clear();
            _timers.EnqueueRange(live);
            _cancelled = 0;
        }
    }

    private sealed class Step(VirtualScheduler owner, Action work) : IScheduledStep
    {
        private bool _done;

        public bool Cancelled { get; private set; }

        public void Cancel()
        {
            if (!_done && !Cancelled)
            {
                Cancelled = true;
                owner.OnCancelled();
            }
        }

        public void Run()
        {
            _done = true;
            work();
        }
    }
}
