using System.Collections.Concurrent;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Myra;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using MyraDesktop = Myra.Graphics2D.UI.Desktop;
using Poker.Client.Art;
using Poker.Client.Ui;
using Poker.Desktop.Composition;
using Poker.Desktop.Input;
using Poker.Desktop.Platform;

namespace Poker.Desktop;

/// <summary>
/// The windowed host: a resizable 1280x720 window where each drawn frame runs one frame of the
/// client and draws the widget tree letterboxed to the window.
/// </summary>
public sealed class PokerGame : Game
{
    // Two frames of these colours, near enough to black not to show, tell what a swap leaves in the back buffer.
    private static readonly Color ProbeFirst = new(1, 2, 3);
    private static readonly Color ProbeSecond = new(3, 2, 1);

    // With input pushed by the window's events, a look now and then is only a safety net.
    private const double LongestEventWaitSeconds = 1;

    private readonly DesktopOptions _options;
    private readonly GraphicsDeviceManager _graphics;
    private readonly ClientLog _log;
    private readonly ServerSelection _server;
    private readonly ConcurrentQueue<TaskCompletionSource<byte[]>> _screenshots = new();
    private readonly SystemClock _clock = new();
    private ClientApp? _app;
    private MyraDesktop? _desktop;
    private KeyboardState _previousKeys;
    private readonly InputWatch _input = new();
    private readonly RedrawPlanner _redraw = new();
    private TextCaret? _caret;
    private SpriteBatch? _fill;
    private Texture2D? _white;
    private readonly RegionRender _regionRender = new();
    private ToolkitRegionCanvas? _regionCanvas;
    private int _probeFrames;
    private SdlEventWait? _events;
    private GlxSubBufferCopy? _subBuffer;
    private IReadOnlyList<Rectangle>? _shownRegions;
    private long _wholeFrames;
    private long _partialFrames;
    private long _looks;
    private double _statsPrinted;

    /// <summary>Set in the environment, the host prints how many frames it drew, whole and partial, and how often it looked for work, once a second (benches read it).</summary>
    public const string FrameStatsVariable = "POKER_FRAME_STATS";

    public const string FrameStatsLine = "Frames drawn:";

    private readonly bool _printStats = Environment.GetEnvironmentVariable(FrameStatsVariable) is not null;
    private bool _frameOpen;
    private bool _firstFrameDrawn;
    private LetterboxFit _fit = Letterbox.Fit(Letterbox.DesignWidth, Letterbox.DesignHeight);
    private volatile bool _quitAsked;

