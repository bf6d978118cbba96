namespace Poker.Server.Tournaments.Play;

public enum ClockPhase
{
    Level,
    Break,
}

/// <summary>Where the tournament clock stands: the 0-based level being played (or the one a break follows) and the time left of it.</summary>
public readonly record struct ClockPoint(ClockPhase Phase, int Level, TimeSpan Remaining)
{
    /// <summary>The last level has no end; its remaining time reads as zero.</summary>
    public bool IsFinalLevel => Remaining == TimeSpan.Zero && Phase == ClockPhase.Level;
}

/// <summary>
/// The tournament's clock as a pure function of the time since it started: levels one after
/// another, with the breaks between them. The last level lasts until the tournament ends.
/// </summary>
public sealed class BlindSchedule
{
    private readonly IReadOnlyList<BlindLevel> _levels;
    private readonly Dictionary<int, TimeSpan> _breaks;

    /// <param name="breaks">Breaks after 1-based level numbers; one after the last level never comes.</param>
    public BlindSchedule(IReadOnlyList<BlindLevel> levels, IReadOnlyList<BreakPeriod> breaks)
    {
        if (levels.Count == 0)
        {
            throw new ArgumentException("A tournament needs at least one blind level.", nameof(levels));
        }

        if (levels.Any(l => l.Duration <= TimeSpan.Zero || l.SmallBlindCents <= 0 || l.BigBlindCents < l.SmallBlindCents || l.AnteCents < 0))
        {
            throw new ArgumentException("Every level needs a length, a small blind, a big blind no smaller than it and an ante of zero or more.", nameof(levels));
        }

        _levels = levels;
        _breaks = breaks.Where(b => b.Duration > TimeSpan.Zero && b.AfterLevel >= 1 && b.AfterLevel < levels.Count)
            .GroupBy(b => b.AfterLevel - 1).ToDictionary(g => g.Key, g => g.Aggregate(TimeSpan.Zero, (sum, b) => sum + b.Duration));
    }

    public IReadOnlyList<BlindLevel> Levels => _levels;

    public BlindLevel Level(int index) => _levels[Math.Clamp(index, 0, _levels.Count - 1)];

    public ClockPoint At(TimeSpan elapsed)
    {
        TimeSpan left = elapsed < TimeSpan.Zero ? TimeSpan.Zero : elapsed;
        for (int i = 0; i < _levels.Count - 1; i++)
        {
            if (left < _levels[i].Duration)
            {
                return new ClockPoint(ClockPhase.Level, i, _levels[i].Duration - left);
            }

            left -= _levels[i].Duration;
            if (_breaks.TryGetValue(i, out TimeSpan pause))
            {
                if (left < pause)
                {
                    return new ClockPoint(ClockPhase.Break, i, pause - left);
                }

                left -= pause;
            }
        }

        return new ClockPoint(ClockPhase.Level, _levels.Count - 1, TimeSpan.Zero);
    }
}
