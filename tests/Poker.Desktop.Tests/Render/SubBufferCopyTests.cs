/*
 * Checks that GlxSubBufferCopy.ToGlOrigin flips a rectangle from a top-left to a bottom-left
 * origin in a 1280 by 720 window, clips it to that window and gives null when nothing is left.
 */
using Microsoft.Xna.Framework;
using Poker.Desktop.Platform;

namespace Poker.Desktop.Tests.Render;

/// <summary>The rectangles a partial frame shows, turned to GL's bottom-left origin and kept inside the window.</summary>
public sealed class SubBufferCopyTests
{
    /// <summary>
    /// The flipped Y is 720 minus the region's bottom edge: 720 - (0 + 50) = 670. The overhanging
    /// case keeps x 1250..1280 and y 0..30, hence 30 by 30 at 720 - 30 = 690.
    /// </summary>
    public static TheoryData<string, Rectangle, Rectangle?> Regions => new()
    {
        { "a rectangle at the top-left", new Rectangle(0, 0, 100, 50), new Rectangle(0, 670, 100, 50) },
        { "a rectangle at the bottom edge", new Rectangle(10, 700, 30, 20), new Rectangle(10, 0, 30, 20) },
        { "a rectangle reaching past the right and top edges", new Rectangle(1250, -10, 100, 40), new Rectangle(1250, 690, 30, 30) },
        { "a rectangle wholly outside", new Rectangle(1300, 0, 20, 20), null },
        { "an empty rectangle", new Rectangle(5, 5, 0, 10), null },
    };

    [Theory]
    [MemberData(nameof(Regions))]
    public void A_region_is_copied_from_the_same_pixels_counted_from_the_bottom(string name, Rectangle region, Rectangle? expected)
    {
        _ = name;
        Assert.Equal(expected, GlxSubBufferCopy.ToGlOrigin(region, new Point(1280, 720)));
    }
}
