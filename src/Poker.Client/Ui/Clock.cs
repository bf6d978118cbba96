using System.Diagnostics;

namespace Poker.Client.Ui;

/// <summary>Monotonic time in seconds; the scheduler reads it once per frame.</summary>
public interface IClock
{
    double Now { get; }
}

/// <summary>The real clock of the running application.</summary>
public sealed class SystemClock : IClock
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();

    public double Now => _watch.Elapsed.TotalSeconds;
}

/// <summary>A clock that moves only when told to, so tests can jump over long waits.</summary>
public sealed class ManualClock : IClock
{
    public ManualClock(double start = 0)
    {
        Now = start;
    }

    public double Now { get; private set; }

    public void Advance(double seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        Now += seconds;
    }

    /// <summary>Moves to an absolute time; time never runs backwards.</summary>
    public void Set(double now)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(now, Now);
        Now = now;
    }
}
