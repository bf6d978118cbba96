namespace Poker.Server.Security;

/// <summary>
/// At most <see cref="Lines"/> chat lines per player in any <see cref="Window"/>; one table's players
/// only, used on that table's thread.
/// </summary>
public sealed class ChatRateLimit
{
    public const int Lines = 5;
    public static readonly TimeSpan Window = TimeSpan.FromSeconds(5);

    private readonly Dictionary<string, Queue<DateTimeOffset>> _sent = new(StringComparer.Ordinal);

    /// <summary>Counts the line when it may go; otherwise says how long until it may.</summary>
    public bool TryAdmit(string playerId, DateTimeOffset now, out TimeSpan wait)
    {
        if (!_sent.TryGetValue(playerId, out Queue<DateTimeOffset>? times))
        {
            Forget(now);
            _sent[playerId] = times = new Queue<DateTimeOffset>(Lines);
        }

        while (times.Count > 0 && now - times.Peek() >= Window)
        {
            times.Dequeue();
        }

        if (times.Count >= Lines)
        {
            wait = times.Peek() + Window - now;
            return false;
        }

        times.Enqueue(now);
        wait = TimeSpan.Zero;
        return true;
    }

    public static string TooFast(TimeSpan wait)
    {
        long seconds = Math.Max(1, (long)Math.Ceiling(wait.TotalSeconds));
        return $"You are sending messages too fast. Please wait {seconds} second{(seconds == 1 ? "" : "s")}.";
    }

    // Players who have been quiet for a whole window need no entry.
    private void Forget(DateTimeOffset now)
    {
        foreach (string quiet in _sent.Where(p => p.Value.Count == 0 || now - p.Value.Last() >= Window).Select(p => p.Key).ToList())
        {
            _sent.Remove(quiet);
        }
    }
}
