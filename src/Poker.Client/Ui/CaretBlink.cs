namespace Poker.Client.Ui;

/// <summary>
/// A text caret's blink, as desktop toolkits do it: shown, then hidden and shown again every
/// <see cref="HalfPeriod"/> seconds after the last input, until <see cref="RestAfter"/> seconds pass
/// without input; then it stays shown and needs no more frames. Any input restarts the blink.
/// </summary>
public sealed class CaretBlink
{
    public CaretBlink(double start, double halfPeriod = 0.5, double restAfter = 10)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(halfPeriod);
        ArgumentOutOfRangeException.ThrowIfNegative(restAfter);
        HalfPeriod = halfPeriod;
        RestAfter = restAfter;
        Since = start;
    }

    public double HalfPeriod { get; }

    public double RestAfter { get; }

    /// <summary>The time of the last input.</summary>
    public double Since { get; private set; }

    public void Restart(double now) => Since = now;

    public bool IsShown(double now)
    {
        double gone = now - Since;
        return gone < 0 || gone >= RestAfter || Math.Floor(gone / HalfPeriod) % 2 == 0;
    }

    /// <summary>The first time after <paramref name="after"/> at which the caret turns on or off; infinity once it rests.</summary>
    public double NextChange(double after)
    {
        double rest = Since + RestAfter;
        if (after < Since)
        {
            return Math.Min(Since + HalfPeriod, rest);
        }

        if (after >= rest)
        {
            return double.PositiveInfinity;
        }

        double next = Since + (Math.Floor((after - Since) / HalfPeriod) + 1) * HalfPeriod;
        return Math.Min(next, rest);
    }
}
