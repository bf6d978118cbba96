using Poker.Client.Platform;

namespace Poker.Desktop.Platform;

/// <summary>A desktop window is always landscape; keeping awake turns the screen saver off through SDL.</summary>
public sealed class DesktopScreenControl : IScreenControl
{
    public ScreenOrientation Orientation
    {
        get => ScreenOrientation.LandscapeLeft;
        set { }
    }

    public void KeepAwake() => Sdl.DisableScreenSaver?.Invoke();
}
