/*
 * Pins down how packets from the server, JSON arrays holding an event name and its data, become
 * typed records. One group of tests covers picking the argument out of the array, the other how a
 * record's members are filled: defaults, nulls, loose number and flag forms, and failures. Decode
 * methods must report bad input as JsonException, and their Try forms as false, so callers have a
 * single kind of error to handle. Most inputs are literal JSON, so each test shows the exact text
 * it accepts or refuses.
 */
using System.Text.Json;

namespace Poker.Protocol.Tests;

public class PacketDecoderTests
{
    private const string LoginObject = """{"status":"success","message":"","result":{"playerId":"p1","chips":1500.5,"profilePic":3}}""";

    /// <summary>
    /// Clone detaches each element from its JsonDocument, so the list stays usable on its own, and
    /// ToList runs the parsing at once and not on first use.
    /// </summary>
    private static IReadOnlyList<JsonElement> Args(string arrayJson) =>
        JsonDocument.Parse(arrayJson).RootElement.EnumerateArray().Select(e => e.Clone()).ToList();

    [Fact]
    public void Object_and_string_last_elements_decode_alike()
    {
        string asObject = $"[\"LoginPlayer\",{LoginObject}]";
        // Serializing the JSON text again quotes and escapes it, so here the data travels as a
        // string inside the array.
        string asString = $"[\"LoginPlayer\",{JsonSerializer.Serialize(LoginObject)}]";

        var a = PacketDecoder.Decode<PokerEventResponse<PlayerLoginResponse>>(PacketDecoder.GetPacketString(asObject)!);
        var b = PacketDecoder.Decode<PokerEventResponse<PlayerLoginResponse>>(PacketDecoder.GetPacketString(asString)!);

        // Comparing the encoded texts covers all encoded members at once. The asserts that follow
        // check real values, so two equally empty records would not pass.
        Assert.Equal(PacketEncoder.Encode(a), PacketEncoder.Encode(b));
        Assert.Equal("p1", b.result!.playerId);
        Assert.Equal(1500.5, b.result.chips);
        Assert.Equal(3, b.result.profilePic);
        Assert.True(b.IsSuccess());
    }

    [Fact]
    public void Argument_lists_give_the_last_element()
    {
        // An object gives its raw JSON and a string gives its unescaped content, so both forms end
        // as the same text. An empty list or array gives null and does not throw.
        Assert.Equal("""{"a":1}""", PacketDecoder.GetLastArgumentText(Args("""["x",{"a":1}]""")));
        Assert.Equal("""{"a":1}""", PacketDecoder.GetLastArgumentText(Args("""["{\"a\":1}"]""")));
        Assert.Null(PacketDecoder.GetLastArgumentText(Args("[]")));
        Assert.Null(PacketDecoder.GetPacketString("[]"));
    }

    [Fact]
    public void History_answers_can_be_read_from_the_first_argument()
    {
        // The trailing text would be picked by a decoder that reads the last argument, so this
        // passes only if index 0 is read. An empty list must give JsonException, not an index
        // error.
        var args = Args("""[{"status":"success","result":{"gamesHistoryList":[{"gameId":"g1"}]}},"trailing"]""");
        var answer = PacketDecoder.DecodeFirst<PokerEventResponse<GameHandHistoryResult>>(args);
        Assert.Equal("g1", answer.result!.gamesHistoryList[0].gameId);
        Assert.ThrowsAny<JsonException>(() => PacketDecoder.DecodeFirst<PokerEventResponse>([]));
    }

    /// <summary>
    /// Covers valid JSON of the wrong kind, text that is not JSON, and an array cut short. An empty
    /// array is not among them: it gives null.
    /// </summary>
    [Theory]
    [InlineData("""{"a":1}""")]
    [InlineData("not json")]
    [InlineData("[1,")]
    public void A_packet_that_is_not_an_argument_array_fails_cleanly(string packet) =>
        Assert.ThrowsAny<JsonException>(() => PacketDecoder.GetPacketString(packet));

