namespace Poker.Client.TableViews.Logic;

/// <summary>A seat's turn ring: its fill (0..1) is the elapsed part of the turn.</summary>
public sealed class TurnRing
{
    public bool IsShown { get; private set; }

    /// <summary>Seconds left.</summary>
    public float timer { get; private set; }

    /// <summary>Full length of the turn.</summary>
    public float maxTimer { get; private set; }

    public float Fill { get; private set; }

    /// <summary>Shown and still running down.</summary>
    public bool IsRunning => IsShown && timer > 0;

    /// <summary>Shows the ring; a turn joined late starts part-filled.</summary>
    public void StartTimer(float remaining, float full)
    {
        IsShown = true;
        timer = float.IsFinite(remaining) ? remaining : 0;
        maxTimer = float.IsFinite(full) ? full : 0;
        Fill = FillFor(timer);
    }

    /// <summary>One frame: the remaining time runs down; at zero the ring stays as it is until stopped.</summary>
    public void Advance(double deltaSeconds)
    {
        if (!(timer > 0) || !(deltaSeconds > 0))
        {
            return;
        }
        timer -= (float)deltaSeconds;
        Fill = FillFor(timer);
    }

    /// <summary>Seconds in which the end of a ring of <paramref name="radius"/> moves <paramref name="distance"/> (same units); infinity when it does not move.</summary>
    public double SecondsToMove(float radius, float distance) =>
        maxTimer > 0 && radius > 0 ? distance * maxTimer / (MathF.Tau * radius) : double.PositiveInfinity;

    public void StopTurnTimerAnimation()
    {
        Fill = 0;
        IsShown = false;
    }

    private float FillFor(float remaining) =>
        maxTimer > 0 ? Math.Clamp(1 - remaining / maxTimer, 0f, 1f) : 1f;
}
