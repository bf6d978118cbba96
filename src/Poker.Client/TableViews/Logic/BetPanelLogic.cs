using Poker.Client.Core;
using Poker.Protocol;

namespace Poker.Client.TableViews.Logic;

/// <summary>What the betting controls read from the table around them.</summary>
public interface IBetPanelTable
{
    /// <summary>The room's small blind: the slider's step.</summary>
    double SmallBlind { get; }

    /// <summary>The own seat's current bet; 0 without an own seat.</summary>
    double OwnBetAmount { get; }

    /// <summary>The own seat's stack; null without an own seat (amounts are then not capped).</summary>
    double? OwnStack { get; }

    /// <summary>The table's main pot, base of the pot shortcuts.</summary>
    double MainPot { get; }

    /// <summary>The panel closes: the own turn ring stops and the pre-action panel hides.</summary>
    void OnBetPanelHidden();
}

public enum BetButton
{
    Fold,
    Check,
    Call,
    Bet,
    Raise,
    AllIn,
}

/// <summary>The values of one "PlayerAction" request.</summary>
public sealed record PlayerActionRequest(double betAmount, PokerPlayerAction action, bool hasRaised);

/// <summary>
/// The betting controls of the own turn: which buttons show, the raise slider with its bounds,
/// rounding, steps and shortcuts, the button labels, and the request each action tap produces.
/// </summary>
public sealed class BetPanelLogic(IBetPanelTable table)
{
    /// <summary>Two thirds as the single-precision factor the shortcut uses.</summary>
    public const float TwoThirds = 0.6666667f;

    private double _callAmount;

    public bool IsShown { get; private set; }

    public bool CallShown { get; private set; }
    public bool CheckShown { get; private set; }
    public bool RaiseShown { get; private set; }
    public bool BetShown { get; private set; }
    public bool AllInShown { get; private set; }

    /// <summary>The extra-time button: offered once per opening, hidden after use.</summary>
    public bool MoreTimeShown { get; private set; }

    /// <summary>The slider and shortcut area: betting or raising allowed and not a fixed-limit game.</summary>
    public bool BetOptionsShown { get; private set; }

    public bool MinusEnabled { get; private set; }
    public bool PlusEnabled { get; private set; }
    public bool HalfPotEnabled { get; private set; }
    public bool TwoThirdsPotEnabled { get; private set; }
    public bool PotEnabled { get; private set; }

    public SnappedSlider sliderRaise { get; } = new();

    public string txtCallAmount { get; private set; } = "";
    public string txtRaiseSlider { get; private set; } = "";

    /// <summary>The raise button's label: the total the raise goes to.</summary>
    public string txtRaiseValue { get; private set; } = "";

    /// <summary>The bet button's label.</summary>
    public string txtBetValue { get; private set; } = "";

    public double AllinAmount { get; private set; }

    /// <summary>Base of the x2, x3 and x5 shortcuts: the turn's call amount.</summary>
    public double minSliderAmount { get; private set; }

    /// <summary>Target of the all-in shortcut and upper bound of the pot shortcuts: the turn's maximum raise.</summary>
    public double maxAmount { get; private set; }

    /// <summary>Setting shows the call button for a positive amount and the check button otherwise.</summary>
    public double CallAmount
    {
        get => _callAmount;
        set
        {
            _callAmount = value;
            txtCallAmount = MyExtension.ConvertToCommaSeparatedValue(value);
            CallShown = value > 0;
            CheckShown = !(value > 0);
        }
    }

    public void OpenBetPanelTurn(ButtonAction buttons, bool isLimitGame)
    {
        ArgumentNullException.ThrowIfNull(buttons);
        OpenBetPanelTurn(
            buttons.callAmount, buttons.betAmount, buttons.minRaise, buttons.maxRaise, buttons.allInAmount,
            buttons.call, buttons.bet, buttons.check, buttons.raise, buttons.allIn, 0, isLimitGame);
    }

    /// <summary>
    /// Opens the panel for the own turn. The caller plays the attention sound and vibrates; the
    /// slider starts at its minimum, unrounded.
    /// </summary>
    public void OpenBetPanelTurn(
        double callamount, double betamount, double minRaise, double maxraise, double allinamount,
        bool IscallButton, bool IsBetButton, bool IscheckButton, bool IsRaiseButton, bool IsAllButton,
        float Timer, bool isLimitGame)
    {
        CallAmount = callamount;
        AllinAmount = allinamount;
        minSliderAmount = callamount;
        maxAmount = maxraise;
        sliderRaise.SetRange(MyExtension.doubleToFloat(minRaise), MyExtension.doubleToFloat(maxraise));

        // The server's flags win over the call/check choice made from the amount.
        CallShown = IscallButton;
        CheckShown = IscheckButton;
        RaiseShown = IsRaiseButton;
        BetShown = IsBetButton;
        AllInShown = IsAllButton;
        BetOptionsShown = !isLimitGame && (IsBetButton || IsRaiseButton);
        MoreTimeShown = true;
        UpdatePotShortcuts();

        IsShown = true;
        sliderRaise.Value = sliderRaise.Minimum;
        OnRaiseSliderValueChanged();
        MinusEnabled = false;
    }

