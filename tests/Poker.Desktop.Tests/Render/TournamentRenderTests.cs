/*
 * Draws a three-seat tournament table offscreen and judges the frame by counting pixels of an
 * expected colour inside fixed rectangles, not by comparing it with a stored image. Both tests
 * enter the widgets gate, work on the client inside OffscreenClient.Run and start from OpenTable,
 * which hands server messages straight to the table's receive handlers. The pixels come back row
 * by row, Letterbox.DesignWidth to a row, and both Count and Save depend on that layout.
 */
using Microsoft.Xna.Framework;
using Poker.Client.Art;
using Poker.Client.Table;
using Poker.Client.TournamentPlay;
using Poker.Client.Ui;
using Poker.Desktop.Tests.App;
using Poker.Protocol;
using Poker.SocketIo;

namespace Poker.Desktop.Tests.Render;

/// <summary>
/// A Sit-and-Go table at a blind level and its results screen, drawn offscreen by the whole client.
/// With POKER_SCREENSHOTS set to a folder the frames are also written there as PNG.
/// </summary>
[Collection(WidgetsCollection.Name)]
public sealed class TournamentRenderTests
{
    private const string Room = "T1";
    private const string Own = "me";

    [Fact]
    public void The_blind_level_is_drawn_in_gold_above_the_board_of_a_tournament_table()
    {
        // Held until the method returns, so the gate also covers saving the frame and counting its
        // pixels.
        using var gate = WidgetsGate.Enter();
        Color[] pixels = OffscreenClient.Run(client =>
        {
            GamePanel table = OpenTable(client);
            client.Loop.RunFrames();
            return client.DrawSettled(() => table.Art.Pending);
        });
        // Saved before the assertion, so the picture is there to look at when the count fails.
        Save(pixels, "tournament-table.png");

        // The area is 180 wide and starts 90 left of the BlindLevel point, so it is centred on it
        // across. Moving the text in the layout moves the area with it; the wording itself is not
        // checked.
        Rectangle text = new((int)TableLayout.BlindLevel.X - 90, (int)TableLayout.BlindLevel.Y - 10, 180, 24);
        Assert.True(Count(pixels, text, IsGold) > 40, "no gold blind text at " + text);
    }

    [Fact]
    public void The_results_screen_lies_over_the_table_with_one_slot_per_winner()
    {
        using var gate = WidgetsGate.Enter();
        Color[] pixels = OffscreenClient.Run(client =>
        {
            GamePanel table = OpenTable(client);
            table.OnSngTournamentFinishedReceived(Args(new SngTournamentFinishedData
            {
                tournamentId = "t-1",
                roomId = Room,
                winners =
                [
                    new() { tournamentId = "t-1", roomId = Room, playerId = Own, username = "You", avatar = 2, winningChips = 150 },
                    new() { tournamentId = "t-1", roomId = Room, playerId = "b1", username = "Bot Ada", avatar = 5, winningChips = 90 },
                    new() { tournamentId = "t-1", roomId = Room, playerId = "b2", username = "Bot Max", avatar = 7, winningChips = 60 },
                ],
            }));
            // Checked before another frame runs, so the handler must show the results panel within
            // its own call.
            var results = (TournamentWinnerPanel)client.App.Shell.TournamentWinnerPanel;
            Assert.True(results.IsShown);
            client.Loop.RunFrames();
            return client.DrawSettled(() => table.Art.Pending);
        });
        Save(pixels, "tournament-results.png");

        Rectangle box = TournamentWinnerPanel.BoxPlace;
        Assert.True(Count(pixels, new Rectangle(box.X + 20, box.Y + 10, box.Width - 40, 50), IsGold) > 60, "no gold title in the results box");
        // Three rows of 68 pixels make an area 204 high. The near-white pixels are counted over
        // the three rows together, not slot by slot.
        Rectangle slotRows = new(box.X + 60, box.Y + 90, 300, 3 * 68);
        Assert.True(Count(pixels, slotRows, c => c.R > 200 && c.G > 200 && c.B > 180) > 60, "no winner names in the slots");
    }

