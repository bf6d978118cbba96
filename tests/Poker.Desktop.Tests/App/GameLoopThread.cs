using System.Runtime.ExceptionServices;
using Poker.Client.Ui;

namespace Poker.Desktop.Tests.App;

/// <summary>
/// Runs frames of a loop on its own thread, as the game loop does, until disposed. A frame that
/// throws stops the thread and the fault is rethrown by <see cref="Dispose"/>, so it fails the
/// test that caused it instead of ending the whole test process.
/// </summary>
internal sealed class GameLoopThread : IDisposable
{
    private static readonly TimeSpan StopTimeout = TimeSpan.FromSeconds(10);

    private readonly CancellationTokenSource _stop = new();
    private readonly Thread _thread;
    private ExceptionDispatchInfo? _fault;

    public GameLoopThread(UiLoop loop)
    {
        _thread = new Thread(() => Run(loop)) { IsBackground = true, Name = "game loop (test)" };
        _thread.Start();
    }

    public int ManagedThreadId => _thread.ManagedThreadId;

    public void Dispose()
    {
        _stop.Cancel();
        if (!_thread.Join(StopTimeout))
        {
            throw new TimeoutException($"A frame was still running after {StopTimeout.TotalSeconds} s.");
        }
        _stop.Dispose();
        _fault?.Throw();
    }

    private void Run(UiLoop loop)
    {
        try
        {
            while (!_stop.IsCancellationRequested)
            {
                loop.RunFrame();
                _stop.Token.WaitHandle.WaitOne(1);
            }
        }
        catch (Exception e)
        {
            _fault = ExceptionDispatchInfo.Capture(e);
        }
    }
}
