/*
 * Paints playing cards with vector shapes on a Canvas and returns the result as a PixelImage.
 * Render tries to parse the code and hands over to RenderFace or RenderBack; both create a canvas
 * of their own, begin with DrawBlank and then paint from back to front, so the order of the calls
 * decides what covers what. Positions are in units of the 120×168 design, and the scale matters
 * only to the canvas and to the pixel size of the rank glyphs. The static fields are fixed colours
 * and a point, so renders share no changing state here.
 */
using System.Numerics;
using Poker.Protocol;

namespace Poker.Client.Art;

/// <summary>
/// Draws playing cards: a white rounded face with a large rank and suit in the top-left corner (repeated
/// upside down bottom-right) and a big suit symbol in the middle; court cards add a crowned medallion.
/// </summary>
public static class CardArt
{
    public const float Width = 120;
    public const float Height = 168;
    public const float CornerRadius = 9;

    private const float IndexLeft = 7;
    private const float IndexTop = 8;
    private const float IndexHeight = 35;
    private const float IndexMaxWidth = 38;
    /// <summary>
    /// Tied to the two constants above: the widest rank, 38 units about centre 26, spans 7 to 45
    /// and so starts exactly at IndexLeft. Change the three together.
    /// </summary>
    private const float IndexColumnCenter = 26;
    private const float IndexPipHeight = 22;
    private const float IndexPipGap = 6;
    private const float RankTracking = -0.09f; // pulls the "1" and "0" of ten together

    private static readonly Vector2 Middle = new(Width / 2, Height / 2);
    private static readonly Rgba Edge = Rgba.Hex("#a9abb0");
    private static readonly Rgba PaperTop = Rgba.Hex("#ffffff");
    private static readonly Rgba PaperBottom = Rgba.Hex("#efeee9");
    private static readonly Rgba GoldLight = Rgba.Hex("#f3d77a");
    private static readonly Rgba GoldDark = Rgba.Hex("#b98a25");

    /// <summary>
    /// The picture for a card code; "BC" and every malformed code give the back.
    /// <paramref name="scale"/> is pixels per unit of the 120×168 design.
    /// </summary>
    public static PixelImage Render(string? code, bool fourColor = false, float scale = 1f) =>
        CardCode.TryParse(code, out CardFace face) ? RenderFace(face, fourColor, scale) : RenderBack(scale);

    public static PixelImage RenderFace(CardFace face, bool fourColor = false, float scale = 1f)
    {
        var canvas = new Canvas(Width, Height, scale);
        DrawBlank(canvas);
        Rgba ink = CardPalette.Ink(face.Suit, fourColor);
        DrawIndex(canvas, face, ink, upsideDown: false);
        DrawIndex(canvas, face, ink, upsideDown: true);
        if (face.IsCourt)
        {
            DrawCourtMedallion(canvas, face, ink);
        }
        else
        {
            // The second term of the minimum limits the width, since height times aspect then
            // stays within 60 units for an ace and 52 for other cards. At an aspect of 1 a plain
            // card gets min(54, 52) = 52.
            bool ace = face.Rank == PokerCardRank.ace;
            // Wide suits are held narrower so they keep clear of the corner symbols.
            float pipHeight = Math.Min(ace ? 64 : 54, (ace ? 60 : 52) / SuitShapes.Aspect(face.Suit));
            canvas.Fill(SuitShapes.Placed(face.Suit, Middle + new Vector2(0, 2), pipHeight), PipBrush(ink, Middle.Y, pipHeight));
        }

        return canvas.ToImage();
    }

