using Poker.Client.Platform;

namespace Poker.Desktop.Platform;

/// <summary>
/// A desktop's stand-in for vibration: asks the window manager to draw the user's attention to
/// the game window (a brief flash or a taskbar highlight). Does nothing where SDL cannot flash.
/// </summary>
public sealed class WindowAttention(Func<IntPtr> windowHandle) : IVibration
{
    /// <summary>Whether the SDL in use can flash a window at all.</summary>
    public static bool IsSupported => Sdl.FlashWindow is not null;

    public void Vibrate()
    {
        IntPtr window = windowHandle();
        if (window != IntPtr.Zero && Sdl.FlashWindow is { } flash)
        {
            flash(window, Sdl.FlashBriefly);
        }
    }
}
