using Microsoft.Xna.Framework;
using Myra.Graphics2D.UI;

namespace Poker.Client.Ui;

/// <summary>Easing curves: progress in [0, 1] to eased progress.</summary>
public enum Ease
{
    Linear,
    OutQuad,
    InOutQuad,
    OutBack,
}

/// <summary>
/// Tweens as timed steps: start one with a component's <c>StartStep</c> (or nest it with
/// <see cref="Wait.For"/>) and it ends with the component. Each frame sets the eased value for the
/// time elapsed since the tween began; the last frame sets the target exactly.
/// </summary>
public static class Tween
{
    public static float Apply(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return ease switch
        {
            Ease.OutQuad => 1 - (1 - t) * (1 - t),
            Ease.InOutQuad => t < 0.5f ? 2 * t * t : 1 - MathF.Pow(-2 * t + 2, 2) / 2,
            Ease.OutBack => 1 + 2.70158f * MathF.Pow(t - 1, 3) + 1.70158f * MathF.Pow(t - 1, 2),
            _ => t,
        };
    }

    /// <summary>Calls <paramref name="apply"/> with eased progress every frame for <paramref name="duration"/> seconds, ending with 1.</summary>
    /// <param name="frameSeconds">A longer interval between updates for a motion that needs fewer frames; 0 for every frame.</param>
    public static IEnumerable<Wait?> Run(Scheduler time, double duration, Action<float> apply, Ease ease = Ease.Linear, double frameSeconds = 0)
    {
        double start = time.Now;
        while (true)
        {
            double elapsed = time.Now - start;
            if (duration <= 0 || elapsed >= duration)
            {
                apply(1f);
                yield break;
            }

            apply(Apply(ease, (float)(elapsed / duration)));
            // On the clock's beats, so that other paced motions share these frames.
            yield return frameSeconds > 0 ? Wait.Seconds(FrameBeat.Until(time.Now, frameSeconds)) : Wait.NextFrame;
        }
    }

    /// <summary>Moves the widget's top-left corner (layout units) to <paramref name="to"/>.</summary>
    public static IEnumerable<Wait?> Move(Scheduler time, Widget widget, Point to, double duration, Ease ease = Ease.OutQuad)
    {
        var from = new Point(widget.Left, widget.Top);
        return Run(time, duration, p =>
        {
            widget.Left = (int)MathF.Round(MathHelper.Lerp(from.X, to.X, p));
            widget.Top = (int)MathF.Round(MathHelper.Lerp(from.Y, to.Y, p));
        }, ease);
    }

    /// <summary>Turns the widget to <paramref name="degrees"/> about its transform origin.</summary>
    public static IEnumerable<Wait?> Rotate(Scheduler time, Widget widget, float degrees, double duration, Ease ease = Ease.OutQuad)
    {
        float from = widget.Rotation;
        return Run(time, duration, p => widget.Rotation = MathHelper.Lerp(from, degrees, p), ease);
    }

    public static IEnumerable<Wait?> Scale(Scheduler time, Widget widget, Vector2 to, double duration, Ease ease = Ease.OutQuad)
    {
        Vector2 from = widget.Scale;
        return Run(time, duration, p => widget.Scale = Vector2.Lerp(from, to, p), ease);
    }

    /// <summary>Fades the widget's opacity to <paramref name="to"/> (0 transparent, 1 opaque).</summary>
    public static IEnumerable<Wait?> Alpha(Scheduler time, Widget widget, float to, double duration, Ease ease = Ease.Linear)
    {
        float from = widget.Opacity;
        return Run(time, duration, p => widget.Opacity = MathHelper.Lerp(from, to, p), ease);
    }

