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
/// its offscreen driver. Work is handed over with <see cref="Run{T}"/>.
/// </summary>
public sealed class OffscreenGraphics : IDisposable
{
    private readonly BlockingCollection<Action> _work = [];
    private readonly Thread _thread;
    private readonly TaskCompletionSource _ready = new();

    public OffscreenGraphics()
    {
        _thread = new Thread(Loop) { IsBackground = true, Name = "render test graphics" };
        _thread.Start();
        _ready.Task.GetAwaiter().GetResult();
    }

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

    /// <summary>The target's pixels, row by row.</summary>
    public static Color[] Pixels(RenderTarget2D target)
    {
        var pixels = new Color[target.Width * target.Height];
        target.GetData(pixels);
        return pixels;
    }

    public void Dispose()
    {
        _work.CompleteAdding();
        _thread.Join();
        _work.Dispose();
    }

    private void Loop()
    {
        Game game;
        try
        {
            game = new Game();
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

        foreach (Action work in _work.GetConsumingEnumerable())
        {
            work();
        }

        game.Dispose();
    }
}
