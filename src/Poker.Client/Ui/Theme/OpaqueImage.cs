using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Myra.Graphics2D;
using Poker.Client.Art;

namespace Poker.Client.Ui;

/// <summary>
/// A picture with no transparent pixel that fills a whole screen (a screen's backdrop). It is drawn
/// without blending, and pixel for pixel where the window has the picture's size: the cheapest way to
/// fill a screen on a software rasteriser, and it takes the place of a clear and of any layer under it.
/// It is painted on a pool thread at its first draw, which shows its flat colour meanwhile; once on
/// the graphics device, the pixels are let go.
/// </summary>
public sealed class OpaqueImage : IImage
{
    private readonly Func<PixelImage> _paint;
    private readonly Func<GraphicsDevice?> _device;
    private readonly Color _placeholder;
    private Task<PixelImage>? _painting;
    private Texture2D? _texture;
    private SpriteBatch? _batch;

    /// <param name="device">The device the picture goes to; null while there is none.</param>
    /// <param name="placeholder">The flat colour shown until the picture is painted.</param>
    public OpaqueImage(string name, Point size, Color placeholder, Func<PixelImage> paint, Func<GraphicsDevice?> device)
    {
        _device = device;
        Name = name;
        Size = size;
        _placeholder = placeholder;
        _paint = paint;
    }

    /// <summary>Raised on a pool thread when the picture is painted and can be drawn.</summary>
    public event Action? Painted;

    public string Name { get; }

    public Point Size { get; }

    /// <summary>The picture is painted (it may not be on the device yet).</summary>
    public bool IsPainted => _texture is not null || _painting is { IsCompletedSuccessfully: true };

    /// <summary>Starts painting the picture on a pool thread, before it is first drawn.</summary>
    public void Prepare()
    {
        if (_texture is null)
        {
            _painting ??= Task.Run(() =>
            {
                PixelImage image = _paint();
                Painted?.Invoke();
                return image;
            });
        }
    }

    /// <summary>The picture's pixels, painted anew (tests, the art itself).</summary>
    public PixelImage Pixels() => _paint();

    public void Draw(RenderContext context, Rectangle dest, Color color)
    {
        GraphicsDevice? device = _device();
        if (device is null || TextureOn(device) is not { } texture)
        {
            context.FillRectangle(dest, _placeholder);
            return;
        }

        Matrix transform = context.Transform.Matrix;
        bool pixelForPixel = dest.Width == texture.Width && dest.Height == texture.Height && transform.M11 == 1 && transform.M22 == 1;
        // What the widget batch holds so far goes first, so that the layers before this one stay under it.
        context.Flush();
        _batch ??= new SpriteBatch(device);
        _batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, pixelForPixel ? SamplerState.PointClamp : SamplerState.LinearClamp,
            DepthStencilState.None, ClippedStates.NoCull, null, transform);
        _batch.Draw(texture, dest, color);
        _batch.End();
    }

    public override string ToString() => Name;

    private Texture2D? TextureOn(GraphicsDevice device)
    {
        if (_texture is { IsDisposed: false })
        {
            return _texture;
        }

        Prepare();
        if (!_painting!.IsCompleted)
        {
            return null;
        }

        PixelImage image = _painting.GetAwaiter().GetResult();
        _texture = new Texture2D(device, image.Width, image.Height, false, SurfaceFormat.Color);
        _texture.SetData(image.ToPremultiplied());
        // The device keeps its own copy.
        _painting = null;
        return _texture;
    }
}
