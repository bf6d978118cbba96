using Microsoft.Xna.Framework;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Myra.Graphics2D.UI.Styles;
using Poker.Client.Art;
using Poker.Client.Ui;
using NVector2 = System.Numerics.Vector2;

namespace Poker.Client.GameLobby;

/// <summary>
/// The lobby's own pictures on top of the theme: striped list rows with hover and pressed looks,
/// the lock of private tables, the tab highlight, and the dropdowns. Made once and shared by
/// every row, so building a row paints nothing.
/// </summary>
public sealed class LobbyLook
{
    public const int RowHeight = 46;

    /// <summary>Column widths (in parts) of the cash, Sit-and-Go and tournament lists; headers and rows share them.</summary>
    // The type column holds the longest type text, such as "NL 6-CARD OMAHA".
    public static readonly int[] TableColumns = [1, 5, 4, 2, 2, 3, 2];
    public static readonly int[] SngColumns = [6, 3, 2, 3, 3, 3, 2];
    public static readonly int[] TournamentColumns = [6, 3, 3, 5, 2, 3, 2];

    private static readonly Color StripeEven = new(0x10, 0x2E, 0x21);
    private static readonly Color StripeOdd = new(0x0B, 0x22, 0x18);

    public LobbyLook(Theme theme)
    {
        Theme = theme;
        Stripes = [RowPatch(theme.Atlas, StripeEven, Palette.InputBorder), RowPatch(theme.Atlas, StripeOdd, Palette.InputBorder)];
        RowOver = RowPatch(theme.Atlas, Color.Lerp(StripeEven, Palette.GoldDark, 0.35f), Palette.Gold);
        RowPressed = RowPatch(theme.Atlas, Color.Lerp(StripeOdd, Palette.GoldDark, 0.55f), Palette.GoldLight);
        Header = RowPatch(theme.Atlas, Palette.Ink, Palette.GoldDark);
        TabHighlight = theme.Fill(Palette.Gold);
        Lock = new ArtImage("lock", new Point(20, 22), PaintLock, theme.Atlas);
        Bar = RowPatch(theme.Atlas, new Color(0x08, 0x1A, 0x12), Palette.GoldDark);
    }

    public Theme Theme { get; }

    /// <summary>The two backgrounds of alternating rows: even positions, then odd.</summary>
    public IReadOnlyList<IBrush> Stripes { get; }

    public IBrush RowOver { get; }

    public IBrush RowPressed { get; }

    public IBrush Header { get; }

    /// <summary>The gold line under the current tab.</summary>
    public IBrush TabHighlight { get; }

    public ArtImage Lock { get; }

    /// <summary>The lobby's top bar.</summary>
    public IBrush Bar { get; }

    /// <summary>A dropdown in the theme's input look.</summary>
    public ComboView DropDown(string id, IEnumerable<string> options)
    {
        var combo = new ComboView(Stylesheet.DefaultStyleName) { Id = id, HorizontalAlignment = HorizontalAlignment.Stretch };
        SetOptions(combo, options);
        return combo;
    }

    /// <summary>Replaces the options; nothing is selected afterwards.</summary>
    public void SetOptions(ComboView combo, IEnumerable<string> options)
    {
        combo.Widgets.Clear();
        foreach (string option in options)
        {
            combo.Widgets.Add(Theme.Label(null, option));
        }
    }

    /// <summary>A label that fills its grid cell, vertically centred; a text wider than the cell ends in "..." rather than running into the next one.</summary>
    public Label Cell(string id, TextStyle style = TextStyle.Body)
    {
        Label label = Theme.Label(id, "", style);
        label.VerticalAlignment = VerticalAlignment.Center;
        label.AutoEllipsisMethod = FontStashSharp.RichText.AutoEllipsisMethod.Character;
        return label;
    }

    /// <summary>A grid whose columns share its width in the given parts.</summary>
    public static Grid Columns(params int[] parts)
    {
        var grid = new Grid { ColumnSpacing = 10, Padding = new Thickness(14, 0) };
        foreach (int part in parts)
        {
            grid.ColumnsProportions.Add(new Proportion(ProportionType.Part, part));
        }

        return grid;
    }

    public static void Place(Grid grid, Widget widget, int column)
    {
        Grid.SetColumn(widget, column);
        grid.Widgets.Add(widget);
    }

    private static Rgba ToRgba(Color c) => new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);

    private static NinePatchBrush RowPatch(PictureAtlas atlas, Color fill, Color edge)
    {
        const int size = 32;
        const float radius = 8;
        return new NinePatchBrush(12, atlas, () =>
        {
            var canvas = new Canvas(size, size);
            var outer = Box.FromSize(0.5f, 0.5f, size - 1, size - 1);
            canvas.Fill(Shape.RoundedBox(outer, radius), ToRgba(edge), 0.55f);
            canvas.Fill(Shape.RoundedBox(outer.Inflate(-1.2f), radius - 1), ToRgba(fill));
            return canvas.ToImage();
        });
    }

    private static PixelImage PaintLock()
    {
        var canvas = new Canvas(20, 22, 2);
        Shape ring = Shape.Arc(new NVector2(10, 9), 5.5f, 2.2f, MathF.Tau);
        canvas.Fill(ring.Intersect(Shape.Above(9.5f, ring.Bounds)), ToRgba(Palette.GoldLight));
        canvas.Fill(Shape.RoundedBox(Box.FromSize(3, 9, 14, 11), 2.5f), ToRgba(Palette.Gold));
        canvas.Fill(Shape.Circle(10, 14, 1.8f), ToRgba(Palette.Ink));
        canvas.Fill(Shape.Rectangle(Box.FromSize(9.3f, 14, 1.4f, 3.2f)), ToRgba(Palette.Ink));
        return canvas.ToImage();
    }
}
