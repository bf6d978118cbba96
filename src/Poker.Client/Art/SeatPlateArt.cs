using System.Numerics;

namespace Poker.Client.Art;

/// <summary>The translucent dark plate behind a seat's name and stack, and behind pot figures.</summary>
public static class SeatPlateArt
{
    public const float DefaultWidth = 176;
    public const float DefaultHeight = 60;

    private const float Margin = 4;

    /// <summary>A plate of the given size; the picture adds a 4-unit margin on every side for the shadow.</summary>
    public static PixelImage Render(float width = DefaultWidth, float height = DefaultHeight, float scale = 1f)
    {
        var canvas = new Canvas(width + 2 * Margin, height + 2 * Margin, scale);
        var box = Box.FromSize(Margin, Margin, width, height);
        Shape plate = Shape.RoundedBox(box, Math.Min(14, height / 2));
        canvas.FillSoft(plate.Translate(new Vector2(0, 1.5f)), Rgba.Black.WithAlpha(0.45f), 3);
        canvas.Fill(plate, Brush.Vertical(box.MinY, box.MaxY, Rgba.Hex("#262b36").WithAlpha(0.86f), Rgba.Hex("#0c0e13").WithAlpha(0.86f)));
        canvas.Fill(plate.Intersect(Shape.Above(box.CenterY, box)), Brush.Vertical(box.MinY, box.CenterY, Rgba.White.WithAlpha(0.1f), Rgba.White.WithAlpha(0)));
        canvas.Fill(plate.Inflate(-0.5f).Outline(1f), Rgba.White.WithAlpha(0.16f));
        return canvas.ToImage();
    }
}
