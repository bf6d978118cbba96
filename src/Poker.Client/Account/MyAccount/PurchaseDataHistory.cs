/*
 * Displays one chip movement as a grid row with date, amount and counterpart. The account type and
 * time zone are fixed when the row is built, and the row stays hidden until SetData has filled it.
 * PurchaseHistoryPanel chooses the background shade and reuses the column widths for its header.
 */
using Microsoft.Xna.Framework;
using Myra.Graphics2D.UI;
using Poker.Client.Core;
using Poker.Client.Ui;
using Poker.Protocol;

namespace Poker.Client.Account.MyAccount;

/// <summary>One chip movement of the purchase history: date, amount and, for cash accounts, the counterpart.</summary>
public sealed class PurchaseDataHistory : UiComponent
{
    /// <summary>Credits in pure green, debits in pure red.</summary>
    public static readonly Color CreditColor = new(0f, 1f, 0f, 1f);
    public static readonly Color DebitColor = new(1f, 0f, 0f, 1f);

    /// <summary>
    /// Shared with the header in PurchaseHistoryPanel, which reads three entries by index, so
    /// changing a width moves titles and cells together. With two gaps of 12 the columns take 260 +
    /// 220 + 360 + 24 = 864.
    /// </summary>
    public static readonly int[] ColumnWidths = [260, 220, 360];

    private readonly bool _isCash;
    private readonly TimeZoneInfo _zone;

    public PurchaseDataHistory(UiContext ui, string name, bool isCash, TimeZoneInfo zone, Color background)
        : base(ui, name, new Grid { ColumnSpacing = 12, Padding = new Myra.Graphics2D.Thickness(12, 8), Background = new Myra.Graphics2D.Brushes.SolidBrush(background) })
    {
        _isCash = isCash;
        _zone = zone;
        var grid = (Grid)Root;
        foreach (int width in ColumnWidths)
        {
            grid.ColumnsProportions.Add(new Proportion(ProportionType.Pixels, width));
        }

        Date = Cell(grid, ui.Theme.Label(nameof(Date), ""), 0);
        Chips = Cell(grid, ui.Theme.Label(nameof(Chips), ""), 1);
        FromTo = Cell(grid, ui.Theme.Label(nameof(FromTo), ""), 2);
        Hide();
    }

    public Label Date { get; }

    public Label Chips { get; }

    public Label FromTo { get; }

    public void SetData(purchaseHistoryData Data)
    {
        // For example, a stamp of 13:30 UTC in a zone two hours ahead ends in "15:30 PM".
        Date.Text = PurchaseDates.Write(Data.date, _zone);
        Chips.Text = MyExtension.ConvertToCommaSeparatedValue(Data.chips);
        Chips.TextColor = Data.isCredit ? CreditColor : DebitColor;
        FromTo.Text = Data.fromTo;
        // The text is set in either case, but only cash accounts see it, matching the header's
        // title.
        FromTo.Visible = _isCash;
        Show();
    }

    private static Label Cell(Grid grid, Label label, int column)
    {
        label.VerticalAlignment = VerticalAlignment.Center;
        Grid.SetColumn(label, column);
        grid.Widgets.Add(label);
        return label;
    }
}
