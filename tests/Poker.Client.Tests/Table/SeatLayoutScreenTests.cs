/*
 * Checks seat geometry and the table's headings. The geometry tests start from the plain layout
 * that TableLayout returns for a table size, then seat players through TableRig and compare the
 * drawn seats, cards, buttons and bets with that layout. Cards and bets are turned into screen
 * rectangles, so that leaving the window or covering one another becomes a test on whole pixels.
 * The second class checks the title built from a room listing, first on its own and then on the
 * opened screen, where a game start swaps the table number for hand numbers.
 */
using Microsoft.Xna.Framework;
using Myra.Graphics2D.UI;
using Poker.Client.Table;
using Poker.Client.Table.Logic;
using Poker.Client.TableViews;
using Poker.Client.TableViews.Logic;
using Poker.Client.Ui;
using Poker.Protocol;

namespace Poker.Client.Tests.Table;

/// <summary>Where the seats of a table of each size go, and that everything a seat draws stays in the window.</summary>
public class SeatLayoutScreenTests
{
    private static readonly Rectangle Window = new(0, 0, Letterbox.DesignWidth, Letterbox.DesignHeight);

    /// <summary>
    /// Covers each size from heads-up to a full nine-seat table, so both odd and even counts go
    /// through the mirror check.
    /// </summary>
    public static TheoryData<int> Sizes => [2, 3, 4, 5, 6, 7, 8, 9];

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_seats_of_a_table_go_evenly_round_the_oval_with_the_own_seat_at_the_bottom(int seats)
    {
        IReadOnlyList<SeatLayout> layout = TableLayout.SeatsOf(seats);

        Assert.Equal(seats, layout.Count);
        Vector2 own = layout[0].AvatarCenter;
        Assert.Equal(TableLayout.Center.X, own.X);
        // Screen Y grows downwards, so a smaller Y means higher up. Slot 0 is skipped because it
        // is the seat being compared against.
        Assert.All(layout.Skip(1), s => Assert.True(s.AvatarCenter.Y < own.Y, $"slot {s.Slot} sits below the own seat"));
        // Slot k and slot N−k mirror each other across the middle, so neither side is left bare.
        for (int k = 1; k < seats; k++)
        {
            Vector2 a = layout[k].AvatarCenter;
            Vector2 b = layout[seats - k].AvatarCenter;
            // Mirrored X values add up to twice the centre, with two pixels of play for rounding.
            // With 6 seats, k = 3 pairs the slot with itself, which forces it to within one pixel
            // of the middle line.
            Assert.InRange(a.X + b.X, 2 * TableLayout.Center.X - 2, 2 * TableLayout.Center.X + 2);
            Assert.Equal(a.Y, b.Y);
        }

        // The next server seat (slot N−1) is the left neighbour, going round clockwise on screen.
        if (seats > 2)
        {
            // With two seats, slot 1 and slot N−1 are the same seat, so it cannot be both left and
            // right and must lie on the middle line instead.
            Assert.True(layout[seats - 1].AvatarCenter.X < own.X && layout[1].AvatarCenter.X > own.X);
        }
        else
        {
            Assert.Equal(TableLayout.Center.X, layout[1].AvatarCenter.X);
        }

        // No two seat plates touch.
        for (int i = 0; i < seats; i++)
        {
            // Starting at i + 1 tests each pair once and never a plate against itself; nine seats
            // give 36 pairs.
            for (int j = i + 1; j < seats; j++)
            {
                Assert.False(Plate(layout[i]).Intersects(Plate(layout[j])), $"slots {i} and {j} overlap at {seats} seats");
            }
        }
    }

