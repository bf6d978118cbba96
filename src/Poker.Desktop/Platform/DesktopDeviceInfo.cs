using System.Reflection;
using System.Runtime.InteropServices;
using Poker.Client.Core;
using Poker.Client.Platform;

namespace Poker.Desktop.Platform;

/// <summary>
/// Device facts of a desktop. The device identifier is a random value made on first use and kept
/// in the user's data directory, so it is stable per user and install and reveals nothing about
/// the machine.
/// </summary>
public sealed class DesktopDeviceInfo : IDeviceInfo
{
    public const string DeviceIdFileName = "device-id";

    private readonly Lazy<string> _deviceId;

    public DesktopDeviceInfo(IDataDirectory directory, string productName, string? applicationVersion = null)
    {
        ProductName = productName;
        ApplicationVersion = applicationVersion ?? VersionOf(Assembly.GetEntryAssembly() ?? typeof(DesktopDeviceInfo).Assembly);
        _deviceId = new Lazy<string>(() => LoadOrCreateId(Path.Combine(directory.PersistentDataPath, DeviceIdFileName)));
    }

    public string DeviceUniqueIdentifier => _deviceId.Value;

    public string ProductName { get; }

    public string ApplicationVersion { get; }

    public string OperatingSystem => RuntimeInformation.OSDescription;

    /// <summary>The assembly's informational version without build metadata ("1.2.0+abc" gives "1.2.0").</summary>
    public static string VersionOf(Assembly assembly)
    {
        string? informational = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrEmpty(informational))
        {
            int plus = informational.IndexOf('+', StringComparison.Ordinal);
            return plus >= 0 ? informational[..plus] : informational;
        }
        return assembly.GetName().Version?.ToString(3) ?? "0.0.0";
    }

    private static string LoadOrCreateId(string path)
    {
        try
        {
            if (File.Exists(path) && File.ReadAllText(path).Trim() is { Length: 32 } stored && stored.All(char.IsAsciiHexDigitLower))
            {
                return stored;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        string id = Guid.NewGuid().ToString("N");
        try
        {
            AtomicFile.WriteAllBytes(path, System.Text.Encoding.ASCII.GetBytes(id));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Still usable for this run.
        }
        return id;
    }
}
