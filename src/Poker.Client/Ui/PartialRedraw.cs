using Microsoft.Xna.Framework;

namespace Poker.Client.Ui;

/// <summary>What the window's back buffer holds when a new frame begins.</summary>
public enum BackBufferKeeping
{
    /// <summary>Not known, or nothing to rely on: every frame is drawn whole.</summary>
    Unknown,

    /// <summary>The frame just shown (a copying swap): only this frame's changes need drawing.</summary>
    Kept,

    /// <summary>The frame before the one just shown (two buffers that trade places): the last two frames' changes need drawing.</summary>
    Exchanged,
}

public static class BackBufferProbe
{
    /// <summary>
    /// Tells the swap's kind from one pixel read back at the start of a frame, after a frame filled
    /// with <paramref name="first"/> and then one filled with <paramref name="second"/> were shown.
    /// </summary>
    public static BackBufferKeeping Classify(Color read, Color first, Color second) =>
        first == second ? BackBufferKeeping.Unknown
        : read == second ? BackBufferKeeping.Kept
        : read == first ? BackBufferKeeping.Exchanged
        : BackBufferKeeping.Unknown;
}

/// <summary>How to draw one frame: whole, or only inside some rectangles (window pixels) over what the back buffer holds.</summary>
public readonly record struct RedrawPlan(bool Whole, IReadOnlyList<Rectangle> Regions)
{
    public static RedrawPlan WholeFrame { get; } = new(true, []);
}

/// <summary>
/// Decides, frame by frame, whether the changed rectangles can be repainted alone over the back
/// buffer, or the frame must be drawn whole: when the buffer's content is unknown, the window was
/// resized or changed, the host asks for it (a screenshot, a popup), the change is not a set of
/// rectangles, or the rectangles cover most of the window anyway.
/// </summary>
public sealed class RedrawPlanner
{
    /// <summary>Past this share of the window, one whole frame costs about as much as the pieces.</summary>
    public const double MostCoverage = 0.5;

    /// <summary>Rectangles drawn one by one at most; more are drawn as the one rectangle round them.</summary>
    public const int MostPasses = 4;

    // Rectangles this close are cheaper drawn as one than as two passes over the widget tree.
    private const int MergeSlack = 64 * 64;

    private IReadOnlyList<Rectangle>? _lastRegions;
    private bool _stale = true;

    public BackBufferKeeping Keeping { get; set; } = BackBufferKeeping.Unknown;

    /// <summary>The buffers no longer hold the frames drawn so far (resized, recreated): the next frames are drawn whole.</summary>
    public void Forget() => _stale = true;

    /// <summary>Plans the frame about to be drawn and remembers it for the next one.</summary>
    /// <param name="window">The window's size in pixels.</param>
    /// <param name="wholeAsked">The host needs a whole frame (a screenshot, a popup is open).</param>
    public RedrawPlan Plan(FrameDamage damage, Point window, bool wholeAsked)
    {
        IReadOnlyList<Rectangle>? changed = damage.IsFull ? null : Clip(damage.Regions, window);
        IReadOnlyList<Rectangle>? previous = _lastRegions;
        _lastRegions = changed;
        if (changed is null || wholeAsked || _stale || Keeping == BackBufferKeeping.Unknown)
        {
            _stale = false;
            _lastRegions = null;
            return RedrawPlan.WholeFrame;
        }

        List<Rectangle> regions = [.. changed];
        if (Keeping == BackBufferKeeping.Exchanged)
        {
            // This buffer last showed the frame before the one on screen: it misses that frame's changes too.
            if (previous is null)
            {
                return RedrawPlan.WholeFrame;
            }

            regions.AddRange(previous);
        }

        List<Rectangle> merged = Merge(regions);
        long area = 0;
        foreach (Rectangle r in merged)
        {
            area += (long)r.Width * r.Height;
        }

        return area > MostCoverage * window.X * window.Y ? RedrawPlan.WholeFrame : new RedrawPlan(false, merged);
    }

    /// <summary>The rectangles inside the window, empty ones dropped.</summary>
    public static List<Rectangle> Clip(IReadOnlyList<Rectangle> regions, Point window)
    {
        var screen = new Rectangle(0, 0, window.X, window.Y);
        var clipped = new List<Rectangle>(regions.Count);
        foreach (Rectangle r in regions)
        {
            Rectangle inside = Rectangle.Intersect(r, screen);
            if (inside.Width > 0 && inside.Height > 0)
            {
                clipped.Add(inside);
            }
        }

        return clipped;
    }

    /// <summary>
    /// Joins rectangles that overlap or lie so close that the rectangle round both costs little more
    /// than the two, until no pair is left to join; more than <see cref="MostPasses"/> become one.
    /// </summary>
    public static List<Rectangle> Merge(IReadOnlyList<Rectangle> regions)
    {
        var merged = new List<Rectangle>(regions);
        bool joined = true;
        while (joined)
        {
            joined = false;
            for (int i = 0; i < merged.Count && !joined; i++)
            {
                for (int j = i + 1; j < merged.Count; j++)
                {
                    Rectangle union = Rectangle.Union(merged[i], merged[j]);
                    if (Area(union) <= Area(merged[i]) + Area(merged[j]) + MergeSlack)
                    {
                        merged[i] = union;
                        merged.RemoveAt(j);
                        joined = true;
                        break;
                    }
                }
            }
        }

        if (merged.Count > MostPasses)
        {
            Rectangle all = merged[0];
            foreach (Rectangle r in merged)
            {
                all = Rectangle.Union(all, r);
            }

            merged = [all];
        }

        return merged;
    }

    private static long Area(Rectangle r) => (long)r.Width * r.Height;
}
