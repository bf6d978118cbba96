/*
 * Checks how an amount of money is split into chips and how those chips are drawn.
 * ChipBreakdown.For gives a count per denomination, while ChipBreakdown.Pile gives the single
 * chips up to a limit. The split is checked in whole cents against ChipDenomination.All, whose
 * rising order the tests both verify and rely on. The picture tests then sample and hash what
 * ChipArt renders for the same denominations.
 */
using Microsoft.Xna.Framework;
using Poker.Client.Art;

namespace Poker.Client.Tests.Art;

public class ChipTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(37)]
    [InlineData(0.01)]
    [InlineData(0.37)]
    [InlineData(1234.56)]
    [InlineData(999_999.99)]
    [InlineData(2_500_000)]
    [InlineData(1_000_000_000_000.01)]
    [InlineData(7_654_321_987.65)]
    [InlineData(0.005)]
    [InlineData(12.344999)]
    public void Chips_add_up_to_the_amount_rounded_to_the_cent(double amount)
    {
        IReadOnlyList<ChipCount> chips = ChipBreakdown.For(amount);
        // Halves round away from zero, so 0.005 must give one cent; the default rounding to even
        // would expect none. 12.344999 rounds down to 1,234 cents.
        long cents = (long)Math.Round(amount * 100, MidpointRounding.AwayFromZero);
        Assert.Equal(cents, chips.Sum(c => c.Denomination.Cents * c.Count));
        // A denomination that is not needed is left out of the list, not returned with a zero
        // count.
        Assert.All(chips, c => Assert.True(c.Count > 0));
        // Largest first, each value once, and never so many of a value that the next value up would do.
        Assert.Equal(chips.OrderByDescending(c => c.Denomination.Cents), chips);
        Assert.Equal(chips.Count, chips.Select(c => c.Denomination).Distinct().Count());
        // The largest denomination is exempt because no bigger chip can replace it, so its count
        // has no upper bound.
        foreach (ChipCount c in chips.Where(c => c.Denomination != ChipDenomination.All[^1]))
        {
            // First finds the next value up because All is in ascending order. For 37, the two 5
            // chips total 1,000 cents, which must stay below that next value.
            long nextUp = ChipDenomination.All.First(d => d.Cents > c.Denomination.Cents).Cents;
            Assert.True(c.Count * c.Denomination.Cents < nextUp, $"{c.Count} x {c.Denomination.Label}");
        }
    }

    [Theory]
    [InlineData(37, new[] { "25", "5", "5", "1", "1" })]
    [InlineData(1_530, new[] { "1K", "500", "25", "5" })]
    [InlineData(0.3, new[] { ".25", ".05" })]
    [InlineData(5_000_000, new[] { "5M" })]
    public void Known_amounts_break_into_the_usual_chips(double amount, string[] labels)
    {
        // Pile repeats a label once per chip, largest first. The limit of 20 is longer than any
        // row here, so it cuts nothing off.
        Assert.Equal(labels, ChipBreakdown.Pile(amount, maxChips: 20).Select(c => c.Label));
    }

    /// <summary>
    /// 0.004 rounds to zero cents. Negative and non-finite amounts also give an empty list, unlike
    /// the finite but huge amount in the next test, which throws.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    [InlineData(0.004)]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    [InlineData(double.NegativeInfinity)]
    public void Nothing_to_stack_gives_no_chips(double amount)
    {
        Assert.Empty(ChipBreakdown.For(amount));
    }

    [Fact]
    public void Amounts_past_cent_precision_are_refused()
    {
        // Neighbouring doubles near 1e17 are 16 apart, so the cents of such an amount cannot be
        // known.
        Assert.Throws<ArgumentOutOfRangeException>(() => ChipBreakdown.For(1e17));
    }

    [Theory]
    [InlineData(99, 5, 5)]
    [InlineData(99, 0, 0)]
    [InlineData(3, 10, 3)]
    public void A_pile_holds_at_most_the_chips_asked_for(double amount, int maxChips, int expected)
    {
        // 99 needs more than five chips and is cut to the limit, whereas 3 is complete with three
        // chips however many are allowed.
        Assert.Equal(expected, ChipBreakdown.Pile(amount, maxChips).Count);
    }

    [Fact]
    public void Denominations_rise_strictly_and_each_has_its_own_colours_and_label()
    {
        var all = ChipDenomination.All;
        Assert.True(all.Zip(all.Skip(1)).All(pair => pair.First.Cents < pair.Second.Cents));
        Assert.Equal(all.Count, all.Select(d => d.Label).Distinct().Count());
        // Colours are compared as a pair, so two chips may share a body colour if their stripes
        // differ.
        Assert.Equal(all.Count, all.Select(d => (d.Body, d.Stripe)).Distinct().Count());
        Assert.Contains(all, d => d.Cents == 100 && d.Label == "1");
        Assert.Contains(all, d => d.Cents == 100_000 && d.Label == "1K");
    }

    [Fact]
    public void Chip_pictures_show_the_body_colour_on_the_rim_and_are_round()
    {
        foreach (ChipDenomination chip in ChipDenomination.All.Where(d => d.Label is "5" or "25" or "500"))
        {
            PixelImage image = ChipArt.TopView(chip);
            // Just inside the rim, between two edge stripes (stripes sit at 30°, 90°, …).
            Color rim = image.GetPixel(32, 32 - 27);
            // Body channels run from 0 to 1 and pixel channels from 0 to 255, hence the factor.
            // The limit of 90 is for the three differences together.
            Assert.InRange(Math.Abs(rim.R - chip.Body.R * 255) + Math.Abs(rim.G - chip.Body.G * 255) + Math.Abs(rim.B - chip.Body.B * 255), 0, 90);
            Assert.Equal(0, image.GetPixel(0, 0).A);
            Assert.Contains(Pixels.All(image), Pixels.IsPartlyTransparent);
        }
    }

    [Fact]
    public void Every_denomination_has_a_distinct_picture_from_above_and_tilted()
    {
        Assert.Equal(ChipDenomination.All.Count, ChipDenomination.All.Select(d => Hash(ChipArt.TopView(d, 0.5f))).Distinct().Count());
        PixelImage tilted = ChipArt.Tilted(ChipDenomination.All[4]);
        Assert.Equal((64, 38), (tilted.Width, tilted.Height));
    }

    /// <summary>
    /// Reduces the pixel data to a string so that Distinct compares pictures by content. Width and
    /// height are not part of the hash.
    /// </summary>
    private static string Hash(PixelImage image) =>
        Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(image.Pixels.SelectMany(BitConverter.GetBytes).ToArray()));
}