    public static PixelImage RenderBack(float scale = 1f)
    {
        var canvas = new Canvas(Width, Height, scale);
        DrawBlank(canvas);
        var inner = Box.FromSize(6, 6, Width - 12, Height - 12);
        Shape field = Shape.RoundedBox(inner, CornerRadius - 4);
        canvas.Fill(field, Brush.Radial(Middle, 90, 110, Rgba.Hex("#2553a8"), Rgba.Hex("#0f2657")));
        // The lattice formula repeats without end, so the intersection is what cuts the lines off
        // at the field's rounded corners.
        canvas.Fill(Lattice(inner, spacing: 11, lineWidth: 1.1f).Intersect(field), Rgba.Hex("#7fa6ea").WithAlpha(0.32f));
        canvas.Fill(field.Inflate(-4).Outline(1.4f), Brush.Vertical(inner.MinY, inner.MaxY, GoldLight, GoldDark));
        canvas.Fill(field.Inflate(-7).Outline(0.8f), GoldLight.WithAlpha(0.55f));

        Shape medallion = Shape.Circle(Middle, 24);
        // The shadow goes down before the disc, which hides all but its outer fringe. FillSoft
        // gives half coverage at the outline, so the black starts near 0.225 there and fades to
        // nothing 4 units out.
        canvas.FillSoft(medallion, Rgba.Black.WithAlpha(0.45f), 4);
        canvas.Fill(medallion, Brush.Radial(Middle, 24, 24, Rgba.Hex("#1c3f86"), Rgba.Hex("#0b1b40")));
        canvas.Fill(medallion.Inflate(-2.5f).Outline(1.6f), Brush.Vertical(Middle.Y - 24, Middle.Y + 24, GoldLight, GoldDark));
        canvas.Fill(SuitShapes.Placed(PokerCardSuit.S, Middle, 24), Brush.Vertical(Middle.Y - 12, Middle.Y + 12, GoldLight, GoldDark));
        return canvas.ToImage();
    }

    private static void DrawBlank(Canvas canvas)
    {
        // The quarter-unit inset leaves room for a softened outline: at scale 1 the outermost
        // pixel centres lie 0.25 units inside it and get a coverage of 0.75 along the straight
        // sides.
        Shape outer = Shape.RoundedBox(new Box(0.25f, 0.25f, Width - 0.25f, Height - 0.25f), CornerRadius);
        canvas.Fill(outer, Edge);
        // The paper covers all but the outer 1.1 units of the shape below, and that uncovered rim
        // is the card's edge line. Painted the other way round, the edge colour would hide the
        // paper.
        canvas.Fill(outer.Inflate(-1.1f), Brush.Vertical(0, Height, PaperTop, PaperBottom));
    }

    private static void DrawIndex(Canvas canvas, CardFace face, Rgba ink, bool upsideDown)
    {
        // The height is turned into pixels here because the mask is a bitmap; the glyphs are thus
        // rasterised to suit the render scale before FillMask fits them to the box.
        AlphaMask rank = GlyphFont.Bold.Render(face.RankLabel, GlyphSizing.PixelSizeFor(IndexHeight * canvas.Scale), RankTracking);
        // The height stays at 35 whatever the width, so a rank over the limit is squeezed
        // sideways: an aspect of 1.2 asks for 42 units and gets 38.
        float width = Math.Min(IndexHeight * rank.Aspect, IndexMaxWidth);
        float left = IndexColumnCenter - width / 2;
        var box = Box.FromSize(Math.Max(left, IndexLeft), IndexTop, width, IndexHeight);
        var pipCenter = new Vector2(IndexColumnCenter, IndexTop + IndexHeight + IndexPipGap + IndexPipHeight / 2);
        Shape pip = SuitShapes.Placed(face.Suit, pipCenter, IndexPipHeight);
        if (upsideDown)
        {
            // A half turn about the card's centre sends (x, y) to (120 − x, 168 − y), so the old
            // maximum becomes the new minimum. A box from 7 to 45 across lands on 75 to 113.
            box = new Box(Width - box.MaxX, Height - box.MaxY, Width - box.MinX, Height - box.MinY);
            // The symbol's centre moves from (26, 60) to (94, 108), and the shape itself is also
            // rotated by π.
            pip = SuitShapes.Unit(face.Suit).Place(new Vector2(Width, Height) - pipCenter, IndexPipHeight, MathF.PI);
        }

        // Moving the box does not turn its contents, so the flag must be passed as well to make
        // the mask sample upside down.
        canvas.FillMask(rank, box, ink, upsideDown);
        canvas.Fill(pip, ink);
    }

