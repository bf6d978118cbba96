/*
 * Draws one image offscreen before and after its picture exists and compares single pixels. The
 * paint function waits on a gate, so the first draw happens while the picture is held back;
 * opening the gate lets painting finish, the test polls until the image says so, and a second draw
 * is read. Target size and widget transform grow by the same scale, so the image fills the target
 * in both cases.
 */
using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Poker.Client.Art;
using Poker.Client.Ui;
using Poker.Desktop.Tests.App;

namespace Poker.Desktop.Tests.Render;

/// <summary>
/// A screen's opaque backdrop, painted in the background: its flat colour until then, afterwards the
/// picture the right way up, pixel for pixel or scaled to a larger window.
/// </summary>
[Collection(WidgetsCollection.Name)]
public sealed class OpaqueImageTests
{
    private const int Width = 64;
    private const int Height = 32;
    private static readonly Color Top = new(220, 30, 30);
    private static readonly Color Bottom = new(30, 30, 220);
    private static readonly TimeSpan PaintingPatience = TimeSpan.FromSeconds(20);

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    public void An_opaque_image_shows_its_placeholder_until_painted_then_its_picture_at_any_window_scale(float scale)
    {
        (Color before, Color top, Color bottom) = OffscreenGraphics.Shared.Run(device =>
        {
            var gate = new ManualResetEventSlim();
            var image = new OpaqueImage("test", new Point(Width, Height), Color.Green, () =>
            {
                // The wait is bounded, so a failure before the gate opens cannot leave the
                // painting thread blocked for good.
                gate.Wait(PaintingPatience);
                return Picture();
            }, () => device);
            using var target = new RenderTarget2D(device, (int)(Width * scale), (int)(Height * scale));
            var dest = new Rectangle(0, 0, Width, Height);
            Color[] first = OffscreenGraphics.DrawAlone(device, target, scale, c => image.Draw(c, dest, Color.White));
            gate.Set();
            var waited = Stopwatch.StartNew();
            // Nothing is drawn in this loop, so IsPainted has to turn true without another Draw.
            while (!image.IsPainted)
            {
                Assert.True(waited.Elapsed < PaintingPatience, "the picture was not painted");
                Thread.Sleep(10);
            }

            Color[] painted = OffscreenGraphics.DrawAlone(device, target, scale, c => image.Draw(c, dest, Color.White));
            int w = target.Width;
            // At scale 1 the column is 32 and the rows are 2 and 30, either side of the colour
            // change at row 16; at scale 2 they are column 64, rows 2 and 62, around row 32.
            return (At(first, w, w / 2, 2), At(painted, w, w / 2, 2), At(painted, w, w / 2, target.Height - 2));
        });

        Assert.Equal(Color.Green, before);
        Assert.Equal(Top, top);
        Assert.Equal(Bottom, bottom);
    }

    // Red above, blue below: a picture turned over shows at once.
    private static PixelImage Picture()
    {
        var pixels = new uint[Width * Height];
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                pixels[y * Width + x] = (y < Height / 2 ? Top : Bottom).PackedValue;
            }
        }

        return new PixelImage(Width, Height, pixels);
    }

    private static Color At(Color[] pixels, int width, int x, int y) => pixels[y * width + x];
}
