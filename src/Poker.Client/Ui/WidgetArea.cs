using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Myra.Graphics2D.UI;

namespace Poker.Client.Ui;

/// <summary>Where a widget's pixels land in the window, for telling <see cref="FrameDamage"/> what a change covers.</summary>
public static class WidgetArea
{
    // Transformed corners are rounded and sprites filter a pixel past their edge.
    private const int Edge = 2;

    /// <summary>
    /// The window pixels of <paramref name="local"/> (in the widget's own units, with its scale and
    /// that of its parents), grown on each side by <paramref name="grow"/> times its size.
    /// </summary>
    public static Rectangle OnWindow(Widget widget, Rectangle local, float grow = 0)
    {
        Point a = widget.ToGlobal(new Point(local.Left, local.Top));
        Point b = widget.ToGlobal(new Point(local.Right, local.Bottom));
        int left = Math.Min(a.X, b.X);
        int top = Math.Min(a.Y, b.Y);
        int width = Math.Abs(b.X - a.X);
        int height = Math.Abs(b.Y - a.Y);
        int growX = (int)MathF.Ceiling(width * grow) + Edge;
        int growY = (int)MathF.Ceiling(height * grow) + Edge;
        return new Rectangle(left - growX, top - growY, width + 2 * growX, height + 2 * growY);
    }

    /// <summary>The whole widget in window pixels.</summary>
    public static Rectangle OnWindow(Widget widget, float grow = 0) => OnWindow(widget, widget.Bounds, grow);
}

/// <summary>Render states for drawing outside the toolkit's batch while keeping to its clipping.</summary>
public static class ClippedStates
{
    /// <summary>No culling, and the scissor rectangle set by the toolkit (or a partial redraw) still clips.</summary>
    public static RasterizerState NoCull { get; } = new() { CullMode = CullMode.None, ScissorTestEnable = true };
}
