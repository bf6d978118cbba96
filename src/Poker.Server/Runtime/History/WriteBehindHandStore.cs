using Poker.Server.Logging;

namespace Poker.Server.Runtime;

/// <summary>
/// Passes writes to a slower store on a thread of its own, in the order they came, so a table
/// never waits on the disk. A read first waits for every write queued before it, so a hand can be
/// read back as soon as it was recorded. Closing writes everything still queued.
/// </summary>
public sealed class WriteBehindHandStore : IHandStore
{
    private readonly IHandStore _inner;
    private readonly ServerLog _log;
    private readonly object _gate = new();
    private readonly Queue<(string What, Action Write)> _queue = new();
    private readonly Task _writer;
    private long _queued;
    private long _written;
    private bool _closing;

    public WriteBehindHandStore(IHandStore inner, ServerLog log)
    {
        _inner = inner;
        _log = log;
        _writer = Task.Factory.StartNew(WriteQueued, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    public void Save(HandRecord hand) => Enqueue($"storing hand {hand.GameId}", () => _inner.Save(hand));

    public void MarkShown(string gameId, string playerId) => Enqueue($"marking hand {gameId} shown", () => _inner.MarkShown(gameId, playerId));

    public StoredHand? Find(string gameId)
    {
        Flush();
        return _inner.Find(gameId);
    }

    public IReadOnlyList<HandRecord> LatestOf(string playerId, int count)
    {
        Flush();
        return _inner.LatestOf(playerId, count);
    }

    /// <summary>Waits until every write queued so far is done.</summary>
    public void Flush()
    {
        lock (_gate)
        {
            long target = _queued;
            while (_written < target)
            {
                Monitor.Wait(_gate);
            }
        }
    }

    /// <summary>Takes no more writes into the queue; completes when the queued ones are written.</summary>
    public Task CloseAsync()
    {
        lock (_gate)
        {
            _closing = true;
            Monitor.PulseAll(_gate);
        }

        return _writer;
    }

    private void Enqueue(string what, Action write)
    {
        lock (_gate)
        {
            if (!_closing)
            {
                _queue.Enqueue((what, write));
                _queued++;
                Monitor.PulseAll(_gate);
                return;
            }
        }

        // A write after closing goes straight to the store, behind the ones still queued.
        _writer.Wait();
        Write(what, write);
    }

    private void WriteQueued()
    {
        while (true)
        {
            (string What, Action Write) next;
            lock (_gate)
            {
                while (_queue.Count == 0 && !_closing)
                {
                    Monitor.Wait(_gate);
                }

                if (!_queue.TryDequeue(out next))
                {
                    return;
                }
            }

            Write(next.What, next.Write);
            lock (_gate)
            {
                _written++;
                Monitor.PulseAll(_gate);
            }
        }
    }

    private void Write(string what, Action write)
    {
        try
        {
            write();
        }
        catch (Exception e)
        {
            _log.Error($"hand history: {what} failed", e);
        }
    }
}
