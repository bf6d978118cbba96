/*
 * Checks the avatars, turn ring, table and seat plate by rendering them and reading pixels,
 * without stored reference pictures. Some tests compare two renders for equality, others sample or
 * count pixels against loose colour ranges. The ring tests rest on the thresholds in IsGold, which
 * Gold uses for counting.
 */
using Microsoft.Xna.Framework;
using Poker.Client.Art;

namespace Poker.Client.Tests.Art;

public class AvatarAndTableTests
{
    [Fact]
    public void At_least_twelve_avatars_all_different()
    {
        Assert.True(AvatarArt.Count >= 12);
        // Turning the pixels into Base64 text lets Distinct compare contents; arrays would be
        // compared by reference and always look different.
        var hashes = Enumerable.Range(0, AvatarArt.Count)
            .Select(i => Convert.ToBase64String(AvatarArt.GetAvatar(i, 0.5f).Pixels.SelectMany(BitConverter.GetBytes).ToArray()));
        Assert.Equal(AvatarArt.Count, hashes.Distinct().Count());
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(16)]
    [InlineData(1000)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void An_index_outside_the_list_shows_avatar_zero(int index)
    {
        // The 16 is a marker for the first index past the end. Replacing it with Count keeps that
        // edge covered when avatars are added.
        int outside = index == 16 ? AvatarArt.Count : index;
        Assert.Equal(0, AvatarArt.ClampIndex(outside));
        Assert.True(Pixels.SamePixels(AvatarArt.GetAvatar(0, 0.5f), AvatarArt.GetAvatar(outside, 0.5f)));
    }

    [Fact]
    public void Indexes_inside_the_list_are_kept()
    {
        Assert.All(Enumerable.Range(0, AvatarArt.Count), i => Assert.Equal(i, AvatarArt.ClampIndex(i)));
        Assert.True(Pixels.SamePixels(AvatarArt.Render(AvatarArt.Looks[3], 0.5f), AvatarArt.GetAvatar(3, 0.5f)));
    }

    [Fact]
    public void Avatars_are_round_with_soft_edges()
    {
        // The point (2, 2) lies outside the circle and (64, 64) inside it; the partly transparent
        // pixels are the smoothed rim between them.
        PixelImage avatar = AvatarArt.GetAvatar(2);
        Assert.Equal(0, avatar.GetPixel(2, 2).A);
        Assert.Equal(255, avatar.GetPixel(64, 64).A);
        Assert.Contains(Pixels.All(avatar), Pixels.IsPartlyTransparent);
    }

    /// <summary>
    /// Each row starts at the fraction where the one before ended, so together they show growth all
    /// the way from 0 to 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.1f)]
    [InlineData(0.1f, 0.25f)]
    [InlineData(0.25f, 0.5f)]
    [InlineData(0.5f, 0.75f)]
    [InlineData(0.75f, 0.95f)]
    [InlineData(0.95f, 1f)]
    public void Turn_ring_gold_grows_with_the_fraction(float less, float more)
    {
        Assert.True(Gold(TurnRingArt.Render(less)) < Gold(TurnRingArt.Render(more)));
    }

    [Fact]
    public void Turn_ring_fills_clockwise_from_the_top()
    {
        PixelImage quarter = TurnRingArt.Render(0.25f);
        // Found from the centre and the radius; the samples sit 4 pixels lower and 20 to either
        // side of twelve o'clock, and the six o'clock point mirrors this height.
        int top = (int)(TurnRingArt.Size / 2 - TurnRingArt.Radius);
        int mid = (int)(TurnRingArt.Size / 2);
        Assert.True(IsGold(quarter.GetPixel(mid + 20, top + 4)), "just right of twelve o'clock");
        Assert.False(IsGold(quarter.GetPixel(mid - 20, top + 4)), "left of twelve o'clock");
        Assert.False(IsGold(quarter.GetPixel(mid, (int)TurnRingArt.Size - top - 1)), "six o'clock");
        Assert.Equal(0, Gold(TurnRingArt.Render(0f)));
        // A full ring is gold at the very point that was empty at a quarter, so the sample does
        // lie on the ring.
        Assert.True(IsGold(TurnRingArt.Render(1f).GetPixel(mid - 20, top + 4)));
    }

    /// <summary>
    /// NaN fails ordinary range comparisons, so it is a case of its own and counts as an empty
    /// ring.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(-2f, 0f)]
    [InlineData(3f, 1f)]
    public void Turn_ring_fraction_is_clamped(float fraction, float same)
    {
        Assert.True(Pixels.SamePixels(TurnRingArt.Render(same, 0.5f), TurnRingArt.Render(fraction, 0.5f)));
    }

    /// <summary>
    /// With 120 steps, 0.504 gives 60.48 and rounds to 60, while 0.996 gives 119.52 and rounds to
    /// 120.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.5f, 60)]
    [InlineData(0.504f, 60)]
    [InlineData(0.996f, 120)]
    [InlineData(1.5f, 120)]
    [InlineData(float.NaN, 0)]
    public void Turn_ring_steps_round_to_the_nearest(float fraction, int step)
    {
        Assert.Equal(step, TurnRingArt.Step(fraction, 120));
    }

    [Fact]
    public void Table_has_green_felt_inside_a_brown_rail_and_nothing_outside()
    {
        PixelImage table = TableArt.Render(0.5f);
        // Table measures are in full-size units but the picture is half size, so x = 640 is read
        // from column 320.
        Color Sample(float x, float y) => table.GetPixel((int)(x * 0.5f), (int)(y * 0.5f));

        Color felt = Sample(TableArt.Felt.CenterX, TableArt.Felt.CenterY);
        Assert.True(felt.G > felt.R + 40 && felt.G > felt.B + 20, $"felt {felt}");
        Color rail = Sample(TableArt.Rail.CenterX, TableArt.Rail.MinY + TableArt.RailWidth / 2);
        Assert.True(rail.R > rail.G && rail.G > rail.B && rail.A == 255, $"rail {rail}");
        Assert.Equal(0, table.GetPixel(0, 0).A);
        Assert.True(TableArt.Felt.Width > 1000 && TableArt.Rail.Width <= 1280 && TableArt.Rail.Height <= 720);
    }

    [Fact]
    public void Seat_plate_is_dark_and_translucent()
    {
        // The picture comes out 8 pixels larger than asked for in each direction: 100 by 40 gives
        // 108 by 48.
        PixelImage plate = SeatPlateArt.Render(100, 40);
        Color middle = plate.GetPixel(plate.Width / 2, plate.Height / 2 + 10);
        Assert.InRange(middle.A, 150, 240);
        Assert.True(middle.R < 60 && middle.G < 60 && middle.B < 70);
        Assert.Equal((108, 48), (plate.Width, plate.Height));
    }

    /// <summary>
    /// The alpha limit leaves out faint edge pixels, and the gap between red and blue leaves out
    /// white and grey.
    /// </summary>
    private static bool IsGold(Color c) => c.A > 150 && c.R > 180 && c.G > 120 && c.R > c.B + 60;

    private static int Gold(PixelImage ring) => Pixels.Count(ring, IsGold);
}
