namespace Poker.Server.Logging;

/// <summary>
/// Admits at most <c>perWindow</c> lines in each window of time and counts the rest, so a flood of
/// identical failures costs a few lines and the next admitted line says how many were held back.
/// </summary>
public sealed class LogRateLimit(int perWindow, TimeSpan window, TimeProvider clock)
{
    private readonly Lock _gate = new();
    private DateTimeOffset _windowStart = DateTimeOffset.MinValue;
    private int _admitted;
    private int _held;

    /// <summary>True when the line may be written; <paramref name="heldBack"/> is how many were dropped since the last one written.</summary>
    public bool TryAdmit(out int heldBack)
    {
        lock (_gate)
        {
            DateTimeOffset now = clock.GetUtcNow();
            if (now - _windowStart >= window)
            {
                _windowStart = now;
                _admitted = 0;
            }

            if (_admitted >= perWindow)
            {
                _held++;
                heldBack = 0;
                return false;
            }

            _admitted++;
            heldBack = _held;
            _held = 0;
            return true;
        }
    }
}
