using Poker.Client.Net;

namespace Poker.Desktop.Composition;

/// <summary>The connection module's log lines go to the client log, which masks them.</summary>
public sealed class NetLog(ClientLog log) : INetLog
{
    public bool IsEnabled => log.IsEnabled;

    public void Write(string line) => log.Write(line);
}
