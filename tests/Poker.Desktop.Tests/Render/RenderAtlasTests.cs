/*
 * Compares pictures drawn through SceneDraw from an atlas with the same images drawn from a plain
 * mipmapped texture, and checks that atlas cells stay apart. Each test hands its drawing to the
 * shared graphics thread, gets back pixels or counts, and asserts on the test thread. The
 * reference side goes through Mipmapped and DrawOwnTexture, which must keep the same centre, size
 * and rotation rules as SceneDraw, or the comparisons mean nothing. The card cases share one
 * SceneArt, which is created and used only inside that handed-over work, where jobs run one after
 * another.
 */
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Myra.Graphics2D;
using Poker.Client.Art;
using Poker.Client.TableViews.Drawing;
using Poker.Client.TableViews.Logic;
using Poker.Client.Ui;
using Poker.Desktop.Tests.App;

namespace Poker.Desktop.Tests.Render;

/// <summary>
/// The table's pictures drawn from the shared atlas, offscreen, against what a texture of their own
/// gives: the same copy chosen at every size, the same pixels, nothing of a neighbouring cell, and
/// glyphs written beside the pictures without touching them.
/// </summary>
[Collection(WidgetsCollection.Name)]
public sealed class RenderAtlasTests
{
    private const int TargetSize = 320;
    private static readonly Vector2 Middle = new(TargetSize / 2f);

    // One colour per copy, so the colour drawn tells which copy was sampled.
    private static readonly Color[] LevelColours =
    [
        new(255, 0, 0), new(0, 255, 0), new(0, 0, 255), new(255, 255, 0), new(255, 0, 255),
        new(0, 255, 255), new(255, 128, 0), new(128, 0, 255), new(255, 255, 255),
    ];

    private readonly OffscreenGraphics _graphics = OffscreenGraphics.Shared;

    // Painting the whole table's artwork takes seconds, so the cases share one.
    private static SceneArt? _art;

    /// <summary>
    /// Sizes are in target pixels: each is divided by the window scale and the context multiplies
    /// it back, so 300 at scale 2 is asked for as 150 and still covers 300. All three scales
    /// therefore expect the same list of copies.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(0.5f)]
    public void The_atlas_draws_the_copy_a_mipmapped_texture_would_at_every_size(float windowScale)
    {
        // The chain is built only for its sizes; each copy is then replaced by a solid one in its
        // own colour. A 256-pixel image has nine copies, 256 down to 1, which is as many as there
        // are colours, so a larger start would need more of them.
        IReadOnlyList<PixelImage> levels = MipChain.Build(Solid(256, 256, LevelColours[0]))
            .Select((level, i) => Solid(level.Width, level.Height, LevelColours[i]))
            .ToList();
        // The expected copy is log2(256 / size) rounded to the nearest whole number, and 0 when
        // enlarged. For 150 that is log2(1.71) = 0.77, so copy 1; for 100 it is 1.36, also copy 1;
        // for 5 it is 5.68, so copy 6.
        float[] sizes = [300, 200, 150, 100, 75, 60, 40, 25, 14, 9, 5];

        (int[] own, int[] atlas) = _graphics.Run(device =>
        {
            using Texture2D texture = Mipmapped(device, levels);
            // No repaint callback is given, so the picture keeps its large copies and copy 0 can
            // be drawn.
            var picture = new AtlasPicture(new PictureAtlas(() => device), levels);
            using var target = new RenderTarget2D(device, TargetSize, TargetSize);
            int[] Sampled(Action<RenderContext, Vector2> draw) => sizes
                .Select(size => LevelOf(OffscreenGraphics.DrawAlone(device, target, windowScale, context => draw(context, new Vector2(size / windowScale)))))
                .ToArray();
            return (
                Sampled((context, size) => DrawOwnTexture(context, texture, Middle / windowScale, size)),
                Sampled((context, size) => SceneDraw.Picture(context, picture, Middle / windowScale, size)));
        });

        Assert.Equal(own, atlas);
        // The sizes run from enlarged to tiny, so every copy down to the 4-pixel one is taken.
        Assert.Equal([0, 0, 1, 1, 2, 2, 3, 3, 4, 5, 6], atlas);
    }

