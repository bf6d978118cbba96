/*
 * Draws one chip on a fresh canvas, either flat from above or tilted with its side showing. Both
 * views paint the shadow first and finish with DrawFace, which builds the upper face at radius 1
 * and maps it through the caller's place function: an even scale for TopView, a flattening stretch
 * for Tilted. The stripes on the face and on the side use the same count and half-step angles, so
 * they meet at the rim.
 */
using System.Numerics;

namespace Poker.Client.Art;

/// <summary>
/// Casino chips in their denomination colours: seen from above (bet markers) and tilted, for stacking
/// into piles where each chip sits <see cref="TiltedStep"/> units above the one below.
/// </summary>
public static class ChipArt
{
    public const float Size = 64;
    public const float Radius = 30;
    /// <summary>
    /// Has to hold the whole tilted chip: the side ends at 2 + 2 × 13.5 + 6 = 35 and its shadow at
    /// about 37. A larger Tilt or TiltedStep needs more height.
    /// </summary>
    public const float TiltedHeight = 38;
    public const float TiltedStep = 6;

    private const int StripeCount = 6;
    private const float Tilt = 0.45f;

    public static PixelImage TopView(ChipDenomination chip, float scale = 1f)
    {
        var canvas = new Canvas(Size, Size, scale);
        var center = new Vector2(Size / 2, Size / 2);
        canvas.FillSoft(Shape.Circle(center + new Vector2(0, 1.4f), Radius), Rgba.Black.WithAlpha(0.4f), 1.8f);
        DrawFace(canvas, chip, s => s.Place(center, Radius), center, Radius, Radius);
        return canvas.ToImage();
    }

    public static PixelImage Tilted(ChipDenomination chip, float scale = 1f)
    {
        var canvas = new Canvas(Size, TiltedHeight, scale);
        float ry = Radius * Tilt;
        var top = new Vector2(Size / 2, 2 + ry);
        var bottom = top + new Vector2(0, TiltedStep);

        // Only the lower ellipse and the band up to the top's centre line are needed, because
        // DrawFace later covers the rest.
        Shape side = Shape.Ellipse(bottom, Radius, ry)
            .Union(Shape.Rectangle(new Box(top.X - Radius, top.Y, top.X + Radius, bottom.Y)));
        canvas.FillSoft(side.Translate(new Vector2(0, 0.8f)), Rgba.Black.WithAlpha(0.35f), 1.2f);
        canvas.Fill(side, Brush.Linear(new Vector2(top.X - Radius, 0), new Vector2(top.X + Radius, 0), chip.Body.Shade(-0.45f), chip.Body.Shade(-0.2f)));
        for (int i = 0; i < StripeCount; i++)
        {
            float angle = (i + 0.5f) * MathF.Tau / StripeCount;
            // The angles are 30°, 90°, 150° and so on, counted from the far rim. The small
            // negative limit also drops the edge-on stripes at 90° and 270°, whose cosine may
            // round to just below zero; 150° and 210° remain, at x = 47 and 17.
            if (MathF.Cos(angle) >= -0.05f)
            {
                continue; // on the far side of the chip
            }

            float x = top.X + Radius * MathF.Sin(angle);
            float halfWidth = 4.6f * -MathF.Cos(angle);
            // The rectangle overshoots the chip's lower edge on purpose, and the intersection
            // trims it to the curve.
            canvas.Fill(Shape.Rectangle(new Box(x - halfWidth, top.Y, x + halfWidth, bottom.Y + ry + 1)).Intersect(side), chip.Stripe.Shade(-0.15f));
        }

        DrawFace(canvas, chip, s => s.Stretch(Radius, ry).Translate(top), top, Radius, ry);
        return canvas.ToImage();
    }

    // The chip's upper face in unit coordinates (radius 1), mapped onto the canvas by place.
    private static void DrawFace(Canvas canvas, ChipDenomination chip, Func<Shape, Shape> place, Vector2 center, float rx, float ry)
    {
        Shape disc = place(Shape.Circle(Vector2.Zero, 1));
        canvas.Fill(disc, Brush.Radial(center, rx, ry, chip.Body.Shade(0.12f), chip.Body.Shade(-0.12f)));

        Shape stripes = Stripes();
        // The stripes reach out to 1.03, so they are cut at 0.985 to stay within the disc. Shapes
        // are combined before place is applied, so the tilt distorts them together.
        canvas.Fill(place(stripes.Intersect(Shape.Circle(Vector2.Zero, 0.985f))), chip.Stripe);
        canvas.Fill(place(Shape.Circle(Vector2.Zero, 1).Outline(0.05f)), chip.Body.Shade(-0.45f).WithAlpha(0.8f));

        Shape inlay = Shape.Circle(Vector2.Zero, 0.6f);
        canvas.Fill(place(Shape.Circle(Vector2.Zero, 0.7f).Outline(0.05f)), chip.Stripe.WithAlpha(0.9f));
        canvas.Fill(place(inlay), Brush.Radial(center, rx * 0.6f, ry * 0.6f, chip.Body.Shade(0.2f), chip.Body.Shade(0.02f)));
        canvas.Fill(place(DashedRing(0.64f, 0.035f, 16)), chip.Stripe.WithAlpha(0.75f));

        float height = chip.Label.Length <= 2 ? 0.42f : 0.34f;
        AlphaMask label = GlyphFont.Bold.Render(chip.Label, GlyphSizing.PixelSizeFor(height * ry * canvas.Scale));
        // Width is a share of rx and height of ry, which flattens the label with the chip. Long
        // labels are squeezed to 0.95, or 28.5 units, inside the 36-unit inlay.
        float width = Math.Min(height * label.Aspect, 0.95f);
        canvas.FillMask(label, Box.Around(center.X, center.Y, width * rx / 2, height * ry / 2), chip.Stripe);

        canvas.Fill(disc, Brush.Linear(center - new Vector2(rx, ry) * 0.7f, center, Rgba.White.WithAlpha(0.28f), Rgba.White.WithAlpha(0)));
    }

    private static Shape Stripes()
    {
        Shape? all = null;
        for (int i = 0; i < StripeCount; i++)
        {
            Shape stripe = Shape.RoundedBox(Box.Around(0, -0.86f, 0.15f, 0.17f), 0.03f)
                .Place(Vector2.Zero, 1, (i + 0.5f) * MathF.Tau / StripeCount);
            all = all is null ? stripe : all.Union(stripe);
        }

        // Not null as long as StripeCount is at least 1.
        return all!;
    }

    private static Shape DashedRing(float radius, float width, int dashes) =>
        new(p =>
        {
            float ring = Math.Abs(p.Length() - radius) - width / 2;
            float angle = MathF.Atan2(p.Y, p.X) / MathF.Tau * dashes * 2;
            // One turn measures 2 × dashes, with dashes centred on even numbers and half a unit to
            // each side. An angle of 0.3 gives −0.2, inside a dash; 1.2 is 0.8 from 2 and gives
            // 0.3, in a gap. The remaining factors convert this to arc length, comparable with
            // ring.
            float gap = (Math.Abs(angle - MathF.Round(angle / 2) * 2) - 0.5f) * MathF.Tau / (dashes * 2) * radius;
            return Math.Max(ring, gap);
        }, Box.Around(0, 0, radius + width, radius + width));
}
