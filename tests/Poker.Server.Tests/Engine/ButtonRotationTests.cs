/*
 * Checks how the button and blinds are placed for a first hand and moved for later ones, as
 * players come and go. First takes the dealt-in seats and a wanted button; Next takes the previous
 * positions and the seats dealt in now, so a sequence of hands is made by feeding each result into
 * the next call.
 */
using Poker.Server.Engine;

namespace Poker.Server.Tests.Engine;

public class ButtonRotationTests
{
    /// <summary>
    /// With two players the button posts the small blind himself, hence 4, 4, 1 in the second row.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 2, 5 }, 2, 2, 5, 0)]
    [InlineData(new[] { 1, 4 }, 4, 4, 4, 1)]
    [InlineData(new[] { 1, 4, 6 }, 3, 1, 4, 6)] // asked-for button not dealt in: first dealt-in seat
    public void First_hand_puts_the_blinds_left_of_the_button(int[] seats, int button, int expectedButton, int small, int big)
    {
        Assert.Equal(new BlindPositions(expectedButton, small, big), ButtonRotation.First(seats, button));
    }

    /// <summary>
    /// The big blind goes to the next dealt-in seat, the small blind to the old big blind's seat
    /// and the button to the old small blind's, even if empty. From 0, 1, 2 with seat 2 gone, that
    /// gives 1, 2, 3.
    /// </summary>
    public static TheoryData<string, int[], int[], int[]> Moves => new()
    {
        // name, previous (button, small, big), dealt-in seats, expected (button, small, big)
        { "everybody stays", [0, 1, 2], [0, 1, 2, 3], [1, 2, 3] },
        { "the big blind left: dead small blind", [0, 1, 2], [0, 1, 3], [1, 2, 3] },
        { "the small blind left: dead button on his empty seat", [0, 1, 2], [0, 2, 3], [1, 2, 3] },
        { "the button left", [0, 1, 2], [1, 2, 3], [1, 2, 3] },
        { "a newcomer after the big blind posts the big blind", [0, 1, 3], [0, 1, 2, 3, 4], [1, 3, 4] },
        { "down to heads-up: the button posts the small blind", [0, 1, 2], [0, 2], [2, 2, 0] },
        { "heads-up continues", [2, 2, 0], [0, 2], [0, 0, 2] },
        { "heads-up to three", [0, 0, 2], [0, 2, 5], [0, 2, 5] },
        { "heads-up to three where the button would post the big blind", [0, 0, 5], [0, 2, 5], [2, 5, 0] },
        { "wraps round the table", [7, 8, 0], [0, 3, 7, 8], [8, 0, 3] },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void Next_hand_moves_blinds_by_the_dead_button_rule(string name, int[] previous, int[] seats, int[] expected)
    {
        var next = ButtonRotation.Next(new BlindPositions(previous[0], previous[1], previous[2]), seats);

        // Assert.True is used for its message, which names the failing move.
        Assert.True(new BlindPositions(expected[0], expected[1], expected[2]) == next, $"{name}: {next}");
    }

    [Fact]
    public void Over_a_round_with_players_leaving_every_remaining_player_posts_the_big_blind_once_in_turn()
    {
        var seats = new List<int> { 0, 1, 2, 3, 4, 5 };
        var positions = ButtonRotation.First(seats, 0);
        var bigBlinds = new List<int> { positions.BigBlindSeat };
        for (int hand = 0; hand < 8; hand++)
        {
            if (hand == 2) seats.Remove(4);
            // The positions are still those of the hand before, so seat 5 leaves just after
            // posting the small blind and the button falls on an empty seat.
            if (hand == 4) seats.Remove(positions.SmallBlindSeat);
            positions = ButtonRotation.Next(positions, seats);
            bigBlinds.Add(positions.BigBlindSeat);
            Assert.NotEqual(positions.SmallBlindSeat, positions.BigBlindSeat);
            Assert.NotEqual(positions.ButtonSeat, positions.BigBlindSeat);
        }

        // Seat 4 posts once before leaving, and the second lap skips seats 4 and 5, passing from 3
        // to 0.
        Assert.Equal([2, 3, 4, 5, 0, 1, 2, 3, 0], bigBlinds);
    }
}
