using System.Runtime.InteropServices;
using Poker.Desktop.Platform;

namespace Poker.Desktop.Input;

/// <summary>
/// Sleeps the UI thread on SDL's event queue, so that input and window events wake it at once and
/// an idle window need not wake every frame to poll them; work posted from other threads wakes it
/// with an event of its own. Only for video drivers that truly wait: others poll inside the wait,
/// which would cost more than the host's own short sleeps.
/// </summary>
internal sealed class SdlEventWait
{
    // Drivers whose SDL_WaitEventTimeout blocks on the window system instead of polling.
    private static readonly string[] WaitingDrivers = ["x11", "wayland", "windows", "cocoa"];

    // SDL_USEREVENT; an SDL_Event is 56 bytes.
    private const uint UserEvent = 0x8000;
    private const int EventSize = 56;

    private readonly Sdl.WaitEventTimeoutFn _wait;
    private readonly Sdl.PushEventFn _push;
    // Pinned for the process's life: other threads push it at any time.
    private readonly byte[] _wakeEvent = GC.AllocateArray<byte>(EventSize, pinned: true);
    private int _wakePending;

    private SdlEventWait(Sdl.WaitEventTimeoutFn wait, Sdl.PushEventFn push)
    {
        _wait = wait;
        _push = push;
        BitConverter.TryWriteBytes(_wakeEvent, UserEvent);
    }

    public string Driver { get; private init; } = "";

    /// <summary>A wait on SDL's queue, or null where the driver (or the SDL found) cannot wait.</summary>
    public static SdlEventWait? TryCreate()
    {
        if (Sdl.WaitEventTimeout is not { } wait || Sdl.PushEvent is not { } push || Sdl.GetCurrentVideoDriver is not { } driver)
        {
            return null;
        }

        string name = Marshal.PtrToStringUTF8(driver()) ?? "";
        return WaitingDrivers.Contains(name, StringComparer.OrdinalIgnoreCase) ? new SdlEventWait(wait, push) { Driver = name } : null;
    }

    /// <summary>
    /// Waits until an event is queued (it stays queued for the game loop) or the time is up, unless
    /// <paramref name="hasWork"/> already holds once the wait is armed: a wake after that ends the wait.
    /// </summary>
    public void Wait(TimeSpan timeout, Func<bool> hasWork)
    {
        Volatile.Write(ref _wakePending, 0);
        if (hasWork())
        {
            return;
        }

        _wait(IntPtr.Zero, (int)Math.Clamp(Math.Ceiling(timeout.TotalMilliseconds), 1, int.MaxValue));
    }

    /// <summary>Ends a wait early; safe from any thread. One event is queued per wait however many wakes come.</summary>
    public void Wake()
    {
        if (Interlocked.Exchange(ref _wakePending, 1) == 0)
        {
            _push(Marshal.UnsafeAddrOfPinnedArrayElement(_wakeEvent, 0));
        }
    }
}
