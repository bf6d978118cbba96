/*
 * Pins down which room ids a table accepts under three rules, then follows a folded-card peek from
 * tap to answer. An empty id passes the plain check alone, while a missing id also passes the
 * keyed check, which is told separately whether a value was present. The peek steps share one
 * fixture, so their order matters: the tap yields a game id once a game has started.
 */
using Poker.Client.Table.Logic;
using static Poker.Client.Tests.TableLogic.TableFixture;

namespace Poker.Client.Tests.TableLogic;

public class RoomCheckTests
{
    [Theory]
    [InlineData(Room, true, true, true)]
    [InlineData("", true, false, false)]
    [InlineData(null, true, false, true)]
    [InlineData("room-2", false, false, false)]
    public void RulesOfTheRoomCheck(string? roomId, bool usual, bool exact, bool keyed)
    {
        Assert.Equal(usual, RoomCheck.Accepts(roomId, Room));
        Assert.Equal(exact, RoomCheck.AcceptsExact(roomId, Room));
        Assert.Equal(keyed, RoomCheck.AcceptsKeyed(roomId is not null, roomId, Room));
    }

    [Fact]
    public void FoldedPeekWorksOnlyOnTheOwnSeatDuringAHand()
    {
        var f = new TableFixture();
        f.Seat(Player(Own, 0), Player("a", 1));
        Assert.Null(f.Table.OnProfilePicTap(f.SeatOf(Own)));
        f.Table.OnGameStarted(new GameStartedKeys(null, "g1", "1", null, null));
        Assert.Null(f.Table.OnProfilePicTap(f.SeatOf("a")));
        Assert.Equal("g1", f.Table.OnProfilePicTap(f.SeatOf(Own)));

        var cards = new Poker.Protocol.PlayerCards { roomId = "room-2", cards = ["AS", "KD"] };
        Assert.False(f.Table.OnShowFoldedPlayerCardsAnswer(f.SeatOf(Own), true, cards));
        // The empty id is acceptable here, so the next refusal comes from the false flag alone.
        cards.roomId = "";
        Assert.False(f.Table.OnShowFoldedPlayerCardsAnswer(f.SeatOf(Own), false, cards));
        Assert.True(f.Table.OnShowFoldedPlayerCardsAnswer(f.SeatOf(Own), true, cards));
        Assert.Equal(2, f.SeatOf(Own).CardRows.Shown.Count(c => c.IsShown));
    }
}
