/*
 * Checks how the fixed 1280 by 720 layout is fitted into a window: one scale for both axes, a
 * centred viewport, and the mapping of window points back to layout units.
 */
using Microsoft.Xna.Framework;
using Poker.Client.Ui;

namespace Poker.Client.Tests.Ui;

public class LetterboxTests
{
    [Theory]
    [InlineData(1280, 720, 1.0f, 0, 0, 1280, 720)]
    [InlineData(1920, 1080, 1.5f, 0, 0, 1920, 1080)]
    [InlineData(640, 360, 0.5f, 0, 0, 640, 360)]
    [InlineData(1280, 1024, 1.0f, 0, 152, 1280, 720)] // taller: bars above and below
    [InlineData(2560, 1080, 1.5f, 320, 0, 1920, 1080)] // wider: bars left and right
    [InlineData(1000, 700, 0.78125f, 0, 69, 1000, 562)]
    public void The_layout_is_scaled_uniformly_and_centred(int w, int h, float scale, int x, int y, int vw, int vh)
    {
        // The smaller ratio wins: 1000 by 700 gives 1000/1280 = 0.78125, the height 562.5 becomes
        // 562, and the bar above is (700 - 562) / 2 = 69.
        LetterboxFit fit = Letterbox.Fit(w, h);
        Assert.Equal(scale, fit.Scale, 4);
        Assert.Equal(new Rectangle(x, y, vw, vh), fit.Viewport);
    }

    [Theory]
    [InlineData(1280, 1024, 1280, 1024)]
    [InlineData(2560, 1080, 1707, 720)]
    [InlineData(1920, 1080, 1280, 720)]
    public void The_virtual_size_is_the_window_in_layout_units(int w, int h, int vw, int vh)
    {
        // Covers the bars too: 2560 / 1.5 is 1706.67, rounded to 1707.
        Assert.Equal(new Point(vw, vh), Letterbox.Fit(w, h).VirtualSize);
    }

    [Fact]
    public void Window_points_map_back_to_layout_units()
    {
        LetterboxFit fit = Letterbox.Fit(2560, 1080);
        Assert.Equal(new Vector2(0, 0), fit.ToLayout(new Point(320, 0)));
        Assert.Equal(new Vector2(1280, 720), fit.ToLayout(new Point(2240, 1080)));
        // The left bar comes off before scaling: (1280 - 320) / 1.5 = 640.
        Assert.Equal(new Vector2(640, 360), fit.ToLayout(new Point(1280, 540)));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 600)]
    [InlineData(800, -1)]
    public void A_minimised_window_keeps_the_layout_size(int w, int h)
    {
        // A zero or negative side must not reach the scale, where it would break later divisions.
        LetterboxFit fit = Letterbox.Fit(w, h);
        Assert.Equal(1f, fit.Scale);
        Assert.Equal(new Point(1280, 720), fit.VirtualSize);
        Assert.True(fit.Viewport.IsEmpty);
    }
}
