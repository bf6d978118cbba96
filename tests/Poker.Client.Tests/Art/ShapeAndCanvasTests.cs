/*
 * Tests the vector drawing layer, in which a Shape answers how far a point lies from its outline
 * and a Canvas turns shapes and masks into pixels. Distances are negative inside and positive
 * outside, and the soft edges of a fill follow the outline. Coordinates are in drawing units,
 * which the scale of the canvas multiplies into pixels. Most expected values are simple geometry,
 * compared within a tolerance because edges are blended.
 */
using System.Numerics;
using Color = Microsoft.Xna.Framework.Color;
using Poker.Client.Art;
using Poker.Protocol;

namespace Poker.Client.Tests.Art;

public class ShapeAndCanvasTests
{
    /// <summary>
    /// The box reaches 6 across and 4 down from its centre, so (9, 8) is 3 and 4 beyond its corner
    /// and 5 away. The segment has radius 1, so (5, 3) is 3 - 1 = 2 away.
    /// </summary>
    public static TheoryData<string, float, float, float> Distances => new()
    {
        // shape, x, y, expected signed distance
        { "circle", 10, 0, 5 },
        { "circle", 0, 0, -5 },
        { "box", 0, 0, -4 },
        { "box", 10, 0, 4 },
        { "box", 9, 8, 5 },
        { "rounded", 6, 4, -2 },
        { "segment", 5, 3, 2 },
        { "segment", -4, 0, 3 },
        { "ellipse", 12, 0, 2 },
        { "ellipse", 0, 6, 2 },
        { "stretched-circle", 11, 0, 1 },
        { "stretched-circle", 0, 3, 1 },
        { "placed", 21, 10, 1 },
    };

    [Theory]
    [MemberData(nameof(Distances))]
    public void Signed_distances_are_measured_in_drawing_units(string name, float x, float y, float expected)
    {
        // Box.Around takes a centre and half sizes. A new row in the table needs its own arm here,
        // because any other name gets the placed circle.
        Shape shape = name switch
        {
            "circle" => Shape.Circle(0, 0, 5),
            "box" => Shape.Rectangle(Box.Around(0, 0, 6, 4)),
            "rounded" => Shape.RoundedBox(Box.Around(0, 0, 8, 6), 2),
            "segment" => Shape.Segment(new Vector2(0, 0), new Vector2(10, 0), 1),
            "ellipse" => Shape.Ellipse(Vector2.Zero, 10, 4),
            "stretched-circle" => Shape.Circle(0, 0, 1).Stretch(10, 2),
            _ => Shape.Circle(0, 0, 1).Place(new Vector2(10, 10), 10),
        };
        // Scaled shapes must convert back to drawing units: for the stretched circle, (11, 0) is
        // only 0.1 outside the unit circle but 1 outside the drawn one.
        Assert.Equal(expected, shape.Distance(new Vector2(x, y)), 0.15f);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(3.5f)]
    public void A_filled_circle_covers_its_area_with_soft_edges(float scale)
    {
        var canvas = new Canvas(40, 40, scale);
        canvas.Fill(Shape.Circle(20, 20, 12), Rgba.White);
        PixelImage image = canvas.ToImage();

        // Area grows with the square of the scale: about 452 pixels at scale 1 and 1,810 at scale
        // 2. Partly covered edge pixels count by their alpha, which is what makes a 1% tolerance
        // possible.
        double expectedArea = Math.PI * 12 * 12 * scale * scale;
        Assert.Equal(expectedArea, Pixels.TotalAlpha(image), expectedArea * 0.01);
        Assert.Equal(255, image.GetPixel(image.Width / 2, image.Height / 2).A);
        Assert.Equal(0, image.GetPixel(0, 0).A);
        int edge = Pixels.Count(image, Pixels.IsPartlyTransparent);
        // The rim should be about one pixel wide. At scale 1 the circumference is about 75 pixels,
        // so between 46 and 120 soft pixels are accepted.
        Assert.InRange(edge, 2 * Math.PI * 12 * scale * 0.6, 2 * Math.PI * 12 * scale * 1.6);
    }

