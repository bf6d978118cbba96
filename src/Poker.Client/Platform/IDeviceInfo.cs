namespace Poker.Client.Platform;

/// <summary>Facts about the device and the build.</summary>
public interface IDeviceInfo
{
    /// <summary>An identifier of this device and user that stays the same from run to run.</summary>
    string DeviceUniqueIdentifier { get; }

    /// <summary>The application's product name.</summary>
    string ProductName { get; }

    /// <summary>The application's version text, such as "1.4.2".</summary>
    string ApplicationVersion { get; }

    /// <summary>A human-readable description of the operating system, for logs and diagnostics.</summary>
    string OperatingSystem { get; }
}
