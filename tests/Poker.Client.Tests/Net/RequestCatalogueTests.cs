/*
 * Pins down what each SocketGamemanager request puts on the wire. The Cases table maps a row name
 * to a call, its target namespace, event name, exact JSON and two rules: whether it needs the
 * network and whether it is logged. Names feeds the row names to four theories, which each look up
 * the row, build a fresh connected LobbyHarness, make the call and check one aspect: payload,
 * answer, offline behaviour or log line. A reflection test fails when an operation has no row, and
 * the remaining tests cover behaviour that does not fit the table.
 */
using Poker.Client.Core;
using Poker.Client.Net;
using Poker.Client.Platform;
using Poker.Protocol;
using Poker.SocketIo;

namespace Poker.Client.Tests.Net;

public sealed class RequestCatalogueTests
{
    /// <summary>
    /// These are the namespaces the rows expect. Table is a slash plus "room_ns", the default name
    /// that LobbyHarness.Connected sets, so the two must change together.
    /// </summary>
    private const string Root = "/";
    private const string Table = "/room_ns";
    /// <summary>
    /// The JoinTournament rows expect these two namespaces: the call with 0 and "regular" goes to
    /// this one, the call with 2 and "sng" to the next. The other tournament rows go to Root.
    /// </summary>
    private const string Regular = "/cash_regular_texas";
    private const string Sng = "/cash_sng_texas";

    /// <summary>One operation: how to call it, where it must go, its exact payload, and its rules.</summary>
    public sealed record Case(
        Action<SocketGamemanager, Action<SocketArgs>> Call,
        string Namespace,
        string EventName,
        string Json,
        bool OnlineOnly = false,
        bool Logged = true);

    /// <summary>
    /// LocalizedPrice and LocalizedPriceString differ on purpose in form: the decimal must be sent
    /// as the JSON number 4.99 whatever the culture, while the string must pass through unchanged
    /// with its comma and euro sign.
    /// </summary>
    private static readonly StoreProduct Product = new()
    {
        Id = "chips_500",
        AvailableToPurchase = true,
        Receipt = "rcpt-1",
        TransactionId = "tx-1",
        IsoCurrencyCode = "EUR",
        LocalizedDescription = "500 chips",
        LocalizedPrice = 4.99m,
        LocalizedPriceString = "4,99 €",
        LocalizedTitle = "Small stack",
    };

    /// <summary>
    /// Shared by the rows whose request carries no arguments of its own. The values come from the
    /// FixedRequestFacts defaults.
    /// </summary>
    private const string PlayerOnly = "{'playerId':'p-42','productName':'PokerClient'}";

