using System.Text.Json;
using Poker.Protocol;
using Poker.SocketIo;

namespace Poker.Client.Net;

// Re-login after a reconnection, then the resume of the table being shown.
public sealed partial class Lobby
{
    /// <summary>
    /// Refusals with an unexpected message are answered by an immediate re-send. Five in a row
    /// means the server will not take the player back; the client then stops and shows the
    /// server's reason instead of looping on the request.
    /// </summary>
    public const int ReconnectPlayerResendLimit = 5;

    /// <summary>The server's answer when the player sits at none of its tables, or the table named is not running.</summary>
    public const string NoRunningGame = "No Running Game Found!";

    /// <summary>Refusals that end the re-login silently.</summary>
    private static readonly string[] FinalRefusals = ["forceLogout", ""];

    private int _reconnectResends;

    /// <summary>Starts a re-login sequence: "ReconnectPlayer" on the root socket.</summary>
    public void ReconnectPlayerCall()
    {
        _reconnectResends = 0;
        SendReconnectPlayer();
    }

    /// <summary>Clears the table screen and asks the server to re-send the table's state.</summary>
    public void GetReconnectGameCall()
    {
        Popups.DisplayLoader("");
        _services.Table.ClearForReconnect();
        Requests.GetReconnectGame(OnReconnectGameAnswer);
        _services.Table.ReSubscribeMiniTables();
    }

    private void SendReconnectPlayer() => Requests.GetReconnect(OnReconnectPlayerAnswer);

    private void OnReconnectPlayerAnswer(SocketArgs args)
    {
        Log("GetReconnect  : " + PacketText(args));
        Popups.HideLoader();
        PokerEventResponse answer;
        try
        {
            answer = PacketDecoder.DecodeLast<PokerEventResponse>(args.Values);
        }
        catch (JsonException e)
        {
            Popups.DisplayMessagePanel(Messages.SomethingWentWrong, null);
            Log("GetReconnect failed: " + e);
            return;
        }

        if (answer.IsSuccess())
        {
            _reconnectResends = 0;
            ResumeAfterRelogin();
        }
        else if (answer.message == NoRunningGame)
        {
            _reconnectResends = 0;
            ResumeWithoutRunningGame();
        }
        else if (Array.IndexOf(FinalRefusals, answer.message) < 0)
        {
            RetryRelogin(answer.message);
        }
    }

    // The player sits at no table: a table he sat at on screen is gone, one he only watched may
    // still run and is watched again.
    private void ResumeWithoutRunningGame()
    {
        if (!_services.Table.IsTableScreenActive)
        {
            _services.Table.ReSubscribeMiniTables();
        }
        else if (_services.Table.IsSeatedAtTable)
        {
            Log("GetReconnect : the table on screen no longer runs");
            _services.Table.CloseEndedTable();
            _services.Table.ReSubscribeMiniTables();
        }
        else
        {
            GetReconnectGameCall();
        }
    }

    // Shares the subscription's answer handler; a table that no longer runs is closed.
    private void OnReconnectGameAnswer(SocketArgs args)
    {
        _services.Table.OnSubscribeRoomAnswer(args);
        if (_services.Table.IsTableScreenActive
            && PacketDecoder.TryDecodeLast(args.Values, out PokerEventResponse? answer)
            && !answer.IsSuccess() && answer.message == NoRunningGame)
        {
            Log("GetReconnectGame : the table on screen no longer runs");
            _services.Table.CloseEndedTable();
        }
    }

    private void ResumeAfterRelogin()
    {
        _services.Table.ReSubscribeMiniTables();
        if (_services.Table.IsTableScreenActive)
        {
            Log("GetReconnectGame : " + _services.Table.SelectedGameType + " " + (SetSocketNamespace ?? ""));
            GetReconnectGameCall();
        }
    }

    private void RetryRelogin(string refusal)
    {
        if (_reconnectResends >= ReconnectPlayerResendLimit)
        {
            Log("ReconnectPlayer refused " + (_reconnectResends + 1) + " times, giving up");
            Popups.DisplayMessagePanel(refusal, null);
            return;
        }
        _reconnectResends++;
        SendReconnectPlayer();
    }
}
