using System.Net;

namespace Poker.Desktop.Automation;

/// <summary>The automation endpoint could not listen on its port, usually because another program holds it.</summary>
public sealed class AutomationPortException(int port, HttpListenerException inner)
    : Exception($"The automation endpoint cannot listen on 127.0.0.1:{port} ({inner.Message}); choose another --automation-port.", inner)
{
    public int Port { get; } = port;
}
