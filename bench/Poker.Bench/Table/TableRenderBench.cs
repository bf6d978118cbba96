using System.Diagnostics;
using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Myra;
using MyraDesktop = Myra.Graphics2D.UI.Desktop;
using Poker.Client.Art;
using Poker.Client.TableViews.Drawing;
using Poker.Client.Ui;

namespace Poker.Bench.Table;

/// <summary>
/// Renders a full table (nine seats unless told) in the middle of its animations, offscreen at 1280×720, for a
/// number of frames, and prints the update and draw time per frame (median and 99th percentile),
/// with the draw calls, sprites and bytes allocated per frame that explain them.
/// (--window draws into the window itself, as the client does, and needs a display of at least 1280×720.)
/// Usage: table-render [--window] [--frames N] [--warmup N] [--game texas|omaha|PLO5|PLO6] [--seats 2..9] [--buyin] [--four-color] [--hand-strength] [--scale F] [--screenshots DIR]
/// (--scale draws the layout F times larger, as in a larger window; --buyin opens the buy-in dialogue over the table).
/// </summary>
public static class TableRenderBench
{
    public static int Run(string[] args)
    {
        var options = BenchOptions.Parse(args);
        if (Environment.GetEnvironmentVariable("DISPLAY") is null && Environment.GetEnvironmentVariable("SDL_VIDEODRIVER") is null)
        {
            // No display: SDL renders into an offscreen surface.
            Environment.SetEnvironmentVariable("SDL_VIDEODRIVER", "offscreen");
        }

        using var game = new TableRenderGame(options);
        game.Run();
        return game.Report();
    }
}

internal sealed record BenchOptions(int Frames, int Warmup, string GameType, bool FourColor, float Scale, string? ScreenshotDirectory, int Seats = 9, bool Buyin = false, bool HandStrength = false, bool Window = false)
{
    public static BenchOptions Parse(string[] args)
    {
        int frames = 600;
        int warmup = 120;
        string game = "texas";
        bool fourColor = false;
        float scale = 1;
        string? screenshots = null;
        int seats = 9;
        bool buyin = false;
        bool handStrength = false;
        bool window = false;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--frames":
                    frames = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--warmup":
                    warmup = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--game":
                    game = args[++i];
                    break;
                case "--four-color":
                    fourColor = true;
                    break;
                case "--scale":
                    scale = float.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--hand-strength":
                    handStrength = true;
                    break;
                case "--window":
                    window = true;
                    break;
                case "--buyin":
                    buyin = true;
                    break;
                case "--seats":
                    seats = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--screenshots":
                    screenshots = args[++i];
                    break;
            }
        }

        return new BenchOptions(frames, warmup, game, fourColor, scale, screenshots, seats, buyin, handStrength, window);
    }
}

internal sealed class TableRenderGame : Game
{
    private const double FrameSeconds = 1.0 / 60;

    private readonly BenchOptions _options;
    private readonly GraphicsDeviceManager _graphics;
    private readonly List<double> _update = [];
    private readonly List<double> _draw = [];
    private readonly List<double> _submit = [];
    private readonly List<double> _drawCalls = [];
    private readonly List<double> _sprites = [];
    private readonly List<double> _allocated = [];
    private readonly List<double> _cpu = [];
    private readonly Process _process = Process.GetCurrentProcess();
    private RenderTarget2D? _target;
    private Action? _finish;
    private readonly Queue<(string Name, double At)> _moments;
    private ManualClock? _clock;
    private UiLoop? _loop;
    private MyraDesktop? _desktop;
    private HandScript? _script;
    private SceneArt? _art;
    private int _frame;
    private int _measured;
    private bool _artReady;