    [Theory]
    [InlineData(2, 9)]
    [InlineData(6, 9)]
    [InlineData(9, 9)]
    [InlineData(6, 4)]
    public void A_table_screen_places_its_seat_views_for_the_room_size(int maxPlayers, int listed)
    {
        var rig = new TableRig(maxPlayers: maxPlayers);
        // The list can be shorter than the table: for (6, 4) four players sit down and only those
        // four are looked up below.
        int seated = Math.Min(maxPlayers, listed);
        rig.Seat([.. Enumerable.Range(0, seated).Select(s => TableRig.Player(s == 0 ? TableRig.Own : "p" + s, s))]);

        Assert.Equal(maxPlayers, rig.Table.SeatCount);
        for (int s = 0; s < seated; s++)
        {
            PokerPlayer seat = rig.SeatOf(s == 0 ? TableRig.Own : "p" + s);
            // The expected layout is looked up with the seat's own slot, so this proves that the
            // view uses the layout for this table size, not which slot the player was given.
            Assert.Equal(TableLayout.Seat(seat.Layout.Slot, maxPlayers), seat.Layout);
            Assert.Equal(seat.Layout.PanelPosition, new Point(seat.Root.Left, seat.Root.Top));
        }

        // The seat views past the table's size show nothing, not even a seat button.
        for (int v = maxPlayers; v < TableLayout.MaxSeats; v++)
        {
            // The panel keeps views for the largest table, so a two-seat table must leave views 2
            // to 8 hidden along with their buttons.
            Assert.False(rig.Table.GamePlayers[v].IsShown);
            Assert.False(rig.Panel.Seats[v].Visible);
        }
    }

    [Fact]
    public void Heads_up_seats_the_opponent_straight_across_and_a_spectator_sees_the_free_seat_there()
    {
        var rig = new TableRig(maxPlayers: 2);
        rig.Seat(TableRig.Player("p0", 0));

        Assert.Equal(TableLayout.Center.X, rig.SeatOf("p0").Position.X);
        // Assert.Single returns the one match and fails on none or several, so it also proves that
        // the taken seat offers no button.
        Button free = Assert.Single(rig.Panel.Seats, b => b.Visible);
        Vector2 across = TableLayout.Seat(1, 2).AvatarCenter;
        // Left and Top give the button's corner; adding half its size gives the centre, which must
        // equal the avatar centre of slot 1 exactly.
        Assert.Equal(across, new Vector2(free.Left + TableLayout.SeatButtonSize.X / 2f, free.Top + TableLayout.SeatButtonSize.Y / 2f));
        // The panel's buttons and the table's seat objects share an order, so the button's index
        // finds its seat object. Player p0 holds server seat 0, which leaves seat 1 to request.
        Assert.Equal(1, rig.Table.Seats[Array.IndexOf([.. rig.Panel.Seats], free)].RequestedSeat);
    }