    // Expected payloads are written with ' for " to stay readable.
    private static readonly Dictionary<string, Case> Cases = new()
    {
        ["Login"] = new((c, a) => c.Login("Alice.B", "s3cret+", false, a), Root, "LoginPlayer",
            "{'username':'alice.b','password':'s3cret+','forceLogin':false,'AppId':'','deviceId':'dev-7','fcmId':'fcm-x','os':'linux','appVersion':'1.0.3','productName':'PokerClient'}", OnlineOnly: true),
        ["Login forced"] = new((c, a) => c.Login("bob", "pw1234", true, a), Root, "LoginPlayer",
            "{'username':'bob','password':'pw1234','forceLogin':true,'AppId':'','deviceId':'dev-7','fcmId':'fcm-x','os':'linux','appVersion':'1.0.3','productName':'PokerClient'}", OnlineOnly: true),
        ["VerifyIdentifierToken"] = new((c, a) => c.VerifyIdentifierToken("tok-1", a), Root, "VerifyIdentifierToken",
            "{'identifiertoken':'tok-1','os':'linux','appVersion':'1.0.3','productName':'PokerClient'}", OnlineOnly: true),
        ["RegisterPlayer"] = new((c, a) => c.RegisterPlayer("Ann Lee", "AnnL", "pw123456", "ann@example.org", a), Root, "RegisterPlayer",
            "{'name':'Ann Lee','username':'annl','password':'pw123456','email':'ann@example.org','device_id':'dev-7','os':'linux','appVersion':'1.0.3','productName':'PokerClient'}", OnlineOnly: true),
        ["GetReconnect"] = new((c, a) => c.GetReconnect(a), Root, "ReconnectPlayer", PlayerOnly, OnlineOnly: true),
        ["GetProfile"] = new((c, a) => c.GetProfile(a), Root, "Playerprofile", PlayerOnly),
        ["GetplayerProfilePic"] = new((c, a) => c.GetplayerProfilePic(7, a), Root, "playerProfilePic",
            "{'playerId':'p-42','profilePic':7,'productName':'PokerClient'}"),
        ["GetplayerChangePassword"] = new((c, a) => c.GetplayerChangePassword("new1234", "new1235", "old1234", a), Root, "playerChangePassword",
            "{'playerId':'p-42','newPassword':'new1234','verifyNewPassword':'new1235','oldPassword':'old1234','productName':'PokerClient'}"),
        ["ChangeUsername"] = new((c, a) => c.ChangeUsername("BigAl", a), Root, "ChangeUsername",
            "{'playerId':'p-42','newUsername':'BigAl','productName':'PokerClient'}"),
        ["GetplayerForgotPassword"] = new((c, a) => c.GetplayerForgotPassword("Ann@Example.org", a), Root, "playerForgotPassword",
            "{'email':'Ann@Example.org','productName':'PokerClient'}"),
        ["TransferChips"] = new((c, a) => c.TransferChips("friend1", 1500.25, "pw123456", a), Root, "TransferChips",
            "{'playerId':'p-42','password':'pw123456','receiver':'friend1','chips':1500.25,'productName':'PokerClient'}"),
        ["GetLeaderboard"] = new((c, a) => c.GetLeaderboard(a), Root, "Leaderboard", PlayerOnly),
        ["SearchLobby"] = new((c, a) => c.SearchLobby("texas", "cash", "No_Limit", "10/20", "6", "coin", a), Root, "SearchLobby",
            "{'pokerGameType':'texas','gametype':'cash','game':'no_limit','stacks':'10/20','maxPlayer':'6','currencyType':'coin','playerId':'p-42','productName':'PokerClient'}"),
        ["SearchTournamentLobby"] = new((c, a) => c.SearchTournamentLobby("omaha", "turbo", "Touranment", "Pot_Limit", "All", "9", a), Root, "SearchTournamentLobby",
            "{'pokerGameType':'omaha','tableSpeed':'turbo','gametype':'Touranment','game':'pot_limit','stacks':'All','maxPlayer':'9','playerId':'p-42','productName':'PokerClient'}"),
        ["SearchSngLobby"] = new((c, a) => c.SearchSngLobby("PLO5", "sng", "LIMIT", "5/10", "2", a), Root, "SearchSngLobby",
            "{'pokerGameType':'PLO5','gametype':'sng','game':'limit','stacks':'5/10','maxPlayer':'2','playerId':'p-42','productName':'PokerClient'}"),
        ["GetStacks"] = new((c, a) => c.GetStacks(a), Root, "GetStacks", PlayerOnly, OnlineOnly: true),
        ["GetCheckRunningGame"] = new((c, a) => c.GetCheckRunningGame(a), Root, "CheckRunningGame", PlayerOnly, OnlineOnly: true, Logged: false),
        ["GetRunningGameList"] = new((c, a) => c.GetRunningGameList(a), Root, "GetRunningGameList", PlayerOnly, OnlineOnly: true),
        ["PrivateRoomLogin"] = new((c, a) => c.PrivateRoomLogin("room-3", "tablepw", a), Root, "PrivateRoomLogin",
            "{'playerId':'p-42','roomId':'room-3','password':'tablepw','productName':'PokerClient'}", OnlineOnly: true),
        ["GetnewsBlog"] = new((c, a) => c.GetnewsBlog(a), Root, "newsBlog", "null"),
        ["GameHistoryList"] = new((c, a) => c.GameHistoryList(a), Root, "playerGameHistory", PlayerOnly),
        ["GameHistory"] = new((c, a) => c.GameHistory("g-77", a), Root, "GameHistory",
            "{'playerId':'p-42','gameId':'g-77','productName':'PokerClient'}", Logged: false),
        ["GetPurchaseHistory"] = new((c, a) => c.GetPurchaseHistory(a), Root, "purchaseHistory", PlayerOnly),
        ["InAppPurchase"] = new((c, a) => c.InAppPurchase(a), Root, "AvailableInAppPurchase", PlayerOnly),
        ["InAppPurchaseSuccess"] = new((c, a) => c.InAppPurchaseSuccess(Product, 5, 500, a), Root, "VerifyInApp",
            "{'availableToPurchase':true,'receipt':'rcpt-1','transactionID':'tx-1','isoCurrencyCode':'EUR','localizedDescription':'500 chips','localizedPrice':4.99,'localizedPriceString':'4,99 €','localizedTitle':'Small stack','playerId':'p-42','price':5,'chips':500,'productName':'PokerClient'}",
            OnlineOnly: true, Logged: false),
        ["LocationTableValidation"] = new((c, a) => c.LocationTableValidation("room-3", 48.1372, -11.5756, a), Root, "LocationTableValidation",
            "{'playerId':'p-42','roomId':'room-3','latitude':48.1372,'longitude':-11.5756,'productName':'PokerClient'}", OnlineOnly: true),
        ["SendIPAddress"] = new((c, a) => c.SendIPAddress("reconnect", "203.0.113.9", a), Root, "SendIPAddress",
            "{'playerId':'p-42','eventName':'reconnect','ipAddress':'203.0.113.9','os':'linux','productName':'PokerClient'}", OnlineOnly: true),

        ["SubscribeRoom"] = new((c, a) => c.SubscribeRoom(a), Table, "SubscribeRoom",
            "{'playerId':'p-42','roomId':'room-9','latitude':52.52,'longitude':13.405,'productName':'PokerClient'}"),
        ["JoinRoom"] = new((c, a) => c.JoinRoom("room-4", 2500, 3, a), Table, "JoinRoom",
            "{'roomId':'room-4','playerId':'p-42','chips':'2500','seatIndex':3,'latitude':52.52,'longitude':13.405,'productName':'PokerClient'}"),
        ["JoinRoom fraction"] = new((c, a) => c.JoinRoom("room-4", 1234.5, 0, a), Table, "JoinRoom",
            "{'roomId':'room-4','playerId':'p-42','chips':'1234.5','seatIndex':0,'latitude':52.52,'longitude':13.405,'productName':'PokerClient'}"),
        ["GetBuyinsAndPlayerchips"] = new((c, a) => c.GetBuyinsAndPlayerchips("room-4", a), Root, "GetBuyinsAndPlayerchips",
            "{'playerId':'p-42','roomId':'room-4','latitude':52.52,'longitude':13.405,'productName':'PokerClient'}"),
        ["GetPlayerReBuyInChips"] = new((c, a) => c.GetPlayerReBuyInChips(a), Table, "GetPlayerReBuyInChips",
            "{'roomId':'room-9','playerId':'p-42','productName':'PokerClient'}", Logged: false),
        ["PlayerAddChips"] = new((c, a) => c.PlayerAddChips(750.5, a), Table, "PlayerAddChips",
            "{'roomId':'room-9','chips':750.5,'playerId':'p-42','productName':'PokerClient'}", Logged: false),
        ["SendPlayerAction raise"] = new((c, a) => c.SendPlayerAction(120.5, PokerPlayerAction.Bet, true, a), Table, "PlayerAction",
            "{'playerId':'p-42','betAmount':'120.5','action':3,'roomId':'room-9','hasRaised':true,'productName':'PokerClient'}", Logged: false),
        ["SendPlayerAction fold"] = new((c, a) => c.SendPlayerAction(0, PokerPlayerAction.Fold, false, a), Table, "PlayerAction",
            "{'playerId':'p-42','betAmount':'0','action':6,'roomId':'room-9','hasRaised':false,'productName':'PokerClient'}", Logged: false),
        ["ExtraTimer"] = new((c, a) => c.ExtraTimer("room-4", a), Table, "ExtraTimer",
            "{'playerId':'p-42','roomId':'room-4','productName':'PokerClient'}"),
        ["WaitForBigBlindEvent"] = new((c, a) => c.WaitForBigBlindEvent("room-4", true, a), Table, "WaitForBigBlindEvent",
            "{'playerId':'p-42','roomId':'room-4','checkboxValue':true,'productName':'PokerClient'}"),
        ["DefaultActionSelection"] = new((c, a) => c.DefaultActionSelection("room-4", "CallAny", a), Table, "DefaultActionSelection",
            "{'playerId':'p-42','roomId':'room-4','option':'CallAny','productName':'PokerClient'}"),
        ["SitOutNextHand"] = new((c, a) => c.SitOutNextHand("room-4", true, a), Table, "SitOutNextHand",
            "{'playerId':'p-42','roomId':'room-4','actionValue':true,'productName':'PokerClient'}"),
        ["SitOutNextBigBlind"] = new((c, a) => c.SitOutNextBigBlind("room-4", false, a), Table, "SitOutNextBigBlind",
            "{'playerId':'p-42','roomId':'room-4','actionValue':false,'productName':'PokerClient'}"),
        ["ShowMyCards"] = new((c, a) => c.ShowMyCards("g-77", a), Table, "ShowMyCards",
            "{'roomId':'room-9','gameId':'g-77','playerId':'p-42','productName':'PokerClient'}", Logged: false),
        ["ShowFoldedPlayerCards"] = new((c, a) => c.ShowFoldedPlayerCards("g-77", a), Root, "ShowFoldedPlayerCards",
            "{'playerId':'p-42','roomId':'room-9','gameId':'g-77','productName':'PokerClient'}"),
        ["SendChat"] = new((c, a) => c.SendChat("gl \"all\" ♠", a), Table, "Chat",
            "{'playerId':'p-42','roomId':'room-9','message':'gl \\'all\\' ♠','productName':'PokerClient'}", OnlineOnly: true, Logged: false),
        ["SendPlayerOnline"] = new((c, a) => c.SendPlayerOnline(a), Table, "PlayerOnline",
            "{'playerId':'p-42','roomId':'room-9','productName':'PokerClient'}"),
        ["LeaveRoom"] = new((c, a) => c.LeaveRoom(a), Table, "LeaveRoom",
            "{'roomId':'room-9','playerId':'p-42','productName':'PokerClient'}", Logged: false),
        ["UnSubscribeRoom"] = new((c, a) => c.UnSubscribeRoom(a), Table, "UnSubscribeRoom",
            "{'roomId':'room-9','playerId':'p-42','productName':'PokerClient'}"),
        ["GetReconnectGame"] = new((c, a) => c.GetReconnectGame(a), Table, "ReconnectGame",
            "{'playerId':'p-42','roomId':'room-9','productName':'PokerClient'}", OnlineOnly: true),

        ["getTournamentInfo"] = Regular_((c, a) => c.getTournamentInfo("t-1", "texas", a), "TournamentInfo"),
        ["getTournamentPlayers"] = Regular_((c, a) => c.getTournamentPlayers("t-1", "texas", a), "TournamentPlayers"),
        ["getTournamentTables"] = Regular_((c, a) => c.getTournamentTables("t-1", "texas", a), "TournamentTables"),
        ["getTournamentPayout"] = Regular_((c, a) => c.getTournamentPayout("t-1", "texas", a), "TournamentPayout"),
        ["getTournamentBlinds"] = Regular_((c, a) => c.getTournamentBlinds("t-1", "texas", a), "TournamentBlinds"),
        ["getRegisterTournament"] = Regular_((c, a) => c.getRegisterTournament("t-1", "texas", a), "RegisterTournament"),
        ["getUnRegisterTournament"] = Regular_((c, a) => c.getUnRegisterTournament("t-1", "texas", a), "UnRegisterTournament"),
        ["getSngTournamentInfo"] = Sng_((c, a) => c.getSngTournamentInfo("s-2", "PLO6", a), "SngTournamentInfo"),
        ["getSngTournamentPlayers"] = Sng_((c, a) => c.getSngTournamentPlayers("s-2", "PLO6", a), "SngTournamentPlayers"),
        ["getSngTournamentTables"] = Sng_((c, a) => c.getSngTournamentTables("s-2", "PLO6", a), "SngTournamentTables"),
        ["getSngTournamentPayout"] = Sng_((c, a) => c.getSngTournamentPayout("s-2", "PLO6", a), "SngTournamentPayout"),
        ["getSngTournamentBlinds"] = Sng_((c, a) => c.getSngTournamentBlinds("s-2", "PLO6", a), "SngTournamentBlinds"),
        ["getRegisterSngTournament"] = Sng_((c, a) => c.getRegisterSngTournament("s-2", "PLO6", a), "RegisterSngTournament"),
        ["getUnRegisterSngTournament"] = Sng_((c, a) => c.getUnRegisterSngTournament("s-2", "PLO6", a), "UnRegisterSngTournament"),
        ["getJoinTournament regular"] = new((c, a) => c.getJoinTournament(0, "t-1", "regular", a), Regular, "JoinTournament",
            "{'playerId':'p-42','tournamentId':'t-1','tournamentType':'regular','productName':'PokerClient'}"),
        ["getJoinTournament sng"] = new((c, a) => c.getJoinTournament(2, "s-2", "sng", a), Sng, "JoinTournament",
            "{'playerId':'p-42','tournamentId':'s-2','tournamentType':'sng','productName':'PokerClient'}"),
        ["getRejectTournament"] = new((c, a) => c.getRejectTournament("t-1", a), Root, "RejectTournament",
            "{'playerId':'p-42','tournamentId':'t-1','productName':'PokerClient'}"),
    };

