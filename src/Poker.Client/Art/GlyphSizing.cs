namespace Poker.Client.Art;

internal static class GlyphSizing
{
    // Font sizes here are line heights; capitals and digits of the bold face stand about this part of one.
    private const float CapHeightPerSize = 0.63f;

    // Letters are rasterised this many times finer than they are drawn, then filtered down.
    private const int Oversampling = 4;

    /// <summary>The font size to rasterise at for ink about <paramref name="inkPixels"/> tall on the canvas.</summary>
    public static int PixelSizeFor(float inkPixels) =>
        Math.Clamp((int)MathF.Ceiling(inkPixels * Oversampling / CapHeightPerSize), 8, 2048);
}
