/*
 * Fixes the exact JSON text that records are written as, and checks that decoding that text loses
 * nothing. The first class compares output with literal strings, so key order, omitted nulls and
 * escaping are all part of what is tested. The second encodes filled-in server records, decodes
 * them by their runtime type, encodes them again and compares the two texts.
 */
using System.Text.Json;

namespace Poker.Protocol.Tests;

public class PacketEncoderTests
{
    /// <summary>
    /// The whole string is compared, so moving a property in the record's declaration breaks this
    /// test even when the values are right.
    /// </summary>
    [Fact]
    public void Profile_keys_come_in_declaration_order()
    {
        var profile = new Profile { playerId = "p1", email = "a@b.c", username = "ann", avatar = 2, chips = 10.5 };
        Assert.Equal("""{"playerId":"p1","email":"a@b.c","username":"ann","avatar":2,"chips":10.5}""", PacketEncoder.Encode(profile));
    }

    [Fact]
    public void Envelope_round_trips_with_result_in_place()
    {
        var answer = new PokerEventResponse<Profile>
        {
            status = "success",
            result = new Profile { playerId = "p1", chips = 3 },
            message = "",
            statusCode = "200",
        };
        string json = PacketEncoder.Encode(answer);
        // Empty texts and zeros are written out, as email and avatar show; result keeps its place
        // between status and message.
        Assert.Equal(
            """{"status":"success","result":{"playerId":"p1","email":"","username":"","avatar":0,"chips":3},"message":"","statusCode":"200"}""",
            json);
        var back = PacketDecoder.Decode<PokerEventResponse<Profile>>(json);
        Assert.Equal(json, PacketEncoder.Encode(back));
    }

    /// <summary>
    /// A new record with nothing set must still write all its keys, so none of these members may
    /// default to null. A member added to the record needs its name here, at the same position.
    /// </summary>
    [Fact]
    public void Login_answer_lists_every_key_in_order()
    {
        string json = PacketEncoder.Encode(new PlayerLoginResponse());
        string[] keys = JsonDocument.Parse(json).RootElement.EnumerateObject().Select(p => p.Name).ToArray();
        Assert.Equal(
            [
                "storeUrl", "username", "email", "firstname", "lastname", "mobile", "gender", "chips", "status",
                "activationCode", "createdAt", "updatedAt", "id", "playerId", "socketId", "token", "profilePic",
                "winningCount", "winningToken", "winningTotal", "loseTotal", "winningTournament", "totalTournament",
                "winningSpecial", "totalSpecial", "isCash", "isMultipleTableAllowed", "isInAppPurchaseAllowed",
                "isChipsTransferAllowed",
            ],
            keys);
    }

    [Fact]
    public void Null_members_are_left_out_and_texts_stay_readable()
    {
        Assert.Equal("""{"message":"Player's table é"}""", PacketEncoder.Encode(new ForceLogoutNotice { message = "Player's table é" }));
        Assert.Equal("{}", PacketEncoder.Encode(new ForceLogoutNotice()));
    }

    /// <summary>
    /// Goes from record to element, to argument text and back to a record, the same path an
    /// argument takes when it is sent and read.
    /// </summary>
    [Fact]
    public void ToElement_gives_an_object_argument()
    {
        JsonElement element = PacketEncoder.ToElement(new MaintenaceResponse { message = "down" });
        Assert.Equal(JsonValueKind.Object, element.ValueKind);
        Assert.Equal("down", PacketDecoder.Decode<MaintenaceResponse>(PacketDecoder.ArgumentText(element)).message);
    }
}

public class ServerRoundTripTests
{
    /// <summary>
    /// Samples with values that are easy to lose: accented text, nested lists, a raw JSON element,
    /// an enum, a small fraction, a negative index and a UTC time with milliseconds. A new record
    /// type is covered by adding a filled instance here.
    /// </summary>
    public static TheoryData<object> Populated => new()
    {
        new RoomsListing
        {
            status = "success",
            result = [new RoomsListing.Room { roomId = "r1", roomName = "Évian's", maxPlayers = 9, minBuyIn = 0.5, isPasswordProtected = true, namespaceString = "cash_omaha" }],
        },
        new PlayerInfoList
        {
            playerInfo =
            [
                new PlayerInfoList.PlayerInfos
                {
                    id = "p1", seatIndex = 3, cards = ["AS", "KD"], status = "Playing",
                    player = JsonDocument.Parse("""{"x":[1,2]}""").RootElement.Clone(),
                    waitForBigBlindData = new WaitForBigBlindData { waitForBigBlindCheckbox = true },
                },
            ],
            PlayerSidePot = new PlayerSidePot { mainPot = 30, sidePot = [new PlayerSidePot.SidePot { sidePotAmount = 5, sidePotPlayerSeatIndex = 2 }] },
        },
        new PokerGameHistory
        {
            gameHistory = new PokerGameHistory.GA { history = [new PlayerAction.PA { action = PokerPlayerAction.Timeout, betAmount = 1e-3 }], cards = ["2C"] },
            oldPlayerBuyIn = 123456789.25,
        },
        new PokerGameWinner { winners = [new PokerGameWinner.Wnr { playerId = "a", sidePotPlayerIndex = -1, bestCards = ["AS"] }] },
        new IAPData { created = new DateTime(2024, 1, 2, 3, 4, 5, 6, DateTimeKind.Utc), price = 99, chips = 5000 },
    };

    [Theory]
    [MemberData(nameof(Populated))]
    public void Server_records_survive_a_round_trip(object record)
    {
        string json = PacketEncoder.Encode<object>(record);
        // The type is known only at run time, so the generic Decode is closed over it by
        // reflection. GetMethod finds it by name alone, so a second public overload would make the
        // lookup ambiguous and throw. A decoding error arrives wrapped in
        // TargetInvocationException.
        object back = typeof(PacketDecoder).GetMethod(nameof(PacketDecoder.Decode))!
            .MakeGenericMethod(record.GetType()).Invoke(null, [json])!;
        // Texts are compared, not objects, so the records need no equality of their own.
        Assert.Equal(json, PacketEncoder.Encode<object>(back));
    }
}
