using Microsoft.Xna.Framework;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Poker.Client.TableViews;
using Poker.Client.Ui;

namespace Poker.Client.History;

/// <summary>
/// The history screens' colours and sizes: dark rows in two shades, gold headings, one clear
/// colour per betting round and per coloured action, small card faces.
/// </summary>
public static class HistoryLook
{
    /// <summary>Backgrounds of the first, third, … and of the second, fourth, … history rows.</summary>
    public static readonly Color color1 = new(0x10, 0x2E, 0x21);
    public static readonly Color color2 = new(0x0B, 0x22, 0x18);

    public static readonly Color colorPreFlop = new(0x4F, 0x9D, 0xE8);
    public static readonly Color colorFlop = new(0x5E, 0xC9, 0x7A);
    public static readonly Color colorTurn = new(0xE8, 0xB4, 0x3E);
    public static readonly Color colorRiver = new(0xE0, 0x6B, 0x4F);
    public static readonly Color colorShowDown = new(0xB7, 0x7C, 0xE8);

    public static readonly Color colorSmallBlind = new(0x9F, 0xC8, 0xF0);
    public static readonly Color colorBigBlind = new(0x6F, 0xA8, 0xF0);
    public static readonly Color colorCall = new(0x7E, 0xE0, 0x9A);
    public static readonly Color colorBet = new(0xF2, 0xC9, 0x4C);

    /// <summary>The colour an action text has in the row template.</summary>
    public static readonly Color ActionTemplate = Palette.Ivory;

    /// <summary>A card face in a row or a section, in layout units.</summary>
    public static readonly Point CardSize = new(30, 42);

    public const int CardSpacing = 3;

    public static Color RoundColor(ReplayRound round) => round switch
    {
        ReplayRound.PreFlop => colorPreFlop,
        ReplayRound.Flop => colorFlop,
        ReplayRound.Turn => colorTurn,
        ReplayRound.River => colorRiver,
        _ => colorShowDown,
    };

    public static Color ActionColor(ActionTint tint) => tint switch
    {
        ActionTint.SmallBlind => colorSmallBlind,
        ActionTint.BigBlind => colorBigBlind,
        ActionTint.Bet => colorBet,
        ActionTint.Call => colorCall,
        _ => ActionTemplate,
    };

    public static string RoundTitle(ReplayRound round) => round switch
    {
        ReplayRound.PreFlop => "PRE-FLOP",
        ReplayRound.Flop => "FLOP",
        ReplayRound.Turn => "TURN",
        ReplayRound.River => "RIVER",
        _ => "SHOWDOWN",
    };

    public static Label Text(Theme theme, string? id, string text, float size, Color color, bool bold = false)
    {
        Label label = TableControls.Text(theme, id, text, size, color, bold);
        label.VerticalAlignment = VerticalAlignment.Center;
        return label;
    }

    /// <summary>A one-line grid with columns of these widths (0: the rest of the row), 12 apart.</summary>
    public static Grid RowGrid(Thickness padding, params int[] widths)
    {
        var grid = new Grid { ColumnSpacing = 12, Padding = padding };
        foreach (int width in widths)
        {
            grid.ColumnsProportions.Add(width > 0 ? new Proportion(ProportionType.Pixels, width) : new Proportion(ProportionType.Fill));
        }

        return grid;
    }

    /// <summary>Puts the widgets into the grid's columns, in order.</summary>
    public static void Fill(Grid grid, params Widget[] cells)
    {
        for (int i = 0; i < cells.Length; i++)
        {
            Grid.SetColumn(cells[i], i);
            grid.Widgets.Add(cells[i]);
        }
    }

    /// <summary>A row of cards: the container card images go into, left to right.</summary>
    public static HorizontalStackPanel CardPanel(string id) => new()
    {
        Id = id,
        Spacing = CardSpacing,
        Height = CardSize.Y,
        VerticalAlignment = VerticalAlignment.Center,
    };
}
