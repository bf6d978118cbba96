namespace Poker.Client.Platform;

/// <summary>A data directory at a given path (a temporary folder in tests).</summary>
public sealed class FixedDataDirectory(string path) : IDataDirectory
{
    public string PersistentDataPath
    {
        get
        {
            Directory.CreateDirectory(path);
            return path;
        }
    }
}
