using Microsoft.Xna.Framework;

namespace Poker.Client.Art;

/// <summary>
/// A finished picture: straight (not premultiplied) RGBA, one packed value per pixel in the same
/// byte order as <see cref="Color.PackedValue"/> (red in the lowest byte), rows top to bottom.
/// </summary>
public sealed class PixelImage
{
    public PixelImage(int width, int height, uint[] pixels)
    {
        if (width <= 0 || height <= 0 || pixels.Length != width * height)
        {
            throw new ArgumentException($"A {width}x{height} image needs {width * height} pixels, got {pixels.Length}.");
        }

        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }
    public uint[] Pixels { get; }

    public Color GetPixel(int x, int y) => new(Pixels[y * Width + x]);

    /// <summary>Pixels with colour multiplied by alpha, as sprite batches and texture filtering expect.</summary>
    public Color[] ToPremultiplied()
    {
        var result = new Color[Pixels.Length];
        for (int i = 0; i < Pixels.Length; i++)
        {
            var c = new Color(Pixels[i]);
            result[i] = new Color(c.R * c.A / 255, c.G * c.A / 255, c.B * c.A / 255, (int)c.A);
        }

        return result;
    }

    /// <summary>Resamples by averaging the covered area, in premultiplied space so transparent pixels do not darken edges.</summary>
    public PixelImage Resize(int width, int height)
    {
        float[] source = new float[Pixels.Length * 4];
        for (int i = 0; i < Pixels.Length; i++)
        {
            var c = new Color(Pixels[i]);
            float a = c.A / 255f;
            source[i * 4] = c.R / 255f * a;
            source[i * 4 + 1] = c.G / 255f * a;
            source[i * 4 + 2] = c.B / 255f * a;
            source[i * 4 + 3] = a;
        }

        float[] rows = AreaResample(source, Width, Height, width, horizontal: true);
        float[] result = AreaResample(rows, width, Height, height, horizontal: false);
        return FromPremultiplied(width, height, result);
    }

    internal static PixelImage FromPremultiplied(int width, int height, float[] rgba)
    {
        var pixels = new uint[width * height];
        for (int i = 0; i < pixels.Length; i++)
        {
            float a = rgba[i * 4 + 3];
            if (a <= 1f / 512)
            {
                continue;
            }

            pixels[i] = new Color(
                ToByte(rgba[i * 4] / a), ToByte(rgba[i * 4 + 1] / a), ToByte(rgba[i * 4 + 2] / a), ToByte(a)).PackedValue;
        }

        return new PixelImage(width, height, pixels);
    }

    private static int ToByte(float v) => (int)MathF.Round(Math.Clamp(v, 0, 1) * 255);

    // One pass of a box filter along one axis; each target pixel averages the exact source span it covers.
    private static float[] AreaResample(float[] src, int width, int height, int newLength, bool horizontal)
    {
        int oldLength = horizontal ? width : height;
        int outWidth = horizontal ? newLength : width;
        int outHeight = horizontal ? height : newLength;
        float[] dst = new float[outWidth * outHeight * 4];
        float ratio = (float)oldLength / newLength;
        int lines = horizontal ? height : width;
        for (int n = 0; n < newLength; n++)
        {
            float start = n * ratio;
            float end = start + ratio;
            for (int s = (int)start; s < Math.Min((int)MathF.Ceiling(end), oldLength); s++)
            {
                float weight = (Math.Min(end, s + 1) - Math.Max(start, s)) / ratio;
                for (int line = 0; line < lines; line++)
                {
                    int si = horizontal ? (line * width + s) * 4 : (s * width + line) * 4;
                    int di = horizontal ? (line * outWidth + n) * 4 : (n * outWidth + line) * 4;
                    for (int c = 0; c < 4; c++)
                    {
                        dst[di + c] += src[si + c] * weight;
                    }
                }
            }
        }

        return dst;
    }
}
