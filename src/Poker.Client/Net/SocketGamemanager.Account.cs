/*
 * Emits the root-socket requests for sign-in, profile, lobby searches, game history, purchases and
 * location. Each method has RequestPayloads build the JSON from _facts and its own arguments, then
 * hands it to Send with an event name, the caller's ack and an optional log prefix. Some methods
 * first call HasInternetConnection and stop when it is false; the others go straight to Send,
 * which logs and returns when the root socket is null. In both cases nothing is emitted and ack is
 * not called, so a caller must not block its screen on ack alone.
 */
using Poker.Client.Platform;
using Poker.Protocol;
using Poker.SocketIo;

namespace Poker.Client.Net;

// Account, profile, lobby, history, store and location requests: all on the root socket.
public sealed partial class SocketGamemanager
{
    public void Login(string username, string password, bool forceLogin, Action<SocketArgs>? ack)
    {
        // HasInternetConnection shows the player the message itself, so returning is enough:
        // offline, nothing is built, logged or sent, and ack is not called.
        if (!HasInternetConnection()) return;
        // The password goes into the payload, and the non-null prefix makes Send log that payload.
        // Log passes the line through LogMask.Line before writing it, so keep any new logging of
        // this request on the same path.
        Send(Root, PokerEvents.Login, RequestPayloads.Login(_facts, username, password, forceLogin), ack, "Login : ");
    }

    public void VerifyIdentifierToken(string identifiertoken, Action<SocketArgs>? ack)
    {
        if (!HasInternetConnection()) return;
        Send(Root, PokerEvents.VerifyIdentifierToken, RequestPayloads.VerifyIdentifierToken(_facts, identifiertoken), ack, "VerifyIdentifierToken : ");
    }

    public void RegisterPlayer(string name, string username, string password, string email, Action<SocketArgs>? ack)
    {
        if (!HasInternetConnection()) return;
        Send(Root, PokerEvents.Register, RequestPayloads.RegisterPlayer(_facts, name, username, password, email), ack, "RegisterPlayer : ");
    }

    /// <summary>"ReconnectPlayer": re-login after the connection came back.</summary>
    public void GetReconnect(Action<SocketArgs>? ack)
    {
        // The payload takes nothing but _facts, so the facts must already describe the player to
        // be restored when this is called.
        if (!HasInternetConnection()) return;
        Send(Root, PokerEvents.ReconnectPlayer, RequestPayloads.PlayerOnly(_facts), ack, "GetReconnect : ");
    }

    /// <summary>
    /// There is no network check here, unlike in the sign-in requests: offline, this method shows
    /// the player no message and the request still goes to Send.
    /// </summary>
    public void GetProfile(Action<SocketArgs>? ack) =>
        Send(Root, PokerEvents.Playerprofile, RequestPayloads.PlayerOnly(_facts), ack, "GetProfile : ");

    public void GetplayerProfilePic(int profilePicId, Action<SocketArgs>? ack) =>
        Send(Root, PokerEvents.playerProfilePic, RequestPayloads.PlayerProfilePic(_facts, profilePicId), ack, "GetplayerProfilePic : ");

    /// <summary>
    /// The three passwords are adjacent strings in the order new, repeated new, old. A swapped pair
    /// would still compile, so keep this order in step with the ChangePassword payload call.
    /// </summary>
    public void GetplayerChangePassword(string newPassword, string verifyNewPassword, string oldPassword, Action<SocketArgs>? ack) =>
        Send(Root, PokerEvents.playerChangePassword, RequestPayloads.ChangePassword(_facts, newPassword, verifyNewPassword, oldPassword), ack, "GetplayerChangePassword : ");

    public void ChangeUsername(string newUsername, Action<SocketArgs>? ack) =>
        Send(Root, PokerEvents.ChangeUsername, RequestPayloads.ChangeUsername(_facts, newUsername), ack, "ChangeUsername : ");

    public void GetplayerForgotPassword(string Email, Action<SocketArgs>? ack) =>
        Send(Root, PokerEvents.playerForgotPassword, RequestPayloads.ForgotPassword(_facts, Email), ack, "GetplayerForgotPassword : ");

    /// <summary>"TransferChips": <paramref name="userId"/> is the recipient as the player typed it.</summary>
    public void TransferChips(string userId, double chips, string password, Action<SocketArgs>? ack) =>
        Send(Root, PokerEvents.TransferChips, RequestPayloads.TransferChips(_facts, userId, chips, password), ack, "TransferChips : ");

    public void GetLeaderboard(Action<SocketArgs>? ack) =>
        Send(Root, PokerEvents.Leaderboard, RequestPayloads.PlayerOnly(_facts), ack, "GetLeaderboard : ");

    /// <summary>
    /// A given prepare is passed to the socket together with ack and works the answer out before it
    /// reaches the UI thread. Left null, Send uses the Emit overload without it, and the ack
    /// handler has to do that work.
    /// </summary>
    public void SearchLobby(string pokerGameType, string gametype, string game, string stacks, string maxPlayer, string currencyType, Action<SocketArgs>? ack,
        Action<SocketArgs>? prepare = null) =>
        Send(Root, PokerEvents.SearchLobby, RequestPayloads.SearchLobby(_facts, pokerGameType, gametype, game, stacks, maxPlayer, currencyType), ack, "SearchLobby : ", prepare);