    [Fact]
    public void Translucent_paint_over_paint_composites_like_layers()
    {
        var canvas = new Canvas(4, 4);
        var all = Shape.Rectangle(new Box(0, 0, 4, 4));
        canvas.Fill(all, Rgba.Hex("#ff0000"));
        canvas.Fill(all, Rgba.Hex("#0000ff").WithAlpha(0.5f));
        Color c = canvas.ToImage().GetPixel(1, 1);
        // Half blue over opaque red leaves 127.5 of each, rounded to 128, and alpha stays full.
        Assert.Equal(new Color(128, 0, 128, 255).PackedValue, c.PackedValue);
    }

    [Fact]
    public void Soft_fill_fades_outwards_from_the_outline()
    {
        var canvas = new Canvas(60, 10);
        // The other three edges lie 10 units off the canvas, beyond the softness of 8, so only the
        // right edge at x = 30 shows a fade.
        canvas.FillSoft(Shape.Rectangle(new Box(-10, -10, 30, 20)), Rgba.Black, softness: 8);
        PixelImage image = canvas.ToImage();
        // Samples x from 18 to 41, which starts 12 units inside the edge and ends 11 outside, so
        // both solid and empty ends are reached.
        int[] alpha = Enumerable.Range(18, 24).Select(x => (int)image.GetPixel(x, 5).A).ToArray();
        Assert.Equal(alpha.OrderByDescending(a => a), alpha);
        Assert.Equal(255, alpha[0]);
        Assert.Equal(0, alpha[^1]);
        Assert.InRange(image.GetPixel(30, 5).A, 100, 155);
    }

    [Fact]
    public void Upside_down_mask_is_the_mask_turned_half_a_circle()
    {
        AlphaMask mask = GlyphFont.Bold.Render("7", 120);
        // The box leaves a margin of 4 on every side of the 28 by 38 canvas. Being centred,
        // turning the mask in its box equals turning the whole picture.
        var box = Box.FromSize(4, 4, 20, 30);
        var upright = new Canvas(28, 38);
        upright.FillMask(mask, box, Rgba.Black);
        var turned = new Canvas(28, 38);
        turned.FillMask(mask, box, Rgba.Black, upsideDown: true);
        PixelImage a = upright.ToImage();
        PixelImage b = turned.ToImage();
        // A 7 looks different after half a turn, so equal pictures would mean that the flag had no
        // effect.
        Assert.False(Pixels.SamePixels(a, b));
        for (int y = 0; y < a.Height; y++)
        {
            for (int x = 0; x < a.Width; x++)
            {
                // The partner of (x, y) is (27 - x, 37 - y). Eight alpha levels are allowed for
                // differences in sampling.
                Assert.InRange(a.GetPixel(x, y).A - b.GetPixel(a.Width - 1 - x, a.Height - 1 - y).A, -8, 8);
            }
        }
    }

    [Theory]
    [InlineData(PokerCardSuit.S, 0.45, 0.75)]
    [InlineData(PokerCardSuit.H, 0.5, 0.8)]
    [InlineData(PokerCardSuit.D, 0.4, 0.6)]
    [InlineData(PokerCardSuit.C, 0.45, 0.75)]
    public void Suit_symbols_are_solid_and_fill_their_frame(PokerCardSuit suit, double minFill, double maxFill)
    {
        float height = 100;
        // Aspect is width over height. The canvas adds a margin of 10 on each side of the frame.
        float width = height * SuitShapes.Aspect(suit);
        var canvas = new Canvas(width + 20, height + 20);
        canvas.Fill(SuitShapes.Placed(suit, new Vector2(width / 2 + 10, height / 2 + 10), height), Rgba.Black);
        PixelImage image = canvas.ToImage();

        Assert.Equal(255, image.GetPixel(image.Width / 2, image.Height / 2 - 5).A);
        // Share of the frame that is inked. A straight-sided diamond covers exactly half of its
        // frame, which fits the 0.4 to 0.6 range.
        double fill = Pixels.TotalAlpha(image) / (width * height);
        Assert.InRange(fill, minFill, maxFill);
        // Nothing strays outside the symbol's nominal frame.
        Assert.All(Enumerable.Range(0, image.Width), x => Assert.Equal(0, image.GetPixel(x, 5).A));
        // The frame covers rows 10 to 109 of 120, so rows 5 and 114 lie in the margins.
        Assert.All(Enumerable.Range(0, image.Width), x => Assert.Equal(0, image.GetPixel(x, image.Height - 6).A));
    }
}
