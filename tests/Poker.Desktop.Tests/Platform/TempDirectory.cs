/*
 * Gives a test its own uniquely named folder under the system temp path, deleted with its contents
 * on disposal.
 */
namespace Poker.Desktop.Tests.Platform;

internal sealed class TempDirectory : IDisposable
{
    /// <summary>
    /// The Path initializer runs before this body, so the name is already set.
    /// </summary>
    public TempDirectory() => Directory.CreateDirectory(Path);

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "poker-desktop-" + Guid.NewGuid().ToString("N"));

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        // An IOException, including one for a folder already gone, does not fail the test; other
        // exceptions do get out.
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
