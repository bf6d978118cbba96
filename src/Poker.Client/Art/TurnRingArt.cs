using System.Numerics;

namespace Poker.Client.Art;

/// <summary>The gold ring around a seat's avatar that fills clockwise from twelve o'clock as the turn runs.</summary>
public static class TurnRingArt
{
    public const float Size = 128;
    public const float Radius = 57;
    public const float Thickness = 7;

    private static readonly Vector2 Center = new(Size / 2, Size / 2);

    /// <summary>The nearest of <paramref name="steps"/> equal fill steps for a fraction (clamped to 0..1; NaN counts as 0).</summary>
    public static int Step(float fraction, int steps) =>
        float.IsNaN(fraction) ? 0 : (int)MathF.Round(Math.Clamp(fraction, 0, 1) * steps);

    /// <summary>The ring with <paramref name="fraction"/> (clamped to 0..1) of its circle in gold over a dim track.</summary>
    public static PixelImage Render(float fraction, float scale = 1f)
    {
        fraction = float.IsNaN(fraction) ? 0 : Math.Clamp(fraction, 0, 1);
        var canvas = new Canvas(Size, Size, scale);
        canvas.Fill(Shape.Arc(Center, Radius, Thickness, MathF.Tau), Rgba.Black.WithAlpha(0.35f));
        if (fraction > 0)
        {
            Shape arc = Shape.Arc(Center, Radius, Thickness, fraction * MathF.Tau);
            canvas.FillSoft(arc, Rgba.Hex("#ffd45a").WithAlpha(0.45f), 3.5f);
            canvas.Fill(arc, Brush.Vertical(Center.Y - Radius, Center.Y + Radius, Rgba.Hex("#ffe9a0"), Rgba.Hex("#d39a22")));
            canvas.Fill(Shape.Arc(Center, Radius - 1.2f, 1.4f, fraction * MathF.Tau), Rgba.White.WithAlpha(0.35f));
        }

        return canvas.ToImage();
    }
}
