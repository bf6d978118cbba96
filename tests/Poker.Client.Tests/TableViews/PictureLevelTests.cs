using Microsoft.Xna.Framework;
using Poker.Client.TableViews.Drawing;

namespace Poker.Client.Tests.TableViews;

public class PictureLevelTests
{
    // A card face painted at twice the layout's scale has nine copies, 240x336 down to 1x1.
    private static readonly Point Card = new(240, 336);
    private const int CardLevels = 9;

    [Theory]
    [InlineData(240, 336, 0)] // full size
    [InlineData(480, 672, 0)] // enlarged
    [InlineData(170, 238, 0)] // shrunk by 1.41: still the full-size copy
    [InlineData(168, 235, 1)] // shrunk by just over 1.41
    [InlineData(70, 98, 2)] // the own hand at the layout's size
    [InlineData(64, 90, 2)] // a board card
    [InlineData(52, 73, 2)] // a face card at a seat
    [InlineData(36, 50, 3)] // a card back at a seat
    [InlineData(240, 42, 3)] // the axis that shrinks most decides
    [InlineData(0.5, 73, 8)] // a card turned edge-on in a flip
    [InlineData(0.0001, 73, 8)]
    public void Takes_the_copy_a_graphics_card_would_sample(float width, float height, int level)
    {
        Assert.Equal(level, PictureLevel.For(Card, CardLevels, new Vector2(width, height)));
    }

    [Theory]
    [InlineData(0, 50)]
    [InlineData(-3, 50)]
    [InlineData(float.NaN, 50)]
    public void Nothing_drawn_and_single_copies_take_the_full_size(float width, float height)
    {
        Assert.Equal(0, PictureLevel.For(Card, CardLevels, new Vector2(width, height)));
        Assert.Equal(0, PictureLevel.For(Card, 1, new Vector2(3, 3)));
    }
}
