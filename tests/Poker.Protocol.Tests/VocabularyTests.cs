/*
 * Fixes the shared vocabulary of the protocol: event names, enum numbers, enum wire names, display
 * names and user-facing texts. Expected values are written out as literals and not derived from
 * the code under test, so a changed constant or a renumbered enum fails here before it reaches the
 * server. Event names and texts are looked up by name through the reflection helper at the end,
 * whereas session events are referenced directly as constants. Wire names are checked in both
 * directions, by writing a value and parsing it back, together with the inputs each parser must
 * refuse.
 */
namespace Poker.Protocol.Tests;

/// <summary>
/// The first argument of each row is the field name in PokerEvents and the second is the text sent.
/// They often differ, as with Login and "LoginPlayer", or UnsubscribeRoom and "UnSubscribeRoom".
/// Some fields share one wire name on purpose of the table: RegisterTournament and
/// RegisterInTournament, JoinTournament and JoinSngTournament, ResetGame and ResetGamecall. A
/// handler keyed by wire name therefore cannot tell such a pair apart.
/// </summary>
public class PokerEventsTests
{
    // The server matches event names byte for byte; the odd spellings are the server's own.
    [Theory]
    [InlineData("Connect", "connect")]
    [InlineData("Disconnect", "disconnect")]
    [InlineData("Login", "LoginPlayer")]
    [InlineData("VerifyIdentifierToken", "VerifyIdentifierToken")]
    [InlineData("ReconnectPlayer", "ReconnectPlayer")]
    [InlineData("ReconnectGame", "ReconnectGame")]
    [InlineData("GetCheckRunningGame", "CheckRunningGame")]
    [InlineData("GetRunningGameList", "GetRunningGameList")]
    [InlineData("Register", "RegisterPlayer")]
    [InlineData("GetStacks", "GetStacks")]
    [InlineData("SearchLobby", "SearchLobby")]
    [InlineData("SearchTournamentLobby", "SearchTournamentLobby")]
    [InlineData("SearchSngLobby", "SearchSngLobby")]
    [InlineData("TournamentInfo", "TournamentInfo")]
    [InlineData("SngTournamentInfo", "SngTournamentInfo")]
    [InlineData("TournamentPlayers", "TournamentPlayers")]
    [InlineData("TournamentTables", "TournamentTables")]
    [InlineData("TournamentPayout", "TournamentPayout")]
    [InlineData("TournamentBlinds", "TournamentBlinds")]
    [InlineData("SngTournamentPlayers", "SngTournamentPlayers")]
    [InlineData("SngTournamentTables", "SngTournamentTables")]
    [InlineData("SngTournamentPayout", "SngTournamentPayout")]
    [InlineData("SngTournamentBlinds", "SngTournamentBlinds")]
    [InlineData("RegisterTournament", "RegisterTournament")]
    [InlineData("RegisterInTournament", "RegisterTournament")]
    [InlineData("UnRegisterTournament", "UnRegisterTournament")]
    [InlineData("RegisterSngTournament", "RegisterSngTournament")]
    [InlineData("UnRegisterSngTournament", "UnRegisterSngTournament")]
    [InlineData("JoinTournament", "JoinTournament")]
    [InlineData("JoinSngTournament", "JoinTournament")]
    [InlineData("RejectTournament", "RejectTournament")]
    [InlineData("Playerprofile", "Playerprofile")]
    [InlineData("Leaderboard", "Leaderboard")]
    [InlineData("purchaseHistory", "purchaseHistory")]
    [InlineData("playerChangePassword", "playerChangePassword")]
    [InlineData("TransferChips", "TransferChips")]
    [InlineData("ChangeUsername", "ChangeUsername")]
    [InlineData("playerForgotPassword", "playerForgotPassword")]
    [InlineData("newsBlog", "newsBlog")]
    [InlineData("playerProfilePic", "playerProfilePic")]
    [InlineData("GameHistoryList", "playerGameHistory")]
    [InlineData("GameHistory", "GameHistory")]
    [InlineData("PrivateRoomLogin", "PrivateRoomLogin")]
    [InlineData("SubscribeRoom", "SubscribeRoom")]
    [InlineData("JoinRoom", "JoinRoom")]
    [InlineData("GetBuyinsAndPlayerchips", "GetBuyinsAndPlayerchips")]
    [InlineData("LeaveRoom", "LeaveRoom")]
    [InlineData("GetPlayerReBuyInChips", "GetPlayerReBuyInChips")]
    [InlineData("PlayerAddChips", "PlayerAddChips")]
    [InlineData("UnsubscribeRoom", "UnSubscribeRoom")]
    [InlineData("ShowMyCards", "ShowMyCards")]
    [InlineData("ShowFoldedPlayerCards", "ShowFoldedPlayerCards")]
    [InlineData("PlayerOnline", "PlayerOnline")]
    [InlineData("WaitForBigBlindEvent", "WaitForBigBlindEvent")]
    [InlineData("ExtraTimer", "ExtraTimer")]
    [InlineData("DefaultActionSelection", "DefaultActionSelection")]
    [InlineData("SitOutNextHand", "SitOutNextHand")]
    [InlineData("SitOutNextBigBlind", "SitOutNextBigBlind")]
    [InlineData("PlayerAction", "PlayerAction")]
    [InlineData("Chat", "Chat")]
    [InlineData("AvailableInAppPurchase", "AvailableInAppPurchase")]
    [InlineData("VerifyInApp", "VerifyInApp")]
    [InlineData("SendIPAddress", "SendIPAddress")]
    [InlineData("LocationTableValidation", "LocationTableValidation")]
    [InlineData("OnSubscribeRoom", "OnSubscribeRoom")]
    [InlineData("PlayerInfoList", "playerInfoList")]
    [InlineData("PlayerLeft", "PlayerLeft")]
    [InlineData("RoundStarted", "NewRoundStarted")]
    [InlineData("GameStarted", "GameStarted")]
    [InlineData("PlayerCards", "PlayerCards")]
    [InlineData("TableCards", "TableCards")]
    [InlineData("RoundComplete", "RoundComplete")]
    [InlineData("GameFinished", "GameFinished")]
    [InlineData("ResetGame", "ResetGame")]
    [InlineData("ResetGamecall", "ResetGame")]
    [InlineData("OnTurnTimer", "OnTurnTimer")]
    [InlineData("RevertPoint", "RevertPoint")]
    [InlineData("RevertPointFolded", "RevertPointFolded")]
    [InlineData("OnGameStartWait", "OnGameStartWait")]
    [InlineData("OnSngTournamentFinished", "SngTournamentFinished")]
    [InlineData("OnSwitchRoom", "OnSwitchRoom")]
    [InlineData("RegularTournamentFinished", "RegularTournamentFinished")]
    [InlineData("OnBreak", "OnBreak")]
    [InlineData("OnBlindLevelsRaised", "OnBlindLevelsRaised")]
    [InlineData("OnBlindLevels", "OnBlindLevels")]
    [InlineData("IAmBack", "onIdealPlayer")]
    [InlineData("OnGameBoot", "OnGameBoot")]
    [InlineData("OnPlayerCards", "OnPlayerCards")]
    [InlineData("OnPlayersCardsDistribution", "OnPlayersCardsDistribution")]
    [InlineData("GameFinishedPlayersCards", "GameFinishedPlayersCards")]
    [InlineData("OnSubscibePlayersCards", "OnSubscibePlayersCards")]
    [InlineData("OnOpenBuyInPanel", "OnOpenBuyInPanel")]
    [InlineData("DisplayShowCardButton", "DisplayShowCardButton")]
    [InlineData("ShowCardResult", "ShowCardResult")]
    [InlineData("GamePopupNotification", "GamePopupNotification")]
    public void Event_names_match_the_server_byte_for_byte(string constant, string wire) =>
        Assert.Equal(wire, Constants.Text(typeof(PokerEvents), constant), StringComparer.Ordinal);

