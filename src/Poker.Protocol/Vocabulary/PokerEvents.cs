/*
 * Supplies the texts under which Socket.IO messages are sent and listened for, grouped by the
 * socket they use and by direction: root-socket requests, tournament joins, table requests, names
 * used both ways, table events and tournament starts. Nothing is computed here and no state is
 * kept; a sender and a handler meet only because their texts are equal. A member can be renamed
 * safely, but a changed value compiles and then no longer matches the other side. Some members
 * share one text, so the name alone does not always tell which member was meant. Constants are
 * copied into assemblies that use them, so those must be rebuilt after a change.
 */
namespace Poker.Protocol;

/// <summary>
/// Socket.IO event names, byte for byte as the game server spells them (the odd capitalisation and
/// misspellings are the server's and must stay).
/// </summary>
public static class PokerEvents
{
    // Client lifecycle, root socket.
    public const string Connect = "connect";
    /// <summary>
    /// The same text as SessionEvents.SOCKET_EVENT_DISCONNECT, just as Connect equals
    /// SOCKET_EVENT_CONNECT, so handlers registered under either class listen to the same event.
    /// </summary>
    public const string Disconnect = "disconnect";

    // Requests on the root socket.
    public const string Login = "LoginPlayer";
    public const string VerifyIdentifierToken = "VerifyIdentifierToken";
    public const string ReconnectPlayer = "ReconnectPlayer";
    /// <summary>
    /// The member starts with "Get" but the text does not, unlike GetRunningGameList below, so the
    /// value cannot be derived with nameof.
    /// </summary>
    public const string GetCheckRunningGame = "CheckRunningGame";
    public const string GetRunningGameList = "GetRunningGameList";
    public const string Register = "RegisterPlayer";
    public const string GetStacks = "GetStacks";
    public const string SearchLobby = "SearchLobby";
    public const string SearchTournamentLobby = "SearchTournamentLobby";
    public const string SearchSngLobby = "SearchSngLobby";
    public const string TournamentInfo = "TournamentInfo";
    public const string SngTournamentInfo = "SngTournamentInfo";
    public const string TournamentPlayers = "TournamentPlayers";
    public const string TournamentTables = "TournamentTables";
    public const string TournamentPayout = "TournamentPayout";
    public const string TournamentBlinds = "TournamentBlinds";
    public const string SngTournamentPlayers = "SngTournamentPlayers";
    public const string SngTournamentTables = "SngTournamentTables";
    public const string SngTournamentPayout = "SngTournamentPayout";
    public const string SngTournamentBlinds = "SngTournamentBlinds";
    public const string RegisterTournament = "RegisterTournament";
    /// <summary>
    /// Equal to RegisterTournament, so the two are one event on the wire. Using both as case labels
    /// in one switch does not compile.
    /// </summary>
    public const string RegisterInTournament = "RegisterTournament";
    public const string UnRegisterTournament = "UnRegisterTournament";
    public const string RegisterSngTournament = "RegisterSngTournament";
    public const string UnRegisterSngTournament = "UnRegisterSngTournament";
    public const string RejectTournament = "RejectTournament";
    /// <summary>
    /// Only the first letter is a capital; event names are matched case-sensitively, so
    /// "PlayerProfile" would be a different event.
    /// </summary>
    public const string Playerprofile = "Playerprofile";
    public const string Leaderboard = "Leaderboard";
    public const string purchaseHistory = "purchaseHistory";
    public const string playerChangePassword = "playerChangePassword";
    public const string TransferChips = "TransferChips";
    public const string ChangeUsername = "ChangeUsername";
    public const string playerForgotPassword = "playerForgotPassword";
    public const string newsBlog = "newsBlog";
    public const string playerProfilePic = "playerProfilePic";
    /// <summary>
    /// Sent as "playerGameHistory", whereas GameHistory below is sent under its own name; swapping
    /// the two members sends a different request.
    /// </summary>
    public const string GameHistoryList = "playerGameHistory";
    public const string GameHistory = "GameHistory";
    public const string PrivateRoomLogin = "PrivateRoomLogin";
    public const string GetBuyinsAndPlayerchips = "GetBuyinsAndPlayerchips";
    public const string ShowFoldedPlayerCards = "ShowFoldedPlayerCards";
    public const string AvailableInAppPurchase = "AvailableInAppPurchase";
    public const string VerifyInApp = "VerifyInApp";
    public const string SendIPAddress = "SendIPAddress";
    public const string LocationTableValidation = "LocationTableValidation";

    // Joins on the regular or Sit-and-Go tournament socket: one name, two sockets.
    public const string JoinTournament = "JoinTournament";
    /// <summary>
    /// Because the text equals JoinTournament, the socket it is emitted on is what separates a
    /// Sit-and-Go join from a regular one.
    /// </summary>
    public const string JoinSngTournament = "JoinTournament";

