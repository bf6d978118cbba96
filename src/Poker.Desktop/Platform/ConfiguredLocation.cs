using Poker.Client.Platform;

namespace Poker.Desktop.Platform;

/// <summary>
/// A desktop has no positioning hardware: the location is the one the user configured, and with
/// none configured the service reports itself disabled.
/// </summary>
public sealed class ConfiguredLocation(LocationFix? configured) : ILocationService
{
    public bool IsEnabledByUser => configured is not null;

    public LocationServiceStatus Status { get; private set; } = LocationServiceStatus.Stopped;

    public LocationFix LastFix => configured ?? default;

    /// <summary>Reads "latitude,longitude" in degrees (invariant decimal point); anything else is no location.</summary>
    public static ConfiguredLocation FromSetting(string? setting)
    {
        string[] parts = (setting ?? "").Split(',', StringSplitOptions.TrimEntries);
        if (parts.Length == 2
            && float.TryParse(parts[0], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float latitude)
            && float.TryParse(parts[1], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float longitude)
            && Coordinates.AreValid(latitude, longitude))
        {
            return new ConfiguredLocation(new LocationFix(latitude, longitude));
        }
        return new ConfiguredLocation(null);
    }

    public void Start() => Status = configured is null ? LocationServiceStatus.Failed : LocationServiceStatus.Running;

    public void Stop() => Status = LocationServiceStatus.Stopped;
}
