/*
 * Checks the static text and lookup helpers of Utility, its version texts, the copying of a room
 * and the reading of socket packets. Most tests pass a table of inputs straight to one static
 * method and compare the result; only the version test builds a Utility, with a fake device behind
 * it. RecordingHandOff is a purchase hand-off that sends nothing: it stores what it is given in
 * lists, so a test can set the connection state, run a purchase and then read the lists or call a
 * stored ack itself.
 */
using System.Reflection;
using System.Text.Json;
using Poker.Client.Core;
using Poker.Client.Platform;
using Poker.Client.Ui;
using Poker.Protocol;
using Poker.SocketIo;

namespace Poker.Client.Tests.Core;

public class UtilityTextTests
{
    /// <summary>
    /// The limit counts visible characters, not UTF-16 units: "ab😀cdefg" has a Length of 9 but only
    /// eight characters, so it stays whole. The two dots come on top of the eight kept characters,
    /// and null gives an empty text.
    /// </summary>
    [Theory]
    [InlineData("Ann", "Ann")]
    [InlineData("", "")]
    [InlineData(null, "")]
    [InlineData("abcdefgh", "abcdefgh")]
    [InlineData("abcdefghi", "abcdefgh..")]
    [InlineData("LongPlayerName42", "LongPlay..")]
    [InlineData("Zoë Łukasz", "Zoë Łuka..")]
    [InlineData("ab😀cdefgh", "ab😀cdefg..")]
    [InlineData("ab😀cdefg", "ab😀cdefg")]
    public void NamesLongerThanEightCharactersAreShortened(string? name, string expected) =>
        Assert.Equal(expected, Utility.GetShortenName(name));

    /// <summary>
    /// Numbers without a name, here 5, 9 and -1, give an empty text instead of an exception.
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
    public void ActionNames(int action, string expected) => Assert.Equal(expected, Utility.GetActionName(action));

    /// <summary>
    /// The match is case-sensitive and cash is the fallback, so "Tournament" with a capital counts
    /// as cash, just like null.
    /// </summary>
    [Theory]
    [InlineData("tournament", GameType.Touranment)]
    [InlineData("sng", GameType.sng)]
    [InlineData("cash", GameType.cash)]
    [InlineData("", GameType.cash)]
    [InlineData(null, GameType.cash)]
    [InlineData("Tournament", GameType.cash)]
    public void GameFormats(string? format, GameType expected) => Assert.Equal(expected, Utility.GetGameFormatFromString(format));

    /// <summary>
    /// Valid indexes run from 0 to count - 1, so 5 of 5 is already outside and gives 0.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 0)]
    [InlineData(4, 5, 4)]
    [InlineData(5, 5, 0)]
    [InlineData(99, 5, 0)]
    [InlineData(-1, 5, 0)]
    public void AnAvatarNumberOutsideTheListShowsAvatarZero(int index, int count, int shown)
    {
        Assert.Equal(shown, Utility.AvatarIndex(index, count));
        // The list holds "avatar0" to "avatar4", so the returned text tells which index was used
        // and proves the lookup follows the same rule as AvatarIndex.
        Assert.Equal("avatar" + shown, Utility.GetAvatarById(Enumerable.Range(0, count).Select(i => "avatar" + i).ToList(), index));
    }

    [Fact]
    public void VersionTextsComeFromTheDevice()
    {
        var utility = new Utility(new Scheduler(new ManualClock()), new FakeDeviceInfo { ApplicationVersion = "2.3.1" }, new LoginSaved(), new RecordingHandOff(), _ => { });
        Assert.Equal("2.3.1", utility.GetApplicationVersion());
        Assert.Equal("v2.3.1a", utility.GetApplicationVersionWithOS());
        Assert.Equal("android", Utility.GetOSName());
    }

    [Fact]
    public void ARoomCloneCopiesEveryFieldAndStaysIndependent()
    {
        var room = new RoomsListing.Room();
        // Reflection brings a property added to Room later into the test without a change here.
        PropertyInfo[] fields = typeof(RoomsListing.Room).GetProperties();
        for (int i = 0; i < fields.Length; i++)
        {
            fields[i].SetValue(room, Distinct(fields[i].PropertyType, i));
        }

        RoomsListing.Room copy = Utility.GetNewRoomObjectClone(room);

        Assert.NotSame(room, copy);
        foreach (PropertyInfo field in fields)
        {
            Assert.Equal(field.GetValue(room), field.GetValue(copy));
        }
        (string name, double blind, int copyMax) = (room.roomName, room.smallBlind, copy.maxPlayers);
        // Independence is tried in both directions: two fields change on the copy and one on the
        // source. Distinct gives ints from 100 and doubles from 0.5, so 99 and -1 differ from the
        // values set before.
        copy.roomName = "changed";
        copy.smallBlind = -1;
        room.maxPlayers = 99;
        Assert.Equal((name, blind, copyMax), (room.roomName, room.smallBlind, copy.maxPlayers));
    }

    /// <summary>
    /// The index goes into the value, so two swapped text or number fields are noticed: index 3
    /// gives "text3", 103 or 3.5. A property of another type throws, which fails the clone test
    /// until a value is added here.
    /// </summary>
    private static object Distinct(Type type, int i) =>
        type == typeof(string) ? "text" + i
        : type == typeof(int) ? 100 + i
        : type == typeof(double) ? 0.5 + i
        : type == typeof(bool) ? i % 2 == 0
        : throw new InvalidOperationException(type.Name);

    /// <summary>
    /// An object comes back as its JSON text, a string as its unescaped content, a lone event name
    /// as itself, and an empty list as null.
    /// </summary>
    [Theory]
    [InlineData("[\"LoginPlayer\",{\"status\":\"success\"}]", "{\"status\":\"success\"}")]
    [InlineData("[\"{\\\"status\\\":\\\"success\\\"}\"]", "{\"status\":\"success\"}")]
    [InlineData("[\"OnTurnTimer\"]", "OnTurnTimer")]
    [InlineData("[]", null)]
    public void PacketStringIsTheLastArgument(string arguments, string? expected)
    {
        Assert.Equal(expected, Utility.GetPacketString(arguments));
        using JsonDocument doc = JsonDocument.Parse(arguments);
        // Cloned elements do not depend on the lifetime of the parsed document.
        var packet = new SocketArgs([.. doc.RootElement.EnumerateArray().Select(e => e.Clone())]);
        Assert.Equal(expected, Utility.GetPacketString(packet));
    }
}

internal sealed class RecordingHandOff : IPurchaseHandOff
{
    public bool IsConnectionOpen { get; set; }

    public string ConnectionState { get; set; } = "Connecting";

    public List<(string Product, int Price, int Chips)> Sent { get; } = [];

    /// <summary>
    /// Acks are stored and not called, so the test decides when, and whether, an answer arrives.
    /// </summary>
    public List<Action<SocketArgs>> Acks { get; } = [];

    public List<double> ChipsShown { get; } = [];

    public List<string> Messages { get; } = [];

    /// <summary>
    /// Both lists grow together, so the same index in Sent and Acks belongs to the same purchase.
    /// </summary>
    public void SendVerifyInApp(StoreProduct product, int price, int chips, Action<SocketArgs> ack)
    {
        Sent.Add((product.Id, price, chips));
        Acks.Add(ack);
    }

    public void ShowChips(double chips) => ChipsShown.Add(chips);

    public void ShowMessage(string message) => Messages.Add(message);
}
