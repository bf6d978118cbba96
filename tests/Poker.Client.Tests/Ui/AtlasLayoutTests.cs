/*
 * Checks how AtlasLayout places pictures on shared texture pages, including the first page, where
 * font glyphs are packed too. The tests place many sizes, then AssertApart compares the returned
 * cells, margins included, to prove that they stay inside their page and clear of each other. A
 * full page must lead to a new one, and sizes that cannot fit must be refused.
 */
using FontStashSharp;
using Microsoft.Xna.Framework;
using Poker.Client.Ui;

namespace Poker.Client.Tests.Ui;

public class AtlasLayoutTests
{
    // A card face at the table's scale with its halved copies, as the atlas receives them.
    private static readonly (int W, int H)[] CardLevels = [(240, 336), (120, 168), (60, 84), (30, 42), (15, 21), (7, 10), (3, 5), (1, 2), (1, 1)];

    private static Rectangle Margined(AtlasCell cell) => cell.WithMargin;

    /// <summary>
    /// Margins count as part of a cell, since neighbours touching inside them would break the clear
    /// border. Starting j at i + 1 compares each pair once, and cells on different pages may share
    /// coordinates.
    /// </summary>
    private static void AssertApart(IReadOnlyList<AtlasCell> cells)
    {
        for (int i = 0; i < cells.Count; i++)
        {
            Rectangle a = Margined(cells[i]);
            Assert.True(new Rectangle(0, 0, cells[i].Page.Width, cells[i].Page.Height).Contains(a), $"cell {i} {a} leaves its page");
            for (int j = i + 1; j < cells.Count; j++)
            {
                Assert.False(cells[i].Page == cells[j].Page && a.Intersects(Margined(cells[j])), $"cells {i} {a} and {j} {Margined(cells[j])} overlap");
            }
        }
    }

    [Fact]
    public void Every_copy_of_a_deck_gets_its_own_cell_with_a_clear_margin()
    {
        var layout = new AtlasLayout();
        var cells = new List<AtlasCell>();
        for (int card = 0; card < 53; card++)
        {
            // The full-size face is skipped, leaving eight copies for each of 53 cards: 424 cells
            // that must all fit on one page.
            foreach ((int w, int h) in CardLevels.Skip(1))
            {
                AtlasCell cell = layout.Place(w, h);
                Assert.Equal((w, h), (cell.Bounds.Width, cell.Bounds.Height));
                Assert.Equal(cell.Bounds.Location - new Point(AtlasLayout.Margin), cell.WithMargin.Location);
                cells.Add(cell);
            }
        }

        AssertApart(cells);
        Assert.Single(layout.Pages);
    }

    [Fact]
    public void A_full_page_sends_pictures_to_a_new_one()
    {
        var layout = new AtlasLayout();
        // Two 900-pixel squares take 1800 of a 2048-pixel side and a third would need 2700, hence
        // two by two on a page.
        var cells = Enumerable.Range(0, 20).Select(_ => layout.Place(900, 900)).ToList();

        AssertApart(cells);
        // Four 900-pixel squares fit a page of 2048, so twenty take five pages.
        Assert.Equal(5, layout.Pages.Count);
        Assert.All(layout.Pages, page => Assert.Equal(AtlasLayout.PageSize, page.Width));
        Assert.Same(layout.First, cells[0].Page);
    }

    [Fact]
    public void Glyphs_packed_on_the_shared_page_never_land_on_a_picture()
    {
        var layout = new AtlasLayout();
        FontAtlas shared = layout.First;
        var pictures = new List<AtlasCell>();
        var glyphs = new List<Rectangle>();
        // The fixed seed repeats the same sizes on each run, so a failure can be reproduced.
        var random = new Random(7);
        for (int i = 0; i < 400; i++)
        {
            // Every third step places a picture, 134 of the 400, so pictures and glyphs alternate
            // on the page instead of being packed in two separate blocks.
            if (i % 3 == 0)
            {
                pictures.Add(layout.Place(random.Next(1, 130), random.Next(1, 170)));
                continue;
            }

            // FontStashSharp asks its packer for each glyph with a 2-pixel border, as here.
            int w = random.Next(4, 40) + 4;
            int h = random.Next(4, 50) + 4;
            int x = 0;
            int y = 0;
            Assert.True(shared.AddRect(w, h, ref x, ref y));
            glyphs.Add(new Rectangle(x, y, w, h));
        }

        AssertApart(pictures);
        // Pictures that moved to another page are left out, because equal coordinates there are no
        // collision.
        foreach (AtlasCell picture in pictures.Where(p => p.Page == shared))
        {
            Assert.DoesNotContain(glyphs, glyph => glyph.Intersects(picture.WithMargin));
        }
    }

    /// <summary>
    /// A picture as wide as the page is refused because its margin needs room beyond the width.
    /// </summary>
    [Theory]
    [InlineData(0, 10)]
    [InlineData(10, 0)]
    [InlineData(AtlasLayout.PageSize, 10)]
    public void Pictures_that_cannot_fit_a_page_are_refused(int width, int height)
    {
        var layout = new AtlasLayout();
        Assert.Throws<ArgumentOutOfRangeException>(() => layout.Place(width, height));
    }
}
