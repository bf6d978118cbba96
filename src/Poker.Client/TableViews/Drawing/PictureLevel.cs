using Microsoft.Xna.Framework;

namespace Poker.Client.TableViews.Drawing;

/// <summary>
/// Which of a picture's halved copies a draw takes. The choice is the one a graphics card makes for a
/// mipmapped texture sampled with the nearest level, so a picture looks the same drawn from an atlas
/// cell as from a texture of its own.
/// </summary>
public static class PictureLevel
{
    /// <param name="size">The full-size picture in pixels (level 0).</param>
    /// <param name="levels">How many copies there are, level 0 included.</param>
    /// <param name="drawnPixels">The size the picture covers on the target, in pixels.</param>
    public static int For(Point size, int levels, Vector2 drawnPixels)
    {
        if (levels <= 1 || !(drawnPixels.X > 0) || !(drawnPixels.Y > 0))
        {
            return 0;
        }

        // Texels per pixel along the axis that shrinks most, as a power of two.
        float shrink = Math.Max(size.X / drawnPixels.X, size.Y / drawnPixels.Y);
        float lod = MathF.Log2(shrink);
        if (!(lod > 0.5f))
        {
            return 0;
        }

        return lod < levels ? Math.Min((int)MathF.Ceiling(lod + 0.5f) - 1, levels - 1) : levels - 1;
    }
}