    [Fact]
    public void Tournament_start_names_are_static_texts()
    {
        Assert.Equal("OnTournamentStart", PokerEvents.SOCKET_EVENT_OnTournamentStart);
        Assert.Equal("OnSngTournamentStart", PokerEvents.SOCKET_EVENT_OnSngTournamentStart);
        // Reflection is needed because a const and a static readonly field look alike where they
        // are used. Init-only and not literal means static readonly: the value is read at run time
        // and not copied into calling assemblies, but it cannot serve as an attribute argument or
        // a case label.
        var field = typeof(PokerEvents).GetField(nameof(PokerEvents.SOCKET_EVENT_OnTournamentStart))!;
        Assert.True(field.IsInitOnly);
        Assert.False(field.IsLiteral);
    }

    /// <summary>
    /// These names are passed straight into attributes, which compiles only while they are const;
    /// making one static readonly would break this test's build. Casing is part of the name, as in
    /// "forceLogOut".
    /// </summary>
    [Theory]
    [InlineData(SessionEvents.SOCKET_EVENT_CONNECT, "connect")]
    [InlineData(SessionEvents.SOCKET_EVENT_RECONNECT, "reconnect")]
    [InlineData(SessionEvents.SOCKET_EVENT_RECONNECTING, "reconnecting")]
    [InlineData(SessionEvents.SOCKET_EVENT_RECONNECT_ATTEMPT, "reconnect_attempt")]
    [InlineData(SessionEvents.SOCKET_EVENT_RECONNECT_FAILED, "reconnect_failed")]
    [InlineData(SessionEvents.SOCKET_EVENT_DISCONNECT, "disconnect")]
    [InlineData(SessionEvents.SOCKET_EVENT_ForceLogout, "forceLogOut")]
    [InlineData(SessionEvents.SOCKET_EVENT_Maintenance, "maintenanceServer")]
    [InlineData(SessionEvents.SOCKET_EVENT_AdminNotification, "adminNotification")]
    public void Session_event_names_match(string constant, string wire) => Assert.Equal(wire, constant, StringComparer.Ordinal);
}