    /// <summary>
    /// Builds a row for the tournament requests that differ only in event name. The JSON is fixed,
    /// so the call passed in must use "t-1" and "texas"; other arguments would fail the payload
    /// test. OnlineOnly stays false and Logged stays true.
    /// </summary>
    private static Case Regular_(Action<SocketGamemanager, Action<SocketArgs>> call, string eventName) =>
        new(call, Root, eventName, "{'playerId':'p-42','tournamentId':'t-1','pokerGameType':'texas','productName':'PokerClient'}");

    /// <summary>
    /// Works like Regular_, but these requests send their id under 'roomId' instead of
    /// 'tournamentId'. The call must pass "s-2" and "PLO6" to match the fixed JSON.
    /// </summary>
    private static Case Sng_(Action<SocketGamemanager, Action<SocketArgs>> call, string eventName) =>
        new(call, Root, eventName, "{'playerId':'p-42','roomId':'s-2','pokerGameType':'PLO6','productName':'PokerClient'}");

    /// <summary>
    /// Passes row names rather than Case objects, because a Case holds a delegate that a test
    /// runner cannot serialise or show usefully. Each name becomes a separate test in the theories,
    /// so a new row is covered by all four without further work.
    /// </summary>
    public static TheoryData<string> Names() => new(Cases.Keys);

