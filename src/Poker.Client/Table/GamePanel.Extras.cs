using Poker.Client.Table.Logic;
using Poker.Protocol;
using Poker.SocketIo;

namespace Poker.Client.Table;

// Show-cards offer, chat, popups, rebuy and the ways out of the table.
public sealed partial class GamePanel
{
    /// <summary>"DisplayShowCardButton": the own player may show his cards for a while.</summary>
    public void OnDisplayShowCardButtonReceived(SocketArgs args) =>
        Handle(args, nameof(OnDisplayShowCardButtonReceived), Failure.Silent, () =>
        {
            ShowCardOfferResult result = _table.OnDisplayShowCardButtonReceived(Decode<DisplayShowCardResult>(args));
            if (result.Outcome == EventOutcome.Applied)
            {
                Invoke(result.HideAfterSeconds, HideShowCard);
            }
        });

    public void HideShowCard()
    {
        _table.HideShowCard();
        Refresh();
    }

    /// <summary>The show-cards button: "ShowMyCards" for the hand just played; the button waits for the answer.</summary>
    public void OnShowCardButtonTap()
    {
        string? gameId = _table.OnShowCardButtonTap();
        if (gameId is null)
        {
            return;
        }

        _services.Requests.ShowMyCards(gameId, args =>
        {
            if (!IsShown)
            {
                return;
            }

            Log("ShowMyCardsResponse : " + Packet(args));
            if (PacketDecoder.TryDecodeLast(args.Values, out PokerEventResponse? answer))
            {
                _table.OnShowMyCardsAnswer(answer.result);
            }

            Refresh();
        });
        Refresh();
    }

    /// <summary>"ShowCardResult": a player's shown cards stay up for their time.</summary>
    public void OnShowCardResultReceived(SocketArgs args) =>
        Handle(args, nameof(OnShowCardResultReceived), Failure.Silent, () =>
        {
            PlayerCards shown = Decode<PlayerCards>(args);
            ShownCardsResult result = _table.OnShowCardResultReceived(shown);
            if (result.Outcome == EventOutcome.Applied)
            {
                _seats[result.Slot].CloseShowCardsAfter(result.CloseAfterSeconds);
            }
        });

    /// <summary>"Chat": a line "name : message" for this table's room only.</summary>
    public void OnChatMessageReceived(SocketArgs args)
    {
        _services.Shell.HideLoader();
        Handle(args, nameof(OnChatMessageReceived), Failure.Message, () =>
        {
            ChatResult result = _table.OnChatMessageReceived(Decode<Chatdata>(args));
            if (result.Line is not null)
            {
                AddChatLine(result.Line);
            }
        });
    }

    public void OnChatButtonTap()
    {
        _table.OnChatButtonTap();
        Refresh();
    }

    /// <summary>The chat input was finished: its text goes to the server, which echoes it as a "Chat" event.</summary>
    public void OnChatButtonEnding()
    {
        string? message = GameTable.OnChatButtonEnding(inputfieldChat.Text);
        if (message is null)
        {
            return;
        }

        _services.Requests.SendChat(message, args =>
        {
            Log("SendChat  : " + Packet(args));
            _services.Shell.HideLoader();
            try
            {
                PokerEventResponse answer = PacketDecoder.DecodeLast<PokerEventResponse>(args.Values);
                if (answer.IsSuccess())
                {
                    Poker.Client.Ui.Theme.SetText(inputfieldChat, null);
                }
                else
                {
                    ShowMessage(answer.message);
                }
            }
            catch (Exception e)
            {
                Log("exception  : " + e.Message);
                ShowMessage(Messages.SomethingWentWrong);
            }
        });
    }

    /// <summary>"GamePopupNotification": the server's message for this table.</summary>
    public void OnGamePopupNotificationReceived(SocketArgs args)
    {
        Log("OnGamePopNotificationReceived : " + Packet(args));
        Handle(args, nameof(OnGamePopupNotificationReceived), Failure.Silent, () =>
        {
            if (_table.OnGamePopupNotificationReceived(Decode<GamePopupNotificationResponse>(args)) is { } message)
            {
                ShowMessage(message);
            }
        }, logPacket: false);
    }

