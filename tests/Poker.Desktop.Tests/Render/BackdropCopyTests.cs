/*
 * Checks how an opaque backdrop gets into a render target, by reading pixels back and comparing
 * colours. One test calls BackdropCopy directly and probes the picture's corners and the pixels
 * just outside it. The other draws an OpaqueImage before and after its picture is painted, at two
 * window scales. Both use a picture that is red above and blue below, and do their drawing inside
 * OffscreenGraphics.Shared.Run.
 */
using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Poker.Client.Art;
using Poker.Client.Ui;
using Poker.Desktop.Tests.App;

namespace Poker.Desktop.Tests.Render;

/// <summary>
/// A screen's opaque backdrop reaches the frame by the driver's framebuffer copy: the right way up,
/// where it was asked for, and with nothing else touched; where it cannot be copied pixel for pixel
/// (a scaled window) it is drawn as a picture, with the same look.
/// </summary>
[Collection(WidgetsCollection.Name)]
public sealed class BackdropCopyTests
{
    private const int Width = 64;
    private const int Height = 32;
    private static readonly Color Top = new(220, 30, 30);
    private static readonly Color Bottom = new(30, 30, 220);
    /// <summary>
    /// Limits both waits in the second test: the painter's wait at the gate and the test's wait for
    /// the finished picture.
    /// </summary>
    private static readonly TimeSpan PaintingPatience = TimeSpan.FromSeconds(20);

    [Fact]
    public void A_copied_backdrop_lies_the_right_way_up_at_its_corner_and_leaves_the_rest_of_the_frame()
    {
        Color[] pixels = OffscreenGraphics.Shared.Run(device =>
        {
            var copy = new BackdropCopy(new Point(Width, Height), () => Picture().ToPremultiplied());
            // The target is larger than the picture, so there is untouched frame on all sides. At
            // (10, 20) the 64 by 32 picture covers x 10 to 73 and y 20 to 51.
            using var target = new RenderTarget2D(device, 128, 64);
            device.SetRenderTarget(target);
            device.Clear(Color.Black);
            Assert.True(copy.TryCopy(device, new Point(10, 20)), "the driver refused the copy");
            // The target is released before its pixels are read.
            device.SetRenderTarget(null);
            return OffscreenGraphics.Pixels(target);
        });

        // The point (15, 22) is in the picture's third row, so it is red. If the copy were upside
        // down it would be blue.
        Assert.Equal(Top, At(pixels, 128, 10 + 5, 20 + 2));
        // This is (73, 51), the picture's last pixel, which shows that the copy reaches its full
        // size.
        Assert.Equal(Bottom, At(pixels, 128, 10 + Width - 1, 20 + Height - 1));
        // The three black probes lie one pixel to the left, one above, and one diagonally past the
        // lower right corner. A copy shifted or enlarged by a single pixel would colour one of
        // them.
        Assert.Equal(Color.Black, At(pixels, 128, 9, 20));
        Assert.Equal(Color.Black, At(pixels, 128, 10, 19));
        Assert.Equal(Color.Black, At(pixels, 128, 10 + Width, 20 + Height));
    }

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
                // Holds the painter back until the first drawing is done, so the placeholder is
                // seen for certain and not by luck of timing. The limit keeps a failed test from
                // blocking the painter forever.
                gate.Wait(PaintingPatience);
                return Picture();
            }, () => device);
            using var target = new RenderTarget2D(device, (int)(Width * scale), (int)(Height * scale));
            // The rectangle is in unscaled units. At scale 2 the target is 128 by 64 and the image
            // must still fill it.
            var dest = new Rectangle(0, 0, Width, Height);
            Color[] first = OffscreenGraphics.DrawAlone(device, target, scale, c => image.Draw(c, dest, Color.White));
            gate.Set();
            var waited = Stopwatch.StartNew();
            while (!image.IsPainted)
            {
                Assert.True(waited.Elapsed < PaintingPatience, "the picture was not painted");
                Thread.Sleep(10);
            }

            Color[] painted = OffscreenGraphics.DrawAlone(device, target, scale, c => image.Draw(c, dest, Color.White));
            int w = target.Width;
            // Samples the middle column two rows from the top and from the bottom. At scale 2
            // these are rows 2 and 62 of 64, well inside the red and the blue half.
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
        // Row 0 is the top. Rows 0 to 15 are red and rows 16 to 31 blue.
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                pixels[y * Width + x] = (y < Height / 2 ? Top : Bottom).PackedValue;
            }
        }

        return new PixelImage(Width, Height, pixels);
    }

    /// <summary>
    /// Pixels are stored row by row, so (15, 22) in a target 128 wide is at index 22 * 128 + 15 =
    /// 2831.
    /// </summary>
    private static Color At(Color[] pixels, int width, int x, int y) => pixels[y * width + x];
}
