namespace Poker.EndToEnd.Tests.Support;

internal static class TempFolder
{
    public static string Create(string stem)
    {
        string path = Path.Combine(Path.GetTempPath(), stem + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        return path;
    }

    public static void Delete(string path)
    {
        try
        {
            Directory.Delete(path, recursive: true);
        }
        catch (IOException)
        {
            // A file still held open is left for the system's temp clean-up.
        }
    }
}