    /// <summary>
    /// Pulses the widget's scale: out by <paramref name="punch"/> and back in a damped swing of
    /// <paramref name="period"/> seconds, again and again until the step is stopped. The scale it had
    /// at the start is restored when the step ends.
    /// </summary>
    /// <param name="damage">Told each time that only the widget's area (with room for the swing) changed; null leaves each change whole.</param>
    /// <param name="leastPixels">
    /// A new scale is shown only once the widget's edge has moved this many window pixels from the
    /// one shown: the slow ends of each swing then need few frames. 0 shows every update.
    /// </param>
    public static IEnumerable<Wait?> PunchScaleLoop(Scheduler time, Widget widget, Vector2 punch, double period, int vibrato = 3, double frameSeconds = 0,
        FrameDamage? damage = null, float leastPixels = 0)
    {
        var swing = new Swing(widget, Math.Max(Math.Abs(punch.X), Math.Abs(punch.Y)), period, vibrato, leastPixels);
        Vector2 rest = widget.Scale;
        try
        {
            while (true)
            {
                double start = time.Now;
                while (true)
                {
                    double elapsed = time.Now - start;
                    float offset = elapsed >= period ? 0 : PunchCurve((float)(elapsed / period), vibrato);
                    if (swing.Shows(offset))
                    {
                        widget.Scale = rest + punch * offset;
                        // Grown by the whole swing, the area covers the widget at its smallest and largest.
                        damage?.Region(WidgetArea.OnWindow(widget, swing.Reach));
                    }
                    else
                    {
                        damage?.Nothing();
                    }

                    if (elapsed >= period)
                    {
                        break;
                    }

                    yield return frameSeconds > 0 ? Wait.Seconds(swing.UntilNextShown(time.Now - start, frameSeconds, FrameBeat.Until(time.Now, frameSeconds))) : Wait.NextFrame;
                }

                if (period <= 0)
                {
                    yield return Wait.NextFrame;
                }
            }
        }
        finally
        {
            widget.Scale = rest;
        }
    }

    /// <summary>A punch's swings, and which of its updates move the widget's edge far enough to show.</summary>
    private sealed class Swing(Widget widget, float reach, double period, int vibrato, float leastPixels)
    {
        private float _shown;

        /// <summary>The largest change of scale.</summary>
        public float Reach => reach;

        /// <summary>True, and remembered as shown, when <paramref name="offset"/> moves the edge far enough from the one shown.</summary>
        public bool Shows(float offset)
        {
            if (leastPixels > 0 && EdgeShift(offset - _shown) < leastPixels)
            {
                return false;
            }

            _shown = offset;
            return true;
        }

        /// <summary>Seconds to the first beat at which the edge will have moved far enough, or to the swing's end; beats in between are slept through.</summary>
        public double UntilNextShown(double elapsed, double beat, double firstBeat)
        {
            double wait = firstBeat;
            while (leastPixels > 0 && elapsed + wait < period
                && EdgeShift(PunchCurve((float)((elapsed + wait) / period), vibrato) - _shown) < leastPixels)
            {
                wait += beat;
            }

            return wait;
        }

        // How far, in window pixels, the widget's farther edge moves from its centre when the punch offset changes by change.
        private float EdgeShift(float change)
        {
            Rectangle local = widget.Bounds;
            Point a = widget.ToGlobal(new Point(local.Left, local.Top));
            Point b = widget.ToGlobal(new Point(local.Right, local.Bottom));
            // Its size at the scale it rests at: the punch's own part taken out.
            float across = Math.Max(Math.Abs(b.X - a.X), Math.Abs(b.Y - a.Y)) / Math.Max(Math.Abs(widget.Scale.X), 1e-3f);
            // Not laid out yet: no telling how far it moves, so every update shows.
            return across > 0 ? Math.Abs(change) * reach * across / 2 : float.PositiveInfinity;
        }
    }

    /// <summary>The punch offset at progress p: 0 at both ends, a decaying oscillation between.</summary>
    public static float PunchCurve(float p, int vibrato)
    {
        if (p <= 0f || p >= 1f)
        {
            return 0f;
        }

        return MathF.Sin(p * MathF.PI * (2 * vibrato + 1)) * (1 - p);
    }
}
