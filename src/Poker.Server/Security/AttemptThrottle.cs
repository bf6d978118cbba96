namespace Poker.Server.Security;

/// <summary>
/// Slows password guessing without slowing anyone else: each key (an account, an address) may fail
/// <see cref="FreeFailures"/> times; after that every further attempt must wait twice as long as the
/// one before, from <see cref="FirstWait"/> up to <see cref="MaxWait"/>. Nothing sleeps: an attempt
/// that comes too early is refused at once with the time it may be made again.
/// </summary>
public sealed class AttemptThrottle(TimeProvider clock)
{
    public const int FreeFailures = 5;
    public static readonly TimeSpan FirstWait = TimeSpan.FromSeconds(1);
    public static readonly TimeSpan MaxWait = TimeSpan.FromMinutes(5);

    /// <summary>A key quiet for this long starts over.</summary>
    public static readonly TimeSpan ForgetAfter = TimeSpan.FromMinutes(30);

    /// <summary>Bound on the keys kept, so guesses at endless made-up names cannot grow memory without end.</summary>
    public const int MaxKeys = 100_000;

    private readonly Lock _gate = new();
    private readonly Dictionary<string, Record> _records = new(StringComparer.Ordinal);

    /// <summary>How long until an attempt under all these keys is allowed; zero when it is allowed now.</summary>
    public TimeSpan WaitBefore(params string[] keys)
    {
        DateTimeOffset now = clock.GetUtcNow();
        TimeSpan wait = TimeSpan.Zero;
        lock (_gate)
        {
            foreach (string key in keys)
            {
                if (_records.TryGetValue(key, out Record? record) && record.AllowedAt - now > wait)
                {
                    wait = record.AllowedAt - now;
                }
            }
        }

        return wait;
    }

    /// <summary>Counts a failed attempt once under each key.</summary>
    public void Failed(params string[] keys)
    {
        DateTimeOffset now = clock.GetUtcNow();
        lock (_gate)
        {
            if (_records.Count >= MaxKeys)
            {
                Prune(now);
            }

            foreach (string key in keys.Distinct(StringComparer.Ordinal))
            {
                if (!_records.TryGetValue(key, out Record? record) || now - record.LastFailure >= ForgetAfter)
                {
                    _records[key] = record = new Record();
                }

                record.Failures++;
                record.LastFailure = now;
                record.AllowedAt = now + WaitAfter(record.Failures);
            }
        }
    }

    /// <summary>A successful attempt under the key forgets its failures.</summary>
    public void Succeeded(string key)
    {
        lock (_gate)
        {
            _records.Remove(key);
        }
    }

    /// <summary>The wait after the given number of failures: none for the free ones, then doubling to the cap.</summary>
    public static TimeSpan WaitAfter(int failures)
    {
        if (failures < FreeFailures)
        {
            return TimeSpan.Zero;
        }

        int doublings = failures - FreeFailures;
        return doublings >= 20 ? MaxWait : TimeSpan.FromTicks(Math.Min(FirstWait.Ticks << doublings, MaxWait.Ticks));
    }

    /// <summary>The refusal that says when to try again.</summary>
    public static string TooManyAttempts(TimeSpan wait)
    {
        long seconds = Math.Max(1, (long)Math.Ceiling(wait.TotalSeconds));
        string when = seconds < 60 ? $"{seconds} second{(seconds == 1 ? "" : "s")}" : $"{(seconds + 59) / 60} minute{(seconds > 60 ? "s" : "")}";
        return $"Too many failed attempts. Please try again in {when}.";
    }

    private void Prune(DateTimeOffset now)
    {
        foreach (string key in _records.Where(r => now - r.Value.LastFailure >= ForgetAfter || r.Value.AllowedAt <= now && r.Value.Failures < FreeFailures).Select(r => r.Key).ToList())
        {
            _records.Remove(key);
        }

        // Still full: the keys whose last failure is oldest go first.
        if (_records.Count >= MaxKeys)
        {
            foreach (string key in _records.OrderBy(r => r.Value.LastFailure).Take(_records.Count - MaxKeys / 2).Select(r => r.Key).ToList())
            {
                _records.Remove(key);
            }
        }
    }

    private sealed class Record
    {
        public int Failures;
        public DateTimeOffset LastFailure;
        public DateTimeOffset AllowedAt;
    }
}