public class EnumerationTests
{
    /// <summary>
    /// Picks the values most likely to shift: first and last members, and those next to a gap.
    /// Ranks count from zero at two, so ten is 10 - 2 = 8 and ace is 12. PlayerPerTableStuff
    /// instead uses the number itself, from two = 2 to eight = 8, with All following at 9.
    /// PokerHandRank starts at 1, not 0.
    /// </summary>
    public static TheoryData<Enum, int> Values => new()
    {
        { PokerCardSuit.S, 0 }, { PokerCardSuit.H, 3 },
        { PokerCardRank.two, 0 }, { PokerCardRank.ten, 8 }, { PokerCardRank.ace, 12 },
        { PokerGameRound.Preflop, 0 }, { PokerGameRound.Showdown, 4 },
        { PokerPlayerAction.Call, 4 }, { PokerPlayerAction.Fold, 6 }, { PokerPlayerAction.Timeout, 7 }, { PokerPlayerAction.Allin, 8 },
        { PokerGameStatus.CardDistribute, 5 }, { PokerGameStatus.Restart, 6 },
        { PokerHandRank.HighCard, 1 }, { PokerHandRank.RoyalFlush, 10 },
        { GameSpeed.hyper_turbo, 2 },
        { SERVER.Live, 0 }, { SERVER.StagingSecure, 2 }, { SERVER.Belvin, 7 }, { SERVER.Custom, 8 },
        { GameType.cash, 0 }, { GameType.sng, 1 }, { GameType.Touranment, 2 },
        { PreBet.CallAny, 2 }, { PreBet.SitOut, 5 }, { PreBet.None, 6 },
        { LimitType.All, 0 }, { LimitType.Pot_Limit, 3 },
        { PlayerPerTableStuff.two, 2 }, { PlayerPerTableStuff.eight, 8 }, { PlayerPerTableStuff.All, 9 },
        { TableType.Special, 2 },
        { PokerGameType.all, 0 }, { PokerGameType.PLO6, 4 },
        { PlayerStatus.Subscribed, 1 }, { PlayerStatus.Ideal, 6 },
        { CurrencyType.coin, 1 }, { CurrencyType.count, 2 },
    };

    /// <summary>
    /// The member is boxed as Enum so that one theory can cover many enum types; Convert.ToInt32
    /// then reads its underlying number, not its name.
    /// </summary>
    [Theory]
    [MemberData(nameof(Values))]
    public void Members_have_their_wire_numbers(Enum member, int number) => Assert.Equal(number, Convert.ToInt32(member));

    /// <summary>
    /// The gap between Call = 4 and Fold = 6 must stay open, or later actions could shift. Passing
    /// an int also ties the enum to an int base, since IsDefined throws when the number's type
    /// differs from the underlying type.
    /// </summary>
    [Fact]
    public void PokerPlayerAction_has_no_member_five() => Assert.False(Enum.IsDefined(typeof(PokerPlayerAction), 5));

    /// <summary>
    /// Counts complement the spot checks above: a member added at the end would leave the listed
    /// numbers intact but change the length. For actions, the numbers 0 to 8 without 5 make 8; for
    /// table sizes, 2 to 9 also make 8.
    /// </summary>
    [Fact]
    public void Member_counts_match()
    {
        Assert.Equal(13, Enum.GetValues<PokerCardRank>().Length);
        Assert.Equal(8, Enum.GetValues<PokerPlayerAction>().Length);
        Assert.Equal(9, Enum.GetValues<SERVER>().Length);
        Assert.Equal(8, Enum.GetValues<PlayerPerTableStuff>().Length);
        Assert.Equal(7, Enum.GetValues<PlayerStatus>().Length);
    }
}

