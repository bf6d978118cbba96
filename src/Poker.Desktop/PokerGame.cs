using System.Collections.Concurrent;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Myra;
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
    private const double CaretBlinkSeconds = 0.5;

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
            SynchronizeWithVerticalRetrace = true,
        };
        // The frame pacer decides when frames run and sleeps between them.
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = ClientPlatform.ProductName;
        Window.ClientSizeChanged += (_, _) =>
        {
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
        // A focused text box blinks its caret with no other change on screen.
        _app.Frames.KeepEvery(CaretBlinkSeconds, () => _desktop.FocusedKeyboardWidget is TextBox box && IsOnScreen(box));
        _desktop.TransformOrigin = Vector2.Zero;
        _desktop.BoundsFetcher = () => new Rectangle(0, 0, _fit.VirtualSize.X, _fit.VirtualSize.Y);
        _desktop.KeyDownHandler = OnKeyDown;
        Window.TextInput += (_, e) =>
        {
            if (TextInputBridge.IsTypedCharacter(e.Character))
            {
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
            FrameTick tick = _app.Frames.Tick(ReadInput(_app));
            _frameOpen = tick.Ran;
            // The game's first update comes before its loop and is never drawn: until a frame is, every update draws.
            if (!tick.Draw && _firstFrameDrawn)
            {
                EndFrame();
                SuppressDraw();
                _app.Frames.Sleep(tick);
            }
        }

        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        if (_app is not null)
        {
            GraphicsDevice.Clear(Color.Black);
            _desktop!.Render();
            if (!_screenshots.IsEmpty)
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

    /// <summary>The toolkit keeps the focus on a text box whose screen was hidden: no caret blinks there.</summary>
    private static bool IsOnScreen(Widget widget)
    {
        for (Widget? w = widget; w is not null; w = w.Parent)
        {
            if (!w.Visible)
            {
                return false;
            }
        }

        return true;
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
