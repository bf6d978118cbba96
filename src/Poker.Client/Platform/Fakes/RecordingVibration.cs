/*
 * Counts vibration requests, so a test can check how many were made.
 */
namespace Poker.Client.Platform;

public sealed class RecordingVibration : IVibration
{
    public int Count { get; private set; }

    public void Vibrate() => Count++;
}
