/*
 * Renders theme widgets and brushes on the shared offscreen device and checks both cost and looks.
 * One test builds a whole widget tree, renders it twice and reads the device's draw counter around
 * the second pass. The other draws a nine-patch through the theme's brush and again from a
 * separate texture made of the same pixels and border, then expects identical output.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Myra.Graphics2D;
using Myra.Graphics2D.TextureAtlases;
using Myra.Graphics2D.UI;
using Poker.Client.GameLobby;
using Poker.Client.Ui;
using Poker.Desktop.Tests.App;

namespace Poker.Desktop.Tests.Render;

/// <summary>
/// The theme's pictures drawn from the client's atlas, offscreen: a whole screen of them with its
/// text in one batch, and each picture the same as from a texture of its own.
/// </summary>
[Collection(WidgetsCollection.Name)]
public sealed class RenderThemeTests
{
    private readonly OffscreenGraphics _graphics = OffscreenGraphics.Shared;

    private const int Width = 480;
    private const int Height = 520;

    [Fact]
    public void A_screen_of_panels_buttons_toggles_icons_fills_and_text_draws_in_one_batch()
    {
        (int draws, int lit) = _graphics.Run(device =>
        {
            var theme = new Theme(ThemeFonts.FromSystem(), device);
            var look = new LobbyLook(theme);
            var stack = new VerticalStackPanel { Spacing = 8 };
            stack.Widgets.Add(theme.Label(null, "Sign in", TextStyle.Title));
            // A text box's look; the box itself clips its text, which ends a batch.
            stack.Widgets.Add(new Panel { Height = 40, Background = theme.Art.Input });
            stack.Widgets.Add(theme.Button("ok", "OK"));
            stack.Widgets.Add(theme.Button("back", "BACK", ButtonKind.Secondary));
            stack.Widgets.Add(theme.Button("leave", "LEAVE", ButtonKind.Danger));
            stack.Widgets.Add(theme.Toggle("keep", "Keep me signed in"));
            stack.Widgets.Add(new Panel { Height = 30, Background = look.Stripes[0] });
            Image coin = theme.Picture("coin", theme.Art.CoinIcon);
            coin.Width = 28;
            coin.Height = 28;
            stack.Widgets.Add(coin);
            Panel card = theme.Card();
            card.Widgets.Add(stack);
            // The fill is translucent but its alpha is above zero, so it alone makes all 480 * 520
            // = 249600 pixels count as lit.
            var root = new Panel { Background = theme.Fill(new Color(0, 0, 0, 120)) };
            root.Widgets.Add(card);
            var desktop = new Myra.Graphics2D.UI.Desktop { Root = root, BoundsFetcher = () => new Rectangle(0, 0, Width, Height) };

            using var target = new RenderTarget2D(device, Width, Height);
            device.SetRenderTarget(target);
            // The first frame paints the pictures and glyphs into the atlas; the second is what every later frame costs.
            desktop.Render();
            device.Clear(Color.Transparent);
            // The snapshot is taken after the clear and subtracted after the render, so uploads
            // and draws of the first frame stay out of the count.
            GraphicsMetrics before = device.Metrics;
            desktop.Render();
            int count = (int)(device.Metrics - before).DrawCount;
            device.SetRenderTarget(null);
            return (count, OffscreenGraphics.Pixels(target).Count(p => p.A > 0));
        });

        // A sprite batch must start a new draw call whenever the texture changes, so one call
        // means that pictures, fills and glyphs all came from the same page. A widget that clips
        // or brings its own texture raises this number.
        Assert.Equal(1, draws);
        // Something was drawn: the fill covers the whole target.
        Assert.Equal(Width * Height, lit);
    }

    /// <summary>
    /// The sizes stretch the patches in different proportions, and the primary one is drawn both
    /// square and wide.
    /// </summary>
    public static TheoryData<string, int, int> Patches => new()
    {
        { "primary", 48, 48 },
        { "primary", 160, 36 },
        { "panel", 300, 200 },
        { "input", 220, 40 },
        { "slider", 400, 18 },
    };

    [Theory]
    [MemberData(nameof(Patches))]
    public void A_nine_patch_from_the_atlas_matches_its_own_texture(string name, int width, int height)
    {
        (Color[] own, Color[] atlas) = _graphics.Run(device =>
        {
            var theme = new Theme(ThemeFonts.FromSystem(), device);
            // The last arm takes the slider and any unknown name, so a new entry in Patches needs
            // an arm here or it tests the slider track.
            NinePatchBrush brush = name switch
            {
                "primary" => theme.Art.PrimaryNormal,
                "panel" => theme.Art.Panel,
                "input" => theme.Art.Input,
                _ => theme.Art.SliderTrack,
            };
            using var texture = new Texture2D(device, brush.Pixels.Width, brush.Pixels.Height);
            texture.SetData(brush.Pixels.ToPremultiplied());
            // The same border on all four sides cuts this texture into the nine parts the brush
            // uses.
            var ownPatch = new NinePatchRegion(texture, texture.Bounds, new Thickness(brush.Border));
            var dest = new Rectangle(10, 10, width, height);
            // Large enough for the biggest cases at offset 10: the slider ends at x = 410 and the
            // panel at y = 210.
            using var target = new RenderTarget2D(device, 420, 220);
            return (
                OffscreenGraphics.DrawAlone(device, target, 1, context => ownPatch.Draw(context, dest, Color.White)),
                OffscreenGraphics.DrawAlone(device, target, 1, context => brush.Draw(context, dest, Color.White)));
        });

        // Without this, two empty drawings would count as a match.
        Assert.True(own.Count(p => p.A > 0) > 0);
        Assert.Equal(own, atlas);
    }
}
