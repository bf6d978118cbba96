using System.Numerics;

namespace Poker.Client.Art;

/// <summary>
/// The poker table for the 1280×720 layout: a padded leather rail with a brass trim around a felt that
/// is lit from the middle. The picture has a margin for its shadow; <see cref="Rail"/> and
/// <see cref="Felt"/> give where the parts lie inside it.
/// </summary>
public static class TableArt
{
    public const float Width = 1160;
    public const float Height = 600;
    public const float RailWidth = 38;

    /// <summary>The outer edge of the rail inside the picture.</summary>
    public static readonly Box Rail = new(20, 12, Width - 20, Height - 28);

    /// <summary>The playing surface inside the rail.</summary>
    public static readonly Box Felt = Rail.Inflate(-RailWidth);

    public static PixelImage Render(float scale = 1f)
    {
        var canvas = new Canvas(Width, Height, scale);
        Shape rail = Stadium(Rail);
        Shape felt = Stadium(Felt);
        var middle = new Vector2(Felt.CenterX, Felt.CenterY);

        canvas.FillSoft(rail.Translate(new Vector2(0, 12)), Rgba.Black.WithAlpha(0.6f), 16);

        canvas.Fill(rail, Brush.Vertical(Rail.MinY, Rail.MaxY, Rgba.Hex("#5a3521"), Rgba.Hex("#24130a")));
        canvas.Modulate(rail, p => Grain(p, canvas.Scale) * 0.05f);
        // Padded leather: brightest along the crest of the rail, falling away to both edges.
        Shape crest = rail.Inflate(-RailWidth / 2);
        canvas.Modulate(rail, p =>
        {
            float across = Math.Clamp(Math.Abs(crest.Distance(p)) / (RailWidth / 2), 0, 1);
            return 0.35f * (1 - across * across) - 0.2f;
        });
        Shape padding = crest.Outline(RailWidth - 12);
        canvas.FillSoft(padding, Brush.Vertical(Rail.MinY, Rail.CenterY, Rgba.White.WithAlpha(0.22f), Rgba.White.WithAlpha(0)), 6);
        canvas.Fill(rail.Inflate(-0.5f).Outline(1.2f), Rgba.Black.WithAlpha(0.55f));
        canvas.Fill(Stitching(crest), Rgba.Hex("#c9a36b").WithAlpha(0.35f));

        canvas.Fill(felt.Inflate(4), Brush.Vertical(Felt.MinY, Felt.MaxY, Rgba.Hex("#f0d48a"), Rgba.Hex("#8a6528")));
        canvas.Fill(felt.Inflate(1.5f), Rgba.Hex("#3b2a12"));
        canvas.Fill(felt, Brush.Radial(middle, Felt.Width * 0.55f, Felt.Height * 0.75f, Rgba.Hex("#2f9a5c"), Rgba.Hex("#0f4a2b")));
        canvas.Modulate(felt, p => Grain(p, canvas.Scale) * 0.035f);
        // The rail throws a soft shadow on the felt just inside its edge.
        canvas.Modulate(felt, p => -0.45f * EdgeFalloff(-felt.Distance(p), 26));

        Shape line = Stadium(Felt.Inflate(-62)).Outline(2.2f);
        canvas.Fill(line, Rgba.Hex("#d8f0df").WithAlpha(0.16f));
        return canvas.ToImage();
    }

    /// <summary>A rectangle whose short sides are half circles.</summary>
    public static Shape Stadium(Box box) => Shape.RoundedBox(box, Math.Min(box.Width, box.Height) / 2);

    // Short dashes following the rail's centre line, like the seam of upholstery.
    private static Shape Stitching(Shape centerLine)
    {
        const float dash = 7;
        const float period = 13;
        Shape band = centerLine.Outline(1.1f);
        return new Shape(p =>
        {
            // The position along the outline, taken from the angle about the nearer end's centre, is
            // close enough to spread the dashes evenly around the curve.
            float along = AlongStadium(p);
            float phase = Math.Abs(along - period * MathF.Round(along / period)) - dash / 2;
            return Math.Max(band.Distance(p), phase);
        }, band.Bounds);
    }

    private static float AlongStadium(Vector2 p)
    {
        float radius = Rail.Height / 2 - RailWidth / 2;
        float leftCenter = Rail.MinX + Rail.Height / 2;
        float rightCenter = Rail.MaxX - Rail.Height / 2;
        float cy = Rail.CenterY;
        if (p.X < leftCenter || p.X > rightCenter)
        {
            float cx = p.X < leftCenter ? leftCenter : rightCenter;
            return MathF.Atan2(p.Y - cy, p.X - cx) * radius;
        }

        return p.X;
    }

    // Fine deterministic noise in -1..1, one value per pixel, for fabric and leather grain.
    private static float Grain(Vector2 p, float scale)
    {
        uint x = (uint)(int)(p.X * scale);
        uint y = (uint)(int)(p.Y * scale);
        uint h = x * 374761393u + y * 668265263u;
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFF) / 32767.5f - 1;
    }

    private static float EdgeFalloff(float depth, float width)
    {
        float t = Math.Clamp(depth / width, 0, 1);
        return (1 - t) * (1 - t);
    }
}
