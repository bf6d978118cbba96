using System.Diagnostics;

namespace Poker.Load;

/// <summary>
/// Times one table's actions: from the moment a player sends his action until the last seated
/// player has seen it announced. Called from the clients' receive threads.
/// </summary>
public sealed class TableProbe(LatencyLog log)
{
    private readonly Lock _gate = new();
    private int _seated;
    private string? _actor;
    private long _sentAt;
    private int _seen;

    public void Seated()
    {
        lock (_gate)
        {
            _seated++;
        }
    }

    public void Sent(string actor)
    {
        lock (_gate)
        {
            _actor = actor;
            _sentAt = Stopwatch.GetTimestamp();
            _seen = 0;
        }
    }

    /// <summary>One seated player saw the actor's action announced.</summary>
    public void Seen(string actor)
    {
        long now = Stopwatch.GetTimestamp();
        lock (_gate)
        {
            if (_actor != actor || ++_seen < _seated)
            {
                return;
            }

            _actor = null;
            log.Add(Stopwatch.GetElapsedTime(_sentAt, now));
        }
    }
}

/// <summary>Latencies and action counts, kept only while the measurement runs.</summary>
public sealed class LatencyLog
{
    private readonly Lock _gate = new();
    private readonly List<double> _millis = new(1 << 16);
    private volatile bool _recording;
    private long _actions;

    public long Actions => Interlocked.Read(ref _actions);

    public bool Recording
    {
        get => _recording;
        set => _recording = value;
    }

    public void Add(TimeSpan latency)
    {
        if (!_recording)
        {
            return;
        }

        lock (_gate)
        {
            _millis.Add(latency.TotalMilliseconds);
        }
    }

    public void Acted()
    {
        if (_recording)
        {
            Interlocked.Increment(ref _actions);
        }
    }

    /// <summary>Samples, p50, p99 and max in milliseconds.</summary>
    public (int Count, double P50, double P99, double Max) Summary()
    {
        double[] sorted;
        lock (_gate)
        {
            sorted = [.. _millis];
        }

        Array.Sort(sorted);
        return sorted.Length == 0 ? (0, 0, 0, 0) : (sorted.Length, At(sorted, 0.50), At(sorted, 0.99), sorted[^1]);
    }

    private static double At(double[] sorted, double quantile) =>
        sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(quantile * sorted.Length) - 1)];
}
