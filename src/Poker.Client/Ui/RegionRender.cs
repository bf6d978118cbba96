using Microsoft.Xna.Framework;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;

namespace Poker.Client.Ui;

/// <summary>A widget that may paint outside its bounds: a partial redraw never leaves it out.</summary>
public interface IDrawsOutsideBounds
{
}

/// <summary>Where <see cref="RegionRender"/> sends its drawing.</summary>
public interface IRegionCanvas
{
    /// <summary>Starts drawing clipped to the region (window pixels).</summary>
    void Begin(Rectangle region);

    void End();

    /// <summary>Draws the widget and everything in it, as a whole frame would.</summary>
    void Draw(Widget widget);

    /// <summary>What follows, until <see cref="Pop"/>, is drawn with this opacity on top of the current one and inside this clip (window pixels).</summary>
    void Push(float opacity, Rectangle? clip);

    void Pop();
}

/// <summary>
/// Draws a widget tree inside one rectangle of the window, in the tree's order, leaving out every
/// subtree whose pixels cannot reach it: the toolkit would lay out and send all of their text only
/// for the scissor to throw it away. Containers that draw nothing of their own are walked through;
/// any other widget is drawn whole, or not at all.
/// </summary>
public sealed class RegionRender
{
    // Text and filtered sprites may spill a little past a widget's bounds.
    private const int Spill = 4;

    private static readonly Rectangle Everywhere = new(int.MinValue / 4, int.MinValue / 4, int.MaxValue / 2, int.MaxValue / 2);

    private readonly Dictionary<Widget, Rectangle> _extents = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Type, bool> _drawsOnlyChildren = [];

    /// <summary>Draws <paramref name="root"/> once for each region (window pixels), each clipped by the canvas to its region.</summary>
    public void Render(Widget root, IReadOnlyList<Rectangle> regions, IRegionCanvas canvas)
    {
        _extents.Clear();
        Extent(root);
        foreach (Rectangle region in regions)
        {
            canvas.Begin(region);
            Walk(root, region, canvas);
            canvas.End();
        }
    }

    private void Walk(Widget widget, Rectangle region, IRegionCanvas canvas)
    {
        if (!widget.Visible || !_extents.TryGetValue(widget, out Rectangle extent) || !extent.Intersects(region))
        {
            return;
        }

        if (widget is not Container container || !DrawsOnlyChildren(container))
        {
            canvas.Draw(widget);
            return;
        }

        Rectangle? clip = container.ClipToBounds ? Bounds(container) : null;
        canvas.Push(container.Opacity, clip);
        for (int i = 0; i < container.Widgets.Count; i++)
        {
            Walk(container.Widgets[i], region, canvas);
        }

        canvas.Pop();
    }

    // Exactly what the toolkit clips a container to.
    private static Rectangle Bounds(Widget widget)
    {
        Rectangle local = widget.Bounds;
        Point a = widget.ToGlobal(new Point(local.Left, local.Top));
        Point b = widget.ToGlobal(new Point(local.Right, local.Bottom));
        return new Rectangle(a.X, a.Y, b.X - a.X, b.Y - a.Y);
    }

    /// <summary>The window pixels the widget and its visible children may paint; remembered for this frame.</summary>
    private Rectangle Extent(Widget widget)
    {
        Rectangle extent;
        if (!widget.Visible)
        {
            extent = Rectangle.Empty;
        }
        else if (widget is IDrawsOutsideBounds)
        {
            extent = Everywhere;
        }
        else
        {
            extent = WidgetArea.OnWindow(widget);
            extent.Inflate(Spill, Spill);
            if (widget is Container container)
            {
                for (int i = 0; i < container.Widgets.Count; i++)
                {
                    Rectangle child = Extent(container.Widgets[i]);
                    if (child.Width > 0 && child.Height > 0)
                    {
                        extent = Rectangle.Union(extent, child);
                    }
                }
            }
        }

        _extents[widget] = extent;
        return extent;
    }

    /// <summary>
    /// True for a container whose own drawing is nothing but its children, in the order they were
    /// added: no background, border, hooks, tooltip, stacking order or drawing of its own type.
    /// </summary>
    private bool DrawsOnlyChildren(Container container)
    {
        if (container.GetCurrentBackground() is not null || container.GetCurrentBorder() is not null
            || container.BeforeRender is not null || container.AfterRender is not null
            || !string.IsNullOrEmpty(container.Tooltip) || (container.ClipToBounds && container.Rotation != 0))
        {
            return false;
        }

        for (int i = 0; i < container.Widgets.Count; i++)
        {
            if (container.Widgets[i].ZIndex != 0)
            {
                return false;
            }
        }

        Type type = container.GetType();
        if (!_drawsOnlyChildren.TryGetValue(type, out bool plain))
        {
            // Its widgets must be the children it draws, which a few toolkit containers keep apart.
            plain = type.GetMethod(nameof(Widget.InternalRender))?.DeclaringType == typeof(Widget)
                && type.GetProperty(nameof(Container.Widgets))?.DeclaringType == typeof(Container);
            _drawsOnlyChildren[type] = plain;
        }

        return plain;
    }
}

/// <summary>A <see cref="RegionRender"/> canvas over the toolkit's own drawing; <paramref name="clear"/> paints each region's backdrop first.</summary>
public sealed class ToolkitRegionCanvas(RenderContext context, Action<Rectangle> clear) : IRegionCanvas
{
    private readonly Stack<(float Opacity, Rectangle Scissor)> _saved = new();

    public void Begin(Rectangle region)
    {
        clear(region);
        context.Begin();
        context.Opacity = 1;
        context.Scissor = region;
    }

    public void End() => context.End();

    public void Draw(Widget widget) => widget.Render(context);

    public void Push(float opacity, Rectangle? clip)
    {
        _saved.Push((context.Opacity, context.Scissor));
        context.AddOpacity(opacity);
        if (clip is { } inside)
        {
            context.Scissor = Rectangle.Intersect(context.Scissor, inside);
        }
    }

    public void Pop()
    {
        (float opacity, Rectangle scissor) = _saved.Pop();
        context.Opacity = opacity;
        if (context.Scissor != scissor)
        {
            context.Scissor = scissor;
        }
    }
}
