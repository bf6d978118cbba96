using Poker.Client.TableViews.Logic;
using Poker.Protocol;

namespace Poker.Client.Table.Logic;

// Showdown, the winners presentation and the chips returned before a showdown.
public sealed partial class GameTable
{
    /// <summary>Seconds the winning-card highlight takes to fade.</summary>
    public const double HighlightFadeSeconds = 0.25;

    /// <summary>"GameFinishedPlayersCards": the players' cards turn face up.</summary>
    public EventOutcome OnGameFinishedPlayersCardsReceived(PlayerCardsAll all)
    {
        if (!IsShown)
        {
            return EventOutcome.Hidden;
        }
        if (all is null || !RoomCheck.Accepts(all.roomId, currentRoomData.roomId))
        {
            return EventOutcome.OtherRoom;
        }
        int count = HoleCards.Shown(currentRoomData.pokerGameType);
        foreach (PlayerCards? entry in all.playersCards ?? [])
        {
            if (entry is null || GetPlayerById(entry.playerId) is not { } seat)
            {
                continue;
            }
            if (entry.cards is null || entry.cards.Count < count)
            {
                return EventOutcome.Failed;
            }
            seat.cards = entry.cards;
            seat.CardRows.CloseAllHiddenCards();
            for (int i = 0; i < count; i++)
            {
                seat.CardRows.Face[i].Show();
                seat.CardRows.Face[i].PlayAnimation(entry.cards[i]);
            }
        }
        return EventOutcome.Applied;
    }

    /// <summary>"GameFinished": controls closed, turn rings stopped, the hand becomes the previous hand, and the winners presentation.</summary>
    public WinnersResult OnGameFinished(PokerGameWinner winner)
    {
        if (!IsShown)
        {
            return new WinnersResult(EventOutcome.Hidden, []);
        }
        if (winner is null || !RoomCheck.Accepts(winner.roomId, currentRoomData.roomId))
        {
            return new WinnersResult(EventOutcome.OtherRoom, []);
        }
        Bet.HideBetPanel();
        preBetButtonsPanel.Hide();
        foreach (SeatState seat in _seats.Where(s => s.IsShown))
        {
            seat.StopTurnTimerAnimation();
        }
        PreviousGameId = winner.previousGameId ?? "";
        PreviousGameNumber = winner.previousGameNumber ?? "";
        return new WinnersResult(EventOutcome.Applied, DisplayWinningAnimation(winner));
    }

    /// <summary>
    /// Pot by pot, in list order: the pot figure drops, its chips fly to the winner, the stack takes the
    /// server's figure. A main-pot landing empties the whole pot display, so a side pot listed after it
    /// has nothing left to fly from and only marks its winner.
    /// </summary>
    public IEnumerable<WinnerStep> DisplayWinningAnimation(PokerGameWinner winner)
    {
        RemoveDuplicateGameWinType(winner);
        yield return new WinnersBegin();
        TotalTablePotAmount = 0;
        foreach (PokerGameWinner.Wnr? entry in winner.winners ?? [])
        {
            if (entry is null || GetPlayerById(entry.playerId) is not { } seat)
            {
                continue;
            }
            seat.IsAnimationOn(true);
            string? label = string.IsNullOrEmpty(entry.winningType) ? null : entry.winningType;
            string amountText = TablePots.PlainText(entry.amount);
            if (entry.sidePotPlayerIndex == -1)
            {
                Pots.TakeFromMainPot(entry.amount);
                yield return new WinnerPotFlight(seat.Slot, amountText, false, null, label);
                SidePotAmountNew = new PlayerSidePot();
                seat.BuyInAmount = entry.chips;
                yield return new WinnerPotLanded(seat.Slot);
                continue;
            }
            PlayerSidePot.SidePot? pot = Pots.SidePotAt(Pots.getPotIndexFromPlayerIndex(entry.sidePotPlayerIndex));
            if (pot is null || !(pot.sidePotAmount > 0))
            {
                yield return new WinnerMarked(seat.Slot);
                continue;
            }
            Pots.TakeFromSidePot(pot, entry.amount);
            yield return new WinnerPotFlight(seat.Slot, amountText, true, SidePotSeat(entry.sidePotPlayerIndex)?.Slot, label);
            seat.BuyInAmount = entry.chips;
            yield return new WinnerPotLanded(seat.Slot);
        }
        yield return new WinnersEnding();
        ResetMatchedTableCards();
        yield return new BoardRestored();
    }