    /// <summary>
    /// Replaces each apostrophe, so a row cannot expect a literal one in its payload. A quote
    /// inside a value is written as a backslash and an apostrophe: the SendChat row's \'all\'
    /// becomes \"all\", which is the JSON escape for a quoted word.
    /// </summary>
    private static string Expected(Case c) => c.Json.Replace('\'', '"');

    /// <summary>
    /// The payload is compared as text, so key order, spacing, number format and escaping all
    /// count, not just the parsed values.
    /// </summary>
    [Theory]
    [MemberData(nameof(Names))]
    public void Sends_the_exact_payload_on_its_socket_whatever_the_culture(string name)
    {
        Case c = Cases[name];
        var h = new LobbyHarness().Connected();

        // German writes decimals with a comma, so a number formatted with the current culture
        // shows up here: the "JoinRoom fraction" row expects '1234.5' and would receive '1234,5'.
        Culture.Under("de-DE", () => c.Call(h.Requests, _ => { }));

        // Fails on zero or several emits as well as returning the one. The manager's list spans
        // its sockets, so a stray emit on another namespace is caught too.
        SentRequest sent = Assert.Single(h.Manager.Sent);
        Assert.Equal((c.Namespace, c.EventName), (sent.Namespace, sent.EventName));
        Assert.Equal(Expected(c), sent.Json);
    }

