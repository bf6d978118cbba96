using Poker.Client.Platform;
using Tmds.DBus.Protocol;

namespace Poker.Desktop.Platform;

/// <summary>
/// This desktop's location: the configured "latitude,longitude" setting when it is usable,
/// otherwise the system's location service when one answers, otherwise "disabled". The source is
/// chosen at each <see cref="Start"/>, so a service found after start-up serves the next check.
/// </summary>
public sealed class DesktopLocation(ConfiguredLocation configured, ILocationService? system) : ILocationService, IDisposable
{
    /// <summary>The name the system's permission agent knows this application by.</summary>
    public const string DesktopEntryId = "felvano-poker";

    /// <summary>Bounds the start-up probe and every call to the system service.</summary>
    public static readonly TimeSpan SystemTimeout = TimeSpan.FromSeconds(3);

    private ILocationService _active = configured;

    /// <param name="systemBusAddress">The bus to look for the system service on; null means this machine's system bus, where it has one.</param>
    public static DesktopLocation Create(string? setting, Action<string> log, string? systemBusAddress = null, TimeSpan? timeout = null)
    {
        ConfiguredLocation fromSetting = ConfiguredLocation.FromSetting(setting);
        if (fromSetting.IsEnabledByUser)
        {
            // The setting always wins, so there is no reason to touch the bus.
            return new DesktopLocation(fromSetting, null);
        }
        string? address = systemBusAddress ?? (OperatingSystem.IsLinux() ? DBusAddress.System : null);
        GeoClueLocation? system = string.IsNullOrEmpty(address)
            ? null
            : GeoClueLocation.Connect(address, DesktopEntryId, log, timeout ?? SystemTimeout);
        return new DesktopLocation(fromSetting, system);
    }

    /// <summary>Answered at once: the system service counts only once its start-up probe has found it.</summary>
    public bool IsEnabledByUser => configured.IsEnabledByUser || system?.IsEnabledByUser == true;

    public LocationServiceStatus Status => _active.Status;

    public LocationFix LastFix => _active.LastFix;

    public void Start()
    {
        _active = !configured.IsEnabledByUser && system?.IsEnabledByUser == true ? system : configured;
        _active.Start();
    }

    public void Stop() => _active.Stop();

    public void Dispose() => (system as IDisposable)?.Dispose();
}
