namespace Poker.SocketIo;

/// <summary>
/// Reconnection delays: attempt n waits <c>base × n</c>, moved up or down by a random share of at
/// most <c>jitter</c>, and never more than <c>max</c>. The random draw picks both the size of the
/// deviation and (by the parity of its first decimal) its sign, as the Socket.IO client does.
/// </summary>
public sealed class Backoff(TimeSpan baseDelay, TimeSpan maxDelay, double jitter, Func<double> random)
{
    /// <summary>Number of delays handed out since the last <see cref="Reset"/>.</summary>
    public int Attempts { get; private set; }

    public TimeSpan Duration()
    {
        Attempts++;
        var ms = baseDelay.TotalMilliseconds * Attempts;
        if (jitter > 0)
        {
            var draw = random();
            var deviation = Math.Floor(draw * jitter * ms);
            ms = ((long)Math.Floor(draw * 10) & 1) == 0 ? ms - deviation : ms + deviation;
        }
        return TimeSpan.FromMilliseconds(Math.Floor(Math.Min(ms, maxDelay.TotalMilliseconds)));
    }

    public void Reset() => Attempts = 0;
}
