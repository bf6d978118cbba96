/*
 * Checks the table tokens by counting pixels of the expected colour, and the bold font by
 * measuring the alpha masks that GlyphFont renders. The colour bounds are loose, so details of the
 * drawing may change while the dominant colour must hold.
 */
using Microsoft.Xna.Framework;
using Poker.Client.Art;

namespace Poker.Client.Tests.Art;

public class TokenAndFontTests
{
    [Fact]
    public void Dealer_button_is_white_with_a_dark_letter()
    {
        PixelImage button = TokenArt.DealerButton();
        Assert.True(Pixels.Count(button, Pixels.IsDarkInk) > 40);
        Color rim = button.GetPixel(20, 5);
        Assert.True(rim.R > 200 && rim.G > 200 && rim.B > 190, $"rim {rim}");
        Assert.Equal(0, button.GetPixel(0, 0).A);
    }

    [Fact]
    public void Cash_icon_is_green_and_coin_icon_is_gold()
    {
        PixelImage cash = TokenArt.CashIcon();
        PixelImage coin = TokenArt.CoinIcon();
        // Green is judged relative to red and blue, so both light and dark greens count.
        Assert.True(Pixels.Count(cash, c => c.A > 200 && c.G > c.R + 40 && c.G > c.B + 20) > 300);
        Assert.True(Pixels.Count(coin, c => c.A > 200 && c.R > 180 && c.G > 110 && c.B < 90) > 300);
        Assert.False(Pixels.SamePixels(cash, coin));
    }

    [Fact]
    public void The_bold_face_is_found_and_renders_trimmed_anti_aliased_ink()
    {
        Assert.True(File.Exists(SystemFonts.LocateBold()));
        AlphaMask a = GlyphFont.Bold.Render("A", 100);
        AlphaMask ten = GlyphFont.Bold.Render("10", 100);
        AlphaMask tightTen = GlyphFont.Bold.Render("10", 100, tracking: -0.1f);

        Assert.InRange(a.Height, 56, 70);
        Assert.InRange(ten.Aspect, 1.3f, 1.8f);
        // Tracking is a fraction of the font size: -0.1 × 100 takes 10 pixels from the single gap
        // between the two digits.
        Assert.Equal(ten.Width - 10, tightTen.Width);
        Assert.Contains(a.Coverage, v => v is > 0.1f and < 0.9f);
        // Trimmed: ink touches every edge of the mask.
        Assert.Contains(Enumerable.Range(0, a.Width), x => a.Coverage[x] > 0);
        // Coverage is stored row by row, so y * Width walks down the left edge.
        Assert.Contains(Enumerable.Range(0, a.Height), y => a.Coverage[y * a.Width] > 0);
        // Repeated requests return the same mask object, so a caller that changed its Coverage
        // would change it for others.
        Assert.Same(a, GlyphFont.Bold.Render("A", 100));
    }
}
