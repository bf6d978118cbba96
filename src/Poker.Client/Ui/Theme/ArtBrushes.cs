using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Myra;
using Myra.Graphics2D;
using Myra.Graphics2D.TextureAtlases;
using Poker.Client.Art;

namespace Poker.Client.Ui;

/// <summary>
/// A generated picture that reaches the graphics device the first time it is drawn: into a cell of
/// the client's atlas when one is given, so it batches with the text and the other pictures, or as a
/// texture of its own (a picture stretched over a whole screen, whose edges must not meet an atlas
/// margin). Themes and screens can then be built (and tested) where no graphics device exists.
/// </summary>
public sealed class LazyTexture
{
    private readonly Lazy<PixelImage> _image;
    private readonly PictureAtlas? _atlas;
    private AtlasCell? _cell;
    private Texture2D? _texture;

    public LazyTexture(Func<PixelImage> paint, PictureAtlas? atlas = null)
    {
        _image = new Lazy<PixelImage>(paint);
        _atlas = atlas;
    }

    public PixelImage Image => _image.Value;

    public Point Size => new(Image.Width, Image.Height);

    /// <summary>The texture and where the picture lies in it; false where there is no device. Only call while drawing.</summary>
    public bool TryGet(out Texture2D texture, out Rectangle source)
    {
        if (_atlas is not null)
        {
            _cell ??= _atlas.Upload(Image);
            return _atlas.TryLocate(_cell, out texture, out source);
        }

        if (_texture is null || _texture.IsDisposed)
        {
            _texture = new Texture2D(MyraEnvironment.GraphicsDevice, Image.Width, Image.Height);
            _texture.SetData(Image.ToPremultiplied());
        }

        texture = _texture;
        source = new Rectangle(0, 0, Image.Width, Image.Height);
        return true;
    }
}

/// <summary>A generated picture used as an image (icons, avatars, the spinner), drawn stretched to its box.</summary>
public sealed class ArtImage : IImage
{
    private readonly LazyTexture _texture;

    /// <param name="size">Size in layout units; the picture may have more pixels for sharpness.</param>
    /// <param name="atlas">The atlas to draw from; without one the picture gets a texture of its own.</param>
    public ArtImage(string name, Point size, Func<PixelImage> paint, PictureAtlas? atlas = null)
    {
        Name = name;
        Size = size;
        _texture = new LazyTexture(paint, atlas);
    }

    /// <summary>What the picture shows; automation reports it as the text of an image.</summary>
    public string Name { get; }

    public Point Size { get; }

    public PixelImage Pixels => _texture.Image;

    public void Draw(RenderContext context, Rectangle dest, Color color)
    {
        if (_texture.TryGet(out Texture2D texture, out Rectangle source))
        {
            context.Draw(texture, dest, source, color);
        }
    }

    public override string ToString() => Name;
}

/// <summary>A generated nine-patch on the atlas: corners keep their size, edges and middle stretch.</summary>
public sealed class NinePatchBrush : IImage
{
    private readonly LazyTexture _texture;
    private NinePatchRegion? _region;

    /// <param name="border">Pixels kept unstretched on each side.</param>
    public NinePatchBrush(int border, PictureAtlas atlas, Func<PixelImage> paint)
    {
        Border = border;
        _texture = new LazyTexture(paint, atlas);
    }

    /// <summary>Pixels kept unstretched on each side.</summary>
    public int Border { get; }

    public PixelImage Pixels => _texture.Image;

    public Point Size => _texture.Size;

    public void Draw(RenderContext context, Rectangle dest, Color color)
    {
        if (!_texture.TryGet(out Texture2D texture, out Rectangle source))
        {
            return;
        }

        if (_region is null || _region.Texture != texture || _region.Bounds != source)
        {
            _region = new NinePatchRegion(texture, source, new Thickness(Border));
        }

        _region.Draw(context, dest, color);
    }
}

/// <summary>A flat colour fill drawn from the atlas's white texel; as an image (a text cursor) it has the given size.</summary>
public sealed class FillBrush : IImage
{
    private readonly PictureAtlas _atlas;
    private readonly Vector4 _premultiplied;

    /// <param name="color">A straight (not premultiplied) colour; its alpha makes the fill translucent.</param>
    public FillBrush(Color color, PictureAtlas atlas, Point? size = null)
    {
        Color = color;
        _atlas = atlas;
        Size = size ?? new Point(1, 1);
        _premultiplied = Color.FromNonPremultiplied(color.R, color.G, color.B, color.A).ToVector4();
    }

    public Color Color { get; }

    public Point Size { get; }

    public void Draw(RenderContext context, Rectangle dest, Color color)
    {
        if (_atlas.TryWhite(out Texture2D white, out Rectangle texel))
        {
            context.Draw(white, dest, texel, new Color(_premultiplied * color.ToVector4()));
        }
    }
}
