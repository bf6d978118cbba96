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

    private const UnixFileMode OwnerOnlyFolder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    private const UnixFileMode OwnerOnlyFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>
    /// Creates the folder and tightens it to its owner (0700 on Unix), also when an older run made it
    /// readable by others: it holds the accounts and the log.
    /// </summary>
    public static void CreatePrivateFolder(string directory)
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(directory);
            return;
        }

        Directory.CreateDirectory(directory, OwnerOnlyFolder);
        File.SetUnixFileMode(directory, OwnerOnlyFolder);
    }

    /// <summary>
    /// Makes each file readable by its owner only (0600 on Unix), creating it empty when
    /// <paramref name="create"/> is set so nothing else ever creates it with a wider mode. SQLite
    /// gives its -wal and -shm files the mode of the database file.
    /// </summary>
    public static void RestrictFile(string path, bool create)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        if (File.Exists(path))
        {
            File.SetUnixFileMode(path, OwnerOnlyFile);
        }
        else if (create)
        {
            using var created = new FileStream(path, new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, UnixCreateMode = OwnerOnlyFile });
        }
    }

    private static string? Absolute(string? path) => !string.IsNullOrEmpty(path) && Path.IsPathRooted(path) ? path : null;

    public enum Platform
    {
        Unix,
        Windows,
        MacOS,
    }
}