    /// <summary>
    /// Covers the way back: the handler given to the request must receive the server's
    /// acknowledgement arguments.
    /// </summary>
    [Theory]
    [MemberData(nameof(Names))]
    public void Hands_the_answer_to_the_callers_handler(string name)
    {
        var h = new LobbyHarness().Connected();
        SocketArgs? seen = null;

        Cases[name].Call(h.Requests, args => seen = args);
        // Answer throws if the request was emitted without an acknowledgement. It runs the prepare
        // step and the acknowledgement synchronously, so the handler has already run when the next
        // line checks it.
        h.Manager.Sent[0].Answer("{\"status\":\"success\"}");

        Assert.NotNull(seen);
        Assert.Equal("success", seen.Last!.Value.GetProperty("status").GetString());
    }

    /// <summary>
    /// Both outcomes are checked for each row, so a request that gains or loses the network check
    /// fails until its OnlineOnly flag is changed to match.
    /// </summary>
    [Theory]
    [MemberData(nameof(Names))]
    public void Without_network_only_online_requests_are_held_back(string name)
    {
        Case c = Cases[name];
        var h = new LobbyHarness().Connected();
        // Only the reachability answer changes; the scripted sockets still count as connected. A
        // held-back request is therefore stopped by the reachability check and not by a closed
        // socket.
        h.Reachability.IsReachable = false;

        c.Call(h.Requests, _ => { });

        if (c.OnlineOnly)
        {
            Assert.Empty(h.Manager.Sent);
            // The whole journal must be this one entry, so a loader or a second popup would fail.
            // This works because Connected cleared the entries made while connecting.
            Assert.Equal(["Message: " + Messages.NoInternetConnection], h.Journal.Entries);
            // A null action means OK only closes the message, so no retry is attached to it.
            Assert.Null(h.Popups.LastOk);
        }
        else
        {
            Assert.Single(h.Manager.Sent);
            // A request that is not OnlineOnly must go out without showing the player anything.
            Assert.Empty(h.Journal.Entries);
        }
    }

