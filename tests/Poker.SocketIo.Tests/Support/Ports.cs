using System.Net;
using System.Net.Sockets;

namespace Poker.SocketIo.Tests.Support;

public static class Ports
{
    /// <summary>A loopback port with nothing listening on it (connections are refused at once).</summary>
    public static int Closed()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }
}