public class WireNameTests
{
    /// <summary>
    /// Lower-casing keeps the underscore, so No_Limit becomes "no_limit". Each row also parses the
    /// text back, so the writer and the parser cannot drift apart unnoticed.
    /// </summary>
    [Theory]
    [InlineData(LimitType.All, "all")]
    [InlineData(LimitType.Limit, "limit")]
    [InlineData(LimitType.No_Limit, "no_limit")]
    [InlineData(LimitType.Pot_Limit, "pot_limit")]
    public void LimitType_is_its_name_lower_cased(LimitType value, string wire)
    {
        Assert.Equal(wire, value.ToWireName());
        Assert.True(WireNames.TryParseLimitType(wire, out LimitType back));
        Assert.Equal(value, back);
    }

    /// <summary>
    /// Unlike LimitType, this enum is written without changing case: PLO5 stays in capitals while
    /// texas is already lower case. Applying one common lower-casing rule to both enums would break
    /// the PLO rows.
    /// </summary>
    [Theory]
    [InlineData(PokerGameType.all, "all")]
    [InlineData(PokerGameType.texas, "texas")]
    [InlineData(PokerGameType.omaha, "omaha")]
    [InlineData(PokerGameType.PLO5, "PLO5")]
    [InlineData(PokerGameType.PLO6, "PLO6")]
    public void PokerGameType_keeps_its_member_name(PokerGameType value, string wire)
    {
        Assert.Equal(wire, value.ToWireName());
        Assert.True(WireNames.TryParsePokerGameType(wire, out PokerGameType back));
        Assert.Equal(value, back);
    }

    /// <summary>
    /// The member names are themselves the wire text, so renaming hyper_turbo to suit a C# naming
    /// style would change what is sent.
    /// </summary>
    [Theory]
    [InlineData(GameSpeed.regular, "regular")]
    [InlineData(GameSpeed.turbo, "turbo")]
    [InlineData(GameSpeed.hyper_turbo, "hyper_turbo")]
    public void GameSpeed_keeps_its_member_name(GameSpeed value, string wire)
    {
        Assert.Equal(wire, value.ToWireName());
        Assert.True(WireNames.TryParseGameSpeed(wire, out GameSpeed back));
        Assert.Equal(value, back);
    }

    [Theory]
    [InlineData(CurrencyType.cash, "cash")]
    [InlineData(CurrencyType.coin, "coin")]
    public void CurrencyType_keeps_its_member_name(CurrencyType value, string wire)
    {
        Assert.Equal(wire, value.ToWireName());
        Assert.True(WireNames.TryParseCurrencyType(wire, out CurrencyType back));
        Assert.Equal(value, back);
    }

