using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Myra.Graphics2D;
using Poker.Client.Art;
using NVector2 = System.Numerics.Vector2;

namespace Poker.Client.TableViews.Drawing;

/// <summary>
/// The table screen's background: the room's felt with the table on it, composed once into one
/// opaque picture of the whole layout. It is drawn without blending and pixel for pixel where the
/// window has the layout's size, the cheapest way to fill a screen on a software rasteriser.
/// </summary>
public sealed class OpaqueBackdrop : IImage
{
    private static readonly Rgba FeltCentre = Rgba.Hex("#1b6b45");
    private static readonly Rgba FeltEdge = Rgba.Hex("#062417");

    private readonly Func<GraphicsDevice?> _device;
    private readonly Rectangle _table;
    private Texture2D? _texture;
    private SpriteBatch? _batch;

    /// <param name="table">Where the table picture lies in the layout.</param>
    public OpaqueBackdrop(Func<GraphicsDevice?> device, Point size, Rectangle table)
    {
        _device = device;
        Size = size;
        _table = table;
    }

    public Point Size { get; }

    public override string ToString() => "table";

    /// <summary>The composed picture: felt under the whole layout, the table over it.</summary>
    public PixelImage Paint()
    {
        var canvas = new Canvas(Size.X, Size.Y);
        var centre = new NVector2(Size.X / 2f, Size.Y * 0.42f);
        canvas.Fill(Shape.Rectangle(Box.FromSize(0, 0, Size.X, Size.Y)), Brush.Radial(centre, Size.X * 0.72f, Size.Y * 0.8f, FeltCentre, FeltEdge));
        canvas.DrawImage(TableArt.Render(SceneArt.TableScale), _table.X, _table.Y);
        return canvas.ToImage();
    }

    public void Draw(RenderContext context, Rectangle dest, Color color)
    {
        GraphicsDevice? device = _device();
        if (device is null)
        {
            return;
        }

        if (_texture is null || _texture.IsDisposed)
        {
            PixelImage image = Paint();
            _texture = new Texture2D(device, image.Width, image.Height, false, SurfaceFormat.Color);
            _texture.SetData(image.ToPremultiplied());
        }

        _batch ??= new SpriteBatch(device);
        Matrix transform = context.Transform.Matrix;
        bool pixelForPixel = dest.Width == Size.X && dest.Height == Size.Y && transform.M11 == 1 && transform.M22 == 1;
        // Myra's batch is sent first, so everything drawn before this stays under it.
        context.Flush();
        _batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, pixelForPixel ? SamplerState.PointClamp : SamplerState.LinearClamp,
            DepthStencilState.None, RasterizerState.CullNone, null, transform);
        _batch.Draw(_texture, dest, color);
        _batch.End();
    }
}
