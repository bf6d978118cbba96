using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Poker.Client.Platform;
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
    private static readonly Lazy<ThemeFonts> Fonts = new(() => ThemeFonts.FromSystem());

    private static readonly TimeSpan PaintingPatience = TimeSpan.FromSeconds(30);

    private sealed record Drawn(Color[] Pixels, Rectangle Strip, Rectangle Selected, Rectangle Other, Rectangle LeftTools);

    [Fact]
    public void The_strip_shows_the_cards_and_the_gold_mark_of_the_table_on_screen_and_clears_the_leave_and_lobby_buttons()
    {
        using var gate = WidgetsGate.Enter();
        string data = Path.Combine(Path.GetTempPath(), "poker-render-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            Drawn drawn = OffscreenGraphics.Shared.Run(device => Draw(device, data));

            Assert.False(drawn.Strip.Intersects(drawn.LeftTools));
            Assert.True(drawn.Strip.Bottom <= 100, "the strip reaches down to " + drawn.Strip.Bottom);
            Assert.True(drawn.Strip.Right <= 369, "the strip reaches the upper-left seat at " + drawn.Strip.Right);
            // The selection ring is gold along the top edge of the table on screen only.
            Assert.True(IsGold(At(drawn, drawn.Selected.Center.X, drawn.Selected.Top + 1)));
            Assert.False(IsGold(At(drawn, drawn.Other.Center.X, drawn.Other.Top + 1)));
            // Card faces are light; the felt under them is not.
            Assert.InRange(CardArea(drawn, drawn.Selected), 150, 255);
            Assert.InRange(CardArea(drawn, drawn.Other), 0, 110);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static Drawn Draw(GraphicsDevice device, string data)
    {
        var clock = new ManualClock();
        var platform = new ClientPlatform(new FixedDataDirectory(data), new InMemoryCredentialStore(), new FakeScreenControl(),
            new FakeNetworkReachability(), new FakeDeviceInfo(), SystemBusAddress: "");
        using ClientApp app = ClientApp.Create(new DesktopOptions(Headless: true, null), platform, clock, Fonts.Value, new ClientLog(null), device);
        app.Start();
        var loop = new ManualUiLoop(app.Ui, clock);
        app.Shell.IsMultipleTableAllowed = true;
        foreach (string id in new[] { "B", "A" })
        {
            app.TableLink.SetRoomDataAndPlay(new RoomsListing.Room { roomId = id, namespaceString = "ns_" + id, maxPlayers = 9 });
            app.Shell.LobbyScreeen.Hide();
            app.Shell.GameScreeen.Show();
            loop.Advance(0.5);
        }

        MiniTable selected = app.Tables.GetMiniTable("A")!;
        selected.State.OnPlayerCards(new PlayerCards { roomId = "A", playerId = app.Shell.assetOfGame.SavedLoginData.PlayerId, cards = ["AS", "KD"] });
        var desktop = new Myra.Graphics2D.UI.Desktop { Root = app.Shell.Root, BoundsFetcher = () => new Rectangle(0, 0, Letterbox.DesignWidth, Letterbox.DesignHeight) };
        using var target = new RenderTarget2D(device, Letterbox.DesignWidth, Letterbox.DesignHeight);
        // The card faces are painted in the background and taken by later frames.
        var painting = System.Diagnostics.Stopwatch.StartNew();
        for (int frame = 0; frame < 3 || app.Tables.Art.Pending > 0; frame++)
        {
            Assert.True(painting.Elapsed < PaintingPatience, $"{app.Tables.Art.Pending} pictures still painting after {frame} frames");
            Render(device, target, desktop);
            Thread.Sleep(20);
            loop.RunFrames();
        }

        // No server answers this client: whenever its failed connection shows "Reconnecting...", that is not what is measured here.
        app.Shell.HideLoader();
        app.Shell.HidePopup();
        Render(device, target, desktop);
        var table = (GamePanel)app.Shell.GameScreeen;
        return new Drawn(OffscreenGraphics.Pixels(target), Bounds(app.Tables.Root), Bounds(selected.Root), Bounds(app.Tables.GetMiniTable("B")!.Root),
            Rectangle.Union(Bounds(table.btnLobby), Bounds(table.btnBack)));
    }

    private static void Render(GraphicsDevice device, RenderTarget2D target, Myra.Graphics2D.UI.Desktop desktop)
    {
        device.SetRenderTarget(target);
        device.Clear(Color.Black);
        desktop.Render();
        device.SetRenderTarget(null);
    }

    private static Rectangle Bounds(Myra.Graphics2D.UI.Widget widget)
    {
        Point corner = widget.ToGlobal(Point.Zero);
        return new Rectangle(corner.X, corner.Y, widget.ActualBounds.Width, widget.ActualBounds.Height);
    }

    private static Color At(Drawn drawn, int x, int y) => drawn.Pixels[y * Letterbox.DesignWidth + x];

    private static bool IsGold(Color c) => c.R > 180 && c.G > 140 && c.B < 150 && c.R > c.B + 60;

    /// <summary>Mean brightness where two own cards lie on a mini table.</summary>
    private static double CardArea(Drawn drawn, Rectangle table)
    {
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
