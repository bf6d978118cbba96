using Poker.Client.Ui;

namespace Poker.Client.GameLobby;

/// <summary>
/// A repeating step of the lobby: it waits its interval, ticks, and goes on until stopped or
/// until <c>endAfterTick</c> says so after a tick. Starting it again replaces the running instance,
/// so there is never more than one, and the first tick always comes one full interval after a start.
/// </summary>
public sealed class RepeatingTimer
{
    private readonly Func<IEnumerable<Wait?>, StepHandle> _start;
    private readonly double _interval;
    private readonly Action _tick;
    private readonly Func<bool> _endAfterTick;
    private StepHandle _handle = StepHandle.NotStarted;

    /// <param name="start">Starts a step owned by the screen (refused while it is hidden).</param>
    public RepeatingTimer(double interval, Action tick, Func<bool> endAfterTick, Func<IEnumerable<Wait?>, StepHandle> start)
    {
        _interval = interval;
        _tick = tick;
        _endAfterTick = endAfterTick;
        _start = start;
    }

    public bool IsRunning => _handle.IsRunning;

    public void Start()
    {
        Stop();
        _handle = _start(Run());
    }

    public void Stop() => _handle.Stop();

    private IEnumerable<Wait?> Run()
    {
        while (true)
        {
            yield return Wait.Seconds(_interval);
            _tick();
            if (_endAfterTick())
            {
                yield break;
            }
        }
    }
}
