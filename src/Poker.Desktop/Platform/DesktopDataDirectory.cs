using System.Runtime.InteropServices;
using Poker.Client.Platform;

namespace Poker.Desktop.Platform;

/// <summary>
/// The per-user data directory of the desktop: $XDG_DATA_HOME (or ~/.local/share) on Linux,
/// %APPDATA% on Windows, ~/Library/Application Support on macOS, each with the application's
/// own folder. Created on first use, readable only by the user.
/// </summary>
public sealed class DesktopDataDirectory : IDataDirectory
{
    public const string DefaultAppFolder = "Felvano";

    private readonly string _path;

    /// <param name="absolutePath">The directory itself (tests and a command-line override pass one).</param>
    public DesktopDataDirectory(string absolutePath) => _path = Path.GetFullPath(absolutePath);

    /// <summary>The application's folder in this user's data directory.</summary>
    public static DesktopDataDirectory ForApp(string appFolder = DefaultAppFolder) =>
        new(Resolve(CurrentOs(), Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), appFolder));

    public string PersistentDataPath
    {
        get
        {
            if (!Directory.Exists(_path))
            {
                if (OperatingSystem.IsWindows())
                {
                    Directory.CreateDirectory(_path);
                }
                else
                {
                    Directory.CreateDirectory(_path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
                }
            }
            return _path;
        }
    }

    public enum DesktopOs
    {
        Linux,
        Windows,
        MacOs,
    }

    public static DesktopOs CurrentOs() =>
        RuntimeInformation.IsOSPlatform(OSPlatform.Windows) ? DesktopOs.Windows
        : RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? DesktopOs.MacOs
        : DesktopOs.Linux;

    /// <summary>Where the data directory of <paramref name="appFolder"/> is on that system.</summary>
    public static string Resolve(DesktopOs os, Func<string, string?> environment, string home, string appFolder)
    {
        string root = os switch
        {
            DesktopOs.Windows => NonEmpty(environment("APPDATA")) ?? Path.Combine(home, "AppData", "Roaming"),
            DesktopOs.MacOs => Path.Combine(home, "Library", "Application Support"),
            // Relative values of XDG_DATA_HOME are invalid and must be ignored.
            _ => NonEmpty(environment("XDG_DATA_HOME")) is { } xdg && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share"),
        };
        return Path.Combine(root, appFolder);
    }

    private static string? NonEmpty(string? value) => string.IsNullOrWhiteSpace(value) ? null : value;
}
