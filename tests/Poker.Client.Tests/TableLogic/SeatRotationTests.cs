/*
 * Checks how server seat numbers map to screen slots, turned so that the own player's seat lands
 * on slot zero. The two orders run in opposite directions: a seat's slot is (own - seat) modulo
 * the table size, while SeatsByOrder(k) requests seat (own + k) modulo that size. For a spectator,
 * zero serves as the own seat. Some tests go through a fixture's table and others call
 * SeatRotation directly.
 */
using Poker.Client.Table.Logic;

namespace Poker.Client.Tests.TableLogic;

public class SeatRotationTests
{
    /// <summary>
    /// With own seat 3 of nine, server seat 4 gives 3 - 4 = -1, which wraps to slot 8, and seat 8
    /// gives -5, which wraps to slot 4.
    /// </summary>
    [Theory]
    [InlineData(3, 0)]
    [InlineData(4, 8)]
    [InlineData(5, 7)]
    [InlineData(0, 3)]
    [InlineData(8, 4)]
    [InlineData(2, 1)]
    public void OwnPlayerAtServerSeatThreeSitsAtSlotZero(int serverSeat, int slot)
    {
        var f = new TableFixture();
        f.Seat(TableFixture.Player(TableFixture.Own, 3));
        Assert.Equal(slot, f.Table.GetSeatIndexForPlayer(serverSeat));
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(1, 4)]
    [InlineData(5, 8)]
    [InlineData(6, 0)]
    [InlineData(8, 2)]
    public void SeatButtonsInSeatOrderStartAtTheOwnSeat(int k, int requestedSeat)
    {
        var f = new TableFixture();
        f.Seat(TableFixture.Player(TableFixture.Own, 3));
        Assert.Equal(requestedSeat, f.Table.SeatsByOrder(k).RequestedSeat);
        Assert.Equal("Image-Seat-" + requestedSeat, f.Table.SeatsByOrder(k).Name);
    }

    [Fact]
    public void SpectatorSeesServerSeatZeroAtSlotZeroAndSeatOneAtTheLastSlot()
    {
        var f = new TableFixture();
        f.Seat(TableFixture.Player("a", 0), TableFixture.Player("b", 1));
        Assert.Equal(0, f.SeatOf("a").Slot);
        Assert.Equal(8, f.SeatOf("b").Slot);
        for (int k = 0; k < 9; k++)
        {
            Assert.Equal(k, f.Table.SeatsByOrder(k).RequestedSeat);
        }
    }

    // A seat button must ask for the server seat that the seat view on its slot displays.
    [Fact]
    public void EveryButtonRequestsTheSeatShownOnItsSlot()
    {
        for (int n = 2; n <= 10; n++)
        {
            for (int own = 0; own < n; own++)
            {
                var table = new GameTable(new Poker.Client.Core.LoginSaved { PlayerId = "me" }, new LocalTableIds(), n);
                Assert.True(table.ResetSeatIndexForOwnPlayer(own));
                for (int seat = 0; seat < n; seat++)
                {
                    int slot = SeatRotation.SlotForSeat(seat, own, n);
                    // Seats is indexed by slot, so this ties a button's request to the seat drawn
                    // there; the next line checks that SeatForSlot inverts SlotForSeat.
                    Assert.Equal(seat, table.Seats[slot].RequestedSeat);
                    Assert.Equal(seat, SeatRotation.SeatForSlot(slot, own, n));
                }
            }
        }
    }

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(9, 0)]
    [InlineData(0, 9)]
    [InlineData(0, -2)]
    public void SeatsOutsideTheLayoutHaveNoSlot(int serverSeat, int ownSeat) =>
        Assert.Equal(-1, SeatRotation.SlotForSeat(serverSeat, ownSeat, 9));

    [Fact]
    public void RebindingAroundASeatOutsideTheLayoutIsRefusedAndKeepsTheButtons()
    {
        var f = new TableFixture();
        Assert.False(f.Table.ResetSeatIndexForOwnPlayer(12));
        Assert.Equal(4, f.Table.SeatsByOrder(4).RequestedSeat);
    }

    [Fact]
    public void OwnSeatIsKeptAfterHeLeavesTheList()
    {
        var f = new TableFixture();
        f.Seat(TableFixture.Player(TableFixture.Own, 5));
        // This second list omits the own player, yet seat 6 still maps around seat 5: 5 - 6 wraps
        // to slot 8. Falling back to seat 0 would give slot 3.
        f.Seat(TableFixture.Player("a", 6));
        Assert.Equal(5, f.Table.ownPlayerSeatIndex);
        Assert.Equal(8, f.SeatOf("a").Slot);
    }
}
