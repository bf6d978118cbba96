namespace Poker.Client.Platform;

public enum LocationServiceStatus
{
    Stopped = 0,
    Initializing = 1,
    Running = 2,
    Failed = 3,
}

/// <summary>A location fix in degrees, single precision as the device reports it.</summary>
public readonly record struct LocationFix(float Latitude, float Longitude);

/// <summary>The device's location service.</summary>
public interface ILocationService
{
    /// <summary>False when the user has switched location off (or the device has none): "disabled".</summary>
    bool IsEnabledByUser { get; }

    LocationServiceStatus Status { get; }

    /// <summary>The last fix; meaningful while <see cref="Status"/> is <see cref="LocationServiceStatus.Running"/>.</summary>
    LocationFix LastFix { get; }

    void Start();

    void Stop();
}
