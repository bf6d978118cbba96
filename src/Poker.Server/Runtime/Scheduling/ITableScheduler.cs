namespace Poker.Server.Runtime;

/// <summary>A pending timed step; cancelling after it ran does nothing.</summary>
public interface IScheduledStep
{
    void Cancel();
}

/// <summary>
/// The one thread of a table: every request, timer and bot decision of the table runs through it,
/// one at a time, so the table's state needs no locks. Time comes from here too, so tests and
/// benchmarks can run a table on virtual time.
/// </summary>
public interface ITableScheduler
{
    DateTimeOffset Now { get; }

    /// <summary>Runs the work after everything posted before it.</summary>
    void Post(Action work);

    /// <summary>Runs the work once the delay has passed, unless cancelled first.</summary>
    IScheduledStep After(TimeSpan delay, Action work);
}
