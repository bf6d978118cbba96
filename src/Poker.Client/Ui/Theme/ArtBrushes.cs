using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Myra;
using Myra.Graphics2D;
using Myra.Graphics2D.TextureAtlases;
using Poker.Client.Art;

namespace Poker.Client.Ui;

/// <summary>
/// A generated picture that becomes a texture the first time it is drawn, so themes and
/// screens can be built (and tested) where no graphics device exists.
/// </summary>
public sealed class LazyTexture
{
    private readonly Lazy<PixelImage> _image;
    private Texture2D? _texture;

    public LazyTexture(Func<PixelImage> paint)
    {
        _image = new Lazy<PixelImage>(paint);
    }

    public PixelImage Image => _image.Value;

    public Point Size => new(Image.Width, Image.Height);

    /// <summary>The texture on the current graphics device; only call while drawing.</summary>
    public Texture2D Texture
    {
        get
        {
            if (_texture is null || _texture.IsDisposed)
            {
                var texture = new Texture2D(MyraEnvironment.GraphicsDevice, Image.Width, Image.Height);
                texture.SetData(Image.ToPremultiplied());
                _texture = texture;
            }

            return _texture;
        }
    }
}

/// <summary>A generated picture used as an image (icons, avatars, the spinner), drawn stretched to its box.</summary>
public sealed class ArtImage : IImage
{
    private readonly LazyTexture _texture;

    /// <param name="size">Size in layout units; the picture may have more pixels for sharpness.</param>
    public ArtImage(string name, Point size, Func<PixelImage> paint)
    {
        Name = name;
        Size = size;
        _texture = new LazyTexture(paint);
    }

    /// <summary>What the picture shows; automation reports it as the text of an image.</summary>
    public string Name { get; }

    public Point Size { get; }

    public PixelImage Pixels => _texture.Image;

    public void Draw(RenderContext context, Rectangle dest, Color color) =>
        context.Draw(_texture.Texture, dest, null, color);

    public override string ToString() => Name;
}

/// <summary>A generated nine-patch: corners keep their size, edges and middle stretch.</summary>
public sealed class NinePatchBrush : IImage
{
    private readonly LazyTexture _texture;
    private readonly int _border;
    private NinePatchRegion? _region;

    /// <param name="border">Pixels kept unstretched on each side.</param>
    public NinePatchBrush(int border, Func<PixelImage> paint)
    {
        _border = border;
        _texture = new LazyTexture(paint);
    }

    public PixelImage Pixels => _texture.Image;

    public Point Size => _texture.Size;

    public void Draw(RenderContext context, Rectangle dest, Color color)
    {
        Texture2D texture = _texture.Texture;
        if (_region is null || _region.Texture != texture)
        {
            _region = new NinePatchRegion(texture, new Rectangle(0, 0, texture.Width, texture.Height),
                new Thickness(_border));
        }

        _region.Draw(context, dest, color);
    }
}

/// <summary>A flat colour fill that needs no stylesheet atlas; as an image (a text cursor) it has the given size.</summary>
public sealed class FillBrush : IImage
{
    private static readonly LazyTexture White = new(() => new PixelImage(1, 1, [0xFFFFFFFF]));

    private readonly Vector4 _premultiplied;

    /// <param name="color">A straight (not premultiplied) colour; its alpha makes the fill translucent.</param>
    public FillBrush(Color color, Point? size = null)
    {
        Color = color;
        Size = size ?? new Point(1, 1);
        _premultiplied = Color.FromNonPremultiplied(color.R, color.G, color.B, color.A).ToVector4();
    }

    public Color Color { get; }

    public Point Size { get; }

    public void Draw(RenderContext context, Rectangle dest, Color color) =>
        context.Draw(White.Texture, dest, null, new Color(_premultiplied * color.ToVector4()));
}
