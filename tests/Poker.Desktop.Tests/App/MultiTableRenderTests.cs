/*
 * Checks the mini-table strip by its pixels and by the places of its widgets. Draw opens two rooms
 * in an offscreen client, deals cards to one, and returns the image with the rectangles of
 * interest as a Drawn record. The test then compares those rectangles with the space the table
 * screen leaves free, and samples colours inside the two mini tables through At, IsGold and
 * CardArea.
 */
using Microsoft.Xna.Framework;
using Poker.Client.Table;
using Poker.Client.Table.MultiTable;
using Poker.Client.Ui;
using Poker.Desktop.Tests.Render;
using Poker.Protocol;

namespace Poker.Desktop.Tests.App;

/// <summary>The mini-table strip drawn offscreen over the real table screen.</summary>
[Collection(WidgetsCollection.Name)]
public sealed class MultiTableRenderTests
{
    /// <summary>
    /// Carries plain values out of the offscreen run, so the assertions need no live widget. Pixels
    /// are stored row by row, and the rectangles use the same coordinates.
    /// </summary>
    private sealed record Drawn(Color[] Pixels, Rectangle Strip, Rectangle Selected, Rectangle Other, Rectangle LeftTools);

    [Fact]
    public void The_strip_shows_the_cards_and_the_gold_mark_of_the_table_on_screen_and_clears_the_leave_and_lobby_buttons()
    {
        using var gate = WidgetsGate.Enter();
        Drawn drawn = OffscreenClient.Run(Draw);

        Assert.False(drawn.Strip.Intersects(drawn.LeftTools));
        Assert.True(drawn.Strip.Bottom <= 100, "the strip reaches down to " + drawn.Strip.Bottom);
        Assert.True(drawn.Strip.Right <= 369, "the strip reaches the upper-left seat at " + drawn.Strip.Right);
        // The selection ring is gold along the top edge of the table on screen only.
        Assert.True(IsGold(At(drawn, drawn.Selected.Center.X, drawn.Selected.Top + 1)));
        // The same spot on the other mini table, so a gold edge drawn on both would fail here.
        Assert.False(IsGold(At(drawn, drawn.Other.Center.X, drawn.Other.Top + 1)));
        // Card faces are light; the felt under them is not.
        Assert.InRange(CardArea(drawn, drawn.Selected), 150, 255);
        // The gap between 110 and 150 keeps the two cases well apart, so small changes in the art
        // do not flip the result.
        Assert.InRange(CardArea(drawn, drawn.Other), 0, 110);
    }

    private static Drawn Draw(OffscreenClient client)
    {
        ClientApp app = client.App;
        app.Shell.IsMultipleTableAllowed = true;
        // The room opened last is the one on screen: B first, then A, which leaves A selected and
        // B as the other table.
        foreach (string id in new[] { "B", "A" })
        {
            app.TableLink.SetRoomDataAndPlay(new RoomsListing.Room { roomId = id, namespaceString = "ns_" + id, maxPlayers = 9 });
            app.Shell.LobbyScreeen.Hide();
            app.Shell.GameScreeen.Show();
            client.Loop.Advance(0.5);
        }

        MiniTable selected = app.Tables.GetMiniTable("A")!;
        // Cards go to A's state alone, so B keeps bare felt for the brightness comparison.
        selected.State.OnPlayerCards(new PlayerCards { roomId = "A", playerId = app.Shell.assetOfGame.SavedLoginData.PlayerId, cards = ["AS", "KD"] });
        Color[] pixels = client.DrawSettled(() => app.Tables.Art.Pending);
        var table = (GamePanel)app.Shell.GameScreeen;
        return new Drawn(pixels, Bounds(app.Tables.Root), Bounds(selected.Root), Bounds(app.Tables.GetMiniTable("B")!.Root),
            Rectangle.Union(Bounds(table.btnLobby), Bounds(table.btnBack)));
    }

    private static Rectangle Bounds(Myra.Graphics2D.UI.Widget widget)
    {
        // A widget's own corner is turned into global coordinates, because nested widgets are
        // placed relative to their parents; only the size comes from ActualBounds.
        Point corner = widget.ToGlobal(Point.Zero);
        return new Rectangle(corner.X, corner.Y, widget.ActualBounds.Width, widget.ActualBounds.Height);
    }

    /// <summary>
    /// Row-major lookup: the pixel at x 5, y 2 lies at 2 * DesignWidth + 5.
    /// </summary>
    private static Color At(Drawn drawn, int x, int y) => drawn.Pixels[y * Letterbox.DesignWidth + x];

    /// <summary>
    /// Red and green must be high and blue clearly behind red: (220, 170, 60) passes, while white
    /// fails because its blue is not below 150.
    /// </summary>
    private static bool IsGold(Color c) => c.R > 180 && c.G > 140 && c.B < 150 && c.R > c.B + 60;

    /// <summary>Mean brightness where two own cards lie on a mini table.</summary>
    private static double CardArea(Drawn drawn, Rectangle table)
    {
        // Samples a block of 24 by 22 pixels, 528 values, starting 23 from the left and 16 from
        // the top of the mini table. A pixel of (200, 210, 220) counts as 210.
        var values = new List<int>();
        for (int y = table.Top + 16; y < table.Top + 38; y++)
        {
            for (int x = table.Left + 23; x < table.Left + 47; x++)
            {
                Color c = At(drawn, x, y);
                values.Add((c.R + c.G + c.B) / 3);
            }
        }

        return values.Average();
    }
}
