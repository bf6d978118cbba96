namespace Poker.Client.TableViews.Logic;

/// <summary>
/// The three card rows of a seat: face cards (the own hole cards and revealed cards), hidden cards
/// (other players' backs) and shown cards (cards displayed for a limited time).
/// </summary>
public sealed class SeatCards
{
    public SeatCards()
    {
        Face = NewRow();
        Hidden = NewRow();
        Shown = NewRow();
    }

    /// <summary><c>Card1</c> … <c>Card6</c>.</summary>
    public IReadOnlyList<CardState> Face { get; }

    /// <summary><c>HiddenCard1</c> … <c>HiddenCard6</c>.</summary>
    public IReadOnlyList<CardState> Hidden { get; }

    /// <summary><c>ShowCard1</c> … <c>ShowCard6</c>.</summary>
    public IReadOnlyList<CardState> Shown { get; }

    public IEnumerable<CardState> All => Face.Concat(Hidden).Concat(Shown);

    public void CloseAllOpenCards() => HideAll(Face);

    public void CloseNormalCards() => CloseAllOpenCards();

    public void CloseAllHiddenCards() => HideAll(Hidden);

    public void CloseHiddenCards() => CloseAllHiddenCards();

    public void ResetImageAllHiddenCards()
    {
        foreach (CardState card in Hidden)
        {
            card.ResetImage();
        }
    }

    /// <summary>A fold: both rows cleared and hidden.</summary>
    public void MoveCardsToDealer()
    {
        foreach (CardState card in Face)
        {
            card.ResetImage();
            card.Hide();
        }
        ResetImageAllHiddenCards();
        CloseAllHiddenCards();
    }

    public void CloseShowCards()
    {
        foreach (CardState card in Shown)
        {
            card.Hide();
            card.SetBackCard();
        }
    }

    /// <summary>A new hand: every face and hidden card turns to its back picture, opened state kept.</summary>
    public void SetBackOnFaceAndHidden()
    {
        foreach (CardState card in Face.Concat(Hidden))
        {
            card.SetBackCard();
        }
    }

    /// <summary>The table reset: face and hidden rows emptied and hidden.</summary>
    public void ClearFaceAndHidden()
    {
        foreach (CardState card in Face.Concat(Hidden))
        {
            card.ResetImage();
        }
        CloseAllOpenCards();
        CloseAllHiddenCards();
    }

    /// <summary>Shows the first <paramref name="count"/> hidden cards as backs.</summary>
    public void ShowHiddenCards(int count)
    {
        for (int i = 0; i < Hidden.Count; i++)
        {
            if (i < count)
            {
                Hidden[i].Show();
            }
            else
            {
                Hidden[i].Hide();
            }
        }
    }

    /// <summary>
    /// Fills the shown-cards row with the codes: the first two, then 3-4, 5 and 6 as far as the codes go.
    /// Fewer than two codes show nothing; returns whether the row was opened.
    /// </summary>
    public bool OpenShowCards(IReadOnlyList<string>? cards)
    {
        if (cards is null || cards.Count < 2)
        {
            return false;
        }
        CloseAllHiddenCards();
        int count = cards.Count >= 4 ? Math.Min(cards.Count, Shown.Count) : 2;
        for (int i = 0; i < count; i++)
        {
            CardState card = Shown[i];
            card.SetBackCard();
            card.Show();
            card.DisplayCardWithoutAnimation(cards[i]);
        }
        return true;
    }

    private static void HideAll(IEnumerable<CardState> row)
    {
        foreach (CardState card in row)
        {
            card.Hide();
        }
    }

    private static CardState[] NewRow() =>
        Enumerable.Range(0, HoleCards.MaxCards).Select(_ => new CardState()).ToArray();
}
