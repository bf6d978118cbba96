using Poker.Client.Core;

namespace Poker.Client.TableViews.Logic;

/// <summary>How an opening of the buy-in dialogue went: opened, or refused with the message to show.</summary>
public sealed record BuyinOpening(bool IsOpen, string? Message)
{
    public static BuyinOpening Opened { get; } = new(true, null);
}

/// <summary>The confirmed amount: a join at <paramref name="SeatIndex"/>, or chips added to the stack at the table.</summary>
public sealed record BuyinChoice(bool isRebuyIn, double Chips, int SeatIndex);

/// <summary>
/// The buy-in dialogue: bounds from the server, a slider snapped to the small blind between its
/// end points, the texts, and the choice it confirms (a first buy-in or a rebuy).
/// </summary>
public sealed class BuyinPanelLogic(Func<double> smallBlind)
{
    public const string FirstBuyinRefused = "Something went wrong";
    public const string RebuyRefused = "Can't add more chips";
    public const string TotalChipsLabel = "Total chips  : ";

    public bool IsShown { get; private set; }

    public bool isRebuyIn { get; private set; }

    public string txtTotalChips { get; private set; } = TotalChipsLabel;
    public string txtMinBuyin { get; private set; } = "MIN\n ";
    public string txtMaxBuyin { get; private set; } = "MAX\n ";
    public string txtSliderSelectedChips { get; private set; } = "";

    public SnappedSlider buyinSlider { get; } = new();

    /// <summary>The seat a first buy-in is for; kept when the dialogue hides.</summary>
    public int SelectedSeatIndex { get; private set; }

    /// <summary>The amount of the last confirmation; kept when the dialogue hides.</summary>
    public double LastBuyinAmount { get; private set; }

    /// <summary>The slider value as a double, after each change.</summary>
    public double selectedBuyinAmount { get; private set; }

    /// <summary>Opens a first buy-in; both bounds must be positive and in order.</summary>
    public BuyinOpening OpenBuyinPanel(double minBuyin, double maxBuyin, string? gameLimit, int seatIndex, double totalChips)
    {
        if (!double.IsFinite(minBuyin) || !double.IsFinite(maxBuyin) || maxBuyin < minBuyin || maxBuyin <= 0 || minBuyin <= 0)
        {
            return new BuyinOpening(false, FirstBuyinRefused);
        }
        isRebuyIn = false;
        Open(minBuyin, maxBuyin, totalChips);
        SelectedSeatIndex = seatIndex;
        return BuyinOpening.Opened;
    }

    /// <summary>Opens a rebuy; unlike a first buy-in a minimum of 0 is accepted.</summary>
    public BuyinOpening OpenReBuyinPanel(double minBuyin, double maxBuyin, double playerChips)
    {
        if (!double.IsFinite(minBuyin) || !double.IsFinite(maxBuyin) || maxBuyin < minBuyin || maxBuyin <= 0 || minBuyin < 0)
        {
            return new BuyinOpening(false, RebuyRefused);
        }
        isRebuyIn = true;
        Open(minBuyin, maxBuyin, playerChips);
        return BuyinOpening.Opened;
    }

    public void OnBuyinSliderValueChanged()
    {
        if (!IsShown)
        {
            return;
        }
        buyinSlider.SnapToStep(MyExtension.doubleToFloat(smallBlind()));
        txtSliderSelectedChips = MyExtension.ConvertToCommaSeparatedValue(buyinSlider.Value);
        selectedBuyinAmount = MyExtension.floatToDouble(buyinSlider.Value);
    }

    public void SetSliderValue(float value)
    {
        buyinSlider.Value = value;
        OnBuyinSliderValueChanged();
    }

    /// <summary>The slider to its minimum.</summary>
    public void OnMinBuyinButtonTap() => SetSliderValue(buyinSlider.Minimum);

    /// <summary>The slider half-way between its bounds, rounded to the small blind like any inner value.</summary>
    public void OnHalfBuyinButtonTap() => SetSliderValue(buyinSlider.Minimum + (buyinSlider.Maximum - buyinSlider.Minimum) / 2);

    /// <summary>The slider to its maximum.</summary>
    public void OnMaxBuyinButtonTap() => SetSliderValue(buyinSlider.Maximum);

    /// <summary>
    /// A typed amount ("2500", "2,500.00"): kept inside the bounds and rounded to the small blind like
    /// a dragged one. False, with nothing changed, for a text that is not an amount.
    /// </summary>
    public bool TypeAmount(string? text)
    {
        if (!IsShown || !TryParseAmount(text, out double amount))
        {
            return false;
        }
        SetSliderValue(MyExtension.doubleToFloat(amount));
        return true;
    }

    private static bool TryParseAmount(string? text, out double amount)
    {
        string plain = (text ?? "").Trim().Replace(",", "", StringComparison.Ordinal);
        return double.TryParse(plain, System.Globalization.NumberStyles.AllowDecimalPoint, System.Globalization.CultureInfo.InvariantCulture, out amount)
            && double.IsFinite(amount);
    }

    public void OnPlusBuyinButtonTap() => SetSliderValue(buyinSlider.Value + MyExtension.doubleToFloat(smallBlind()));

    public void OnMinusBuyinButtonTap() => SetSliderValue(buyinSlider.Value - MyExtension.doubleToFloat(smallBlind()));

    /// <summary>Confirms: the dialogue hides and the choice to send comes back; null when it was not open.</summary>
    public BuyinChoice? OnSelectBuyinButtonTap()
    {
        if (!IsShown)
        {
            return null;
        }
        var choice = new BuyinChoice(isRebuyIn, selectedBuyinAmount, SelectedSeatIndex);
        Hide();
        LastBuyinAmount = choice.Chips;
        return choice;
    }

    public void OnCloseButtonTap() => Hide();

    /// <summary>Hides and resets the dialogue; the seat and the last amount are kept.</summary>
    public void Hide()
    {
        IsShown = false;
        buyinSlider.Reset();
        txtTotalChips = TotalChipsLabel;
        txtMinBuyin = "MIN\n ";
        txtMaxBuyin = "MAX\n ";
        txtSliderSelectedChips = "";
    }

    private void Open(double minBuyin, double maxBuyin, double totalChips)
    {
        txtTotalChips = TotalChipsLabel + MyExtension.ConvertToCommaSeparatedValue(totalChips);
        txtMinBuyin = "MIN\n" + MyExtension.ConvertToCommaSeparatedValue(minBuyin);
        txtMaxBuyin = "MAX\n" + MyExtension.ConvertToCommaSeparatedValue(maxBuyin);
        buyinSlider.SetRange(MyExtension.doubleToFloat(minBuyin), MyExtension.doubleToFloat(maxBuyin));
        buyinSlider.Value = buyinSlider.Minimum;
        IsShown = true;
        OnBuyinSliderValueChanged();
    }
}
