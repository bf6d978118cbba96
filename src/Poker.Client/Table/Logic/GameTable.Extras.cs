using Poker.Client.TableViews.Logic;
using Poker.Protocol;

namespace Poker.Client.Table.Logic;

// Show-cards offer, chat, popups, rebuy and leaving the table.
public sealed partial class GameTable
{
    public const string LeaveConfirmation = "Are you sure you want to leave Game? ";

    /// <summary>Told to a seated player whose table the server no longer runs; the server paid his stack back.</summary>
    public const string TableClosedSeated = "This table was closed. Your chips are back in your balance.";

    /// <summary>Told to a watcher whose table the server no longer runs.</summary>
    public const string TableClosedWatching = "This table was closed.";

    /// <summary>What the player is told when the server no longer runs this table.</summary>
    public string TableClosedMessage => HasJoin ? TableClosedSeated : TableClosedWatching;

    /// <summary>"PlayerAddChips" adds this fixed amount.</summary>
    public const double AddChipsAmount = 1000;

    /// <summary><c>btnShowCards</c>.</summary>
    public bool ShowCardsShown { get; private set; }

    public bool ShowCardsTappable { get; private set; }

    /// <summary>"DisplayShowCardButton": when the own player may show his cards, the button shows until the offer ends.</summary>
    public ShowCardOfferResult OnDisplayShowCardButtonReceived(DisplayShowCardResult offer)
    {
        if (!IsShown)
        {
            return new ShowCardOfferResult(EventOutcome.Hidden, 0);
        }
        if (offer is null || !RoomCheck.Accepts(offer.roomId, currentRoomData.roomId))
        {
            return new ShowCardOfferResult(EventOutcome.OtherRoom, 0);
        }
        if (string.IsNullOrEmpty(OwnId) || !(offer.playerIdList ?? []).Contains(OwnId))
        {
            return new ShowCardOfferResult(EventOutcome.NoSeat, 0);
        }
        PreviousGameId = offer.gameId ?? "";
        ShowCardsShown = true;
        ShowCardsTappable = true;
        return new ShowCardOfferResult(EventOutcome.Applied, offer.buttonActiveTime);
    }

    /// <summary>The offer ran out.</summary>
    public void HideShowCard() => ShowCardsShown = false;

    /// <summary>The show-cards button: the hand to send "ShowMyCards" for, or null when there is none or a request is pending.</summary>
    public string? OnShowCardButtonTap()
    {
        if (string.IsNullOrEmpty(PreviousGameId) || !ShowCardsShown || !ShowCardsTappable)
        {
            return null;
        }
        ShowCardsTappable = false;
        return PreviousGameId;
    }

    /// <summary>The answer to "ShowMyCards", judged by its <c>result</c>: "success" hides the button at once.</summary>
    public void OnShowMyCardsAnswer(string? result)
    {
        if (IsShown && result == "success")
        {
            ShowCardsTappable = true;
            ShowCardsShown = false;
        }
    }

    /// <summary>Seconds the own folded cards stay up after a peek.</summary>
    public const double FoldedPeekSeconds = 2;

    /// <summary>A tap on a seat's avatar: the hand to send "ShowFoldedPlayerCards" for, only on the own seat during a hand.</summary>
    public string? OnProfilePicTap(SeatState seat) =>
        seat is not null && IsOwn(seat) && !string.IsNullOrEmpty(GameId) ? GameId : null;

    /// <summary>The answer to the peek: the own cards show for <see cref="FoldedPeekSeconds"/>; false when nothing is shown.</summary>
    public bool OnShowFoldedPlayerCardsAnswer(SeatState seat, bool success, PlayerCards? result) =>
        seat is not null && success && result is not null
        && RoomCheck.Accepts(result.roomId, currentRoomData.roomId)
        && seat.OpenShowCards(result.cards);

    /// <summary>"ShowCardResult": the player's cards in his shown-cards row for their time.</summary>
    public ShownCardsResult OnShowCardResultReceived(PlayerCards shown)
    {
        if (!IsShown)
        {
            return new ShownCardsResult(EventOutcome.Hidden, -1, 0);
        }
        if (shown is null || !RoomCheck.Accepts(shown.roomId, currentRoomData.roomId))
        {
            return new ShownCardsResult(EventOutcome.OtherRoom, -1, 0);
        }
        if (GetPlayerById(shown.playerId) is not { } seat)
        {
            return new ShownCardsResult(EventOutcome.NoSeat, -1, 0);
        }
        return seat.OpenShowCards(shown.cards)
            ? new ShownCardsResult(EventOutcome.Applied, seat.Slot, shown.cardActiveTime)
            : new ShownCardsResult(EventOutcome.Failed, seat.Slot, 0);
    }