    /// <summary>
    /// Checks that a logged request writes exactly one line ending in the masked payload, and that
    /// a row with Logged false writes none.
    /// </summary>
    [Theory]
    [MemberData(nameof(Names))]
    public void Logs_the_payload_with_secrets_masked_unless_the_request_is_silent(string name)
    {
        Case c = Cases[name];
        var h = new LobbyHarness().Connected();
        // Connecting may already have written log lines, and Connected does not clear them, so
        // only lines after this count belong to the request.
        int before = h.Log.Lines.Count;

        c.Call(h.Requests, _ => { });

        var lines = h.Log.Lines.Skip(before).ToList();
        if (!c.Logged)
        {
            Assert.Empty(lines);
            return;
        }
        string line = Assert.Single(lines);
        // Accepts either " - " or " : " before the payload by turning the first into the second.
        // The replacement covers the whole line, so a golden payload that itself contains " - "
        // would no longer match.
        Assert.EndsWith(" : " + LogMask.Line(Expected(c)), line.Replace(" - ", " : "), StringComparison.Ordinal);
        // The check above masks its expected text with LogMask too, so if masking stopped working
        // both sides would change alike and still agree. Looking for the raw values catches that.
        // A new row with a new secret needs its value added to this list.
        foreach (string secret in new[] { "s3cret+", "pw1234", "pw123456", "tablepw", "new1234", "new1235", "old1234", "tok-1", "fcm-x", "dev-7" })
        {
            Assert.DoesNotContain(secret, line);
        }
    }

