namespace Poker.Client.Net;

/// <summary>The plain-line debug log, switched on or off as a whole by the build.</summary>
public interface INetLog
{
    bool IsEnabled { get; }

    /// <summary>Writes one line; callers mask secrets first.</summary>
    void Write(string line);
}
