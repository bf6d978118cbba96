/*
 * Holds the colours that drawing code mixes as floats, parsed from hex text or derived from other
 * colours; each operation returns a new value.
 */
namespace Poker.Client.Art;

/// <summary>A straight (not premultiplied) colour with channels in 0..1.</summary>
public readonly record struct Rgba(float R, float G, float B, float A = 1f)
{
    public static readonly Rgba White = new(1, 1, 1);
    public static readonly Rgba Black = new(0, 0, 0);

    /// <summary>Reads "#rrggbb" or "#rrggbbaa".</summary>
    public static Rgba Hex(string hex)
    {
        string s = hex.TrimStart('#');
        if (s.Length != 6 && s.Length != 8)
        {
            throw new FormatException($"Colour '{hex}' is not #rrggbb or #rrggbbaa.");
        }

        // Two hex digits become a fraction of 255, so "80" gives 128 / 255, about 0.502; non-hex
        // digits make the conversion throw.
        float Channel(int i) => Convert.ToByte(s.Substring(i * 2, 2), 16) / 255f;
        return new Rgba(Channel(0), Channel(1), Channel(2), s.Length == 8 ? Channel(3) : 1f);
    }

    public Rgba WithAlpha(float alpha) => this with { A = alpha };

    public static Rgba Lerp(Rgba a, Rgba b, float t)
    {
        // Keeps the result between a and b, so Shade with an amount beyond 1 or -1 stops at white
        // or black.
        t = Math.Clamp(t, 0f, 1f);
        return new Rgba(
            a.R + (b.R - a.R) * t,
            a.G + (b.G - a.G) * t,
            a.B + (b.B - a.B) * t,
            a.A + (b.A - a.A) * t);
    }

    /// <summary>Mixes towards white (positive) or black (negative), keeping alpha.</summary>
    public Rgba Shade(float amount) =>
        amount >= 0 ? Lerp(this, White with { A = A }, amount) : Lerp(this, Black with { A = A }, -amount);
}
