namespace Poker.Client.Table.Logic;

/// <summary>
/// The rotation that keeps the own player at slot 0 while the other seats keep the server's order
/// around the table: server seat s sits at slot (own − s) mod N. The seat buttons follow the same
/// rotation: the button on slot v requests server seat (own − v) mod N, and the k-th button in seat
/// order (<c>SeatsByOrder[k]</c>) is the button on slot (N − k) mod N, requesting (own + k) mod N.
/// </summary>
public static class SeatRotation
{
    /// <summary>The slot of a server seat; -1 when the seat or the own seat is not a seat of the layout.</summary>
    public static int SlotForSeat(int serverSeat, int ownSeat, int seatCount)
    {
        if (!IsSeat(serverSeat, seatCount) || !IsSeat(ownSeat, seatCount))
        {
            return -1;
        }
        int slot = ownSeat + seatCount - serverSeat;
        return slot > seatCount - 1 ? slot - seatCount : slot;
    }

    /// <summary>The server seat shown on a slot (and requested by its seat button).</summary>
    public static int SeatForSlot(int slot, int ownSeat, int seatCount) =>
        IsSeat(slot, seatCount) && IsSeat(ownSeat, seatCount) ? Mod(ownSeat - slot, seatCount) : -1;

    /// <summary>The slot of the k-th button in seat order.</summary>
    public static int SlotOfOrderedButton(int k, int seatCount) =>
        IsSeat(k, seatCount) ? Mod(seatCount - k, seatCount) : -1;

    public static bool IsSeat(int index, int seatCount) => index >= 0 && index < seatCount;

    private static int Mod(int value, int n) => ((value % n) + n) % n;
}

/// <summary>
/// A seat button: shown on a free seat; a tap asks to sit at <see cref="RequestedSeat"/>. There are
/// more seat views than a short-handed table has seats, and a button for a seat the table lacks is
/// never shown: the server could only refuse it.
/// </summary>
public sealed class SeatButton
{
    public const string NamePrefix = "Image-Seat-";

    private bool _wanted;

    public string Name { get; private set; } = "";

    /// <summary>The server seat a tap requests.</summary>
    public int RequestedSeat { get; private set; }

    /// <summary>The number of seats of the table; 0 or less when unknown, which allows every seat.</summary>
    public int TableSeats { get; set; }

    /// <summary>Whether the seat the button requests is one of the table's.</summary>
    public bool IsOnTable => TableSeats <= 0 || RequestedSeat < TableSeats;

    /// <summary>Whether the button's slot is one of the table's layout; a smaller table leaves the last slots out.</summary>
    public bool InLayout { get; set; } = true;

    /// <summary>Set by the seating rules; reads true only for a seat of the table.</summary>
    public bool IsShown
    {
        get => _wanted && IsOnTable && InLayout;
        set => _wanted = value;
    }

    public void Bind(int serverSeat)
    {
        RequestedSeat = serverSeat;
        Name = NamePrefix + serverSeat;
    }
}