    [Theory]
    [InlineData("AS", 52, 73, 0f)]
    [InlineData("KH", 70, 98, 6f)]
    [InlineData("TD", 64, 90, 0f)]
    [InlineData("2C", 36, 50, -8f)]
    public void A_card_face_from_the_atlas_matches_its_own_texture(string code, float width, float height, float degrees)
    {
        Assert.True(CardCode.TryParse(code, out CardFace face));
        var size = new Vector2(width, height);
        (Color[] own, Color[] atlas) = _graphics.Run(device =>
        {
            // Reusing the art across cases works because its atlas sits on the one shared device,
            // which lasts for the whole run.
            SceneArt art = _art ??= new SceneArt(ThemeFonts.FromSystem(), new PictureAtlas(() => device));
            // Until its face is painted a card shows the back.
            AtlasPicture picture = Painted(art, () => art.Card(CardPicture.For(code)) is { } card && card != art.CardBack ? card : null);
            using Texture2D texture = Mipmapped(device, MipChain.Build(CardArt.RenderFace(face, false, SceneArt.FineScale)));
            using var target = new RenderTarget2D(device, TargetSize, TargetSize);
            return (
                OffscreenGraphics.DrawAlone(device, target, 1, context => DrawOwnTexture(context, texture, Middle, size, degrees)),
                OffscreenGraphics.DrawAlone(device, target, 1, context => SceneDraw.Picture(context, picture, Middle, size, degrees)));
        });

        // The count comes from the reference drawing and guards the comparison itself, since two
        // blank targets would also agree. For a 52 by 73 card the area is 3796, so 3416 to 4175
        // covered pixels pass, and about 75 of them may differ.
        int covered = own.Count(p => p.A > 0);
        int differing = own.Zip(atlas).Count(p => Distance(p.First, p.Second) > 48);
        Assert.InRange(covered, (int)(width * height * 0.9f), (int)(width * height * 1.1f));
        // Nearest sampling may round a texel the other way along a row or column, nothing more.
        Assert.InRange(differing, 0, covered / 50);
    }

    [Fact]
    public void Cells_packed_tight_never_show_their_neighbours()
    {
        Color[] drawn = _graphics.Run(device =>
        {
            var atlas = new PictureAtlas(() => device);
            AtlasPicture? picture = null;
            // Magenta pictures round the one drawn, packed as close as the packer puts them.
            for (int i = 0; i < 40; i++)
            {
                // The drawn picture is uploaded right after the 21st magenta one, so it has
                // neighbours packed both before and after it.
                new AtlasPicture(atlas, [Solid(37, 23, Color.Magenta)]).UploadSmall();
                if (i == 20)
                {
                    picture = new AtlasPicture(atlas, MipChain.Build(Framed(40, 56)));
                    picture.UploadSmall();
                }
            }

            using var target = new RenderTarget2D(device, TargetSize, TargetSize);
            return OffscreenGraphics.DrawAlone(device, target, 1, context =>
            {
                // A width of 40 draws the picture at its own 40 by 56; the others enlarge or
                // shrink it, which brings in the smaller copies. The upper row is upright, the
                // lower one turned by 5 to 73 degrees.
                float[] sizes = [40, 61, 23, 13, 90];
                for (int i = 0; i < sizes.Length; i++)
                {
                    var size = new Vector2(sizes[i], sizes[i] * 1.4f);
                    SceneDraw.Picture(context, picture!, new Vector2(50 + i * 55, 80), size, 0);
                    SceneDraw.Picture(context, picture!, new Vector2(50 + i * 55, 220), size, 17 * i + 5);
                }
            });
        });

        // Green proves the picture was drawn at all. It has no red or blue of its own, so a pixel
        // with both can only have come from a magenta neighbour.
        Assert.Contains(drawn, p => p == Color.Green);
        Assert.DoesNotContain(drawn, p => p.R > 40 && p.B > 40);
    }

    [Fact]
    public void Glyphs_go_on_the_shared_page_beside_the_pictures_without_touching_them()
    {
        (bool sameTexture, int changed, int glyphPixels) = _graphics.Run(device =>
        {
            var atlas = new PictureAtlas(() => device);
            string? path = new FontLocator().Locate(FontLocator.BoldPattern, FontLocator.BoldFallback);
            Assert.NotNull(path);
            ThemeFonts fonts = ThemeFonts.FromBytes(File.ReadAllBytes(path));
            atlas.ShareGlyphs(fonts);

            // The fixed seed gives the same sizes and noise on each run, so a failure can be
            // repeated.
            var random = new Random(3);
            var pictures = Enumerable.Range(0, 30).Select(_ => Noise(random, random.Next(5, 90), random.Next(5, 90))).ToList();
            var cells = pictures.Select(p => atlas.Upload(p)!.Value).ToList();
            // The text is drawn for its side effect of putting glyphs into the atlas. This target
            // is never read, and the page is fetched only after the batch has ended.
            using (var batch = new SpriteBatch(device))
            using (var target = new RenderTarget2D(device, TargetSize, TargetSize))
            {
                device.SetRenderTarget(target);
                batch.Begin();
                foreach (int size in new[] { 11, 14, 16, 22, 30, 48, 76 })
                {
                    fonts.Bold(size).DrawText(batch, "0123456789,. ABCDEFGHIJKLMNOPQRSTUVWXYZ abcdefghijklmnopqrstuvwxyz ♠♥♦♣", Vector2.Zero, Color.White);
                }

                batch.End();
                device.SetRenderTarget(null);
            }

            Texture2D page = atlas.TextureOf(atlas.Layout.First)!;
            var pixels = new Color[page.Width * page.Height];
            page.GetData(pixels);
            int changedPixels = 0;
            for (int i = 0; i < cells.Count; i++)
            {
                Color[] expected = pictures[i].ToPremultiplied();
                Rectangle bounds = cells[i].Bounds;
                for (int y = 0; y < bounds.Height; y++)
                {
                    for (int x = 0; x < bounds.Width; x++)
                    {
                        // Page pixels are compared with premultiplied ones, the form in which the
                        // atlas is expected to hold them.
                        changedPixels += pixels[(bounds.Y + y) * page.Width + bounds.X + x] == expected[y * bounds.Width + x] ? 0 : 1;
                    }
                }
            }

            // Every noise pixel is opaque, so taking the pictures' area from the count of lit
            // pixels leaves those outside the cells.
            int pictureArea = cells.Sum(c => c.Bounds.Width * c.Bounds.Height);
            FontSystem glyphs = ((DynamicSpriteFont)fonts.Bold(16)).FontSystem;
            // Both halves matter: the current glyph atlas must be the picture page, and there must
            // be no second one that some sizes went to.
            return (glyphs.CurrentAtlas?.Texture == page && glyphs.Atlases.Count == 1, changedPixels, pixels.Count(p => p.A > 0) - pictureArea);
        });

        Assert.True(sameTexture, "the glyphs went to a texture of their own");
        Assert.Equal(0, changed);
        Assert.True(glyphPixels > 0);
    }

