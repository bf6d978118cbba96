/*
 * Draws three small pictures from code: each public method opens a fresh canvas, paints shapes
 * from back to front and returns the finished image, so later fills cover earlier ones and the
 * order of calls matters. Coordinates stay in 40-unit space whatever the scale, which goes to the
 * canvas. Nothing is cached, so each call draws again.
 */
using System.Numerics;

namespace Poker.Client.Art;

/// <summary>Small round tokens of the table: the dealer button and the two currency icons.</summary>
public static class TokenArt
{
    public const float DealerButtonSize = 40;
    public const float IconSize = 40;

    public static PixelImage DealerButton(float scale = 1f)
    {
        var canvas = new Canvas(DealerButtonSize, DealerButtonSize, scale);
        var center = new Vector2(20, 19.5f);
        const float radius = 17;
        Shape disc = Shape.Circle(center, radius);
        canvas.FillSoft(disc.Translate(new Vector2(0, 1.3f)), Rgba.Black.WithAlpha(0.45f), 1.8f);
        canvas.Fill(disc, Brush.Vertical(center.Y - radius, center.Y + radius, Rgba.Hex("#ffffff"), Rgba.Hex("#d3cfc3")));
        // The inset is half the outline's width, here and in the other rims, so change the two
        // numbers together.
        canvas.Fill(disc.Inflate(-0.5f).Outline(1f), Rgba.Hex("#8d8a82"));
        canvas.Fill(Shape.Circle(center, 13.2f).Outline(0.9f), Rgba.Hex("#b9b4a6"));
        canvas.Fill(Shape.Circle(center, 12.6f), Brush.Vertical(center.Y - 12, center.Y + 12, Rgba.Hex("#f4f2ec"), Rgba.Hex("#fbfaf7")));
        DrawLetter(canvas, "D", center, 15, Rgba.Hex("#1b1c20"));
        return canvas.ToImage();
    }

    /// <summary>The icon in front of amounts on cash accounts: a banknote.</summary>
    public static PixelImage CashIcon(float scale = 1f)
    {
        var canvas = new Canvas(IconSize, IconSize, scale);
        var center = new Vector2(20, 20.5f);
        // The back bill goes first and carries no sign, because the front bill is painted over its
        // middle.
        DrawBill(canvas, center + new Vector2(1.8f, -3.2f), -0.34f, Rgba.Hex("#2c8a50"), drawSign: false);
        DrawBill(canvas, center + new Vector2(-0.6f, 1.8f), -0.12f, Rgba.Hex("#3fb26a"), drawSign: true);
        return canvas.ToImage();
    }

    /// <summary>The icon in front of amounts on play-money accounts: a gold coin with a star.</summary>
    public static PixelImage CoinIcon(float scale = 1f)
    {
        var canvas = new Canvas(IconSize, IconSize, scale);
        var center = new Vector2(20, 19.5f);
        const float radius = 17;
        Shape disc = Shape.Circle(center, radius);
        canvas.FillSoft(disc.Translate(new Vector2(0, 1.2f)), Rgba.Black.WithAlpha(0.4f), 1.6f);
        canvas.Fill(disc, Brush.Radial(center - new Vector2(5, 6), 26, 26, Rgba.Hex("#ffe98f"), Rgba.Hex("#c98c17")));
        canvas.Fill(disc.Inflate(-0.6f).Outline(1.2f), Rgba.Hex("#9c6a0e"));
        Shape inner = Shape.Circle(center, 12.8f);
        canvas.Fill(inner.Outline(1.3f), Rgba.Hex("#b27a12").WithAlpha(0.9f));
        // The face runs from dark to light outwards from a point at the lower right, the reverse
        // of the disc above.
        canvas.Fill(inner.Inflate(-0.9f), Brush.Radial(center + new Vector2(3, 4), 16, 16, Rgba.Hex("#f0be3d"), Rgba.Hex("#ffdf73")));
        Shape star = Shape.Star(center + new Vector2(0, 0.6f), 8.6f, 0.5f).Inflate(0.4f);
        // A pale copy 0.8 units lower, painted before the star so that only its lower edge stays
        // visible.
        canvas.Fill(star.Translate(new Vector2(0, 0.8f)), Rgba.Hex("#fff4c2").WithAlpha(0.8f));
        canvas.Fill(star, Brush.Vertical(center.Y - 9, center.Y + 9, Rgba.Hex("#b27a12"), Rgba.Hex("#8a5a08")));
        // The sheen comes last to lie over rim and star; it fades to nothing by the centre.
        canvas.Fill(disc, Brush.Linear(center - new Vector2(14, 14), center, Rgba.White.WithAlpha(0.35f), Rgba.White.WithAlpha(0)));
        return canvas.ToImage();
    }

    private static void DrawBill(Canvas canvas, Vector2 center, float rotation, Rgba color, bool drawSign)
    {
        // Shapes are built around the origin and then turned and moved together, which keeps the
        // bill's parts aligned. Brushes and the shadow's offset use canvas coordinates, so they
        // stay vertical on a tilted bill.
        Shape Local(Shape s) => s.Place(center, 1, rotation);
        Shape bill = Local(Shape.RoundedBox(Box.Around(0, 0, 18f, 11.5f), 2.4f));
        canvas.FillSoft(bill.Translate(new Vector2(0, 1f)), Rgba.Black.WithAlpha(0.35f), 1.4f);
        canvas.Fill(bill, Brush.Vertical(center.Y - 11, center.Y + 11, color.Shade(0.15f), color.Shade(-0.15f)));
        canvas.Fill(bill.Inflate(-0.4f).Outline(0.8f), color.Shade(-0.4f));
        canvas.Fill(Local(Shape.RoundedBox(Box.Around(0, 0, 15f, 8.5f), 1.3f).Outline(0.8f)), Rgba.Hex("#d9f5e2").WithAlpha(0.7f));
        canvas.Fill(Local(Shape.Ellipse(Vector2.Zero, 7.2f, 6.8f)), Rgba.Hex("#e4f7ea").WithAlpha(0.95f));
        if (drawSign)
        {
            // The sign is placed at the bill's centre but stays upright, since no rotation is
            // passed on.
            DrawLetter(canvas, "$", center, 10.5f, color.Shade(-0.45f));
        }
    }

    private static void DrawLetter(Canvas canvas, string text, Vector2 center, float height, Rgba color)
    {
        // The glyph is rendered for its final pixel height: 15 units at scale 2 asks for 30.
        AlphaMask mask = GlyphFont.Bold.Render(text, GlyphSizing.PixelSizeFor(height * canvas.Scale));
        float width = height * mask.Aspect;
        // The box takes half extents, hence the halves.
        canvas.FillMask(mask, Box.Around(center.X, center.Y, width / 2, height / 2), color);
    }
}