    /// <summary>
    /// Guards against adding an operation without a row. It works in one direction only: a row
    /// whose name matches no operation is not reported here.
    /// </summary>
    [Fact]
    public void Every_operation_of_the_catalogue_has_a_golden_row()
    {
        // Takes the public methods declared on the class itself that return void. Overloads
        // collapse into one name, so a single row satisfies them all, and a public property setter
        // would count as an operation.
        var operations = typeof(SocketGamemanager).GetMethods()
            .Where(m => m.DeclaringType == typeof(SocketGamemanager) && m.ReturnType == typeof(void))
            .Select(m => m.Name)
            .ToHashSet();
        // The text before the first space is the method name, so "JoinRoom" and "JoinRoom
        // fraction" both cover JoinRoom. A row name must therefore start with the exact method
        // name.
        var covered = Cases.Keys.Select(k => k.Split(' ')[0]).ToHashSet();

        Assert.Empty(operations.Except(covered));
    }

    /// <summary>
    /// The room id must be read from the facts on each call. If it were captured once, the second
    /// request would still carry "room-9" after the player moved to "room-10".
    /// </summary>
    [Fact]
    public void Table_requests_read_the_room_current_at_the_moment_of_sending()
    {
        var h = new LobbyHarness().Connected();

        h.Requests.SubscribeRoom(_ => { });
        h.Facts.TableId = "room-10";
        h.Requests.SubscribeRoom(_ => { });

        Assert.Contains("\"roomId\":\"room-9\"", h.Manager.Sent[0].Json);
        Assert.Contains("\"roomId\":\"room-10\"", h.Manager.Sent[1].Json);
    }

    /// <summary>
    /// Passing null must not drop the acknowledgement: Answer would throw without one. The answer
    /// is then visible only in the log, which has to include the server's message.
    /// </summary>
    [Fact]
    public void A_request_without_a_handler_still_asks_for_an_answer_and_logs_it()
    {
        var h = new LobbyHarness().Connected();

        h.Requests.SitOutNextHand("room-4", true, null);
        h.Manager.Sent[0].Answer("{\"status\":\"success\",\"message\":\"ok\"}");

        Assert.Contains(h.Log.Lines, l => l.StartsWith("SitOutNextHand answer : ", StringComparison.Ordinal) && l.Contains("\"ok\""));
    }

    /// <summary>
    /// Uses a bare harness, because Connected would set a table namespace and so give the request a
    /// socket to go to.
    /// </summary>
    [Fact]
    public void A_table_request_before_any_table_is_opened_is_dropped_and_logged()
    {
        var h = new LobbyHarness();
        // Still needed although nothing is sent: reading Manager below throws until a manager has
        // been made.
        h.Lobby.ConnectToSocket();

        h.Requests.SubscribeRoom(_ => { });

        Assert.Empty(h.Manager.Sent);
        // The log line is the only trace of the dropped request that this test looks for, so it
        // must name the event.
        Assert.Contains(h.Log.Lines, l => l.Contains("SubscribeRoom not sent", StringComparison.Ordinal));
    }

    [Fact]
    public void User_names_are_lower_cased_without_the_device_culture()
    {
        var h = new LobbyHarness().Connected();

        Culture.Under("tr-TR", () =>
        {
            // Each input contains a capital I, without which the Turkish rule would make no
            // difference. SearchLobby is included because its game name is lower-cased as well.
            h.Requests.Login("ISTANBUL", "pw1234", false, _ => { });
            h.Requests.RegisterPlayer("Ida", "IDA", "pw1234", "i@x.org", _ => { });
            h.Requests.SearchLobby("texas", "cash", "LIMIT", "1/2", "9", "cash", _ => { });
        });

        // The indexes follow the order of the three calls above, since the manager records emits
        // oldest first.
        Assert.Contains("\"username\":\"istanbul\"", h.Manager.Sent[0].Json);
        Assert.Contains("\"username\":\"ida\"", h.Manager.Sent[1].Json);
        Assert.Contains("\"game\":\"limit\"", h.Manager.Sent[2].Json);
    }
}
