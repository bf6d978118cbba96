using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Myra;
using Myra.Graphics2D;

namespace Poker.Desktop.Tests.Render;

/// <summary>
/// A graphics device for render tests, on a thread of its own: an OpenGL context belongs to the
/// thread that made it, and a test's steps may run on any thread. With no display SDL falls back to
/// its offscreen driver. Work is handed over with <see cref="Run{T}"/>. There is one for the whole
/// run: MonoGame makes no second device in a process once the first is gone.
/// </summary>
public sealed class OffscreenGraphics
{
    private static readonly Lazy<OffscreenGraphics> One = new(() => new OffscreenGraphics());

    private readonly BlockingCollection<Action> _work = [];
    private readonly Thread _thread;
    private readonly TaskCompletionSource _ready = new();

    private OffscreenGraphics()
    {
        _thread = new Thread(Loop) { IsBackground = true, Name = "render test graphics" };
        _thread.Start();
        _ready.Task.GetAwaiter().GetResult();
    }

    public static OffscreenGraphics Shared => One.Value;

    public T Run<T>(Func<GraphicsDevice, T> work)
    {
        T result = default!;
        ExceptionDispatchInfo? fault = null;
        using var done = new ManualResetEventSlim();
        _work.Add(() =>
        {
            try
            {
                result = work(MyraEnvironment.Game.GraphicsDevice);
            }
            catch (Exception e)
            {
                fault = ExceptionDispatchInfo.Capture(e);
            }
            finally
            {
                done.Set();
            }
        });
        done.Wait();
        fault?.Throw();
        return result;
    }

    /// <summary>A sprite batch the way Myra sets one up for widgets: nearest sampling, premultiplied blending, no scaling.</summary>
    public static RenderContext WidgetContext(float scale = 1) => new()
    {
        Transform = new Transform(Vector2.Zero, Vector2.Zero, new Vector2(scale), 0),
        Opacity = 1,
    };

    /// <summary>What <paramref name="draw"/> leaves on the cleared target, in a widget context at the window's scale.</summary>
    public static Color[] DrawAlone(GraphicsDevice device, RenderTarget2D target, float windowScale, Action<RenderContext> draw)
    {
        device.SetRenderTarget(target);
        device.Clear(Color.Transparent);
        using (RenderContext context = WidgetContext(windowScale))
        {
            context.Begin();
            draw(context);
            context.End();
        }

        device.SetRenderTarget(null);
        return Pixels(target);
    }

    /// <summary>The target's pixels, row by row.</summary>
    public static Color[] Pixels(RenderTarget2D target)
    {
        var pixels = new Color[target.Width * target.Height];
        target.GetData(pixels);
        return pixels;
    }

    private void Loop()
    {
        try
        {
            var game = new Game();
            var graphics = new GraphicsDeviceManager(game) { PreferMultiSampling = false };
            ((IGraphicsDeviceManager)graphics).CreateDevice();
            MyraEnvironment.Game = game;
            _ready.SetResult();
        }
        catch (Exception e)
        {
            _ready.SetException(e);
            return;
        }

        // The device lives as long as the test run; the thread is a background one.
        foreach (Action work in _work.GetConsumingEnumerable())
        {
            work();
        }
    }
}
