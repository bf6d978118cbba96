using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Poker.Client.Art;
using Poker.Client.TableViews.Drawing;
using Poker.Client.TableViews.Logic;
using Poker.Client.Ui;
using Poker.Desktop.Tests.App;

namespace Poker.Desktop.Tests.Render;

/// <summary>
/// A table picture keeps only the copies a window at the layout's size draws; drawn larger (the window
/// has grown), it shows its next smaller copy and has the large one painted again, then draws that.
/// </summary>
[Collection(WidgetsCollection.Name)]
public sealed class LargePictureTests
{
    private readonly OffscreenGraphics _graphics = OffscreenGraphics.Shared;

    [Fact]
    public void A_large_copy_let_go_is_painted_again_once_and_drawn_from_then_on()
    {
        IReadOnlyList<PixelImage> levels = MipChain.Build(Solid(512, 512));
        int repaints = 0;
        (int first, int again, int supplied, int small) = _graphics.Run(device =>
        {
            var picture = new AtlasPicture(new PictureAtlas(() => device), levels, () => repaints++);
            picture.UploadSmall();
            int first = Width(picture, 0);
            int again = Width(picture, 0);
            picture.Supply(levels);
            return (first, again, Width(picture, 0), Width(picture, 3));
        });

        // 512 and 256 are larger than a copy kept on arrival; 128 stands in for them.
        Assert.Equal((128, 128, 512, 64), (first, again, supplied, small));
        Assert.Equal(1, repaints);
    }

    [Fact]
    public void Without_a_way_to_paint_again_the_large_copies_are_kept()
    {
        IReadOnlyList<PixelImage> levels = MipChain.Build(Solid(512, 512));
        int width = _graphics.Run(device =>
        {
            var picture = new AtlasPicture(new PictureAtlas(() => device), levels);
            picture.UploadSmall();
            return Width(picture, 0);
        });

        Assert.Equal(512, width);
    }

    [Fact]
    public void A_card_drawn_larger_than_the_layout_gets_its_full_size_face_painted_again()
    {
        (int before, int after, int full) = _graphics.Run(device =>
        {
            var art = new SceneArt(ThemeFonts.FromSystem(), new PictureAtlas(() => device));
            var card = CardPicture.For("AS");
            AtlasPicture picture = WaitFor(art, () => art.Card(card) is { } face && face != art.CardBack ? face : null, "the face");
            int before = Width(picture, 0);
            // The window grew: the face is drawn at its full size from the next frames on.
            WaitFor(art, () => Width(picture, 0) == picture.Size.X ? picture : null, "the full-size face");
            return (before, Width(picture, 0), picture.Size.X);
        });

        Assert.True(before < full, $"the full-size face ({full} pixels wide) was kept from the start: {before}");
        Assert.Equal(full, after);
    }

    private static int Width(AtlasPicture picture, int level) =>
        picture.TryGet(level, out Texture2D _, out Rectangle source) ? source.Width : 0;

    private static AtlasPicture WaitFor(SceneArt art, Func<AtlasPicture?> picture, string what)
    {
        // Painting runs on the art thread; the wait is bounded and says what it waited for.
        DateTime deadline = DateTime.UtcNow.AddSeconds(30);
        while (DateTime.UtcNow < deadline)
        {
            art.BeginFrame();
            if (picture() is { } found)
            {
                return found;
            }

            Thread.Sleep(5);
        }

        throw new TimeoutException($"Waited 30 s for {what}; {art.Pending} pictures still pending.");
    }

    private static PixelImage Solid(int width, int height) =>
        new(width, height, Enumerable.Repeat(Color.Green.PackedValue, width * height).ToArray());
}
