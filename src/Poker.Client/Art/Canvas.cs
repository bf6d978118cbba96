using System.Numerics;

namespace Poker.Client.Art;

/// <summary>
/// A drawing surface measured in drawing units and rendered at <see cref="Scale"/> pixels per unit,
/// so one description of a picture serves every resolution. Colours accumulate premultiplied.
/// </summary>
public sealed class Canvas
{
    private const int ParallelPixelThreshold = 16_384;

    private readonly float[] _rgba;

    public Canvas(float width, float height, float scale = 1f)
    {
        if (width <= 0 || height <= 0 || scale <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(scale), "Canvas size and scale must be positive.");
        }

        Scale = scale;
        PixelWidth = Math.Max(1, (int)MathF.Ceiling(width * scale - 1e-3f));
        PixelHeight = Math.Max(1, (int)MathF.Ceiling(height * scale - 1e-3f));
        _rgba = new float[PixelWidth * PixelHeight * 4];
    }

    public float Scale { get; }
    public int PixelWidth { get; }
    public int PixelHeight { get; }

    /// <summary>Paints the shape; each pixel's coverage comes from its distance to the outline, one pixel wide.</summary>
    public void Fill(Shape shape, Brush brush, float opacity = 1f) =>
        Paint(shape.Bounds.Inflate(1 / Scale), brush, opacity, p => Math.Clamp(0.5f - shape.Distance(p) * Scale, 0, 1));

    /// <summary>Paints the shape with an edge that fades over <paramref name="softness"/> units each side: shadows and glows.</summary>
    public void FillSoft(Shape shape, Brush brush, float softness, float opacity = 1f) =>
        Paint(shape.Bounds.Inflate(softness + 1 / Scale), brush, opacity, p =>
        {
            float t = Math.Clamp((shape.Distance(p) + softness) / (2 * softness), 0, 1);
            return 1 - t * t * (3 - 2 * t);
        });

    /// <summary>Paints a coverage mask stretched into <paramref name="destination"/>, optionally turned half a circle.</summary>
    public void FillMask(AlphaMask mask, Box destination, Brush brush, bool upsideDown = false, float opacity = 1f)
    {
        float unitsPerMaskX = destination.Width / mask.Width;
        float unitsPerMaskY = destination.Height / mask.Height;
        // Enough sub-samples per pixel to take in every mask pixel it covers.
        int samples = Math.Clamp((int)MathF.Ceiling(1 / (Scale * Math.Min(unitsPerMaskX, unitsPerMaskY))), 1, 6);
        float step = 1f / (samples * Scale);
        Paint(destination, brush, opacity, p =>
        {
            float sum = 0;
            for (int sy = 0; sy < samples; sy++)
            {
                for (int sx = 0; sx < samples; sx++)
                {
                    float ux = p.X - 0.5f / Scale + (sx + 0.5f) * step - destination.MinX;
                    float uy = p.Y - 0.5f / Scale + (sy + 0.5f) * step - destination.MinY;
                    if (upsideDown)
                    {
                        ux = destination.Width - ux;
                        uy = destination.Height - uy;
                    }

                    sum += mask.Sample(ux / unitsPerMaskX, uy / unitsPerMaskY);
                }
            }

            return sum / (samples * samples);
        });
    }

    /// <summary>Scales the colour inside the shape by 1 + <paramref name="amount"/>(p): fabric grain, vignettes.</summary>
    public void Modulate(Shape shape, Func<Vector2, float> amount)
    {
        ForEachPixel(shape.Bounds, (i, p) =>
        {
            float coverage = Math.Clamp(0.5f - shape.Distance(p) * Scale, 0, 1);
            if (coverage <= 0)
            {
                return;
            }

            float factor = 1 + amount(p) * coverage;
            float alpha = _rgba[i + 3];
            for (int c = 0; c < 3; c++)
            {
                _rgba[i + c] = Math.Clamp(_rgba[i + c] * factor, 0, alpha);
            }
        });
    }

    /// <summary>Composites a finished picture with its top-left corner at a pixel position.</summary>
    public void DrawImage(PixelImage image, int left, int top)
    {
        for (int y = 0; y < image.Height; y++)
        {
            int ty = top + y;
            if (ty < 0 || ty >= PixelHeight)
            {
                continue;
            }

            for (int x = 0; x < image.Width; x++)
            {
                int tx = left + x;
                if (tx < 0 || tx >= PixelWidth)
                {
                    continue;
                }

                var c = image.GetPixel(x, y);
                Blend((ty * PixelWidth + tx) * 4, new Rgba(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f), 1);
            }
        }
    }

    public PixelImage ToImage() => PixelImage.FromPremultiplied(PixelWidth, PixelHeight, _rgba);

    private void Paint(Box bounds, Brush brush, float opacity, Func<Vector2, float> coverageAt) =>
        ForEachPixel(bounds, (i, p) =>
        {
            float coverage = coverageAt(p) * opacity;
            if (coverage > 0)
            {
                Blend(i, brush.ColorAt(p), coverage);
            }
        });

    // Each pixel is written by one visit only, so large areas are split into rows across cores.
    private void ForEachPixel(Box bounds, Action<int, Vector2> visit)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(bounds.MinX * Scale));
        int y0 = Math.Max(0, (int)MathF.Floor(bounds.MinY * Scale));
        int x1 = Math.Min(PixelWidth, (int)MathF.Ceiling(bounds.MaxX * Scale));
        int y1 = Math.Min(PixelHeight, (int)MathF.Ceiling(bounds.MaxY * Scale));
        if (x1 <= x0 || y1 <= y0)
        {
            return;
        }

        void Row(int y)
        {
            for (int x = x0; x < x1; x++)
            {
                visit((y * PixelWidth + x) * 4, new Vector2((x + 0.5f) / Scale, (y + 0.5f) / Scale));
            }
        }

        if ((long)(x1 - x0) * (y1 - y0) >= ParallelPixelThreshold)
        {
            Parallel.For(y0, y1, Row);
        }
        else
        {
            for (int y = y0; y < y1; y++)
            {
                Row(y);
            }
        }
    }

    private void Blend(int i, Rgba color, float coverage)
    {
        float a = color.A * Math.Clamp(coverage, 0, 1);
        float keep = 1 - a;
        _rgba[i] = color.R * a + _rgba[i] * keep;
        _rgba[i + 1] = color.G * a + _rgba[i + 1] * keep;
        _rgba[i + 2] = color.B * a + _rgba[i + 2] * keep;
        _rgba[i + 3] = a + _rgba[i + 3] * keep;
    }
}
