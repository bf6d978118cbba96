/*
 * Checks the pixel handling beneath the artwork: resizing, premultiplying, building mip levels and
 * writing PNG files. PixelImage keeps packed colours row by row with alpha not yet multiplied in,
 * and the other steps start from that form. Expected values are worked out by hand, and PNG output
 * is read back by StbImageSharp so that the encoder is not judged by its own code.
 */
using Microsoft.Xna.Framework;
using Poker.Client.Art;
using StbImageSharp;

namespace Poker.Client.Tests.Art;

public class PixelImageTests
{
    [Fact]
    public void Shrinking_does_not_darken_colour_next_to_transparency()
    {
        // Indices 0 and 2 are the left column, set to opaque red; 1 and 3 stay transparent black.
        var pixels = new uint[4];
        pixels[0] = new Color(255, 0, 0, 255).PackedValue;
        pixels[2] = new Color(255, 0, 0, 255).PackedValue;
        PixelImage halfRed = new(2, 2, pixels);

        Color c = halfRed.Resize(1, 1).GetPixel(0, 0);
        // Colour must be weighted by alpha: a plain average would count the transparent black
        // pixels and halve the red. Alpha itself averages to 127.5.
        Assert.Equal((255, 0, 0), (c.R, c.G, c.B));
        Assert.InRange(c.A, 126, 129);
    }

    [Fact]
    public void Shrinking_keeps_the_average_of_each_area()
    {
        var pixels = new uint[6 * 2];
        for (int x = 0; x < 6; x++)
        {
            byte v = x < 3 ? (byte)0 : (byte)255;
            pixels[x] = pixels[6 + x] = new Color(v, v, v, (byte)255).PackedValue;
        }

        PixelImage image = new PixelImage(6, 2, pixels).Resize(3, 1);
        // Each new column averages two old ones: 0 and 0, 0 and 255, 255 and 255. The middle 127.5
        // rounds up to 128.
        Assert.Equal(new byte[] { 0, 128, 255 }, Enumerable.Range(0, 3).Select(x => image.GetPixel(x, 0).R).ToArray());
    }

    [Fact]
    public void Premultiplied_pixels_scale_colour_by_alpha()
    {
        PixelImage image = Pixels.Solid(1, 1, new Color(200, 100, 50, 128));
        Color c = image.ToPremultiplied()[0];
        // Each channel is multiplied by 128/255, so 200 becomes 100.4 and is stored as 100. Alpha
        // is unchanged.
        Assert.Equal((100, 50, 25, 128), (c.R, c.G, c.B, c.A));
    }

    [Fact]
    public void Mip_chain_halves_down_to_one_pixel_like_a_mipmapped_texture()
    {
        IReadOnlyList<PixelImage> levels = MipChain.Build(Pixels.Solid(240, 336, Color.Orange));
        var sizes = levels.Select(l => (l.Width, l.Height)).ToArray();
        // Sides halve rounding down but stop at 1, so 7 by 10 gives 3 by 5, and 1 by 2 gives 1 by
        // 1.
        Assert.Equal(
            new[] { (240, 336), (120, 168), (60, 84), (30, 42), (15, 21), (7, 10), (3, 5), (1, 2), (1, 1) },
            sizes);
        Assert.All(levels, l => Assert.Equal(Color.Orange, l.GetPixel(0, 0)));
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(7, 3)]
    [InlineData(64, 40)]
    public void Png_files_decode_back_to_the_same_pixels(int width, int height)
    {
        var pixels = new uint[width * height];
        for (int i = 0; i < pixels.Length; i++)
        {
            int x = i % width;
            int y = i / width;
            // Pixels with zero alpha still carry colour here, so the encoder must keep the colour
            // of invisible pixels.
            pixels[i] = new Color(x * 255 / width, y * 255 / height, (x * 37 + y * 11) % 256, (x + y) % 3 == 0 ? 0 : 40 + x % 200).PackedValue;
        }

        var image = new PixelImage(width, height, pixels);
        ImageResult decoded = ImageResult.FromMemory(PngEncoder.Encode(image), ColorComponents.RedGreenBlueAlpha);

        Assert.Equal((width, height), (decoded.Width, decoded.Height));
        for (int i = 0; i < pixels.Length; i++)
        {
            var expected = new Color(pixels[i]);
            Assert.Equal((expected.R, expected.G, expected.B, expected.A), (decoded.Data[i * 4], decoded.Data[i * 4 + 1], decoded.Data[i * 4 + 2], decoded.Data[i * 4 + 3]));
        }
    }

    [Fact]
    public void Png_chunks_carry_the_standard_checksum()
    {
        // This is the well-known CRC-32 check value for the digits 1 to 9.
        Assert.Equal(0xCBF43926u, Crc32.Compute("123456789"u8));
        byte[] png = PngEncoder.Encode(Pixels.Solid(2, 2, Color.White));
        // IHDR: 4-byte length, type, 13 bytes of data, then the CRC of type and data.
        uint stored = (uint)(png[29] << 24 | png[30] << 16 | png[31] << 8 | png[32]);
        // After the 8-byte signature and 4-byte length, type and data fill bytes 12 to 28, and the
        // big-endian CRC follows at 29 to 32.
        Assert.Equal(Crc32.Compute(png.AsSpan(12, 17)), stored);
    }

    [Fact]
    public void Images_refuse_a_pixel_count_that_does_not_match_their_size()
    {
        Assert.Throws<ArgumentException>(() => new PixelImage(2, 2, new uint[3]));
        // Zero width is refused even though an empty array matches a count of 0 × 2.
        Assert.Throws<ArgumentException>(() => new PixelImage(0, 2, []));
    }
}
