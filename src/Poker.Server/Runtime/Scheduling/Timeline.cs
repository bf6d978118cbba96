namespace Poker.Server.Runtime;

/// <summary>
/// A hand's beats, which must reach the players one after another with pauses between them (a
/// board card after the previous street, the winners after the showdown). Each beat waits for its
/// own delay after the beat before it; beats with no delay play at once. Beats appended while one
/// plays join the end of the line, so a beat never plays inside another.
/// </summary>
public sealed class Timeline
{
    private readonly ITableScheduler _scheduler;
    private readonly Action<Beat> _play;
    private readonly Action _resume;
    private readonly Queue<Beat> _beats = new();
    private IScheduledStep? _waiting;
    private bool _waited;
    private bool _running;

    /// <param name="play">Plays one beat, on the table's thread.</param>
    public Timeline(ITableScheduler scheduler, Action<Beat> play)
    {
        _scheduler = scheduler;
        _play = play;
        _resume = Resume;
    }

    /// <summary>True while beats are queued or one is waiting for its delay.</summary>
    public bool IsBusy => _beats.Count > 0 || _running;

    /// <summary>Queues the beats in order before any of them plays.</summary>
    public void Append(IReadOnlyList<Beat> beats)
    {
        for (int i = 0; i < beats.Count; i++)
        {
            _beats.Enqueue(beats[i]);
        }

        if (!_running && _waiting is null)
        {
            Run();
        }
    }

    /// <summary>Drops every beat not yet played.</summary>
    public void Clear()
    {
        _beats.Clear();
        _waiting?.Cancel();
        _waiting = null;
        _waited = false;
    }

    private void Run()
    {
        _running = true;
        try
        {
            while (_beats.TryPeek(out Beat? beat))
            {
                if (beat.Delay > TimeSpan.Zero && !_waited)
                {
                    _waiting = _scheduler.After(beat.Delay, _resume);
                    return;
                }

                _waited = false;
                _beats.Dequeue();
                _play(beat);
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