    /// <summary>
    /// The argument order differs from SearchLobby: tableSpeed comes second and there is no
    /// currencyType. All filters are strings, so a call copied from SearchLobby would compile with
    /// its values shifted.
    /// </summary>
    public void SearchTournamentLobby(string pokerGameType, string tableSpeed, string gametype, string game, string stacks, string maxPlayer, Action<SocketArgs>? ack,
        Action<SocketArgs>? prepare = null) =>
        Send(Root, PokerEvents.SearchTournamentLobby, RequestPayloads.SearchTournamentLobby(_facts, pokerGameType, tableSpeed, gametype, game, stacks, maxPlayer), ack, "SearchTournamentLobby : ", prepare);

    public void SearchSngLobby(string pokerGameType, string gametype, string game, string stacks, string maxPlayer, Action<SocketArgs>? ack,
        Action<SocketArgs>? prepare = null) =>
        Send(Root, PokerEvents.SearchSngLobby, RequestPayloads.SearchSngLobby(_facts, pokerGameType, gametype, game, stacks, maxPlayer), ack, "SearchSngLobby : ", prepare);

    public void GetStacks(Action<SocketArgs>? ack)
    {
        if (!HasInternetConnection()) return;
        Send(Root, PokerEvents.GetStacks, RequestPayloads.PlayerOnly(_facts), ack, "GetStacks : ");
    }

    /// <summary>"CheckRunningGame": polled every 2 s, so it writes no log line.</summary>
    public void GetCheckRunningGame(Action<SocketArgs>? ack)
    {
        if (!HasInternetConnection()) return;
        // The null prefix silences the request line only. With a null ack, Send would substitute
        // LogAnswer and log each answer, so the poller has to pass its own handler to keep the log
        // quiet.
        Send(Root, PokerEvents.GetCheckRunningGame, RequestPayloads.PlayerOnly(_facts), ack, null);
    }

    public void GetRunningGameList(Action<SocketArgs>? ack)
    {
        if (!HasInternetConnection()) return;
        Send(Root, PokerEvents.GetRunningGameList, RequestPayloads.PlayerOnly(_facts), ack, "GetRunningGameList : ");
    }

    /// <summary>"PrivateRoomLogin": <paramref name="password"/> is the table's password.</summary>
    public void PrivateRoomLogin(string roomId, string password, Action<SocketArgs>? ack)
    {
        if (!HasInternetConnection()) return;
        Send(Root, PokerEvents.PrivateRoomLogin, RequestPayloads.PrivateRoomLogin(_facts, roomId, password), ack, "PrivateRoomLogin : ");
    }

    /// <summary>"newsBlog": its only argument is JSON null.</summary>
    public void GetnewsBlog(Action<SocketArgs>? ack) =>
        Send(Root, PokerEvents.newsBlog, RequestPayloads.NewsBlog, ack, "GetnewsBlog : ");

    public void GameHistoryList(Action<SocketArgs>? ack) =>
        Send(Root, PokerEvents.GameHistoryList, RequestPayloads.PlayerOnly(_facts), ack, "GameHistoryList : ");

    /// <summary>
    /// The null prefix leaves the request out of the log, but Send still logs a missing root socket
    /// under the event name.
    /// </summary>
    public void GameHistory(string gameId, Action<SocketArgs>? ack) =>
        Send(Root, PokerEvents.GameHistory, RequestPayloads.GameHistory(_facts, gameId), ack, null);

    public void GetPurchaseHistory(Action<SocketArgs>? ack) =>
        Send(Root, PokerEvents.purchaseHistory, RequestPayloads.PlayerOnly(_facts), ack, "GetPurchaseHistory : ");

    /// <summary>"AvailableInAppPurchase": the chip packages on offer.</summary>
    public void InAppPurchase(Action<SocketArgs>? ack) =>
        Send(Root, PokerEvents.AvailableInAppPurchase, RequestPayloads.PlayerOnly(_facts), ack, "InAppPurchase : ");

    /// <summary>"VerifyInApp": the store's receipt of a completed purchase, for the server to check.</summary>
    public void InAppPurchaseSuccess(StoreProduct product, int price, int chips, Action<SocketArgs>? ack)
    {
        // Offline, the receipt is not sent and this class keeps no copy of it; repeating the
        // report needs the same product, price and chips from the caller.
        if (!HasInternetConnection()) return;
        // The payload is built from the store product with its receipt, and the null prefix keeps
        // it out of the log.
        Send(Root, PokerEvents.VerifyInApp, RequestPayloads.VerifyInApp(_facts, product, price, chips), ack, null);
    }

    /// <summary>
    /// Latitude comes before longitude; both are doubles, so a swapped pair would compile.
    /// </summary>
    public void LocationTableValidation(string roomId, double latitude, double longitude, Action<SocketArgs>? ack)
    {
        if (!HasInternetConnection()) return;
        Send(Root, PokerEvents.LocationTableValidation, RequestPayloads.LocationTableValidation(_facts, roomId, latitude, longitude), ack, "LocationTableValidation : ");
    }

    /// <summary>"SendIPAddress": <paramref name="eventName"/> says what triggered the report ("login", "reconnect").</summary>
    public void SendIPAddress(string eventName, string ipAddress, Action<SocketArgs>? ack)
    {
        if (!HasInternetConnection()) return;
        Send(Root, PokerEvents.SendIPAddress, RequestPayloads.SendIPAddress(_facts, eventName, ipAddress), ack, "SendIPAddress : ");
    }
}
