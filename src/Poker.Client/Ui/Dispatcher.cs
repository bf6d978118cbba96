using System.Collections.Concurrent;

namespace Poker.Client.Ui;

/// <summary>
/// The one door into the UI thread. Background tasks (socket reads, HTTP, automation requests)
/// post work here; the game loop drains it at the start of every frame, so screen code never
/// needs a lock.
/// </summary>
public sealed class Dispatcher
{
    private readonly ConcurrentQueue<Action> _queue = new();
    private readonly SemaphoreSlim _posted = new(0, 1);
    private readonly Action<Exception> _onError;
    private readonly FrameDamage? _damage;

    /// <param name="onError">Receives what a posted action threw; the drain goes on with the next one.</param>
    /// <param name="damage">Where each action's change on screen is accounted.</param>
    public Dispatcher(Action<Exception>? onError = null, FrameDamage? damage = null)
    {
        _onError = onError ?? (_ => { });
        _damage = damage;
    }

    /// <summary>Also called by <see cref="Wake"/>, on the waking thread: a host that sleeps on something else (its window's events) wakes there too.</summary>
    public Action? Woken { get; set; }

    /// <summary>Actions waiting for the next drain.</summary>
    public int Pending => _queue.Count;

    /// <summary>Queues an action for the UI thread; safe from any thread.</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _queue.Enqueue(action);
        Wake();
    }

    /// <summary>
    /// Blocks the UI thread until work is posted (or <see cref="Wake"/> is called) or the time is up,
    /// so an idle host sleeps and an incoming event is handled at once.
    /// </summary>
    /// <returns>True when there is work to drain.</returns>
    public bool WaitForWork(TimeSpan timeout)
    {
        if (!_queue.IsEmpty)
        {
            return true;
        }

        _posted.Wait(timeout);
        return !_queue.IsEmpty;
    }

    /// <summary>Ends a <see cref="WaitForWork"/> early; safe from any thread.</summary>
    public void Wake()
    {
        try
        {
            if (_posted.CurrentCount == 0)
            {
                _posted.Release();
            }
        }
        catch (SemaphoreFullException)
        {
            // Another thread woke it first.
        }

        Woken?.Invoke();
    }

    /// <summary>Runs <paramref name="work"/> on the UI thread and completes with its result or its exception.</summary>
    public Task<T> InvokeAsync<T>(Func<T> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        Post(() =>
        {
            try
            {
                done.SetResult(work());
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
        });
        return done.Task;
    }

    /// <summary>
    /// Runs the actions that were queued when the drain began. Actions they post wait for the
    /// next frame, so a handler that re-posts itself cannot stall the frame.
    /// </summary>
    /// <returns>How many actions ran.</returns>
    public int Drain()
    {
        int count = _queue.Count;
        int ran = 0;
        while (ran < count && _queue.TryDequeue(out Action? action))
        {
            ran++;
            bool outer = _damage?.BeginWork() ?? false;
            try
            {
                action();
            }
            catch (Exception e)
            {
                _onError(e);
            }
            finally
            {
                _damage?.EndWork(outer);
            }
        }

        return ran;
    }
}
