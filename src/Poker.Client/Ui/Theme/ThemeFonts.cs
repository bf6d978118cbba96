using Poker.Client.Art;
using FontStashSharp;

namespace Poker.Client.Ui;

/// <summary>The regular and bold faces, rasterised on demand at any size (every glyph, suits included).</summary>
public sealed class ThemeFonts
{
    private readonly FontSystem _regular;
    private readonly FontSystem _bold;

    private ThemeFonts(FontSystem regular, FontSystem bold, bool hasGlyphs)
    {
        _regular = regular;
        _bold = bold;
        HasGlyphs = hasGlyphs;
    }

    /// <summary>False when no font file was found: layout and drawing need one, widget state does not.</summary>
    public bool HasGlyphs { get; }

    public SpriteFontBase Regular(float size) => _regular.GetFont(size);

    public SpriteFontBase Bold(float size) => _bold.GetFont(size);

    /// <summary>The faces from the system; faces without a file stay empty (see <see cref="HasGlyphs"/>).</summary>
    public static ThemeFonts FromSystem(FontLocator? locator = null)
    {
        locator ??= new FontLocator();
        string? regular = locator.Locate(FontLocator.RegularPattern, FontLocator.RegularFallback);
        string? bold = locator.Locate(FontLocator.BoldPattern, FontLocator.BoldFallback) ?? regular;
        return new ThemeFonts(Load(regular), Load(bold), regular is not null);
    }

    /// <summary>Faces from font file bytes (for tests and embedded fonts).</summary>
    public static ThemeFonts FromBytes(byte[] regular, byte[]? bold = null)
    {
        var r = new FontSystem();
        r.AddFont(regular);
        var b = new FontSystem();
        b.AddFont(bold ?? regular);
        return new ThemeFonts(r, b, true);
    }

    private static FontSystem Load(string? path)
    {
        var system = new FontSystem();
        if (path is not null)
        {
            system.AddFont(File.ReadAllBytes(path));
        }

        return system;
    }
}
