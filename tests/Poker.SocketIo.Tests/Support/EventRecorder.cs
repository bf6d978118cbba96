/*
 * Collects entries from event callbacks and lets a test sleep until the list meets a condition.
 * The list and the current signal are guarded by one lock. Recording an entry swaps in a fresh
 * signal and completes the old one, which wakes the waiters to check the list again.
 */
namespace Poker.SocketIo.Tests.Support;

/// <summary>Ordered record of what listeners saw, with a wait that fails with the record when it hangs.</summary>
public sealed class EventRecorder
{
    /// <summary>
    /// Bounds each wait separately, not the whole test.
    /// </summary>
    private static readonly TimeSpan Guard = TimeSpan.FromSeconds(15);

    private readonly object _gate = new();
    private readonly List<string> _entries = [];
    /// <summary>
    /// Replaced on each Record, since a completed source cannot be reset.
    /// </summary>
    private TaskCompletionSource _changed = NewSignal();

    public static readonly string[] Lifecycle =
    [
        SocketEvents.Connect, SocketEvents.ConnectError, SocketEvents.ConnectTimeout, SocketEvents.Disconnect,
        SocketEvents.ReconnectAttempt, SocketEvents.Reconnecting, SocketEvents.Reconnect,
        SocketEvents.ReconnectError, SocketEvents.ReconnectFailed, SocketEvents.Error,
    ];

    public IReadOnlyList<string> Entries
    {
        get
        {
            // Returns a copy, so a caller can enumerate it while other threads keep recording.
            lock (_gate)
                return [.. _entries];
        }
    }

    public void Record(string entry)
    {
        TaskCompletionSource changed;
        lock (_gate)
        {
            _entries.Add(entry);
            changed = _changed;
            _changed = NewSignal();
        }
        changed.TrySetResult();
    }

    /// <summary>Records "nsp event args" for each named event of the socket.</summary>
    public void Listen(ISocket socket, params string[] events)
    {
        foreach (var name in events)
            socket.On(name, args => Record(Describe(socket.Namespace, name, args)));
    }

    /// <summary>
    /// Event n on /t1 with arguments 1 and "x" gives: /t1 n 1,"x". Without arguments no space
    /// follows the name, which is why WaitForCountAsync accepts either form.
    /// </summary>
    public static string Describe(string nsp, string name, SocketArgs args) =>
        args.Count == 0 ? $"{nsp} {name}" : $"{nsp} {name} {string.Join(",", args.Values.Select(v => v.GetRawText()))}";

    public Task WaitForAsync(string entry) => WaitUntilAsync(e => e.Contains(entry), entry);

    /// <summary>Waits for <paramref name="count"/> entries that are <paramref name="entry"/>, whatever arguments follow.</summary>
    public Task WaitForCountAsync(string entry, int count) =>
        WaitUntilAsync(e => e.Count(x => x == entry || x.StartsWith(entry + " ", StringComparison.Ordinal)) >= count, $"{count} × {entry}");

    public async Task WaitUntilAsync(Func<IReadOnlyList<string>, bool> condition, string what)
    {
        var deadline = DateTime.UtcNow + Guard;
        while (true)
        {
            Task changed;
            lock (_gate)
            {
                // The check and the fetch of the signal share one lock. An entry recorded between
                // them would otherwise complete a signal nobody holds, and the wait would sleep
                // on.
                if (condition(_entries))
                    return;
                changed = _changed.Task;
            }
            var left = deadline - DateTime.UtcNow;
            if (left <= TimeSpan.Zero)
                throw new TimeoutException($"waited for {what}; saw (last 40): [{string.Join(" | ", Entries.TakeLast(40))}]");
            await Task.WhenAny(changed, Task.Delay(left));
        }
    }

    /// <summary>
    /// Waiters resume on their own, not inside the thread that called Record.
    /// </summary>
    private static TaskCompletionSource NewSignal() => new(TaskCreationOptions.RunContinuationsAsynchronously);
}
