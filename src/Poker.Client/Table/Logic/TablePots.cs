using System.Globalization;
using Poker.Client.Core;
using Poker.Client.TableViews.Logic;
using Poker.Protocol;

namespace Poker.Client.Table.Logic;

/// <summary>
/// The money on the table as the screen draws it: the main pot stack, each seat's side-pot marker
/// and the table total. Every pot set replaces the whole display; the client never adds pots up.
/// </summary>
/// <param name="seats">Every seat view, for hiding the markers.</param>
/// <param name="sidePotSeat">The seat whose marker shows the side pot of a given marker index; null when none.</param>
public sealed class TablePots(IReadOnlyList<SeatState> seats, Func<int, SeatState?> sidePotSeat)
{
    public const string TotalPrefix = "Pot:";

    private PlayerSidePot _pots = new();
    private double _total;

    /// <summary>Setting stores the set and redraws the main pot and every side-pot marker.</summary>
    public PlayerSidePot SidePotAmountNew
    {
        get => _pots;
        set
        {
            _pots = value ?? new PlayerSidePot();
            Redraw();
        }
    }

    public string txtPotAmount { get; private set; } = "0";

    /// <summary>The main pot chip stack.</summary>
    public bool MainPotShown { get; private set; }

    /// <summary>Setting stores the value and redraws the total.</summary>
    public double TotalTablePotAmount
    {
        get => _total;
        set
        {
            _total = value;
            txtTotalTablePotAmount = TotalPrefix + MyExtension.ConvertToCommaSeparatedValue(value);
            TotalShown = value > 0;
        }
    }

    public string txtTotalTablePotAmount { get; private set; } = TotalPrefix + MyExtension.ConvertToCommaSeparatedValue(0.0);

    public bool TotalShown { get; private set; }

    public double MainPot => _pots.mainPot;

    /// <summary>Draws the stored set: side pots rounded to cents (and kept rounded), the main pot in plain decimals.</summary>
    public void Redraw()
    {
        var marked = new HashSet<SeatState>();
        foreach (PlayerSidePot.SidePot pot in _pots.sidePot ?? [])
        {
            if (pot is null)
            {
                continue;
            }
            pot.sidePotAmount = Math.Round(pot.sidePotAmount, 2, MidpointRounding.AwayFromZero);
            SeatState? seat = sidePotSeat(pot.sidePotPlayerSeatIndex);
            if (seat is null)
            {
                continue;
            }
            marked.Add(seat);
            bool hasChips = pot.sidePotAmount > 0;
            seat.txtSidePot = hasChips ? SidePotText(pot.sidePotAmount) : "0";
            seat.SidePotShown = hasChips;
        }
        // A marker the new set does not name is a pot that no longer exists.
        foreach (SeatState seat in seats.Where(s => !marked.Contains(s)))
        {
            seat.txtSidePot = "0";
            seat.SidePotShown = false;
        }
        double main = _pots.mainPot;
        txtPotAmount = main == 0 ? "0" : PlainText(main);
        MainPotShown = main > 0;
    }

    /// <summary>The position in the side-pot list of the first pot on the given marker index; 0 when there is none.</summary>
    public int getPotIndexFromPlayerIndex(int playerIndex)
    {
        List<PlayerSidePot.SidePot>? list = _pots.sidePot;
        if (list is null)
        {
            return 0;
        }
        int index = list.FindIndex(p => p is not null && p.sidePotPlayerSeatIndex == playerIndex);
        return index < 0 ? 0 : index;
    }

    /// <summary>Chips leave the main pot (a winner or a return); the display follows.</summary>
    public void TakeFromMainPot(double amount)
    {
        _pots.mainPot -= amount;
        Redraw();
    }

    /// <summary>The side pot at a list position, or null when there is no such pot.</summary>
    public PlayerSidePot.SidePot? SidePotAt(int position) =>
        _pots.sidePot is { } list && position >= 0 && position < list.Count ? list[position] : null;

    public void TakeFromSidePot(PlayerSidePot.SidePot pot, double amount)
    {
        pot.sidePotAmount -= amount;
        Redraw();
    }

    /// <summary>A bet flight landed: the main pot figure takes the round's total without a redraw.</summary>
    public void SetMainPotQuietly(double mainPot) => _pots.mainPot = mainPot;

    /// <summary>Plain decimal text: no grouping, no rounding (1500 → "1500", 0.5 → "0.5").</summary>
    public static string PlainText(double amount) => amount.ToString(CultureInfo.InvariantCulture);

    /// <summary>A side pot's figure: plain below 1, else abbreviated with its unit (1250 → "1.25K").</summary>
    public static string SidePotText(double amount) => amount < 1 ? PlainText(amount) : MyExtension.FormatNumberUS(amount);
}
