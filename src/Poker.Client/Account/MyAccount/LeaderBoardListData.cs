/*
 * Lays one leaderboard entry out as a grid row of fixed-width cells. The constructor creates the
 * labels empty and hides the row; SetData then fills position, player and amount before showing
 * it. StatisticsPanel builds a new row for each player in an answer and destroys it when the page
 * is hidden.
 */
using System.Globalization;
using Myra.Graphics2D.UI;
using Poker.Client.Core;
using Poker.Client.Ui;
using Poker.Protocol;

namespace Poker.Client.Account.MyAccount;

/// <summary>One leaderboard row: position, player and amount won.</summary>
public sealed class LeaderBoardListData : UiComponent
{
    public LeaderBoardListData(UiContext ui, string name)
        : base(ui, name, new Grid { ColumnSpacing = 12, Padding = new Myra.Graphics2D.Thickness(12, 6), Background = ui.Theme.Art.Input })
    {
        var grid = (Grid)Root;
        Postion = Cell(grid, ui.Theme.Label(nameof(Postion), ""), 0, 80);
        Player = Cell(grid, ui.Theme.Label(nameof(Player), ""), 1, 360);
        Amount = Cell(grid, ui.Theme.Label(nameof(Amount), ""), 2, 200);
        Payouts = Cell(grid, ui.Theme.Label(nameof(Payouts), ""), 3, 120);
        Hide();
    }

    public Label Postion { get; }

    public Label Player { get; }

    public Label Amount { get; }

    /// <summary>Part of the row's design; the leaderboard carries no payouts.</summary>
    public Label Payouts { get; }

    public void SetData(TopPlayer Playerdata)
    {
        Postion.Text = Playerdata.position.ToString(CultureInfo.InvariantCulture);
        Player.Text = Playerdata.player;
        Amount.Text = MyExtension.ConvertToCommaSeparatedValue(Playerdata.amount);
        Show();
    }

    private static Label Cell(Grid grid, Label label, int column, int width)
    {
        // Widths are appended, not set by index, so Cell must be called in column order: the call
        // for column 2 has to be the third.
        grid.ColumnsProportions.Add(new Proportion(ProportionType.Pixels, width));
        Grid.SetColumn(label, column);
        grid.Widgets.Add(label);
        return label;
    }
}
