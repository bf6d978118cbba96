namespace Poker.SocketIo.Protocol;

/// <summary>Socket.IO packet types carried inside an Engine.IO message.</summary>
public enum SocketPacketType : byte
{
    Connect = 0,
    Disconnect = 1,
    Event = 2,
    Ack = 3,
    Error = 4,
    BinaryEvent = 5,
    BinaryAck = 6,
}
