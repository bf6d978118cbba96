/*
 * Pins how JSON packets from the poker server turn into protocol records, and how some values go
 * back out. Most tests feed a literal packet to PacketDecoder and assert on the resulting record,
 * so the literals double as samples of accepted input. Between them they fix the lenient cases
 * (numbers sent as text, absent or null nested records, unknown keys) and the strict ones (action
 * names, malformed dates), where TryDecode must return false instead of throwing. Two tests run
 * the other way through PacketEncoder, and one starts from a socket argument list through
 * DecodeLast. Every test builds its own data, so order does not matter.
 */
using System.Text.Json;

namespace Poker.Protocol.Tests;

public class RecordDecodingTests
{
    [Fact]
    public void Room_defaults_name_a_texas_cash_table()
    {
        // The packet gives only an id and a minimum buy-in, so the other values asserted below
        // come from the record's own defaults. minBuyIn is sent as the text "40" and must still
        // arrive as the number 40.
        var listing = PacketDecoder.Decode<RoomsListing>("""{"status":"success","result":[{"roomId":"r1","minBuyIn":"40"}]}""");
        RoomsListing.Room room = Assert.Single(listing.result);
        Assert.Equal("cash_texas", room.namespaceString);
        Assert.Equal("texas", room.pokerGameType);
        Assert.Equal("cash", room.pokerGameFormat);
        Assert.Equal(40, room.minBuyIn);
        Assert.Equal(0, room.maxPlayers);
        Assert.True(listing.IsSuccess());
    }

    [Fact]
    public void Room_copy_is_independent_and_rooms_compare_by_value()
    {
        var room = new RoomsListing.Room { roomId = "r1", smallBlind = 1 };
        var copy = room.Copy();
        Assert.Equal(room, copy);
        Assert.NotSame(room, copy);
        // The copy is changed only after equality has been shown. If Copy handed back the same
        // object, or one sharing state, the original would now read 5 and "r2" instead of 1 and
        // "r1".
        copy.smallBlind = 5;
        copy.roomId = "r2";
        Assert.Equal((1d, "r1"), (room.smallBlind, room.roomId));
        Assert.NotEqual(room, copy);
        Assert.NotEqual(room, room with { isGPSRestriction = true });
    }

    [Fact]
    public void Tournament_lists_read_integer_status_codes()
    {
        // statusCode has to be read from a JSON number here and from the text "500" in the second
        // packet; both must end up as an integer.
        var sng = PacketDecoder.Decode<TournamentRoomObject>("""{"status":"success","statusCode":200,"result":[{"id":"t1","seat":"3/6","blinds":"10/20"}]}""");
        Assert.Equal(200, sng.statusCode);
        Assert.Equal("3/6", sng.result[0].seat);

        var regular = PacketDecoder.Decode<NormalTournamentDetails>("""{"status":"fail","statusCode":"500","message":"x"}""");
        Assert.Equal(500, regular.statusCode);
        // The failure packet has no result key, yet the list is empty and not null, so callers can
        // loop over it without checking the status first.
        Assert.Empty(regular.result);
        Assert.False(regular.IsSuccess());
    }