    /// <summary>A player winning several pots gets his hand label once, on his first pot.</summary>
    public static PokerGameWinner RemoveDuplicateGameWinType(PokerGameWinner winner)
    {
        ArgumentNullException.ThrowIfNull(winner);
        var labelled = new HashSet<string>();
        foreach (PokerGameWinner.Wnr? entry in winner.winners ?? [])
        {
            if (entry is not null && !labelled.Add(entry.playerId ?? ""))
            {
                entry.winningType = "";
            }
        }
        return winner;
    }

    /// <summary>Every board card back at full opacity.</summary>
    public void ResetMatchedTableCards()
    {
        foreach (CardState card in _board)
        {
            card.SetAlpha(global::Poker.Protocol.Poker.MatchedCardAlpha);
        }
    }

    /// <summary>
    /// The winning cards of a seat and of the board stay at full opacity, the others fade to a quarter
    /// (over <see cref="HighlightFadeSeconds"/> in the view).
    /// </summary>
    public void HighlightWinningCards(SeatState seat, IReadOnlyCollection<string>? bestCards)
    {
        ArgumentNullException.ThrowIfNull(seat);
        IReadOnlyCollection<string> best = bestCards ?? [];
        foreach (CardState card in seat.CardRows.Face.Take(HoleCards.Shown(currentRoomData.pokerGameType)))
        {
            if (best.Contains(card.currentCard))
            {
                card.PlayAnimation(card.currentCard);
            }
            Highlight(card, best);
        }
        foreach (CardState card in _board)
        {
            Highlight(card, best);
        }
    }

    /// <summary>
    /// "RevertPoint": the uncalled chips go back to their owner. The server returns them before the
    /// round's bets are gathered, so they come off his bet marker; only what the marker no longer
    /// holds (bets already gathered) comes off the main pot, which never drops below zero.
    /// </summary>
    public RevertResult OnRevertPointReceived(PokerGameWinner.Wnr revert)
    {
        if (!IsShown)
        {
            return new RevertResult(EventOutcome.Hidden, null);
        }
        if (revert is null || !RoomCheck.Accepts(revert.roomId, currentRoomData.roomId))
        {
            return new RevertResult(EventOutcome.OtherRoom, null);
        }
        if (GetPlayerById(revert.playerId) is not { } seat)
        {
            return new RevertResult(EventOutcome.NoSeat, null);
        }
        double amount = Math.Max(0, revert.amount);
        double fromBet = Math.Min(amount, Math.Max(0, seat.BetAmount));
        seat.BetAmount -= fromBet;
        double fromPot = Math.Min(amount - fromBet, Math.Max(0, Pots.MainPot));
        if (fromPot > 0)
        {
            Pots.TakeFromMainPot(fromPot);
        }
        TotalTablePotAmount = Math.Max(0, TotalTablePotAmount - amount);
        seat.BuyInAmount = revert.chips;
        RevertFlight? flight = amount > 0 ? new RevertFlight(seat.Slot, TablePots.PlainText(amount), amount, FromPot: fromBet < amount) : null;
        return new RevertResult(EventOutcome.Applied, flight);
    }

    /// <summary>"RevertPointFolded": the pot goes to the last player in the hand (also lowered when he has no seat); the total is cleared.</summary>
    public FoldedReturnResult OnRevertPointFoldedReceived(PokerGameWinner.Wnr revert)
    {
        if (!IsShown)
        {
            return new FoldedReturnResult(EventOutcome.Hidden, null);
        }
        if (revert is null || !RoomCheck.Accepts(revert.roomId, currentRoomData.roomId))
        {
            return new FoldedReturnResult(EventOutcome.OtherRoom, null);
        }
        Pots.TakeFromMainPot(revert.amount);
        FoldedReturnFlight? flight = GetPlayerById(revert.playerId) is { } seat
            ? new FoldedReturnFlight(seat.Slot, TablePots.PlainText(revert.amount), revert.amount)
            : null;
        TotalTablePotAmount = 0;
        return new FoldedReturnResult(flight is null ? EventOutcome.NoSeat : EventOutcome.Applied, flight);
    }

    /// <summary>The returned pot reached the stack.</summary>
    public void LandFoldedReturn(FoldedReturnFlight flight)
    {
        ArgumentNullException.ThrowIfNull(flight);
        if (SeatRotation.IsSeat(flight.Slot, SeatCount))
        {
            _seats[flight.Slot].BuyInAmount += flight.Amount;
        }
    }

    private static void Highlight(CardState card, IReadOnlyCollection<string> best) =>
        card.SetAlpha(best.Contains(card.currentCard)
            ? global::Poker.Protocol.Poker.MatchedCardAlpha
            : global::Poker.Protocol.Poker.NotMatchedCardAlpha);
}
