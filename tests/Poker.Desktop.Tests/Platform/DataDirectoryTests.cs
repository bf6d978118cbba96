/*
 * Checks where the desktop client keeps its data: a table of platforms and environment values goes
 * through the static Resolve, and an instance built on a temporary path shows that the folder
 * really appears on disk.
 */
using Poker.Desktop.Platform;
using static Poker.Desktop.Platform.DesktopDataDirectory;

namespace Poker.Desktop.Tests.Platform;

public class DataDirectoryTests
{
    [Theory]
    [InlineData(DesktopOs.Linux, "XDG_DATA_HOME", "/data/xdg", "/data/xdg/Felvano")]
    [InlineData(DesktopOs.Linux, "XDG_DATA_HOME", "", "/home/ann/.local/share/Felvano")]
    [InlineData(DesktopOs.Linux, "XDG_DATA_HOME", "relative/dir", "/home/ann/.local/share/Felvano")]
    [InlineData(DesktopOs.Linux, null, null, "/home/ann/.local/share/Felvano")]
    [InlineData(DesktopOs.MacOs, "XDG_DATA_HOME", "/data/xdg", "/home/ann/Library/Application Support/Felvano")]
    [InlineData(DesktopOs.Windows, "APPDATA", "/roaming", "/roaming/Felvano")]
    [InlineData(DesktopOs.Windows, null, null, "/home/ann/AppData/Roaming/Felvano")]
    public void TheDataDirectoryFollowsTheDesktopsConvention(DesktopOs os, string? variable, string? value, string expected)
    {
        // The lookup answers only for the row's own variable, so the real environment cannot leak
        // in. A relative XDG_DATA_HOME counts as unset, like an empty one.
        string resolved = Resolve(os, name => name == variable ? value : null, "/home/ann", "Felvano");
        Assert.Equal(expected, resolved.Replace('\\', '/'));
    }

    [Fact]
    public void TheDirectoryIsCreatedOnFirstUseForTheUserOnly()
    {
        using var temp = new TempDirectory();
        var directory = new DesktopDataDirectory(Path.Combine(temp.Path, "a", "Felvano"));
        string path = directory.PersistentDataPath;

        Assert.True(Directory.Exists(path));
        if (!OperatingSystem.IsWindows())
        {
            // Equality, not a flag test: any group or other permission bit fails.
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(path));
        }
    }
}
