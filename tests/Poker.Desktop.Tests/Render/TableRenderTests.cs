using Microsoft.Xna.Framework;
using Poker.Client.Table;
using Poker.Client.TableViews;
using Poker.Client.Ui;
using Poker.Desktop.Tests.App;
using Poker.Protocol;
using Poker.SocketIo;

namespace Poker.Desktop.Tests.Render;

/// <summary>The real table screen drawn offscreen: each table size puts a seat where its layout says, and the buy-in slider is drawn.</summary>
[Collection(WidgetsCollection.Name)]
public sealed class TableRenderTests
{
    // Inside the name plate, left of its text.
    private static readonly Vector2 PlateSpot = new(SeatLayout.Plate.X + 9, SeatLayout.Plate.Y + 25);

    [Theory]
    [InlineData(2)]
    [InlineData(6)]
    [InlineData(9)]
    public void Every_seat_of_the_table_is_drawn_at_its_place_and_nowhere_else(int seats)
    {
        using var gate = WidgetsGate.Enter();
        (Color[] pixels, _) = Draw(seats, openBuyin: false);

        foreach (SeatLayout seat in TableLayout.SeatsOf(seats))
        {
            // The middle of the name plate is the plate's dark ink, not the felt.
            Color plate = At(pixels, seat.Screen(PlateSpot));
            Assert.True(IsPlate(plate), $"slot {seat.Slot} of {seats}: no plate at {seat.Screen(PlateSpot)}, {plate}");
        }

        // Where a nine-seat table has a seat and this table has none, the felt shows.
        foreach (SeatLayout nine in TableLayout.SeatsOf(9))
        {
            Vector2 at = nine.Screen(PlateSpot);
            bool taken = TableLayout.SeatsOf(seats).Any(s => Vector2.Distance(s.AvatarCenter, nine.AvatarCenter) < 120);
            if (!taken)
            {
                Assert.False(IsPlate(At(pixels, at)), $"a plate at {at} of a {seats}-seat table");
            }
        }
    }

    [Fact]
    public void The_buy_in_slider_is_drawn_with_its_knob_at_the_chosen_amount()
    {
        using var gate = WidgetsGate.Enter();
        (Color[] pixels, Point knob) = Draw(6, openBuyin: true);

        Color c = At(pixels, knob.ToVector2());
        Assert.True(c.R > 150 && c.G > 110 && c.B < 140, $"no gold knob at {knob}: {c}");
        // Left of the knob the track is filled with gold; right of it, not.
        Color filled = At(pixels, new Vector2(knob.X - 30, knob.Y));
        Color empty = At(pixels, new Vector2(knob.X + 40, knob.Y));
        Assert.True(filled.R > empty.R + 40, $"the track is not filled up to the knob: {filled} then {empty}");
    }

    private static (Color[] Pixels, Point Knob) Draw(int seats, bool openBuyin) => OffscreenClient.Run(client =>
    {
        ClientApp app = client.App;
        var room = new RoomsListing.Room { roomId = "R", namespaceString = "ns_R", maxPlayers = seats, pokerGameType = "texas", pokerGameFormat = "cash", smallBlind = 25, bigBlind = 50 };
        app.TableLink.SetRoomDataAndPlay(room);
        app.Shell.LobbyScreeen.Hide();
        app.Shell.GameScreeen.Show();
        client.Loop.Advance(0.5);
        var table = (GamePanel)app.Shell.GameScreeen;
        table.OnPlayerInfoListReceived(Args(new PlayerInfoList
        {
            roomId = "R",
            playerInfo = [.. Enumerable.Range(0, seats).Select(s => new PlayerInfoList.PlayerInfos { id = "p" + s, username = "Player" + s, seatIndex = s, chips = 1_000, status = "Playing", avatar = s })],
        }));
        if (openBuyin)
        {
            table.Table.BuyInAmountPanel.OpenBuyinPanel(1_000, 5_000, "no_limit", 1, 10_000);
            table.BuyInAmountPanel.OnBuyinSliderMoved(3_000);
        }

        Color[] pixels = client.DrawSettled(() => table.Art.Pending);
        AmountSlider slider = table.BuyInAmountPanel.buyinSlider;
        Point knob = slider.ToGlobal(new Point((int)MathF.Round(slider.KnobCenter), AmountSlider.KnobSize / 2));
        return (pixels, knob);
    });

    private static SocketArgs Args<T>(T payload) => new([PacketEncoder.ToElement(payload)]);

    private static Color At(Color[] pixels, Vector2 at) => pixels[(int)at.Y * Letterbox.DesignWidth + (int)at.X];

    // The plates are dark slate; the felt is green and the rail brown, where green or red stands out.
    private static bool IsPlate(Color c) => Math.Max(c.R, Math.Max(c.G, c.B)) < 100 && c.B + 6 >= c.R && c.G - c.R < 20 && c.B + 12 >= c.G;
}