    [Fact]
    public void Snapshot_decodes_nested_state()
    {
        // One packet mixes several conditions on purpose: nested records, a lower-case card,
        // isCall sent as 1 instead of true, a blind level with no "next", and an "unknown" object
        // that must be skipped without failing the decode.
        const string json = """
        {"gameHistory":{"history":[{"playerId":"p2","betAmount":20,"totalBetAmount":20,"action":1,"hasRaised":false,"gameRound":"Preflop"}],
          "currentRound":"Flop","cards":["AS","kd","7C"],"potAmount":60,
          "PlayerSidePot":{"mainPot":60,"sidePot":[{"sidePotPlayerID":"p3","sidePotAmount":15,"sidePotPlayerSeatIndex":4}]},
          "totalTablePotAmount":75},
         "turnTime":15,"roomId":"r1","gameId":"g7","tableNumber":"12","oldPlayerBuyIn":250.5,
         "smallBlindChips":10,"bigBlindChips":20,"previousGameNumber":"41","previousGameId":"g6",
         "blindLevelsData":{"current":{"smallBlind":10,"bigBlind":20},"remain":125},
         "defaultButtons":{"sitOutNextHand":true,"isCall":1},"roomIdChanged":false,"unknown":{"a":1}}
        """;
        var snapshot = PacketDecoder.Decode<PokerGameHistory>(json);
        PlayerAction.PA past = Assert.Single(snapshot.gameHistory.history);
        // The wire value 1 maps to BigBlind by number, so renumbering the enum would change the
        // meaning of recorded history.
        Assert.Equal(PokerPlayerAction.BigBlind, past.action);
        // Card codes are kept as sent: "kd" is not upper-cased, so code that interprets cards has
        // to cope with either case.
        Assert.Equal(["AS", "kd", "7C"], snapshot.gameHistory.cards);
        Assert.Equal(4, snapshot.gameHistory.PlayerSidePot.sidePot[0].sidePotPlayerSeatIndex);
        Assert.Equal(250.5, snapshot.oldPlayerBuyIn);
        Assert.Equal(125, snapshot.blindLevelsData.remain);
        // The packet has "current" but no "next", so next must be a zero-filled record for this
        // chain of properties not to hit null.
        Assert.Equal(0, snapshot.blindLevelsData.next.bigBlind);
        Assert.True(snapshot.defaultButtons.sitOutNextHand);
        Assert.True(snapshot.defaultButtons.isCall);
        Assert.False(snapshot.defaultButtons.isFold);
    }

    [Fact]
    public void Absent_nested_records_are_empty_records_not_nulls()
    {
        var snapshot = PacketDecoder.Decode<PokerGameHistory>("{}");
        Assert.Empty(snapshot.gameHistory.history);
        Assert.Empty(snapshot.gameHistory.PlayerSidePot.sidePot);
        Assert.Equal(0, snapshot.blindLevelsData.current.smallBlind);

        // An explicit null for buttonAction must give the same empty record as a missing key. 7.5
        // has an exact binary form, so the float comparison below needs no tolerance.
        var turn = PacketDecoder.Decode<OnTurnTimer>("""{"playerId":"p2","timer":7.5,"buttonAction":null}""");
        Assert.False(turn.buttonAction.allIn);
        Assert.Equal(7.5f, turn.timer);

        var action = PacketDecoder.Decode<PlayerAction>("""{"roomId":"r1"}""");
        Assert.Equal("", action.action.playerId);
    }

    [Fact]
    public void Player_list_tells_absent_pots_and_toggle_data_apart()
    {
        var without = PacketDecoder.Decode<PlayerInfoList>("""{"playerInfo":[{"id":"p1","seatIndex":2}]}""");
        // Here absence is meaningful and stays null, unlike PokerGameHistory, where a missing
        // PlayerSidePot becomes an empty record. Code reading a player list must therefore check
        // for null before using these three members.
        Assert.Null(without.PlayerSidePot);
        Assert.Null(without.playerInfo[0].waitForBigBlindData);
        Assert.Null(without.playerInfo[0].player);

        var with = PacketDecoder.Decode<PlayerInfoList>(
            """{"PlayerSidePot":{"mainPot":5},"playerInfo":[{"id":"p1","status":"playing","waitForBigBlindData":{"waitForBigBlindCheckbox":true},"player":{"any":"shape"}}]}""");
        Assert.Equal(5, with.PlayerSidePot!.mainPot);
        Assert.True(with.playerInfo[0].waitForBigBlindData!.waitForBigBlindCheckbox);
        // player has no fixed shape: it is held as a nullable JsonElement, so arbitrary content
        // such as {"any":"shape"} survives decoding and is read by property name.
        Assert.Equal("shape", with.playerInfo[0].player!.Value.GetProperty("any").GetString());
        // The record keeps status as raw text. Turning it into a PlayerStatus is a separate step
        // that accepts the lower-case "playing".
        Assert.True(WireNames.TryParsePlayerStatus(with.playerInfo[0].status, out PlayerStatus status));
        Assert.Equal(PlayerStatus.Playing, status);
    }

