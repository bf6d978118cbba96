using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Poker.Client.Platform;
using Poker.Client.Ui;
using Poker.Desktop.Tests.App;

namespace Poker.Desktop.Tests.Render;

/// <summary>
/// The whole client on the offscreen device and a manual clock, with no server: render tests set up
/// its screens, then draw one settled frame of the full layout.
/// </summary>
internal sealed class OffscreenClient
{
    private static readonly Lazy<ThemeFonts> Fonts = new(() => ThemeFonts.FromSystem());

    private static readonly TimeSpan PaintingPatience = TimeSpan.FromSeconds(30);

    private OffscreenClient(GraphicsDevice device, ClientApp app, ManualUiLoop loop)
    {
        Device = device;
        App = app;
        Loop = loop;
    }

    public GraphicsDevice Device { get; }

    public ClientApp App { get; }

    public ManualUiLoop Loop { get; }

    /// <summary>Runs <paramref name="test"/> on a started client in a data folder of its own, removed afterwards.</summary>
    public static T Run<T>(Func<OffscreenClient, T> test)
    {
        string data = Path.Combine(Path.GetTempPath(), "poker-render-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            return OffscreenGraphics.Shared.Run(device =>
            {
                var clock = new ManualClock();
                var platform = new ClientPlatform(new FixedDataDirectory(data), new InMemoryCredentialStore(), new FakeScreenControl(),
                    new FakeNetworkReachability(), new FakeDeviceInfo(), SystemBusAddress: "");
                using ClientApp app = ClientApp.Create(new DesktopOptions(Headless: true, null), platform, clock, Fonts.Value, new ClientLog(null), device);
                app.Start();
                return test(new OffscreenClient(device, app, new ManualUiLoop(app.Ui, clock)));
            });
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// Draws frames (the clock stands still) until the pictures painted in the background are all
    /// taken, then one more with no connection notice over the layout: no server answers this
    /// client, and whenever its failed connection shows "Reconnecting..." is not what is measured.
    /// </summary>
    public Color[] DrawSettled(Func<int> pendingPictures)
    {
        var desktop = new Myra.Graphics2D.UI.Desktop { Root = App.Shell.Root, BoundsFetcher = () => new Rectangle(0, 0, Letterbox.DesignWidth, Letterbox.DesignHeight) };
        using var target = new RenderTarget2D(Device, Letterbox.DesignWidth, Letterbox.DesignHeight);
        var painting = System.Diagnostics.Stopwatch.StartNew();
        for (int frame = 0; frame < 3 || pendingPictures() > 0; frame++)
        {
            Assert.True(painting.Elapsed < PaintingPatience, $"{pendingPictures()} pictures still painting after {frame} frames");
            Render(target, desktop);
            Thread.Sleep(20);
            Loop.RunFrames();
        }

        App.Shell.HideLoader();
        App.Shell.HidePopup();
        Render(target, desktop);
        return OffscreenGraphics.Pixels(target);
    }

    private void Render(RenderTarget2D target, Myra.Graphics2D.UI.Desktop desktop)
    {
        Device.SetRenderTarget(target);
        Device.Clear(Color.Black);
        desktop.Render();
        Device.SetRenderTarget(null);
    }
}
