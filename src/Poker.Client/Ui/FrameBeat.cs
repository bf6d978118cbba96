namespace Poker.Client.Ui;

/// <summary>
/// Beats of the clock at a fixed interval (k × interval seconds). Steps that update a view less often
/// than every frame wake on these beats, so that several of them, and those of intervals that divide
/// one another (1/30 and 1/15 s), share their frames instead of each running frames of its own.
/// </summary>
public static class FrameBeat
{
    /// <summary>Seconds from <paramref name="now"/> to the next beat (never less than a tenth of an interval).</summary>
    public static double Until(double now, double interval)
    {
        double next = (Math.Floor(now / interval) + 1) * interval;
        // A step woken a hair before its beat (clock rounding) waits for the following one.
        return next - now < interval / 10 ? next + interval - now : next - now;
    }
}
