/*
 * Emits what a player does at a table, from subscribing and taking a seat to acting, chatting and
 * leaving. Each method builds its JSON through RequestPayloads and passes it to Send, mostly with
 * Table, which reads the current socket from _sockets on each call. Several methods take the room
 * from _facts.TableId at the moment of the call, so the facts must already name the intended
 * table. Only SendChat and GetReconnectGame check the network first; for the others Send logs and
 * drops the request when the socket is null.
 */
using Poker.Protocol;
using Poker.SocketIo;

namespace Poker.Client.Net;

// Table requests: on the table socket unless said otherwise; roomId is the current table unless given.
public sealed partial class SocketGamemanager
{
    public void SubscribeRoom(Action<SocketArgs>? ack) =>
        Send(Table, PokerEvents.SubscribeRoom, RequestPayloads.RoomWithLocation(_facts, _facts.TableId), ack, "SubscribeRoom  : ");

    /// <summary>"JoinRoom": both the buy-in dialogue and the table's sit-again send this.</summary>
    public void JoinRoom(string roomId, double buyinAmount, int seatIndex, Action<SocketArgs>? ack) =>
        Send(Table, PokerEvents.JoinRoom, RequestPayloads.JoinRoom(_facts, roomId, buyinAmount, seatIndex), ack, "JoinRoom : ");

    /// <summary>"GetBuyinsAndPlayerchips" goes on the root socket.</summary>
    public void GetBuyinsAndPlayerchips(string roomId, Action<SocketArgs>? ack) =>
        Send(Root, PokerEvents.GetBuyinsAndPlayerchips, RequestPayloads.RoomWithLocation(_facts, roomId), ack, "GetBuyinsAndPlayerchips : ");

    public void GetPlayerReBuyInChips(Action<SocketArgs>? ack) =>
        Send(Table, PokerEvents.GetPlayerReBuyInChips, RequestPayloads.RoomThenPlayer(_facts, _facts.TableId), ack, null);

    public void PlayerAddChips(double chips, Action<SocketArgs>? ack) =>
        Send(Table, PokerEvents.PlayerAddChips, RequestPayloads.PlayerAddChips(_facts, chips), ack, null);

    /// <summary>"PlayerAction" for the signed-in player; a raise is <see cref="PokerPlayerAction.Bet"/> with <paramref name="hasRaised"/>.</summary>
    public void SendPlayerAction(double betAmount, PokerPlayerAction playerAction, bool hasRaised, Action<SocketArgs>? ack) =>
        Send(Table, PokerEvents.PlayerAction, RequestPayloads.PlayerAction(_facts, betAmount, (int)playerAction, hasRaised), ack, null);

    /// <summary>
    /// The room is an argument here, so the caller can name a table other than the one in
    /// _facts.TableId.
    /// </summary>
    public void ExtraTimer(string roomId, Action<SocketArgs>? ack) =>
        Send(Table, PokerEvents.ExtraTimer, RequestPayloads.PlayerInRoom(_facts, roomId), ack, "ExtraTimer : ");

    /// <summary>
    /// RoomSwitch takes the JSON key of its flag as an argument: this event uses "checkboxValue",
    /// while the two sit-out requests use "actionValue". A key changed in one call does not carry
    /// over to the others.
    /// </summary>
    public void WaitForBigBlindEvent(string roomId, bool checkboxValue, Action<SocketArgs>? ack) =>
        Send(Table, PokerEvents.WaitForBigBlindEvent, RequestPayloads.RoomSwitch(_facts, roomId, "checkboxValue", checkboxValue), ack, "WaitForBigBlindEvent : ");

    public void DefaultActionSelection(string roomId, string option, Action<SocketArgs>? ack) =>
        Send(Table, PokerEvents.DefaultActionSelection, RequestPayloads.DefaultActionSelection(_facts, roomId, option), ack, "DefaultActionSelection : ");

    public void SitOutNextHand(string roomId, bool actionValue, Action<SocketArgs>? ack) =>
        Send(Table, PokerEvents.SitOutNextHand, RequestPayloads.RoomSwitch(_facts, roomId, "actionValue", actionValue), ack, "SitOutNextHand : ");

    public void SitOutNextBigBlind(string roomId, bool actionValue, Action<SocketArgs>? ack) =>
        Send(Table, PokerEvents.SitOutNextBigBlind, RequestPayloads.RoomSwitch(_facts, roomId, "actionValue", actionValue), ack, "SitOutNextBigBlind : ");

    /// <summary>
    /// The hand is named by gameId and the request goes on the table socket; ShowFoldedPlayerCards
    /// also takes a gameId but goes on the root socket, so the two are not interchangeable.
    /// </summary>
    public void ShowMyCards(string gameId, Action<SocketArgs>? ack) =>
        Send(Table, PokerEvents.ShowMyCards, RequestPayloads.ShowMyCards(_facts, gameId), ack, null);

    /// <summary>"ShowFoldedPlayerCards" goes on the root socket.</summary>
    public void ShowFoldedPlayerCards(string gameId, Action<SocketArgs>? ack) =>
        Send(Root, PokerEvents.ShowFoldedPlayerCards, RequestPayloads.ShowFoldedPlayerCards(_facts, gameId), ack, "ShowFoldedPlayerCards : ");

    public void SendChat(string message, Action<SocketArgs>? ack)
    {
        // Offline, the player is told and the method returns; the message is not queued, so the
        // caller must still have the text to send it again.
        if (!HasInternetConnection()) return;
        Send(Table, PokerEvents.Chat, RequestPayloads.Chat(_facts, message), ack, null);
    }

    public void SendPlayerOnline(Action<SocketArgs>? ack) =>
        Send(Table, PokerEvents.PlayerOnline, RequestPayloads.PlayerInRoom(_facts, _facts.TableId), ack, "SendPlayerOnline : ");

    /// <summary>
    /// TableId is read now, so call this before the facts move on to another table; otherwise the
    /// request would name the wrong room.
    /// </summary>
    public void LeaveRoom(Action<SocketArgs>? ack) =>
        Send(Table, PokerEvents.LeaveRoom, RequestPayloads.RoomThenPlayer(_facts, _facts.TableId), ack, null);

    public void UnSubscribeRoom(Action<SocketArgs>? ack) =>
        Send(Table, PokerEvents.UnsubscribeRoom, RequestPayloads.RoomThenPlayer(_facts, _facts.TableId), ack, "UnSubscribeRoom : ");

    /// <summary>"ReconnectGame": the server answers by re-sending the table's state as table events.</summary>
    public void GetReconnectGame(Action<SocketArgs>? ack)
    {
        if (!HasInternetConnection()) return;
        // ITableSession.OnSubscribeRoomAnswer handles this answer as well as that of
        // SubscribeRoom, so both acknowledgements have to stay readable by one handler.
        Send(Table, PokerEvents.ReconnectGame, RequestPayloads.PlayerInRoom(_facts, _facts.TableId), ack, "GetReconnectGame : ");
    }
}
