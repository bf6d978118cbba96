using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Myra.Graphics2D;
using Poker.Client.Art;
using Poker.Client.Ui;
using NVector2 = System.Numerics.Vector2;

namespace Poker.Client.TableViews.Drawing;

/// <summary>
/// The table screen's background: the room's felt with the table on it, composed once into one
/// opaque picture of the whole layout. It is drawn without blending and pixel for pixel where the
/// window has the layout's size, the cheapest way to fill a screen on a software rasteriser, and
/// handed to the rasteriser at once, so it is filled while the rest of the frame is being built.
/// </summary>
public sealed class OpaqueBackdrop : IImage
{
    private static readonly Rgba FeltCentre = Rgba.Hex("#1b6b45");
    private static readonly Rgba FeltEdge = Rgba.Hex("#062417");

    private readonly SceneArt _art;
    private readonly Rectangle _table;
    private readonly Func<PixelImage> _paint;
    private SpriteBatch? _batch;

    /// <param name="table">Where the table picture lies in the layout.</param>
    public OpaqueBackdrop(SceneArt art, Point size, Rectangle table)
    {
        _art = art;
        Size = size;
        _table = table;
        _paint = Paint;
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
        GraphicsDevice? device = _art.Device();
        Texture2D? texture = _art.Large("backdrop", _paint);
        if (device is null || texture is null)
        {
            // Still being painted: the felt's colour holds its place.
            context.FillRectangle(dest, new Color(FeltEdge.R, FeltEdge.G, FeltEdge.B));
            return;
        }

        _batch ??= new SpriteBatch(device);
        Matrix transform = context.Transform.Matrix;
        bool pixelForPixel = dest.Width == Size.X && dest.Height == Size.Y && transform.M11 == 1 && transform.M22 == 1;
        // Myra's batch is sent first, so everything drawn before this stays under it.
        context.Flush();
        _batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, pixelForPixel ? SamplerState.PointClamp : SamplerState.LinearClamp,
            DepthStencilState.None, ClippedStates.NoCull, null, transform);
        _batch.Draw(texture, dest, color);
        _batch.End();
        RasterStart.Now();
    }
}