    /// <summary>The slider was moved (or set by a button): inner values snap to the small blind, labels follow.</summary>
    public void OnRaiseSliderValueChanged()
    {
        if (!IsShown)
        {
            return;
        }
        sliderRaise.SnapToStep(MyExtension.doubleToFloat(table.SmallBlind));
        float value = sliderRaise.Value;
        txtRaiseSlider = MyExtension.ConvertToCommaSeparatedValue(value);
        double total = SliderAmount + table.OwnBetAmount;
        txtRaiseValue = total == 0 ? "" : MyExtension.ConvertToCommaSeparatedValue(total);
        txtBetValue = value == 0 ? "" : MyExtension.ConvertToCommaSeparatedValue(value);
        MinusEnabled = !sliderRaise.IsAtMinimum;
        PlusEnabled = !sliderRaise.IsAtMaximum;
    }

    /// <summary>The slider's value as the request carries it.</summary>
    public double SliderAmount => MyExtension.floatToDouble(sliderRaise.Value);

    public void SetSliderValue(float value)
    {
        sliderRaise.Value = value;
        OnRaiseSliderValueChanged();
    }

    public void OnRaiseSliderPlusButtonTap() => SetSliderValue(sliderRaise.Value + Step);

    public void OnRaiseSliderMinusButtonTap() => SetSliderValue(sliderRaise.Value - Step);

    public void OnX2ButtonTap() => SetSliderAmount(minSliderAmount * 2);

    public void OnX3ButtonTap() => SetSliderAmount(minSliderAmount * 3);

    public void OnX5ButtonTap() => SetSliderAmount(minSliderAmount * 5);

    public void On1By2PotRaiseButtonTap() => SetSliderAmount(table.MainPot * 0.5);

    public void On2By3PotRaiseButtonTap() => SetSliderAmount(table.MainPot * TwoThirds);

    public void OnRaiseToPotValueButtonTap() => SetSliderAmount(table.MainPot);

    public void OnRaiseToAllInButtonTap() => SetSliderAmount(maxAmount);

    /// <summary>
    /// The request of an action button; the panel closes at once so a second tap cannot send a
    /// second action. Null when the panel is not open or the button is not offered.
    /// </summary>
    public PlayerActionRequest? Tap(BetButton button)
    {
        if (!IsShown || !IsOffered(button))
        {
            return null;
        }
        PlayerActionRequest request = button switch
        {
            BetButton.Fold => new PlayerActionRequest(0, PokerPlayerAction.Fold, false),
            BetButton.Check => new PlayerActionRequest(0, PokerPlayerAction.Check, false),
            BetButton.Call => new PlayerActionRequest(CallAmount, PokerPlayerAction.Call, false),
            BetButton.AllIn => new PlayerActionRequest(AllinAmount, PokerPlayerAction.Allin, false),
            _ => new PlayerActionRequest(CappedAtStack(SliderAmount), PokerPlayerAction.Bet, true),
        };
        HideBetPanel();
        return request;
    }

    /// <summary>"ExtraTimer" was answered: the button is used up.</summary>
    public void OnMoreTimeAnswered() => MoreTimeShown = false;

    public void HideBetPanel()
    {
        table.OnBetPanelHidden();
        IsShown = false;
        CallShown = CheckShown = RaiseShown = BetShown = AllInShown = false;
        sliderRaise.Reset();
        txtRaiseSlider = "";
        txtRaiseValue = "";
        txtBetValue = "";
        MinusEnabled = false;
    }

    private float Step => MyExtension.doubleToFloat(table.SmallBlind);

    private bool IsOffered(BetButton button) => button switch
    {
        BetButton.Fold => true,
        BetButton.Check => CheckShown,
        BetButton.Call => CallShown,
        BetButton.Bet => BetShown,
        BetButton.Raise => RaiseShown,
        BetButton.AllIn => AllInShown,
        _ => false,
    };

    private void SetSliderAmount(double amount) => SetSliderValue(MyExtension.doubleToFloat(amount));

    private double CappedAtStack(double amount) =>
        table.OwnStack is double stack && stack < amount ? stack : amount;

    // A pot shortcut is useful only above the smallest meaningful amount and within the maximum.
    private void UpdatePotShortcuts()
    {
        double floor = minSliderAmount > 0 ? minSliderAmount : table.SmallBlind;
        double pot = table.MainPot;
        HalfPotEnabled = PotShortcutAllowed(pot * 0.5, floor);
        TwoThirdsPotEnabled = PotShortcutAllowed(pot * TwoThirds, floor);
        PotEnabled = PotShortcutAllowed(pot, floor);
    }

    private bool PotShortcutAllowed(double amount, double floor) => amount > 0 && amount <= maxAmount && amount > floor;
}
