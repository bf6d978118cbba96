/*
 * Records a KeepAwake call in KeptAwake, which nothing here resets to false.
 */
namespace Poker.Client.Platform;

public sealed class FakeScreenControl : IScreenControl
{
    public ScreenOrientation Orientation { get; set; } = ScreenOrientation.LandscapeLeft;

    public bool KeptAwake { get; private set; }

    public void KeepAwake() => KeptAwake = true;
}