    /// <summary>
    /// "Chat": a line "name : message". Unlike other events the room id must be exactly the current
    /// table's, so an empty one is refused. A line while seated opens the chat panel, unless the
    /// player closed it himself.
    /// </summary>
    public ChatResult OnChatMessageReceived(Chatdata chat)
    {
        if (!IsShown)
        {
            return new ChatResult(EventOutcome.Hidden, null);
        }
        if (chat is null || !RoomCheck.AcceptsChat(chat.roomId, currentRoomData.roomId, _ids.TableId))
        {
            return new ChatResult(EventOutcome.OtherRoom, null);
        }
        if (!ChatPanelShown && HasJoin && !_chatClosedByPlayer)
        {
            ChatPanelShown = true;
        }
        return new ChatResult(EventOutcome.Applied, GetPlayerNameById(chat.playerId) + " : " + chat.message);
    }

    /// <summary>The chat toggle; it works only while seated.</summary>
    public void OnChatButtonTap()
    {
        if (!ChatButtonInteractable)
        {
            return;
        }
        ChatPanelShown = !ChatPanelShown;
        _chatClosedByPlayer = !ChatPanelShown;
    }

    /// <summary>The chat input was finished: the text to send, or null when it is empty.</summary>
    public static string? OnChatButtonEnding(string? input) => string.IsNullOrEmpty(input) ? null : input;

    /// <summary>"GamePopupNotification": the message to show, when it is for this room (or names none).</summary>
    public string? OnGamePopupNotificationReceived(GamePopupNotificationResponse popup) =>
        IsShown && popup is not null && RoomCheck.Accepts(popup.roomId, currentRoomData.roomId) ? popup.message : null;

    /// <summary>"OnOpenBuyInPanel": true when "GetPlayerReBuyInChips" is to be sent.</summary>
    public bool OnOpenBuyInPanelReceived(OpenBuyInPanelResult request) =>
        IsShown && request is not null && RoomCheck.Accepts(request.roomId, currentRoomData.roomId);

    /// <summary>The answer to "GetPlayerReBuyInChips": opens the rebuy dialogue (no maximum means up to the saved chips); returns the message to show, if any.</summary>
    public string? OnGetPlayerReBuyInChipsDone(bool success, string? message, GetPlayerReBuyInChips? result)
    {
        if (!IsShown)
        {
            return null;
        }
        if (!success || result is null)
        {
            return message;
        }
        double max = result.maxBuyIn <= 0 ? _login.chips : result.maxBuyIn;
        return BuyInAmountPanel.OpenReBuyinPanel(result.minBuyIn, max, result.playerChips).Message;
    }

    /// <summary>
    /// The buy-in dialogue was confirmed with auto buy-in on or off: when on, a later rebuy the
    /// server asks for at this table (after a bust) adds that amount by itself.
    /// </summary>
    public void RememberAutoBuyin(bool on, double chips)
    {
        if (on && chips > 0)
        {
            _autoBuyin[currentRoomData.roomId] = chips;
        }
        else
        {
            _autoBuyin.Remove(currentRoomData.roomId);
        }
    }

    public bool AutoBuyinOn => _autoBuyin.ContainsKey(currentRoomData.roomId);

    /// <summary>
    /// What a rebuy the server asked for adds by itself: the auto buy-in amount kept inside the
    /// rebuy's bounds and the chips the player has; null when auto buy-in is off here or the
    /// bounds leave no amount, and the dialogue asks instead.
    /// </summary>
    public double? AutoRebuyAmount(GetPlayerReBuyInChips? result)
    {
        if (!IsShown || result is null || !_autoBuyin.TryGetValue(currentRoomData.roomId, out double wanted))
        {
            return null;
        }
        double max = result.maxBuyIn <= 0 ? _login.chips : result.maxBuyIn;
        if (result.playerChips > 0)
        {
            max = Math.Min(max, result.playerChips);
        }
        double amount = Math.Max(Math.Min(wanted, max), result.minBuyIn);
        return amount > 0 && amount <= max ? amount : null;
    }

    /// <summary>Leave confirmed: the seat is given up when seated, else only the subscription.</summary>
    public LeaveRequest OnLobbyDone() => HasJoin ? LeaveRequest.LeaveRoom : LeaveRequest.UnSubscribeRoom;

    /// <summary>The answer to "LeaveRoom"; null when the screen is hidden.</summary>
    public LeaveResult? OnLeaveRoomDone(bool success, string? message)
    {
        if (!IsShown)
        {
            return null;
        }
        if (!success)
        {
            return new LeaveResult(LeaveOutcome.Stay, message);
        }
        HasJoin = false;
        return new LeaveResult(LeaveOutcome.ReturnToLobby, null);
    }

    /// <summary>The answer to "UnSubscribeRoom"; a tournament table move keeps the screen. Null when the screen is hidden.</summary>
    public LeaveResult? OnUnSubscribeRoomDone(bool success, string? message)
    {
        if (!IsShown)
        {
            return null;
        }
        if (!success)
        {
            return new LeaveResult(LeaveOutcome.Stay, message);
        }
        if (!IsCashFormat && Switchingtable)
        {
            Switchingtable = false;
            return new LeaveResult(LeaveOutcome.Stay, null);
        }
        HasJoin = false;
        return new LeaveResult(LeaveOutcome.ReturnToLobby, null);
    }
}
