/*
 * Runs the whole client inside a game loop of its own and times each frame in parts: update,
 * widget drawing and the wait for the rasteriser. Two threads work together: the game thread
 * updates and draws, while a background task moves the client from login to lobby through the
 * automation port. The task names the screen to measure in _measuring, Draw adds samples under
 * that name until there are enough, and the task then moves on. When the task ends, Update leaves
 * the loop and Report prints the figures.
 */
using System.Diagnostics;
using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Myra;
using MyraDesktop = Myra.Graphics2D.UI.Desktop;
using Poker.Client.TableViews.Drawing;
using Poker.Client.Ui;
using Poker.Desktop;
using Poker.Desktop.Composition;
using Poker.Server.Configuration;
using Poker.Server.Hosting;

namespace Poker.Bench.Client;

/// <summary>
/// The cost of one frame of the login screen and of the lobby (with the server's tables listed), drawn
/// offscreen at 1280×720 by the whole client in this process against a reference server here too.
/// Every frame is drawn, as while something moves; the time runs until the rasteriser has filled it.
/// --window draws into the window itself, as the client does (it needs a display of at least 1280×720).
/// Usage: screen-render [--frames N] [--window]
/// </summary>
public static class ScreenRenderBench
{
    public static int Run(string[] args)
    {
        int frames = ClientBenchOptions.OptionText(args, "--frames") is { } f ? int.Parse(f, CultureInfo.InvariantCulture) : 300;
        // Only without a display and without a driver chosen by the caller; an SDL_VIDEODRIVER
        // already set is kept.
        if (Environment.GetEnvironmentVariable("DISPLAY") is null && Environment.GetEnvironmentVariable("SDL_VIDEODRIVER") is null)
        {
            Environment.SetEnvironmentVariable("SDL_VIDEODRIVER", "offscreen");
        }

        string work = Directory.CreateTempSubdirectory("poker-screen-render-").FullName;
        // Set for this process, since the client runs in it, and before the game is created so
        // that the client finds the scratch folder.
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", Path.Combine(work, "client"));
        try
        {
            var config = new ServerConfig();
            RunningServer server = PokerServerHost.StartAsync(ServerOptions.Embedded(Path.Combine(work, "server")) with { Config = config }).GetAwaiter().GetResult();
            try
            {
                // Report needs the graphics device, so it runs before the game is disposed. The
                // order of the way out is game, server, then the folder both write under.
                using var game = new ScreenRenderGame(server, frames, config.Tables.Single(t => t.Id == ClientJourney.HeadsUpTable).Name, args.Contains("--window"));
                game.Run();
                return game.Report();
            }
            finally
            {
                server.DisposeAsync().AsTask().GetAwaiter().GetResult();
            }
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }
}

internal sealed class ScreenRenderGame : Game
{
    private readonly RunningServer _server;
    private readonly int _frames;
    private readonly string _tableName;
    /// <summary>
    /// Chosen once, because the client listens on it and the journey connects to it.
    /// </summary>
    private readonly int _port = ClientBenchOptions.FreePort();
    private readonly Dictionary<string, List<double>> _times = [];
    private readonly Dictionary<string, List<double>> _drawCalls = [];
    private readonly Dictionary<string, List<double>> _updates = [];
    private readonly Dictionary<string, List<double>> _submits = [];
    private readonly GraphicsDeviceManager _graphics;
    private RenderTarget2D? _target;
    private Action? _finish;
    private ClientApp? _app;
    private MyraDesktop? _desktop;
    /// <summary>
    /// The signal between the two threads: null while no screen is measured. Being volatile, it
    /// also makes the lists created before it was set visible to Draw.
    /// </summary>
    private volatile string? _measuring;
    private Task? _journey;

    private readonly bool _window;

    public ScreenRenderGame(RunningServer server, int frames, string tableName, bool window)
    {
        _window = window;
        _server = server;
        _frames = frames;
        _tableName = tableName;
        // With no vertical sync and no fixed time step, frames follow each other at once instead
        // of at the pace of a display.
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = Letterbox.DesignWidth,
            PreferredBackBufferHeight = Letterbox.DesignHeight,
            PreferMultiSampling = false,
            SynchronizeWithVerticalRetrace = false,
        };
        IsFixedTimeStep = false;
    }

