namespace Poker.SocketIo.Protocol;

/// <summary>Engine.IO 3 packet types; the digit that starts every text frame.</summary>
public enum EnginePacketType : byte
{
    Open = 0,
    Close = 1,
    Ping = 2,
    Pong = 3,
    Message = 4,
    Upgrade = 5,
    Noop = 6,
}