    /// <summary>
    /// Opens the table in the order the handlers rely on here: player id, room, screen change, half
    /// a second of client time, then players, blinds and cards.
    /// </summary>
    private static GamePanel OpenTable(OffscreenClient client)
    {
        ClientApp app = client.App;
        // Nobody signs in, so the player id is written directly. The player list and the card
        // message below carry the same id, which ties seat 0 and the two cards to this player.
        app.Shell.assetOfGame.SavedLoginData.PlayerId = Own;
        var room = new RoomsListing.Room
        {
            roomId = Room, namespaceString = "ns_T1", maxPlayers = 3, pokerGameType = "texas", pokerGameFormat = "tournament",
            isTournament = true, tournamentId = "t-1", smallBlind = 20, bigBlind = 40, tableNumber = "Turbo Sit & Go 3",
        };
        app.TableLink.SetRoomDataAndPlay(room);
        app.Shell.LobbyScreeen.Hide();
        app.Shell.GameScreeen.Show();
        client.Loop.Advance(0.5);
        var table = (GamePanel)app.Shell.GameScreeen;
        table.OnPlayerInfoListReceived(Args(new PlayerInfoList
        {
            roomId = Room,
            playerInfo =
            [
                new() { id = Own, username = "You", seatIndex = 0, chips = 1_460, status = "Playing", avatar = 2 },
                new() { id = "b1", username = "Bot Ada", seatIndex = 1, chips = 1_720, status = "Playing", avatar = 5 },
                new() { id = "b2", username = "Bot Max", seatIndex = 2, chips = 1_320, status = "Playing", avatar = 7 },
            ],
        }));
        // The current blinds repeat the room's 20 and 40, so the message and the room agree about
        // the level being drawn.
        table.OnBlindLevelsReceived(Args(new OnBlindLevelsData
        {
            roomId = Room,
            current = new OnBlindLevelsData.Current { smallBlind = 20, bigBlind = 40 },
            next = new OnBlindLevelsData.Next { smallBlind = 30, bigBlind = 60 },
            remain = 95,
        }));
        table.OnPlayerCardsReceived(Args(new PlayerCards { roomId = Room, playerId = Own, cards = ["AH", "KH"] }));
        return table;
    }

    /// <summary>
    /// Wraps the payload as the one encoded argument of a socket event, the form the table's
    /// handlers take.
    /// </summary>
    private static SocketArgs Args<T>(T payload) => new([PacketEncoder.ToElement(payload)]);

    /// <summary>
    /// Gold is strong red and green with weak blue: (255, 215, 0) passes, while white fails on its
    /// blue of 255.
    /// </summary>
    private static bool IsGold(Color c) => c.R > 190 && c.G > 150 && c.B < 150;

    /// <summary>
    /// Right and bottom are exclusive, so a 180 by 24 area tests 4,320 pixels. The area must lie
    /// inside the frame: an x past the row's end would read pixels of the next row instead of
    /// failing.
    /// </summary>
    private static int Count(Color[] pixels, Rectangle area, Func<Color, bool> test)
    {
        int count = 0;
        for (int y = area.Top; y < area.Bottom; y++)
        {
            for (int x = area.Left; x < area.Right; x++)
            {
                if (test(pixels[y * Letterbox.DesignWidth + x]))
                {
                    count++;
                }
            }
        }

        return count;
    }

    private static void Save(Color[] pixels, string name)
    {
        // Without the variable the test writes nothing to disk.
        string? folder = Environment.GetEnvironmentVariable("POKER_SCREENSHOTS");
        if (string.IsNullOrEmpty(folder))
        {
            return;
        }

        Directory.CreateDirectory(folder);
        // The top byte of PackedValue is alpha. Setting it to 0xFF makes each saved pixel opaque
        // and leaves its three colour channels as drawn.
        PngEncoder.Save(new PixelImage(Letterbox.DesignWidth, Letterbox.DesignHeight, pixels.Select(p => p.PackedValue | 0xFF000000u).ToArray()),
            Path.Combine(folder, name));
    }
}