    // Requests on the table socket.
    public const string ReconnectGame = "ReconnectGame";
    public const string SubscribeRoom = "SubscribeRoom";
    public const string JoinRoom = "JoinRoom";
    public const string LeaveRoom = "LeaveRoom";
    public const string GetPlayerReBuyInChips = "GetPlayerReBuyInChips";
    public const string PlayerAddChips = "PlayerAddChips";
    /// <summary>
    /// The text has a capital S in "UnSubscribeRoom" while the member name does not, so nameof
    /// would give a name that fails to match.
    /// </summary>
    public const string UnsubscribeRoom = "UnSubscribeRoom";
    public const string ShowMyCards = "ShowMyCards";
    public const string PlayerOnline = "PlayerOnline";
    public const string WaitForBigBlindEvent = "WaitForBigBlindEvent";
    public const string ExtraTimer = "ExtraTimer";
    public const string DefaultActionSelection = "DefaultActionSelection";
    public const string SitOutNextHand = "SitOutNextHand";
    public const string SitOutNextBigBlind = "SitOutNextBigBlind";

    // Both a request and a table event.
    public const string PlayerAction = "PlayerAction";
    /// <summary>
    /// One text serves for sending and for listening, as with PlayerAction, so changing it affects
    /// both directions at once.
    /// </summary>
    public const string Chat = "Chat";

    // Table events.
    public const string OnSubscribeRoom = "OnSubscribeRoom";
    public const string PlayerInfoList = "playerInfoList";
    public const string PlayerLeft = "PlayerLeft";
    /// <summary>
    /// The text carries a leading "New" that the member name lacks.
    /// </summary>
    public const string RoundStarted = "NewRoundStarted";
    public const string GameStarted = "GameStarted";
    public const string PlayerCards = "PlayerCards";
    public const string TableCards = "TableCards";
    public const string RoundComplete = "RoundComplete";
    public const string GameFinished = "GameFinished";
    public const string ResetGame = "ResetGame";
    /// <summary>
    /// A second member for the "ResetGame" text; an incoming event matches both, so handlers under
    /// each name would listen to the same message.
    /// </summary>
    public const string ResetGamecall = "ResetGame";
    public const string OnTurnTimer = "OnTurnTimer";
    public const string RevertPoint = "RevertPoint";
    public const string RevertPointFolded = "RevertPointFolded";
    public const string OnGameStartWait = "OnGameStartWait";
    /// <summary>
    /// The text has no "On" prefix here, although OnSwitchRoom and OnBreak keep theirs; the prefix
    /// follows no rule that could be applied mechanically.
    /// </summary>
    public const string OnSngTournamentFinished = "SngTournamentFinished";
    public const string OnSwitchRoom = "OnSwitchRoom";
    public const string RegularTournamentFinished = "RegularTournamentFinished";
    public const string OnBreak = "OnBreak";
    public const string OnBlindLevelsRaised = "OnBlindLevelsRaised";
    public const string OnBlindLevels = "OnBlindLevels";
    /// <summary>
    /// The member name and the text have nothing in common, so search for "onIdealPlayer" when
    /// tracing this event in traffic.
    /// </summary>
    public const string IAmBack = "onIdealPlayer";
    public const string OnGameBoot = "OnGameBoot";
    /// <summary>
    /// A separate event from PlayerCards above; the "On" prefix is the only difference between the
    /// two texts.
    /// </summary>
    public const string OnPlayerCards = "OnPlayerCards";
    public const string OnPlayersCardsDistribution = "OnPlayersCardsDistribution";
    public const string GameFinishedPlayersCards = "GameFinishedPlayersCards";
    /// <summary>
    /// The missing "r" is in the text as well as in the member; correcting the member is harmless,
    /// correcting the text stops the match.
    /// </summary>
    public const string OnSubscibePlayersCards = "OnSubscibePlayersCards";
    public const string OnOpenBuyInPanel = "OnOpenBuyInPanel";
    public const string DisplayShowCardButton = "DisplayShowCardButton";
    public const string ShowCardResult = "ShowCardResult";
    public const string GamePopupNotification = "GamePopupNotification";

    // Tournament starts on the root socket. Static texts rather than constants: they are set when
    // this class is first used, and registered only after the first successful connection.
    public static readonly string SOCKET_EVENT_OnTournamentStart = "OnTournamentStart";
    /// <summary>
    /// Being static readonly, this field and the one above cannot be used as case labels or
    /// attribute arguments, unlike the constants.
    /// </summary>
    public static readonly string SOCKET_EVENT_OnSngTournamentStart = "OnSngTournamentStart";
}
