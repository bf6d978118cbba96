namespace Poker.Client.Platform;

/// <summary>The application's private per-user data directory (the save file lives there).</summary>
public interface IDataDirectory
{
    /// <summary>Absolute path of the directory; it exists once this is read.</summary>
    string PersistentDataPath { get; }
}
