/*
 * Paints the pictures the mini-table strip draws with: two table pictures that differ only in felt
 * colours, and a ring that marks the selected one. The constructor hands a paint callback and the
 * atlas to each ArtImage, all at the layout's table size. Both painters start from the same outer
 * box, so the ring lines up with the tile's edge.
 */
using Poker.Client.Art;
using Poker.Client.Ui;
using NVector2 = System.Numerics.Vector2;
using XnaPoint = Microsoft.Xna.Framework.Point;

namespace Poker.Client.Table.MultiTable;

/// <summary>
/// The mini tables' pictures, painted once on the theme's atlas: a small table seen from above on a
/// dark tile (green felt for cash tables, blue for tournaments) and the gold selection ring.
/// </summary>
public sealed class MiniTableArt
{
    private const float Supersample = 2;
    private const float TileRadius = 9;

    private static readonly Rgba Tile = Rgba.Hex("#0a1e15");
    private static readonly Rgba TileEdge = Rgba.Hex("#3e6e55");
    private static readonly Rgba RailTop = Rgba.Hex("#5a3521");
    private static readonly Rgba RailBottom = Rgba.Hex("#24130a");
    private static readonly Rgba Trim = Rgba.Hex("#d9b24c");
    private static readonly Rgba Gold = Rgba.Hex("#f6de8d");

    public MiniTableArt(PictureAtlas atlas)
    {
        XnaPoint size = MiniTableLayout.TableSize;
        cashMiniTable = new ArtImage("cashMiniTable", size, () => PaintTable(Rgba.Hex("#2f9a5c"), Rgba.Hex("#0f4a2b")), atlas);
        regularTournamentMiniTable = new ArtImage("regularTournamentMiniTable", size, () => PaintTable(Rgba.Hex("#3a6fc0"), Rgba.Hex("#15305e")), atlas);
        Selection = new ArtImage("imgSelected", size, PaintSelection, atlas);
    }

    public ArtImage cashMiniTable { get; }

    /// <summary>Every tournament table, Sit-and-Go or scheduled, shows this one.</summary>
    public ArtImage regularTournamentMiniTable { get; }

    public ArtImage Selection { get; }

    /// <summary>
    /// The half-unit inset puts the edges at pixel centres: a 70 by 50 table gives a box 69 by 49.
    /// </summary>
    private static Box Whole => Box.FromSize(0.5f, 0.5f, MiniTableLayout.TableSize.X - 1, MiniTableLayout.TableSize.Y - 1);

    private static PixelImage PaintTable(Rgba feltCentre, Rgba feltEdge)
    {
        // Later fills cover earlier ones, so the order runs from the outside in: edge, tile, rail,
        // trim, felt.
        var canvas = new Canvas(MiniTableLayout.TableSize.X, MiniTableLayout.TableSize.Y, Supersample);
        Box whole = Whole;
        canvas.Fill(Shape.RoundedBox(whole, TileRadius), TileEdge);
        // The corner radius shrinks by the same 1.5 as the box, which keeps the visible edge
        // evenly wide round the corners.
        canvas.Fill(Shape.RoundedBox(whole.Inflate(-1.5f), TileRadius - 1.5f), Tile);

        Box rail = whole.Inflate(-5);
        Box felt = rail.Inflate(-4);
        canvas.Fill(TableArt.Stadium(rail), Brush.Vertical(rail.MinY, rail.MaxY, RailTop, RailBottom));
        // Slightly larger than the felt painted next, so only a thin 0.8 rim of it stays visible.
        canvas.Fill(TableArt.Stadium(felt.Inflate(0.8f)), Trim);
        canvas.Fill(TableArt.Stadium(felt), Brush.Radial(new NVector2(felt.CenterX, felt.CenterY), felt.Width * 0.6f, felt.Height * 0.8f, feltCentre, feltEdge));
        return canvas.ToImage();
    }

    private static PixelImage PaintSelection()
    {
        var canvas = new Canvas(MiniTableLayout.TableSize.X, MiniTableLayout.TableSize.Y, Supersample);
        Box ring = Whole.Inflate(-1.5f);
        // Only the outline is filled, leaving the middle open for the table picture.
        canvas.FillSoft(Shape.RoundedBox(ring, TileRadius - 1).Outline(3f), Gold, 1.2f);
        return canvas.ToImage();
    }
}
