namespace Poker.Client.Platform;

public enum ScreenOrientation
{
    LandscapeLeft = 0,
    LandscapeRight = 1,
    Portrait = 2,
    PortraitUpsideDown = 3,
}

/// <summary>Screen facts and switches: orientation and keeping the display awake.</summary>
public interface IScreenControl
{
    /// <summary>The current orientation; a device that cannot turn keeps its own and ignores the setter.</summary>
    ScreenOrientation Orientation { get; set; }

    /// <summary>Keeps the display from sleeping or starting a screen saver for the rest of the run.</summary>
    void KeepAwake();
}