    public static TheoryData<int, string> SizesAndGames()
    {
        var data = new TheoryData<int, string>();
        // Four sizes times four games make 16 rows, shared by the two card tests below.
        foreach (int seats in new[] { 2, 3, 6, 9 })
        {
            foreach (string game in new[] { "texas", "omaha", "PLO5", "PLO6" })
            {
                data.Add(seats, game);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(SizesAndGames))]
    public void Every_card_of_every_seat_stays_inside_the_window(int seats, string game)
    {
        var rig = new TableRig(gameType: game, maxPlayers: seats);
        rig.Seat([.. Enumerable.Range(0, seats).Select(s => TableRig.Player(s == 0 ? TableRig.Own : "p" + s, s))]);
        // Only as many cards as the game deals are measured; Take leaves out any further card
        // views a seat holds.
        int count = HoleCards.ForGameType(game);

        foreach (PokerPlayer seat in rig.Panel.GamePlayers.Take(seats))
        {
            foreach (PokerCard card in seat.Cards.Take(count).Concat(seat.ShowCards.Take(count)).Concat(seat.HiddenCards.Take(count)))
            {
                Vector2 at = seat.ScreenOf(card);
                // ScreenOf is treated as the card's centre, so half the size is taken off to reach
                // the corner. Contains then needs the whole box inside, though it may touch the
                // window's edge.
                var box = new Rectangle((int)(at.X - card.Size.X / 2), (int)(at.Y - card.Size.Y / 2), (int)card.Size.X, (int)card.Size.Y);
                Assert.True(Window.Contains(box), $"{card.Name} of slot {seat.Layout.Slot} at {box} leaves the window");
            }
        }
    }

    [Theory]
    [MemberData(nameof(SizesAndGames))]
    public void The_own_bet_lies_in_front_of_the_own_seat_clear_of_the_own_cards(int seats, string game)
    {
        var rig = new TableRig(gameType: game, maxPlayers: seats);
        // Everyone bets 150, so the own bet is really on show for the last assertion.
        rig.Seat([.. Enumerable.Range(0, seats).Select(s => TableRig.Player(s == 0 ? TableRig.Own : "p" + s, s, bet: 150))]);
        PokerPlayer own = rig.SeatOf(TableRig.Own);
        Vector2 marker = own.BetMarkerPosition;
        // The box is centred on the marker across, and runs from 30 pixels above it to 22 below: a
        // marker at Y 500 covers 470 to 522.
        var chips = new Rectangle((int)marker.X - PokerPlayerBetValue.TextWidth / 2, (int)marker.Y - 30, PokerPlayerBetValue.TextWidth, 52);

        foreach (PokerCard card in own.Cards.Take(HoleCards.ForGameType(game)))
        {
            Vector2 at = own.ScreenOf(card);
            var box = new Rectangle((int)(at.X - card.Size.X / 2), (int)(at.Y - card.Size.Y / 2), (int)card.Size.X, (int)card.Size.Y);
            Assert.False(chips.Intersects(box), $"{card.Name} at {box} covers the own bet at {chips}");
        }

        // The marker must also be closer to the own seat than to any other, or the bet would seem
        // to belong to a neighbour.
        PokerPlayer nearest = rig.Panel.GamePlayers.Take(seats).MinBy(p => Vector2.Distance(p.Position, marker))!;
        Assert.Same(own, nearest);
        Assert.True(own.Bets.IsShown);
    }

    private static Rectangle Plate(SeatLayout seat)
    {
        // The plate rectangle is relative to the seat, so its corner goes through Screen before
        // plates of different seats can be compared.
        Vector2 corner = seat.Screen(new Vector2(SeatLayout.Plate.X, SeatLayout.Plate.Y));
        return new Rectangle((int)corner.X, (int)corner.Y, SeatLayout.Plate.Width, SeatLayout.Plate.Height);
    }
}

/// <summary>The top of the table names the table, its game, limit and stakes; the hand numbers are labelled.</summary>
public class TableTitleScreenTests
{
    /// <summary>
    /// Row one takes the title from type and stake. Row two lacks both and builds them from limit,
    /// game and blinds. Row three falls back to the table number and shortens 1000 to 1K, and row
    /// four leaves out the parts it has no data for.
    /// </summary>
    public static TheoryData<RoomsListing.Room, string> Rooms => new()
    {
        { new() { roomName = "Emerald 7", type = "PL 5-Card Omaha", stake = "1/2", pokerGameType = "PLO5" }, "Emerald 7 · PL 5-CARD OMAHA · 1/2" },
        { new() { roomName = "Ruby", gameLimit = "no_limit", pokerGameType = "texas", smallBlind = 0.5, bigBlind = 1 }, "Ruby · NL HOLD'EM · 0.5/1" },
        { new() { tableNumber = "4", gameLimit = "limit", pokerGameType = "omaha", smallBlind = 1_000, bigBlind = 2_000 }, "Table 4 · FL OMAHA · 1K/2K" },
        { new() { roomName = "Bare", pokerGameType = "" }, "Bare" },
    };

    [Theory]
    [MemberData(nameof(Rooms))]
    public void The_title_reads_like_the_lobby_row(RoomsListing.Room room, string title) => Assert.Equal(title, TableTitle.Of(room));

    [Fact]
    public void The_screen_shows_the_title_and_labels_the_table_and_hand_numbers()
    {
        // The rig stays closed until the room's name, type and stake are set, so that opening the
        // screen already sees them.
        var rig = new TableRig(open: false);
        rig.Room0.roomName = "Emerald 7";
        rig.Room0.type = "NL Hold'em";
        rig.Room0.stake = "50/100";
        rig.Open();
        rig.Snapshot();

        Assert.Equal("Emerald 7 · NL HOLD'EM · 50/100", rig.Panel.txtTableTitle.Text);
        Assert.Equal("Table T-7", rig.Panel.txtGameName.Text);

        // The same label that showed the table number now shows the running hand, and a second
        // label takes the previous one.
        rig.Fire(PokerEvents.GameStarted, new { roomId = TableRig.Room, gameId = "g16", gameNumber = "1-16", previousGameId = "g15", previousGameNumber = "1-15" });

        Assert.Equal("Hand 1-16", rig.Panel.txtGameName.Text);
        Assert.Equal("Last hand 1-15", rig.Panel.txtPreviousGameNumber.Text);
    }
}
