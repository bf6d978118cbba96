namespace Poker.Client.Ui;

/// <summary>
/// What a timed step waits for before it goes on. Steps are iterators:
/// <c>yield return Wait.Seconds(0.25);</c>, <c>yield return Wait.NextFrame;</c>,
/// <c>yield return Wait.EndOfFrame;</c>, or <c>yield return Wait.For(OtherStep());</c> to run another
/// step to its end first. Yielding null is the same as <see cref="NextFrame"/>.
/// </summary>
public abstract class Wait
{
    private Wait()
    {
    }

    /// <summary>Resume in the update of the next frame.</summary>
    public static Wait NextFrame { get; } = new FrameWait();

    /// <summary>
    /// Resume in the update of the next frame that runs, without asking for one: for steps that poll
    /// keys or state which only change when something else (input, an event, a timer) runs a frame.
    /// </summary>
    public static Wait AnyFrame { get; } = new AnyFrameWait();

    /// <summary>Resume at the end of the current frame, after it was drawn.</summary>
    public static Wait EndOfFrame { get; } = new EndOfFrameWait();

    /// <summary>Resume on the first frame at least <paramref name="seconds"/> after this point; zero or less means the next frame.</summary>
    public static Wait Seconds(double seconds) => new SecondsWait(seconds);

    /// <summary>Run <paramref name="step"/> to its end, then resume.</summary>
    public static Wait For(IEnumerable<Wait?> step) => new NestedWait(step.GetEnumerator());

    internal sealed class FrameWait : Wait;

    internal sealed class AnyFrameWait : Wait;

    internal sealed class EndOfFrameWait : Wait;

    internal sealed class SecondsWait(double seconds) : Wait
    {
        public double Duration { get; } = seconds;
    }

    internal sealed class NestedWait(IEnumerator<Wait?> step) : Wait
    {
        public IEnumerator<Wait?> Step { get; } = step;
    }
}
