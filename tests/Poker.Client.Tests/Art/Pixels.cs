/*
 * Unpacks the pixels of a PixelImage into colours and counts, sums or compares them, so that a
 * test can judge a picture by how much of a colour it holds. The colour predicates are meant to be
 * handed to Count or to an assertion over All.
 */
using Microsoft.Xna.Framework;
using Poker.Client.Art;

namespace Poker.Client.Tests.Art;

/// <summary>Small measurements over rendered pictures.</summary>
internal static class Pixels
{
    public static IEnumerable<Color> All(PixelImage image) => image.Pixels.Select(p => new Color(p));

    public static int Count(PixelImage image, Func<Color, bool> predicate) => All(image).Count(predicate);

    /// <summary>Clearly red ink: strong red, weak green and blue.</summary>
    public static bool IsRed(Color c) => c.A > 128 && c.R > 150 && c.G < 90 && c.B < 100;

    public static bool IsBlue(Color c) => c.A > 128 && c.B > 150 && c.R < 80 && c.G < 130;

    public static bool IsGreen(Color c) => c.A > 128 && c.G > 100 && c.R < 60 && c.B < 100;


    /// <summary>
    /// The alpha limit matters most here: transparent black has zero in every channel and would
    /// otherwise count as ink.
    /// </summary>
    public static bool IsDarkInk(Color c) => c.A > 128 && c.R < 90 && c.G < 90 && c.B < 90;

    public static bool IsPartlyTransparent(Color c) => c.A is > 10 and < 245;

    /// <summary>Sum of alpha over the picture, in whole-pixel units.</summary>
    public static double TotalAlpha(PixelImage image) => All(image).Sum(c => c.A / 255.0);

    /// <summary>
    /// Sizes are compared first because a 2 by 3 and a 3 by 2 picture can hold identical arrays.
    /// </summary>
    public static bool SamePixels(PixelImage a, PixelImage b) =>
        a.Width == b.Width && a.Height == b.Height && a.Pixels.AsSpan().SequenceEqual(b.Pixels);

    public static PixelImage Solid(int width, int height, Color color) =>
        new(width, height, Enumerable.Repeat(color.PackedValue, width * height).ToArray());
}
