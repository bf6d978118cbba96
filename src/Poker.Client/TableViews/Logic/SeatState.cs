using Poker.Client.Core;
using Poker.Protocol;

namespace Poker.Client.TableViews.Logic;

/// <summary>A seat's bet flying into the table's pot at the end of a betting round.</summary>
/// <param name="Slot">Screen slot of the seat.</param>
/// <param name="AmountText">Text of the flying copy of the bet marker.</param>
public sealed record BetToPot(int Slot, string AmountText)
{
    /// <summary>Length of the flight.</summary>
    public const double FlightSeconds = 0.5;

    /// <summary>The copy shrinks to nothing on landing and is destroyed this long after.</summary>
    public const double DestroyAfterLandingSeconds = 0.25;
}

/// <summary>
/// Everything one seat view shows: occupant, stack, bet, status, dealer mark, opacity, name or action
/// label, turn ring, side-pot marker, winner highlight and the three card rows. Texts are kept as
/// the view draws them, because some resets empty a text while keeping the amount behind it.
/// </summary>
public sealed class SeatState
{
    /// <summary>Opacity of an idle occupant's seat.</summary>
    public const float IdleAlpha = global::Poker.Protocol.Poker.FoldCanvasAlpha;

    /// <summary>Seconds the winner highlight stays on.</summary>
    public const double WinnerHighlightSeconds = 2;

    private double _betAmount;
    private double _buyInAmount;

    public SeatState(int slot)
    {
        Slot = slot;
        SetBet(0);
        SetStack(0);
    }

    /// <summary>Screen slot; slot 0 is the own player's place.</summary>
    public int Slot { get; }

    /// <summary>Layout side of the profile panel; decides which way the face cards fan.</summary>
    public bool isLeftProfilePanel { get; set; }

    public bool IsShown { get; private set; }

    /// <summary>Occupant's player id; "" for an empty seat.</summary>
    public string PlayerId { get; set; } = "";

    public PlayerStatus status { get; set; }

    /// <summary>The occupant's record from the player list.</summary>
    public PlayerInfoList.PlayerInfos? playerInfo { get; set; }

    public bool isDealer { get; set; }

    /// <summary>The dealer button mark.</summary>
    public bool DealerShown { get; set; }

    /// <summary>Opacity of the whole seat (<c>canvasGroup</c>).</summary>
    public float Alpha { get; set; } = 1f;

    /// <summary>Avatar number shown in the profile picture; null while none was set.</summary>
    public int? Avatar { get; set; }

    public string txtUsername { get; set; } = "";

    /// <summary>The name is hidden while the action label is up.</summary>
    public bool NameShown { get; private set; } = true;

    public string txtChips { get; private set; } = "";

    /// <summary>Text of the bet marker.</summary>
    public string txtPotAmount { get; private set; } = "";

    /// <summary>The bet marker and its text.</summary>
    public bool BetShown { get; private set; }

    public string txtSidePot { get; set; } = "";

    /// <summary>The side-pot marker (the parent of <see cref="txtSidePot"/>).</summary>
    public bool SidePotShown { get; set; }

    /// <summary>Card codes known for this seat.</summary>
    public List<string> cards { get; set; } = [];

    public SeatCards CardRows { get; } = new();

    public TurnRing TurnPlayer { get; } = new();

    public ActionLabel PlayerActionStatus { get; } = new();

    public bool WinnerShown { get; private set; }

    /// <summary>Chips in front of the player this round; the marker shows while above 0.</summary>
    public double BetAmount
    {
        get => _betAmount;
        set => SetBet(value);
    }

    /// <summary>The stack, never below 0.</summary>
    public double BuyInAmount
    {
        get => _buyInAmount;
        set => SetStack(value);
    }

    /// <summary>The seat becomes visible: a clean seat with no ring and no shown cards.</summary>
    public void Show()
    {
        IsShown = true;
        ResetData();
        TurnPlayer.StopTurnTimerAnimation();
        CardRows.CloseShowCards();
    }

