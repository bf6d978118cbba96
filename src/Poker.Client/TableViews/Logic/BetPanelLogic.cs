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

    /// <summary>The room's big blind: the least base of the multiple shortcuts before the flop.</summary>
    double BigBlind { get; }

    /// <summary>The betting round is the first one, before the flop.</summary>
    bool IsPreflop { get; }

    /// <summary>Every chip on the table: the pots and the bets in front of the players.</summary>
    double TablePot { get; }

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

    /// <summary>The extra-time button: offered once per opening, hidden after use, and not offered again in a hand once the bank was found empty.</summary>
    public bool MoreTimeShown { get; private set; }

    /// <summary>The server's word on the last extra-time request ("15 seconds added.", "You have no extra time left."); empty before any.</summary>
    public string txtMoreTime { get; private set; } = "";

    /// <summary>The extra-time button's caption: with the seconds left in the bank when the server says them.</summary>
    public string txtMoreTimeButton { get; private set; } = MoreTimeCaption;

    private const string MoreTimeCaption = "+ TIME";

    private bool _timeBankEmpty;

    // Null while the server has not said how much is left; such a server is asked and answers for itself.
    private float? _timeBankSeconds;

    /// <summary>The slider and shortcut area: betting or raising allowed and not a fixed-limit game.</summary>
    public bool BetOptionsShown { get; private set; }

    public bool MinusEnabled { get; private set; }
    public bool PlusEnabled { get; private set; }
    public bool HalfPotEnabled { get; private set; }
    public bool TwoThirdsPotEnabled { get; private set; }
    public bool PotEnabled { get; private set; }
    public bool X2Enabled { get; private set; }
    public bool X3Enabled { get; private set; }
    public bool X5Enabled { get; private set; }

    /// <summary>F was pressed while checking is free: the next F folds, anything else forgets it.</summary>
    public bool FoldKeyPending { get; private set; }

    public SnappedSlider sliderRaise { get; } = new();

    public string txtCallAmount { get; private set; } = "";

    /// <summary>The slider's figure: the same total the raise button names, so one amount shows everywhere.</summary>
    public string txtRaiseSlider { get; private set; } = "";

    /// <summary>The raise button's label: the total the raise goes to.</summary>
    public string txtRaiseValue { get; private set; } = "";

    /// <summary>The bet button's label.</summary>
    public string txtBetValue { get; private set; } = "";

    public double AllinAmount { get; private set; }

    /// <summary>
    /// Base of the x2, x3 and x5 shortcuts: the last bet of the round (the own bet and what is owed),
    /// never less than the big blind before the flop; 0 when nobody has bet, which disables them.
    /// </summary>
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

    /// <summary>The seconds left in the own time bank, from each own turn notice; null or garbage leaves the last word standing.</summary>
    public void OnTimeBank(float? seconds)
    {
        if (seconds is not float value || !float.IsFinite(value))
        {
            return;
        }
        _timeBankSeconds = Math.Max(0, value);
        txtMoreTimeButton = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{MoreTimeCaption} {Math.Floor(_timeBankSeconds.Value):0}s");
        if (_timeBankSeconds <= 0)
        {
            MoreTimeShown = false;
        }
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
        minSliderAmount = Math.Max(table.IsPreflop ? table.BigBlind : 0, table.OwnBetAmount + Math.Max(0, callamount));
        maxAmount = maxraise;
        FoldKeyPending = false;
        sliderRaise.SetRange(MyExtension.doubleToFloat(minRaise), MyExtension.doubleToFloat(maxraise));

        // The server's flags win over the call/check choice made from the amount.
        CallShown = IscallButton;
        CheckShown = IscheckButton;
        RaiseShown = IsRaiseButton;
        BetShown = IsBetButton;
        AllInShown = IsAllButton;
        BetOptionsShown = !isLimitGame && (IsBetButton || IsRaiseButton);
        MoreTimeShown = !_timeBankEmpty && _timeBankSeconds is not <= 0;
        txtMoreTime = "";
        UpdateShortcuts();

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
        double total = SliderAmount + table.OwnBetAmount;
        txtRaiseSlider = MyExtension.ConvertToCommaSeparatedValue(total);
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

    public void OnX2ButtonTap() => SetSliderAmount(Multiple(2));

    public void OnX3ButtonTap() => SetSliderAmount(Multiple(3));

    public void OnX5ButtonTap() => SetSliderAmount(Multiple(5));

    public void On1By2PotRaiseButtonTap() => SetSliderAmount(PotShare(0.5));

    public void On2By3PotRaiseButtonTap() => SetSliderAmount(PotShare(TwoThirds));

    public void OnRaiseToPotValueButtonTap() => SetSliderAmount(PotShare(1));

    /// <summary>The pot once the own player has called: what the pot shortcuts measure, so POT is the pot-limit raise.</summary>
    public double PotAfterCall => table.TablePot + Math.Max(0, CallAmount);

    /// <summary>The chips to put in for a raise of a share of the pot after calling: the call, then the share.</summary>
    public double PotShare(double share) => Math.Max(0, CallAmount) + PotAfterCall * share;

    /// <summary>The chips to put in to make the round's bet <paramref name="times"/> the last bet.</summary>
    public double Multiple(int times) => minSliderAmount * times - table.OwnBetAmount;

    /// <summary>
    /// The F key. When checking is free the first press only asks (<see cref="FoldKeyPending"/>)
    /// and a second press folds; otherwise it folds at once. Returns the button to press, or null.
    /// </summary>
    public BetButton? FoldKey()
    {
        if (!IsShown)
        {
            return null;
        }
        if (CheckShown && !FoldKeyPending)
        {
            FoldKeyPending = true;
            return null;
        }
        FoldKeyPending = false;
        return BetButton.Fold;
    }

    /// <summary>Any other key or tap forgets a pending fold question.</summary>
    public void ForgetFoldKey() => FoldKeyPending = false;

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

    /// <summary>"ExtraTimer" was answered: the button is used up; a refusal means the bank is empty for the rest of the hand.</summary>
    public void OnMoreTimeAnswered(bool granted, string? message)
    {
        MoreTimeShown = false;
        txtMoreTime = message ?? "";
        _timeBankEmpty |= !granted;
    }

    /// <summary>A new hand: the bank may have refilled, so extra time is offered again.</summary>
    public void OnHandStarted() => _timeBankEmpty = false;

    public void HideBetPanel()
    {
        table.OnBetPanelHidden();
        IsShown = false;
        FoldKeyPending = false;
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

    // A shortcut is offered only when it lands inside the slider's bounds, so none of them is inert.
    private void UpdateShortcuts()
    {
        HalfPotEnabled = Lands(PotShare(0.5));
        TwoThirdsPotEnabled = Lands(PotShare(TwoThirds));
        PotEnabled = Lands(PotShare(1));
        X2Enabled = minSliderAmount > 0 && Lands(Multiple(2));
        X3Enabled = minSliderAmount > 0 && Lands(Multiple(3));
        X5Enabled = minSliderAmount > 0 && Lands(Multiple(5));
    }

    // A cent of slack absorbs the single-precision bounds.
    private bool Lands(double amount) =>
        BetOptionsShown && amount > 0 && amount >= sliderRaise.Minimum - 0.01 && amount <= sliderRaise.Maximum + 0.01;
}
