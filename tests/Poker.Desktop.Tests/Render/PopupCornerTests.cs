/*
 * Lays one popup over a root panel of a single loud colour, renders both offscreen and reads the
 * pixels back. The popup is given the whole target as its place, so a corner pixel keeps the
 * root's colour only if the popup leaves it unpainted. The test thread holds the widgets gate from
 * before the work is handed to the graphics thread until the checks are done.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Myra.Graphics2D.UI;
using Poker.Client.GameLobby.News;
using Poker.Client.History;
using Poker.Client.TableViews.Drawing;
using Poker.Client.Ui;
using Poker.Desktop.Tests.App;

namespace Poker.Desktop.Tests.Render;

/// <summary>The full-screen popups of the lobby drawn offscreen: outside the rounded box nothing is painted.</summary>
[Collection(WidgetsCollection.Name)]
public sealed class PopupCornerTests
{
    private const int Width = 400;
    private const int Height = 300;

    private static readonly Color Backdrop = new(200, 40, 200);

    [Theory]
    [InlineData("news details")]
    [InlineData("hand replay")]
    public void The_corners_outside_the_rounded_box_show_what_lies_beneath(string popup)
    {
        using var gate = WidgetsGate.Enter();
        Color[] pixels = OffscreenGraphics.Shared.Run(device =>
        {
            var theme = new Theme(ThemeFonts.FromSystem(), device);
            var ui = new UiContext(new ManualClock(), theme);
            var place = new Rectangle(0, 0, Width, Height);
            UiComponent shown;
            // Any other name builds the replay panel, so a further popup needs a branch of its own
            // as well as its InlineData.
            if (popup == "news details")
            {
                var details = new PanelNewsDetails(ui, "NewsDetailsPanel", place);
                details.Mount();
                details.SetData("Title", "short", "long");
                shown = details;
            }
            else
            {
                var replay = new FullGameHistoryPanel(ui, "fullGameHistoryPanel", new SceneArt(theme.Fonts, theme.Atlas), place);
                replay.Mount();
                replay.SetData(new Poker.Protocol.FullGameHistoryResult.GameHistory { gameName = "Five Rivers" });
                shown = replay;
            }

            var root = new Panel { Background = theme.Fill(Backdrop) };
            root.Widgets.Add(shown.Root);
            var desktop = new Myra.Graphics2D.UI.Desktop { Root = root, BoundsFetcher = () => new Rectangle(0, 0, Width, Height) };
            using var target = new RenderTarget2D(device, Width, Height);
            device.SetRenderTarget(target);
            // This first render only lets layout and pictures settle. The target is then cleared
            // to transparent, so the pixels read come from the second render alone, and a corner
            // the root failed to fill would not pass as backdrop.
            desktop.Render();
            device.Clear(Color.Transparent);
            desktop.Render();
            device.SetRenderTarget(null);
            return OffscreenGraphics.Pixels(target);
        });

        // The last corner, (399, 299), is index 299 * 400 + 399 = 119999, the final pixel of the
        // target.
        foreach ((int x, int y) in new[] { (0, 0), (Width - 1, 0), (0, Height - 1), (Width - 1, Height - 1) })
        {
            Assert.Equal(Backdrop, pixels[y * Width + x]);
        }

        // The box itself is drawn in the middle.
        Assert.NotEqual(Backdrop, pixels[Height / 2 * Width + Width / 2]);
    }
}