    public TableRenderGame(BenchOptions options)
    {
        _options = options;
        _moments = new Queue<(string, double)>(options.ScreenshotDirectory is null ? [] : options.Buyin ? [("buyin", 0.5)] : HandScript.Moments);
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = Letterbox.DesignWidth,
            PreferredBackBufferHeight = Letterbox.DesignHeight,
            PreferMultiSampling = false,
            SynchronizeWithVerticalRetrace = false,
        };
        IsFixedTimeStep = false;
    }

    public string Adapter { get; private set; } = "";

    private Point TargetSize => new((int)MathF.Round(Letterbox.DesignWidth * _options.Scale), (int)MathF.Round(Letterbox.DesignHeight * _options.Scale));

    protected override void Initialize()
    {
        // The offscreen window starts at SDL's default size; the frame is measured at the layout's.
        _graphics.PreferredBackBufferWidth = Letterbox.DesignWidth;
        _graphics.PreferredBackBufferHeight = Letterbox.DesignHeight;
        _graphics.ApplyChanges();
        base.Initialize();
    }

    protected override void LoadContent()
    {
        MyraEnvironment.Game = this;
        Adapter = GraphicsDevice.Adapter.Description;
        // An offscreen window may keep SDL's default size, so the frame is drawn into a target of the layout's size.
        Point size = TargetSize;
        _target = new RenderTarget2D(GraphicsDevice, size.X, size.Y, false, SurfaceFormat.Color, DepthFormat.None);
        _finish = GlEntryPoint.FindCommand("glFinish") ?? throw new InvalidOperationException("glFinish was not found.");
        ThemeFonts fonts = ThemeFonts.FromSystem();
        var theme = new Theme(fonts, GraphicsDevice);
        _clock = new ManualClock();
        var ui = new UiContext(_clock, theme);
        _loop = new UiLoop(ui);
        _art = new SceneArt(fonts, theme.Atlas);
        var rig = new BenchTableRig(ui, _art, _options.FourColor, _options.HandStrength);
        rig.Open(_options.GameType, _options.Seats);
        _desktop = new MyraDesktop
        {
            Root = rig.Host.Root,
            BoundsFetcher = () => new Rectangle(0, 0, Letterbox.DesignWidth, Letterbox.DesignHeight),
            TransformOrigin = Vector2.Zero,
            Scale = new Vector2(_options.Scale),
        };
        _script = new HandScript(rig.Table, _options.GameType, _options.Seats);
        Step(0.3);
        _script.Subscribe();
        if (_options.Buyin)
        {
            rig.OpenBuyin();
        }
    }

    protected override void Draw(GameTime gameTime)
    {
        _process.Refresh();
        TimeSpan cpuBefore = _process.TotalProcessorTime;
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        // Screenshots wait for the artwork, so every run takes them at the same moments of the first hand.
        if (_artReady || _options.ScreenshotDirectory is null)
        {
            _clock!.Advance(FrameSeconds);
            _script!.Advance(_clock.Now);
        }

        _loop!.Update();
        double update = watch.Elapsed.TotalMilliseconds;

        watch.Restart();
        GraphicsDevice.SetRenderTarget(_options.Window ? null : _target);
        GraphicsDevice.Clear(Color.Black);
        _desktop!.Render();
        // Time spent building and sending the frame, before waiting for the rasteriser.
        double submit = watch.Elapsed.TotalMilliseconds;
        GraphicsDevice.SetRenderTarget(null);
        // Waits until the rasteriser has filled every pixel of the frame.
        _finish!();
        _loop.EndFrame();
        double draw = watch.Elapsed.TotalMilliseconds;

        // Measuring starts once every picture is painted and the warm-up frames have passed.
        if (_frame >= _options.Warmup && _art!.Pending == 0)
        {
            _update.Add(update);
            _draw.Add(draw);
            _submit.Add(submit);
            _drawCalls.Add(GraphicsDevice.Metrics.DrawCount);
            _sprites.Add(GraphicsDevice.Metrics.SpriteCount);
            _allocated.Add(GC.GetAllocatedBytesForCurrentThread() - allocatedBefore);
            _process.Refresh();
            _cpu.Add((_process.TotalProcessorTime - cpuBefore).TotalMilliseconds);
            _measured++;
        }

        if (_artReady)
        {
            CaptureMoments();
        }

        // The first frame asks for the artwork; it is ready once nothing is left to paint.
        _artReady |= _frame > 0 && _art!.Pending == 0;

        _frame++;
        if (_measured >= _options.Frames && _moments.Count == 0)
        {
            Exit();
        }

        base.Draw(gameTime);
    }

    public int Report()
    {
        if (_draw.Count == 0)
        {
            Console.WriteLine("No frames measured.");
            return 1;
        }

        Point size = TargetSize;
        Console.WriteLine($"Table render, {_options.GameType}, {_options.Seats} seats, {size.X}x{size.Y} on {Adapter}: {_draw.Count} frames after {_frame - _measured} warm-up frames (artwork painted)");
        Console.WriteLine(Line("update", _update));
        Console.WriteLine(Line("draw", _draw));
        Console.WriteLine(Line("frame", _update.Zip(_draw, (u, d) => u + d).ToList()));
        Console.WriteLine(Line("submit", _submit));
        // Processor time of every thread (the software rasteriser's too): the work a frame takes, whatever else runs.
        Console.WriteLine(Line("cpu", _cpu));
        Console.WriteLine(Count("draw calls", _drawCalls));
        Console.WriteLine(Count("sprites", _sprites));
        Console.WriteLine(Count("bytes allocated", _allocated));
        Console.WriteLine("  atlas pages: " + string.Join(", ", _art!.Atlas.Layout.Pages.Select(UsedArea)));
        return 0;
    }

    // The lowest row with a painted pixel: how much of the page the pictures and glyphs take.
    private static string UsedArea(FontStashSharp.FontAtlas page)
    {
        if (page.Texture is not Texture2D texture)
        {
            return $"{page.Width}x{page.Height} without a texture";
        }

        var pixels = new Color[texture.Width * texture.Height];
        texture.GetData(pixels);
        int last = Array.FindLastIndex(pixels, p => p.PackedValue != 0);
        return $"{page.Width}x{page.Height} painted to row {last / texture.Width + 1}";
    }

    private static string Line(string name, List<double> times)
    {
        var sorted = times.Order().ToList();
        double median = sorted[sorted.Count / 2];
        double p99 = sorted[Math.Min(sorted.Count - 1, (int)Math.Ceiling(sorted.Count * 0.99) - 1)];
        return string.Create(CultureInfo.InvariantCulture, $"  {name,-7} median {median:0.000} ms   p99 {p99:0.000} ms   max {sorted[^1]:0.000} ms");
    }

    // Per-frame counts, the way the times are summarised but without a unit.
    private static string Count(string name, List<double> values)
    {
        var sorted = values.Order().ToList();
        double median = sorted[sorted.Count / 2];
        double p99 = sorted[Math.Min(sorted.Count - 1, (int)Math.Ceiling(sorted.Count * 0.99) - 1)];
        return string.Create(CultureInfo.InvariantCulture, $"  {name} per frame: median {median:0}   p99 {p99:0}   max {sorted[^1]:0}");
    }

    private void Step(double seconds)
    {
        for (double t = 0; t < seconds; t += FrameSeconds)
        {
            _clock!.Advance(FrameSeconds);
            _loop!.Update();
            _loop.EndFrame();
        }
    }

    private void CaptureMoments()
    {
        if (_moments.Count == 0 || _clock!.Now % HandScript.CycleSeconds < _moments.Peek().At)
        {
            return;
        }

        (string name, _) = _moments.Dequeue();
        int width = _target!.Width;
        int height = _target.Height;
        var pixels = new Color[width * height];
        _target.GetData(pixels);
        string suffix = (_options.Seats == 9 ? "" : "-" + _options.Seats + "max") + (_options.FourColor ? "-4c" : "") + (_options.HandStrength ? "-hs" : "") + (_options.GameType == "texas" ? "" : "-" + _options.GameType.ToLowerInvariant())
            + (_options.Scale == 1 ? "" : string.Create(CultureInfo.InvariantCulture, $"-x{_options.Scale}"));
        string path = Path.Combine(_options.ScreenshotDirectory!, "table-" + name + suffix + ".png");
        Directory.CreateDirectory(_options.ScreenshotDirectory!);
        File.WriteAllBytes(path, PngEncoder.Encode(new PixelImage(width, height, pixels.Select(p => p.PackedValue | 0xFF000000u).ToArray())));
        Console.WriteLine("Saved " + path);
    }
}
