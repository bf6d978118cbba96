namespace Poker.Client.Platform;

/// <summary>A location service whose state a test sets directly.</summary>
public sealed class FakeLocationService : ILocationService
{
    public bool IsEnabledByUser { get; set; } = true;

    public LocationServiceStatus Status { get; set; } = LocationServiceStatus.Stopped;

    /// <summary>The status <see cref="Start"/> switches to.</summary>
    public LocationServiceStatus StatusAfterStart { get; set; } = LocationServiceStatus.Running;

    public LocationFix LastFix { get; set; }

    public int StartCount { get; private set; }

    public int StopCount { get; private set; }

    public void Start()
    {
        StartCount++;
        Status = StatusAfterStart;
    }

    public void Stop()
    {
        StopCount++;
        Status = LocationServiceStatus.Stopped;
    }
}