    public void Hide()
    {
        IsShown = false;
        OnTableHidden();
    }

    /// <summary>The table screen was hidden around a shown seat: it forgets its status, cards and turn.</summary>
    public void OnTableHidden()
    {
        status = PlayerStatus.None;
        cards = [];
        TurnPlayer.StopTurnTimerAnimation();
    }

    public void ResetData()
    {
        cards = [];
        Alpha = 1f;
        status = PlayerStatus.None;
        CardRows.CloseAllOpenCards();
        CardRows.CloseAllHiddenCards();
        DealerShown = false;
        BetAmount = 0;
        isDealer = false;
        IsAnimationOn(false);
        SidePotShown = false;
    }

    /// <summary>The table empties the seat: texts, occupant, label and dealer mark, then hides it.</summary>
    public void ClearForTable()
    {
        txtUsername = "";
        txtChips = "";
        txtPotAmount = "";
        txtSidePot = "";
        PlayerId = "";
        PlayerActionStatus.ResetData();
        PlayerActionStatus.Hide();
        DealerShown = false;
        Hide();
    }

    /// <summary>Shows the action label in place of the name; returns true when the label just became visible.</summary>
    public bool PlayerActionAnimation(string text)
    {
        NameShown = false;
        return PlayerActionStatus.Show(text);
    }

    public void CloseAction()
    {
        NameShown = true;
        PlayerActionStatus.Hide();
    }

    /// <summary>On: winner highlight (the view closes it after <see cref="WinnerHighlightSeconds"/>). Off: highlight off, name back.</summary>
    public void IsAnimationOn(bool isOn)
    {
        if (isOn)
        {
            WinnerShown = true;
            return;
        }
        CloseAnimation();
    }

    public void CloseAnimation()
    {
        NameShown = true;
        WinnerShown = false;
    }

    public bool OpenShowCards(IReadOnlyList<string>? shownCards) => CardRows.OpenShowCards(shownCards);

    public void StopTurnTimerAnimation() => TurnPlayer.StopTurnTimerAnimation();

    /// <summary>Ends the turn ring; the arguments are the caller's bookkeeping.</summary>
    public void SetLastActionPerformed(PokerPlayerAction action, double betAmount, bool hasRaised) =>
        TurnPlayer.StopTurnTimerAnimation();

    /// <summary>"PlayerCards" for this occupant: cards, Playing, and the stack after the blinds.</summary>
    public void ApplyPlayerCards(PokerPlayerCards.PC entry)
    {
        if (playerInfo is not null)
        {
            playerInfo.cards = entry.cards ?? [];
            playerInfo.status = nameof(PlayerStatus.Playing);
        }
        status = PlayerStatus.Playing;
        BuyInAmount = entry.chips;
    }

    /// <summary>"RoundComplete": the bet leaves the marker at once and flies to the pot; the ring stops.</summary>
    public BetToPot? OnRoundComplete()
    {
        BetToPot? flight = null;
        if (BetAmount > 0)
        {
            flight = new BetToPot(Slot, MyExtension.ConvertToCommaSeparatedValue(BetAmount));
            BetAmount = 0;
        }
        StopTurnTimerAnimation();
        return flight;
    }

    public void OnResetGame()
    {
        BetAmount = 0;
        CardRows.ClearFaceAndHidden();
        IsAnimationOn(false);
    }

    public void OnGameStarted() => CardRows.SetBackOnFaceAndHidden();

    private void SetBet(double value)
    {
        _betAmount = double.IsNaN(value) ? 0 : value;
        txtPotAmount = MyExtension.ConvertToCommaSeparatedValue(_betAmount);
        BetShown = _betAmount > 0;
    }

    private void SetStack(double value)
    {
        _buyInAmount = value > 0 ? value : 0;
        txtChips = MyExtension.ConvertToCommaSeparatedValue(_buyInAmount);
    }
}