    /// <summary>
    /// A number, a number in quotes and a whole value written as 3.0 are all accepted. The value 5
    /// has no enum member, yet it must decode to the bare cast value and not fail the packet.
    /// </summary>
    [Theory]
    [InlineData("""{"action":{"action":8}}""", PokerPlayerAction.Allin)]
    [InlineData("""{"action":{"action":"6"}}""", PokerPlayerAction.Fold)]
    [InlineData("""{"action":{"action":3.0}}""", PokerPlayerAction.Bet)]
    [InlineData("""{"action":{"action":5}}""", (PokerPlayerAction)5)]
    public void Actions_arrive_as_numbers(string json, PokerPlayerAction expected) =>
        Assert.Equal(expected, PacketDecoder.Decode<PlayerAction>(json).action.action);

    /// <summary>
    /// Names are refused even when they match a member, and 3.5 must be rejected, not rounded or
    /// cut to 3.
    /// </summary>
    [Theory]
    [InlineData("""{"action":{"action":"Bet"}}""")]
    [InlineData("""{"action":{"action":3.5}}""")]
    public void Actions_as_names_or_fractions_fail(string json) =>
        Assert.False(PacketDecoder.TryDecode<PlayerAction>(json, out _));

    [Fact]
    public void Actions_are_written_as_numbers()
    {
        string json = PacketEncoder.Encode(new PlayerAction.PA { action = PokerPlayerAction.Call });
        // The comma in the expected text shows that 4 is the whole value, neither quoted nor the
        // start of a longer number. It relies on another key being written after action.
        Assert.Contains("\"action\":4,", json);
    }

    [Fact]
    public void Winners_keep_pot_order_and_main_pot_marker()
    {
        var winner = PacketDecoder.Decode<PokerGameWinner>(
            """{"roomId":"r1","winners":[{"playerId":"a","amount":100,"winningType":"Flush","sidePotPlayerIndex":-1,"bestCards":["AS","KS","9S","5S","2S"]},{"playerId":"b","amount":30,"sidePotPlayerIndex":3}],"headsUpFinished":0}""");
        // Comparing the ids as a sequence checks order as well as content. The negative index must
        // also survive, since -1 is what sets the first winner apart from the second, which
        // carries 3.
        Assert.Equal(["a", "b"], winner.winners.Select(w => w.playerId));
        Assert.Equal(-1, winner.winners[0].sidePotPlayerIndex);
        Assert.Equal("", winner.winners[1].winningType);
        Assert.Equal(5, winner.winners[0].bestCards.Count);
    }

    [Fact]
    public void Oddly_spelled_keys_are_read_as_spelled()
    {
        // A correctly spelled key sits beside the odd one with a different value, so the test
        // fails if the record ever binds to "duration" and reads 1 instead of 300. The dataTime
        // case works the same way.
        Assert.Equal(300, PacketDecoder.Decode<GetBlindDetails>("""{"duaration":300,"duration":1}""").duaration);
        Assert.Equal("2024-01-02 10:00", PacketDecoder.Decode<FullGameHistoryResult.GameHistory>("""{"dataTime":"2024-01-02 10:00","dateTime":"no"}""").dataTime);
        // The key "turn" must not fill Turn, so matching is sensitive to case: the board gets a
        // Flop and a River, but an empty Turn.
        var board = PacketDecoder.Decode<FullGameHistoryResult.TableCards>("""{"Flop":["2H","3H","4H"],"turn":["5H"],"River":["6H"]}""");
        Assert.Empty(board.Turn);
        Assert.Equal(["6H"], board.River);
        var stacks = PacketDecoder.Decode<StacksUpdate>("""{"status":"success","result":[{"_id":"s1","minStack":0.5,"maxStack":1,"__v":0}]}""");
        Assert.Equal(("s1", 0.5, 1d), (stacks.result[0]._id, stacks.result[0].minStack, stacks.result[0].maxStack));
        Assert.Equal(7, PacketDecoder.Decode<getTournamentInfoData>("""{"min_players":"7"}""").min_players);
    }

    [Fact]
    public void History_action_text_accepts_a_number_or_null_text()
    {
        var events = PacketDecoder.Decode<FullGameHistoryResult.GameHistory>(
            """{"handsEvents":[{"playerAction":3,"gameRound":"ShowDown"},{"playerAction":"null"},{"playerAction":null}]}""");
        // Three inputs stay distinguishable or defined: the number 3 becomes "3", the text "null"
        // is kept as four letters, and a real JSON null becomes an empty string.
        Assert.Equal(["3", "null", ""], events.handsEvents.Select(e => e.playerAction));
    }