    private static void DrawCourtMedallion(Canvas canvas, CardFace face, Rgba ink)
    {
        var center = Middle + new Vector2(0, 1);
        const float radius = 29;
        Shape disc = Shape.Circle(center, radius);
        canvas.FillSoft(disc.Translate(new Vector2(0, 1)), Rgba.Black.WithAlpha(0.12f), 2.5f);
        canvas.Fill(disc, Brush.Radial(center - new Vector2(0, 8), radius * 1.2f, radius * 1.2f, Rgba.White, ink.Shade(0.86f)));
        canvas.Fill(disc.Outline(1.8f), ink);
        canvas.Fill(disc.Inflate(-3.6f).Outline(0.8f), ink.WithAlpha(0.5f));

        // The symbol and crown share the disc without touching: the symbol, 27 units tall about y
        // = 93.5, begins near 80, while the crown with its rim ends near 79.
        var pipCenter = center + new Vector2(0, 8.5f);
        canvas.Fill(SuitShapes.Placed(face.Suit, pipCenter, 27), PipBrush(ink, pipCenter.Y, 27));

        Shape crown = Crown(face.Rank).Place(center + new Vector2(0, -13.5f), 12.5f);
        // A slightly larger, darker crown underneath leaves a 1.1-unit rim around the gold one
        // painted next.
        canvas.Fill(crown.Inflate(1.1f), ink.Shade(-0.25f));
        canvas.Fill(crown, Brush.Vertical(center.Y - 20, center.Y - 7, GoldLight, GoldDark));
    }

    // A crown about two units wide and one tall, centred on the origin; each court rank has its own.
    private static Shape Crown(PokerCardRank rank)
    {
        // The king's and queen's polygons reach down to 0.25, past the band's top at 0.2, so the
        // union leaves no seam. The last case serves the jack, as RenderFace asks for crowns only
        // for court cards; a further court rank would get that crown too.
        Shape band = Shape.RoundedBox(new Box(-0.95f, 0.2f, 0.95f, 0.5f), 0.08f);
        return rank switch
        {
            PokerCardRank.king => band
                .Union(Shape.Polygon(
                    new(-0.95f, 0.25f), new(-0.95f, -0.3f), new(-0.45f, 0.02f), new(0, -0.5f),
                    new(0.45f, 0.02f), new(0.95f, -0.3f), new(0.95f, 0.25f)))
                .Union(Shape.Circle(0, -0.52f, 0.12f))
                .Union(Shape.Circle(-0.95f, -0.33f, 0.1f))
                .Union(Shape.Circle(0.95f, -0.33f, 0.1f)),
            PokerCardRank.queen => band
                .Union(Shape.Polygon(
                    new(-0.9f, 0.25f), new(-0.9f, -0.15f), new(-0.6f, 0.05f), new(-0.3f, -0.3f), new(0, 0.0f),
                    new(0.3f, -0.3f), new(0.6f, 0.05f), new(0.9f, -0.15f), new(0.9f, 0.25f)))
                .Union(Shape.Circle(-0.9f, -0.2f, 0.1f))
                .Union(Shape.Circle(-0.3f, -0.36f, 0.11f))
                .Union(Shape.Circle(0.3f, -0.36f, 0.11f))
                .Union(Shape.Circle(0.9f, -0.2f, 0.1f)),
            _ => band
                .Union(Shape.Circle(-0.55f, 0.2f, 0.32f))
                .Union(Shape.Circle(0, 0.1f, 0.38f))
                .Union(Shape.Circle(0.55f, 0.2f, 0.32f))
                .Subtract(Shape.Rhombus(new Vector2(0, 0.02f), 0.12f, 0.16f)),
        };
    }

    // A faint top-to-bottom sheen so large symbols do not look flat.
    private static Brush PipBrush(Rgba ink, float centerY, float height) =>
        Brush.Vertical(centerY - height / 2, centerY + height / 2, ink.Shade(0.12f), ink.Shade(-0.12f));

    // Two families of diagonal lines crossing into a diamond lattice.
    private static Shape Lattice(Box area, float spacing, float lineWidth)
    {
        float half = lineWidth / 2;
        return new Shape(p =>
        {
            float u = p.X + p.Y;
            float v = p.X - p.Y;
            // Rounding picks the nearest line on either side, for negative values too. With
            // spacing 11, the point (10, 4) has u = 14 and v = 6, so du = 3 and dv = 5; the
            // smaller one counts, and 3/√2 − 0.55 ≈ 1.57 puts the point outside the lines.
            float du = Math.Abs(u - spacing * MathF.Round(u / spacing));
            float dv = Math.Abs(v - spacing * MathF.Round(v / spacing));
            // Distances measured along x+y and x−y are √2 too long.
            return Math.Min(du, dv) / MathF.Sqrt(2) - half;
        }, area);
    }
}