    /// <summary>
    /// LimitType runs from 0 to 3, so 7 is no member. A plain ToString would quietly give "7";
    /// throwing keeps a meaningless number from being sent as a limit type.
    /// </summary>
    [Fact]
    public void Undefined_members_have_no_wire_name() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => ((LimitType)7).ToWireName());

    /// <summary>
    /// These rows rule out handing the text to Enum.TryParse alone, which accepts digits such as
    /// "2" and comma-separated lists such as "all,limit". Null must give false and not an
    /// exception, and "nolimit" fails for want of its underscore.
    /// </summary>
    [Theory]
    [InlineData("2")]      // a number is not a name
    [InlineData("")]
    [InlineData(null)]
    [InlineData("nolimit")]
    [InlineData("all,limit")]
    public void Only_names_parse(string? text) => Assert.False(WireNames.TryParseLimitType(text, out _));

    /// <summary>
    /// Status texts are matched in any mix of case, which the decoding tests depend on when a
    /// player arrives with the status "playing".
    /// </summary>
    [Theory]
    [InlineData("Playing", PlayerStatus.Playing)]
    [InlineData("playing", PlayerStatus.Playing)]
    [InlineData("FOLD", PlayerStatus.Fold)]
    [InlineData("allin", PlayerStatus.Allin)]
    [InlineData("ideal", PlayerStatus.Ideal)]
    public void Player_status_ignores_case(string text, PlayerStatus expected)
    {
        Assert.True(WireNames.TryParsePlayerStatus(text, out PlayerStatus status));
        Assert.Equal(expected, status);
    }

    /// <summary>
    /// Suits are single letters, accepted in either case. That matters because decoded cards keep
    /// the case they were sent in, as with "kd" in the snapshot test.
    /// </summary>
    [Theory]
    [InlineData('S', PokerCardSuit.S)]
    [InlineData('d', PokerCardSuit.D)]
    [InlineData('c', PokerCardSuit.C)]
    [InlineData('H', PokerCardSuit.H)]
    public void Suit_letters_ignore_case(char letter, PokerCardSuit expected)
    {
        Assert.True(WireNames.TryParseSuit(letter, out PokerCardSuit suit));
        Assert.Equal(expected, suit);
    }

    /// <summary>
    /// Ten is the single symbol T, so a rank takes one character like a suit does. The result is an
    /// index counted from two: '2' gives 0, 'T' gives 8 and 'A' gives 12. The lower-case 'j' shows
    /// that case is ignored here too.
    /// </summary>
    [Theory]
    [InlineData('2', PokerCardRank.two)]
    [InlineData('9', PokerCardRank.nine)]
    [InlineData('T', PokerCardRank.ten)]
    [InlineData('j', PokerCardRank.jack)]
    [InlineData('Q', PokerCardRank.queen)]
    [InlineData('K', PokerCardRank.king)]
    [InlineData('A', PokerCardRank.ace)]
    public void Rank_symbols_map_to_face_indices(char symbol, PokerCardRank expected)
    {
        Assert.True(WireNames.TryParseRank(symbol, out PokerCardRank rank));
        Assert.Equal(expected, rank);
    }

    /// <summary>
    /// '1' and '0' are refused singly, so neither half of a "10" counts as a rank, and '1' does not
    /// stand for the ace. 'B' fails both parsers, so a card such as the "BC" in the card
    /// distribution test has no rank, and callers must check the returned flag.
    /// </summary>
    [Theory]
    [InlineData('1')]
    [InlineData('0')]
    [InlineData('B')]
    public void Unknown_card_symbols_are_refused(char symbol)
    {
        Assert.False(WireNames.TryParseRank(symbol, out _));
        Assert.False(WireNames.TryParseSuit(symbol, out _));
    }
}

public class DisplayNameTests
{
    /// <summary>
    /// Input is a plain int that may come from the wire, so the gap at 5 and numbers outside the
    /// range give an empty string instead of an exception. The rows for -1, 9 and int.MaxValue
    /// cover both ends, where an unguarded array lookup would throw.
    /// </summary>
    [Theory]
    [InlineData(0, "Small Blind")]
    [InlineData(1, "Big Blind")]
    [InlineData(2, "Check")]
    [InlineData(3, "Bet")]
    [InlineData(4, "Call")]
    [InlineData(5, "")]
    [InlineData(6, "Fold")]
    [InlineData(7, "Timeout")]
    [InlineData(8, "All-in")]
    [InlineData(9, "")]
    [InlineData(-1, "")]
    [InlineData(int.MaxValue, "")]
    public void Action_numbers_have_display_names(int action, string expected) =>
        Assert.Equal(expected, PlayerActionNames.DisplayName(action));

    /// <summary>
    /// Checks the overload taking the enum against the same text that the int overload gives for 8.
    /// The hyphen also shows that display text is not simply the member name Allin.
    /// </summary>
    [Fact]
    public void Enum_overload_agrees() => Assert.Equal("All-in", PokerPlayerAction.Allin.DisplayName());

    /// <summary>
    /// Matching here is exact, unlike player status: "SNG" and "Tournament" fall through to cash,
    /// as do empty and null. Cash is thus the fallback, so a new format would be treated as a cash
    /// table until it gets its own case.
    /// </summary>
    [Theory]
    [InlineData("tournament", GameType.Touranment)]
    [InlineData("sng", GameType.sng)]
    [InlineData("cash", GameType.cash)]
    [InlineData("", GameType.cash)]
    [InlineData(null, GameType.cash)]
    [InlineData("Tournament", GameType.cash)]
    [InlineData("SNG", GameType.cash)]
    public void Game_type_follows_the_room_format(string? format, GameType expected) =>
        Assert.Equal(expected, GameTypes.FromPokerGameFormat(format));
}

