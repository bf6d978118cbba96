using Poker.Client.Table.Logic;
using Poker.Protocol;
using Poker.SocketIo;

namespace Poker.Client.Table;

// Subscription, the table snapshot, the player list, seat taps and players leaving.
public sealed partial class GamePanel
{
    /// <summary>"OnSubscribeRoom": ids, pots, board, blinds and the pre-action defaults of the room.</summary>
    public void OnSubscribeRoomReceived(SocketArgs args) =>
        Handle(args, nameof(OnSubscribeRoomReceived), Failure.Message, () =>
        {
            _table.showBetPanel = false;
            PokerGameHistory snapshot = Decode<PokerGameHistory>(args);
            _services.Shell.HideLoader();
            string oldRoomId = _table.currentRoomData.roomId;
            SnapshotResult result = _table.OnSubscribeRoomReceived(snapshot);
            if (result.Outcome != EventOutcome.Applied)
            {
                return;
            }

            SetBlindLevelData(snapshot.blindLevelsData);
            if (result.Resubscribe)
            {
                _services.MiniTables.ReplaceRoomId(oldRoomId, snapshot.roomId);
                SubscribeEventInvoke();
                _services.MiniTables.ReSubscribeOtherMiniTables(snapshot.roomId);
            }

            _services.Shell.HideLoader();
        });

    /// <summary>"playerInfoList": the seats, stacks and dealer, and the own player's controls.</summary>
    public void OnPlayerInfoListReceived(SocketArgs args) =>
        Handle(args, nameof(OnPlayerInfoListReceived), Failure.Message, () =>
        {
            PlayerListReader.Reading reading = PlayerListReader.Read(Packet(args));
            PlayerInfoList list = reading.List;
            foreach (string skipped in reading.Skipped)
            {
                Log(GameTable.PlayerListFailurePrefix + skipped);
            }

            try
            {
                PlayerListResult result = _table.OnPlayerInfoListReceived(list);
                if (result.ErrorLog is not null)
                {
                    Log(result.ErrorLog);
                }
            }
            catch (Exception e)
            {
                // Seats handled before the failure stay; the player sees nothing of it.
                Log(GameTable.PlayerListFailurePrefix + e.Message);
            }
        });

    /// <summary>A tap on a free seat: refused, a direct re-join with the kept stack, or the buy-in dialogue.</summary>
    public void OnSeatButtonTap(int SeatIndex)
    {
        switch (_table.OnSeatButtonTap(SeatIndex))
        {
            case SeatTapRefused refused:
                ShowMessage(refused.Message);
                break;
            case JoinWithOldBuyIn join:
                _services.Shell.DisplayLoader("");
                _services.Requests.JoinRoom(join.roomId, join.chips, join.seatIndex, JoinRoomResponse);
                break;
            case AskForBuyIns ask:
                _services.Requests.GetBuyinsAndPlayerchips(ask.roomId, args => OnGetBuyinsAndPlayerchipsDone(args, ask.seatIndex));
                break;
        }

        Refresh();
    }

    /// <summary>The answer to a direct re-join.</summary>
    public void JoinRoomResponse(SocketArgs args)
    {
        Log("JoinRoomResponse : " + Packet(args));
        _services.Shell.HideLoader();
        if (!PacketDecoder.TryDecodeLast(args.Values, out PokerEventResponse? answer))
        {
            ShowMessage(Messages.SomethingWentWrong);
        }
        else if (!answer.IsSuccess())
        {
            ShowMessage(answer.message);
        }
    }

    private void OnGetBuyinsAndPlayerchipsDone(SocketArgs args, int seatIndex)
    {
        Log("GetBuyinsAndPlayerchips : " + Packet(args));
        _services.Shell.HideLoader();
        string? message;
        if (PacketDecoder.TryDecodeLast(args.Values, out PokerEventResponse<GetBuyinsAndPlayerchipsResponse>? answer))
        {
            message = _table.OnBuyinsAndPlayerchipsAnswer(answer.IsSuccess(), answer.message, answer.result, seatIndex);
        }
        else
        {
            message = Messages.SomethingWentWrong;
        }

        if (!string.IsNullOrEmpty(message))
        {
            ShowMessage(message);
        }

        Refresh();
    }

    /// <summary>"PlayerLeft": the seat is cleared; the own player leaving a cash table goes back to the lobby.</summary>
    public void OnPlayerLeft(SocketArgs args) =>
        Handle(args, nameof(OnPlayerLeft), Failure.Message, () =>
        {
            PlayerLeftKeys keys = PlayerLeftKeys.FromJson(Packet(args))
                ?? throw new System.Text.Json.JsonException("PlayerLeft is not an object.");
            PlayerLeftResult result = _table.OnPlayerLeft(keys);
            if (result.ReturnToLobby)
            {
                NextScreen();
            }
        });

    public void RemovePlayer(string playerId)
    {
        _table.RemovePlayer(playerId);
        Refresh();
    }

    public void ResetData(bool isPlayerOnly)
    {
        _table.ResetData(isPlayerOnly);
        Refresh();
    }

    /// <summary>
    /// Back to the lobby: the loader now, and on the next frame the table screen hides and the lobby
    /// shows; <paramref name="then"/> runs once the lobby is up.
    /// </summary>
    private void NextScreen(Action? then = null)
    {
        _services.Shell.DisplayLoader("");
        Invoke(0, () =>
        {
            Hide();
            _services.Shell.ShowLobby();
            then?.Invoke();
        });
    }
}