    /// <summary>
    /// The graphics device exists from here on. Myra must know its game before a desktop is made,
    /// and the app is started before the journey, which waits for the automation port to answer.
    /// </summary>
    protected override void LoadContent()
    {
        MyraEnvironment.Game = this;
        _target = new RenderTarget2D(GraphicsDevice, Letterbox.DesignWidth, Letterbox.DesignHeight, false, SurfaceFormat.Color, DepthFormat.None);
        // Draw calls only queue work. Without glFinish the clock would stop before the rasteriser
        // had done it.
        _finish = GlEntryPoint.FindCommand("glFinish") ?? throw new InvalidOperationException("glFinish was not found.");
        var log = new ClientLog(null, enabled: false);
        ServerSelection selection = ServerSelection.OnRunningServer(_server);
        _app = ClientApp.Create(new DesktopOptions(Headless: false, _port), ClientPlatform.ForDesktop(log.Write, () => selection.BaseUrl), new SystemClock(),
            ThemeFonts.FromSystem(), log, GraphicsDevice, server: selection);
        // Fixed bounds lay the widgets out at the design size, whatever size the window has.
        _desktop = new MyraDesktop
        {
            Root = _app.Shell.Root,
            BoundsFetcher = () => new Rectangle(0, 0, Letterbox.DesignWidth, Letterbox.DesignHeight),
            TransformOrigin = Vector2.Zero,
        };
        _app.Start();
        _journey = Task.Run(Journey);
    }

    private async Task Journey()
    {
        using var ui = new ClientAutomation(_port);
        await ui.WaitUntilUp();
        var journey = new ClientJourney(ui);
        await journey.AtLogin();
        await Measure("login screen");
        await journey.ToLobby("quiet-as-a-mouse", _tableName);
        await Measure("lobby");
    }

    private async Task Measure(string where)
    {
        // The pictures of a new screen are painted at its first frames.
        await Task.Delay(TimeSpan.FromSeconds(2));
        _times[where] = [];
        _drawCalls[where] = [];
        _updates[where] = [];
        _submits[where] = [];
        // Comes after all four lists exist, because Draw looks them up as soon as it sees the
        // name.
        _measuring = where;
        while (_times[where].Count < _frames)
        {
            await Task.Delay(50);
        }

        _measuring = null;
    }

    protected override void Update(GameTime gameTime)
    {
        // A journey that failed counts as completed too, so an error ends the loop and Report can
        // tell of it.
        if (_journey is { IsCompleted: true })
        {
            Exit();
        }

        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        // Read once, so that the whole frame counts for one screen even if the journey changes the
        // name meanwhile.
        string? where = _measuring;
        var watch = Stopwatch.StartNew();
        _app!.Loop.Update();
        double update = watch.Elapsed.TotalMilliseconds;
        GraphicsDevice.SetRenderTarget(_window ? null : _target);
        GraphicsDevice.Clear(Color.Black);
        _desktop!.Render();
        // Covers only handing the widgets over. If the watch shows 0.5 ms after the update, 2.0
        // after rendering and 6.0 at the end, the samples are update 0.5, submit 1.5 and frame
        // 6.0.
        double submit = watch.Elapsed.TotalMilliseconds - update;
        GraphicsDevice.SetRenderTarget(null);
        _finish!();
        _app.Loop.EndFrame();
        // The journey looks only every 50 ms, so frames still arrive after the last one wanted;
        // the count keeps them out.
        if (where is not null && _times.TryGetValue(where, out List<double>? times) && times.Count < _frames)
        {
            times.Add(watch.Elapsed.TotalMilliseconds);
            // Read before the frame is presented, as MonoGame resets its metrics then.
            _drawCalls[where].Add(GraphicsDevice.Metrics.DrawCount);
            _updates[where].Add(update);
            _submits[where].Add(submit);
        }

        base.Draw(gameTime);
    }

    public int Report()
    {
        if (_journey is { IsFaulted: true })
        {
            Console.WriteLine(_journey.Exception!.GetBaseException());
            return 1;
        }

        Console.WriteLine($"Screen frames, {Letterbox.DesignWidth}x{Letterbox.DesignHeight} on {GraphicsDevice.Adapter.Description}, update and draw until filled:");
        foreach ((string where, List<double> times) in _times)
        {
            // The p99 below is the nearest rank: of 300 sorted frames, index 296, which three
            // frames exceed or equal.
            var sorted = times.Order().ToList();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {where,-13} frame median {Median(times):0.000} ms   p99 {sorted[(int)Math.Ceiling(sorted.Count * 0.99) - 1]:0.000} ms   (update {Median(_updates[where]):0.000}, widgets drawn {Median(_submits[where]):0.000})   draw calls {Median(_drawCalls[where]):0}"));
        }

        return 0;
    }

    /// <summary>
    /// The upper middle for an even count: index 150 of 300 values. It needs at least one value.
    /// </summary>
    private static double Median(List<double> values) => values.Order().ElementAt(values.Count / 2);

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            _app?.Dispose();
            _target?.Dispose();
        }

        base.Dispose(disposing);
    }
}