    /// <summary>
    /// Defaults are not uniform: two of the permission flags start as true, so an absent key must
    /// leave the record's own initial value and not reset it to false.
    /// </summary>
    [Fact]
    public void Login_defaults_apply_when_keys_are_absent()
    {
        var login = PacketDecoder.Decode<PlayerLoginResponse>("""{"playerId":"p9"}""");
        Assert.True(login.isMultipleTableAllowed);
        Assert.True(login.isInAppPurchaseAllowed);
        Assert.False(login.isChipsTransferAllowed);
        Assert.False(login.isCash);
        Assert.Equal("", login.storeUrl);
        Assert.Equal(0, login.chips);
        Assert.Equal(0, login.profilePic);
    }

    /// <summary>
    /// Null is treated as if the key were missing, even for bool and double members, which plain
    /// System.Text.Json would refuse. A null list ends as an empty one, so callers can loop over it
    /// without a check.
    /// </summary>
    [Fact]
    public void Null_values_keep_defaults_like_absent_keys()
    {
        var login = PacketDecoder.Decode<PlayerLoginResponse>(
            """{"storeUrl":null,"isMultipleTableAllowed":null,"chips":null,"username":null}""");
        Assert.Equal("", login.storeUrl);
        Assert.Equal("", login.username);
        Assert.True(login.isMultipleTableAllowed);
        Assert.Equal(0, login.chips);

        var list = PacketDecoder.Decode<PokerEventListResponse<Profile>>("""{"status":"success","result":null}""");
        Assert.Empty(list.result);
    }

    /// <summary>
    /// The comparison is case-sensitive, and a missing status counts as failure, so an empty object
    /// is never taken for success.
    /// </summary>
    [Theory]
    [InlineData("""{"status":"success"}""", true)]
    [InlineData("""{"status":"Success"}""", false)]
    [InlineData("""{"status":"fail","message":"Invalid"}""", false)]
    [InlineData("""{"message":"no status"}""", false)]
    [InlineData("""{}""", false)]
    public void Success_is_exactly_status_success(string json, bool success) =>
        Assert.Equal(success, PacketDecoder.Decode<PokerEventResponse>(json).IsSuccess());

    [Fact]
    public void A_numeric_status_code_is_kept_as_text()
    {
        var answer = PacketDecoder.Decode<PokerEventResponse<Profile>>("""{"status":"success","statusCode":200,"result":{"chips":5}}""");
        Assert.Equal("200", answer.statusCode);
        Assert.Equal(5, answer.result!.chips);
    }

    /// <summary>
    /// Guards the order of type lookup: listed records come from the source-generated context,
    /// others fall back to reflection. A record dropped from the list could still decode by
    /// reflection, so only this check would show it.
    /// </summary>
    [Fact]
    public void Listed_records_use_generated_metadata()
    {
        var info = ProtocolJson.Options.GetTypeInfo(typeof(PokerEventResponse<PlayerLoginResponse>));
        Assert.IsAssignableFrom<System.Text.Json.Serialization.JsonSerializerContext>(info.OriginatingResolver);
        var other = ProtocolJson.Options.GetTypeInfo(typeof(OtherRecord));
        Assert.IsType<System.Text.Json.Serialization.Metadata.DefaultJsonTypeInfoResolver>(other.OriginatingResolver);
    }

    /// <summary>
    /// A missing message becomes empty text, but a missing single result stays null, so callers
    /// must test it before use.
    /// </summary>
    [Fact]
    public void Refusal_without_message_has_empty_message()
    {
        var refusal = PacketDecoder.Decode<PokerEventResponse<Profile>>("""{"status":"fail"}""");
        Assert.Equal("", refusal.message);
        Assert.Null(refusal.result);
    }