    public PokerGame(DesktopOptions options, ServerSelection server, ClientLog log)
    {
        _options = options;
        _server = server;
        _log = log;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = Letterbox.DesignWidth,
            PreferredBackBufferHeight = Letterbox.DesignHeight,
            // Software GL cannot create a multisampled device.
            PreferMultiSampling = false,
            // Everything is drawn in order, in 2D: a depth buffer would only be another window-sized buffer to fill and clear.
            PreferredDepthStencilFormat = DepthFormat.None,
            SynchronizeWithVerticalRetrace = true,
        };
        // Partial redraws paint over the last frame; nothing may clear it behind their back.
        _graphics.PreparingDeviceSettings += (_, e) =>
            e.GraphicsDeviceInformation.PresentationParameters.RenderTargetUsage = RenderTargetUsage.PreserveContents;
        // The frame pacer decides when frames run and sleeps between them.
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = ClientPlatform.ProductName;
        Window.ClientSizeChanged += (_, _) =>
        {
            _redraw.Forget();
            FollowWindowSize();
            _app?.Frames.Invalidate();
        };
    }

    /// <summary>Closes the window at the next update, as the window's own close does; safe from any thread.</summary>
    public void AskToQuit() => _quitAsked = true;

    /// <summary>The next drawn frame as PNG; safe from any thread.</summary>
    public Task<byte[]> CaptureNextFrame()
    {
        var request = new TaskCompletionSource<byte[]>(TaskCreationOptions.RunContinuationsAsynchronously);
        _screenshots.Enqueue(request);
        _app?.Frames.Invalidate();
        return request.Task;
    }

    protected override void LoadContent()
    {
        MyraEnvironment.Game = this;
        ToolkitKeys.Install();
        ThemeFonts fonts = ThemeFonts.FromSystem();
        if (!fonts.HasGlyphs)
        {
            throw new InvalidOperationException("No DejaVu Sans font found; install the fonts-dejavu-core package.");
        }

        _app = ClientApp.Create(_options, ClientPlatform.ForDesktop(_log.Write, () => _server.BaseUrl, new WindowAttention(() => Window.Handle)), _clock, fonts, _log,
            GraphicsDevice, CaptureNextFrame, key => _desktop?.OnKeyDown(key), _server, Exit, () => IsActive, FullScreen);
        // Made after the theme has installed its stylesheet, so that the toolkit's default skin is never loaded.
        _desktop = new MyraDesktop { HasExternalTextInput = true, Root = _app.Shell.Root };
        // A focused text box blinks its caret with no other change on screen, until the player rests.
        _caret = new TextCaret(() => _desktop.FocusedKeyboardWidget, _clock);
        _caret.Pace(_app.Frames);
        GraphicsDevice.DeviceReset += (_, _) => _redraw.Forget();
        _events = SdlEventWait.TryCreate();
        if (_events is not null)
        {
            // Input wakes the loop through the window's events: it need not look every frame while idle.
            _app.Ui.Dispatcher.Woken = _events.Wake;
            _app.Frames.LongestIdle = LongestEventWaitSeconds;
            _log.Write("Idle waits on the window's events (" + _events.Driver + ")");
        }

        _subBuffer = _events?.Driver == "x11" ? GlxSubBufferCopy.TryCreate() : null;
        if (_subBuffer is not null)
        {
            _log.Write("Partial frames show only their rectangles (GLX_MESA_copy_sub_buffer)");
        }

        _desktop.TransformOrigin = Vector2.Zero;
        _desktop.BoundsFetcher = () => new Rectangle(0, 0, _fit.VirtualSize.X, _fit.VirtualSize.Y);
        _desktop.KeyDownHandler = OnKeyDown;
        Window.TextInput += (_, e) =>
        {
            if (TextInputBridge.IsTypedCharacter(e.Character))
            {
                _caret.Restart();
                _desktop.OnChar(e.Character);
                _app?.Frames.Invalidate();
            }
        };
        FollowWindowSize();
        _app.Start();
    }

    private void FullScreen()
    {
        // Borderless: the desktop keeps its display mode, as a browser's full screen does.
        _graphics.HardwareModeSwitch = false;
        _graphics.IsFullScreen = true;
        _graphics.ApplyChanges();
        _redraw.Forget();
        // Not every video driver reports the new size as a window resize.
        FollowWindowSize();
    }

    protected override void Update(GameTime gameTime)
    {
        if (_quitAsked)
        {
            Exit();
            return;
        }

        if (_app is not null)
        {
            _looks++;
            bool input = ReadInput(_app);
            if (input)
            {
                _caret?.Restart();
            }

            FrameTick tick = _app.Frames.Tick(input);
            PrintStats();
            _frameOpen = tick.Ran;
            // The game's first update comes before its loop and is never drawn: until a frame is, every update draws.
            if (!tick.Draw && _firstFrameDrawn)
            {
                EndFrame();
                SuppressDraw();
                Sleep(_app, tick);
            }
        }

        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        if (_app is not null && ProbeBackBuffer())
        {
            EndFrame();
        }
        else if (_app is not null)
        {
            _caret?.Apply();
            bool screenshot = !_screenshots.IsEmpty;
            PresentationParameters back = GraphicsDevice.PresentationParameters;
            // A screenshot always gets a whole, current frame; a window of the toolkit's own sits outside the tree's clip.
            RedrawPlan plan = _redraw.Plan(_app.Frames.Drawn, new Point(back.BackBufferWidth, back.BackBufferHeight),
                wholeAsked: screenshot || _desktop!.Widgets.Count > 1);
            if (plan.Whole)
            {
                GraphicsDevice.Clear(Color.Black);
                _desktop!.Render();
                _wholeFrames++;
            }
            else
            {
                RenderRegions(plan.Regions);
                _partialFrames++;
                // A copy leaves the back buffer as it is, which is what a keeping swap promises too.
                if (_subBuffer is not null && _redraw.Keeping == BackBufferKeeping.Kept)
                {
                    _shownRegions = plan.Regions;
                }
            }

            if (screenshot)
            {
                CaptureBackBuffer();
            }

            EndFrame();
            if (!_firstFrameDrawn)
            {
                _firstFrameDrawn = true;
                TimeSpan sinceStart = DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime;
                Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"First frame drawn {sinceStart.TotalSeconds:0.000} s after start"));
                // The embedded server starts once the window shows, so they do not share the processor; the login connects when it is up.
                _server.Start();
            }
        }

        base.Draw(gameTime);
    }

    /// <summary>Swaps a whole frame; a partial one is copied to the window by its rectangles, and what the device freed meanwhile is released at the next swap.</summary>
    protected override void EndDraw()
    {
        if (_shownRegions is { } regions)
        {
            _shownRegions = null;
            PresentationParameters back = GraphicsDevice.PresentationParameters;
            _subBuffer!.Show(regions, new Point(back.BackBufferWidth, back.BackBufferHeight));
            return;
        }

        base.EndDraw();
    }

    private void Sleep(ClientApp app, FrameTick tick)
    {
        if (_events is null)
        {
            app.Frames.Sleep(tick);
        }
        else if (tick.Idle > TimeSpan.Zero)
        {
            _events.Wait(tick.Idle, () => app.Ui.Dispatcher.Pending > 0);
        }
    }

    private void PrintStats()
    {
        if (_printStats && _clock.Now - _statsPrinted >= 1)
        {
            _statsPrinted = _clock.Now;
            Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"{FrameStatsLine} whole {_wholeFrames} partial {_partialFrames} back buffer {_redraw.Keeping} looks {_looks}"));
        }
    }

    /// <summary>
    /// Before the first frame: shows two frames of different colours, then reads what the back buffer
    /// holds, which tells whether partial redraws can rely on it.
    /// </summary>
    /// <returns>True while this frame was one of the probe's.</returns>
    private bool ProbeBackBuffer()
    {
        if (_probeFrames >= 2)
        {
            if (_probeFrames == 2)
            {
                _probeFrames++;
                var pixel = new Color[1];
                // The bottom-left pixel is GL's origin: inside the surface even where it is smaller than the back buffer asked for.
                int bottom = GraphicsDevice.PresentationParameters.BackBufferHeight - 1;
                GraphicsDevice.GetBackBufferData(new Rectangle(0, bottom, 1, 1), pixel, 0, 1);
                _redraw.Keeping = BackBufferProbe.Classify(pixel[0], ProbeFirst, ProbeSecond);
                _log.Write("Back buffer after a swap: " + _redraw.Keeping);
            }

            return false;
        }

        GraphicsDevice.Clear(_probeFrames == 0 ? ProbeFirst : ProbeSecond);
        _probeFrames++;
        _app!.Frames.Invalidate();
        return true;
    }

    /// <summary>Repaints only the changed rectangles over the frame the back buffer still holds; only the widgets that reach them are drawn.</summary>
    private void RenderRegions(IReadOnlyList<Rectangle> regions)
    {
        _desktop!.UpdateLayout();
        _regionCanvas ??= new ToolkitRegionCanvas(new RenderContext(), ClearRegion);
        _regionRender.Render(_desktop.Root, regions, _regionCanvas);
    }

    /// <summary>What a whole frame's clear would leave under the widgets.</summary>
    private void ClearRegion(Rectangle region)
    {
        _fill ??= new SpriteBatch(GraphicsDevice);
        if (_white is null)
        {
            _white = new Texture2D(GraphicsDevice, 1, 1);
            _white.SetData([Color.White]);
        }

        GraphicsDevice.ScissorRectangle = region;
        _fill.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, ClippedStates.NoCull);
        _fill.Draw(_white, region, Color.Black);
        _fill.End();
    }

    /// <summary>Reports new key presses to the client; true when the mouse, the keys or the focus changed.</summary>
    private bool ReadInput(ClientApp app)
    {
        bool focused = IsActive;
        KeyboardState keys = focused ? Keyboard.GetState() : default;
        bool shift = ToolkitKeys.IsShiftDown(keys);
        foreach (Keys key in keys.GetPressedKeys())
        {
            if (!_previousKeys.IsKeyDown(key))
            {
                app.Ui.Input.Press(key, shift);
            }
        }

        _previousKeys = keys;
        return _input.Look(focused, keys, Mouse.GetState());
    }

    private void EndFrame()
    {
        if (_frameOpen)
        {
            _frameOpen = false;
            _app?.Loop.EndFrame();
        }
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        _app?.Dispose();
        _app = null;
        base.OnExiting(sender, args);
    }

    private void OnKeyDown(Keys key)
    {
        KeyboardState keys = Keyboard.GetState();
        bool control = keys.IsKeyDown(Keys.LeftControl) || keys.IsKeyDown(Keys.RightControl);
        if (TextInputBridge.IsPaste(key, control) && _desktop?.FocusedKeyboardWidget is TextBox box)
        {
            TextInputBridge.Paste(box, SdlClipboard.GetText());
            return;
        }

        _desktop?.OnKeyDown(key);
    }

    private void FollowWindowSize()
    {
        Rectangle client = Window.ClientBounds;
        if (client.Width > 0 && client.Height > 0
            && (client.Width != _graphics.PreferredBackBufferWidth || client.Height != _graphics.PreferredBackBufferHeight))
        {
            _graphics.PreferredBackBufferWidth = client.Width;
            _graphics.PreferredBackBufferHeight = client.Height;
            _graphics.ApplyChanges();
        }

        PresentationParameters back = GraphicsDevice.PresentationParameters;
        _fit = Letterbox.Fit(back.BackBufferWidth, back.BackBufferHeight);
        if (_desktop is not null)
        {
            _desktop.Scale = new Vector2(_fit.Scale, _fit.Scale);
        }
    }

    private void CaptureBackBuffer()
    {
        PresentationParameters back = GraphicsDevice.PresentationParameters;
        int width = back.BackBufferWidth;
        int height = back.BackBufferHeight;
        var pixels = new Color[width * height];
        GraphicsDevice.GetBackBufferData(pixels);
        var requests = new List<TaskCompletionSource<byte[]>>();
        while (_screenshots.TryDequeue(out TaskCompletionSource<byte[]>? request))
        {
            requests.Add(request);
        }

        // Encoding is slow next to a frame; it runs off the UI thread.
        _ = Task.Run(() =>
        {
            try
            {
                byte[] png = PngEncoder.Encode(new PixelImage(width, height, pixels.Select(p => p.PackedValue | 0xFF000000u).ToArray()));
                requests.ForEach(r => r.TrySetResult(png));
            }
            catch (Exception e)
            {
                requests.ForEach(r => r.TrySetException(e));
            }
        });
    }
}
