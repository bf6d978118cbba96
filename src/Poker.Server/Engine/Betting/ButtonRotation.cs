namespace Poker.Server.Engine;

/// <summary>
/// Where the button and the blinds are for one hand. The button and the small-blind position
/// may be seats nobody is dealt in from (a dead button, a dead small blind); the big blind is
/// always a dealt-in seat.
/// </summary>
public readonly record struct BlindPositions(int ButtonSeat, int SmallBlindSeat, int BigBlindSeat);

/// <summary>
/// Moves the button and blinds between hands with a dead-button rule, so that nobody skips
/// the big blind when players leave:
/// <list type="bullet">
/// <item>the big blind goes to the next dealt-in seat after the last big blind;</item>
/// <item>the small blind is the seat of the last big blind; when that player is gone or sits
/// out, no small blind is posted;</item>
/// <item>the button is the seat of the last small blind, even when that seat is now empty.</item>
/// </list>
/// Heads-up, the button posts the small blind and the other player the big blind, the big blind
/// still moving on from the last one. When the table grows from heads-up and the rule would
/// put the button on the big blind, the button goes to the dealt-in seat before the small blind.
/// Newcomers are dealt in at once and post only the blind of the position they sit in.
/// </summary>
public static class ButtonRotation
{
    public static BlindPositions First(IReadOnlyList<int> dealtSeats, int buttonSeat)
    {
        var seats = Sorted(dealtSeats);
        if (Array.IndexOf(seats, buttonSeat) < 0) buttonSeat = seats[0];
        if (seats.Length == 2) return new BlindPositions(buttonSeat, buttonSeat, NextAfter(seats, buttonSeat));
        int small = NextAfter(seats, buttonSeat);
        return new BlindPositions(buttonSeat, small, NextAfter(seats, small));
    }

    public static BlindPositions Next(BlindPositions previous, IReadOnlyList<int> dealtSeats)
    {
        var seats = Sorted(dealtSeats);
        int big = NextAfter(seats, previous.BigBlindSeat);
        if (seats.Length == 2)
        {
            int other = seats[0] == big ? seats[1] : seats[0];
            return new BlindPositions(other, other, big);
        }

        int small = previous.BigBlindSeat;
        int button = previous.SmallBlindSeat;
        if (button == big) button = PreviousBefore(Array.FindAll(seats, s => s != big), small);
        return new BlindPositions(button, small, big);
    }

    /// <summary>The first of the seats strictly after the given seat number, going round.</summary>
    public static int NextAfter(IReadOnlyList<int> sortedSeats, int seat)
    {
        foreach (int s in sortedSeats)
        {
            if (s > seat) return s;
        }

        return sortedSeats[0];
    }

    private static int PreviousBefore(IReadOnlyList<int> sortedSeats, int seat)
    {
        for (int i = sortedSeats.Count - 1; i >= 0; i--)
        {
            if (sortedSeats[i] < seat) return sortedSeats[i];
        }

        return sortedSeats[^1];
    }

    /// <summary>The distinct seats in order.</summary>
    private static int[] Sorted(IReadOnlyList<int> dealtSeats)
    {
        ArgumentNullException.ThrowIfNull(dealtSeats);
        var seats = new int[dealtSeats.Count];
        for (int i = 0; i < seats.Length; i++) seats[i] = dealtSeats[i];
        Array.Sort(seats);
        int distinct = 0;
        for (int i = 0; i < seats.Length; i++)
        {
            if (distinct == 0 || seats[i] != seats[distinct - 1]) seats[distinct++] = seats[i];
        }

        if (distinct < 2) throw new ArgumentException("A hand needs at least two players.", nameof(dealtSeats));
        return distinct == seats.Length ? seats : seats[..distinct];
    }
}