    [Fact]
    public void Event_without_data_fails_to_decode()
    {
        // With no data argument the last element is the event name itself.
        string? payload = PacketDecoder.GetLastArgumentText(Args("""["ResetGame"]"""));
        Assert.Equal("ResetGame", payload);
        // A bare event name is not JSON, so decoding it throws, while TryDecodeLast turns the same
        // failure into false. An empty argument list also throws JsonException.
        Assert.ThrowsAny<JsonException>(() => PacketDecoder.Decode<PokerEventResponse>(payload!));
        Assert.False(PacketDecoder.TryDecodeLast<PokerEventResponse>(Args("""["ResetGame"]"""), out _));
        Assert.ThrowsAny<JsonException>(() => PacketDecoder.DecodeLast<PokerEventResponse>([]));
    }

    /// <summary>
    /// "PlayerId" and "Chips" differ from the real keys only by case, so they count as unknown:
    /// chips stays 0 despite the 9. Nested content under an unknown key is skipped whole.
    /// </summary>
    [Fact]
    public void Keys_match_case_sensitively_and_unknown_keys_are_ignored()
    {
        var profile = PacketDecoder.Decode<Profile>("""{"PlayerId":"wrong","playerId":"right","Chips":9,"extra":{"deep":[1,2]}}""");
        Assert.Equal("right", profile.playerId);
        Assert.Equal(0, profile.chips);
    }

    /// <summary>
    /// A string result loses its quotes, other values keep their raw JSON text, and null or absent
    /// gives empty text. The number 12 and the string "12" therefore look alike to the caller.
    /// </summary>
    [Fact]
    public void Untyped_result_keeps_any_value_as_text()
    {
        Assert.Equal("done", PacketDecoder.Decode<PokerEventResponse>("""{"status":"success","result":"done"}""").result);
        Assert.Equal("""{"a":[1,2]}""", PacketDecoder.Decode<PokerEventResponse>("""{"status":"success","result":{"a":[1,2]}}""").result);
        Assert.Equal("[]", PacketDecoder.Decode<PokerEventResponse>("""{"status":"success","result":[]}""").result);
        Assert.Equal("", PacketDecoder.Decode<PokerEventResponse>("""{"status":"success"}""").result);
        Assert.Equal("", PacketDecoder.Decode<PokerEventResponse>("""{"status":"success","result":null}""").result);
        Assert.Equal("12", PacketDecoder.Decode<PokerEventResponse>("""{"status":"success","result":12}""").result);
    }

    /// <summary>
    /// Whole numbers may carry a zero fraction ("4.0" gives 4), doubles may use an exponent (1e3
    /// gives 1000) or padding (" 7 " gives 7), and text members take numbers and booleans as
    /// written. The last row has no playerId and so expects empty text.
    /// </summary>
    public static TheoryData<string, int, double, bool, string> TolerantScalars => new()
    {
        { """{"avatar":3,"chips":10,"playerId":"p"}""", 3, 10, false, "p" },
        { """{"avatar":"3","chips":"10.25","playerId":42}""", 3, 10.25, false, "42" },
        { """{"avatar":3.0,"chips":1e3,"playerId":true}""", 3, 1000, false, "true" },
        { """{"avatar":"4.0","chips":" 7 "}""", 4, 7, false, "" },
    };

    [Theory]
    [MemberData(nameof(TolerantScalars))]
    public void Scalars_accept_the_forms_a_script_server_sends(string json, int avatar, double chips, bool _, string playerId)
    {
        var profile = PacketDecoder.Decode<Profile>(json);
        Assert.Equal(avatar, profile.avatar);
        Assert.Equal(chips, profile.chips);
        Assert.Equal(playerId, profile.playerId);
    }

