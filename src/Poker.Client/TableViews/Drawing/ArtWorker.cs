using System.Collections.Concurrent;
using Poker.Client.Art;

namespace Poker.Client.TableViews.Drawing;

/// <summary>
/// Paints pictures on one background thread, so the table never waits for artwork: a card face
/// takes tens of milliseconds to paint, far more than a frame. Urgent requests go to the front of
/// the queue; finished pictures (with their smaller copies) wait until the UI thread takes them.
/// </summary>
public sealed class ArtWorker : IDisposable
{
    private readonly object _gate = new();
    private readonly LinkedList<Job> _queue = new();
    private readonly Dictionary<string, LinkedListNode<Job>> _queued = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<Painted> _done = new();
    private readonly Action<string> _log;
    private Thread? _thread;
    private bool _stopping;

    public ArtWorker(Action<string>? log = null)
    {
        _log = log ?? (_ => { });
    }

    /// <summary>A finished picture: level 0 is the picture, the others its halved copies (none when not asked for).</summary>
    public sealed record Painted(string Key, IReadOnlyList<PixelImage> Levels);

    private sealed record Job(string Key, Func<PixelImage> Paint, bool Mips);

    /// <summary>Asks for a picture once; asking again for a waiting one moves it to the front when urgent.</summary>
    public void Request(string key, Func<PixelImage> paint, bool mips, bool urgent)
    {
        lock (_gate)
        {
            if (_stopping)
            {
                return;
            }

            if (_queued.TryGetValue(key, out LinkedListNode<Job>? waiting))
            {
                if (urgent && waiting.List is not null)
                {
                    _queue.Remove(waiting);
                    _queue.AddFirst(waiting);
                }

                return;
            }

            var job = new Job(key, paint, mips);
            _queued[key] = urgent ? _queue.AddFirst(job) : _queue.AddLast(job);
            Monitor.Pulse(_gate);
            if (_thread is null)
            {
                _thread = new Thread(Run) { IsBackground = true, Name = "Table art", Priority = ThreadPriority.BelowNormal };
                _thread.Start();
            }
        }
    }

    /// <summary>Raised on the painting thread each time a picture is ready to be taken.</summary>
    public event Action? Finished;

    /// <summary>Pictures painted and not taken yet.</summary>
    public bool HasFinished => !_done.IsEmpty;

    /// <summary>Pictures asked for and not taken yet.</summary>
    public int Pending
    {
        get
        {
            lock (_gate)
            {
                return _queued.Count;
            }
        }
    }

    /// <summary>Whether the picture was asked for and is not taken yet.</summary>
    public bool IsPending(string key)
    {
        lock (_gate)
        {
            return _queued.ContainsKey(key);
        }
    }

    /// <summary>A finished picture, if any; call from the UI thread.</summary>
    public bool TryTake(out Painted painted)
    {
        if (_done.TryDequeue(out Painted? next))
        {
            lock (_gate)
            {
                _queued.Remove(next.Key);
            }

            painted = next;
            return true;
        }

        painted = null!;
        return false;
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _stopping = true;
            _queue.Clear();
            Monitor.PulseAll(_gate);
        }
    }

    private void Run()
    {
        while (true)
        {
            Job job;
            lock (_gate)
            {
                while (_queue.Count == 0 && !_stopping)
                {
                    Monitor.Wait(_gate);
                }

                if (_stopping)
                {
                    return;
                }

                job = _queue.First!.Value;
                _queue.RemoveFirst();
            }

            try
            {
                PixelImage image = job.Paint();
                _done.Enqueue(new Painted(job.Key, job.Mips ? MipChain.Build(image) : [image]));
                Finished?.Invoke();
            }
            catch (Exception e)
            {
                // A picture that cannot be painted stays missing; the table draws without it.
                _log("Table art '" + job.Key + "' failed: " + e.Message);
            }
        }
    }
}
