namespace Poker.Client.Art;

/// <summary>A coverage bitmap (0..1 per pixel) such as a rasterised line of text, trimmed to its ink.</summary>
public sealed class AlphaMask
{
    public AlphaMask(int width, int height, float[] coverage)
    {
        if (width <= 0 || height <= 0 || coverage.Length != width * height)
        {
            throw new ArgumentException($"A {width}x{height} mask needs {width * height} values, got {coverage.Length}.");
        }

        Width = width;
        Height = height;
        Coverage = coverage;
    }

    public int Width { get; }
    public int Height { get; }
    public float[] Coverage { get; }

    /// <summary>Width over height of the ink.</summary>
    public float Aspect => (float)Width / Height;

    /// <summary>Bilinear coverage at a position in mask pixels (pixel centres at +0.5); zero outside.</summary>
    public float Sample(float x, float y)
    {
        x -= 0.5f;
        y -= 0.5f;
        int x0 = (int)MathF.Floor(x);
        int y0 = (int)MathF.Floor(y);
        float fx = x - x0;
        float fy = y - y0;
        float top = At(x0, y0) * (1 - fx) + At(x0 + 1, y0) * fx;
        float bottom = At(x0, y0 + 1) * (1 - fx) + At(x0 + 1, y0 + 1) * fx;
        return top * (1 - fy) + bottom * fy;
    }

    private float At(int x, int y) =>
        x < 0 || y < 0 || x >= Width || y >= Height ? 0 : Coverage[y * Width + x];

    /// <summary>The smallest mask holding every non-empty pixel; a blank mask stays 1x1.</summary>
    public AlphaMask Trim()
    {
        int minX = Width, minY = Height, maxX = -1, maxY = -1;
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                if (Coverage[y * Width + x] > 0)
                {
                    minX = Math.Min(minX, x);
                    maxX = Math.Max(maxX, x);
                    minY = Math.Min(minY, y);
                    maxY = Math.Max(maxY, y);
                }
            }
        }

        if (maxX < 0)
        {
            return new AlphaMask(1, 1, [0f]);
        }

        int w = maxX - minX + 1;
        int h = maxY - minY + 1;
        var result = new float[w * h];
        for (int y = 0; y < h; y++)
        {
            Array.Copy(Coverage, (y + minY) * Width + minX, result, y * w, w);
        }

        return new AlphaMask(w, h, result);
    }
}
