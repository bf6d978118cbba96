using Microsoft.Xna.Framework;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;

namespace Poker.Client.Ui;

/// <summary>A screen that paints every pixel of the layout, so nothing under it can be seen.</summary>
public interface IOpaqueScreen;

/// <summary>
/// A picture that is not drawn while something opaque covers it. Filling the window twice costs a
/// software rasteriser a whole screen of pixels a frame; the picture stays shown all the same.
/// </summary>
public sealed class CoverableImage(IImage inner, Func<bool> isCovered) : IImage
{
    public IImage Inner => inner;

    public bool IsCovered => isCovered();

    public Point Size => inner.Size;

    public void Draw(RenderContext context, Rectangle dest, Color color)
    {
        if (!isCovered())
        {
            inner.Draw(context, dest, color);
        }
    }

    public override string? ToString() => inner.ToString();
}