    /// <summary>
    /// Numbers 1 and 0 and the words true and false are accepted, the words in any of the casings
    /// shown here.
    /// </summary>
    [Theory]
    [InlineData("""{"isCash":1}""", true)]
    [InlineData("""{"isCash":0}""", false)]
    [InlineData("""{"isCash":"true"}""", true)]
    [InlineData("""{"isCash":"False"}""", false)]
    public void Flags_accept_numbers_and_texts(string json, bool expected) =>
        Assert.Equal(expected, PacketDecoder.Decode<PlayerLoginResponse>(json).isCash);

    /// <summary>
    /// Tolerance ends here: fractions, words, empty text and values above 2,147,483,647 are refused
    /// for an int, as are "NaN" and grouped digits for a double. One bad member fails the whole
    /// record, so no half-filled object is returned. The last rows break the root itself: null,
    /// empty, an array, and cut-off text.
    /// </summary>
    [Theory]
    [InlineData("""{"avatar":3.5}""")]
    [InlineData("""{"avatar":"three"}""")]
    [InlineData("""{"avatar":""}""")]
    [InlineData("""{"avatar":99999999999}""")]
    [InlineData("""{"avatar":[3]}""")]
    [InlineData("""{"chips":"NaN"}""")]
    [InlineData("""{"chips":"1,000"}""")]
    [InlineData("""{"chips":{}}""")]
    [InlineData("""{"playerId":{"id":1}}""")]
    [InlineData("""{"playerId":["p"]}""")]
    [InlineData("null")]
    [InlineData("")]
    [InlineData("[]")]
    [InlineData("{\"avatar\":")]
    public void Bad_values_fail_the_whole_decode_cleanly(string json)
    {
        Assert.ThrowsAny<JsonException>(() => PacketDecoder.Decode<Profile>(json));
        Assert.False(PacketDecoder.TryDecode<Profile>(json, out _));
    }

    /// <summary>
    /// Only 0 and 1 count as numeric flags; 2 is refused and not read as true.
    /// </summary>
    [Theory]
    [InlineData("""{"isCash":2}""")]
    [InlineData("""{"isCash":"yes"}""")]
    [InlineData("""{"isCash":{}}""")]
    public void Bad_flags_fail_cleanly(string json) =>
        Assert.False(PacketDecoder.TryDecode<PlayerLoginResponse>(json, out _));

    [Fact]
    public void Escaped_keys_and_texts_survive_null_filtering()
    {
        var profile = PacketDecoder.Decode<Profile>("""{"player\u0049d":"a\"b\u00e9","email":null,"chips":12345678901234567}""");
        Assert.Equal("a\"bé", profile.playerId);
        Assert.Equal("", profile.email);
        Assert.Equal(12345678901234567d, profile.chips);
    }

    /// <summary>
    /// Nulls are dropped as object members but not as list elements, so positions hold: two entries
    /// stay two, and code that walks a list must expect null in it.
    /// </summary>
    [Fact]
    public void Null_elements_inside_lists_are_kept()
    {
        var list = PacketDecoder.Decode<PokerEventListResponse<Profile>>("""{"result":[{"chips":1},null]}""");
        Assert.Equal(2, list.result.Count);
        Assert.Null(list.result[1]);
    }

    /// <summary>
    /// This record is resolved by reflection, yet must get the same tolerance: "2.0" becomes 2, the
    /// number 7 becomes "7", and null leaves the default.
    /// </summary>
    [Fact]
    public void Records_not_known_to_this_assembly_decode_by_the_same_rules()
    {
        var answer = PacketDecoder.Decode<PokerEventResponse<OtherRecord>>("""{"status":"success","result":{"count":"2.0","name":7,"gone":null}}""");
        Assert.Equal(2, answer.result!.count);
        Assert.Equal("7", answer.result.name);
        Assert.Equal("kept", answer.result.gone);
    }

    public sealed class OtherRecord
    {
        public int count { get; set; }
        public string name { get; set; } = "";
        /// <summary>
        /// The default is not empty, so a null that wrongly became empty text would show up.
        /// </summary>
        public string gone { get; set; } = "kept";
    }
}
