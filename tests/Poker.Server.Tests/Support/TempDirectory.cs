/*
 * A uniquely named temporary folder that exists from construction until Dispose deletes it with
 * its contents.
 */
namespace Poker.Server.Tests.Support;

internal sealed class TempDirectory : IDisposable
{
    /// <summary>
    /// Property initializers run before this body, so Path is already set.
    /// </summary>
    public TempDirectory() => Directory.CreateDirectory(Path);

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "poker-server-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        foreach (string file in Directory.Exists(Path) ? Directory.EnumerateFiles(Path, "*.db", SearchOption.AllDirectories) : [])
        {
            // Pooled connections could keep the file open and block the delete.
            Poker.Server.Storage.Database.ClearPoolOf(file);
        }

        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
