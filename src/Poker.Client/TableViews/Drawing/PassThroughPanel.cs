using Microsoft.Xna.Framework;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Poker.Client.Ui;

namespace Poker.Client.TableViews.Drawing;

/// <summary>A layout panel that only holds its children: taps between them reach what lies below.</summary>
public class PassThroughPanel : Panel
{
    public override bool InputFallsThrough(Point localPos) => true;
}

/// <summary>A widget that draws with a callback and takes no input.</summary>
public sealed class DrawnWidget : Widget, IDrawsOutsideBounds
{
    public DrawnWidget(string? id, Action<RenderContext> draw)
    {
        Id = id;
        Drawer = draw;
    }

    public Action<RenderContext> Drawer { get; set; }

    public override void InternalRender(RenderContext context) => Drawer(context);

    public override bool InputFallsThrough(Point localPos) => true;
}

/// <summary>A panel that takes the mouse wheel while the pointer is over it.</summary>
public sealed class WheelPanel : Panel
{
    protected override bool AcceptsMouseWheel => true;
}
