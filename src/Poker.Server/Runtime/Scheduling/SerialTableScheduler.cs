using System.Threading.Channels;
using Poker.Server.Logging;

namespace Poker.Server.Runtime;

/// <summary>
/// The production table thread: posted work runs on the thread pool one item at a time in posting
/// order; timers come from the injected clock and post their work to the same queue. A failing
/// item is logged and the queue goes on, so one bad request cannot stop a table.
/// </summary>
public sealed class SerialTableScheduler : ITableScheduler
{
    private readonly Channel<Action> _work = Channel.CreateUnbounded<Action>(new UnboundedChannelOptions { SingleReader = true });
    private readonly TimeProvider _clock;
    private readonly ServerLog _log;
    private readonly string _name;

    public SerialTableScheduler(string name, TimeProvider clock, ServerLog log)
    {
        _name = name;
        _clock = clock;
        _log = log;
        Completion = Task.Run(RunAsync);
    }

    public DateTimeOffset Now => _clock.GetUtcNow();

    /// <summary>Completes after <see cref="Stop"/> once the queued work has run.</summary>
    public Task Completion { get; }

    public void Post(Action work) => _work.Writer.TryWrite(work);

    public IScheduledStep After(TimeSpan delay, Action work)
    {
        var step = new TimerStep(this, work);
        step.Start(_clock, delay < TimeSpan.Zero ? TimeSpan.Zero : delay);
        return step;
    }

    /// <summary>Refuses further work; what is queued still runs.</summary>
    public void Stop() => _work.Writer.TryComplete();

    private async Task RunAsync()
    {
        await foreach (Action work in _work.Reader.ReadAllAsync().ConfigureAwait(false))
        {
            try
            {
                work();
            }
            catch (Exception e)
            {
                _log.Error($"table {_name}: a step failed", e);
            }
        }
    }

    private sealed class TimerStep(SerialTableScheduler owner, Action work) : IScheduledStep
    {
        private ITimer? _timer;
        private int _state;

        public void Start(TimeProvider clock, TimeSpan delay) =>
            _timer = clock.CreateTimer(_ => Fire(), null, delay, Timeout.InfiniteTimeSpan);

        public void Cancel()
        {
            Interlocked.Exchange(ref _state, 2);
            _timer?.Dispose();
        }

        private void Fire()
        {
            _timer?.Dispose();
            owner.Post(() =>
            {
                // A cancel that reached the table thread before this step wins.
                if (Interlocked.CompareExchange(ref _state, 1, 0) == 0)
                {
                    work();
                }
            });
        }
    }
}
