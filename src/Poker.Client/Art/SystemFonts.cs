namespace Poker.Client.Art;

/// <summary>Finds the bold sans-serif face the artwork letters are drawn with, through fontconfig.</summary>
public static class SystemFonts
{
    public static string LocateBold() =>
        new FontLocator().Locate(FontLocator.BoldPattern, FontLocator.BoldFallback)
        ?? throw new FileNotFoundException(
            "No bold sans-serif font found: install DejaVu Sans (Debian package fonts-dejavu-core).", FontLocator.BoldFallback);
}