    /// <summary>
    /// Each value is raw JSON, quotes included, which lets the last row pass a bare number. All
    /// four name the same instant: 12:20:30 at +02:00 is 10:20:30 UTC, a text without an offset is
    /// taken as UTC, and 1709634030000 milliseconds after the Unix epoch is that second too.
    /// </summary>
    [Theory]
    [InlineData("\"2024-03-05T10:20:30.000Z\"", "2024-03-05T10:20:30.0000000Z")]
    [InlineData("\"2024-03-05T12:20:30+02:00\"", "2024-03-05T10:20:30.0000000Z")]
    [InlineData("\"2024-03-05 10:20:30\"", "2024-03-05T10:20:30.0000000Z")]
    [InlineData("1709634030000", "2024-03-05T10:20:30.0000000Z")]
    public void Package_dates_read_iso_texts_and_epoch_milliseconds(string value, string expectedUtc)
    {
        var package = PacketDecoder.Decode<IAPData>($"{{\"created\":{value}}}");
        Assert.Equal(DateTimeKind.Utc, package.created.Kind);
        // The "O" format prints seven fraction digits and ends in Z only for a UTC value, so this
        // compares both the instant and its kind, whatever the machine's time zone.
        Assert.Equal(expectedUtc, package.created.ToString("O"));
    }

    /// <summary>
    /// 1e300 is a valid JSON number but far outside what a DateTime can hold. It must give false
    /// like the others; an overflow exception escaping TryDecode would fail the test.
    /// </summary>
    [Theory]
    [InlineData("\"yesterday\"")]
    [InlineData("\"\"")]
    [InlineData("1e300")]
    [InlineData("true")]
    public void Bad_dates_fail_cleanly(string value) =>
        Assert.False(PacketDecoder.TryDecode<IAPData>($"{{\"created\":{value}}}", out _));

    [Fact]
    public void Package_dates_are_written_as_utc_iso_text()
    {
        // The 45 milliseconds check zero padding: the output must read .045, with three fraction
        // digits and a Z.
        var package = new IAPData { created = new DateTime(2024, 3, 5, 10, 20, 30, 45, DateTimeKind.Utc) };
        using JsonDocument doc = JsonDocument.Parse(PacketEncoder.Encode(package));
        Assert.Equal("2024-03-05T10:20:30.045Z", doc.RootElement.GetProperty("created").GetString());
    }

    [Fact]
    public void Sit_and_go_results_nest_player_results()
    {
        var done = PacketDecoder.Decode<SngTournamentFinishedData>(
            """{"tournamentId":"t1","roomId":"r1","winners":[{"playerId":"a","username":"ann","avatar":2,"winningChips":900},{"playerId":"b"}]}""");
        Assert.Equal(2, done.winners.Count);
        Assert.Equal(900, done.winners[0].winningChips);
        Assert.Equal(0, done.winners[1].avatar);
    }

    [Fact]
    public void Card_lists_decode_from_either_argument_form()
    {
        // The list mimics a socket event: the name comes first and the payload last, here as a
        // string that itself contains JSON. Clone detaches each element from the parsed document,
        // so the list does not depend on that document's lifetime.
        IReadOnlyList<JsonElement> args = JsonDocument.Parse(
            """["OnPlayersCardsDistribution","{\"roomId\":\"r1\",\"playersCards\":[{\"playerId\":\"a\",\"cards\":[\"BC\",\"BC\"]},{\"playerId\":\"b\",\"cards\":[]}]}"]""")
            .RootElement.EnumerateArray().Select(e => e.Clone()).ToList();
        // DecodeLast has to pick the final argument, not the event name, and unwrap the inner JSON
        // text before binding it. Player b's empty card list must stay an empty list.
        var all = PacketDecoder.DecodeLast<PlayerCardsAll>(args);
        Assert.Equal(["BC", "BC"], all.playersCards[0].cards);
        Assert.Empty(all.playersCards[1].cards);
    }
}
