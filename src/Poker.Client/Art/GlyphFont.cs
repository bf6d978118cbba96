using System.Text;
using System.Collections.Concurrent;
using FontStashSharp.Interfaces;
using FontStashSharp.Rasterizers.StbTrueTypeSharp;

namespace Poker.Client.Art;

/// <summary>Rasterises short texts (ranks, chip values, letters) into coverage masks, without a graphics device.</summary>
public sealed class GlyphFont
{
    private static readonly Lazy<GlyphFont> DefaultBold = new(() => FromFile(SystemFonts.LocateBold()));

    private readonly IFontSource _source;
    private readonly ConcurrentDictionary<(string Text, int Size, float Tracking), AlphaMask> _cache = new();

    private GlyphFont(IFontSource source) => _source = source;

    /// <summary>The system's bold sans-serif face, loaded once.</summary>
    public static GlyphFont Bold => DefaultBold.Value;

    public static GlyphFont FromFile(string path) =>
        new(new StbTrueTypeSharpLoader(new StbTrueTypeSharpSettings()).Load(File.ReadAllBytes(path)));

    /// <summary>
    /// The text's ink, trimmed to its bounds, rasterised at <paramref name="pixelSize"/> (the font's
    /// line height in pixels). <paramref name="tracking"/> widens (positive) or tightens (negative) the
    /// gaps between letters, as a part of the size. Results are cached: do not change the returned mask.
    /// </summary>
    public AlphaMask Render(string text, int pixelSize, float tracking = 0) =>
        _cache.GetOrAdd((text, pixelSize, tracking), key => RenderUncached(key.Text, key.Size, key.Tracking));

    private AlphaMask RenderUncached(string text, int size, float tracking)
    {
        var glyphs = new List<(int Id, int X, int Y, int W, int H)>();
        int pen = 0;
        int? previous = null;
        foreach (Rune rune in text.EnumerateRunes())
        {
            int id = _source.GetGlyphId(rune.Value)
                ?? throw new ArgumentException($"The font has no glyph for '{rune}'.", nameof(text));
            if (previous is int prev)
            {
                pen += _source.GetGlyphKernAdvance(prev, id, size) + (int)MathF.Round(tracking * size);
            }

            _source.GetGlyphMetrics(id, size, out int advance, out int x0, out int y0, out int x1, out int y1);
            glyphs.Add((id, pen + x0, y0, x1 - x0, y1 - y0));
            pen += advance;
            previous = id;
        }

        var drawn = glyphs.Where(g => g.W > 0 && g.H > 0).ToList();
        if (drawn.Count == 0)
        {
            return new AlphaMask(1, 1, [0f]);
        }

        int left = drawn.Min(g => g.X);
        int top = drawn.Min(g => g.Y);
        int width = drawn.Max(g => g.X + g.W) - left;
        int height = drawn.Max(g => g.Y + g.H) - top;
        var coverage = new float[width * height];
        foreach (var g in drawn)
        {
            var bitmap = new byte[g.W * g.H];
            _source.RasterizeGlyphBitmap(g.Id, size, bitmap, 0, g.W, g.H, g.W);
            for (int y = 0; y < g.H; y++)
            {
                for (int x = 0; x < g.W; x++)
                {
                    int i = (g.Y - top + y) * width + g.X - left + x;
                    coverage[i] = Math.Min(1f, coverage[i] + bitmap[y * g.W + x] / 255f);
                }
            }
        }

        return new AlphaMask(width, height, coverage).Trim();
    }
}
