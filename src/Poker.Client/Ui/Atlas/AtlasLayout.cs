using FontStashSharp;
using Microsoft.Xna.Framework;

namespace Poker.Client.Ui;

/// <summary>
/// Where pictures lie in the atlas pages. Cells are packed by the skyline packer FontStashSharp packs
/// its glyphs with, so one page can hold the table's text and its pictures together and a whole seat
/// draws from one texture (every change of texture costs a separate draw). Each cell keeps a
/// transparent margin, so a picture never shows a neighbour's edge. A picture that does not fit goes
/// on the next page, opened when needed.
/// </summary>
public sealed class AtlasLayout
{
    /// <summary>The largest texture every graphics profile accepts.</summary>
    public const int PageSize = 2048;

    /// <summary>Transparent pixels kept round every cell.</summary>
    public const int Margin = 2;

    private readonly List<FontAtlas> _pages = [NewPage()];

    public IReadOnlyList<FontAtlas> Pages => _pages;

    /// <summary>The page the fonts share.</summary>
    public FontAtlas First => _pages[0];

    /// <summary>Reserves a cell of the given size (margin not included) on the first page with room.</summary>
    public AtlasCell Place(int width, int height)
    {
        if (width <= 0 || height <= 0 || width + 2 * Margin > PageSize || height + 2 * Margin > PageSize)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"A {width}x{height} picture does not fit an atlas page.");
        }

        foreach (FontAtlas page in _pages)
        {
            if (TryPlace(page, width, height, out AtlasCell cell))
            {
                return cell;
            }
        }

        FontAtlas next = NewPage();
        _pages.Add(next);
        TryPlace(next, width, height, out AtlasCell placed);
        return placed;
    }

    private static bool TryPlace(FontAtlas page, int width, int height, out AtlasCell cell)
    {
        int x = 0;
        int y = 0;
        if (!page.AddRect(width + 2 * Margin, height + 2 * Margin, ref x, ref y))
        {
            cell = default;
            return false;
        }

        cell = new AtlasCell(page, new Rectangle(x + Margin, y + Margin, width, height));
        return true;
    }

    private static FontAtlas NewPage() => new(PageSize, PageSize, 256, null);
}

/// <summary>A picture's place: its page and its pixels there.</summary>
public readonly record struct AtlasCell(FontAtlas Page, Rectangle Bounds)
{
    /// <summary>The cell with its margin round it: what an upload writes.</summary>
    public Rectangle WithMargin => new(
        Bounds.X - AtlasLayout.Margin, Bounds.Y - AtlasLayout.Margin,
        Bounds.Width + 2 * AtlasLayout.Margin, Bounds.Height + 2 * AtlasLayout.Margin);
}
