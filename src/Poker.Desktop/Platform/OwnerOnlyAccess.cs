namespace Poker.Desktop.Platform;

/// <summary>
/// What keeps the credential file from other users of the machine: its folder is 0700 and its
/// files 0600. Folders and files made by earlier versions, or loosened since, are tightened.
/// </summary>
public static class OwnerOnlyAccess
{
    public const UnixFileMode Folder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    public const UnixFileMode File = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>Sets those modes on <paramref name="directory"/> and on whichever of <paramref name="files"/> exist; nothing to do on Windows.</summary>
    /// <exception cref="IOException">A mode could not be set (the folder or a file belongs to someone else, say).</exception>
    public static void Tighten(string directory, params string[] files)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        try
        {
            Directory.CreateDirectory(directory, Folder);
            SetMode(directory, Folder);
            foreach (string file in files.Where(System.IO.File.Exists))
            {
                SetMode(file, File);
            }
        }
        catch (UnauthorizedAccessException e)
        {
            throw new IOException("The modes of " + directory + " could not be set to owner only.", e);
        }
    }

    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private static void SetMode(string path, UnixFileMode mode)
    {
        if (System.IO.File.GetUnixFileMode(path) != mode)
        {
            System.IO.File.SetUnixFileMode(path, mode);
        }
    }
}