public class TextsTests
{
    /// <summary>
    /// A dot in the name steps into a nested class, so "Login.UsernameEmpty" and
    /// "Register.UsernameEmpty" are separate constants that happen to hold the same text. Names and
    /// texts are matched exactly as spelled, KeyssStatus included, so correcting a spelling on one
    /// side alone fails the row.
    /// </summary>
    [Theory]
    [InlineData(typeof(Messages), "NoInternetConnection", "Internet connection not available.")]
    [InlineData(typeof(Messages), "DisconnectedServer", "Internet Connection is Low Or Server TimerOut")]
    [InlineData(typeof(Messages), "SomethingWentWrong", "Something went wrong.")]
    [InlineData(typeof(Messages), "RegistredTournamentmessage", "Running Game! Click here.")]
    [InlineData(typeof(Messages), "Login.UsernameEmpty", "Username is empty.")]
    [InlineData(typeof(Messages), "Register.UsernameEmpty", "Username is empty.")]
    [InlineData(typeof(Messages), "Login.PasswordEmpty", "Password is empty.")]
    [InlineData(typeof(Messages), "Register.MinPasswordLength", "Password must be at least 6 characters.")]
    [InlineData(typeof(Messages), "Register.FirstNameEmpty", "Name is empty.")]
    [InlineData(typeof(Messages), "Register.EmailInvalid", "Email is invalid.")]
    [InlineData(typeof(Messages), "Register.NewPasswordEmpty", "New password is empty.")]
    [InlineData(typeof(Messages), "Register.ConfirmPasswordEmpty", "Confirm password is empty.")]
    [InlineData(typeof(Messages), "Register.PasswordNotMatched", "Password not matched.")]
    [InlineData(typeof(Messages), "TransferChips.ChipsAmountEmpty", "Chips amount is empty.")]
    [InlineData(typeof(Messages), "TransferChips.ChipsAmountGreaterThan", "Chips amount should greater than")]
    [InlineData(typeof(Messages), "Game.NotEnoughChipsToPlayThisTable", "You do not have enough chips to play in this table.")]
    [InlineData(typeof(MessageTitle), "DefaultAffirmativeButtonTitle", "Yes")]
    [InlineData(typeof(MessageTitle), "DefaultNegativeButtonTitle", "No")]
    [InlineData(typeof(MessageTitle), "DefaultOkButtonTitle", "OK")]
    [InlineData(typeof(PokerAPI), "KeyssStatus", "status")]
    [InlineData(typeof(PokerAPI), "KeyResult", "result")]
    [InlineData(typeof(PokerAPI), "KeyMessage", "message")]
    [InlineData(typeof(PokerAPI), "KeyStatusCode", "statusCode")]
    [InlineData(typeof(PokerAPI), "KeyStatusSuccess", "success")]
    public void Texts_are_exact(Type holder, string constant, string expected) =>
        Assert.Equal(expected, Constants.Text(holder, constant), StringComparer.Ordinal);

    /// <summary>
    /// This constant is an int, so it is read directly and not through Constants.Text, which casts
    /// to string. The Register.MinPasswordLength text also says 6; the number and the sentence have
    /// to change together.
    /// </summary>
    [Fact]
    public void Minimum_password_length_is_six() => Assert.Equal(6, Messages.Login.PasswordLength);
}

/// <summary>
/// Looks constants up by name at run time so that a single theory can cover many of them. The price
/// is that renaming a constant still compiles and shows up only as a failing row.
/// </summary>
internal static class Constants
{
    /// <summary>The value of a constant or static text named "Name" or "Nested.Name" on a holder class.</summary>
    public static string Text(Type holder, string path)
    {
        string[] parts = path.Split('.');
        Type type = holder;
        // Walks through the parts before the last one. "Login.UsernameEmpty" enters Login and then
        // reads UsernameEmpty; a name without a dot leaves this range empty, so the field is
        // sought on the holder itself.
        foreach (string nested in parts[..^1])
        {
            // GetNestedType returns null for a missing or non-public class. Throwing here names
            // the missing group, where going on would end in a less telling null reference.
            type = type.GetNestedType(nested) ?? throw new InvalidOperationException($"{holder.Name} has no group {nested}");
        }
        // The single-argument GetField sees public fields, const and static readonly alike, but
        // not properties. Turning a constant into a property would therefore end in this
        // exception.
        var field = type.GetField(parts[^1]) ?? throw new InvalidOperationException($"{type.Name} has no constant {parts[^1]}");
        // The null target works because the fields are static; an instance field would throw. The
        // cast likewise limits the helper to text constants.
        return (string)field.GetValue(null)!;
    }
}
