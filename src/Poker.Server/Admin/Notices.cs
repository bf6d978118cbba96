/*
 * Pushes a text to the sockets of the root namespace as an encoded packet. Both methods return the
 * number of sockets the namespace holds just after the emit, which is not a count of confirmed
 * deliveries.
 */
using Poker.Protocol;
using Poker.SocketIo.Server;

namespace Poker.Server.Admin;

/// <summary>Notices for every client on the root namespace, signed in or not.</summary>
public sealed class Notices(IServerNamespace root)
{
    public int AdminNotification(string message)
    {
        root.Emit(SessionEvents.SOCKET_EVENT_AdminNotification, PacketEncoder.Encode(new AdminNotificationResponse { message = message }));
        return root.Sockets.Count;
    }

    public int Maintenance(string message)
    {
        root.Emit(SessionEvents.SOCKET_EVENT_Maintenance, PacketEncoder.Encode(new MaintenaceResponse { message = message }));
        return root.Sockets.Count;
    }
}
