using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Poker.Client.Art;

namespace Poker.Client.Ui;

/// <summary>
/// The atlas pages as textures, one set for the whole client. Pictures are copied into their cells on
/// the UI thread; the first page is also the glyph atlas of the fonts given to <see cref="ShareGlyphs"/>,
/// and holds a white texel that lines, frames and fills are drawn with. The theme's buttons and panels,
/// the table's pictures, every text and every line then come from one texture, and a screen draws in a
/// few batches instead of one for each change of texture.
/// </summary>
public sealed class PictureAtlas
{
    // A small white square: lines are drawn from its middle texel, well away from its edge.
    private const int WhiteSize = 3;

    // Any size reaches a face's font system.
    private const float AnyFontSize = 16;

    private readonly Func<GraphicsDevice?> _device;
    private AtlasCell? _white;

    public PictureAtlas(Func<GraphicsDevice?> device)
    {
        _device = device;
    }

    public AtlasLayout Layout { get; } = new();

    /// <summary>The device textures go to; null where there is none.</summary>
    public GraphicsDevice? Device() => _device();

    /// <summary>From now on the faces' new glyphs go on the first page, beside the pictures.</summary>
    public void ShareGlyphs(ThemeFonts fonts)
    {
        if (!fonts.HasGlyphs)
        {
            return;
        }

        foreach (SpriteFontBase font in new[] { fonts.Regular(AnyFontSize), fonts.Bold(AnyFontSize) })
        {
            if (font is DynamicSpriteFont dynamic)
            {
                dynamic.FontSystem.SetFontAtlas(Layout.First);
            }
        }
    }

    /// <summary>Copies the picture into a new cell; null where there is no device to copy to.</summary>
    public AtlasCell? Upload(PixelImage image)
    {
        GraphicsDevice? device = _device();
        if (device is null)
        {
            return null;
        }

        AtlasCell cell = Layout.Place(image.Width, image.Height);
        Texture2D? texture = TextureOf(cell.Page, device);
        if (texture is null)
        {
            return null;
        }

        Rectangle area = cell.WithMargin;
        Color[] pixels = WithMargin(image);
        texture.SetData(0, area, pixels, 0, pixels.Length);
        return cell;
    }

    /// <summary>The page's texture; null before there is a device or once it is gone.</summary>
    public Texture2D? TextureOf(FontAtlas page) => _device() is { } device ? TextureOf(page, device) : null;

    /// <summary>One white texel of the first page, for lines, arcs and frames.</summary>
    public bool TryWhite(out Texture2D texture, out Rectangle texel)
    {
        _white ??= Upload(new PixelImage(WhiteSize, WhiteSize, Enumerable.Repeat(uint.MaxValue, WhiteSize * WhiteSize).ToArray()));
        if (!TryLocate(_white, out texture, out Rectangle square))
        {
            texel = default;
            return false;
        }

        texel = new Rectangle(square.X + WhiteSize / 2, square.Y + WhiteSize / 2, 1, 1);
        return true;
    }

    /// <summary>The page's texture and the cell's pixels on it; false without a cell or once the page is gone.</summary>
    public bool TryLocate(AtlasCell? cell, out Texture2D texture, out Rectangle source)
    {
        if (cell is { } placed && TextureOf(placed.Page) is { } page)
        {
            texture = page;
            source = placed.Bounds;
            return true;
        }

        texture = null!;
        source = default;
        return false;
    }

    private static Texture2D? TextureOf(FontAtlas page, GraphicsDevice device)
    {
        // FontStashSharp makes the texture itself when a glyph comes first; either way it is the page's.
        page.Texture ??= new Texture2D(device, page.Width, page.Height, false, SurfaceFormat.Color);
        return page.Texture.IsDisposed ? null : page.Texture;
    }

    // The premultiplied pixels inside a transparent frame as wide as the cell's margin.
    private static Color[] WithMargin(PixelImage image)
    {
        int m = AtlasLayout.Margin;
        int width = image.Width + 2 * m;
        var result = new Color[width * (image.Height + 2 * m)];
        Color[] pixels = image.ToPremultiplied();
        for (int y = 0; y < image.Height; y++)
        {
            Array.Copy(pixels, y * image.Width, result, (y + m) * width + m, image.Width);
        }

        return result;
    }
}
