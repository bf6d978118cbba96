namespace Poker.Server.Hosting;

/// <summary>The per-user data folder of an application: XDG data home on Linux, the platform's own elsewhere.</summary>
public static class DataHome
{
    public static string ForCurrentUser(string applicationName) => Resolve(
        applicationName,
        Environment.GetEnvironmentVariable,
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
        OperatingSystem.IsWindows() ? Platform.Windows : OperatingSystem.IsMacOS() ? Platform.MacOS : Platform.Unix);

    public static string Resolve(string applicationName, Func<string, string?> environment, string userHome, Platform platform)
    {
        string root = platform switch
        {
            Platform.Windows => Absolute(environment("LOCALAPPDATA")) ?? Path.Combine(userHome, "AppData", "Local"),
            Platform.MacOS => Path.Combine(userHome, "Library", "Application Support"),
            // A relative XDG_DATA_HOME is invalid and must be ignored.
            _ => Absolute(environment("XDG_DATA_HOME")) ?? Path.Combine(userHome, ".local", "share"),
        };
        return Path.Combine(root, applicationName);
    }

    private static string? Absolute(string? path) => !string.IsNullOrEmpty(path) && Path.IsPathRooted(path) ? path : null;

    public enum Platform
    {
        Unix,
        Windows,
        MacOS,
    }
}