    /// <summary>"OnOpenBuyInPanel": the server asks the own player to rebuy.</summary>
    public void OnOpenBuyInPanelReceived(SocketArgs args) =>
        Handle(args, nameof(OnOpenBuyInPanelReceived), Failure.Message, () =>
        {
            if (_table.OnOpenBuyInPanelReceived(Decode<OpenBuyInPanelResult>(args)))
            {
                _services.Requests.GetPlayerReBuyInChips(a => OnGetPlayerReBuyInChipsDone(a, askedByServer: true));
            }
        });

    /// <summary>Asks for the rebuy limits; the answer opens the rebuy dialogue.</summary>
    public void GetPlayerReBuyInChips() => _services.Requests.GetPlayerReBuyInChips(a => OnGetPlayerReBuyInChipsDone(a, askedByServer: false));

    /// <summary>Adds the fixed amount of chips to the stack.</summary>
    public void PlayerAddChips() =>
        _services.Requests.PlayerAddChips(GameTable.AddChipsAmount, args =>
        {
            Log("OnPlayerAddChipsDone  : " + Packet(args));
            if (IsShown)
            {
                _services.Shell.HideLoader();
            }
        });

    /// <summary>The leave button: after a confirmation, the seat (or the subscription) is given up.</summary>
    public void LobbyButtonTap() => _services.Shell.DisplayConfirmationPanel(GameTable.LeaveConfirmation, OnLobbyDone, null);

    public void OnLobbyDone()
    {
        _services.MiniTables.DeselectAllTableSelection();
        _services.MiniTables.RemoveMiniTable(_table.currentRoomData.roomId);
        if (_table.OnLobbyDone() == LeaveRequest.LeaveRoom)
        {
            _services.Requests.LeaveRoom(OnLeaveRoomDone);
        }
        else
        {
            _services.Requests.UnSubscribeRoom(OnUnSubscribeRoomDone);
        }
    }

    /// <summary>Back to the lobby while keeping the seat; the table lives on as a mini table.</summary>
    public void BackButtonTap()
    {
        _services.MiniTables.DeselectAllTableSelection();
        NextScreen();
    }

    /// <summary>Closes the screen manager's message panel.</summary>
    public void OnCloseButtonTap() => _services.Shell.HidePopup();

    private void OnGetPlayerReBuyInChipsDone(SocketArgs args, bool askedByServer)
    {
        Log("OnGetPlayerReBuyInChipsDone : " + Packet(args));
        if (!IsShown)
        {
            return;
        }

        _services.Shell.HideLoader();
        bool decoded = PacketDecoder.TryDecodeLast(args.Values, out PokerEventResponse<GetPlayerReBuyInChips>? answer);
        // With auto buy-in on, the rebuy after a bust goes in by itself.
        if (decoded && askedByServer && answer!.IsSuccess() && _table.AutoRebuyAmount(answer!.result) is double auto)
        {
            Log("Auto buy-in: " + auto);
            BuyInAmountPanel.AddChips(auto);
            Refresh();
            return;
        }

        string? message = decoded
            ? _table.OnGetPlayerReBuyInChipsDone(answer!.IsSuccess(), answer!.message, answer!.result)
            : Messages.SomethingWentWrong;
        if (!string.IsNullOrEmpty(message))
        {
            ShowMessage(message);
        }

        Refresh();
    }

    private void OnLeaveRoomDone(SocketArgs args) => OnLeaveAnswer(args, "OnLeaveRoomDone  : ", _table.OnLeaveRoomDone);

    private void OnUnSubscribeRoomDone(SocketArgs args) => OnLeaveAnswer(args, "OnUnSubscribeRoomDone  : ", _table.OnUnSubscribeRoomDone);

    private void OnLeaveAnswer(SocketArgs args, string logPrefix, Func<bool, string?, LeaveResult?> judge)
    {
        Log(logPrefix + Packet(args));
        if (!IsShown)
        {
            return;
        }

        _services.Shell.HideLoader();
        bool decoded = PacketDecoder.TryDecodeLast(args.Values, out PokerEventResponse? answer);
        LeaveResult? result = judge(decoded && answer!.IsSuccess(), decoded ? answer!.message : Messages.SomethingWentWrong);
        if (result is null)
        {
            return;
        }

        if (result.Outcome == LeaveOutcome.ReturnToLobby)
        {
            NextScreen();
        }
        else if (!string.IsNullOrEmpty(result.Message))
        {
            ShowMessage(result.Message);
        }

        Refresh();
    }
}