    private static PixelImage Solid(int width, int height, Color colour) =>
        new(width, height, Enumerable.Repeat(colour.PackedValue, width * height).ToArray());

    // Green inside a transparent border, so any colour at its edge came from somewhere else.
    private static PixelImage Framed(int width, int height)
    {
        var pixels = new uint[width * height];
        for (int y = 2; y < height - 2; y++)
        {
            for (int x = 2; x < width - 2; x++)
            {
                pixels[y * width + x] = Color.Green.PackedValue;
            }
        }

        return new PixelImage(width, height, pixels);
    }

    /// <summary>
    /// The mask sets the alpha byte to 255, so premultiplying leaves the colours unchanged and each
    /// pixel counts as lit.
    /// </summary>
    private static PixelImage Noise(Random random, int width, int height) =>
        new(width, height, Enumerable.Range(0, width * height).Select(_ => (uint)random.Next() | 0xFF000000u).ToArray());

    /// <summary>
    /// The texture's own size decides its level count, so the list must hold a copy for each level
    /// down to 1 by 1 unless it has just one. The caller disposes the texture.
    /// </summary>
    private static Texture2D Mipmapped(GraphicsDevice device, IReadOnlyList<PixelImage> levels)
    {
        var texture = new Texture2D(device, levels[0].Width, levels[0].Height, levels.Count > 1, SurfaceFormat.Color);
        for (int level = 0; level < texture.LevelCount; level++)
        {
            Color[] pixels = levels[level].ToPremultiplied();
            texture.SetData(level, null, pixels, 0, pixels.Length);
        }

        return texture;
    }

    // How the table drew a picture from a texture of its own: centred, turned about its centre.
    private static void DrawOwnTexture(RenderContext context, Texture2D texture, Vector2 center, Vector2 size, float degrees = 0)
    {
        float radians = MathHelper.ToRadians(degrees);
        Vector2 half = size / 2;
        // Draw turns the texture about its top left corner, so the half size is rotated first and
        // taken from the centre to find where that corner belongs. Unturned, a 52 by 73 card
        // centred at (160, 160) starts at (134, 123.5).
        var corner = new Vector2(half.X * MathF.Cos(radians) - half.Y * MathF.Sin(radians), half.X * MathF.Sin(radians) + half.Y * MathF.Cos(radians));
        context.Draw(texture, center - corner, null, Color.White, radians, new Vector2(size.X / texture.Width, size.Y / texture.Height));
    }

    /// <summary>
    /// Gives -1 when the centre pixel is none of the level colours, such as a blank target or a
    /// blend of two copies.
    /// </summary>
    private static int LevelOf(Color[] pixels)
    {
        Color centre = pixels[TargetSize / 2 * TargetSize + TargetSize / 2];
        return Array.FindIndex(LevelColours, c => c == centre);
    }

    private static AtlasPicture Painted(SceneArt art, Func<AtlasPicture?> picture)
    {
        DateTime deadline = DateTime.UtcNow.AddSeconds(30);
        while (DateTime.UtcNow < deadline)
        {
            // BeginFrame comes before each look, as in a running client's frame, and the picture
            // is asked for afresh each time because the card's answer changes once its face is
            // ready.
            art.BeginFrame();
            if (picture() is { } painted)
            {
                return painted;
            }

            Thread.Sleep(5);
        }

        throw new TimeoutException("The picture was not painted in time.");
    }

    /// <summary>
    /// The largest difference in any one channel, alpha included: (0, 128, 0, 255) against (0, 100,
    /// 10, 255) gives 28.
    /// </summary>
    private static int Distance(Color a, Color b) =>
        Math.Max(Math.Max(Math.Abs(a.R - b.R), Math.Abs(a.G - b.G)), Math.Max(Math.Abs(a.B - b.B), Math.Abs(a.A - b.A)));
}
